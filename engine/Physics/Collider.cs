using System.Numerics;

namespace Tarvo.Engine.Physics;

/// <summary>
/// Base of every collider. A collider takes part in physics while it is enabled on an active object: it
/// registers with the scene's <see cref="PhysicsWorld"/> when enabled and leaves it when disabled, which
/// ends its trigger contacts (see <see cref="PhysicsWorld"/> for the notification rule). Its tag is its
/// object's tag. The shape follows the transform's position, rotation and lossy scale at every physics step.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private WorldShape _ownShape;
    internal ShapeSettings Settings;

    internal int OwnerKey;
    private Transform _transform;

    private protected Collider(ShapeKind kind) => Settings.Kind = kind;

    /// <summary>
    /// The shape in world space as of its last refresh. While registered it lives in the world's per-slot array
    /// (so the step's refresh and pair tests walk contiguous memory); otherwise in the collider itself.
    /// </summary>
    internal ref WorldShape Shape
    {
        get
        {
            var world = World;
            if (world != null) return ref world.ShapeAt(Slot);
            return ref _ownShape;
        }
    }

    /// <summary>The object's transform, kept so the per-step shape refresh goes straight to it.</summary>
    internal Transform CachedTransform => _transform ??= Transform;
    internal PhysicsWorld World;
    internal int Slot = -1;
    internal int ContactCount;
    /// <summary>
    /// For a trigger: the colliders its own query found at the last pair search (the first <see cref="FoundCount"/>),
    /// with the slot each sat in and its id, so the next search can tell them again without visiting them.
    /// </summary>
    internal Collider[] Found = Array.Empty<Collider>();
    internal int[] FoundSlots = Array.Empty<int>();
    internal int[] FoundIds = Array.Empty<int>();
    internal int FoundCount;

    /// <summary>Lets go of the list of finds.</summary>
    internal void ForgetFinds()
    {
        Array.Clear(Found, 0, FoundCount);
        FoundCount = 0;
    }
    internal Rigidbody Body;
    /// <summary>The body whose <see cref="Rigidbody.Colliders"/> holds this collider, if any.</summary>
    internal Rigidbody ListedIn;
    /// <summary>Id of the attached body's object (0 without a body), copied into the grid for cheap filtering.</summary>
    internal int BodyKey;
    internal int ListenerVersion = -1;
    /// <summary>Indices in the object's component list of its trigger listeners, valid while <see cref="ListenerVersion"/> matches.</summary>
    internal int[] ListenerIndices = Array.Empty<int>();
    internal int ListenerCount;
    /// <summary>Whether some listener among them wants stays, valid with the indices.</summary>
    internal bool ListenersWantStay;

    /// <summary>A trigger volume reports contacts and never blocks; a solid collider blocks bodies and movers.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.TriggerChanged(this);
        }
    }

    public const int LayerCount = 32;

    private int _layer;
    private int _excludeLayers;

    /// <summary>
    /// The collider's layer, 0 to 31 (0 by default). Layers only filter trigger contacts: a pair makes no contact
    /// when either collider lists the other's layer in its <see cref="ExcludeLayers"/>. Queries ignore layers.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= LayerCount) throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0 to 31");
            if (_layer == value) return;
            _layer = value;
            World?.LayerChanged(this);
        }
    }

    /// <summary>Bit mask of the layers this collider makes no trigger contacts with (bit n is layer n; 0 by default).</summary>
    public int ExcludeLayers
    {
        get => _excludeLayers;
        set
        {
            if (_excludeLayers == value) return;
            _excludeLayers = value;
            World?.UpdateKeys(this);
        }
    }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => Settings.Center;
        set { Settings.Center = value; SettingsChanged(); }
    }

    /// <summary>Stable identifier (creation order in the scene); contacts are reported in the order of these ids.</summary>
    public int Id => (int)Sequence;

    public abstract ShapeKind Kind { get; }

    /// <summary>The rigid body on this object or the nearest parent, or null for a static collider.</summary>
    public Rigidbody AttachedRigidbody
    {
        get
        {
            if (World != null) return World.BodyOf(this);
            return FindBody();
        }
    }

    /// <summary>World-space bounding box of the shape as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshShape();
            return new Bounds(Shape.Min, Shape.Max);
        }
    }

    /// <summary>True while the collider is registered with the physics world.</summary>
    public bool IsRegistered => World != null;

    internal Rigidbody FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body != null && body.IsActiveAndEnabled) return body;
        }
        return null;
    }

    /// <summary>Whether the world point lies inside (or on) the shape.</summary>
    public bool ContainsPoint(Vector3 point)
    {
        RefreshShape();
        var probe = WorldShape.Sphere(point, 0f);
        return Narrowphase.Overlap(probe, Shape);
    }

    internal void RefreshShape()
    {
        var t = CachedTransform;
        t.GetWorld(out var position, out var rotation, out var scale);
        Settings.Compute(position, rotation, scale, ref Shape);
        // Read after computing: the computation brought the transform up to date, so any later change counts.
        World?.MarkShapeCurrent(Slot, t.ChangeCount);
    }

    /// <summary>Forces the next refresh to recompute: a setting changed, or the world moved the shape by hand.</summary>
    internal void InvalidateShape() => World?.InvalidateShape(Slot);

    /// <summary>A shape setting changed: the world's copy follows and the shape is recomputed at the next refresh.</summary>
    private protected void SettingsChanged() => World?.UpdateSettings(this);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    protected internal override void OnEnable()
    {
        OwnerKey = GameObject.Id;
        Scene.GetOrAddSystem<PhysicsWorld>().Register(this);
    }

    protected internal override void OnDisable() => World?.Unregister(this);
}
