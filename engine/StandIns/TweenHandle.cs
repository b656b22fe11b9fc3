/*
 * Pairs a tween with the Generation it had when the handle was made; once that number moves on,
 * the handle reads inactive and Kill does nothing, as for a null tween.
 */
namespace Tarvo.Engine.Tweening;

public readonly struct TweenHandle
{
    private readonly Tween _tween;
    private readonly int _generation;

    public TweenHandle(Tween tween)
    {
        _tween = tween;
        _generation = tween?.Generation ?? 0;
    }

    public static implicit operator TweenHandle(Tween tween) => new(tween);

    public bool IsActive => _tween != null && _tween.Generation == _generation && _tween.IsActive;

    public void Kill(bool complete = false)
    {
        if (IsActive) _tween.Kill(complete);
    }

    public void Complete() => Kill(true);
}
