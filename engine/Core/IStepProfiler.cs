namespace Tarvo.Engine;

/// <summary>
/// Receives how long each step of a frame took and how many bytes it allocated, for profiling runs (see <see cref="Scene.StepProfiler"/>).
/// The step is a component (its per-frame, after-update or physics step), a scene system, or the scene's
/// routine runner; <paramref name="phase"/> is 0 per-frame, 1 after-update, 2 physics, 3 start.
/// </summary>
public interface IStepProfiler
{
    void Record(object step, int phase, long stopwatchTicks, long allocatedBytes);
}
