namespace Tarvo.Engine.Threading;

/// <summary>
/// Background threads that a scene system keeps for the pure part of its work (pair searches, crowd steering,
/// pose sampling). Each thread sleeps until it is released, runs the owner's work once with its own index and
/// goes back to sleep; how the work is shared out, waited for and reported is the owner's. Threads are made
/// on first need and live until <see cref="Stop"/>, so a frame never creates one.
/// </summary>
internal sealed class WorkerThreads
{
    private readonly string _name;
    private readonly Action<int> _work;
    private Thread[] _threads = Array.Empty<Thread>();
    private ManualResetEventSlim[] _go = Array.Empty<ManualResetEventSlim>();
    private volatile bool _stop;

    /// <param name="name">Names the threads ("name 1", "name 2"...), for debuggers and profilers.</param>
    /// <param name="work">What a released thread runs, given its index (0 to count − 1); it must not throw.</param>
    public WorkerThreads(string name, Action<int> work)
    {
        _name = name;
        _work = work;
    }

    public int Count => _threads.Length;

    /// <summary>Set once <see cref="Stop"/> was called: work that waits for something should give up.</summary>
    public bool Stopping => _stop;

    /// <summary>Makes threads up to <paramref name="count"/> (no fewer than there are).</summary>
    public void Ensure(int count)
    {
        if (_stop || _threads.Length >= count) return;
        int old = _threads.Length;
        Array.Resize(ref _threads, count);
        Array.Resize(ref _go, count);
        for (int i = old; i < count; i++)
        {
            _go[i] = new ManualResetEventSlim(false);
            int index = i;
            _threads[i] = new Thread(() => Loop(index)) { IsBackground = true, Name = _name + " " + (i + 1) };
            _threads[i].Start();
        }
    }

    /// <summary>Lets thread <paramref name="index"/> run the work once.</summary>
    public void Release(int index) => _go[index].Set();

    /// <summary>Lets threads <paramref name="from"/> up to (not including) <paramref name="to"/> run the work once each.</summary>
    public void Release(int from, int to)
    {
        for (int i = from; i < to; i++) _go[i].Set();
    }

    private void Loop(int index)
    {
        var go = _go[index];
        while (true)
        {
            go.Wait();
            go.Reset();
            if (_stop) return;
            _work(index);
        }
    }

    /// <summary>Ends every thread (after the work it may be running) and makes no more.</summary>
    public void Stop()
    {
        _stop = true;
        for (int i = 0; i < _go.Length; i++) _go[i].Set();
        for (int i = 0; i < _threads.Length; i++) _threads[i].Join(1000);
    }
}
