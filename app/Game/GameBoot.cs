using System.Numerics;
using Tarvo.App.CommandLine;
using Tarvo.App.Hosting;
using Tarvo.App.Reporting;
using Tarvo.Engine;
using Tarvo.Engine.Input;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Cameras;
using Tarvo.Game.Objects;
using Tarvo.Game.UI;
using TarvoSDKSlim;

namespace Tarvo.App.Game;

/// <summary>
/// Boots the real game into a run's scene: the manager registry, the input manager, the level spawner,
/// the main camera, the sun, the HUD's touch area and the tap that starts the level. In window mode the
/// mouse and keyboard feed the scene's input every frame; the report gains the builders and loose bricks.
/// </summary>
public static class GameBoot
{
    public const string LevelSpawnerName = "LevelSpawner";
    public const string LightName = "Directional Light";

    /// <summary>Window runs feed the mouse and keys; every run reports the arena.</summary>
    public static void Install(Options i_Options)
    {
        if (i_Options != null && !i_Options.Headless) AppHooks.BeforeFrame.Add(RaylibInputFeeder.Feed);
        ScriptedDriver.Install();
        Autoplay.AutoplayDriver.Install(i_Options);
        BuildingShowcaseDriver.Install();
        WeaponShowcaseDriver.Install();
        RunReport.Contributors.Add(GameReport.Write);
        RunReport.Contributors.Add(SitesReport.Write);
        RunReport.Contributors.Add(BuildingsReport.Write);
        int? frameCap = i_Options?.EffectiveFrames;
        RunReport.Contributors.Add(report => MatchTally.Write(report, frameCap));
    }

    /// <summary>Fills <paramref name="i_Scene"/> with the game; the options' level overrides the stored one.</summary>
    public static void Build(Scene i_Scene, GameBootstrapOptions i_Options = null)
    {
        GameReport.Scene = i_Scene;
        KillTally.Install(i_Scene);
        MatchTally.For(i_Scene);
        GameContent.RegisterAll();
        InputFeed.For(i_Scene).SetScreen(new Vector2(WindowHost.DefaultWidth, WindowHost.DefaultHeight), 0f);
        GameBootstrap.Build(i_Scene, i_Options);

        i_Scene.BeginBatch();
        try
        {
            new GameObject(i_Scene, "[Singleton] " + nameof(InputManager)).AddComponent<InputManager>();
            new GameObject(i_Scene, LevelSpawnerName).AddComponent<LevelSpawner>();
            CameraRoot.Create(i_Scene);
            createLight(i_Scene);
            InputArea.Create(i_Scene);
            Tarvo.Game.Characters.RespawnEffectUI.CreateCanvas(i_Scene);
            Tarvo.Game.UI.TopTable.CreateCanvas(i_Scene);
            new GameObject(i_Scene, nameof(Tarvo.Game.Characters.CharacterGameFlow)).AddComponent<Tarvo.Game.Characters.CharacterGameFlow>();
            new GameObject(i_Scene, TapToStart.ObjectName).AddComponent<TapToStart>();
            LevelEndBanner.CreateCanvas(i_Scene);
        }
        finally
        {
            i_Scene.EndBatch();
        }
    }

    private static void createLight(Scene i_Scene)
    {
        var go = new GameObject(i_Scene, LightName);
        // From the upper left behind the camera, so the figures' faces towards the camera are lit.
        go.Transform.Rotation = MathUtil.FromEuler(55f, 35f, 0f);
        var light = go.AddComponent<DirectionalLight>();
        light.Intensity = 1.05f;
        light.Ambient = new Color(0.55f, 0.57f, 0.65f);
    }
}
