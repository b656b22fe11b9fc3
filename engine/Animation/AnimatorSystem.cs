using Tarvo.Engine.Threading;

namespace Tarvo.Engine.Animation;

/// <summary>
/// The scene's enabled animators. A crowd of figures spends most of its animation time sampling clips and
/// blending poses, which depend on nothing but each animator's own state. So in the system update (after
/// the per-frame steps, before the after-update steps in which animators evaluate) the system hands every
/// animator to worker threads, which work out the pose this frame's evaluation will write from a copy of
/// the animator's state. Each animator still runs its state model, raises its events and writes its joints
/// on the scene's thread, in its usual turn; it takes the prepared pose only when nothing changed the
/// animator since the hand-out, and computes the pose itself otherwise. The hand-out closes in the
/// system late update, before the frame's destructions. Poses are the same bit for bit either way. Small scenes (below <see cref="WorkerThreshold"/> animators) do all of it on the scene's thread.
/// </summary>
public sealed class AnimatorSystem : SceneSystem
{
    private const int ChunkSize = 8;
    private const int Free = 0, Taken = 1, Done = 2;

    private Animator[] _animators = new Animator[64];
    private int _count;
    private int _holes;

    // The animators of the current hand-out, in chunks that the workers and the scene's thread claim.
    private Animator[] _work = new Animator[64];
    private int[] _chunkState = new int[4];
    private int _workCount;
    private int _chunks;
    private int _next;
    private int _ticket;
    private int _handedTicket;
    private bool _running;
    private float _scaledDt, _unscaledDt;

    private readonly WorkerThreads _threads;
    private readonly CountdownEvent _done = new(0);
    // Per worker and hand-out: 1 once the worker, or the scene's thread in its place, took the share.
    private int[] _claimed = Array.Empty<int>();
    private int _handedThreads;

    /// <summary>Off: every animator computes its pose in its own turn on the scene's thread (the reference the workers must match).</summary>
    public bool UseWorkers { get; set; } = true;

    /// <summary>Fewer enabled animators than this are evaluated on the scene's thread alone.</summary>
    public int WorkerThreshold { get; set; } = 48;

    /// <summary>Worker threads besides the scene's thread (made on first use, kept until the scene is disposed).</summary>
    public int WorkerCount { get; set; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 3);

    public int AnimatorCount => _count - _holes;

    /// <summary>Evaluations so far that wrote a pose worked out ahead on a worker (the rest computed theirs in turn).</summary>
    public long PosesTakenAhead { get; internal set; }

    public AnimatorSystem() => _threads = new WorkerThreads("Animator poses", Loop);

    public static AnimatorSystem For(Scene scene) => scene.GetOrAddSystem<AnimatorSystem>();

    // The list keeps the order animators were enabled in, which is the order of their turns in the
    // after-update steps, so the workers finish chunks in the order the scene's thread asks for them.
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
        // An animator being worked on is found by its slot, so it leaves only once the work is done.
        Await(animator);
        _animators[slot] = null;
        _holes++;
        animator.SystemSlot = -1;
    }

    // Closes the gaps left by removals once they make up a fair share, keeping the order.
    private void Squeeze()
    {
        if (_holes == 0 || (_holes * 8 < _count && _count < _animators.Length)) return;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var a = _animators[read];
            if (a == null) continue;
            a.SystemSlot = write;
            _animators[write++] = a;
        }
        Array.Clear(_animators, write, _count - write);
        _count = write;
        _holes = 0;
    }

    /// <summary>Numbers the frames' hand-outs; work done for an older one is never taken.</summary>
    internal int Ticket => _ticket;

    public override void Update()
    {
        Finish();
        _ticket++;
        Squeeze();
        int threads = WorkerCount;
        if (!UseWorkers || threads <= 0 || AnimatorCount < WorkerThreshold) return;
        EnsureThreads(threads);

        if (_work.Length < _count) _work = new Animator[_animators.Length];
        Array.Copy(_animators, _work, _count);
        _handedTicket = _ticket;
        _workCount = _count;
        _chunks = (_count + ChunkSize - 1) / ChunkSize;
        if (_chunkState.Length < _chunks) _chunkState = new int[_chunks * 2];
        Array.Clear(_chunkState, 0, _chunks);
        _next = 0;
        _scaledDt = Scene.Time.DeltaTime;
        _unscaledDt = Scene.Time.UnscaledDeltaTime;
        _running = true;
        _handedThreads = threads;
        _done.Reset(threads);
        for (int i = 0; i < threads; i++) Volatile.Write(ref _claimed[i], 0);
        _threads.Release(0, threads);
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

    /// <summary>
    /// Closes the frame's hand-out once every animator had its turn: work done ahead is never taken after
    /// this point, where objects destroyed in the frame go away and could leave it out of date.
    /// </summary>
    public override void LateUpdate()
    {
        // Workers that woke late may still be finishing chunks nobody asks for any more; they are not
        // waited for here (the next hand-out does), their results now simply belong to an older ticket.
        _ticket++;
    }

    // Waits for the workers of the last hand-out; they are normally long done when the next frame begins.
    private void Finish()
    {
        if (!_running) return;
        // A worker that has not woken up yet by now is not waited for: its share is taken from it here,
        // and when it wakes it finds the share gone (or, if a newer hand-out woke it, takes part in that).
        for (int i = 0; i < _handedThreads; i++)
            if (Interlocked.Exchange(ref _claimed[i], 1) == 0) _done.Signal();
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
                if (a == null) continue;
                try
                {
                    a.ComputeAhead(_scaledDt, _unscaledDt, _handedTicket);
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
        if (_claimed.Length < threads) Array.Resize(ref _claimed, threads);
        _threads.Ensure(threads);
    }

    private void Loop(int index)
    {
        if (Interlocked.Exchange(ref _claimed[index], 1) != 0) return;
        try { Work(); }
        catch (Exception)
        {
            // RunChunk keeps its own faults; nothing else here throws, and the count must come down regardless.
        }
        finally { _done.Signal(); }
    }

    public override void Dispose()
    {
        Finish();
        _threads.Stop();
        Array.Clear(_animators);
        Array.Clear(_work);
        _count = 0;
        _holes = 0;
    }
}
