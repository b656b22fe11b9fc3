using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>
/// The volume around a fighter in which it looks for enemies. Minimal for now: it reports no victims,
/// so soldiers only follow; target detection fills it in.
/// </summary>
public class CharacterEnemyDetector : Component
{
    /// <summary>A victim entered (true) or can no longer be attacked (false).</summary>
    public event Action<CharacterVictim, bool> OnStatusUpdated = static (_, _) => { };

    /// <summary>The nearest attackable non-builder, else the nearest attackable builder; none yet.</summary>
    public virtual CharacterVictim GetVictimIgnoreBuilder() => null;

    /// <summary>The nearest attackable victim, builders included; none yet.</summary>
    public virtual CharacterVictim GetVictim() => null;

    protected void raiseStatusUpdated(CharacterVictim i_Victim, bool i_IsCanAttack) => OnStatusUpdated(i_Victim, i_IsCanAttack);
}
