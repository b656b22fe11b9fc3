/*
 * Checks that running frames allocate no managed memory on the test's thread while builders that
 * were given bricks stand, walk, fall and stumble. The falls are played once to warm up, then
 * started again and measured.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using Xunit;

namespace Tarvo.Tests.Game.Characters;

public class BuilderAllocationTests : CharacterWorld
{
    [Fact]
    public void Steady_frames_of_carrying_running_stumbling_and_falling_builders_allocate_nothing()
    {
        var builders = new List<CharacterBuilder>();
        for (int i = 0; i < 4; i++) builders.Add(Builder(new Vector3(i * 5f, 0f, 0f)));
        Frames(2);
        for (int i = 0; i < builders.Count; i++) GiveBricks(builders[i], 6);
        builders[1].StartWalk();
        var fall = new FallAnimationData { Distance = 3f, PowerJump = 1f, Time = 2f };
        builders[2].m_FallAnimations.FallAnimation = fall;
        builders[3].m_FallAnimations.SmallFallAnimation = fall;
        // A first round warms every path up (first event dispatch, first blends).
        builders[2].StarFall(Vector3.UnitX);
        builders[3].StarSmallFall(Vector3.UnitX);
        // 2.5 s outlasts the 2 s falls, so both builders can be sent falling again.
        Run(2.5f);

        builders[2].StarFall(-Vector3.UnitX);
        builders[3].StarSmallFall(-Vector3.UnitX);
        // Counting begins after the falls are started, so the cost of starting them is left out.
        // The 1.9 s measured stay within the 2 s stumble, which the last assertion confirms.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(1.9f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(CharacterBuilder.eState.SmallFall, builders[3].State);
    }
}
