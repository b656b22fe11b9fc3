using Tarvo.Engine;
using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

/// <summary>What a capturable building shows when hit (the flash) and when it falls (the explosion); either may be absent.</summary>
public sealed class CaptureGraphicsData
{
    public GameObject ExplosionParticles;
    public BlinkEffect BlinkEffect;
}
