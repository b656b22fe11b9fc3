using System.Numerics;

namespace Tarvo.Engine.Physics;

/// <summary>
/// Makes its object's colliders (on the object and below) one body. A kinematic body follows its transform
/// and pushes dynamic bodies; a dynamic body is moved by the world: gravity, drag, impulses, contacts with the
/// ground, static colliders and other bodies. A dynamic body that stays still for a moment falls asleep and
/// costs nothing until an impulse or a contact wakes it.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private float _mass = 1f;
    private Vector3 _velocity;

    internal PhysicsWorld World;
    internal int Slot = -1;
    internal Vector3 PendingAcceleration;
    internal float StillTime;
    internal bool Grounded;
    internal Vector3 LastPosition;
    /// <summary>Where the world keeps it among the bodies of its kind (kinematic or dynamic), and which kind that is.</summary>
    internal int KindIndex = -1;
    internal bool ListedKinematic;
    internal readonly List<Collider> Colliders = new();

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.KindChanged(this);
            _velocity = Vector3.Zero;
            AngularVelocity = Vector3.Zero;
            PendingAcceleration = Vector3.Zero;
            StillTime = 0f;
            IsSleeping = false;
        }
    }

    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-6f && float.IsFinite(value) ? value : 1e-6f;
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Keeps the body upright: no tumbling.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : Vector3.Zero;
            if (value.LengthSquared() > 0f) WakeUp();
        }
    }

    public bool IsSleeping { get; private set; }

    public Vector3 Position => Transform.Position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            default: _velocity += force; break;
        }
        WakeUp();
    }

    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>An instant change of angular velocity (radians per second), for a tumbling throw.</summary>
    public void AddTorqueImpulse(Vector3 angularVelocityChange)
    {
        if (_isKinematic || !IsFinite(angularVelocityChange)) return;
        AngularVelocity += angularVelocityChange;
        WakeUp();
    }

    public void WakeUp()
    {
        if (_isKinematic) return;
        IsSleeping = false;
        StillTime = 0f;
    }

    public void Sleep()
    {
        if (_isKinematic) return;
        IsSleeping = true;
        _velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
    }

    internal void SetVelocityRaw(Vector3 v) => _velocity = v;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnable()
    {
        LastPosition = Transform.Position;
        Scene.GetOrAddSystem<PhysicsWorld>().Register(this);
    }

    protected internal override void OnDisable()
    {
        World?.Unregister(this);
        Colliders.Clear();
    }
}
