using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Navigation;
using Tarvo.Game.Characters;
using Tarvo.Game.Content;
using Tarvo.Game.Content.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Managers;
using Tarvo.Game.Objects;
using Tarvo.Tests.Game.Characters;
using Tarvo.Tests.Game.Soldiers;

namespace Tarvo.Tests.Game.EnemyAI;

/// <summary>
/// The managers, a round walkable arena (radius 20) with a brick spawner, enemies running at 6 units a second, and enemies from the real enemy
/// template placed on it, unarmed so they do not shoot each other. The level is not started: tests call
/// <see cref="StartLevel"/>.
/// </summary>
public class EnemyWorld : CharacterWorld
{
    public const float ArenaRadius = 20f;
    public const float Speed = 6f;

    public EnemyWorld(int i_Seed = 7) : base(i_Seed, i_WithManagers: true)
    {
        m_SavedAIConfig = EnemyAITemplates.Config;
        EnemyAITemplates.Config = new EnemyAIConfig();
        Config.GamePlay.Enemy.Movement.Velocity = Speed;
        Config.GamePlay.Enemy.Movement.RotationVelocity = 540f;
        Arena = Level();
        var ground = new GameObject(Scene, "Ground", Arena.Transform).AddComponent<FixedGround>();
        ground.m_Radius = ArenaRadius;
        Arena.m_Grounds = new GroundBase[] { ground };
        Arena.m_BrickSpawner = new GameObject(Scene, "BrickSpawner", Arena.Transform).AddComponent<BrickSpawner>();
        var surface = NavSurface.For(Scene);
        surface.SetDisc(Vector3.Zero, ArenaRadius);
        surface.Rebuild();
    }

    private readonly EnemyAIConfig m_SavedAIConfig;

    public Level Arena { get; }

    /// <summary>The AI profiles are content shared by every scene: leave them as they were found.</summary>
    public override void Dispose()
    {
        EnemyAITemplates.Config = m_SavedAIConfig;
        base.Dispose();
    }

    public CharacterGameControllerEnemy Enemy(Vector3 i_Position, Action<CharacterGameControllerEnemy> i_Setup = null)
    {
        var template = new ObjectTemplate("Tests.Enemy", root =>
        {
            var builder = BuilderTemplates.BuildEnemy(root, new BuilderTemplateConfig());
            root.GetComponentInChildren<CharacterEnemyDetector>(true).Enabled = false;
            i_Setup?.Invoke((CharacterGameControllerEnemy)builder.m_CharacterGameController);
        });
        var go = Scene.Instantiate(template, Arena.Transform, i_Position, MathUtil.FromEuler(0f, 0f, 0f));
        var builder = go.GetComponent<CharacterBuilder>();
        Arena.m_Builders.Add(builder);
        return (CharacterGameControllerEnemy)builder.m_CharacterGameController;
    }

    /// <summary>A free brick on the ground, known to the spawner.</summary>
    public Brick LooseBrick(Vector3 i_Position)
    {
        var brick = NewBrick(i_Position);
        brick.State = Brick.eState.InGround;
        return brick;
    }

    public TowerBuild Site(BuildingBase.eType i_Kind, Vector3 i_Position)
    {
        var go = new GameObject(Scene, "Site_" + i_Kind, Arena.Transform);
        go.Transform.Position = i_Position;
        var site = SiteArt.Build(go, i_Kind);
        if (!Arena.m_ConstructionSites.Contains(site)) Arena.m_ConstructionSites.Add(site);
        return site;
    }

    public void StartLevel() => Managers.GameManager.StartGame();

    /// <summary>Sets one state's follow-up table to a single state.</summary>
    public static void Then(AIBase i_State, AIBase.eState i_Next)
        => i_State.m_StartAIChancesData = new StartAIChancesData(new StartAIChanceData(i_Next, 1));

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
