using System.Diagnostics;
using System.Numerics;
using Tarvo.Engine.Threading;

namespace Tarvo.Engine.Physics;

/// <summary>
/// The scene's physics: rigid bodies, solid contacts, trigger contacts and queries. Each physics step it
/// refreshes every collider's world shape, moves the dynamic bodies (gravity, drag, impulses, the ground
/// plane, static colliders, a cheap separation between bodies, sleep), then finds trigger contacts through a
/// uniform grid and reports them.
/// <para>
/// Trigger rule. A contact is an overlapping pair of registered colliders of which at least one is a trigger,
/// that are not on the same object, not attached to the same rigid body, and whose layers meet (neither lists
/// the other's <see cref="Collider.Layer"/> in its <see cref="Collider.ExcludeLayers"/>). A trigger side always hears the
/// contact; a solid side hears it when either side has an attached rigid body (kinematic or dynamic) or is a
/// <see cref="CharacterMover"/>. To hear is to have every <see cref="ITriggerListener"/> component on the
/// collider's own object that is active and enabled at that moment called, in component order, with the other
/// collider. A contact is entered in the step it first overlaps, stays in every later step, and is exited in
/// the step it stops overlapping, or at once (delivered in the current or the next physics step) when either
/// collider is disabled, deactivated or destroyed. A side hears an exit only if it heard the enter, so enters
/// and exits always balance. Each step delivers all exits, then all enters, then all stays; within each group
/// contacts go by ascending (lower id, higher id) of their colliders' <see cref="Collider.Id"/>, and the lower
/// id's side hears first. Callbacks may disable or destroy colliders and objects: contacts that end that way
/// are exited right after the callback that ended them, and ended contacts are never reported again.
/// </para>
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    private const byte StateNew = 0, StateAlive = 1, StateDead = 2;
    private const int KindEnter = 0, KindStay = 1, KindExit = 2;

    private struct Contact
    {
        public long Key;
        public Collider A, B;
        public byte State;
        public bool HearA, HearB, SentA, SentB;
        /// <summary>Whether a side hears it and has a listener that wants stays (as of the listeners last looked at).</summary>
        public bool Stay;
        public int Seen;
    }

    // Where the step's changes sit in the contact array: the contacts the searches found ended, those ended
    // by a collider leaving (dead), and the new ones after the merge. The array is only walked whole when
    // stays may be wanted or the search could not use the volumes' lists.
    private int[] _endedIndices = new int[32];
    private int _endedCount;
    private int[] _deadIndices = new int[32];
    private int _deadCount;
    private int[] _removeIndices = new int[64];
    private int[] _newIndices = new int[32];
    private int _newCount;
    // Contacts (dead ones included) with Stay set, and the scene's component version their flags hold for.
    private int _stayCount;
    private int _stayVersion = -1;

    private readonly SpatialHash _hash = new();
    // Per collider slot: the collider, its refresh inputs, its world shape and its filter keys.
    private Collider[] _colliders = new Collider[64];
    private ShapeSlot[] _shapeSlots = new ShapeSlot[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private ColliderKeys[] _keys = new ColliderKeys[64];
    // The id of the collider in each slot, side by side: lists of finds check a slot still holds what they found.
    private int[] _slotIds = new int[64];
    private int _colliderCount;
    private Rigidbody[] _bodies = new Rigidbody[16];
    private int _bodyCount;
    private int[] _candidates = new int[64];
    private readonly List<Bounds> _wakeBoxes = new();
    private Collider[] _bodyColliders = new Collider[16];

    private long[] _pairKeys = new long[64];
    private long[] _pairItems = new long[64];
    private int _pairCount;
    private long[] _mapKeys = new long[64];
    private int[] _mapValues = new int[64];
    private int _mapMask = 63;
    private int _seenStamp;
    private Collider[] _pairA = new Collider[64], _pairB = new Collider[64];
    private Contact[] _contacts = new Contact[64];
    private int _contactCount;
    private Contact[] _exits = new Contact[32];
    private int _exitCount;
    private Contact[] _pendingExits = new Contact[32];
    private int _pendingCount;
    // Which colliders' bodies may have changed since the last attachment pass: whole subtrees (a body came or
    // went, an object changed parent) and single colliders (newly registered). Everything, before the first pass.
    private bool _attachAll = true;
    private readonly List<Transform> _attachSubtrees = new();
    private readonly List<Collider> _attachColliders = new();
    private readonly List<Collider> _attachScratch = new();
    private bool _hookedReparents;

    private bool _registrationChanged = true;
    // Only triggers came or went since the last refresh: the grid still answers queries that pass over triggers
    // exactly (newcomers take the last slots; a trigger leaving is replaced by the last one, a trigger too, and
    // the grid is told).
    private bool _triggersChanged;
    private int _syncedFrame = -1;
    private long _stepCount;
    private long _syncedStep = -1;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether an infinite ground plane at <see cref="GroundHeight"/> stops bodies and movers.</summary>
    public bool HasGround { get; set; } = true;

    public float GroundHeight { get; set; }

    /// <summary>Coulomb friction coefficient of every solid contact.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Cell size of the broadphase grid, in world units.</summary>
    public float CellSize
    {
        get => _hash.CellSize;
        set => _hash.CellSize = value;
    }

    public BroadphaseMode Broadphase
    {
        get => _hash.AllPairs ? BroadphaseMode.AllPairs : BroadphaseMode.Grid;
        set => _hash.AllPairs = value == BroadphaseMode.AllPairs;
    }

    /// <summary>When set, every step adds its phase times to <see cref="Profile"/>.</summary>
    public bool Profiling { get; set; }

    public PhysicsStepProfile Profile { get; set; }

    public int ColliderCount => _colliderCount;
    public int BodyCount => _bodyCount;

    /// <summary>Number of trigger contacts alive after the last step.</summary>
    public int ContactCount => _contactCount;

    /// <summary>Dynamic bodies that are awake (moving, or not yet settled).</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _bodyCount; i++)
                if (!_bodies[i].IsKinematic && !_bodies[i].IsSleeping) n++;
            return n;
        }
    }

    public override void FixedStep() => Step(Scene.Time.FixedDeltaTime);

    /// <summary>One physics step of <paramref name="dt"/> seconds (the scene calls it from its physics step).</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        _stepCount++;
        long t0 = Profiling ? Stopwatch.GetTimestamp() : 0;
        WakePairWorkers();
        SyncShapes();
        long t2 = Profiling ? Stopwatch.GetTimestamp() : 0;
        for (int i = 0; i < _wakeBoxes.Count; i++) WakeBodiesTouching(_wakeBoxes[i].Min, _wakeBoxes[i].Max);
        _wakeBoxes.Clear();
        WakeNearMovedKinematics();
        if (Simulate(dt)) RebuildShapesAndGrid();
        long t3 = Profiling ? Stopwatch.GetTimestamp() : 0;
        FindTriggerPairs();
        long t4 = Profiling ? Stopwatch.GetTimestamp() : 0;
        SortPairs();
        MergeContacts();
        Dispatch();
        if (Profiling)
        {
            long t5 = Stopwatch.GetTimestamp();
            var p = Profile;
            Profile = new PhysicsStepProfile(p.Steps + 1, p.ShapeTicks + (t2 - t0), p.PairTicks + (t4 - t3),
                p.DynamicsTicks + (t3 - t2), p.ContactTicks + (t5 - t4));
        }
    }

    // ----- registration -----

    internal void Register(Collider c)
    {
        if (c.World == this) return;
        if (_colliderCount == _colliders.Length)
        {
            int size = _colliders.Length * 2;
            Array.Resize(ref _colliders, size);
            Array.Resize(ref _shapeSlots, size);
            Array.Resize(ref _shapes, size);
            Array.Resize(ref _keys, size);
            Array.Resize(ref _slotIds, size);
        }
        int slot = _colliderCount++;
        _shapes[slot] = c.Shape;
        c.World = this;
        c.Slot = slot;
        _colliders[slot] = c;
        _slotIds[slot] = c.Id;
        _shapeSlots[slot] = new ShapeSlot { Transform = c.CachedTransform, Settings = c.Settings };
        c.ForgetFinds();
        UpdateKeys(c);
        c.RefreshShape();
        if (c.IsTrigger) _triggersChanged = true;
        else _registrationChanged = true;
        _attachColliders.Add(c);
        HookReparents();
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        EndContacts(c);
        c.ForgetFinds();
        var shape = c.Shape;
        int slot = c.Slot;
        Unlist(c);
        int lastSlot = --_colliderCount;
        var last = _colliders[lastSlot];
        bool triggersOnly = c.IsTrigger && last.IsTrigger;
        _colliders[slot] = last;
        _shapeSlots[slot] = _shapeSlots[lastSlot];
        _shapes[slot] = _shapes[lastSlot];
        _keys[slot] = _keys[lastSlot];
        _slotIds[slot] = _slotIds[lastSlot];
        _slotIds[lastSlot] = 0;
        last.Slot = slot;
        _colliders[lastSlot] = null;
        _shapeSlots[lastSlot] = default;
        c.Slot = -1;
        c.World = null;
        c.Shape = shape;
        c.Body = null;
        if (triggersOnly)
        {
            _hash.TriggerLeft(slot, lastSlot, _colliderCount);
            _triggersChanged = true;
        }
        else _registrationChanged = true;
        // The collider that took the freed slot keeps its body, whose list goes by slot.
        if (last != c && last.ListedIn != null)
        {
            var body = last.ListedIn;
            Unlist(last);
            List(last, body);
        }
        // Bodies resting on it wake at the next step, once the grid knows the collider is gone.
        if (!c.IsTrigger) _wakeBoxes.Add(new Bounds(shape.Min, shape.Max));
    }

    internal void Register(Rigidbody b)
    {
        if (b.World == this) return;
        b.World = this;
        if (_bodyCount == _bodies.Length) Array.Resize(ref _bodies, _bodies.Length * 2);
        b.Slot = _bodyCount;
        _bodies[_bodyCount++] = b;
        AddToKindList(b);
        b.WakeUp();
        _attachSubtrees.Add(b.Transform);
        HookReparents();
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.World != this) return;
        RemoveFromKindList(b);
        int slot = b.Slot;
        var last = _bodies[--_bodyCount];
        _bodies[slot] = last;
        last.Slot = slot;
        _bodies[_bodyCount] = null;
        b.Slot = -1;
        b.World = null;
        var listed = b.Colliders;
        for (int i = 0; i < listed.Count; i++)
            if (listed[i].ListedIn == b) listed[i].ListedIn = null;
        listed.Clear();
        // Its colliders now belong to a body further up, or to none.
        _attachSubtrees.Add(b.Transform);
    }

    // Kinematic and dynamic bodies apart, in no particular order: the wake-up checks go through one kind or
    // the other, and what they do does not depend on the order. The kinematic entries keep the transform and
    // its change count when the position was last read.
    private struct KinematicEntry
    {
        public Rigidbody Body;
        public Transform Transform;
        public int Stamp;
        public bool Stamped;
    }

    private KinematicEntry[] _kinematic = new KinematicEntry[16];
    private int _kinematicCount;
    private Rigidbody[] _dynamic = new Rigidbody[16];
    private int _dynamicCount;

    private void AddToKindList(Rigidbody b)
    {
        if (b.IsKinematic)
        {
            if (_kinematicCount == _kinematic.Length) Array.Resize(ref _kinematic, _kinematicCount * 2);
            b.KindIndex = _kinematicCount;
            _kinematic[_kinematicCount++] = new KinematicEntry { Body = b, Transform = b.Transform };
        }
        else
        {
            if (_dynamicCount == _dynamic.Length) Array.Resize(ref _dynamic, _dynamicCount * 2);
            b.KindIndex = _dynamicCount;
            _dynamic[_dynamicCount++] = b;
        }
        b.ListedKinematic = b.IsKinematic;
    }

    private void RemoveFromKindList(Rigidbody b)
    {
        int at = b.KindIndex;
        if (b.ListedKinematic)
        {
            var last = _kinematic[--_kinematicCount];
            _kinematic[at] = last;
            last.Body.KindIndex = at;
            _kinematic[_kinematicCount] = default;
        }
        else
        {
            var last = _dynamic[--_dynamicCount];
            _dynamic[at] = last;
            last.KindIndex = at;
            _dynamic[_dynamicCount] = null;
        }
        b.KindIndex = -1;
    }

    /// <summary>A registered body turned kinematic or dynamic.</summary>
    internal void KindChanged(Rigidbody b)
    {
        if (b.ListedKinematic == b.IsKinematic) return;
        RemoveFromKindList(b);
        AddToKindList(b);
    }

    /// <summary>The body a collider belongs to, as of now: changes since the last pass are taken in first.</summary>
    internal Rigidbody BodyOf(Collider c)
    {
        if (_attachAll || _attachColliders.Count > 0 || _attachSubtrees.Count > 0) SyncAttachments();
        return c.Body;
    }

    internal ref WorldShape ShapeAt(int slot) => ref _shapes[slot];

    internal void MarkShapeCurrent(int slot, int stamp)
    {
        ref var s = ref _shapeSlots[slot];
        s.Stamp = stamp;
        s.Current = true;
    }

    internal void InvalidateShape(int slot) => _shapeSlots[slot].Current = false;

    internal void UpdateSettings(Collider c)
    {
        ref var s = ref _shapeSlots[c.Slot];
        s.Settings = c.Settings;
        s.Current = false;
    }

    /// <summary>
    /// A registered collider became a trigger or stopped being one: which query finds its pairs changes, so the
    /// next search checks every pair against the live contacts and starts the volumes' lists afresh.
    /// </summary>
    internal void TriggerChanged(Collider c)
    {
        UpdateKeys(c);
        // Whether it sits in the grid's cells, and which queries find it, change with it.
        _registrationChanged = true;
        c.ForgetFinds();
        _foundListsValid = false;
    }

    /// <summary>
    /// A registered collider moved to another layer. For a trigger that also changes which query finds its pairs
    /// with other triggers, so, once it has pairs or finds, the next search starts the volumes' lists afresh.
    /// </summary>
    internal void LayerChanged(Collider c)
    {
        UpdateKeys(c);
        if (!c.IsTrigger || (c.ContactCount == 0 && c.FoundCount == 0)) return;
        c.ForgetFinds();
        _foundListsValid = false;
    }

    internal void UpdateKeys(Collider c)
    {
        int id = c.Id;
        _keys[c.Slot] = new ColliderKeys
        {
            Id = id, SignedId = c.IsTrigger ? -id : id, Owner = c.OwnerKey, Body = c.BodyKey,
            LayerBit = 1u << c.Layer, ExcludeLayers = (uint)c.ExcludeLayers,
        };
    }

    // ----- shapes and grid -----

    private void SyncAttachments()
    {
        if (_attachAll)
        {
            _attachAll = false;
            _attachSubtrees.Clear();
            _attachColliders.Clear();
            for (int i = 0; i < _bodyCount; i++)
            {
                var listed = _bodies[i].Colliders;
                for (int k = 0; k < listed.Count; k++) listed[k].ListedIn = null;
                listed.Clear();
            }
            for (int i = 0; i < _colliderCount; i++) Reattach(_colliders[i]);
            return;
        }
        for (int i = 0; i < _attachColliders.Count; i++)
        {
            var c = _attachColliders[i];
            if (c.World == this) Reattach(c);
        }
        _attachColliders.Clear();
        for (int i = 0; i < _attachSubtrees.Count; i++)
        {
            var root = _attachSubtrees[i];
            if (root.GameObject.IsDestroyed) continue;
            root.GameObject.GetComponentsInChildren(_attachScratch);
            for (int k = 0; k < _attachScratch.Count; k++)
            {
                var c = _attachScratch[k];
                if (c.World == this) Reattach(c);
            }
            _attachScratch.Clear();
        }
        _attachSubtrees.Clear();
    }

    /// <summary>Finds the collider's body again and keeps it in that body's list, which goes by slot.</summary>
    private void Reattach(Collider c)
    {
        var body = c.FindBody();
        c.Body = body;
        c.BodyKey = body?.GameObject.Id ?? 0;
        _keys[c.Slot].Body = c.BodyKey;
        var listed = body != null && body.World == this ? body : null;
        if (c.ListedIn == listed) return;
        Unlist(c);
        if (listed != null) List(c, listed);
    }

    private static void Unlist(Collider c)
    {
        var body = c.ListedIn;
        if (body == null) return;
        body.Colliders.Remove(c);
        c.ListedIn = null;
    }

    private static void List(Collider c, Rigidbody body)
    {
        var listed = body.Colliders;
        int at = listed.Count;
        while (at > 0 && listed[at - 1].Slot > c.Slot) at--;
        listed.Insert(at, c);
        c.ListedIn = body;
    }

    // Re-parenting can move colliders under another body; the world hears of it to check just that subtree.
    private void HookReparents()
    {
        if (_hookedReparents) return;
        _hookedReparents = true;
        _onReparented ??= OnReparented;
        Scene.Reparented += _onReparented;
    }

    private Action<Transform> _onReparented;

    private void OnReparented(Transform t) => _attachSubtrees.Add(t);

    private void SyncShapes()
    {
        SyncAttachments();
        var slots = _shapeSlots;
        var shapes = _shapes;
        for (int i = 0; i < _colliderCount; i++) slots[i].RefreshIfMoved(ref shapes[i]);
        _hash.Build(_shapes, _keys, _colliderCount);
        _registrationChanged = _triggersChanged = false;
        _syncedFrame = Scene.Time.FrameCount;
        _syncedStep = _stepCount;
    }

    /// <summary>
    /// The dynamic bodies moved: their shapes follow, and the grid too: in place while each keeps to its cells
    /// (a falling brick mostly does), rebuilt when one crossed into other cells.
    /// </summary>
    private void RebuildShapesAndGrid()
    {
        bool inPlace = true;
        for (int i = 0; i < _dynamicCount; i++)
        {
            var colliders = _dynamic[i].Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.World != this) continue;
                c.RefreshShape();
                if (inPlace) inPlace = _hash.TryUpdate(c.Slot, _shapes[c.Slot]);
            }
        }
        if (!inPlace) _hash.Build(_shapes, _keys, _colliderCount);
    }

    /// <summary>
    /// Brings shapes and grid up to date for a query when colliders came or went, or the frame moved on,
    /// since the last refresh. Call it by hand after moving colliders within a frame if a query must see that.
    /// </summary>
    public void SyncForQuery()
    {
        if (_triggersChanged) SyncShapes();
        else SyncForSolidQuery();
    }

    /// <summary>The same for a query that passes over triggers: triggers that came or went since need no refresh.</summary>
    internal void SyncForSolidQuery()
    {
        if (_registrationChanged || _syncedFrame != Scene.Time.FrameCount || _syncedStep != _stepCount) SyncShapes();
    }

    /// <summary>
    /// Colliders whose box overlaps [min, max], less triggers no volume finds (the caller passes over triggers);
    /// the grid must be current (see <see cref="SyncForQuery"/>).
    /// </summary>
    internal int QueryBox(Vector3 min, Vector3 max, ref Collider[] results)
    {
        int n = _hash.Query(min, max, ref _candidates, 0, triggersAside: false);
        if (results.Length < n) Array.Resize(ref results, Math.Max(n, results.Length * 2));
        for (int i = 0; i < n; i++) results[i] = _colliders[_candidates[i]];
        return n;
    }

    // ----- queries -----

    /// <summary>
    /// Appends the colliders overlapping the sphere to <paramref name="results"/> (in id order) and returns how
    /// many were added. <paramref name="tagFilter"/>, when given, keeps only colliders with that tag.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, string tagFilter = null, bool includeTriggers = true)
    {
        if (includeTriggers) SyncForQuery();
        else SyncForSolidQuery();
        var probe = WorldShape.Sphere(center, MathF.Max(0f, radius));
        int n = _hash.Query(probe.Min, probe.Max, ref _candidates, 0, includeTriggers);
        int added = 0;
        int first = results.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[_candidates[i]];
            if (!includeTriggers && c.IsTrigger) continue;
            if (tagFilter != null && c.Tag != tagFilter) continue;
            if (!Narrowphase.Overlap(probe, c.Shape)) continue;
            results.Add(c);
            added++;
        }
        if (added > 1) results.Sort(first, added, ColliderIdComparer.Instance);
        return added;
    }

    /// <summary>The nearest solid collider (or the ground plane) along a ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeGround = true)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        SyncForSolidQuery();
        float best = maxDistance;
        bool found = false;
        if (includeGround && HasGround && MathF.Abs(dir.Y) > 1e-6f)
        {
            float t = (GroundHeight - origin.Y) / dir.Y;
            if (t >= 0f && t <= best)
            {
                best = t;
                found = true;
                hit = new RaycastHit(null, origin + dir * t, origin.Y >= GroundHeight ? Vector3.UnitY : -Vector3.UnitY, t);
            }
        }
        int n;
        if (float.IsFinite(best))
        {
            var end = origin + dir * best;
            n = _hash.Query(Vector3.Min(origin, end), Vector3.Max(origin, end), ref _candidates, 0, triggersAside: false);
        }
        else
        {
            n = 0;
            if (_candidates.Length < _colliderCount) Array.Resize(ref _candidates, _colliderCount);
            for (int i = 0; i < _colliderCount; i++) _candidates[n++] = i;
        }
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[_candidates[i]];
            if (c.IsTrigger) continue;
            if (!Narrowphase.Ray(c.Shape, origin, dir, best, out float d, out var normal)) continue;
            if (found && d == best && hit.Collider != null && hit.Collider.Id < c.Id) continue;
            best = d;
            found = true;
            hit = new RaycastHit(c, origin + dir * d, normal, d);
        }
        return found;
    }

    // ----- sleeping -----

    internal void WakeBodiesTouching(in WorldShape shape) => WakeBodiesTouching(shape.Min, shape.Max);

    private void WakeBodiesTouching(Vector3 min, Vector3 max)
    {
        int n = _hash.Query(min - new Vector3(0.05f), max + new Vector3(0.05f), ref _candidates, 0, triggersAside: false);
        for (int j = 0; j < n; j++)
        {
            var o = _colliders[_candidates[j]];
            var ob = o.Body;
            if (ob != null && ob.World == this && !ob.IsKinematic && ob.IsSleeping && !o.IsTrigger) ob.WakeUp();
        }
    }

    private void WakeNearMovedKinematics()
    {
        bool anySleeping = false;
        for (int i = 0; i < _dynamicCount && !anySleeping; i++) anySleeping = _dynamic[i].IsSleeping;
        if (!anySleeping) return;
        CollectSleepers();
        var kinematic = _kinematic;
        for (int i = 0; i < _kinematicCount; i++)
        {
            ref var entry = ref kinematic[i];
            // Most kinematic bodies (bricks lying in piles) never move: an unchanged change count says so
            // without working out the world position.
            var t = entry.Transform;
            if (entry.Stamped && entry.Stamp == t.ChangeCount) continue;
            var p = t.Position;
            entry.Stamp = t.ChangeCount;
            // A position that is not a number never equals itself, so it counts as moved every step.
            entry.Stamped = !(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z));
            var b = entry.Body;
            if (p == b.LastPosition) continue;
            b.LastPosition = p;
            var colliders = b.Colliders;
            for (int k = 0; k < colliders.Count; k++)
                if (!colliders[k].IsTrigger && colliders[k].World == this) WakeSleepersTouching(colliders[k].Shape);
        }
        Array.Clear(_sleepers, 0, _sleeperCount);
        _sleeperCount = 0;
    }

    // The solid colliders of sleeping dynamic bodies, the only ones a moving kinematic body can wake. They are
    // usually few (bricks that came to rest after a fall) while the moving kinematic bodies are many (every
    // carried brick), so testing against them beats a grid query per mover through crowded cells.
    private Collider[] _sleepers = new Collider[16];
    private float[] _sleeperMinX = new float[16];
    private int _sleeperCount;
    private float _sleeperWidth;

    /// <summary>Lists the sleepers by the left edge of their boxes, so a mover looks only at those whose boxes can reach its own.</summary>
    private void CollectSleepers()
    {
        _sleeperCount = 0;
        _sleeperWidth = 0f;
        bool sortable = true;
        for (int i = 0; i < _dynamicCount; i++)
        {
            var b = _dynamic[i];
            if (!b.IsSleeping) continue;
            var colliders = b.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.IsTrigger || c.World != this) continue;
                if (_sleeperCount == _sleepers.Length)
                {
                    Array.Resize(ref _sleepers, _sleeperCount * 2);
                    Array.Resize(ref _sleeperMinX, _sleeperCount * 2);
                }
                ref var shape = ref _shapes[c.Slot];
                float width = shape.Max.X - shape.Min.X;
                // A box that is not a number or infinitely wide cannot be placed on the line: all are then looked at.
                if (!float.IsFinite(width) || !float.IsFinite(shape.Min.X)) sortable = false;
                else if (width > _sleeperWidth) _sleeperWidth = width;
                _sleepers[_sleeperCount] = c;
                _sleeperMinX[_sleeperCount] = shape.Min.X;
                _sleeperCount++;
            }
        }
        if (!sortable) _sleeperWidth = float.PositiveInfinity;
        else if (_sleeperCount > 1) Array.Sort(_sleeperMinX, _sleepers, 0, _sleeperCount);
    }

    /// <summary>The same as <see cref="WakeBodiesTouching(in WorldShape)"/> right after the grid was built, by the sleepers' boxes.</summary>
    private void WakeSleepersTouching(in WorldShape shape)
    {
        var min = shape.Min - new Vector3(0.05f);
        var max = shape.Max + new Vector3(0.05f);
        int from = 0, to = _sleeperCount;
        if (float.IsFinite(_sleeperWidth) && float.IsFinite(min.X) && float.IsFinite(max.X))
        {
            // Only boxes whose left edge lies within [min.x - widest, max.x] can overlap along x; the margin
            // keeps rounding on the safe side, and the exact test below decides.
            float margin = 0.01f + 1e-4f * (MathF.Abs(min.X) + MathF.Abs(max.X) + _sleeperWidth);
            float low = min.X - _sleeperWidth - margin, high = max.X + margin;
            from = FirstIndex(_sleeperMinX, _sleeperCount, low, inclusive: true);
            to = FirstIndex(_sleeperMinX, _sleeperCount, high, inclusive: false);
        }
        for (int j = from; j < to; j++)
        {
            var o = _sleepers[j];
            var ob = o.Body;
            if (!ob.IsSleeping) continue;
            ref var os = ref _shapes[o.Slot];
            // Touching counts, and a coordinate that is not a number never separates (as in the grid).
            if (os.Min.X > max.X || os.Min.Y > max.Y || os.Min.Z > max.Z || os.Max.X < min.X || os.Max.Y < min.Y || os.Max.Z < min.Z) continue;
            ob.WakeUp();
        }
    }

    /// <summary>
    /// First index in the sorted first <paramref name="count"/> values whose value is at least (inclusive) or
    /// above (not inclusive) <paramref name="value"/>.
    /// </summary>
    private static int FirstIndex(float[] values, int count, float value, bool inclusive)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (values[mid] < value || (!inclusive && values[mid] == value)) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    // ----- dynamics -----

    private Rigidbody[] _simulated = new Rigidbody[16];
    private int[] _simulatedSlots = new int[16];

    private bool Simulate(float dt)
    {
        // The dynamic bodies in slot order, the order in which pairs of bodies are pushed apart (a push can wake
        // a sleeper that is then pushed in its own turn, so the sleepers come along).
        int n = _dynamicCount;
        if (_simulated.Length < n)
        {
            _simulated = new Rigidbody[Math.Max(n, _simulated.Length * 2)];
            _simulatedSlots = new int[_simulated.Length];
        }
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var b = _dynamic[i];
            _simulated[i] = b;
            _simulatedSlots[i] = b.Slot;
            any |= !b.IsSleeping;
        }
        if (!any)
        {
            Array.Clear(_simulated, 0, n);
            return false;
        }
        if (n > 1) Array.Sort(_simulatedSlots, _simulated, 0, n);
        var bodies = _simulated;
        // Each body moves against the static world alone, so this order is as good as any.
        for (int i = 0; i < n; i++)
        {
            var b = bodies[i];
            if (b.IsSleeping) continue;
            Integrate(b, dt);
        }
        RebuildShapesAndGrid();
        for (int i = 0; i < n; i++)
        {
            var b = bodies[i];
            if (b.IsSleeping) continue;
            SeparateFromBodies(b, dt);
        }
        for (int i = 0; i < n; i++)
        {
            var b = bodies[i];
            if (b.IsSleeping) continue;
            UpdateSleep(b, dt);
            b.LastPosition = b.Transform.Position;
        }
        Array.Clear(_simulated, 0, n);
        return true;
    }

    private int CollectBodyColliders(Rigidbody b)
    {
        int n = 0;
        var colliders = b.Colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            if (c.IsTrigger || c.World != this) continue;
            if (n == _bodyColliders.Length) Array.Resize(ref _bodyColliders, n * 2);
            _bodyColliders[n++] = c;
        }
        return n;
    }

    private void Integrate(Rigidbody b, float dt)
    {
        var v = b.Velocity;
        var accel = b.PendingAcceleration;
        if (b.UseGravity) accel += Gravity;
        b.PendingAcceleration = Vector3.Zero;
        v += accel * dt;
        v /= 1f + MathF.Max(0f, b.Drag) * dt;
        var w = b.FreezeRotation ? Vector3.Zero : b.AngularVelocity / (1f + MathF.Max(0f, b.AngularDrag) * dt);

        int count = CollectBodyColliders(b);
        var t = b.Transform;
        var position = t.Position;
        if (count == 0)
        {
            t.Position = position + v * dt;
            b.SetVelocityRaw(v);
            return;
        }

        float thickness = float.MaxValue;
        for (int k = 0; k < count; k++) thickness = MathF.Min(thickness, Thickness(_bodyColliders[k].Shape));
        int substeps = Math.Clamp((int)MathF.Ceiling(v.Length() * dt / MathF.Max(0.01f, thickness * 0.5f)), 1, 8);
        float h = dt / substeps;
        bool grounded = false;
        bool supportedByBody = b.Grounded;
        var offset = Vector3.Zero;
        for (int s = 0; s < substeps; s++)
        {
            var d = v * h;
            Shift(count, d);
            offset += d;
            grounded |= ResolveStatic(b, count, ref v, ref offset);
        }

        // Rotation: spin freely in the air; on the ground the spin dies away and the body tips onto its
        // nearest face, which is how a tumbling brick settles.
        var rotation = t.Rotation;
        if (!b.FreezeRotation)
        {
            if (grounded || supportedByBody)
            {
                w *= 0.8f;
                rotation = TowardsFlat(rotation, 0.25f);
            }
            float angle = w.Length() * dt;
            if (angle > 1e-6f) rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * rotation);
        }

        if (grounded || supportedByBody)
        {
            var tangent = new Vector3(v.X, 0f, v.Z);
            float speed = tangent.Length();
            float loss = Friction * Gravity.Length() * dt;
            v -= speed > loss ? tangent * (loss / speed) : tangent;
        }

        t.Position = position + offset;
        if (!b.FreezeRotation) t.Rotation = rotation;
        for (int k = 0; k < count; k++) _bodyColliders[k].RefreshShape();
        // Turning may have pushed a corner under the ground or into a wall.
        var settle = Vector3.Zero;
        ResolveStatic(b, count, ref v, ref settle);
        if (settle != Vector3.Zero) t.Position = position + offset + settle;

        b.SetVelocityRaw(v);
        b.AngularVelocity = w;
        b.Grounded = grounded;
        for (int k = 0; k < count; k++) _bodyColliders[k] = null;
    }

    private static float Thickness(in WorldShape s)
        => s.Kind == ShapeKind.Box ? MathF.Min(s.HalfExtents.X, MathF.Min(s.HalfExtents.Y, s.HalfExtents.Z)) : s.Radius;

    private void Shift(int count, Vector3 d)
    {
        for (int k = 0; k < count; k++)
        {
            CharacterMover.Translate(ref _bodyColliders[k].Shape, d);
            _bodyColliders[k].InvalidateShape();
        }
    }

    /// <summary>Pushes the body out of the ground and static solids; returns whether something holds it up.</summary>
    private bool ResolveStatic(Rigidbody b, int count, ref Vector3 v, ref Vector3 offset)
    {
        bool grounded = false;
        for (int k = 0; k < count; k++)
        {
            var c = _bodyColliders[k];
            if (HasGround && c.Shape.Min.Y < GroundHeight)
            {
                var push = new Vector3(0f, GroundHeight - c.Shape.Min.Y, 0f);
                Shift(count, push);
                offset += push;
                if (v.Y < 0f) v.Y = 0f;
                grounded = true;
            }
            int n = _hash.Query(c.Shape.Min, c.Shape.Max, ref _candidates, 0, triggersAside: false);
            for (int j = 0; j < n; j++)
            {
                var o = _colliders[_candidates[j]];
                if (o.IsTrigger || o == c) continue;
                var ob = o.Body;
                if (ob == b || (ob != null && !ob.IsKinematic)) continue;
                float sep = Narrowphase.Separation(c.Shape, o.Shape, out var normal);
                if (sep >= 0f) continue;
                var push = normal * -sep;
                Shift(count, push);
                offset += push;
                float vn = Vector3.Dot(v, normal);
                if (vn < 0f) v -= normal * vn;
                if (normal.Y > 0.5f) grounded = true;
            }
        }
        return grounded;
    }

    private void SeparateFromBodies(Rigidbody b, float dt)
    {
        int count = CollectBodyColliders(b);
        if (count == 0) return;
        var t = b.Transform;
        var v = b.Velocity;
        var moved = Vector3.Zero;
        for (int k = 0; k < count; k++)
        {
            var c = _bodyColliders[k];
            int n = _hash.Query(c.Shape.Min, c.Shape.Max, ref _candidates, 0, triggersAside: false);
            for (int j = 0; j < n; j++)
            {
                var o = _colliders[_candidates[j]];
                if (o.IsTrigger) continue;
                var ob = o.Body;
                if (ob == null || ob == b || ob.IsKinematic) continue;
                // Each awake pair once; a sleeping body is pushed only by a hard hit, otherwise it holds.
                if (!ob.IsSleeping && ob.Slot < b.Slot) continue;
                float sep = Narrowphase.Separation(c.Shape, o.Shape, out var normal);
                if (sep >= 0f) continue;
                var relative = v - ob.Velocity;
                float vn = Vector3.Dot(relative, normal);
                if (ob.IsSleeping && vn < -1f) ob.WakeUp();
                float wa = 1f / b.Mass, wb = ob.IsSleeping ? 0f : 1f / ob.Mass;
                float share = wa / (wa + wb);
                float depth = MathF.Min(-sep * 0.8f, 0.25f);
                var push = normal * (depth * share);
                Shift(count, push);
                moved += push;
                if (wb > 0f)
                {
                    var pushOther = -normal * (depth * (1f - share));
                    ob.Transform.Position += pushOther;
                    ShiftBody(ob, pushOther);
                }
                if (vn < 0f)
                {
                    float impulse = -vn / (wa + wb);
                    v += normal * (impulse * wa);
                    if (wb > 0f) ob.SetVelocityRaw(ob.Velocity - normal * (impulse * wb));
                }
                if (normal.Y > 0.5f) b.Grounded = true;
                if (normal.Y < -0.5f) ob.Grounded = true;
            }
        }
        if (moved != Vector3.Zero)
        {
            // A push from a neighbour must not shove the body into a wall or the ground.
            ResolveStatic(b, count, ref v, ref moved);
            t.Position += moved;
        }
        b.SetVelocityRaw(v);
        for (int k = 0; k < count; k++) _bodyColliders[k] = null;
    }

    private void ShiftBody(Rigidbody b, Vector3 d)
    {
        var colliders = b.Colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            CharacterMover.Translate(ref colliders[k].Shape, d);
            colliders[k].InvalidateShape();
        }
    }

    private static void UpdateSleep(Rigidbody b, float dt)
    {
        bool still = b.Velocity.LengthSquared() < 0.04f && b.AngularVelocity.LengthSquared() < 0.04f;
        if (still && b.Grounded)
        {
            b.StillTime += dt;
            if (b.StillTime >= 0.5f) b.Sleep();
        }
        else
        {
            b.StillTime = 0f;
        }
    }

    /// <summary>Turns the rotation part of the way so that its body axis nearest to vertical becomes vertical.</summary>
    private static Quaternion TowardsFlat(Quaternion q, float fraction)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var axis = y;
        if (MathF.Abs(x.Y) > MathF.Abs(axis.Y)) axis = x;
        if (MathF.Abs(z.Y) > MathF.Abs(axis.Y)) axis = z;
        if (axis.Y < 0f) axis = -axis;
        var cross = Vector3.Cross(axis, Vector3.UnitY);
        float sin = cross.Length();
        if (sin < 1e-5f) return q;
        float angle = MathF.Atan2(sin, Vector3.Dot(axis, Vector3.UnitY)) * fraction;
        if (sin < 0.02f) angle = MathF.Atan2(sin, Vector3.Dot(axis, Vector3.UnitY));
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(cross / sin, angle) * q);
    }

    // ----- trigger contacts -----

    // Contacts persist from step to step in key order. Every trigger volume keeps the colliders its own query
    // found at the last search; each search compares the volume's new finds with that list, so only the
    // pairs that began or ended are handed on: the ended ones are noted by index and taken out, and only the
    // new pairs are sorted and merged in. When the lists cannot be trusted (a collider became or
    // stopped being a trigger, or a list lost track of a contact), one search looks every overlapping pair up
    // in a map of the live contacts instead (a hit marks the contact seen, a miss is a new pair) and the lists
    // start over from its finds.
    private void FindTriggerPairs()
    {
        _pairCount = 0;
        _findStamp = ++_seenStamp;
        _searchWithLists = _foundListsValid && IncrementalPairs;
        if (!_searchWithLists) BuildContactMap();
        _foundListsValid = true;
        var triggers = _hash.Triggers;
        if (triggers.Length >= ParallelTriggerThreshold && !_preparedForCrowds) PrepareForCrowds();
        int threads = triggers.Length >= ParallelTriggerThreshold ? PairThreads : 0;
        if (threads <= 0)
        {
            if (_mainPairs == null)
            {
                _mainPairs = new PairFinder();
                if (_preparedForCrowds) _mainPairs.PrepareForCrowds();
            }
            _mainPairs.Count = 0;
            FindPairs(triggers, _mainPairs);
            if (_searchWithLists) NoteEnded(_mainPairs);
            AddNewPairs(_mainPairs);
            return;
        }
        _pairWorkers ??= new PairWorkers();
        if (!_pairWorkers.Woken) _pairWorkers.Wake(threads);
        _pairWorkers.Run(this);
        // Each pair is found by one volume's query only, so the finders' lists never overlap; the merge sorts
        // the new pairs by their ids, so which thread found what does not change the result.
        // Every finder, not just as many as this search asked for: threads woken for more may have joined in.
        var finders = _pairWorkers.Finders;
        if (_searchWithLists)
            for (int f = 0; f < finders.Length; f++) NoteEnded(finders[f]);
        for (int f = 0; f < finders.Length; f++) AddNewPairs(finders[f]);
    }

    /// <summary>The contacts the volumes' lists say ended are the ones the merge takes out (with the dead).</summary>
    private void NoteEnded(PairFinder finder)
    {
        var ended = finder.Ended;
        for (int i = 0; i < finder.EndedCount; i++)
        {
            int index = SearchContact(ended[i]);
            if (index < 0) continue;
            if (_endedCount == _endedIndices.Length) Array.Resize(ref _endedIndices, _endedCount * 2);
            _endedIndices[_endedCount++] = index;
        }
        finder.EndedCount = 0;
    }

    private void AddNewPairs(PairFinder finder)
    {
        bool check = _searchWithLists;
        for (int i = 0; i < finder.Count; i++)
        {
            var a = finder.A[i];
            var b = finder.B[i];
            if (check)
            {
                // The lists agree with the live contacts, so a new pair is never one of them; this keeps it so.
                if (SearchContact(PairKey(a.Id, b.Id)) >= 0) continue;
            }
            AddPair(a, b);
        }
        finder.ClearPairs();
    }

    /// <summary>A contact's key: the lower collider id in the high half, the higher in the low half.</summary>
    private static long PairKey(int id, int other)
        => id < other ? ((long)id << 32) | (uint)other : ((long)other << 32) | (uint)id;

    /// <summary>Index of the live contact with that key (contacts are kept in key order), or -1.</summary>
    private int SearchContact(long key)
    {
        int lo = 0, hi = _contactCount - 1;
        var contacts = _contacts;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long k = contacts[mid].Key;
            if (k == key) return contacts[mid].State == StateDead ? -1 : mid;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    /// <summary>
    /// Whether the pair search compares each volume's finds with its last ones, handing on only the pairs that
    /// began and ended (the default). When cleared, every search looks every overlapping pair up among the live
    /// contacts: the reference the incremental search is checked against; contacts and callbacks are the same.
    /// </summary>
    public bool IncrementalPairs { get; set; } = true;

    /// <summary>Trigger volumes from which one pair search runs on the worker threads too; fewer are not worth the hand-over.</summary>
    public const int ParallelTriggerThreshold = 256;

    /// <summary>
    /// Extra threads that search trigger pairs alongside the scene's thread in big scenes (0: the scene's
    /// thread alone). Only the read-only search runs there; contacts are merged and every callback is made on
    /// the scene's thread, in the same order whatever the number of threads.
    /// </summary>
    public int PairThreads { get; set; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 7);

    /// <summary>Room, per step, for the contacts that begin and end in a crowd: a fight's busiest step then needs no growing.</summary>
    private const int CrowdChurn = 4096;

    private bool _preparedForCrowds;

    /// <summary>
    /// The first big search makes room for a crowded scene's busiest steps at once, so that the per-step lists
    /// do not grow one peak at a time in the middle of play (small scenes keep small lists).
    /// </summary>
    private void PrepareForCrowds()
    {
        _preparedForCrowds = true;
        static void Fit<T>(ref T[] array, int size)
        {
            if (array.Length < size) Array.Resize(ref array, size);
        }
        Fit(ref _endedIndices, CrowdChurn);
        Fit(ref _deadIndices, CrowdChurn);
        Fit(ref _removeIndices, 2 * CrowdChurn);
        Fit(ref _newIndices, CrowdChurn);
        Fit(ref _pairKeys, CrowdChurn);
        Fit(ref _pairItems, CrowdChurn);
        Fit(ref _pairA, CrowdChurn);
        Fit(ref _pairB, CrowdChurn);
        Fit(ref _exits, CrowdChurn);
        Fit(ref _pendingExits, CrowdChurn);
        Fit(ref _candidates, CrowdChurn);
        _mainPairs?.PrepareForCrowds();
        // Fighters falling and getting up again by the dozen in one frame.
        if (_wakeBoxes.Capacity < 1024) _wakeBoxes.Capacity = 1024;
        if (_attachSubtrees.Capacity < 1024) _attachSubtrees.Capacity = 1024;
        if (_attachColliders.Capacity < 1024) _attachColliders.Capacity = 1024;
        if (_attachScratch.Capacity < 256) _attachScratch.Capacity = 256;
    }

    /// <summary>Room a volume's list of finds starts with, so that it seldom grows as crowds thicken.</summary>
    private const int FoundListRoom = 128;

    private int _findStamp;
    private bool _foundListsValid;
    private bool _searchWithLists;
    private PairFinder _mainPairs;
    private PairWorkers _pairWorkers;

    /// <summary>
    /// Gets the pair search's threads up as the step begins when the last search was big enough for them:
    /// waking a sleeping thread takes a while, and the shapes and bodies are brought up to date meanwhile.
    /// </summary>
    private void WakePairWorkers()
    {
        int threads = PairThreads;
        if (threads <= 0 || _hash.Triggers.Length < ParallelTriggerThreshold) return;
        _pairWorkers ??= new PairWorkers();
        _pairWorkers.Wake(threads);
    }

    /// <summary>The new pairs one thread found, with its own query buffers.</summary>
    internal sealed class PairFinder
    {
        public readonly QueryScratch Scratch = new();
        public int[] Candidates = new int[64];
        public Collider[] A = new Collider[64], B = new Collider[64];
        public int Count;
        /// <summary>One volume's finds, as collider slots in the order the query answered them.</summary>
        public int[] Found = new int[64];
        /// <summary>Per collider slot: whether the volume being compared found it now (2 × mark) and whether it had found it before (+1).</summary>
        public int[] Marks = new int[64];
        public int Mark;
        /// <summary>Keys of the pairs the volumes' queries no longer found.</summary>
        public long[] Ended = new long[64];
        public int EndedCount;

        /// <summary>Room for a crowded scene's busiest volumes and steps (see <see cref="PrepareForCrowds"/>).</summary>
        public void PrepareForCrowds()
        {
            if (Candidates.Length < 1024) Candidates = new int[1024];
            if (Found.Length < 1024) Found = new int[1024];
            if (A.Length < CrowdChurn) { Array.Resize(ref A, CrowdChurn); Array.Resize(ref B, CrowdChurn); }
            if (Ended.Length < CrowdChurn) Array.Resize(ref Ended, CrowdChurn);
        }

        public void AddEnded(long key)
        {
            if (EndedCount == Ended.Length) Array.Resize(ref Ended, EndedCount * 2);
            Ended[EndedCount++] = key;
        }

        public void Add(Collider a, Collider b)
        {
            if (Count == A.Length)
            {
                Array.Resize(ref A, Count * 2);
                Array.Resize(ref B, Count * 2);
            }
            A[Count] = a;
            B[Count] = b;
            Count++;
        }

        public void ClearPairs()
        {
            Array.Clear(A, 0, Count);
            Array.Clear(B, 0, Count);
            Count = 0;
        }
    }

    /// <summary>
    /// Searches the pairs of the given trigger volumes and brings each volume's list of finds up to date. With
    /// trusted lists it hands on the pairs that began and the keys of those that ended; otherwise it marks the
    /// live contacts it finds seen and lists the pairs that are not among them.
    /// </summary>
    private void FindPairs(ReadOnlySpan<int> triggers, PairFinder finder)
    {
        int stamp = _findStamp;
        bool withLists = _searchWithLists;
        var shapes = _shapes;
        var keys = _keys;
        var colliders = _colliders;
        if (finder.Marks.Length < _colliderCount)
        {
            finder.Marks = new int[Math.Max(_colliderCount, finder.Marks.Length * 2)];
            finder.Mark = 0;
        }
        for (int t = 0; t < triggers.Length; t++)
        {
            int volume = triggers[t];
            ref var vs = ref shapes[volume];
            var vk = keys[volume];
            int n = _hash.QueryForVolume(vs.Min, vs.Max, vk, ref finder.Candidates, finder.Scratch);
            var candidates = finder.Candidates;
            if (finder.Found.Length < n) finder.Found = new int[Math.Max(n, finder.Found.Length * 2)];
            var found = finder.Found;
            int m = 0;
            for (int j = 0; j < n; j++)
            {
                int other = candidates[j];
                if (!ColliderKeys.LayersMeet(vk, keys[other]) || !Narrowphase.Overlap(vs, shapes[other])) continue;
                found[m++] = other;
                if (withLists) continue;
                int index = FindContact(PairKey(vk.Id, keys[other].Id));
                // Only this volume's query finds this pair, so no other thread writes this contact.
                if (index >= 0) _contacts[index].Seen = stamp;
                else finder.Add(colliders[volume], colliders[other]);
            }
            var collider = colliders[volume];
            // The list is a set (nothing depends on its order): when the finds are the ones it holds, it stays.
            if (withLists && !CompareFinds(collider, vk.Id, found, m, finder)) continue;
            if (collider.Found.Length < m)
            {
                int room = Math.Max(m, Math.Max(FoundListRoom, collider.Found.Length * 2));
                collider.Found = new Collider[room];
                collider.FoundSlots = new int[room];
                collider.FoundIds = new int[room];
            }
            var list = collider.Found;
            var listSlots = collider.FoundSlots;
            var listIds = collider.FoundIds;
            var slotIds = _slotIds;
            for (int j = 0; j < m; j++)
            {
                int slot = found[j];
                list[j] = colliders[slot];
                listSlots[j] = slot;
                listIds[j] = slotIds[slot];
            }
            if (m < collider.FoundCount) Array.Clear(list, m, collider.FoundCount - m);
            collider.FoundCount = m;
        }
    }

    /// <summary>
    /// Compares a volume's finds with its list of the last search (by marks per slot): the pairs that began and
    /// ended. Returns whether there were any.
    /// </summary>
    private bool CompareFinds(Collider volume, int volumeId, int[] found, int count, PairFinder finder)
    {
        if (finder.Mark >= int.MaxValue / 2 - 1)
        {
            Array.Clear(finder.Marks);
            finder.Mark = 0;
        }
        int now = 2 * ++finder.Mark;
        var marks = finder.Marks;
        for (int j = 0; j < count; j++) marks[found[j]] = now;
        var previousSlots = volume.FoundSlots;
        var previousIds = volume.FoundIds;
        var slotIds = _slotIds;
        int before = volume.FoundCount;
        bool changed = before != count;
        for (int i = 0; i < before; i++)
        {
            int slot = previousSlots[i];
            int id = previousIds[i];
            // A collider on the list is registered (a contact that ends by a collider leaving is taken off its
            // list), but another collider leaving may have moved it to another slot.
            if (slotIds[slot] != id)
            {
                var was = volume.Found[i];
                slot = was.World == this ? was.Slot : -1;
            }
            if (slot >= 0 && marks[slot] == now)
            {
                marks[slot] = now + 1;
                continue;
            }
            changed = true;
            finder.AddEnded(PairKey(volumeId, id));
        }
        // Equal sizes and nothing ended: every find was on the list already.
        if (!changed) return false;
        var colliders = _colliders;
        for (int j = 0; j < count; j++)
            if (marks[found[j]] == now) finder.Add(volume, colliders[found[j]]);
        return true;
    }

    /// <summary>
    /// A contact ended outside the search: its finder's list lets go of the partner, so that the pair counts as
    /// new when it is found again.
    /// </summary>
    private void ForgetFound(in Contact c)
    {
        if (!_foundListsValid) return;
        Collider finder, partner;
        bool aFinds = c.A.IsTrigger && (!c.B.IsTrigger || SpatialHash.FindsPair(1u << c.A.Layer, c.A.Id, 1u << c.B.Layer, c.B.Id));
        if (aFinds) (finder, partner) = (c.A, c.B);
        else if (c.B.IsTrigger) (finder, partner) = (c.B, c.A);
        else
        {
            _foundListsValid = false;
            return;
        }
        var list = finder.Found;
        int n = finder.FoundCount;
        int at = Array.IndexOf(finder.FoundIds, partner.Id, 0, n);
        if (at < 0)
        {
            _foundListsValid = false;
            return;
        }
        Array.Copy(list, at + 1, list, at, n - at - 1);
        Array.Copy(finder.FoundSlots, at + 1, finder.FoundSlots, at, n - at - 1);
        Array.Copy(finder.FoundIds, at + 1, finder.FoundIds, at, n - at - 1);
        list[n - 1] = null;
        finder.FoundCount = n - 1;
    }

    /// <summary>
    /// The threads of the pair search, started on the first big step and kept until the world is disposed.
    /// The scene's thread works too; volumes are handed out in small runs, so a slow thread holds up little.
    /// </summary>
    private sealed class PairWorkers
    {
        // Short runs, so that the last one to finish holds the scene's thread up only briefly.
        private const int RunLength = 8;

        public PairFinder[] Finders = Array.Empty<PairFinder>();
        private readonly WorkRounds _rounds;
        private PhysicsWorld _world;
        private int _triggers;

        public PairWorkers() => _rounds = new WorkRounds("Physics pairs", SearchRun);

        /// <summary>Whether the threads were woken for the search that has not run yet.</summary>
        public bool Woken => _rounds.Woken;

        /// <summary>Wakes <paramref name="threads"/> threads to wait for the next <see cref="Run"/>.</summary>
        public void Wake(int threads)
        {
            Ensure(threads);
            _rounds.Wake(threads);
        }

        /// <summary>Searches the pairs of every trigger volume with the woken threads and this one.</summary>
        public void Run(PhysicsWorld world)
        {
            _world = world;
            _triggers = world._hash.Triggers.Length;
            var failure = _rounds.Run((_triggers + RunLength - 1) / RunLength);
            _world = null;
            if (failure != null) throw new InvalidOperationException("the trigger pair search failed on a worker thread", failure);
        }

        private void Ensure(int threads)
        {
            if (Finders.Length >= threads + 1) return;
            var finders = Finders;
            Array.Resize(ref finders, threads + 1);
            for (int f = 0; f < finders.Length; f++)
            {
                if (finders[f] != null) continue;
                finders[f] = new PairFinder();
                finders[f].PrepareForCrowds();
            }
            Finders = finders;
        }

        private void SearchRun(int run, int slot)
        {
            var world = _world;
            int start = run * RunLength;
            world.FindPairs(world._hash.Triggers.Slice(start, Math.Min(RunLength, _triggers - start)), Finders[slot]);
        }

        public void Stop() => _rounds.Stop();
    }

    private void BuildContactMap()
    {
        int size = 64;
        while (size < _contactCount * 2) size <<= 1;
        if (_mapKeys.Length < size)
        {
            _mapKeys = new long[size];
            _mapValues = new int[size];
        }
        _mapMask = size - 1;
        Array.Fill(_mapKeys, -1L, 0, size);
        for (int i = 0; i < _contactCount; i++)
        {
            if (_contacts[i].State == StateDead) continue;
            long key = _contacts[i].Key;
            int h = MapHash(key);
            while (_mapKeys[h] != -1L) h = (h + 1) & _mapMask;
            _mapKeys[h] = key;
            _mapValues[h] = i;
        }
    }

    private int FindContact(long key)
    {
        int h = MapHash(key);
        while (true)
        {
            long k = _mapKeys[h];
            if (k == key) return _mapValues[h];
            if (k == -1L) return -1;
            h = (h + 1) & _mapMask;
        }
    }

    private int MapHash(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 40) & _mapMask;

    private void SortPairs()
    {
        if (_pairCount > 1) Array.Sort(_pairKeys, _pairItems, 0, _pairCount);
    }

    private void AddPair(Collider x, Collider y)
    {
        if (_pairCount == _pairKeys.Length)
        {
            Array.Resize(ref _pairKeys, _pairCount * 2);
            Array.Resize(ref _pairItems, _pairCount * 2);
            Array.Resize(ref _pairA, _pairCount * 2);
            Array.Resize(ref _pairB, _pairCount * 2);
        }
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        _pairKeys[_pairCount] = PairKey(a.Id, b.Id);
        _pairA[_pairCount] = a;
        _pairB[_pairCount] = b;
        _pairItems[_pairCount] = _pairCount;
        _pairCount++;
    }

    /// <summary>
    /// Drops the contacts that ended (exits, in key order) and the dead, and merges the new pairs in, all in
    /// place: the ended leave first, then the new come in from the back, so the live contacts move only as far
    /// as they must, in whole runs.
    /// </summary>
    private void MergeContacts()
    {
        _exitCount = 0;
        int n = _searchWithLists ? DropEndedAndDead() : DropUnseen();
        _endedCount = 0;
        _deadCount = 0;
        InsertNewPairs(n);
    }

    /// <summary>With trusted lists: the ended and the dead are known by index, and only they are touched.</summary>
    private int DropEndedAndDead()
    {
        int removeCount = _endedCount + _deadCount;
        if (removeCount == 0) return _contactCount;
        if (_removeIndices.Length < removeCount) _removeIndices = new int[Math.Max(removeCount, _removeIndices.Length * 2)];
        var remove = _removeIndices;
        Array.Copy(_endedIndices, 0, remove, 0, _endedCount);
        Array.Copy(_deadIndices, 0, remove, _endedCount, _deadCount);
        Array.Sort(remove, 0, removeCount);
        return RemoveAt(remove, removeCount, true);
    }

    /// <summary>Takes the contacts at the given ascending indices out, moving the runs between them down; the ended (not dead) ones are exited.</summary>
    private int RemoveAt(int[] indices, int count, bool exitEnded)
    {
        var contacts = _contacts;
        int write = 0, read = 0;
        for (int r = 0; r < count; r++)
        {
            int i = indices[r];
            if (i > read)
            {
                if (write != read) Array.Copy(contacts, read, contacts, write, i - read);
                write += i - read;
            }
            ref var c = ref contacts[i];
            if (exitEnded && c.State != StateDead) Exit(in c);
            if (c.Stay) _stayCount--;
            read = i + 1;
        }
        if (_contactCount > read)
        {
            if (write != read) Array.Copy(contacts, read, contacts, write, _contactCount - read);
            write += _contactCount - read;
        }
        Array.Clear(contacts, write, _contactCount - write);
        _contactCount = write;
        return write;
    }

    /// <summary>Without lists: every contact the search did not see this step ended.</summary>
    private int DropUnseen()
    {
        int stamp = _seenStamp;
        var contacts = _contacts;
        int n = 0;
        for (int i = 0; i < _contactCount; i++)
        {
            ref var c = ref contacts[i];
            if (c.State == StateDead)
            {
                if (c.Stay) _stayCount--;
                continue;
            }
            if (c.Seen == stamp)
            {
                if (c.State != StateNew) c.State = StateAlive;
                if (n != i) contacts[n] = c;
                n++;
            }
            else
            {
                if (c.Stay) _stayCount--;
                Exit(in c);
            }
        }
        Array.Clear(contacts, n, _contactCount - n);
        _contactCount = n;
        return n;
    }

    /// <summary>Merges the sorted new pairs into the first <paramref name="n"/> contacts, from the back, and notes where they went.</summary>
    private void InsertNewPairs(int n)
    {
        int stamp = _seenStamp;
        int total = n + _pairCount;
        var contacts = _contacts;
        if (contacts.Length < total)
        {
            int size = contacts.Length;
            while (size < total) size *= 2;
            Array.Resize(ref _contacts, size);
            contacts = _contacts;
        }
        if (_newIndices.Length < _pairCount) _newIndices = new int[Math.Max(_pairCount, _newIndices.Length * 2)];
        _newCount = _pairCount;
        int old = n - 1, k = total - 1;
        for (int j = _pairCount - 1; j >= 0; j--)
        {
            long key = _pairKeys[j];
            // The run of contacts with greater keys moves up at once.
            int lo = 0, hi = old + 1;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (contacts[mid].Key > key) hi = mid;
                else lo = mid + 1;
            }
            int move = old - lo + 1;
            if (move > 0)
            {
                Array.Copy(contacts, lo, contacts, k - move + 1, move);
                k -= move;
                old = lo - 1;
            }
            int item = (int)_pairItems[j];
            var a = _pairA[item];
            var b = _pairB[item];
            bool involved = a.Body != null || b.Body != null || a is CharacterMover || b is CharacterMover;
            a.ContactCount++;
            b.ContactCount++;
            bool hearA = a.IsTrigger || involved, hearB = b.IsTrigger || involved;
            bool stay = SidesWantStay(hearA, a, hearB, b);
            if (stay) _stayCount++;
            contacts[k] = new Contact
            {
                Key = key, A = a, B = b, State = StateNew, Seen = stamp, HearA = hearA, HearB = hearB, Stay = stay,
            };
            _newIndices[j] = k;
            k--;
        }
        for (int p = 0; p < _pairCount; p++) { _pairA[p] = null; _pairB[p] = null; }
        _contactCount = total;
    }

    /// <summary>A contact the search no longer finds: its colliders count it no more and its exit is delivered this step.</summary>
    private void Exit(in Contact c)
    {
        c.A.ContactCount--;
        c.B.ContactCount--;
        AddExit(ref _exits, ref _exitCount, c);
    }

    private static void AddExit(ref Contact[] list, ref int count, in Contact c)
    {
        if (!(c.HearA && c.SentA) && !(c.HearB && c.SentB)) return;
        if (count == list.Length) Array.Resize(ref list, count * 2);
        list[count++] = c;
    }

    private void EndContacts(Collider collider)
    {
        if (collider.ContactCount <= 0) return;
        for (int i = 0; i < _contactCount && collider.ContactCount > 0; i++)
        {
            ref var c = ref _contacts[i];
            if (c.State == StateDead || (c.A != collider && c.B != collider)) continue;
            c.State = StateDead;
            c.A.ContactCount--;
            c.B.ContactCount--;
            if (_deadCount == _deadIndices.Length) Array.Resize(ref _deadIndices, _deadCount * 2);
            _deadIndices[_deadCount++] = i;
            ForgetFound(c);
            AddExit(ref _pendingExits, ref _pendingCount, c);
        }
    }

    private void Dispatch()
    {
        {
            // Exits of contacts that ended between steps join the exits of this step, in id order.
            for (int i = 0; i < _pendingCount; i++) AddExit(ref _exits, ref _exitCount, _pendingExits[i]);
            Array.Clear(_pendingExits, 0, _pendingCount);
            _pendingCount = 0;
            SortExits();
            for (int i = 0; i < _exitCount; i++)
            {
                var c = _exits[i];
                if (c.HearA && c.SentA) Notify(c.A, c.B, KindExit);
                if (c.HearB && c.SentB) Notify(c.B, c.A, KindExit);
                DrainPending();
            }
            Array.Clear(_exits, 0, _exitCount);
            _exitCount = 0;

            for (int q = 0; q < _newCount; q++)
            {
                int i = _newIndices[q];
                if (_contacts[i].State != StateNew) continue;
                _contacts[i].State = StateAlive;
                _contacts[i].SentA = true;
                if (_contacts[i].HearA) { Notify(_contacts[i].A, _contacts[i].B, KindEnter); DrainPending(); }
                if (_contacts[i].State == StateDead) continue;
                _contacts[i].SentB = true;
                if (_contacts[i].HearB) { Notify(_contacts[i].B, _contacts[i].A, KindEnter); DrainPending(); }
                // Marks the contact as entered this step so the stay pass below skips it.
                if (_contacts[i].State == StateAlive) _contacts[i].State = StateNew;
            }

            if (_stayCount > 0 || _stayVersion != Scene.ComponentsVersion) DeliverStays();
            else
            {
                // No contact has a side that wants stays, and no object's components changed since that was
                // worked out: the stay pass would only mark the new contacts as alive.
                for (int q = 0; q < _newCount; q++)
                {
                    int i = _newIndices[q];
                    if (_contacts[i].State == StateNew) _contacts[i].State = StateAlive;
                }
            }
            _newCount = 0;
        }
        Compact();
    }

    private void DeliverStays()
    {
        int version = Scene.ComponentsVersion;
        int count = 0;
        for (int i = 0; i < _contactCount; i++)
        {
            if (_contacts[i].State == StateNew)
            {
                // Entered this step: no stay yet, but what it will want is looked at as of now.
                _contacts[i].State = StateAlive;
                bool wants = SidesWantStay(_contacts[i].HearA, _contacts[i].A, _contacts[i].HearB, _contacts[i].B);
                _contacts[i].Stay = wants;
                if (wants) count++;
                continue;
            }
            if (_contacts[i].State != StateAlive)
            {
                if (_contacts[i].Stay) count++;
                continue;
            }
            bool stayA = _contacts[i].HearA && WantsStay(_contacts[i].A);
            if (stayA) { Notify(_contacts[i].A, _contacts[i].B, KindStay); DrainPending(); }
            if (_contacts[i].State != StateAlive)
            {
                // Ended by its own stay: it hears no more, whatever the other side wants.
                _contacts[i].Stay = stayA;
                if (stayA) count++;
                continue;
            }
            bool stayB = _contacts[i].HearB && WantsStay(_contacts[i].B);
            if (stayB) { Notify(_contacts[i].B, _contacts[i].A, KindStay); DrainPending(); }
            _contacts[i].Stay = stayA || stayB;
            if (stayA || stayB) count++;
        }
        _stayCount = count;
        // A callback that changed some object's components leaves the version behind, and the next step looks again.
        _stayVersion = version;
    }

    private void SortExits()
    {
        // Insertion sort: the list is short and mostly ordered already.
        for (int i = 1; i < _exitCount; i++)
        {
            var x = _exits[i];
            int j = i - 1;
            while (j >= 0 && _exits[j].Key > x.Key)
            {
                _exits[j + 1] = _exits[j];
                j--;
            }
            _exits[j + 1] = x;
        }
    }

    private void DrainPending()
    {
        // Contacts ended by a callback are exited right away, in the order they ended.
        for (int i = 0; i < _pendingCount; i++)
        {
            var c = _pendingExits[i];
            if (c.HearA && c.SentA) Notify(c.A, c.B, KindExit);
            if (c.HearB && c.SentB) Notify(c.B, c.A, KindExit);
        }
        if (_pendingCount > 0) Array.Clear(_pendingExits, 0, _pendingCount);
        _pendingCount = 0;
    }

    /// <summary>Takes out the contacts that died during the callbacks, by their noted indices.</summary>
    private void Compact()
    {
        if (_deadCount == 0) return;
        Array.Sort(_deadIndices, 0, _deadCount);
        RemoveAt(_deadIndices, _deadCount, false);
        _deadCount = 0;
    }

    private void Notify(Collider self, Collider other, int kind)
    {
        var go = self.GameObject;
        if (go == null || go.IsDestroyed) return;
        int version = go.ComponentVersion;
        if (self.ListenerVersion != version) FindListeners(self, go);
        int count = self.ListenerCount;
        if (count == 0) return;
        var components = go.ComponentList;
        var indices = self.ListenerIndices;
        for (int k = 0; k < count; k++)
        {
            int i = indices[k];
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            if (kind == KindStay && !((ITriggerListener)component).WantsTriggerStay) continue;
            Deliver(component, other, kind);
            if (go.ComponentVersion != version)
            {
                // The callback added or removed components: go on through the list as it now stands.
                for (int j = i + 1; j < components.Count; j++)
                {
                    var next = components[j];
                    if (next is ITriggerListener listener && next.IsActiveAndEnabled && (kind != KindStay || listener.WantsTriggerStay))
                        Deliver(next, other, kind);
                }
                return;
            }
        }
    }

    /// <summary>Caches where the trigger listeners sit in the object's component list, so a callback needs no type tests.</summary>
    private static void FindListeners(Collider self, GameObject go)
    {
        self.ListenerVersion = go.ComponentVersion;
        var components = go.ComponentList;
        int n = 0;
        bool stay = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerListener listener) continue;
            if (n == self.ListenerIndices.Length) Array.Resize(ref self.ListenerIndices, Math.Max(4, n * 2));
            self.ListenerIndices[n++] = i;
            stay |= listener.WantsTriggerStay;
        }
        self.ListenerCount = n;
        self.ListenersWantStay = stay;
    }

    /// <summary>Whether a side of a contact hears it and wants its stays.</summary>
    private static bool SidesWantStay(bool hearA, Collider a, bool hearB, Collider b) => (hearA && WantsStay(a)) || (hearB && WantsStay(b));

    /// <summary>Whether a listener of the collider's object wants to hear stays; most only care for enters and exits.</summary>
    private static bool WantsStay(Collider self)
    {
        var go = self.GameObject;
        if (go == null || go.IsDestroyed) return false;
        if (self.ListenerVersion != go.ComponentVersion) FindListeners(self, go);
        return self.ListenersWantStay;
    }

    private void Deliver(Component component, Collider other, int kind)
    {
        var listener = (ITriggerListener)component;
        if (!Scene.CatchExceptions)
        {
            Call(listener, other, kind);
            return;
        }
        try { Call(listener, other, kind); }
        catch (Exception e) { Scene.ReportException(e, component); }
    }

    private static void Call(ITriggerListener listener, Collider other, int kind)
    {
        switch (kind)
        {
            case KindEnter: listener.OnTriggerEnter(other); break;
            case KindStay: listener.OnTriggerStay(other); break;
            default: listener.OnTriggerExit(other); break;
        }
    }

    public override void Dispose()
    {
        if (_hookedReparents) Scene.Reparented -= _onReparented;
        _hookedReparents = false;
        _attachSubtrees.Clear();
        _attachColliders.Clear();
        _pairWorkers?.Stop();
        _pairWorkers = null;
        for (int i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i];
            var shape = _shapes[i];
            c.World = null;
            c.Slot = -1;
            c.Shape = shape;
            c.ForgetFinds();
            _colliders[i] = null;
            _shapeSlots[i] = default;
        }
        for (int i = 0; i < _bodyCount; i++) { _bodies[i].World = null; _bodies[i].Slot = -1; _bodies[i].KindIndex = -1; _bodies[i] = null; }
        Array.Clear(_kinematic, 0, _kinematicCount);
        Array.Clear(_dynamic, 0, _dynamicCount);
        _kinematicCount = _dynamicCount = 0;
        _colliderCount = _bodyCount = _contactCount = _pendingCount = _exitCount = 0;
        _endedCount = _deadCount = _newCount = _stayCount = 0;
        _stayVersion = -1;
        _foundListsValid = false;
        Array.Clear(_contacts);
        Array.Clear(_pendingExits);
        Array.Clear(_exits);
        _hash.Clear();
        _wakeBoxes.Clear();
    }
}
