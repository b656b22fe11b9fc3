/*
 * Init sets up a match on the arena: it collects the sites, seats the characters in a ring and
 * hands the resulting lists to the brick spawner and the ranking table. While the level is
 * enabled, static events from sites, buildings and characters keep those lists current and tell it
 * when the last enemy builder has fallen. The respawn and site queries read the same lists, so
 * they give useful answers only after Init. Sites and buildings stay listed after they are
 * switched off, which is why the queries check each entry's state.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Navigation;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Managers;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.Game.Objects;

/// <summary>
/// One arena: its ground, sites and buildings, the builders placed around the edge, and the questions the
/// match asks about them (where to respawn, which site is free, whether the enemies are gone).
/// </summary>
public class Level : Component
{
    public delegate void ClearedEvent(Level i_Level);

    /// <summary>
    /// Starts with an empty handler so raising it needs no null check.
    /// </summary>
    public static event ClearedEvent OnCleared = static _ => { };

    static Level()
    {
        // The event is static and would outlive the scene, so its listeners are dropped when a
        // scene is disposed.
        Scene.Disposed += static _ => OnCleared = static _ => { };
    }

    private const float c_BuildingHoleRadius = 1.5f;
    private const float c_SiteHoleRadius = 1.5f;
    private const float c_BuilderHoleRadius = 3.5f;
    private const float c_RespawnEdgeOffset = 2f;

    public GroundBase[] m_Grounds = Array.Empty<GroundBase>();
    public Transform m_CharactersParent;
    /// <summary>
    /// Added to the ground radius, so a negative value seats characters inside the edge: radius 20
    /// and -3 give a ring of 17.
    /// </summary>
    public float m_CharacterOffsetRadius = -3f;
    public CamerasData m_CamerasData = new();
    public CollectZonesData m_CollectZonesData = new();
    public BrickSpawner m_BrickSpawner;
    public ArenaTopTable m_ArenaTopTable;
    public NavSurfaceSource m_NavMeshSurface;

    public List<CharacterBuilder> m_Builders = new();
    public List<TowerBuild> m_ConstructionSites = new();
    public List<BuildingBase> m_Buildings = new();
    private readonly List<CharacterGameControllerBase> m_Controllers = new();
    /// <summary>
    /// Reused by GetRespawnBuilding to avoid a new list per call, and emptied before and after use
    /// so it keeps no buildings referenced.
    /// </summary>
    private readonly List<BuildingBase> m_RespawnScratch = new();
    private GroundBase m_CurrentGround;

    public CharacterGameControllerBase Player { get; set; }

    public GroundBase CurrentGround
    {
        get
        {
            // The first active ground found is remembered; a later change of which ground is
            // active does not alter the choice.
            if (m_CurrentGround != null) return m_CurrentGround;
            if (m_Grounds == null) return null;
            for (int i = 0; i < m_Grounds.Length; i++)
            {
                var ground = m_Grounds[i];
                if (ground != null && ground.GameObject.ActiveInHierarchy) return m_CurrentGround = ground;
            }
            return null;
        }
    }

    public float Radius => CurrentGround?.Radius ?? 1f;

    public BrickSpawner BrickSpawner => m_BrickSpawner;

    public IReadOnlyList<CharacterGameControllerBase> Controllers => m_Controllers;

    public int SoldierCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < m_Builders.Count; i++)
            {
                var crowd = m_Builders[i]?.SoldiersCrowdController;
                if (crowd != null) count += crowd.Count;
            }
            return count;
        }
    }

    /// <summary>
    /// These events are static, so each subscription here needs its match in OnDisable, or a
    /// disabled level would go on reacting.
    /// </summary>
    protected override void OnEnable()
    {
        TowerBuild.OnInited += towerBuildInitedCallback;
        BuildingBase.OnInited += buildingInitedCallback;
        CharacterBase.OnDie += characterDieCallback;
        GameManagerBase.OnLevelFailed += levelFailedCallback;
        GameManagerBase.OnLevelFailedNoContinue += levelFailedNoContinueCallback;
    }

    protected override void OnDisable()
    {
        TowerBuild.OnInited -= towerBuildInitedCallback;
        BuildingBase.OnInited -= buildingInitedCallback;
        CharacterBase.OnDie -= characterDieCallback;
        GameManagerBase.OnLevelFailed -= levelFailedCallback;
        GameManagerBase.OnLevelFailedNoContinue -= levelFailedNoContinueCallback;
    }

    protected override void Start()
    {
        if (m_CamerasData.LevelFailed != null) m_CamerasData.LevelFailed.Enabled = false;
        m_NavMeshSurface?.Rebuild();
    }

    /// <summary>Seats the builders evenly around the edge (the player at 180°), then seeds bricks and the ranking.</summary>
    public void Init(int i_CharacterCount)
    {
        m_Buildings.Clear();
        m_Builders.Clear();
        m_Controllers.Clear();
        // Sites are gathered here directly, without waiting for their start step to announce them;
        // towerBuildInitedCallback then skips those already listed.
        m_ConstructionSites = new List<TowerBuild>();
        var sites = GameObject.GetComponentsInChildren<TowerBuild>();
        for (int i = 0; i < sites.Count; i++) m_ConstructionSites.Add(sites[i]);

        var settings = GameConfig.Instance.Settings;
        var scheme = settings.ColorSchemes.GetCurrentColorScheme();
        if (scheme != null) settings.Materials.BuildingLevel0.Color = scheme.BuildingLevel0;
        settings.EnemyCharacter.EnemySkins.InitNewNames();
        scheme?.InitAIColors();

        destroyChildren(m_CharactersParent);
        destroyChildren(m_CollectZonesData.Parent);

        float s = CurrentGround?.Radius ?? 1f;
        // Writing the same radius back is not idle: the setter of a ground such as GroundSquare
        // also places its walls and applies the colours.
        if (CurrentGround != null) CurrentGround.Radius = s;

        var center = m_CharactersParent != null ? m_CharactersParent.Position : Transform.Position;
        var playerTemplate = TemplateLibrary.Get(settings.Templates.Player);
        var enemyTemplate = TemplateLibrary.Get(settings.Templates.Enemy);
        for (int i = 0; i < i_CharacterCount; i++)
        {
            // The angle depends only on the seat index, so a seat skipped below leaves a gap and
            // does not move the others. With four characters the angles are 180, 270, 360 and 450.
            float angle = GetStartAngle(i, i_CharacterCount);
            float r = s + m_CharacterOffsetRadius;
            float rad = angle * MathF.PI / 180f;
            // Sine goes to X and cosine to Z, so seat 0 at 180 degrees lands on the negative Z
            // side of the centre.
            var position = center + new Vector3(r * MathF.Sin(rad), 0f, r * MathF.Cos(rad));
            // The half turn reverses the outward heading, so each character looks back across the
            // arena.
            var rotation = MathUtil.FromEuler(0f, angle + 180f, 0f);
            var template = i == 0 ? playerTemplate : enemyTemplate;
            if (template == null) continue;
            var go = Scene.Instantiate(template, m_CharactersParent ?? Transform, position, rotation);
            var controller = go.GetComponentInChildren<CharacterGameControllerBase>(true);
            if (controller == null) continue;
            var builder = controller.CharacterBuilder ?? go.GetComponentInChildren<CharacterBuilder>(true);
            if (i == 0)
            {
                // Seat 0 is the player, and the camera follows its builder, or the spawned object
                // when there is no builder.
                Player = controller;
                var follow = builder != null ? builder.Transform : go.Transform;
                m_CamerasData.Gameplay.FollowToPlayer?.Init(follow, s);
                if (m_CamerasData.Gameplay.Target != null) m_CamerasData.Gameplay.Target.Follow = follow;
            }
            if (builder != null) m_Builders.Add(builder);
            // A controller is listed even without a builder, so indices in m_Controllers and
            // m_Builders need not match.
            m_Controllers.Add(controller);
        }

        // The hole sampler has to know the ground's shape before Init; the lists passed next must
        // already be filled by the loop above.
        if (m_BrickSpawner != null) m_BrickSpawner.m_RandomPointByHole.m_IsRound = CurrentGround is Ground;
        m_BrickSpawner?.Init(m_Controllers, m_ConstructionSites, m_Buildings, s);
        m_ArenaTopTable?.Init(m_Controllers);
    }

    /// <summary>Degrees around the vertical axis of seat i of n: 180, then equal steps.</summary>
    public static float GetStartAngle(int i_Index, int i_Count) => 360f * i_Index / i_Count + 180f;

    /// <summary>A random active building of this builder that it may respawn at, or null.</summary>
    public BuildingBase GetRespawnBuilding(CharacterBuilder i_Builder)
    {
        m_RespawnScratch.Clear();
        for (int i = 0; i < m_Buildings.Count; i++)
        {
            var building = m_Buildings[i];
            // Ownership is compared by reference, so a building counts only for the very builder
            // it was given to.
            if (building != null && building.IsCanToRespawn && ReferenceEquals(building.m_Character, i_Builder)) m_RespawnScratch.Add(building);
        }
        if (m_RespawnScratch.Count == 0) return null;
        var chosen = m_RespawnScratch[Random.Range(0, m_RespawnScratch.Count)];
        m_RespawnScratch.Clear();
        return chosen;
    }

    /// <summary>Next to an own building when there is one, else a random ground point clear of buildings, open sites and living builders.</summary>
    public Vector3 GetFreeRespawnPosition(CharacterBuilder i_Builder)
    {
        var building = GetRespawnBuilding(i_Builder);
        if (building != null) return building.RespawnPosition;

        // Each hole is a circle the random point should keep out of; builders get the widest one,
        // 3.5.
        var sampler = new RandomPointInSquare();
        for (int i = 0; i < m_Buildings.Count; i++)
        {
            var b = m_Buildings[i];
            if (b != null && b.IsCanToRespawn) sampler.AddHole(b.Transform.Position, c_BuildingHoleRadius);
        }
        for (int i = 0; i < m_ConstructionSites.Count; i++)
        {
            var site = m_ConstructionSites[i];
            // Full sites are left out because they no longer take bricks, and inactive ones
            // because they have already turned into their building.
            if (site != null && site.IsCanBuild && site.GameObject.ActiveInHierarchy) sampler.AddHole(site.Transform.Position, c_SiteHoleRadius);
        }
        for (int i = 0; i < m_Builders.Count; i++)
        {
            var builder = m_Builders[i];
            if (builder != null && !builder.IsDie && !builder.IsRespawn) sampler.AddHole(builder.Transform.Position, c_BuilderHoleRadius);
        }
        // Keeps the point off the rim: with radius 20 the sampler is given 18.
        return sampler.GetNewRandomPosition(Radius - c_RespawnEdgeOffset);
    }

    /// <summary>The nearest site that still takes bricks; the earlier one wins a tie.</summary>
    public TowerBuild GetCloseFreeTowerBuild(Vector3 i_Position)
    {
        if (m_ConstructionSites == null) return null;
        TowerBuild best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < m_ConstructionSites.Count; i++)
        {
            var site = m_ConstructionSites[i];
            if (site == null || !site.IsCanBuild) continue;
            // Squared distances order the sites just as real distances do and save a square root.
            float d = Vector3.DistanceSquared(site.Transform.Position, i_Position);
            if (best == null || d < bestDistance)
            {
                best = site;
                bestDistance = d;
            }
        }
        return best;
    }

    private void towerBuildInitedCallback(TowerBuild i_TowerBuild)
    {
        if (!m_ConstructionSites.Contains(i_TowerBuild)) m_ConstructionSites.Add(i_TowerBuild);
    }

    /// <summary>
    /// Buildings are added without a duplicate check, so each should announce itself once per Init.
    /// </summary>
    private void buildingInitedCallback(BuildingBase i_Building) => m_Buildings.Add(i_Building);

    private void characterDieCallback(CharacterBase i_Character, DieData i_DieData)
    {
        // Only a builder's death can clear the level; soldiers are ignored.
        if (i_Character == null || i_Character.WarriorType != CharacterBase.eWarriorType.Builder) return;
        for (int i = 0; i < m_Builders.Count; i++)
        {
            var builder = m_Builders[i];
            // One enemy builder neither dead nor respawning means the level goes on. The one that
            // just died is still in the list, so it must already report one of these states when
            // OnDie is raised.
            if (builder != null && !builder.IsDie && !builder.IsRespawn && builder.TypeCharacter == CharacterBase.eType.Enemy) return;
        }
        OnCleared(this);
    }

    private void levelFailedCallback()
    {
    }

    private void levelFailedNoContinueCallback()
    {
    }

    private static void destroyChildren(Transform i_Parent)
    {
        if (i_Parent == null) return;
        // Runs from the last child down, so a removal cannot shift the ones still to come.
        for (int i = i_Parent.ChildCount - 1; i >= 0; i--) GameObject.Destroy(i_Parent.GetChild(i).GameObject);
    }
}
