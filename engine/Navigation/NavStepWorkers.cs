namespace Tarvo.Engine.Navigation;

/// <summary>
/// Threads that share the per-agent part of a surface step with the scene's thread. Started on the first
/// big step and kept until the surface is disposed. They are woken when the step begins, so they get up
/// while the scene's thread prepares the work, and wait briefly for it. Agents are handed out in small
/// runs; the scene's thread works too and only waits for runs still in progress, never for a thread that
/// has not woken up.
/// </summary>
internal sealed class NavStepWorkers
{
    private const int RunLength = 16;

    private NavStepScratch[] _scratch = { new() };
    private Thread[] _threads = Array.Empty<Thread>();
    private ManualResetEventSlim[] _go = Array.Empty<ManualResetEventSlim>();
    private NavSurface _surface;
    private float _dt;
    private float _maxRadius;
    private int _agents;
    private int _runs;
    private int _left;
    private int _wakes;
    private int _published;
    private int _waking;
    private int _finished;
    private volatile bool _stop;
    private Exception _failure;

    public NavStepScratch MainScratch => _scratch[0];

    /// <summary>Starts <paramref name="threads"/> threads waiting for the step that the next <see cref="Run"/> hands out.</summary>
    public void Wake(int threads)
    {
        Ensure(threads);
        _waking = threads;
        Interlocked.Increment(ref _wakes);
        // Waking a sleeping thread is a slow system call; the first thread wakes the others, off this thread.
        _go[0].Set();
    }

    /// <summary>Steps every agent with the threads the last <see cref="Wake"/> started and this thread.</summary>
    public void Run(NavSurface surface, float dt, float maxRadius)
    {
        _surface = surface;
        _dt = dt;
        _maxRadius = maxRadius;
        _agents = surface.Agents.Count;
        _runs = (_agents + RunLength - 1) / RunLength;
        _failure = null;
        Volatile.Write(ref _finished, 0);
        // Runs are taken by counting down from here; a thread still looking for work from the last step
        // either finds the counter spent or takes a run of this step, seeing everything written above.
        Interlocked.Exchange(ref _left, _runs);
        Volatile.Write(ref _published, Volatile.Read(ref _wakes));
        Work(_scratch[0]);
        var spin = new SpinWait();
        while (Volatile.Read(ref _finished) < _runs) spin.SpinOnce(-1);
        _surface = null;
        if (_failure != null) throw new InvalidOperationException("a navigation step failed on a worker thread", _failure);
    }

    private void Ensure(int threads)
    {
        if (_threads.Length >= threads) return;
        int old = _threads.Length;
        Array.Resize(ref _threads, threads);
        Array.Resize(ref _go, threads);
        Array.Resize(ref _scratch, threads + 1);
        for (int i = old; i < threads; i++)
        {
            _scratch[i + 1] = new NavStepScratch();
            _go[i] = new ManualResetEventSlim(false);
            int index = i;
            _threads[i] = new Thread(() => Loop(index)) { IsBackground = true, Name = "Navigation " + (i + 1) };
            _threads[i].Start();
        }
    }

    private void Loop(int index)
    {
        var go = _go[index];
        var scratch = _scratch[index + 1];
        while (true)
        {
            go.Wait();
            go.Reset();
            if (_stop) return;
            if (index == 0)
                for (int i = 1; i < _waking; i++) _go[i].Set();
            WaitForStep();
            Work(scratch);
        }
    }

    // Woken a little before the work is handed out: spin until it is, for a millisecond at most (a thread
    // that gives up finds the counter spent, or joins in anyway).
    private void WaitForStep()
    {
        int wake = Volatile.Read(ref _wakes);
        long until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency / 1000;
        var spin = new SpinWait();
        while (Volatile.Read(ref _published) != wake && !_stop)
        {
            if (System.Diagnostics.Stopwatch.GetTimestamp() > until) return;
            spin.SpinOnce(-1);
        }
    }

    private void Work(NavStepScratch scratch)
    {
        while (true)
        {
            int run = Interlocked.Decrement(ref _left);
            if (run < 0) return;
            var surface = _surface;
            try
            {
                int start = run * RunLength;
                surface.StepAgents(start, Math.Min(start + RunLength, _agents), scratch, _maxRadius, _dt);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }
            finally
            {
                Interlocked.Increment(ref _finished);
            }
        }
    }

    public void Stop()
    {
        _stop = true;
        for (int i = 0; i < _go.Length; i++) _go[i].Set();
        for (int i = 0; i < _threads.Length; i++) _threads[i].Join(1000);
    }
}
