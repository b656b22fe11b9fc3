using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;
using TarvoSDKSlim.GameManagerV1;
using TarvoSDKSlim.MenuManagerV1;

namespace TarvoSDKSlim;

/// <summary>
/// Builds the registry object with its managers. Everything is added inside one batch, so the creation,
/// enable and start steps run in start-up priority order: storage counts the launch first, the game manager
/// restores the level, the menu manager exists before the first screen opens.
/// </summary>
public static class GameBootstrap
{
    public const string RegistryName = "Managers";
    public const string FadeName = "CanvasFade";
    public const string FadeImageName = "Fade Image";

    /// <summary>In front of every screen canvas.</summary>
    public const int FadeSortingOrder = 1000;

    public static Managers Build(Scene i_Scene, GameBootstrapOptions i_Options = null)
    {
        if (i_Scene == null) throw new ArgumentNullException(nameof(i_Scene));
        var settings = GameSettings.Instance;
        i_Scene.BeginBatch();
        Managers managers;
        try
        {
            var root = new GameObject(i_Scene, RegistryName);
            managers = root.AddComponent<Managers>();
            managers.IsHapticEnabled = true;

            var storage = root.AddComponent<StorageManager>();
            storage.DefaultStartlevel = settings.Storage.DefaultStartlevel;
            storage.PlayerName.m_Chars = settings.Storage.PlayerNameChars;

            var remote = root.AddComponent<RemoteSettingsManager>();
            remote.ConfigFetchTimeout = settings.RemoteSettings.ConfigFetchTimeout;
            remote.RemoteConfig.FetchTimeSpanHours = settings.RemoteSettings.FetchTimeSpanHours;
            remote.RemoteConfig.FlushDeviceConfig = settings.RemoteSettings.FlushDeviceConfig;
            remote.RemoteConfigUrl = i_Options?.RemoteConfigUrl ?? settings.RemoteSettings.RemoteConfigUrl;

            root.AddComponent<GameManager>();
            root.AddComponent<MenuManager>();
            root.AddComponent<AnalyticsReadyStandIn>();
            managers.Reset();

            BuildFade(i_Scene);
        }
        finally
        {
            i_Scene.EndBatch();
        }

        // After the creation steps (the level is restored there) and before the start steps (which load it).
        if (i_Options?.StartLevel is int level) managers.Storage.CurrentLevel = level;
        return managers;
    }

    /// <summary>The screen fade: its own overlay canvas in front of every screen, with one full-window image.</summary>
    private static void BuildFade(Scene i_Scene)
    {
        var root = new GameObject(i_Scene, FadeName);
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().SortingOrder = FadeSortingOrder;
        var image = new GameObject(i_Scene, FadeImageName, root.Transform).AddComponent<UiImage>();
        image.Rect.AnchorMin = Vector2.Zero;
        image.Rect.AnchorMax = Vector2.One;
        image.Rect.SizeDelta = Vector2.Zero;
        image.Rect.AnchoredPosition = Vector2.Zero;
        image.Enabled = false;
        root.AddComponent<CanvasFade>().FadeImage = image;
    }

    /// <summary>The run's state for the program's report, in a fixed order.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> GetReportValues()
    {
        var managers = Managers.IsInstanceNull ? null : Managers.Instance;
        var remote = managers?.RemoteSettings;
        return new List<KeyValuePair<string, object>>
        {
            new("gameState", managers?.GameManager?.GameState.ToString()),
            new("currentLevel", managers?.Storage?.CurrentLevel),
            new("gameLaunchCount", managers?.Storage?.GameLaunchCount),
            new("remoteSettled", remote?.SettledWith),
        };
    }
}
