using Tarvo.App.CommandLine;
using Tarvo.Engine;

namespace Tarvo.App.Game.Autoplay;

/// <summary>
/// Plugs <c>--autoplay</c> into a run: before every frame (after the window's own input) it makes sure the
/// scene has its <see cref="AutoplayDirector"/> and moves the pilot's finger for the frame.
/// </summary>
public static class AutoplayDriver
{
    public const string ObjectName = "Autoplay";

    public static void Install(Options i_Options)
    {
        if (i_Options == null || !i_Options.Autoplay) return;
        bool headless = i_Options.Headless;
        var joystick = new AutoplayJoystick();
        AutoplayDirector director = null;
        AppHooks.BeforeFrame.Add(scene =>
        {
            if (scene == null || scene.IsDisposed) return;
            if (director == null || director.IsDestroyed) director = Create(scene, joystick, headless);
            joystick.Apply(scene);
        });
    }

    /// <summary>The director of one scene, with the finger its pilots steer.</summary>
    public static AutoplayDirector Create(Scene i_Scene, AutoplayJoystick i_Joystick, bool i_StopAtLevelEnd)
    {
        var go = new GameObject(i_Scene, ObjectName);
        var director = go.AddComponent<AutoplayDirector>();
        director.m_Joystick = i_Joystick;
        director.m_StopAtLevelEnd = i_StopAtLevelEnd;
        return director;
    }
}
