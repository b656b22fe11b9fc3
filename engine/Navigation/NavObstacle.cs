using System.Numerics;

namespace Tarvo.Engine.Navigation;

/// <summary>
/// An obstacle on the walkable ground. While <see cref="Carving"/> is on and the component is enabled it
/// cuts its footprint (grown by the surface's agent radius) out of the walkable cells, so agents path
/// around it. Switching it on or off, or moving it, updates only the cells it covers.
/// </summary>
public sealed class NavObstacle : Component
{
    private bool _carving = true;
    internal readonly List<int> StampedCells = new();
    internal bool Stamped;
    internal Vector3 StampedPosition;
    internal Quaternion StampedRotation;
    internal Vector3 StampedScale;

    public NavObstacleShape Shape { get; set; } = NavObstacleShape.Box;

    /// <summary>Centre of the footprint in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Box size (x, y, z) or, for a cylinder, diameter in x and height in y, in local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public bool Carving
    {
        get => _carving;
        set
        {
            if (_carving == value) return;
            _carving = value;
            if (IsActiveAndEnabled) NavSurface.For(Scene).MarkObstacleDirty(this);
        }
    }

    /// <summary>True while the obstacle takes cells away from the surface.</summary>
    public bool IsCarving => _carving && IsActiveAndEnabled;

    protected internal override void OnEnable() => NavSurface.For(Scene).AddObstacle(this);

    protected internal override void OnDisable() => NavSurface.For(Scene).RemoveObstacle(this);
}
