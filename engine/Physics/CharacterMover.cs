using System.Numerics;

namespace Tarvo.Engine.Physics;

/// <summary>
/// A kinematic upright capsule moved by displacements. <see cref="Move"/> stops at the ground plane and at
/// static solid colliders (solid colliders without a rigid body, other than movers) and slides along them; it
/// advances only as far as the nearest obstacle allows, so no displacement, however long, passes through a
/// wall. Bodies and other movers do not stop it. It is itself a solid collider: dynamic bodies bump into it,
/// and it counts as a participant for trigger contacts.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int MaxSlides = 4;
    private const int MaxAdvance = 24;
    private Collider[] _obstacles = new Collider[16];

    public float Radius
    {
        get => Settings.Radius;
        set { Settings.Radius = value; SettingsChanged(); }
    }

    public float Height
    {
        get => Settings.Height;
        set { Settings.Height = value; SettingsChanged(); }
    }

    /// <summary>Gap kept between the capsule and what it stops at.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    public CharacterMover() : base(ShapeKind.Capsule)
    {
        Settings.Radius = 0.5f;
        Settings.Height = 2f;
        Settings.Center = new Vector3(0f, 1f, 0f);
    }

    public override ShapeKind Kind => ShapeKind.Capsule;

    public CollisionFlags LastFlags { get; private set; }

    public bool IsGrounded => (LastFlags & CollisionFlags.Below) != 0;

    /// <summary>The displacement actually made by the last move.</summary>
    public Vector3 LastDisplacement { get; private set; }

    /// <summary>Moves by <paramref name="displacement"/> as far as obstacles allow, sliding along them.</summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        var flags = CollisionFlags.None;
        var start = Transform.Position;
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
            displacement = Vector3.Zero;
        var world = Scene.GetOrAddSystem<PhysicsWorld>();
        world.SyncForSolidQuery();

        RefreshShape();
        var shape = Shape;
        var offset = Vector3.Zero;
        flags |= Depenetrate(world, ref shape, ref offset);

        var remaining = displacement;
        for (int slide = 0; slide < MaxSlides; slide++)
        {
            float length = remaining.Length();
            if (length < 1e-6f) break;
            var dir = remaining / length;
            int count = Gather(world, shape, remaining);
            float t = Advance(world, shape, dir, length, count, out bool hit, out var normal);
            Translate(ref shape, dir * t);
            offset += dir * t;
            if (!hit) break;
            flags |= Classify(normal);
            remaining = dir * (length - t);
            float into = Vector3.Dot(remaining, normal);
            if (into < 0f) remaining -= normal * into;
        }
        flags |= Depenetrate(world, ref shape, ref offset);

        Transform.Position = start + offset;
        Shape = shape;
        InvalidateShape();
        LastFlags = flags;
        LastDisplacement = offset;
        world.WakeBodiesTouching(shape);
        return flags;
    }

    private static CollisionFlags Classify(Vector3 normal)
        => normal.Y > 0.7f ? CollisionFlags.Below : normal.Y < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;

    private int Gather(PhysicsWorld world, in WorldShape shape, Vector3 motion)
    {
        var pad = new Vector3(SkinWidth * 2f + 0.01f);
        var min = Vector3.Min(shape.Min, shape.Min + motion) - pad;
        var max = Vector3.Max(shape.Max, shape.Max + motion) + pad;
        int n = world.QueryBox(min, max, ref _obstacles);
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _obstacles[i];
            if (c == this || c.IsTrigger || c is CharacterMover || world.BodyOf(c) != null) continue;
            _obstacles[kept++] = c;
        }
        for (int i = kept; i < n; i++) _obstacles[i] = null;
        return kept;
    }

    // Conservative advancement: step by the time the nearest approaching obstacle needs to come within the
    // skin width, never further, until something is touched or the whole length is travelled.
    private float Advance(PhysicsWorld world, in WorldShape start, Vector3 dir, float length, int count, out bool hit, out Vector3 normal)
    {
        float t = 0f;
        hit = false;
        normal = Vector3.UnitY;
        float skin = SkinWidth;
        var probe = start;
        for (int iteration = 0; iteration < MaxAdvance; iteration++)
        {
            float step = float.MaxValue;
            bool groundFirst = false;
            if (world.HasGround)
            {
                // The plane is exact and cannot be tunnelled, so the capsule may touch it without a skin.
                float gap = probe.Min.Y - world.GroundHeight;
                float approach = -dir.Y;
                if (approach > 1e-4f)
                {
                    if (gap <= 1e-5f) { hit = true; normal = Vector3.UnitY; return t; }
                    step = gap / approach;
                    groundFirst = true;
                }
            }
            for (int i = 0; i < count; i++)
            {
                float gap = Narrowphase.Separation(probe, _obstacles[i].Shape, out var n);
                float approach = -Vector3.Dot(dir, n);
                if (approach <= 1e-4f) continue;
                if (gap <= skin) { hit = true; normal = n; return t; }
                float s = (gap - skin) / approach;
                if (s < step) { step = s; groundFirst = false; }
            }
            if (t + step >= length) return length;
            t += step;
            probe = start;
            Translate(ref probe, dir * t);
            if (groundFirst) { hit = true; normal = Vector3.UnitY; return t; }
        }
        // Out of iterations: stay at the last safe point and call it a contact.
        hit = true;
        normal = -dir;
        return t;
    }

    private CollisionFlags Depenetrate(PhysicsWorld world, ref WorldShape shape, ref Vector3 offset)
    {
        var flags = CollisionFlags.None;
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            if (world.HasGround && shape.Min.Y < world.GroundHeight)
            {
                var push = new Vector3(0f, world.GroundHeight - shape.Min.Y, 0f);
                Translate(ref shape, push);
                offset += push;
                flags |= CollisionFlags.Below;
                moved = true;
            }
            int count = Gather(world, shape, Vector3.Zero);
            for (int i = 0; i < count; i++)
            {
                float gap = Narrowphase.Separation(shape, _obstacles[i].Shape, out var n);
                if (gap >= 0f) continue;
                var push = n * (-gap + SkinWidth * 0.5f);
                Translate(ref shape, push);
                offset += push;
                flags |= Classify(n);
                moved = true;
            }
            if (!moved) break;
        }
        return flags;
    }

    internal static void Translate(ref WorldShape s, Vector3 d)
    {
        s.Center += d;
        s.P0 += d;
        s.P1 += d;
        s.Min += d;
        s.Max += d;
    }
}
