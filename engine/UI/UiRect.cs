using System.Numerics;

namespace Tarvo.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle by anchors, a pivot, a size
/// delta and an anchored position. The object's <see cref="Transform"/> stays the authority for where
/// it is: the anchored position is the local position measured from the anchor reference point, so
/// tweens that move, scale or rotate the transform move the UI too, and when a parent is resized the
/// local position follows the anchors so that the anchored position is kept.
/// <para>UI space: X right, Y up. On an overlay canvas world units are window pixels with the origin
/// at the window's lower-left corner.</para>
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchorRef;
    private UiRect _refParent;
    private bool _hasRef;

    /// <summary>The canvas on this object, when the object is a canvas.</summary>
    public Canvas Canvas { get; internal set; }

    public UiRect ParentRect => Transform.Parent?.GameObject.GetComponent<UiRect>();

    public Vector2 AnchorMin { get => _anchorMin; set => Change(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Change(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Change(ref _pivot, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Change(ref _sizeDelta, value); }

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - _anchorRef;
        }
        set
        {
            Sync();
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value + _anchorRef, lp.Z);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta = _sizeDelta - delta;
            AnchoredPosition += delta * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta = _sizeDelta + delta;
            AnchoredPosition += delta * _pivot;
        }
    }

    /// <summary>Width and height in the parent's units.</summary>
    public Vector2 Size
    {
        get
        {
            if (Canvas != null && Canvas.IsRootCanvas && Canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) return Canvas.Size;
            var parent = ParentRect;
            var parentSize = parent?.Size ?? Vector2.Zero;
            return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in the object's own local space (the pivot is the origin).</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the width (axis 0) or height (axis 1), whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var d = _sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Sets width and height at once.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        SizeDelta = size - parentSize * (_anchorMax - _anchorMin);
    }

    /// <summary>World corners in the order lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs four corners", nameof(corners));
        SyncUpwards();
        var r = Rect;
        var t = Transform;
        corners[0] = t.TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = t.TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = t.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = t.TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    /// <summary>The world position of the rectangle's centre.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            SyncUpwards();
            var c = Rect.Center;
            return Transform.TransformPoint(new Vector3(c.X, c.Y, 0));
        }
    }

    /// <summary>Whether a world point (projected along the object's normal) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        SyncUpwards();
        var s = Transform.LossyScale;
        if (MathF.Abs(s.X) < 1e-6f || MathF.Abs(s.Y) < 1e-6f) return false;
        var local = Transform.InverseTransformPoint(world);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    protected internal override void Awake() => Sync();

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        Sync();
        field = value;
        Sync();
        SyncChildren();
    }

    /// <summary>
    /// Keeps the local position at the anchored position after the anchor reference point moved
    /// (parent resized, anchors or pivot changed). A new parent is adopted without moving.
    /// </summary>
    internal void Sync()
    {
        if (Canvas != null && Canvas.IsRootCanvas) { _hasRef = false; return; }
        var parent = ParentRect;
        var r = ComputeAnchorRef(parent);
        if (!_hasRef || parent != _refParent)
        {
            _anchorRef = r;
            _refParent = parent;
            _hasRef = true;
            return;
        }
        if (r == _anchorRef) return;
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(lp.X + r.X - _anchorRef.X, lp.Y + r.Y - _anchorRef.Y, lp.Z);
        _anchorRef = r;
    }

    /// <summary>Brings this rectangle and every rectangle below it up to date.</summary>
    internal void SyncSubtree()
    {
        Sync();
        SyncChildren();
    }

    private void SyncChildren()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var rect = children[i].GameObject.GetComponent<UiRect>();
            if (rect != null) rect.SyncSubtree();
        }
    }

    private void SyncUpwards()
    {
        ParentRect?.SyncUpwards();
        Sync();
    }

    private Vector2 ComputeAnchorRef(UiRect parent)
    {
        if (parent == null) return Vector2.Zero;
        var ps = parent.Size;
        var parentMin = -parent._pivot * ps;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentMin + ps * anchor;
    }
}
