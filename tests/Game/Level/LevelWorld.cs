using System.Numerics;
using System.Reflection;
using Tarvo.Engine;
using Tarvo.Engine.Assets;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using Tarvo.Tests.Engine.Core;
using TarvoSDKSlim;
using ArenaLevel = Tarvo.Game.Objects.Level;

namespace Tarvo.Tests.Game.Levels;

/// <summary>
/// A scene with the shipped configuration, whose player and enemy templates are swapped for bare builders
/// (a controller of the right side and a builder), so arena behaviour is tested without the real figures.
/// </summary>
public abstract class LevelWorld : SceneFixture
{
    public const string PlayerTemplate = "Tests.Level.Player";
    public const string EnemyTemplate = "Tests.Level.Enemy";

    protected LevelWorld() : base(seed: 11)
    {
        Config = AssetLoader.LoadJson<GameConfig>("config/game_config.json");
        Config.Settings.Templates.Player = PlayerTemplate;
        Config.Settings.Templates.Enemy = EnemyTemplate;
        GameConfig.SetInstance(Config);
        TemplateLibrary.Register(new ObjectTemplate(PlayerTemplate, root => buildBuilder(root, CharacterBase.eType.Player)));
        TemplateLibrary.Register(new ObjectTemplate(EnemyTemplate, root => buildBuilder(root, CharacterBase.eType.Enemy)));
    }

    protected GameConfig Config { get; }

    /// <summary>A level object with one round ground of the given radius, a characters parent and spawner stand-ins.</summary>
    protected ArenaLevel CreateLevel(float i_Radius = 10f)
    {
        var go = new GameObject(Scene, "Level");
        var level = go.AddComponent<ArenaLevel>();
        var groundGo = new GameObject(Scene, "Ground", go.Transform);
        var ground = groundGo.AddComponent<Ground>();
        ground.m_Root = new GameObject(Scene, "Root", groundGo.Transform).Transform;
        ground.m_Root.LocalScale = new Vector3(2f * i_Radius, 1f, 2f * i_Radius);
        level.m_Grounds = new GroundBase[] { ground };
        level.m_CharactersParent = new GameObject(Scene, "Characters", go.Transform).Transform;
        level.m_BrickSpawner = new GameObject(Scene, "BrickSpawner", go.Transform).AddComponent<Tarvo.Game.Managers.BrickSpawner>();
        level.m_ArenaTopTable = new GameObject(Scene, "Top", go.Transform).AddComponent<ArenaTopTable>();
        return level;
    }

    protected TowerBuild AddSite(ArenaLevel i_Level, Vector3 i_Position, bool i_Finished = false)
    {
        var go = new GameObject(Scene, "Site", i_Level.Transform);
        go.Transform.Position = i_Position;
        var site = go.AddComponent<TowerBuild>();
        site.m_BrickToFull = 30;
        site.m_BrickCount = i_Finished ? 30 : 0;
        return site;
    }

    protected BuildingBase AddBuilding(ArenaLevel i_Level, Vector3 i_Position, CharacterBuilder i_Owner)
    {
        var go = new GameObject(Scene, "Building", i_Level.Transform);
        go.Transform.Position = i_Position;
        var building = go.AddComponent<BuildingBase>();
        building.Init(i_Owner);
        // A started building announces itself, and the level lists it.
        Frames(1);
        return building;
    }

    // The few places that reach into the builder's internals; everything else goes through the level.
    protected static void SetDead(CharacterBuilder i_Builder, bool i_Dead) => i_Builder.m_HealthData.m_Now = i_Dead ? 0 : 10;

    protected static void SetRespawning(CharacterBuilder i_Builder, bool i_Respawning) =>
        typeof(CharacterBuilder).GetField("m_IsRespawn", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(i_Builder, i_Respawning);

    /// <summary>Raises a class-wide event from outside its class, as its owner would.</summary>
    protected static void Raise(Type i_Owner, string i_Event, params object[] i_Args)
    {
        var field = i_Owner.GetField(i_Event, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public);
        ((Delegate)field!.GetValue(null))?.DynamicInvoke(i_Args);
    }

    private static void buildBuilder(GameObject i_Root, CharacterBase.eType i_Side)
    {
        var controller = i_Side == CharacterBase.eType.Player
            ? (CharacterGameControllerBase)i_Root.AddComponent<PlayerSideController>()
            : i_Root.AddComponent<CharacterGameControllerBase>();
        var builder = i_Root.AddComponent<CharacterBuilder>();
        controller.m_CharacterBuilder = builder;
        builder.m_CharacterGameController = controller;
    }

    private sealed class PlayerSideController : CharacterGameControllerBase
    {
        public override CharacterBase.eType CharacterType => CharacterBase.eType.Player;
    }
}
