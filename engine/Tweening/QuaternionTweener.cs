/*
 * Interpolates a rotation for the tween system, reading and writing it through delegates or
 * directly on a transform. One of the two init methods runs after the pooled instance is activated
 * and stores the destination. When the delay is over, CaptureStart reads the start and derives the
 * end and the per-loop turn, which Apply then uses on each render.
 */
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
    /// <summary>
    /// Kept as given until CaptureStart, because SetRelative may be called after the init method.
    /// </summary>
    private Quaternion _endValue;
    private Quaternion _start;
    private Quaternion _end;
    private Vector3 _changeAxis;
    private double _changeAngle;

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
        // Lets the tween be killed by its transform, or when the transform's game object is
        // destroyed.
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
        // q and -q are the same rotation, but a negative dot would interpolate the long way round.
        if (Quaternion.Dot(_start, _end) < 0f) _end = -_end;
        // The turn of one loop as axis and angle, so incremental loops turn k times by it in one step.
        var change = Quaternion.Normalize(_end * Quaternion.Inverse(_start));
        var axis = new Vector3(change.X, change.Y, change.Z);
        float sinHalf = axis.Length();
        // Without a measurable turn the axis would divide by zero; the zero angle then makes Apply
        // skip the loop turn.
        _changeAxis = sinHalf > 1e-7f ? axis / sinHalf : Vector3.UnitY;
        _changeAngle = sinHalf > 1e-7f ? 2d * Math.Atan2(sinHalf, change.W) : 0d;
    }

    private protected override void Apply(float eased, int cycles)
    {
        Quaternion value;
        if (eased <= 0f) value = _start;
        else if (eased == 1f) value = _end;
        else value = SlerpUnclamped(_start, _end, eased);
        // For a 90 degree change, cycles 5 gives 450, reduced to 90; reducing in double precision
        // keeps high loop counts accurate.
        if (cycles != 0 && _changeAngle != 0d)
            value = Quaternion.CreateFromAxisAngle(_changeAxis, (float)(_changeAngle * cycles % (2d * Math.PI))) * value;
        switch (_mode)
        {
            // The transform normalises what it is given.
            case Mode.Accessor: _setter(Quaternion.Normalize(value)); break;
            case Mode.Rotation: _transform.Rotation = value; break;
            default: _transform.LocalRotation = value; break;
        }
    }

    /// <summary>Spherical interpolation that also extrapolates, for eases that overshoot.</summary>
    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float dot = Math.Clamp(Quaternion.Dot(a, b), -1f, 1f);
        // Nearly equal rotations make the sine below approach zero, so they are blended linearly
        // and renormalised.
        if (dot > 0.9995f) return Quaternion.Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
        float theta = MathF.Acos(dot);
        float sin = MathF.Sin(theta);
        // Past t = 1 this weight turns negative: at t 1.1 and theta 90 degrees, wa is about -0.16
        // and wb 0.99.
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return new Quaternion(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb);
    }

    /// <summary>
    /// Runs from Recycle, so a pooled instance doesn't keep the transform or delegates alive.
    /// </summary>
    private protected override void ClearReferences()
    {
        _transform = null;
        _getter = null;
        _setter = null;
    }
}
