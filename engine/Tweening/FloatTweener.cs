/*
 * Moves one float from a start to an end and writes it to a setter or to a fadeable's alpha. One
 * of the three Init methods picks the mode, which decides where CaptureStart reads the start and
 * where Apply writes the result. An Init method therefore has to run before either of them.
 */
namespace Tarvo.Engine.Tweening;

/// <summary>Tweens a float through a getter and setter, the alpha of an <see cref="IFadeable"/>, or a plain value.</summary>
internal sealed class FloatTweener : Tween
{
    private enum Mode : byte { Accessor, Fade, Value }

    private Mode _mode;
    private Func<float> _getter;
    private Action<float> _setter;
    private IFadeable _fadeable;
    private float _endValue;
    private float _from;
    private float _start;
    private float _end;

    internal override int Kind => TweenKind<FloatTweener>.Index;

    internal void InitAccessor(Func<float> getter, Action<float> setter, float end)
    {
        _mode = Mode.Accessor;
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endValue = end;
    }

    internal void InitFade(IFadeable target, float end)
    {
        _mode = Mode.Fade;
        _fadeable = target ?? throw new ArgumentNullException(nameof(target));
        _endValue = end;
        SetTarget(target);
    }

    /// <summary>
    /// Unlike the accessor's setter, onValue may be null; Apply then computes the value and passes
    /// it to nobody.
    /// </summary>
    internal void InitValue(float from, float to, Action<float> onValue)
    {
        _mode = Mode.Value;
        _from = from;
        _endValue = to;
        _setter = onValue;
    }

    private protected override void CaptureStart()
    {
        _start = _mode switch
        {
            Mode.Accessor => _getter(),
            Mode.Fade => _fadeable.Alpha,
            _ => _from,
        };
        _end = IsRelative ? _start + _endValue : _endValue;
    }

    private protected override void Apply(float eased, int cycles)
    {
        // Weighting both ends, rather than adding a scaled difference to the start, lands exactly
        // on a finite end when eased is 1.
        float value = _start * (1f - eased) + _end * eased;
        // From 2 to 5 with two cycles adds 6, so eased 0 gives 8.
        if (cycles != 0) value += (_end - _start) * cycles;
        if (_mode == Mode.Fade) _fadeable.Alpha = value;
        else _setter?.Invoke(value);
    }

    /// <summary>
    /// Drops the delegates and the fadeable so this object no longer keeps them alive; the mode and
    /// numbers stay until the next Init.
    /// </summary>
    private protected override void ClearReferences()
    {
        _getter = null;
        _setter = null;
        _fadeable = null;
    }
}
