using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Characters;
using Tarvo.Game.Objects;

namespace Tarvo.Tests.Game.Soldiers;

/// <summary>A shootable stand-in whose attackability the test sets.</summary>
public sealed class FakeVictim : CharacterVictim
{
    public bool m_IsBuilder;
    public bool m_IsCanAttack = true;

    public override bool IsBuilder => m_IsBuilder;

    public override bool IsCanAttack(CharacterBase i_Attacker) => m_IsCanAttack;
}

/// <summary>
/// A detector that knows the victims the test put in its volume: nearest attackable non-builder first,
/// else the nearest attackable builder, earlier entries winning ties. Tests raise its events by hand.
/// </summary>
public sealed class FakeDetector : CharacterEnemyDetector
{
    public readonly List<FakeVictim> m_InRange = new();

    public override CharacterVictim GetVictimIgnoreBuilder() => nearest(false) ?? nearest(true);

    private CharacterVictim nearest(bool i_Builders)
    {
        CharacterVictim best = null;
        float bestDistance = 9999f;
        for (int i = 0; i < m_InRange.Count; i++)
        {
            var v = m_InRange[i];
            if (v == null || v.IsDestroyed || !v.m_IsCanAttack || v.m_IsBuilder != i_Builders) continue;
            float d = Vector3.DistanceSquared(Transform.Position, v.Transform.Position);
            if (best == null || d < bestDistance) { best = v; bestDistance = d; }
        }
        return best;
    }

    public void Raise(CharacterVictim i_Victim, bool i_IsCanAttack) => raiseStatusUpdated(i_Victim, i_IsCanAttack);
}

/// <summary>Soldiers from the real template with a scripted detector and a bare weapon, and victims to shoot.</summary>
public class FightWorld : SoldierWorld
{
    public readonly List<(CharacterSoldier Soldier, CharacterVictim Victim)> StartedAttacks = new();

    public FightWorld()
    {
        AISoldierAttack.OnStartedAttack += (s, v) => StartedAttacks.Add((s, v));
    }

    public CharacterSoldier Fighter(CharacterBuilder i_Builder, Vector3 i_Position, bool i_AutoJoin)
    {
        var template = new ObjectTemplate("Tests.Fighter", root =>
        {
            var soldier = SoldierTemplates.Build(root, new SoldierTemplateConfig());
            soldier.m_EnemyDetector = soldier.m_EnemyDetector.GameObject.AddComponent<FakeDetector>();
            soldier.m_Weapon = new GameObject(root.Scene, "Weapon", root.Transform).AddComponent<Weapon>();
        });
        var go = Scene.Instantiate(template, null, i_Position, Quaternion.Identity);
        var fighter = go.GetComponent<CharacterSoldier>();
        fighter.Init(i_Builder, i_AutoJoin);
        i_Builder?.SoldiersCrowdController.AddSolder(fighter);
        return fighter;
    }

    public FakeVictim Victim(Vector3 i_Position, bool i_IsBuilder = false)
    {
        var go = new GameObject(Scene, i_IsBuilder ? "BuilderVictim" : "Victim");
        go.Transform.Position = i_Position;
        var victim = go.AddComponent<FakeVictim>();
        victim.m_IsBuilder = i_IsBuilder;
        return victim;
    }

    public static FakeDetector DetectorOf(CharacterSoldier i_Soldier) => (FakeDetector)i_Soldier.m_EnemyDetector;

    /// <summary>Puts the victim in the soldier's volume and announces it as attackable.</summary>
    public static void Enter(CharacterSoldier i_Soldier, FakeVictim i_Victim)
    {
        var detector = DetectorOf(i_Soldier);
        detector.m_InRange.Add(i_Victim);
        detector.Raise(i_Victim, i_Victim.m_IsCanAttack);
    }

    /// <summary>Takes the victim out of the soldier's volume, as a detector does when its last collider leaves.</summary>
    public static void Leave(CharacterSoldier i_Soldier, FakeVictim i_Victim)
    {
        var detector = DetectorOf(i_Soldier);
        detector.m_InRange.Remove(i_Victim);
        detector.Raise(i_Victim, false);
    }
}
