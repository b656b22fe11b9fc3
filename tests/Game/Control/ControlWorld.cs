using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Input;
using Tarvo.Engine.Physics;
using Tarvo.Engine.Storage;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Characters;
using TarvoSDKSlim;

namespace Tarvo.Tests.Game.Control;

/// <summary>
/// The registry, the input manager and optionally the player's builder from the real template, with the
/// pointer scripted through the scene's input feed. Pointer positions in the helpers are screen pixels with
/// the origin at the bottom left (screen up is +Y), like the input manager's.
/// </summary>
internal sealed class ControlWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly Vector2 Screen = new(540, 960);

    public ControlWorld(Action<GameConfig> i_Configure = null)
    {
        Preferences.Current = new MemoryPreferences();
        Scene = new Scene(seed: 5);
        Config = new GameConfig();
        Config.GamePlay.Player.Movement.Velocity = 7f;
        i_Configure?.Invoke(Config);
        GameConfig.SetInstance(Config);
        Feed = InputFeed.For(Scene);
        Feed.SetScreen(Screen, 0f);
        Managers = GameBootstrap.Build(Scene);
        Input = InputManager.Instance;
        Frames(1);
    }

    public Scene Scene { get; }
    public GameConfig Config { get; }
    public InputFeed Feed { get; }
    public Managers Managers { get; }
    public InputManager Input { get; }

    public CharacterBuilder Player { get; private set; }
    public CharacterGameControllerPlayer Controller { get; private set; }

    /// <summary>The player's builder at <paramref name="i_Position"/>, optionally over a floor at height 0.</summary>
    public CharacterBuilder AddPlayer(Vector3 i_Position, bool i_WithFloor = true)
    {
        if (i_WithFloor)
        {
            var floor = new GameObject(Scene, "Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        }
        var template = new ObjectTemplate("Player", root => BuilderTemplates.Build<CharacterGameControllerPlayer>(root, new BuilderTemplateConfig()));
        var go = Scene.Instantiate(template, null, i_Position, Quaternion.Identity);
        Player = go.GetComponent<CharacterBuilder>();
        Controller = go.GetComponent<CharacterGameControllerPlayer>();
        Frames(1);
        return Player;
    }

    public void Frames(int i_Count)
    {
        for (int i = 0; i < i_Count; i++) Scene.Tick(Frame);
    }

    /// <summary>Runs frames until at least <paramref name="i_Seconds"/> have passed.</summary>
    public void Run(float i_Seconds) => Frames((int)MathF.Ceiling(i_Seconds / Frame - 1e-3f));

    public void MovePointer(Vector2 i_YUp, bool i_Down = true) => Feed.SetPointer(new Vector2(i_YUp.X, Screen.Y - i_YUp.Y), i_Down);

    /// <summary>A press where the HUD's input area would forward it.</summary>
    public void Press(Vector2 i_YUp)
    {
        MovePointer(i_YUp);
        Input.InputDown();
    }

    public void Release()
    {
        Feed.SetPointer(Feed.PointerPosition, false);
        Input.InputUp();
    }

    public void Dispose() => Scene.Dispose();
}
