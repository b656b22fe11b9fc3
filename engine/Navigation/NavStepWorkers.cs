using Tarvo.Engine.Threading;

namespace Tarvo.Engine.Navigation;

/// <summary>
/// Threads that share the per-agent part of a surface step with the scene's thread. Started on the first
/// big step and kept until the surface is disposed. They are woken when the step begins, so they get up
/// while the scene's thread prepares the work; agents are handed out in small runs (see <see cref="WorkRounds"/>).
/// </summary>
internal sealed class NavStepWorkers
{
    private const int RunLength = 16;

    private NavStepScratch[] _scratch = { new() };
    private readonly WorkRounds _rounds;
    private NavSurface _surface;
    private float _dt;
    private float _maxRadius;
    private int _agents;

    public NavStepWorkers() => _rounds = new WorkRounds("Navigation", StepRun);

    public NavStepScratch MainScratch => _scratch[0];

    /// <summary>Starts <paramref name="threads"/> threads waiting for the step that the next <see cref="Run"/> hands out.</summary>
    public void Wake(int threads)
    {
        Ensure(threads);
        _rounds.Wake(threads);
    }

    /// <summary>Steps every agent with the threads the last <see cref="Wake"/> started and this thread.</summary>
    public void Run(NavSurface surface, float dt, float maxRadius)
    {
        _surface = surface;
        _dt = dt;
        _maxRadius = maxRadius;
        _agents = surface.Agents.Count;
        var failure = _rounds.Run((_agents + RunLength - 1) / RunLength);
        _surface = null;
        if (failure != null) throw new InvalidOperationException("a navigation step failed on a worker thread", failure);
    }

    private void Ensure(int threads)
    {
        if (_scratch.Length >= threads + 1) return;
        int old = _scratch.Length;
        Array.Resize(ref _scratch, threads + 1);
        for (int i = old; i <= threads; i++) _scratch[i] = new NavStepScratch();
    }

    private void StepRun(int run, int slot)
    {
        int start = run * RunLength;
        _surface.StepAgents(start, Math.Min(start + RunLength, _agents), _scratch[slot], _maxRadius, _dt);
    }

    public void Stop() => _rounds.Stop();
}
