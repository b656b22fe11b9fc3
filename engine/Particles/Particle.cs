using System.Numerics;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.Particles;

/// <summary>One live particle. Position and velocity are in world or emitter space by the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}
