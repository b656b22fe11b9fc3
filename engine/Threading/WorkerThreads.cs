namespace Tarvo.Engine.Threading;

/// <summary>
/// Background threads that a scene system keeps for the pure part of its work (pair searches, crowd steering,
/// pose sampling). Each thread sleeps until it is released, runs the owner's work once with its own index and
/// goes back to sleep; how the work is shared out, waited for and reported is the owner's. Threads are made
/// on first need and live until <see cref="Stop"/>, so a frame never creates one.
/// <para>
/// A sleeping thread takes long to wake (longest on an idle machine, whose cores doze off). So when the
/// threads were last released again soon after the time before (a simulation running frame after frame, as
/// headless runs do), a thread stays up for a little longer than that gap before it sleeps, at most
/// <see cref="MaxLinger"/>; a game waiting for the screen between frames lets them sleep at once.
/// </para>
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

    /// <summary>The longest a thread keeps looking for its next release before it sleeps (5 ms).</summary>
    public static readonly long MaxLinger = System.Diagnostics.Stopwatch.Frequency / 200;

    private long _lastRelease;
    private long _linger;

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
    public void Release(int index)
    {
        if (index == 0) NoteRelease();
        _go[index].Set();
    }

    /// <summary>Lets threads <paramref name="from"/> up to (not including) <paramref name="to"/> run the work once each.</summary>
    public void Release(int from, int to)
    {
        if (from == 0) NoteRelease();
        for (int i = from; i < to; i++) _go[i].Set();
    }

    // A release of the first thread starts a round; the gap since the last round decides how long threads stay up.
    private void NoteRelease()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long gap = _lastRelease == 0 ? long.MaxValue : now - _lastRelease;
        _lastRelease = now;
        Volatile.Write(ref _linger, gap < MaxLinger ? Math.Min(MaxLinger, gap + gap / 2) : 0);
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
            StayUp(go);
        }
    }

    private void StayUp(ManualResetEventSlim go)
    {
        long linger = Volatile.Read(ref _linger);
        if (linger <= 0) return;
        long until = System.Diagnostics.Stopwatch.GetTimestamp() + linger;
        var spin = new SpinWait();
        while (!go.IsSet && !_stop && System.Diagnostics.Stopwatch.GetTimestamp() < until) spin.SpinOnce(-1);
    }

    /// <summary>Ends every thread (after the work it may be running) and makes no more.</summary>
    public void Stop()
    {
        _stop = true;
        for (int i = 0; i < _go.Length; i++) _go[i].Set();
        for (int i = 0; i < _threads.Length; i++) _threads[i].Join(1000);
    }
}
