/*
 * Checks that disposing a scene strips the listeners from TowerBuild's static events, which would
 * otherwise outlive it. Each case reads one event's delegate by reflection, adds a listener,
 * disposes the scene, and then counts and invokes what is left.
 */
using System.Reflection;
using Tarvo.Engine;
using Tarvo.Game.Objects;
using Xunit;

namespace Tarvo.Tests.Game.Sites;

public class TowerBuildEventsTests
{
    [Theory]
    [InlineData(nameof(TowerBuild.OnInited))]
    [InlineData(nameof(TowerBuild.OnBrickCountUpdated))]
    [InlineData(nameof(TowerBuild.OnBuildFinished))]
    public void Class_wide_events_hold_only_their_empty_handler_after_a_scene_is_torn_down(string i_Event)
    {
        // A field-like event is backed by a private static field of the same name, which gives
        // access to the delegate itself.
        var field = typeof(TowerBuild).GetField(i_Event, BindingFlags.NonPublic | BindingFlags.Static);
        var scene = new Scene(1);
        var site = new GameObject(scene, "Site").AddComponent<TowerBuild>();
        int before = ((Delegate)field.GetValue(null)).GetInvocationList().Length;
        TowerBuild.OnInited += _ => { };
        TowerBuild.OnBrickCountUpdated += (_, _, _, _) => { };
        TowerBuild.OnBuildFinished += (_, _, _) => { };
        Assert.Equal(before + 1, ((Delegate)field.GetValue(null)).GetInvocationList().Length);

        scene.Dispose();
        var handler = (Delegate)field.GetValue(null);
        Assert.NotNull(handler);
        Assert.Single(handler.GetInvocationList());
        // Raising with nobody listening is harmless.
        handler.DynamicInvoke(new object[handler.Method.GetParameters().Length].Select((_, i) => i == 0 ? site : DefaultOf(handler.Method.GetParameters()[i].ParameterType)).ToArray());
    }

    /// <summary>
    /// Null cannot stand for a value type, so those get a boxed default, such as 0 for an int.
    /// </summary>
    private static object DefaultOf(Type i_Type) => i_Type.IsValueType ? Activator.CreateInstance(i_Type) : null;
}
