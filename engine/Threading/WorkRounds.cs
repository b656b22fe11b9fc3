namespace Tarvo.Engine.Threading;

/// <summary>
/// One round of independent runs shared between the scene's thread and background threads, as a system's
/// step hands them out: the owner wakes the threads as its step begins (the first wakes the others, off the
/// scene's thread, since waking a sleeping thread is slow), prepares, then runs the round. Runs are taken by
/// counting down; the scene's thread works too and only waits for runs still in progress, never for a thread
/// that has not woken up. A run is told its index and the worker slot running it (0 is the scene's thread,
/// 1 and up the background threads), so it can use that slot's own scratch.
/// </summary>
internal sealed class WorkRounds
{
    private readonly WorkerThreads _threads;
    private readonly Action<int, int> _run;
    private int _runs;
    private int _left;
    private int _finished;
    private int _waking;
    private int _wakes;
    private int _published;
    private Exception _failure;

    /// <param name="name">Names the background threads.</param>
    /// <param name="run">Does run number (first argument) in worker slot (second argument).</param>
    public WorkRounds(string name, Action<int, int> run)
    {
        _run = run;
        _threads = new WorkerThreads(name, Loop);
    }

    /// <summary>Background threads made so far.</summary>
    public int Threads => _threads.Count;

    /// <summary>Whether the threads were woken for a round that has not run yet.</summary>
    public bool Woken { get; private set; }

    /// <summary>Wakes <paramref name="threads"/> threads to wait for the next <see cref="Run"/>.</summary>
    public void Wake(int threads)
    {
        _threads.Ensure(threads);
        _waking = threads;
        Interlocked.Increment(ref _wakes);
        Woken = true;
        _threads.Release(0);
    }

    /// <summary>
    /// Does runs 0 to <paramref name="runs"/> − 1 with the woken threads and this one; returns once all are done.
    /// The first fault of a run is returned (the others still ran), null when there was none.
    /// </summary>
    public Exception Run(int runs)
    {
        Woken = false;
        _runs = runs;
        _failure = null;
        Volatile.Write(ref _finished, 0);
        // A thread still looking for work from the last round either finds the counter spent or takes a run of
        // this one, seeing everything written before.
        Interlocked.Exchange(ref _left, runs);
        Volatile.Write(ref _published, Volatile.Read(ref _wakes));
        Work(0);
        var spin = new SpinWait();
        while (Volatile.Read(ref _finished) < runs) spin.SpinOnce(-1);
        return _failure;
    }

    private void Loop(int index)
    {
        if (index == 0) _threads.Release(1, _waking);
        WaitForRound();
        Work(index + 1);
    }

    // Woken before the round is handed out: spin until it is (or a later one is), then, should the scene's
    // thread take more than two milliseconds to get there, wait in naps so as not to hold a core.
    private void WaitForRound()
    {
        int wake = Volatile.Read(ref _wakes);
        long until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency / 500;
        var spin = new SpinWait();
        while (Volatile.Read(ref _published) - wake < 0 && !_threads.Stopping)
        {
            if (System.Diagnostics.Stopwatch.GetTimestamp() <= until) spin.SpinOnce(-1);
            else Thread.Sleep(1);
        }
    }

    private void Work(int slot)
    {
        while (true)
        {
            int run = Interlocked.Decrement(ref _left);
            if (run < 0) return;
            try
            {
                _run(run, slot);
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

    public void Stop() => _threads.Stop();
}
