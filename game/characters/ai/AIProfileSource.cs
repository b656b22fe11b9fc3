using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>
/// Something above an enemy in the scene (its level) that says which authored difficulty its AI plays
/// with; the enemy asks it once, at its start.
/// </summary>
public abstract class AIProfileSource : Component
{
    public abstract string ProfileName { get; }

    public abstract void Apply(CharacterGameControllerEnemy i_Enemy);
}
