using System.Numerics;

namespace Tarvo.Engine.Tweening;

/// <summary>Tweens a rotation the shortest way: through a getter and setter, or a transform's (local) rotation.</summary>
internal sealed class QuaternionTweener : Tween
{
    internal enum Mode : byte { Accessor, Rotation, LocalRotation }

    private Mode _mode;
    private Transform _transform;
    private Func<Quaternion> _getter;
    private Action<Quaternion> _setter;
    private Quaternion _endValue;
    private Quaternion _start;
    private Quaternion _end;
    private Quaternion _change;

    internal override int Kind => TweenKind<QuaternionTweener>.Index;

    internal void InitAccessor(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end)
    {
        _mode = Mode.Accessor;
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endValue = end;
    }

    internal void InitTransform(Transform transform, Mode mode, Quaternion end)
    {
        _mode = mode;
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        _endValue = end;
        SetTarget(transform);
    }

    private protected override void CaptureStart()
    {
        _start = _mode switch
        {
            Mode.Accessor => _getter(),
            Mode.Rotation => _transform.Rotation,
            _ => _transform.LocalRotation,
        };
        // Relative rotations turn by the given rotation in the object's own frame.
        _end = Quaternion.Normalize(IsRelative ? _start * _endValue : _endValue);
        if (Quaternion.Dot(_start, _end) < 0f) _end = -_end;
        _change = Quaternion.Normalize(_end * Quaternion.Inverse(_start));
    }

    private protected override void Apply(float eased, int cycles)
    {
        Quaternion value;
        if (eased <= 0f) value = _start;
        else if (eased == 1f) value = _end;
        else value = SlerpUnclamped(_start, _end, eased);
        for (int i = 0; i < cycles; i++) value = _change * value;
        value = Quaternion.Normalize(value);
        switch (_mode)
        {
            case Mode.Accessor: _setter(value); break;
            case Mode.Rotation: _transform.Rotation = value; break;
            default: _transform.LocalRotation = value; break;
        }
    }

    /// <summary>Spherical interpolation that also extrapolates, for eases that overshoot.</summary>
    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float dot = Math.Clamp(Quaternion.Dot(a, b), -1f, 1f);
        if (dot > 0.9995f) return Quaternion.Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
        float theta = MathF.Acos(dot);
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return new Quaternion(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb);
    }

    private protected override void ClearReferences()
    {
        _transform = null;
        _getter = null;
        _setter = null;
    }
}
