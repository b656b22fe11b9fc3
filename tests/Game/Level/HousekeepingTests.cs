/*
 * Covers three small scene helpers: one that empties its object on a game reset, one that removes
 * its object after a delay or on request, and one that snaps children to a grid. The tests drive
 * them through frames of the fixture's Scene or by direct calls. The reset is an event of
 * GameManagerBase, which raiseGameReset fires by reflection.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Objects;
using Tarvo.Tests.Engine.Core;
using TarvoSDKSlim.GameManagerV1;
using Xunit;

namespace Tarvo.Tests.Game.Levels;

public sealed class HousekeepingTests : SceneFixture
{
    [Fact]
    public void Clear_in_restart_empties_its_object_on_every_reset_until_destroyed()
    {
        var holder = new GameObject(Scene, "Holder").AddComponent<ClearInRestart>();
        // A frame runs before the reset so that the component is up and listening when the event
        // comes.
        Frames(1);
        var first = new GameObject(Scene, "A", holder.Transform);
        raiseGameReset();
        Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.Equal(0, holder.Transform.ChildCount);

        GameObject.Destroy(holder.GameObject);
        Frames(1);
        var outsider = new GameObject(Scene, "B");
        raiseGameReset(); // no handler of the destroyed holder may run
        Frames(1);
        Assert.False(outsider.IsDestroyed);
    }

    /// <summary>
    /// Twenty frames of 0.05 make 1.0, past the delay of 0.5, while ten frames only just reach 0.5
    /// and the object must still be there. Zero and negative delays mean no timed removal at all,
    /// even after 120 frames.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 20, true)]
    [InlineData(0.5f, 10, false)]
    [InlineData(-1f, 120, false)]
    [InlineData(0f, 120, false)]
    public void A_destroyer_removes_its_object_after_a_positive_delay(float i_Delay, int i_Frames, bool i_Gone)
    {
        var go = new GameObject(Scene, "Effect");
        go.AddComponent<Destroyer>().m_Delay = i_Delay;
        Frames(i_Frames, 0.05f);
        Assert.Equal(i_Gone, go.IsDestroyed);
    }

    [Fact]
    public void A_destroyer_also_disables_or_destroys_on_request()
    {
        var a = new GameObject(Scene, "A").AddComponent<Destroyer>();
        var b = new GameObject(Scene, "B").AddComponent<Destroyer>();
        a.DisableGO();
        b.DestroyGO();
        Frames(1);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(a.GameObject.IsDestroyed);
        Assert.True(b.GameObject.IsDestroyed);
    }

    /// <summary>
    /// X and Z go to the nearest multiple of the cell and Y to 0. With cell 5, 12.6 / 5 = 2.52
    /// gives 15 and -2.6 / 5 = -0.52 gives -5; plain truncation would give 10 and 0.
    /// </summary>
    [Theory]
    [InlineData(7.4f, 3f, -2.6f, 5f, 5f, 0f, -5f)]
    [InlineData(12.6f, 1f, -7.6f, 5f, 15f, 0f, -10f)]
    [InlineData(1.1f, 0f, 0.9f, 1f, 1f, 0f, 1f)]
    public void The_grid_helper_snaps_children_to_the_cells_on_the_floor(float i_X, float i_Y, float i_Z, float i_Cell, float i_ExpectedX, float i_ExpectedY, float i_ExpectedZ)
    {
        var helper = new GameObject(Scene, "Grid").AddComponent<GridPositionHelper>();
        helper.m_CellSize = i_Cell;
        var child = new GameObject(Scene, "Child", helper.Transform);
        child.Transform.LocalPosition = new Vector3(i_X, i_Y, i_Z);
        helper.UpdateCells();
        Assert.Equal(new Vector3(i_ExpectedX, i_ExpectedY, i_ExpectedZ), child.Transform.LocalPosition);
    }

    private static void raiseGameReset()
    {
        // C# lets only the declaring class raise an event, so the delegate is read from the static
        // field behind it. It is null while nobody listens, in which case nothing is invoked.
        var field = typeof(GameManagerBase).GetField(nameof(GameManagerBase.OnGameReset),
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        ((Delegate)field!.GetValue(null))?.DynamicInvoke();
    }
}
