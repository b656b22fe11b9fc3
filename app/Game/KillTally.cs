using Tarvo.App.Reporting;
using Tarvo.Engine;
using Tarvo.Game.Characters;

namespace Tarvo.App.Game;

/// <summary>
/// Counts the builders and soldiers killed during a run, by the side of the figure that fell. A builder
/// that goes down and will respawn counts as killed too: it was shot down even though it comes back.
/// </summary>
public static class KillTally
{
    private static readonly int[] s_Builders = new int[2];
    private static readonly int[] s_Soldiers = new int[2];

    /// <summary>Starts counting afresh for the scene being built; the game's events forget the handlers when it goes.</summary>
    public static void Install(Scene i_Scene)
    {
        Array.Clear(s_Builders);
        Array.Clear(s_Soldiers);
        CharacterBase.OnDie += dieCallback;
        CharacterBuilder.OnRespawStarted += respawnStartedCallback;
    }

    public static int Builders(CharacterBase.eType i_Side) => s_Builders[(int)i_Side];

    public static int Soldiers(CharacterBase.eType i_Side) => s_Soldiers[(int)i_Side];

    public static RunReport Section()
    {
        var section = new RunReport();
        foreach (var side in new[] { CharacterBase.eType.Player, CharacterBase.eType.Enemy })
            section.Set(side.ToString(), new RunReport().Set("builders", Builders(side)).Set("soldiers", Soldiers(side)));
        return section;
    }

    private static void dieCallback(CharacterBase i_Character, DieData i_DieData) => count(i_Character);

    private static void respawnStartedCallback(CharacterBuilder i_Builder) => count(i_Builder);

    private static void count(CharacterBase i_Character)
    {
        if (i_Character == null) return;
        int side = (int)i_Character.TypeCharacter;
        if (side < 0 || side > 1) return;
        if (i_Character.WarriorType == CharacterBase.eWarriorType.Builder) s_Builders[side]++;
        else if (i_Character.WarriorType == CharacterBase.eWarriorType.Soldier) s_Soldiers[side]++;
    }
}
