using Tarvo.Engine.Mathematics;

namespace TarvoSDKSlim.GameManagerV1;

/// <summary>A plain full-screen cover: what to draw over every screen while it is enabled.</summary>
public sealed class FadeCover : IFadeImage
{
    public Color Color { get; set; } = Color.Black;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public bool Enabled { get; set; }
}
