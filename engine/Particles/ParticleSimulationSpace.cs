namespace Tarvo.Engine.Particles;

public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,

    /// <summary>Particles move with the emitter (effects that travel with a carrier).</summary>
    Local,
}
