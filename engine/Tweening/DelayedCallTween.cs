namespace Tarvo.Engine.Tweening;

/// <summary>Waits its duration, then runs its callback (before any completion callback).</summary>
internal sealed class DelayedCallTween : Tween
{
    private Action _callback;

    internal override int Kind => TweenKind<DelayedCallTween>.Index;

    private protected override Ease DefaultEase => Ease.Linear;

    internal void Init(Action callback) => _callback = callback ?? throw new ArgumentNullException(nameof(callback));

    private protected override void OnReachedEnd() => _callback?.Invoke();

    // A delayed call has no value to ease and write, so waiting costs nothing per frame.
    internal override void RenderLoop(int loop, double local) { }

    private protected override void ClearReferences() => _callback = null;
}
