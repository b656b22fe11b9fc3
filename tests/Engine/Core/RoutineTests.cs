/*
 * Coroutine behaviour is checked here: when steps run, how the wait objects delay them, and what
 * ends a routine early. The tests start small iterators on Host components, advance the scene with
 * Frames and compare the logs the iterators fill. StartRoutine already runs the body up to its
 * first yield, so a log holds one entry before any frame, and the expected counts include it.
 */
using System.Collections;
using Tarvo.Engine;
using Tarvo.Engine.Routines;
using Xunit;

namespace Tarvo.Tests.Engine.Core;

public class RoutineTests : SceneFixture
{
    private sealed class Host : Component { }

    /// <summary>
    /// Logs 0 to steps - 1 with one yield after each, then -1 once the last wait is over. With
    /// steps = 2 the log grows 0, 1, -1, so a trailing -1 proves the body ran to its end.
    /// </summary>
    private static IEnumerator Counter(List<int> log, object wait, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            log.Add(i);
            yield return wait;
        }
        log.Add(-1);
    }

    [Fact]
    public void First_step_runs_at_once_and_later_steps_on_later_frames()
    {
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<int>();
        var routine = host.StartRoutine(Counter(log, null, 2));
        Assert.Equal(new[] { 0 }, log);
        Frames(1);
        Assert.Equal(new[] { 0, 1 }, log);
        Frames(1);
        Assert.Equal(new[] { 0, 1, -1 }, log);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// The start logs one entry and two frames add two more, giving 3. Disabling stops the routine
    /// at that count, while a destroyed object still gets one more resume, giving 4.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routines_end_when_their_component_is_disabled_or_its_object_destroyed(bool destroy)
    {
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<int>();
        var routine = host.StartRoutine(Counter(log, null, 100));
        Frames(2);
        if (destroy) GameObject.Destroy(host.GameObject); else host.Enabled = false;
        Frames(3);
        Assert.True(routine.IsDone);
        Assert.Equal(destroy ? 4 : 3, log.Count); // destruction lands at the end of the frame
    }

    private static IEnumerator DisableOtherAfterAFrame(Component victim)
    {
        yield return null;
        victim.Enabled = false;
    }

    /// <summary>
    /// The killer is started between the victim's two routines, so the victim is switched off while
    /// the frame's resumes are under way. Both of its routines must end, the one started before the
    /// killer and the one started after.
    /// </summary>
    [Fact]
    public void A_routine_that_disables_another_routine_owner_while_routines_resume_stops_it_cleanly()
    {
        var killer = new GameObject("k").AddComponent<Host>();
        var victim = new GameObject("v").AddComponent<Host>();
        var log = new List<int>();
        var victimRoutine = victim.StartRoutine(Counter(log, null, 100));
        killer.StartRoutine(DisableOtherAfterAFrame(victim));
        var later = victim.StartRoutine(Counter(new List<int>(), null, 100));
        Frames(3);
        Assert.True(victimRoutine.IsDone);
        Assert.True(later.IsDone);
    }

    /// <summary>
    /// Deactivating the owner does not cut the running step short: the body goes on to its next
    /// yield, so 2 is logged and 3 is not.
    /// </summary>
    private static IEnumerator SwitchOffOwnObject(Component i_Host, List<int> i_Log)
    {
        yield return null;
        i_Log.Add(1);
        i_Host.GameObject.SetActive(false);
        i_Log.Add(2);
        yield return null;
        i_Log.Add(3);
    }

    [Fact]
    public void A_routine_that_deactivates_its_own_object_ends_there_while_its_siblings_keep_running()
    {
        var host = new GameObject("h").AddComponent<Host>();
        var other = new GameObject("o").AddComponent<Host>();
        var log = new List<int>();
        var otherLog = new List<int>();
        host.StartRoutine(Counter(new List<int>(), null, 100));
        var self = host.StartRoutine(SwitchOffOwnObject(host, log));
        other.StartRoutine(Counter(otherLog, null, 100));
        Frames(3);
        Assert.True(self.IsDone);
        Assert.Equal(new[] { 1, 2 }, log);
        // One entry from the start plus one for each of the three frames, so the other object's
        // routine missed no resume.
        Assert.Equal(4, otherLog.Count);
    }

    [Fact]
    public void Scaled_waits_stop_at_time_scale_zero_and_realtime_waits_do_not()
    {
        var host = new GameObject("h").AddComponent<Host>();
        var scaled = new List<int>();
        var real = new List<int>();
        host.StartRoutine(Counter(scaled, new WaitForSeconds(0.5f), 1));
        host.StartRoutine(Counter(real, new WaitForSecondsRealtime(0.5f), 1));
        // Both routines are already waiting when the scale drops to zero. Forty frames of 1/60 s
        // are about 0.67 s, enough for the 0.5 s realtime wait, while scaled time stands still.
        Scene.Time.TimeScale = 0f;
        Frames(40);
        Assert.Equal(new[] { 0 }, scaled);
        Assert.Equal(new[] { 0, -1 }, real);
        Scene.Time.TimeScale = 1f;
        Frames(40);
        Assert.Equal(new[] { 0, -1 }, scaled);
    }

    [Fact]
    public void Stop_all_stops_only_the_owners_routines_and_end_of_frame_resumes_in_the_same_frame()
    {
        var a = new GameObject("a").AddComponent<Host>();
        var b = new GameObject("b").AddComponent<Host>();
        var la = new List<int>();
        var lb = new List<int>();
        a.StartRoutine(Counter(la, WaitForEndOfFrame.Instance, 10));
        b.StartRoutine(Counter(lb, null, 10));
        Frames(1);
        // The end-of-frame wait is over within the same tick that reached it, so a single frame
        // already brings the second entry.
        Assert.Equal(new[] { 0, 1 }, la);
        a.StopAllRoutines();
        Frames(2);
        Assert.Equal(2, la.Count);
        // The start plus three frames gives 4: stopping the routines of a left those of b
        // untouched.
        Assert.Equal(4, lb.Count);
    }

    /// <summary>
    /// Yields another iterator, so the outer routine finishes only after the inner one has run
    /// through.
    /// </summary>
    private static IEnumerator WaitsForNested()
    {
        yield return Counter(new List<int>(), null, 1);
    }

    /// <summary>
    /// The first routine is over before the owner is switched off, in one of three ways: run to its
    /// end, stopped by hand, or waiting on a nested iterator. The long routine must still be ended
    /// by the switch-off in each case.
    /// </summary>
    [Theory]
    [InlineData("finished")]
    [InlineData("stopped")]
    [InlineData("nested")]
    public void Switching_off_ends_the_routines_still_running_however_the_owners_other_routines_ended(string how)
    {
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<int>();
        var first = host.StartRoutine(how == "nested" ? WaitsForNested() : Counter(new List<int>(), null, 1));
        var longOne = host.StartRoutine(Counter(log, null, 100));
        if (how == "stopped") host.StopRoutine(first);
        Frames(4);
        Assert.True(first.IsDone);
        Assert.False(longOne.IsDone);

        host.Enabled = false;
        // Checked without a tick in between: disabling ends the routine at once, not on the next
        // frame.
        Assert.True(longOne.IsDone);
        int steps = log.Count;
        Frames(2);
        Assert.Equal(steps, log.Count);

        // A second life ends the same way.
        host.Enabled = true;
        var again = host.StartRoutine(Counter(new List<int>(), null, 100));
        Frames(1);
        host.GameObject.SetActive(false);
        Assert.True(again.IsDone);
    }
}
