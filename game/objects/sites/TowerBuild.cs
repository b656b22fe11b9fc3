/*
 * Each delivered brick goes through AddBrick, which settles the owner, moves the count up or down,
 * sends the brick flying in, refreshes the displays and raises the events. When the count reaches
 * the target, a delayed routine spawns the building for the current owner and switches the site
 * off. The kind to build follows the active progression graphic, chosen by InitGraphic or found in
 * Start, and the kind decides the default target. Start announces the site through OnInited, which
 * Level uses to list it.
 */
using System.Collections;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Logging;
using Tarvo.Engine.Physics;
using Tarvo.Engine.Rendering;
using Tarvo.Engine.Routines;
using Tarvo.Engine.Tweening;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using TarvoSDKSlim;

namespace Tarvo.Game.Objects;

/// <summary>
/// A construction site: a plot that takes bricks, belongs to the first builder who delivers, can be taken over
/// by rivals' bricks, and once full turns into the building of its kind (a home base just disappears).
/// </summary>
public class TowerBuild : Component
{
    /// <summary>
    /// Material float holding the unfilled share, 1 for an empty site and 0 for a full one;
    /// ProgressionSegments reads it under this name.
    /// </summary>
    public const string k_Progress = "_Progress";
    /// <summary>
    /// ConstructionSiteMarker uses the same two radii as literals, so change both together.
    /// </summary>
    public const float CastleHoleRadius = 4.5f;
    public const float DefaultHoleRadius = 2.5f;
    private const float c_SilhouetteShrinkTime = 0.2f;

    public delegate void InitedEvent(TowerBuild i_TowerBuild);

    public delegate void BrickCountUpdatedEvent(TowerBuild i_TowerBuild, CharacterBuilder i_Character, int i_Count, float i_Progression);

    public delegate void BuildFinishedEvent(TowerBuild i_TowerBuild, CharacterBuilder i_Character, bool i_IsFull);

    // Declared before the events: static fields start in the order they are written.
    private static readonly InitedEvent s_EmptyInited = static _ => { };
    private static readonly BrickCountUpdatedEvent s_EmptyBrickCountUpdated = static (_, _, _, _) => { };
    private static readonly BuildFinishedEvent s_EmptyBuildFinished = static (_, _, _) => { };

    public static event InitedEvent OnInited = s_EmptyInited;
    public static event BrickCountUpdatedEvent OnBrickCountUpdated = s_EmptyBrickCountUpdated;
    public static event BuildFinishedEvent OnBuildFinished = s_EmptyBuildFinished;

    static TowerBuild()
    {
        // Static events would carry listeners into the next scene, so they go back to the empty
        // handlers, which also spare each raise a null check.
        Scene.Disposed += static _ =>
        {
            OnInited = s_EmptyInited;
            OnBrickCountUpdated = s_EmptyBrickCountUpdated;
            OnBuildFinished = s_EmptyBuildFinished;
        };
    }

    public CharacterBuilder m_MainCharacterBuilder;
    public AddBricksData m_AddBricksData = new();
    public ColorData m_ColorData = new();
    public MeshRenderer m_Progression;
    public SpawnAnimationData m_SpawnAnimationData = new();
    public CreateTowerAnimationData m_CreateTowerAnimationData = new();
    public Collider m_MainCollider;
    public FirstBuildData m_FirstBuildData = new();
    public ProgressionTypeData[] m_ProgressionTypeData = Array.Empty<ProgressionTypeData>();
    public Transform m_AIMovePositions;
    public BuildingProgressionsController[] m_BuildingProgressionsControllers;
    public TowerBuildProgressionGraphics m_CurrentProgressionGraphic;
    public int m_BrickCount;
    /// <summary>
    /// Negative means not fixed yet; Start then takes the configured count, while a value of zero
    /// or more set beforehand is kept.
    /// </summary>
    public int m_BrickToFull = -1;
    /// <summary>
    /// The kind as a number; pickActiveGraphic overwrites it whenever a graphic is active.
    /// </summary>
    public int m_BuildType;

    /// <summary>
    /// Set while a finished site waits to become its building, so bricks arriving in the meantime
    /// cannot start a second one.
    /// </summary>
    private Routine m_CreateRoutine;

    /// <summary>The target; before the start step has fixed it, the configured target of the kind.</summary>
    private int target => m_BrickToFull >= 0 ? m_BrickToFull : GetConfiguredBrickCount(BuildType);

    public bool IsCanBuild => m_BrickCount < target;
    public bool IsBrickFull => m_BrickCount >= target;
    public int BrickCount => m_BrickCount;
    /// <summary>
    /// A target of zero counts as complete and avoids dividing by zero; otherwise 3 bricks of 12
    /// give 0.25.
    /// </summary>
    public float Progression => target == 0 ? (m_BrickCount >= 0 ? 1f : 0f) : (float)m_BrickCount / target;
    public int BrickToFull => target - m_BrickCount;
    public BuildingBase.eType BuildType => (BuildingBase.eType)m_BuildType;
    public CharacterBuilder MainCharacterBuilder => m_MainCharacterBuilder;
    public float BrickSpawnHoleRadius => BuildType == BuildingBase.eType.Castle ? CastleHoleRadius : DefaultHoleRadius;

    /// <summary>Bricks that fill a site of this kind, as configured.</summary>
    public static int GetConfiguredBrickCount(BuildingBase.eType i_Type)
    {
        var gamePlay = GameConfig.Instance.GamePlay;
        return i_Type switch
        {
            BuildingBase.eType.Castle => gamePlay.Castle.BrickCount,
            BuildingBase.eType.DefenceTower => gamePlay.DefenceTower.BrickCount,
            _ => gamePlay.Barack.BrickCount,
        };
    }

    protected override void Awake()
    {
        // Displays are searched for only when none were assigned; an assigned empty array stays
        // empty.
        if (m_BuildingProgressionsControllers == null)
        {
            var found = new List<BuildingProgressionsController>();
            GameObject.GetComponentsInChildren(found, true);
            m_BuildingProgressionsControllers = found.ToArray();
        }
    }

    protected override void Start()
    {
        // Must come before the target is fixed, because the configured count depends on the kind
        // of the active graphic.
        pickActiveGraphic();
        if (m_BrickToFull < 0) m_BrickToFull = GetConfiguredBrickCount(BuildType);
        var displays = m_BuildingProgressionsControllers;
        for (int i = 0; i < displays.Length; i++)
        {
            if (displays[i] == null) continue;
            displays[i].SetUpgradeLevel(0);
            displays[i].SetHealth(0f);
        }
        setProgressFloat();
        // Raised last, so listeners see the kind, target and displays already set.
        OnInited(this);
    }

    /// <summary>Makes the graphic of <paramref name="i_Type"/> the only active one, so the site builds that kind.</summary>
    public void InitGraphic(BuildingBase.eType i_Type)
    {
        for (int i = 0; i < m_ProgressionTypeData.Length; i++)
        {
            var data = m_ProgressionTypeData[i];
            if (data?.Graphic == null) continue;
            data.Graphic.GameObject.SetActive(data.Type == i_Type);
        }
        // Set directly too, so the kind holds even when no graphic matches. A target already fixed
        // is not recalculated, so call this before the start step if the kinds need different
        // counts.
        m_BuildType = (int)i_Type;
        pickActiveGraphic();
    }

    /// <summary>
    /// Counts one delivery by i_Builder; i_Brick may be null, which skips only the flight.
    /// </summary>
    public void AddBrick(Brick i_Brick, CharacterBuilder i_Builder)
    {
        initFirstBuild();
        if (m_MainCollider != null) m_MainCollider.Enabled = true;

        // Ownership is settled before counting, so the first brick counts for the builder who
        // brought it.
        if (m_MainCharacterBuilder == null)
        {
            m_MainCharacterBuilder = i_Builder;
            updateColors();
        }

        if (ReferenceEquals(i_Builder, m_MainCharacterBuilder))
        {
            m_BrickCount++;
        }
        else
        {
            // The count carries on through a take-over: the rival starts from whatever is left.
            m_BrickCount--;
            // With 3 bricks on the site, a rival's deliveries leave 2, 1, then 0, and the third
            // one makes the rival the owner. Its next brick raises the count to 1.
            if (m_BrickCount <= 0)
            {
                m_MainCharacterBuilder = i_Builder;
                updateColors();
            }
        }

        if (i_Brick != null) flyIn(i_Brick);

        // Read after the count has changed, so the event, graphic and displays below all get the
        // same new share.
        float progression = Progression;
        setProgressFloat();
        OnBrickCountUpdated(this, m_MainCharacterBuilder, m_BrickCount, progression);
        if (m_CurrentProgressionGraphic != null) m_CurrentProgressionGraphic.SetProgression(progression);
        var displays = m_BuildingProgressionsControllers ?? Array.Empty<BuildingProgressionsController>();
        for (int i = 0; i < displays.Length; i++)
        {
            if (displays[i] == null) continue;
            displays[i].SetUpgrade(progression);
            displays[i].SetUpgradeLevel(0);
        }
        bool full = IsBrickFull;
        // Raised on every delivery, full or not, so listeners have to check the flag.
        OnBuildFinished(this, m_MainCharacterBuilder, full);
        if (full && m_CreateRoutine == null) m_CreateRoutine = StartRoutine(createBuilding());
    }

    public Vector3 GetAIMoveRandomPosition()
    {
        if (m_AIMovePositions != null && m_AIMovePositions.ChildCount > 0)
            return m_AIMovePositions.GetChild(Random.Range(0, m_AIMovePositions.ChildCount)).Position;
        // Without authored points, the target is one unit along Z from the site, not its centre.
        return Transform.Position + Vector3.UnitZ;
    }

    /// <summary>For tests and tools: raises <see cref="OnInited"/> as a site's start step does.</summary>
    public static void RaiseOnInited(TowerBuild i_TowerBuild) => OnInited(i_TowerBuild);

    /// <summary>For tests and tools: raises <see cref="OnBuildFinished"/> as a delivery does.</summary>
    public static void RaiseBuildFinished(TowerBuild i_TowerBuild, CharacterBuilder i_Character, bool i_IsFull)
        => OnBuildFinished(i_TowerBuild, i_Character, i_IsFull);

    private void pickActiveGraphic()
    {
        // There is no early exit: if several graphics are active the last one wins, and if none
        // is, the kind and graphic stay as they were.
        for (int i = 0; i < m_ProgressionTypeData.Length; i++)
        {
            var data = m_ProgressionTypeData[i];
            if (data?.Graphic == null || !data.Graphic.GameObject.ActiveSelf) continue;
            m_BuildType = (int)data.Type;
            m_CurrentProgressionGraphic = data.Graphic;
        }
    }

    private void initFirstBuild()
    {
        // Called on each brick, ahead of the one-time check below, which covers only the site's
        // own parts.
        if (m_CurrentProgressionGraphic != null) m_CurrentProgressionGraphic.InitFirstBuildIfNeed();
        var first = m_FirstBuildData;
        if (first == null || first.m_WasActivate) return;
        // The flag lives in the data object, so the collider, obstacle and outline change once per
        // site.
        first.m_WasActivate = true;
        if (first.m_Collider != null) first.m_Collider.Enabled = true;
        if (first.m_NavMeshObstacle != null) first.m_NavMeshObstacle.Enabled = true;
        if (first.m_Silhouette != null)
            Tweens.Scale(first.m_Silhouette.Transform, Vector3.Zero, c_SilhouetteShrinkTime).SetEase(Ease.OutSine);
    }

    private void flyIn(Brick i_Brick)
    {
        var parent = m_AddBricksData?.Parent ?? Transform;
        // Parented before measuring, so the local position below is the path left to the parent's
        // origin.
        i_Brick.Transform.SetParent(parent, true);
        float speed = GameConfig.Instance.Settings.Brick.VelocityMove;
        // Distance over speed: 6 units at speed 12 take 0.5 seconds. A speed of zero or less gives
        // zero time and avoids the division.
        float time = speed > 0f ? i_Brick.Transform.LocalPosition.Length() / speed : 0f;
        i_Brick.MoveToCollectZone(Vector3.Zero, Vector3.Zero, time, null);
    }

    private void setProgressFloat()
    {
        var material = m_Progression?.Material;
        // Stored inverted: 3 bricks of 12 write 0.75.
        if (material != null) material.SetFloat(k_Progress, 1f - Progression);
    }

    private void updateColors()
    {
        if (m_MainCharacterBuilder == null) return;
        var mainColor = m_MainCharacterBuilder.MainColor;
        var renderers = m_ColorData?.MeshRenderer;
        if (renderers != null)
        {
            // The site's renderers share one colour derived from the owner's, while the graphic
            // below gets the owner's colour unchanged.
            var color = (m_ColorData.ColorHSV ?? new ColorHSVSetter()).GetColor(mainColor);
            for (int i = 0; i < renderers.Length; i++)
                if (renderers[i]?.Material != null) renderers[i].Material.Color = color;
        }
        if (m_CurrentProgressionGraphic?.m_SetHSVColorIndex != null) m_CurrentProgressionGraphic.m_SetHSVColorIndex.UpdateColor(mainColor);
    }

    private IEnumerator createBuilding()
    {
        float delay = m_CreateTowerAnimationData?.DelayToStart ?? 0f;
        if (delay > 0f) yield return new WaitForSeconds(delay);
        m_CreateRoutine = null;
        // A home base site builds nothing and only disappears. The owner is read here, after the
        // delay, not when the last brick came.
        if (BuildType != BuildingBase.eType.HomeBase) spawnBuilding();
        // Switched off, not destroyed, so the entry in Level's site list remains; a failed spawn
        // ends here as well.
        GameObject.SetActive(false);
    }

    private void spawnBuilding()
    {
        var templates = GameConfig.Instance.Settings.Templates;
        string name = BuildType switch
        {
            BuildingBase.eType.DefenceTower => templates.DefenceTower,
            BuildingBase.eType.Castle => templates.Castle,
            _ => templates.Barrack,
        };
        var template = TemplateLibrary.Get(name);
        if (template == null)
        {
            Log.Error(nameof(TowerBuild), "createBuilding", $"no template \"{name}\" for a finished {BuildType} site");
            return;
        }
        // Placed under the site's parent, not the site itself, so switching the site off does not
        // hide the new building.
        var go = Scene.Instantiate(template, Transform.Parent, Transform.Position, Quaternion.Identity);
        // The component may sit on the template's root or on a child; the root is tried first.
        var building = go.GetComponent<BuildingBase>() ?? go.GetComponentInChildren<BuildingBase>();
        if (building != null) building.Init(m_MainCharacterBuilder);
    }
}
