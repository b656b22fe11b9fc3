using System.Collections;

namespace Tarvo.Engine.Routines;

/// <summary>
/// Runs the scene's waiting routines. A routine's first step runs when it is started; later steps run
/// after the per-frame steps (yield null, seconds, another routine, a condition) or at the end of the
/// frame (<see cref="WaitForEndOfFrame"/>). Routines end when their owner is disabled or destroyed.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Routine> _frame = new();
    private readonly List<Routine> _endOfFrame = new();

    internal RoutineRunner(Scene scene) => _scene = scene;

    public int Count => _frame.Count + _endOfFrame.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        if (owner == null) throw new ArgumentNullException(nameof(owner));
        if (body == null) throw new ArgumentNullException(nameof(body));
        if (!owner.IsActiveAndEnabled)
            throw new InvalidOperationException($"{owner.Name} : StartRoutine on an inactive component");
        var routine = new Routine(owner, body);
        owner.RoutineCount++;
        Step(routine);
        return routine;
    }

    public void Stop(Component owner, Routine routine)
    {
        if (routine == null || routine.IsDone || routine.Owner != owner) return;
        Finish(routine);
    }

    // Every switched-off component comes through here, so the common case (no routines) is one field check.
    public void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0) return;
        StopAllIn(_frame, owner);
        StopAllIn(_endOfFrame, owner);
        owner.RoutineCount = 0;
    }

    // Slots are null while a resume pass is running (the routine being stepped has left its slot), and a
    // routine's step may disable components, so empty slots are expected here.
    private void StopAllIn(List<Routine> list, Component owner)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r != null && r.Owner == owner && !r.IsDone) Finish(r);
        }
    }

    internal void ResumeFrame() => Resume(_frame);

    internal void ResumeEndOfFrame() => Resume(_endOfFrame);

    internal void Clear()
    {
        ForgetOwners(_frame);
        ForgetOwners(_endOfFrame);
        _frame.Clear();
        _endOfFrame.Clear();
    }

    private static void ForgetOwners(List<Routine> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null) list[i].Owner.RoutineCount = 0;
    }

    private void Resume(List<Routine> list)
    {
        int count = list.Count;
        int frame = _scene.Time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = list[i];
            if (r.IsDone || r.NotBeforeFrame > frame || !IsReady(r)) continue;
            list[i] = null;
            Step(r);
        }
        list.RemoveAll(static r => r == null || r.IsDone);
    }

    private bool IsReady(Routine r)
    {
        switch (r.Waiting)
        {
            case WaitForSeconds:
                return _scene.Time.TimeAsDouble >= r.ResumeAt;
            case WaitForSecondsRealtime:
                return _scene.Time.UnscaledTimeAsDouble >= r.ResumeAt;
            case Routine other:
                return other.IsDone;
            case WaitUntil until:
                return until.Condition();
            default:
                return true;
        }
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Finish(r);
            _scene.ReportException(e, r.Owner);
            return;
        }
        // An owner switched off by the step itself ends the routine as any other switch-off does.
        if (!more || r.IsDone || !r.Owner.IsActiveAndEnabled)
        {
            Finish(r);
            return;
        }

        var yielded = r.Body.Current;
        r.Waiting = yielded;
        r.NotBeforeFrame = _scene.Time.FrameCount + 1;
        switch (yielded)
        {
            case WaitForEndOfFrame:
                r.NotBeforeFrame = _scene.InEndOfFrame ? _scene.Time.FrameCount + 1 : _scene.Time.FrameCount;
                _endOfFrame.Add(r);
                return;
            case WaitForSeconds s:
                r.ResumeAt = _scene.Time.TimeAsDouble + s.Seconds;
                break;
            case WaitForSecondsRealtime s:
                r.ResumeAt = _scene.Time.UnscaledTimeAsDouble + s.Seconds;
                break;
            case IEnumerator nested:
                r.Waiting = Start(r.Owner, nested);
                break;
        }
        _frame.Add(r);
    }

    private void Finish(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        if (r.Owner.RoutineCount > 0) r.Owner.RoutineCount--;
    }
}
