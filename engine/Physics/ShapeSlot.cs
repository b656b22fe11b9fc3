using System.Runtime.CompilerServices;

namespace Tarvo.Engine.Physics;

/// <summary>What the step's shape refresh needs of one collider slot, side by side in the world's array.</summary>
internal struct ShapeSlot
{
    public Transform Transform;
    public ShapeSettings Settings;
    /// <summary>The transform's change count when the shape was computed.</summary>
    public int Stamp;
    public bool Current;

    /// <summary>Recomputes <paramref name="shape"/> unless neither the transform nor a setting changed since it was computed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void RefreshIfMoved(ref WorldShape shape)
    {
        var t = Transform;
        if (Current && Stamp == t.ChangeCount) return;
        t.GetWorld(out var position, out var rotation, out var scale);
        Settings.Compute(position, rotation, scale, ref shape);
        // Read after computing: the computation brought the transform up to date, so any later change counts.
        Stamp = t.ChangeCount;
        Current = true;
    }
}
