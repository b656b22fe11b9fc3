using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Storage;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Tests.Game.Characters;

/// <summary>A controller that records what its builder tells it and plays the side it is given.</summary>
public sealed class RecordingController : CharacterGameControllerBase
{
    public CharacterBase.eType Side = CharacterBase.eType.Enemy;
    public int FallStarts;
    public int FallEnds;

    public override CharacterBase.eType CharacterType => Side;

    public override void StartFallAnimation() => FallStarts++;

    public override void FinishedFallAnimation() => FallEnds++;
}

/// <summary>
/// A scene with default configuration on level 1 and builders made from the real builder template, steered
/// by a <see cref="RecordingController"/>. Frames are 1/60 s.
/// </summary>
public class CharacterWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public CharacterWorld(int i_Seed = 3, bool i_WithManagers = false)
    {
        Preferences.Current = new MemoryPreferences();
        Scene = new Scene(i_Seed);
        Config = new GameConfig();
        GameConfig.SetInstance(Config);
        // The registry brings its own storage; it has to come before anything asks for one.
        if (i_WithManagers) Managers = GameBootstrap.Build(Scene);
        StorageManager.Instance.CurrentLevel = 1;
        CharacterContent.BrickTemplate = BrickTemplates.Brick;
    }

    public Scene Scene { get; }
    public GameConfig Config { get; }
    public Managers Managers { get; }

    public void Frames(int i_Count, float i_Dt = Frame)
    {
        for (int i = 0; i < i_Count; i++) Scene.Tick(i_Dt);
    }

    /// <summary>Runs frames until at least <paramref name="i_Seconds"/> have passed.</summary>
    public void Run(float i_Seconds, float i_Dt = Frame) => Frames((int)MathF.Ceiling(i_Seconds / i_Dt - 1e-3f), i_Dt);

    public CharacterBuilder Builder(Vector3 i_Position, CharacterBase.eType i_Side = CharacterBase.eType.Enemy,
        float i_FacingDegrees = 0f, BuilderTemplateConfig i_Config = null, Transform i_Parent = null, bool i_IsArmed = false)
    {
        var config = i_Config ?? new BuilderTemplateConfig();
        var template = new ObjectTemplate("Builder", root =>
        {
            BuilderTemplates.Build<RecordingController>(root, config);
            root.GetComponent<RecordingController>().Side = i_Side;
            // Unarmed unless asked: builder tests would otherwise shoot each other down.
            if (!i_IsArmed) root.GetComponentInChildren<CharacterEnemyDetector>(true).Enabled = false;
        });
        var go = Scene.Instantiate(template, i_Parent, i_Position, MathUtil.FromEuler(0f, i_FacingDegrees, 0f));
        return go.GetComponent<CharacterBuilder>();
    }

    /// <summary>A soldier from the real template handed to the builder's crowd, as a barrack does.</summary>
    public CharacterSoldier Soldier(CharacterBuilder i_Builder, Vector3 i_Position, bool i_AutoJoin)
    {
        var go = Scene.Instantiate(SoldierTemplates.Create(), null, i_Position, Quaternion.Identity);
        var soldier = go.GetComponent<CharacterSoldier>();
        soldier.Init(i_Builder, i_AutoJoin);
        i_Builder?.SoldiersCrowdController.AddSolder(soldier);
        return soldier;
    }

    public static RecordingController ControllerOf(CharacterBuilder i_Builder) => (RecordingController)i_Builder.CharacterGameController;

    /// <summary>A free brick lying on the ground.</summary>
    public Brick NewBrick(Vector3 i_Position = default)
    {
        var go = Scene.Instantiate(CharacterContent.BrickTemplate, null, i_Position, Quaternion.Identity);
        return go.GetComponent<Brick>();
    }

    public List<Brick> GiveBricks(CharacterBuilder i_Builder, int i_Count)
    {
        var bricks = new List<Brick>();
        for (int i = 0; i < i_Count; i++)
        {
            var brick = NewBrick(i_Builder.Transform.Position);
            i_Builder.AddBrick(brick);
            bricks.Add(brick);
        }
        return bricks;
    }

    /// <summary>
    /// The spawner's current level (an empty arena), with a finished building of <paramref name="i_Owner"/>
    /// to respawn at when an owner is given.
    /// </summary>
    public Level Level(CharacterBuilder i_Owner = null, Vector3 i_BuildingPosition = default)
    {
        const string name = "CharacterTestLevel";
        TemplateLibrary.Register(new ObjectTemplate(name, root => root.AddComponent<Level>()));
        var level = new LevelData { Level = name, CharacterCount = 0 };
        Config.Levels.m_FirstLevels = new[] { level };
        Config.Levels.m_LoopLevels = new[] { level };
        _ = LevelSpawner.Instance;
        Frames(4);
        var current = LevelSpawner.Instance.Level;
        if (i_Owner != null)
        {
            var building = new GameObject(Scene, "Barrack", current.Transform).AddComponent<BuildingBase>();
            building.Transform.Position = i_BuildingPosition;
            building.m_Character = i_Owner;
            current.m_Buildings.Add(building);
        }
        return current;
    }

    public virtual void Dispose() => Scene.Dispose();
}
