namespace Tarvo.Engine.Animation;

/// <summary>
/// The scene's enabled animators. A crowd of figures spends most of its animation time sampling clips and
/// blending poses, which depend on nothing but each animator's own state. So in the system update (after
/// the per-frame steps, before the after-update steps in which animators evaluate) the system hands every
/// animator to worker threads, which work out the pose this frame's evaluation will write from a copy of
/// the animator's state. Each animator still runs its state model, raises its events and writes its joints
/// on the scene's thread, in its usual turn; it takes the prepared pose only when nothing changed the
/// animator since the hand-out, and computes the pose itself otherwise. Poses are the same bit for bit
/// either way. Small scenes (below <see cref="WorkerThreshold"/> animators) do all of it on the scene's thread.
/// </summary>
public sealed class AnimatorSystem : SceneSystem
{
    private const int ChunkSize = 16;
    private const int Free = 0, Taken = 1, Done = 2;

    private Animator[] _animators = new Animator[64];
    private int _count;

    // The animators of the current hand-out, in chunks that the workers and the scene's thread claim.
    private Animator[] _work = new Animator[64];
    private int[] _chunkState = new int[4];
    private int _workCount;
    private int _chunks;
    private int _next;
    private int _ticket;
    private bool _running;
    private float _scaledDt, _unscaledDt;

    private Thread[] _threads = Array.Empty<Thread>();
    private ManualResetEventSlim[] _go = Array.Empty<ManualResetEventSlim>();
    private readonly CountdownEvent _done = new(0);
    private volatile bool _stop;

    /// <summary>Off: every animator computes its pose in its own turn on the scene's thread (the reference the workers must match).</summary>
    public bool UseWorkers { get; set; } = true;

    /// <summary>Fewer enabled animators than this are evaluated on the scene's thread alone.</summary>
    public int WorkerThreshold { get; set; } = 48;

    /// <summary>Worker threads besides the scene's thread (made on first use, kept until the scene is disposed).</summary>
    public int WorkerCount { get; set; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 3);

    public int AnimatorCount => _count;

    /// <summary>Evaluations so far that wrote a pose worked out ahead on a worker (the rest computed theirs in turn).</summary>
    public long PosesTakenAhead { get; internal set; }

    public static AnimatorSystem For(Scene scene) => scene.GetOrAddSystem<AnimatorSystem>();

    internal void Add(Animator animator)
    {
        if (animator.SystemSlot >= 0) return;
        if (_count == _animators.Length) Array.Resize(ref _animators, _count * 2);
        animator.SystemSlot = _count;
        _animators[_count++] = animator;
    }

    internal void Remove(Animator animator)
    {
        int slot = animator.SystemSlot;
        if (slot < 0) return;
        var last = _animators[_count - 1];
        // An animator being worked on is found by its slot, so slots change only once the work is done.
        Await(animator);
        Await(last);
        _count--;
        _animators[slot] = last;
        last.SystemSlot = slot;
        _animators[_count] = null;
        animator.SystemSlot = -1;
    }

    /// <summary>Numbers the frames' hand-outs; work done for an older one is never taken.</summary>
    internal int Ticket => _ticket;

    public override void Update()
    {
        Finish();
        _ticket++;
        int threads = WorkerCount;
        if (!UseWorkers || threads <= 0 || _count < WorkerThreshold) return;
        EnsureThreads(threads);

        if (_work.Length < _count) _work = new Animator[_animators.Length];
        Array.Copy(_animators, _work, _count);
        _workCount = _count;
        _chunks = (_count + ChunkSize - 1) / ChunkSize;
        if (_chunkState.Length < _chunks) _chunkState = new int[_chunks * 2];
        Array.Clear(_chunkState, 0, _chunks);
        _next = 0;
        _scaledDt = Scene.Time.DeltaTime;
        _unscaledDt = Scene.Time.UnscaledDeltaTime;
        _running = true;
        _done.Reset(threads);
        for (int i = 0; i < threads; i++) _go[i].Set();
    }

    /// <summary>
    /// Returns once the workers are done with <paramref name="animator"/>, doing its chunk on this thread
    /// if no worker has taken it yet. Free when the animator is not part of the current hand-out.
    /// </summary>
    internal void Await(Animator animator)
    {
        int slot = animator.SystemSlot;
        if (!_running || (uint)slot >= (uint)_workCount || _work[slot] != animator) return;
        int c = slot / ChunkSize;
        if (Volatile.Read(ref _chunkState[c]) == Done) return;
        if (Interlocked.CompareExchange(ref _chunkState[c], Taken, Free) == Free)
        {
            RunChunk(c);
            return;
        }
        var spin = new SpinWait();
        while (Volatile.Read(ref _chunkState[c]) != Done) spin.SpinOnce(sleep1Threshold: -1);
    }

    // Waits for the workers of the last hand-out; they are normally long done when the next frame begins.
    private void Finish()
    {
        if (!_running) return;
        _done.Wait();
        _running = false;
    }

    private void Work()
    {
        while (true)
        {
            int c = Interlocked.Increment(ref _next) - 1;
            if (c >= _chunks) return;
            if (Interlocked.CompareExchange(ref _chunkState[c], Taken, Free) == Free) RunChunk(c);
        }
    }

    private void RunChunk(int c)
    {
        int end = Math.Min((c + 1) * ChunkSize, _workCount);
        try
        {
            for (int i = c * ChunkSize; i < end; i++)
            {
                var a = _work[i];
                try
                {
                    a.ComputeAhead(_scaledDt, _unscaledDt, _ticket);
                }
                catch (Exception)
                {
                    // The animator computes the pose itself in its turn, where a fault is reported as usual.
                }
            }
        }
        finally
        {
            Volatile.Write(ref _chunkState[c], Done);
        }
    }

    private void EnsureThreads(int threads)
    {
        if (_threads.Length >= threads) return;
        int old = _threads.Length;
        Array.Resize(ref _threads, threads);
        Array.Resize(ref _go, threads);
        for (int i = old; i < threads; i++)
        {
            _go[i] = new ManualResetEventSlim(false);
            int index = i;
            _threads[i] = new Thread(() => Loop(index)) { IsBackground = true, Name = "Animator poses " + (i + 1) };
            _threads[i].Start();
        }
    }

    private void Loop(int index)
    {
        var go = _go[index];
        while (true)
        {
            go.Wait();
            go.Reset();
            if (_stop) return;
            try { Work(); }
            finally { _done.Signal(); }
        }
    }

    public override void Dispose()
    {
        Finish();
        _stop = true;
        for (int i = 0; i < _go.Length; i++) _go[i].Set();
        for (int i = 0; i < _threads.Length; i++) _threads[i].Join(1000);
        _threads = Array.Empty<Thread>();
        Array.Clear(_animators);
        Array.Clear(_work);
        _count = 0;
    }
}
