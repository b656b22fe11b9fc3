using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Tweening;

namespace TarvoSDKSlim.GameManagerV1;

/// <summary>A full-screen image the screen fade can tint, fade and switch off.</summary>
public interface IFadeImage : IFadeable
{
    /// <summary>The image's colour; its alpha is <see cref="IFadeable.Alpha"/>.</summary>
    Color Color { get; set; }

    bool Enabled { get; set; }
}
