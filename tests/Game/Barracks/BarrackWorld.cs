using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Engine.Navigation;
using Tarvo.Game.Content.Buildings;
using Tarvo.Game.Content.Characters;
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
/// A running match (game state Playing) on an empty, walkable arena with the default configuration, builders
/// and soldiers from the real templates. Barracks carry the shipped looks, tint, waiting circle and panel.
/// </summary>
public class BarrackWorld : CharacterWorld
{
    public const string TowerSoldierTemplate = "Tests.Barracks.TowerSoldier";

    public BarrackWorld() : base(i_Seed: 5, i_WithManagers: true)
    {
        Config.Settings.Templates.DefenceTowerSoldier = TowerSoldierTemplate;
        TemplateLibrary.Register(SoldierTemplates.Create());
        TemplateLibrary.Register(new ObjectTemplate(TowerSoldierTemplate, root =>
        {
            var crew = root.AddComponent<CharacterDefenceTowerSoldier>();
            crew.m_EnemyDetector = new GameObject(root.Scene, "EnemyDetector", root.Transform).AddComponent<CharacterEnemyDetector>();
        }));
        Arena = Level();
        // A wide round arena, so crowds follow their builders anywhere the tests put them.
        var ground = new GameObject(Scene, "Ground", Arena.Transform).AddComponent<Tarvo.Tests.Game.Soldiers.FixedGround>();
        ground.m_Radius = 40f;
        Arena.m_Grounds = new GroundBase[] { ground };
        var surface = NavSurface.For(Scene);
        surface.SetDisc(Vector3.Zero, 40f);
        surface.Rebuild();
        Managers.GameManager.StartGame();
    }

    public Level Arena { get; }

    /// <summary>A builder, listed by the arena so its crowd counts toward the level cap.</summary>
    public CharacterBuilder Owner(Vector3 i_Position, CharacterBase.eType i_Side = CharacterBase.eType.Player)
    {
        var builder = Builder(i_Position, i_Side, i_Parent: Arena.Transform);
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
}
