using Tarvo.Engine.Particles;

namespace Tarvo.Game.Characters;

/// <summary>The effect that marks a teleporting soldier, and what tints it with the soldier's colour.</summary>
public sealed class TeleportParticlesData
{
    public ParticleColorUpdater ParticleColorUpdater;
    public ParticleSystem Particles;
}
