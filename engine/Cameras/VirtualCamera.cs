using System.Numerics;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.Cameras;

/// <summary>
/// A camera pose that the <see cref="CameraBrain"/> can put the rendering camera into. The enabled
/// virtual camera with the highest priority is live (the most recently enabled wins a tie). Optional
/// components on the same object shape the pose: <see cref="FramingBody"/> places it behind the
/// <see cref="Follow"/> target, <see cref="CameraNoise"/> shakes it. With a <see cref="LookAt"/>
/// target the camera turns towards it.
/// </summary>
public sealed class VirtualCamera : Component
{
    private Vector3 _damped;
    private bool _hasDamped;

    /// <summary>Which virtual camera is live: the highest wins. Not the start-up priority of the class (<see cref="Component.Priority"/>).</summary>
    public new int Priority { get; set; } = 10;
    public Transform Follow { get; set; }
    public Transform LookAt { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public FramingBody Body => GetComponent<FramingBody>();
    public CameraNoise Noise => GetComponent<CameraNoise>();

    /// <summary>The pose computed by the last update, noise included.</summary>
    public CameraState State { get; private set; }

    internal long ActivationSequence { get; set; }

    /// <summary>Wins ties with cameras of the same priority from now on.</summary>
    public void MoveToTopOfPrioritySubqueue() => VirtualCameraRegistry.For(Scene).Touch(this);

    protected internal override void OnEnable()
    {
        _hasDamped = false;
        VirtualCameraRegistry.For(Scene).Add(this);
        State = new CameraState(Transform.Position, Transform.Rotation, FieldOfView);
    }

    protected internal override void OnDisable() => VirtualCameraRegistry.For(Scene).Remove(this);

    /// <summary>Computes <see cref="State"/> for this frame; the brain calls it for the cameras it shows.</summary>
    public CameraState UpdateState(float deltaTime, float time)
    {
        var t = Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        var body = Body;
        if (body != null && body.Enabled && Follow != null)
        {
            var target = Follow.Position + body.TrackedObjectOffset;
            var wanted = target - Vector3.Transform(Vector3.UnitZ, rotation) * body.CameraDistance;
            if (body.Damping > 0f && _hasDamped && deltaTime > 0f)
            {
                float k = 1f - MathF.Exp(-deltaTime * 3f / body.Damping);
                wanted = Vector3.Lerp(_damped, wanted, k);
            }
            _damped = wanted;
            _hasDamped = true;
            position = wanted;
            t.Position = position;
        }
        if (LookAt != null)
        {
            var dir = LookAt.Position - position;
            if (dir.LengthSquared() > 1e-10f)
            {
                rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
                t.Rotation = rotation;
            }
        }
        var noise = Noise;
        if (noise != null && noise.Enabled)
        {
            var (dp, dr) = noise.Sample(time);
            position += Vector3.Transform(dp, rotation);
            rotation = Quaternion.Normalize(rotation * MathUtil.FromEuler(dr));
        }
        State = new CameraState(position, rotation, FieldOfView);
        return State;
    }
}
