using System.Numerics;
using Tarvo.Engine.Rendering;

namespace Tarvo.Engine.UI;

/// <summary>
/// The root of a tree of UI objects. An overlay canvas fills the window: the host reports the window's
/// size in <see cref="PixelSize"/>, a <see cref="CanvasScaler"/> on the same object turns it into canvas
/// units, and the canvas places its own transform so that world units are window pixels (origin at the
/// lower-left corner, Y up). Higher <see cref="SortingOrder"/> draws in front and is hit first.
/// A canvas below another canvas is laid out and drawn as part of its parent.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _pixelSize = new(1080, 1920);
    private UiRect _rect;

    private (Vector3 Position, Quaternion Rotation, Vector3 Scale) _authoredPose, _placedPose;
    private bool _placed;
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    public int SortingOrder { get; set; }

    /// <summary>
    /// Switching an overlay canvas to world space gives the transform back the pose it had before the
    /// overlay layout placed it, unless something moved it since.
    /// </summary>
    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            if (value == CanvasRenderMode.WorldSpace && _placed && CurrentPose() == _placedPose)
            {
                Transform.LocalPosition = _authoredPose.Position;
                Transform.LocalRotation = _authoredPose.Rotation;
                Transform.LocalScale = _authoredPose.Scale;
            }
            _placed = false;
            if (value == CanvasRenderMode.ScreenSpaceOverlay && IsActiveAndEnabled) PixelSize = UiEventSystem.For(Scene).ScreenSize;
            ApplyLayout();
        }
    }

    /// <summary>The camera that sees a world-space canvas; null means the main camera.</summary>
    public Camera WorldCamera { get; set; }

    /// <summary>Pixels per canvas unit (1 without a scaler).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size { get; private set; } = new(1080, 1920);

    /// <summary>The window size in pixels; the host sets it every frame, a change lays the canvas out again.</summary>
    public Vector2 PixelSize
    {
        get => _pixelSize;
        set
        {
            if (value == _pixelSize) return;
            _pixelSize = value;
            ApplyLayout();
        }
    }

    public UiRect Rect => _rect ??= AttachRect();

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Order in which canvases of equal sorting order were enabled (later is in front).</summary>
    internal long EnableSequence { get; set; }

    protected internal override void Awake()
    {
        _ = Rect;
        _authoredPose = CurrentPose();
    }

    private (Vector3, Quaternion, Vector3) CurrentPose() => (Transform.LocalPosition, Transform.LocalRotation, Transform.LocalScale);

    protected internal override void OnEnable()
    {
        UiEventSystem.For(Scene).Register(this);
        ApplyLayout();
    }

    protected internal override void OnDisable() => UiEventSystem.For(Scene).Unregister(this);

    /// <summary>Recomputes the scale and lays out every rectangle below.</summary>
    public void ApplyLayout()
    {
        var rect = Rect;
        if (_renderMode == CanvasRenderMode.ScreenSpaceOverlay && IsRootCanvas)
        {
            var scaler = GetComponent<CanvasScaler>();
            float s = scaler?.ComputeScaleFactor(_pixelSize) ?? 1f;
            if (s <= 0f || float.IsNaN(s)) s = 1f;
            ScaleFactor = s;
            Size = _pixelSize / s;
            Transform.Rotation = Quaternion.Identity;
            var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
            Transform.Position = new Vector3(_pixelSize.X * 0.5f, _pixelSize.Y * 0.5f, 0f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            _placedPose = CurrentPose();
            _placed = true;
        }
        else
        {
            ScaleFactor = 1f;
            Size = rect.Size;
        }
        rect.SyncSubtree();
    }

    private UiRect AttachRect()
    {
        var rect = GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();
        rect.Canvas = this;
        return rect;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-9f ? 1f : v;
}
