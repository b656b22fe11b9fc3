namespace Tarvo.Game.Extensions;

/// <summary>
/// The physics layers the game puts colliders on. Everything not listed stays on the default layer 0.
/// Fighters' enemy sensors only ever react to characters and buildings, so they leave bricks and each
/// other out of their contacts: in a crowded fight that is most of the pairs a sensor would overlap.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int Bricks = 8;
    public const int EnemySensors = 9;

    /// <summary>What an enemy sensor makes no contacts with.</summary>
    public const int EnemySensorExcludes = (1 << Bricks) | (1 << EnemySensors);
}
