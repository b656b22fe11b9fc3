/*
 * Blends a colour from whatever the getter returns to an end colour and passes each result to the
 * setter. Init stores the delegates and the requested end, and CaptureStart turns them into the
 * start and end that Apply mixes, so they must run in that order.
 */
using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.Tweening;

/// <summary>Tweens a colour channel by channel through a getter and setter.</summary>
internal sealed class ColorTweener : Tween
{
    private Func<Color> _getter;
    private Action<Color> _setter;
    private Color _endValue;
    private Color _start;
    private Color _end;

    internal override int Kind => TweenKind<ColorTweener>.Index;

    internal void Init(Func<Color> getter, Action<Color> setter, Color end)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endValue = end;
    }

    private protected override void CaptureStart()
    {
        _start = _getter();
        // A relative end value is an offset added per channel, alpha included: red 0.2 with 0.5
        // gives 0.7.
        _end = IsRelative
            ? new Color(_start.R + _endValue.R, _start.G + _endValue.G, _start.B + _endValue.B, _start.A + _endValue.A)
            : _endValue;
    }

    private protected override void Apply(float eased, int cycles)
    {
        // Each cycle adds the whole change once more: 0.2 to 0.6 at eased 0.5 with one cycle gives
        // 0.4 + 0.4 = 0.8.
        float a = 1f - eased, k = cycles;
        _setter(new Color(
            _start.R * a + _end.R * eased + (_end.R - _start.R) * k,
            _start.G * a + _end.G * eased + (_end.G - _start.G) * k,
            _start.B * a + _end.B * eased + (_end.B - _start.B) * k,
            _start.A * a + _end.A * eased + (_end.A - _start.A) * k));
    }

    private protected override void ClearReferences()
    {
        _getter = null;
        _setter = null;
    }
}
