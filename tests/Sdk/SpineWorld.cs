using Tarvo.Engine;
using Tarvo.Engine.Storage;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;
using TarvoSDKSlim.MenuManagerV1;

namespace Tarvo.Tests.Sdk;

/// <summary>A scene with the registry built as the program builds it, over a preferences store that can outlive it.</summary>
internal sealed class SpineWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public SpineWorld(IPreferences store = null, GameBootstrapOptions options = null, bool withFade = true, Action configure = null)
    {
        Scene = new Scene(seed: 7);
        Store = store ?? new MemoryPreferences();
        Preferences.Current = Store;
        configure?.Invoke();
        Managers = GameBootstrap.Build(Scene, options);
        if (!withFade)
        {
            foreach (var fade in Scene.FindAll<CanvasFade>()) GameObject.Destroy(fade.GameObject);
        }
        Tick(); // start steps
    }

    public Scene Scene { get; }
    public IPreferences Store { get; }
    public Managers Managers { get; }
    public GameManager Game => Managers.GameManager;
    public StorageManager Storage => Managers.Storage;
    public MenuManagerBase Menu => MenuManagerBase.Instance;
    public RemoteSettingsManager Remote => Managers.RemoteSettings;

    public void Tick(int frames = 1, float delta = Frame)
    {
        for (int i = 0; i < frames; i++) Scene.Tick(delta);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Run(float seconds, float delta = Frame)
    {
        int frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        Tick(frames, delta);
    }

    public void Dispose() => Scene.Dispose();
}
