using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Buildings;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using Tarvo.Tests.Game.Characters;
using TarvoSDKSlim;

namespace Tarvo.Tests.Game.Barracks;

/// <summary>A barrack whose level can be set from a test, as an upgrade would.</summary>
public sealed class TestBarrack : Barrack
{
    public void SetLevel(int i_Index) => UpgradeIndex = i_Index;
}

/// <summary>A defence tower whose level can be set from a test.</summary>
public sealed class TestDefenceTower : DefenceTower
{
    public void SetLevel(int i_Index) => UpgradeIndex = i_Index;
}

/// <summary>
/// A running match (game state Playing) on an empty arena with the default configuration, real builders with
/// a crowd each, and bare soldiers: a soldier body with the three spawn states, walking straight without a
/// navigation agent. Barracks carry the shipped looks, tint, waiting circle and soldier timer.
/// </summary>
public class BarrackWorld : CharacterWorld
{
    public const string SoldierTemplate = "Tests.Barracks.Soldier";
    public const string TowerSoldierTemplate = "Tests.Barracks.TowerSoldier";
    public const float TeleportDelay = 0.5f;

    public BarrackWorld() : base(i_Seed: 5, i_WithManagers: true)
    {
        Config.Settings.Templates.Soldier = SoldierTemplate;
        Config.Settings.Templates.DefenceTowerSoldier = TowerSoldierTemplate;
        TemplateLibrary.Register(new ObjectTemplate(SoldierTemplate, buildSoldier));
        TemplateLibrary.Register(new ObjectTemplate(TowerSoldierTemplate, root => root.AddComponent<CharacterDefenceTowerSoldier>()));
        Arena = Level();
        Managers.GameManager.StartGame();
    }

    public Level Arena { get; }

    /// <summary>A builder with a crowd, listed by the arena so its soldiers count toward the level cap.</summary>
    public CharacterBuilder Owner(Vector3 i_Position, CharacterBase.eType i_Side = CharacterBase.eType.Player)
    {
        var builder = Builder(i_Position, i_Side, i_Parent: Arena.Transform);
        var crowd = new GameObject(Scene, "Crowd", Arena.Transform).AddComponent<SoldiersCrowdController>();
        crowd.m_Builder = builder;
        builder.SoldiersCrowdController = crowd;
        Arena.m_Builders.Add(builder);
        return builder;
    }

    public T Place<T>(CharacterBuilder i_Owner, Vector3 i_Position = default, SpawnSoldiersData i_Pacing = null) where T : Barrack, new()
    {
        var template = new ObjectTemplate("Tests.Barracks." + typeof(T).Name, root =>
        {
            var barrack = root.AddComponent<T>();
            BarrackTemplates.Dress(barrack);
            barrack.m_SpawnSoldiersData = i_Pacing ?? new SpawnSoldiersData { DelayToSpawn = 0f, DelayPer = 0f };
        });
        var go = Scene.Instantiate(template, Arena.Transform, i_Position, Quaternion.Identity);
        var placed = go.GetComponent<T>();
        if (i_Owner != null) placed.Init(i_Owner);
        return placed;
    }

    public static List<CharacterSoldier> SoldiersOf(CharacterBuilder i_Builder) => i_Builder.SoldiersCrowdController.m_Soldiers;

    public static int Joined(CharacterBuilder i_Builder)
    {
        int n = 0;
        foreach (var s in SoldiersOf(i_Builder)) if (s.InGroup) n++;
        return n;
    }

    public static int Waiting(CharacterBuilder i_Builder) => SoldiersOf(i_Builder).Count - Joined(i_Builder);

    public static void Kill(CharacterBase i_Character) => i_Character.Damage(1000, i_Character.Transform.Position, Vector3.UnitZ, null);

    private static void buildSoldier(GameObject i_Root)
    {
        var soldier = i_Root.AddComponent<CharacterSoldier>();
        var states = new AISoldierBase[]
        {
            state<AISoldierCheckJoinToCrowd>(i_Root, soldier),
            state<AISoldierRunToCrowdAndJoin>(i_Root, soldier),
            state<AISoldierTeleportToCrowd>(i_Root, soldier),
        };
        ((AISoldierTeleportToCrowd)states[2]).m_DelayToTeleport = TeleportDelay;
        soldier.m_AIs = states;
    }

    private static T state<T>(GameObject i_Root, CharacterSoldier i_Soldier) where T : AISoldierBase, new()
    {
        var go = new GameObject(i_Root.Scene, typeof(T).Name, i_Root.Transform);
        var s = go.AddComponent<T>();
        s.m_Soldier = i_Soldier;
        go.SetActive(false);
        return s;
    }
}
