/*
 * Interpolates a vector component by component and writes it through a setter or to one transform
 * property. One of the two Init methods picks the mode and stores the requested end, CaptureStart
 * then reads the current value and fixes both endpoints, and Apply blends between them.
 * CaptureStart must run before Apply, which reads only the captured endpoints.
 */
using System.Numerics;

namespace Tarvo.Engine.Tweening;

/// <summary>Tweens a vector: through a getter and setter, or a transform's position, scale or Euler angles.</summary>
internal sealed class Vector3Tweener : Tween
{
    internal enum Mode : byte { Accessor, Position, LocalPosition, Scale, Euler, LocalEuler }

    private Mode _mode;
    private Transform _transform;
    private Func<Vector3> _getter;
    private Action<Vector3> _setter;
    private Vector3 _endValue;
    private Vector3 _start;
    private Vector3 _end;

    internal override int Kind => TweenKind<Vector3Tweener>.Index;

    internal void InitAccessor(Func<Vector3> getter, Action<Vector3> setter, Vector3 end)
    {
        _mode = Mode.Accessor;
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endValue = end;
    }

    internal void InitTransform(Transform transform, Mode mode, Vector3 end)
    {
        _mode = mode;
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        _endValue = end;
        // Only this path registers a target; InitAccessor sets none.
        SetTarget(transform);
    }

    private protected override void CaptureStart()
    {
        _start = _mode switch
        {
            Mode.Accessor => _getter(),
            Mode.Position => _transform.Position,
            Mode.LocalPosition => _transform.LocalPosition,
            Mode.Scale => _transform.LocalScale,
            Mode.Euler => _transform.EulerAngles,
            _ => _transform.LocalEulerAngles,
        };
        // With a start of 1 and a requested end of 2, a relative tween ends at 3, otherwise at 2.
        _end = IsRelative ? _start + _endValue : _endValue;
    }

    private protected override void Apply(float eased, int cycles)
    {
        // Yields exactly the end at eased 1 and overshoots beyond it. Euler angles take no
        // shortest path: 350 to 10 passes through 180.
        var value = _start * (1f - eased) + _end * eased;
        // Shifts by the full distance per cycle: from 1 to 3, eased 0.5 and cycles 2 give 2 + 4 =
        // 6.
        if (cycles != 0) value += (_end - _start) * cycles;
        switch (_mode)
        {
            case Mode.Accessor: _setter(value); break;
            case Mode.Position: _transform.Position = value; break;
            case Mode.LocalPosition: _transform.LocalPosition = value; break;
            case Mode.Scale: _transform.LocalScale = value; break;
            case Mode.Euler: _transform.EulerAngles = value; break;
            default: _transform.LocalEulerAngles = value; break;
        }
    }

    private protected override void ClearReferences()
    {
        _transform = null;
        _getter = null;
        _setter = null;
    }
}
