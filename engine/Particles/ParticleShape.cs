namespace Tarvo.Engine.Particles;

/// <summary>Where particles start and which way they fly, in the emitter's local space.</summary>
public enum ParticleShape
{
    /// <summary>From a ball of <see cref="ParticleSystem.ShapeRadius"/>, outwards in every direction.</summary>
    Sphere,

    /// <summary>The upper half of the sphere (+Y): fountains, confetti from the ground.</summary>
    Hemisphere,

    /// <summary>Along +Z within <see cref="ParticleSystem.ConeAngle"/> of the axis: muzzle flashes.</summary>
    Cone,
}
