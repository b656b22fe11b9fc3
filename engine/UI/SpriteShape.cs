namespace Tarvo.Engine.UI;

/// <summary>The procedural shapes the UI draws without texture files.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    /// <summary>A triangle pointing right (+X); rotate the object to aim it.</summary>
    Arrow,
    Check,
    Cross,
    Star,
    /// <summary>A disc with a darker rim and an inner ring.</summary>
    Coin,
    /// <summary>A vertical gradient from <see cref="Sprite.SecondaryColor"/> at the bottom to white at the top.</summary>
    Gradient,
    /// <summary>An image file (PNG) shipped under assets.</summary>
    Texture,
}
