namespace Tarvo.Engine.Tweening;

/// <summary>A small dense index per concrete tween class, so that each system keeps one pool per class.</summary>
internal static class TweenKind
{
    private static int s_count;

    internal static int Count => Volatile.Read(ref s_count);

    internal static int Next() => Interlocked.Increment(ref s_count) - 1;
}

/// <summary>The pool index of <typeparamref name="T"/>; type metadata, not scene state.</summary>
internal static class TweenKind<T> where T : Tween
{
    internal static readonly int Index = TweenKind.Next();
}
