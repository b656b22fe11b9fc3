using System.Numerics;

namespace Tarvo.Engine.Navigation;

/// <summary>
/// Marks an object as the walkable ground: <see cref="Rebuild"/> makes the scene's <see cref="NavSurface"/>
/// a disc or rectangle centred on this object, sized by <see cref="Size"/> times the object's world
/// scale on x and z, and rebuilds it. A ground whose x/z scale is its diameter uses Size 1.
/// </summary>
public sealed class NavSurfaceSource : Component
{
    public NavAreaShape Shape { get; set; } = NavAreaShape.Disc;

    /// <summary>Diameter (disc, x) or width and depth (rectangle) before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Optional: the object whose position and scale give the area; this object when null.</summary>
    public Transform Ground { get; set; }

    public void Rebuild()
    {
        var t = Ground ?? Transform;
        var scale = t.LossyScale;
        var size = new Vector2(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Z));
        var surface = NavSurface.For(Scene);
        var center = t.Position;
        if (Shape == NavAreaShape.Disc) surface.SetDisc(center, size.X * 0.5f);
        else surface.SetRectangle(center, size);
        surface.Rebuild();
    }
}
