using System.Numerics;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. Y is up, +Z is forward and +X is
/// right. World values are cached and recomputed lazily after a change anywhere above.
/// </summary>
public sealed class Transform
{
    private static readonly Transform[] NoChildren = Array.Empty<Transform>();

    // The children live in the transform itself rather than in a List, so walks over the tree load one
    // object less per node.
    private Transform[] _children = NoChildren;
    private int _childCount;
    private ChildView _childView;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private bool _dirty = true;
    private int _changeCount;
    // How many direct children are up to date, so the dirty walk can stop once it has reached them all
    // instead of looking at every child (most of a big subtree is usually stale already).
    private int _freshChildren;
    // Where this transform last sat among its parent's children; removals before it only move it forward.
    private int _siblingHint;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform Parent { get; private set; }
    public int ChildCount => _childCount;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_childCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _children[index];
    }

    /// <summary>The children in order, as a live view.</summary>
    public IReadOnlyList<Transform> Children => _childView ??= new ChildView(this);

    /// <summary>The children themselves, for engine walks that should not go through the interface.</summary>
    internal ReadOnlySpan<Transform> ChildSpan
    {
        // The count never exceeds the array, so the span needs no range check.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => System.Runtime.InteropServices.MemoryMarshal.CreateReadOnlySpan(
            ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(_children), _childCount);
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Writing back the same pose (bit for bit) leaves the world pose as it is, so nothing goes stale.
            if (!_dirty && SameBits(value, _localPosition)) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var normalized = Quaternion.Normalize(value);
            if (!_dirty && SameBits(normalized, _localRotation)) return;
            _localRotation = normalized;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!_dirty && SameBits(value, _localScale)) return;
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale as the product of the scales above (rotation shear ignored).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _worldScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix in row-vector form (v * M), as System.Numerics uses it.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(_worldScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    /// <summary>World position, rotation and scale in one call (one freshness check instead of three).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void GetWorld(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (_dirty) Refresh();
        position = _worldPosition;
        rotation = _worldRotation;
        scale = _worldScale;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, up);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var p = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(Div(p.X, _worldScale.X), Div(p.Y, _worldScale.Y), Div(p.Z, _worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{GameObject.Name} : SetParent cannot parent an object under its own child");
        if (parent != null && parent.GameObject.Scene != GameObject.Scene)
            throw new InvalidOperationException($"{GameObject.Name} : SetParent across scenes");

        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        bool wasActive = GameObject.ActiveInHierarchy;
        if (Parent != null) Parent.RemoveChildInternal(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null) parent.AddChild(this);
        else GameObject.Scene.AddRoot(GameObject);
        GameObject.Scene.OnReparented(this);

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
        }
        MarkDirty();
        GameObject.OnParentChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var parent = Parent;
        parent.RemoveChildAt(parent.IndexOfChild(this));
        _siblingHint = Math.Clamp(index, 0, parent._childCount);
        parent.InsertChild(_siblingHint, this);
    }

    public int GetSiblingIndex() => Parent == null ? 0 : Parent.IndexOfChild(this);

    /// <summary>A direct child with that name, else the same search inside each child in order.</summary>
    public Transform FindDeep(string name)
    {
        for (int i = 0; i < _childCount; i++)
            if (_children[i].GameObject.Name == name) return _children[i];
        for (int i = 0; i < _childCount; i++)
        {
            var found = _children[i].FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A direct child with that name.</summary>
    public Transform Find(string name)
    {
        for (int i = 0; i < _childCount; i++)
            if (_children[i].GameObject.Name == name) return _children[i];
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    internal void RemoveChildInternal(Transform child)
    {
        int index = IndexOfChild(child);
        if (index < 0) return;
        RemoveChildAt(index);
        if (!child._dirty) _freshChildren--;
    }

    private void AddChild(Transform child)
    {
        child._siblingHint = _childCount;
        InsertChild(_childCount, child);
        if (!child._dirty) _freshChildren++;
    }

    private void InsertChild(int index, Transform child)
    {
        if (_childCount == _children.Length) Array.Resize(ref _children, Math.Max(4, _childCount * 2));
        if (index < _childCount) Array.Copy(_children, index, _children, index + 1, _childCount - index);
        _children[index] = child;
        _childCount++;
    }

    private void RemoveChildAt(int index)
    {
        _childCount--;
        if (index < _childCount) Array.Copy(_children, index + 1, _children, index, _childCount - index);
        _children[_childCount] = null;
    }

    // Pooled objects leave parents with thousands of children, mostly from near the end: start where the
    // child last was and compare references (a transform is only ever equal to itself).
    private int IndexOfChild(Transform child)
    {
        var children = ChildSpan;
        int hint = Math.Min(child._siblingHint, children.Length - 1);
        for (int i = hint; i >= 0; i--)
        {
            if (children[i] != child) continue;
            child._siblingHint = i;
            return i;
        }
        for (int i = hint + 1; i < children.Length; i++)
        {
            if (children[i] != child) continue;
            child._siblingHint = i;
            return i;
        }
        return -1;
    }

    /// <summary>
    /// Counts the times the world pose went stale: it rises when this transform or one above it changes
    /// while this one was up to date. Equal counts before and after mean the world values did not change
    /// in between, as long as they were read (which brings the transform up to date) at the first count.
    /// </summary>
    internal int ChangeCount => _changeCount;

    // A dirty transform always has dirty descendants (a child's refresh refreshes its parent first),
    // so the walk stops at the first node that is already dirty, and within a node once it has marked
    // every child that was fresh.
    private void MarkDirty()
    {
        if (!_dirty) MarkSubtreeDirty();
    }

    private void MarkSubtreeDirty()
    {
        _dirty = true;
        _changeCount++;
        if (Parent != null) Parent._freshChildren--;
        if (_freshChildren == 0) return;
        var children = ChildSpan;
        for (int i = 0; i < children.Length && _freshChildren > 0; i++)
        {
            var child = children[i];
            if (!child._dirty) child.MarkSubtreeDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (Parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            Parent.Refresh();
            _worldRotation = Quaternion.Normalize(Parent._worldRotation * _localRotation);
            _worldScale = Parent._worldScale * _localScale;
            _worldPosition = Parent._worldPosition + Vector3.Transform(_localPosition * Parent._worldScale, Parent._worldRotation);
            Parent._freshChildren++;
        }
        _dirty = false;
    }

    // Bitwise, so that a negative zero or a NaN payload written over its look-alike is still stored.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    private sealed class ChildView : IReadOnlyList<Transform>
    {
        private readonly Transform _owner;

        public ChildView(Transform owner) => _owner = owner;

        public int Count => _owner._childCount;

        public Transform this[int index] => _owner.GetChild(index);

        public IEnumerator<Transform> GetEnumerator()
        {
            for (int i = 0; i < _owner._childCount; i++) yield return _owner._children[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
