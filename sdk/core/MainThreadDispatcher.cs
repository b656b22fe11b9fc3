using System.Collections;
using Tarvo.Engine;
using Tarvo.Engine.Routines;

namespace TarvoSDKSlim;

/// <summary>
/// Hands work from other threads to the main thread. Enqueueing takes the queue's lock from any thread;
/// every frame the main thread takes it once, empties the queue and runs (or, with a delay, schedules) each
/// action in queue order. This queue's lock is the only one in the game.
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    private static MainThreadDispatcher s_Instance;

    private readonly object m_Lock = new();
    private List<Entry> m_Queue = new();
    private List<Entry> m_Work = new();

    static MainThreadDispatcher()
    {
        Scene.Disposed += static scene =>
        {
            var instance = s_Instance;
            if (instance != null && (instance.GameObject == null || instance.Scene == scene)) s_Instance = null;
        };
    }

    /// <summary>The registered dispatcher; asking before one exists is an error.</summary>
    public static MainThreadDispatcher Instance
        => s_Instance ?? throw new InvalidOperationException("MainThreadDispatcher : Instance asked for before a dispatcher exists");

    public static bool Exists => s_Instance != null;

    /// <summary>Actions waiting for the next frame.</summary>
    public int PendingCount
    {
        get
        {
            lock (m_Lock) return m_Queue.Count;
        }
    }

    protected override void Awake()
    {
        if (s_Instance == null) s_Instance = this;
    }

    /// <summary>Queues an action for the main thread, optionally to run a number of real seconds later. Safe from any thread.</summary>
    public void Enqueue(Action i_Action, float i_DelaySeconds = 0f)
    {
        if (i_Action == null) return;
        lock (m_Lock) m_Queue.Add(new Entry(i_Action, i_DelaySeconds));
    }

    protected override void Update()
    {
        lock (m_Lock)
        {
            if (m_Queue.Count == 0) return;
            (m_Queue, m_Work) = (m_Work, m_Queue);
        }
        try
        {
            for (int i = 0; i < m_Work.Count; i++)
            {
                var entry = m_Work[i];
                if (entry.Delay > 0f) StartRoutine(RunLater(entry));
                else entry.Action();
            }
        }
        finally
        {
            m_Work.Clear();
        }
    }

    private static IEnumerator RunLater(Entry i_Entry)
    {
        yield return new WaitForSecondsRealtime(i_Entry.Delay);
        i_Entry.Action();
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }

    private readonly record struct Entry(Action Action, float Delay);
}
