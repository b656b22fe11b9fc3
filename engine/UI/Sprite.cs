using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.UI;

/// <summary>
/// A picture for UI images: one of the procedural shapes, or an image file under the assets folder.
/// Shapes are white and take the image's colour; sprites are shared and immutable.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteShape shape, float cornerRadius = 0f, float thickness = 0f, Color? secondary = null, string texturePath = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Shape = shape;
        CornerRadius = cornerRadius;
        Thickness = thickness;
        SecondaryColor = secondary ?? Color.White;
        TexturePath = texturePath;
    }

    public string Name { get; }
    public SpriteShape Shape { get; }

    /// <summary>Rounded rectangles: corner radius as a fraction of the shorter side (0.5 makes a pill).</summary>
    public float CornerRadius { get; }

    /// <summary>Rings, checks and crosses: stroke width as a fraction of the shorter side.</summary>
    public float Thickness { get; }

    /// <summary>Gradients: the bottom colour (multiplied by the image colour).</summary>
    public Color SecondaryColor { get; }

    /// <summary>Texture sprites: path relative to the assets folder.</summary>
    public string TexturePath { get; }

    public override string ToString() => Name;
}
