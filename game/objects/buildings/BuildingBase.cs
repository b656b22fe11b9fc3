/*
 * Runs a building from Start, which opens the first upgrade cycle, plays the effect and raises
 * OnInited, through each brick handed to AddBrick. The brick's flight is only for show, while
 * addBrick counts it in m_UpgradeProgression. A full count raises UpgradeIndex and calls
 * reachedNewUpgrade, which opens the next cycle or marks the top level, then raises OnLevelUp.
 * BuildingCapture and Castle extend these steps by overriding them. The owner in m_Character,
 * matched by reference, decides whose bricks count here.
 */
using System.Collections;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Routines;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using TarvoSDKSlim;

namespace Tarvo.Game.Objects;

/// <summary>
/// A finished building: its owner, the upgrade cycle counted in bricks, the level-up effect and the
/// progress displays above it. Subclasses decide the kind, the level range and the brick costs.
/// </summary>
public class BuildingBase : Component
{
    public enum eType { Barrack = 0, DefenceTower = 1, HomeBase = 2, Castle = 3 }

    public delegate void InitedEvent(BuildingBase i_Building);

    public delegate void LevelUpEvent(BuildingBase i_Building, int i_UpgradeIndex);

    /// <summary>
    /// The events start from these no-op handlers, so they can be raised without a null check even
    /// with no subscriber.
    /// </summary>
    private static readonly InitedEvent s_EmptyInited = static _ => { };
    private static readonly LevelUpEvent s_EmptyLevelUp = static (_, _) => { };

    public static event InitedEvent OnInited = s_EmptyInited;
    public static event LevelUpEvent OnLevelUp = s_EmptyLevelUp;

    static BuildingBase()
    {
        // Static events outlive a scene, so its subscribers are dropped here; otherwise they would
        // be kept alive and called from the next one.
        Scene.Disposed += static _ =>
        {
            OnInited = s_EmptyInited;
            OnLevelUp = s_EmptyLevelUp;
        };
    }

    public BuildingProgressionsController[] BuildingProgressionsControllers = Array.Empty<BuildingProgressionsController>();
    public UpgradeProgression m_UpgradeProgression;
    public UpgradeEffectData m_UpgradeEffectData = new();
    public CharacterBuilder m_Character;

    private Routine m_UpgradeEffectRoutine;

    public CharacterBuilder CharacterBuilder => m_Character;

    public virtual eType TypeBuilding => eType.Barrack;

    /// <summary>
    /// Zero-based level. The base drops writes, so a subclass that raises MaxUpgradeIndex must also
    /// store this value or its level would stay at 0.
    /// </summary>
    public virtual int UpgradeIndex
    {
        get => 0;
        protected set { }
    }

    public virtual int MaxUpgradeIndex => 0;

    public bool IsCanUpgrade => UpgradeIndex < MaxUpgradeIndex;

    public virtual bool IsCanToRespawn => GameObject.ActiveInHierarchy;

    /// <summary>
    /// The offset is along the world z axis, so turning the building does not move the point around
    /// it.
    /// </summary>
    public virtual Vector3 RespawnPosition => Transform.Position - 3.25f * Vector3.UnitZ;

    public virtual float BrickSpawnHoleRadius => 2.5f;

    protected override void Awake() => initRefs();

    protected override void Start()
    {
        initNewUpgrade();
        showUpgradeEffect();
        // Raised before any subclass code that follows base.Start(): BuildingCapture fills its
        // health only after these listeners have run.
        OnInited(this);
    }

    public virtual void Init(CharacterBuilder i_Character) => m_Character = i_Character;

    public virtual void SetNewCharacter(CharacterBuilder i_Character) => m_Character = i_Character;

    public virtual bool IsCanReceiveBricks(CharacterBuilder i_Builder)
        => UpgradeIndex < MaxUpgradeIndex && i_Builder != null && ReferenceEquals(i_Builder, m_Character);

    /// <summary>Takes the brick in and flies it to the building's origin; it counts at once, not on landing.</summary>
    public void AddBrick(Brick i_Brick, CharacterBuilder i_Builder)
    {
        if (i_Brick != null)
        {
            float distance = Vector3.Distance(Transform.Position, i_Brick.Transform.Position);
            float velocity = GameConfig.Instance.Settings.Brick.VelocityMove;
            // Parenting comes before the move so that the zero target means this building's
            // origin; the brick keeps its world pose.
            i_Brick.Transform.SetParent(Transform, true);
            // Flight time is distance over speed, so 6 units at speed 12 take 0.5 s; a speed of
            // zero or less gives 0 instead of a bad division.
            i_Brick.MoveToCollectZone(Vector3.Zero, Vector3.Zero, velocity > 0f ? distance / velocity : 0f, null);
        }
        // Runs for a null brick too, which then counts without a flight.
        addBrick(i_Brick, i_Builder);
    }

    protected virtual void addBrick(Brick i_Brick, CharacterBuilder i_Builder)
    {
        // Checked again because AddBrick does not ask IsCanReceiveBricks first.
        if (UpgradeIndex >= MaxUpgradeIndex || i_Builder == null || !ReferenceEquals(i_Builder, m_Character)) return;
        if (m_UpgradeProgression == null) return;
        m_UpgradeProgression.AddBrick(1);
        if (!m_UpgradeProgression.IsFull) return;
        // The index must rise before reachedNewUpgrade, which reads it for the next cost and the
        // shown level: going from 0 to 1 displays level 2.
        UpgradeIndex = UpgradeIndex + 1;
        reachedNewUpgrade();
    }

    protected virtual int getBrickCountToUpgrade() => 5;

    protected virtual void reachedNewUpgrade()
    {
        showUpgradeEffect();
        if (UpgradeIndex < MaxUpgradeIndex) initNewUpgrade();
        else m_UpgradeProgression?.SetMaxLevel(UpgradeIndex + 1);
        // Listeners see the new cycle already open, but BuildingCapture refills health after this
        // call returns.
        OnLevelUp(this, UpgradeIndex);
    }

    protected virtual void updateIcons()
    {
    }

    protected virtual void initRefs()
    {
        // A list set beforehand wins; the children are searched only when it is empty.
        if (BuildingProgressionsControllers != null && BuildingProgressionsControllers.Length > 0) return;
        var found = new List<BuildingProgressionsController>();
        GameObject.GetComponentsInChildren(found, true);
        BuildingProgressionsControllers = found.ToArray();
    }

    protected void initNewUpgrade() => m_UpgradeProgression?.InitNew(getBrickCountToUpgrade(), UpgradeIndex + 1);

    /// <summary>Hides the displays, pops the new level number and brings the displays back after the effect time.</summary>
    protected void showUpgradeEffect()
    {
        // An effect still waiting would bring the displays back too early for the new one.
        if (m_UpgradeEffectRoutine != null) StopRoutine(m_UpgradeEffectRoutine);
        m_UpgradeEffectRoutine = null;
        if (!GameObject.ActiveInHierarchy || !Enabled) return;
        m_UpgradeEffectRoutine = StartRoutine(upgradeEffect());
    }

    private IEnumerator upgradeEffect()
    {
        setControllersActive(false);
        spawnLevelUpEffect();
        float time = m_UpgradeEffectData?.Time ?? 0f;
        if (time > 0f) yield return new WaitForSeconds(time);
        setControllersActive(true);
        m_UpgradeEffectRoutine = null;
    }

    private void spawnLevelUpEffect()
    {
        var data = m_UpgradeEffectData;
        var marker = data?.LevelUpEffect;
        var template = data?.Template;
        if (marker == null || marker.IsDestroyed || template == null) return;
        var pose = marker.Transform;
        var copy = Scene.Instantiate(template, pose.Parent, pose.Position, pose.Rotation);
        var effect = copy.GetComponent<LevelUpEffect>();
        // Levels are shown from 1, so index 0 reads as 1.
        effect?.FormattedText?.SetFormatText(UpgradeIndex + 1);
        copy.SetActive(true);
    }

    private void setControllersActive(bool i_Active)
    {
        var controllers = BuildingProgressionsControllers;
        if (controllers == null) return;
        for (int i = 0; i < controllers.Length; i++)
        {
            var controller = controllers[i];
            // Entries can be destroyed during the wait, so each is checked on both passes.
            if (controller != null && !controller.IsDestroyed) controller.GameObject.SetActive(i_Active);
        }
    }
}
