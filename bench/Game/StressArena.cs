using System.Numerics;
using Tarvo.App.Game;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Navigation;
using Tarvo.Engine.Physics;
using Tarvo.Engine.Storage;
using Tarvo.Game.Characters;
using Tarvo.Game.Content;
using Tarvo.Game.Content.Weapons;
using Tarvo.Game.Data;
using Tarvo.Game.Managers;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Bench.Game;

/// <summary>
/// A crowded match kept at one population: the real game booted on a wide round arena with every builder
/// seated by the level, each builder walking a circle through its neighbours' crowds with a crowd of
/// joined soldiers, the ground seeded with bricks that the builders pick up and drop when shot, and a ring
/// of turrets topping the bullets in flight up. Builders cannot die (their health is out of reach); a
/// soldier whose death has played out is stood up again at its builder and rejoins, the way a barrack
/// would send a fresh one, so the numbers stay put for as long as the arena runs.
/// </summary>
public sealed class StressArena : IDisposable
{
    public const string LevelName = "StressArena";

    private const float c_WalkRadius = 11f;
    private const float c_AngularSpeed = 0.25f;
    private const int c_BuilderHealth = 1_000_000_000;
    // Ten times the shipped soldier's health: fights last, and most of the crowd stands at any time.
    private const int c_SoldierHealthFactor = 10;

    private readonly List<CharacterBuilder> m_Builders = new();
    private readonly List<NavAgent> m_Agents = new();
    private readonly List<CharacterSoldier> m_Soldiers = new();
    private readonly List<CharacterVictim> m_TurretTargets = new();
    private float m_Time;
    private int m_SoldierHealth;

    public Scene Scene { get; }
    public Level Level { get; private set; }
    public IReadOnlyList<CharacterBuilder> Builders => m_Builders;
    public IReadOnlyList<CharacterSoldier> Soldiers => m_Soldiers;
    public int Turrets { get; private set; }
    public int Revived { get; private set; }

    /// <summary>Bytes allocated by standing soldiers up again (the stand-in for a barrack's fresh soldiers).</summary>
    public long RevivalBytes { get; set; }

    private StressArena(Scene i_Scene) => Scene = i_Scene;

    /// <param name="i_Bricks">Bricks seeded on the ground (rounded to whole piles).</param>
    /// <param name="i_Turrets">Extra weapons on the rim firing at dummies in the middle, for bullets the fights alone do not keep in flight.</param>
    /// <param name="i_PairThreads">Extra threads of the physics pair search; null keeps the engine's choice.</param>
    public static StressArena Create(int i_Builders, int i_Soldiers, int i_Bricks, int i_Turrets, int i_Seed, int? i_PairThreads = null)
    {
        Preferences.Current = new MemoryPreferences();
        var scene = new Scene(i_Seed);
        var arena = new StressArena(scene);
        if (i_PairThreads is int threads) scene.GetOrAddSystem<Tarvo.Engine.Physics.PhysicsWorld>().PairThreads = threads;
        try
        {
            arena.build(i_Builders, i_Soldiers, i_Bricks, i_Turrets);
        }
        catch
        {
            scene.Dispose();
            throw;
        }
        return arena;
    }

    private void build(int i_Builders, int i_Soldiers, int i_Bricks, int i_Turrets)
    {
        const float radius = 26f;
        // Bricks per pile, from the shipped pile template.
        int perPile = Math.Max(1, countPileBricks());
        int piles = (int)MathF.Ceiling((float)i_Bricks / perPile);
        var file = new LevelFile
        {
            Name = LevelName,
            Builders = i_Builders,
            CharacterOffsetRadius = -(radius - c_WalkRadius),
            Ground = new LevelGroundFile { Shape = eGroundShape.Circle, Radius = radius },
            // Piles = R²·π·density/10.
            Bricks = new LevelBricksFile { Density = piles * 10f / (radius * radius * MathF.PI) },
        };
        var levels = GameConfig.Instance.Levels;
        var seat = new[] { new LevelData { Level = LevelName, CharacterCount = i_Builders } };
        levels.m_FirstLevels = seat;
        levels.m_LoopLevels = seat;
        TemplateLibrary.Register(LevelTemplateBuilder.Create(file));

        GameBoot.Build(Scene, new GameBootstrapOptions { StartLevel = 1 });
        const float dt = 1f / 60f;
        for (int i = 0; i < 600 && (LevelSpawner.IsInstanceNull || LevelSpawner.Instance.Level == null); i++) Scene.Tick(dt);
        Level = LevelSpawner.Instance.Level ?? throw new InvalidOperationException("the stress level did not spawn");
        Scene.Tick(dt);
        Managers.Instance.GameManager.StartGame();
        Scene.Tick(dt);

        // Every brick in play now; pick-ups place no more piles.
        var spawner = Level.m_BrickSpawner;
        if (spawner != null) spawner.m_BrickCountMax = spawner.m_ActiveBrickNow;

        m_Builders.AddRange(Level.m_Builders);
        foreach (var builder in m_Builders)
        {
            // The bench walks the builders; their own controllers (and an enemy's AI states) stand aside.
            builder.m_CharacterGameController.Enabled = false;
            if (builder.m_CharacterGameController is CharacterGameControllerEnemy enemy)
                foreach (var ai in enemy.m_AIs)
                    if (ai != null) ai.GameObject.SetActive(false);
            m_Agents.Add(builder.GetComponent<NavAgent>());
            builder.m_HealthData.Init(c_BuilderHealth);
            builder.StartWalk();
        }

        var soldierConfig = GameConfig.Instance.GamePlay.Soldier;
        soldierConfig.Health *= c_SoldierHealthFactor;
        m_SoldierHealth = soldierConfig.Health;
        var template = TemplateLibrary.Get(GameConfig.Instance.Settings.Templates.Soldier);
        for (int i = 0; i < i_Soldiers; i++)
        {
            var builder = m_Builders[i % m_Builders.Count];
            int k = i / m_Builders.Count;
            float a = k * 0.7f;
            var at = builder.Transform.Position + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (1.5f + k * 0.05f);
            var soldier = Scene.Instantiate(template, builder.Transform.Parent, at, Quaternion.Identity).GetComponent<CharacterSoldier>();
            soldier.Init(builder, true);
            builder.SoldiersCrowdController.AddSolder(soldier);
            m_Soldiers.Add(soldier);
        }

        addTurrets(i_Turrets, radius);
        Turrets = i_Turrets;
    }

    private static int countPileBricks()
    {
        using var probe = new Scene(0, makeActive: false);
        var template = BrickTemplates.BrickStack;
        var pile = probe.Instantiate(template, null, Vector3.Zero, Quaternion.Identity).GetComponent<BrickStackPickup>();
        return pile?.Bricks?.Length ?? 0;
    }

    private void addTurrets(int i_Count, float i_Radius)
    {
        if (i_Count <= 0) return;
        var look = WeaponTemplates.LoadConfig();
        var weaponTemplate = WeaponTemplates.CreateWeapon("Turret", look);
        var parent = Level.Transform;
        var shooter = new GameObject(Scene, "TurretShooter", parent).AddComponent<CharacterBase>();
        for (int i = 0; i < 4; i++)
        {
            var target = new GameObject(Scene, "TurretTarget" + i, parent).AddComponent<CharacterVictim>();
            target.Transform.Position = new Vector3(i % 2 * 2f - 1f, 3f, i / 2 * 2f - 1f);
            m_TurretTargets.Add(target);
        }
        for (int i = 0; i < i_Count; i++)
        {
            float a = MathF.Tau * i / i_Count;
            var position = new Vector3(MathF.Sin(a) * (i_Radius - 1f), 3f, MathF.Cos(a) * (i_Radius - 1f));
            var weapon = Scene.Instantiate(weaponTemplate, parent, position, Quaternion.Identity).GetComponent<Weapon>();
            weapon.m_AttackData.m_TimeNow = (float)i / i_Count;
            weapon.StartAttack(m_TurretTargets[i % m_TurretTargets.Count], shooter);
        }
    }

    /// <summary>One frame: walk the builders, stand fallen soldiers up again, tick the scene.</summary>
    public void Step(float i_Dt)
    {
        m_Time += i_Dt;
        for (int b = 0; b < m_Builders.Count; b++) walk(m_Builders[b], b, i_Dt);
        for (int i = 0; i < m_Soldiers.Count; i++)
        {
            var soldier = m_Soldiers[i];
            // Inactive once its death has played out.
            if (!soldier.GameObject.ActiveSelf)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                revive(soldier);
                RevivalBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            }
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Scene.Tick(i_Dt);
        TickTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>Stopwatch ticks spent inside the scene's frames (the rest of a step is the bench's own steering).</summary>
    public long TickTicks { get; set; }

    private void walk(CharacterBuilder i_Builder, int i_Index, float i_Dt)
    {
        // A builder back on its feet gets its navigation agent back from its controller; the walk here steers instead.
        var agent = m_Agents[i_Index];
        if (agent != null && agent.Enabled) agent.Enabled = false;
        if (i_Builder.State != CharacterBuilder.eState.Normal) return;
        float a = m_Time * c_AngularSpeed + i_Index * MathF.Tau / m_Builders.Count;
        // A slow in-and-out sway carries each builder through its neighbours' crowds.
        float r = c_WalkRadius + 4f * MathF.Sin(m_Time * 0.3f + i_Index);
        var target = new Vector3(r * MathF.Sin(a), 0f, r * MathF.Cos(a));
        var position = i_Builder.Transform.Position;
        var step = target - position;
        step.Y = 0f;
        float max = CharacterGameControllerBase.DefaultVelocity * i_Dt;
        float length = step.Length();
        if (length > max) step *= max / length;
        var mover = i_Builder.m_CharacterController;
        if (mover != null && mover.IsActiveAndEnabled) mover.Move(step + new Vector3(0f, -0.1f, 0f));
        else i_Builder.Transform.Position = position + step;
        if (step.LengthSquared() > 1e-8f) i_Builder.Transform.Rotation = MathUtil.LookRotation(step, Vector3.UnitY);
    }

    private void revive(CharacterSoldier i_Soldier)
    {
        var builder = i_Soldier.m_CharacterBuilder;
        var crowd = builder.SoldiersCrowdController;
        var at = builder.Transform.Position;
        i_Soldier.Transform.Position = at;
        i_Soldier.m_HealthData.Init(m_SoldierHealth);
        i_Soldier.Init(builder, true);
        i_Soldier.GameObject.SetActive(true);
        i_Soldier.Animator?.SetTrigger(CharacterBase.GetParameterName(CharacterBase.eAnimatorParameters.Reset));
        crowd.AddSolder(i_Soldier);
        i_Soldier.StartAIState(AISoldierBase.eState.FollowFirst);
        Revived++;
    }

    /// <summary>Bullets flying now: every bullet made so far less those waiting in the pool. Allocates (a scene search).</summary>
    public int BulletsInFlight() => Scene.FindAll<Bullet>(includeInactive: true).Count - BulletPoolManager.Instance.IdleCount;

    /// <summary>Bricks in the arena, on the ground, carried or flying.</summary>
    public int Bricks => Scene.FindAll<Brick>(includeInactive: true).Count;

    public void Dispose() => Scene.Dispose();
}
