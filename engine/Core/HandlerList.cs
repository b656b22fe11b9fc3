namespace Tarvo.Engine;

/// <summary>
/// The handlers of a class-wide event that many objects join in OnEnable and leave in OnDisable. A plain
/// multicast delegate copies its whole invocation list on every join and leave, which with hundreds of
/// fighters is kilobytes per death; this keeps the handlers in one list and lends out reusable snapshot
/// arrays for raising. Semantics match a delegate event: handlers run in the order they joined, a leave
/// removes the last matching join, and joins or leaves during a raise take effect from the next raise.
/// </summary>
public sealed class HandlerList<T> where T : Delegate
{
    private readonly List<T> _handlers = new();
    private readonly Stack<T[]> _spare = new();

    public int Count => _handlers.Count;

    public void Add(T handler)
    {
        if (handler == null) return;
        if (handler.HasSingleTarget) { _handlers.Add(handler); return; }
        var parts = handler.GetInvocationList();
        for (int i = 0; i < parts.Length; i++) _handlers.Add((T)parts[i]);
    }

    public void Remove(T handler)
    {
        if (handler == null) return;
        if (handler.HasSingleTarget)
        {
            for (int i = _handlers.Count - 1; i >= 0; i--)
            {
                if (!_handlers[i].Equals(handler)) continue;
                _handlers.RemoveAt(i);
                return;
            }
            return;
        }
        var parts = handler.GetInvocationList();
        // The last run of handlers equal to the removed ones, as delegate removal does.
        for (int start = _handlers.Count - parts.Length; start >= 0; start--)
        {
            bool match = true;
            for (int k = 0; k < parts.Length && match; k++) match = _handlers[start + k].Equals(parts[k]);
            if (!match) continue;
            _handlers.RemoveRange(start, parts.Length);
            return;
        }
    }

    public void Clear() => _handlers.Clear();

    /// <summary>A copy of the handlers as they stand, to call in order; give it back with <see cref="Return"/>.</summary>
    public T[] Rent(out int count)
    {
        count = _handlers.Count;
        T[] array = null;
        while (_spare.Count > 0)
        {
            var candidate = _spare.Pop();
            if (candidate.Length >= count) { array = candidate; break; }
        }
        array ??= new T[Math.Max(count, 16) * 2];
        _handlers.CopyTo(array);
        return array;
    }

    public void Return(T[] array, int count)
    {
        Array.Clear(array, 0, count);
        _spare.Push(array);
    }
}
