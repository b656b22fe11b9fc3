/*
 * Turns two triggers, a new owner and a running interval clock, into spawn routines that share one
 * gate. Start, SetNewCharacter and update all go through startBatch; its routine waits, drops
 * finished soldiers, asks IsCanSpawn, then calls createSoldier for each soldier. m_Soldiers holds
 * the soldiers still counted against the barrack cap, and join and death events trim it and lay
 * out the waiting circle again. The upgrade level is not stored as a number: it is read back from
 * whichever skin is switched on, so costs, health and spawn point all follow the active skin.
 */
using System.Collections;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Routines;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.Game.Objects;

/// <summary>
/// The building that raises soldiers for its owner: a first batch that joins the crowd at once when it is
/// built or captured, then one batch per interval while the per-barrack and per-level caps allow. While a
/// cap holds, the interval clock and the soldier timer stand still. Each upgrade level has its own skin.
/// </summary>
public class Barrack : BuildingCapture
{
    public SetHSVColorIndex m_SetHSVColor;
    public SpawnSoldiersData m_SpawnSoldiersData = new();
    public BarackSkin[] m_Skins = Array.Empty<BarackSkin>();
    public SoldierCirclePositionSetter m_SoldierCirclePositionSetter;
    /// <summary>
    /// Size of an interval batch, and also part of the gate: at zero IsCanSpawn is false, which
    /// stops start batches too.
    /// </summary>
    public int m_SoldierUpgradeSpawnNow;
    public SpawnIntervalData m_SpawnInterval = new();
    public List<CharacterSoldier> m_Soldiers = new();

    /// <summary>
    /// Must stay declared above the event, because static initializers run in textual order and the
    /// event takes this value. Having a handler that does nothing lets createSoldier raise the
    /// event without a null check.
    /// </summary>
    private static readonly Action<Barrack, CharacterSoldier> s_EmptySoldierSpawned = static (_, _) => { };

    /// <summary>A barrack (or defence tower) raised one soldier for its owner; for tallies and tools.</summary>
    public static event Action<Barrack, CharacterSoldier> OnSoldierSpawned = s_EmptySoldierSpawned;

    static Barrack()
    {
        // Static events outlive a scene, so subscribers are dropped here; otherwise they would be
        // kept alive and called from the next scene.
        Scene.Disposed += static _ => OnSoldierSpawned = s_EmptySoldierSpawned;
    }

    private Action<CharacterSoldier> m_JoinedAction;
    private DieEvent m_DieAction;

    public override eType TypeBuilding => eType.Barrack;

    public override int UpgradeIndex
    {
        get
        {
            // ActiveSelf looks at the skin's own switch, so turning off a parent object does not
            // change the level. With no active skin the level reads as 0.
            for (int i = 0; i < m_Skins.Length; i++)
                if (m_Skins[i] != null && m_Skins[i].GameObject.ActiveSelf) return i;
            return 0;
        }
        protected set => setUpgradeIndex(value);
    }

    /// <summary>
    /// Gives -1 when there are no skins, while UpgradeIndex still gives 0.
    /// </summary>
    public override int MaxUpgradeIndex => m_Skins.Length - 1;

    public BarackSkin CurrentSkin => m_Skins.Length == 0 ? null : m_Skins[UpgradeIndex];

    public IReadOnlyList<CharacterSoldier> Soldiers => m_Soldiers;

    protected static BarackData BarackConfig => GameConfig.Instance.GamePlay.Barack;

    protected virtual int StartSoldierSpawn => BarackConfig.SoldierSpawn;

    protected virtual int UpgradeSoldierSpawn => 1;

    protected override int getBrickCountToUpgrade() => BarackConfig.Upgrades.GetBricksToNextLevel(UpgradeIndex);

    protected override int getFullBrickHPCount() => BarackConfig.Upgrades.GetHealth(UpgradeIndex);

    /// <summary>All four conditions for a batch: level cap, a running match, barrack cap and a batch size above zero.</summary>
    public bool IsCanSpawn
    {
        get
        {
            var gamePlay = GameConfig.Instance.GamePlay;
            var level = findLevel();
            // When no level is found, this cap is skipped rather than treated as reached.
            if (level != null && level.SoldierCount >= gamePlay.Soldier.MaxSoldierCount) return false;
            if (TarvoSDKSlim.Managers.IsInstanceNull || TarvoSDKSlim.Managers.Instance.GameManager == null
                || TarvoSDKSlim.Managers.Instance.GameManager.GameState != eGameState.Playing) return false;
            if (m_Soldiers.Count >= gamePlay.Barack.MaxSoldierCount) return false;
            return m_SoldierUpgradeSpawnNow > 0;
        }
    }

    // ----- lifecycle -----

    protected override void OnEnable()
    {
        base.OnEnable();
        // The delegates are created once and kept, so repeated enabling reuses them and OnDisable
        // removes exactly what was added.
        m_JoinedAction ??= soldierJoinedCallback;
        m_DieAction ??= characterDieCallback;
        CharacterSoldier.OnJoinedToGroup += m_JoinedAction;
        CharacterBase.OnDie += m_DieAction;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_JoinedAction != null) CharacterSoldier.OnJoinedToGroup -= m_JoinedAction;
        if (m_DieAction != null) CharacterBase.OnDie -= m_DieAction;
    }

    protected override void Start()
    {
        base.Start();
        // Comes before the start batch because it switches on the first skin and sets the batch
        // size, both of which the batch depends on.
        UpgradeIndex = 0;
        if (m_Character != null) startBatch(StartSoldierSpawn, true);
        m_SpawnInterval.Time = BarackConfig.DelayToSpawnNewSoldier;
        m_SoldierUpgradeSpawnNow = UpgradeSoldierSpawn;
    }

    protected override void Update() => update();

    /// <summary>The interval clock: runs only while a batch may spawn, and drives the soldier timer.</summary>
    protected virtual void update()
    {
        if (!IsCanSpawn) return;
        m_SpawnInterval.TimeNow += Time.DeltaTime;
        // Time past the interval is dropped, not carried over. Without an owner the clock still
        // restarts, but no batch begins.
        if (m_SpawnInterval.Time < m_SpawnInterval.TimeNow)
        {
            m_SpawnInterval.TimeNow = 0f;
            m_SpawnInterval.Time = BarackConfig.DelayToSpawnNewSoldier;
            if (m_Character != null) startBatch(m_SoldierUpgradeSpawnNow, false);
        }
        // Share of the wait still left: with an interval of 4 s and 1 s elapsed it is 0.75, and it
        // returns to 1 when a batch starts. A zero interval gives 0 instead of a division by zero.
        float value = m_SpawnInterval.Time > 0f ? 1f - m_SpawnInterval.TimeNow / m_SpawnInterval.Time : 0f;
        var controllers = BuildingProgressionsControllers;
        for (int i = 0; i < controllers.Length; i++) controllers[i]?.SetSoldier(value);
    }

    // ----- owner -----

    public override void Init(CharacterBuilder i_Character)
    {
        base.Init(i_Character);
        tint();
    }

    public override void SetNewCharacter(CharacterBuilder i_Character)
    {
        // The base call goes first, since tint and startBatch both read m_Character.
        base.SetNewCharacter(i_Character);
        tint();
        startBatch(StartSoldierSpawn, true);
    }

    private void tint()
    {
        if (m_SetHSVColor != null && m_Character != null) m_SetHSVColor.UpdateColor(m_Character.MainColor);
    }

    // ----- levels -----

    protected virtual void setUpgradeIndex(int i_Index)
    {
        if (m_Skins.Length > 0)
        {
            // Out-of-range levels are clamped: with three skins, 5 selects index 2. Just one index
            // matches in the loop, so the other skins are switched off.
            int index = Math.Clamp(i_Index, 0, m_Skins.Length - 1);
            for (int i = 0; i < m_Skins.Length; i++) m_Skins[i]?.GameObject.SetActive(i == index);
        }
        m_SoldierUpgradeSpawnNow = UpgradeSoldierSpawn;
    }

    // ----- batches -----

    private void startBatch(int i_Count, bool i_AutoJoin)
    {
        if (m_Character == null || i_Count <= 0) return;
        StartRoutine(batch(i_Count, i_AutoJoin));
    }

    private IEnumerator batch(int i_Count, bool i_AutoJoin)
    {
        if (m_SpawnSoldiersData.DelayToSpawn > 0f) yield return new WaitForSeconds(m_SpawnSoldiersData.DelayToSpawn);
        // Done before the gate, so soldiers that have died or joined since the last pass do not
        // hold the cap.
        removeFinishedSoldiers();
        // Asked once per batch on purpose: a started batch finishes even when it passes a cap.
        if (!IsCanSpawn) yield break;
        for (int i = 0; i < i_Count; i++)
        {
            // Read again for each soldier, so after a capture mid-batch the rest go to the new
            // owner. A missing or dead owner uses up that turn without a wait.
            var owner = m_Character;
            if (owner == null || owner.IsDie) continue;
            var soldier = createSoldier(owner, i_AutoJoin);
            if (soldier == null) yield break;
            if (m_SpawnSoldiersData.DelayPer > 0f) yield return new WaitForSeconds(m_SpawnSoldiersData.DelayPer);
        }
    }

    private CharacterSoldier createSoldier(CharacterBuilder i_Owner, bool i_AutoJoin)
    {
        var template = TemplateLibrary.Get(GameConfig.Instance.Settings.Templates.Soldier);
        if (template == null) return null;
        var skin = CurrentSkin;
        Vector3 position = skin != null && skin.HasSpawnPosition ? skin.SpawnPosition : Transform.Position;
        Quaternion rotation = skin != null && skin.HasSpawnPosition ? skin.SpawnRotation : Transform.Rotation;
        // Soldiers are placed beside the barrack under its parent, not below it, so they do not
        // move or switch off with the building.
        var go = Scene.Instantiate(template, Transform.Parent, position, rotation);
        var soldier = go.GetComponent<CharacterSoldier>();
        if (soldier == null) return null;
        soldier.Init(i_Owner, i_AutoJoin);
        // Added before the layout below, so the newcomer is given a place in the circle too.
        m_Soldiers.Add(soldier);
        i_Owner.SoldiersCrowdController?.AddSolder(soldier);
        recalculatePositions();
        OnSoldierSpawned(this, soldier);
        return soldier;
    }

    /// <summary>Drops dead soldiers and those already in their crowd: only waiting soldiers count toward the cap.</summary>
    protected void removeFinishedSoldiers()
    {
        for (int i = 0; i < m_Soldiers.Count; i++)
        {
            var s = m_Soldiers[i];
            if (s == null || s.IsDestroyed || s.IsDie || s.InGroup)
            {
                m_Soldiers.RemoveAt(i);
                // The next soldier has moved into this slot, so the index steps back to check it
                // as well.
                i--;
            }
        }
    }

    protected void recalculatePositions()
    {
        removeFinishedSoldiers();
        if (m_Soldiers.Count == 0 || m_SoldierCirclePositionSetter == null) return;
        m_SoldierCirclePositionSetter.RecalculatePositions(m_Soldiers, CurrentSkin?.CrowdMinRadius ?? 0f);
    }

    private void soldierJoinedCallback(CharacterSoldier i_Soldier)
    {
        if (i_Soldier != null && m_Character != null && ReferenceEquals(i_Soldier.Builder, m_Character)) recalculatePositions();
    }

    private void characterDieCallback(CharacterBase i_Character, DieData i_DieData)
    {
        // Matches on the builder, so the owner's own death or that of another of its characters
        // can trigger a layout, not just that of soldiers raised here.
        if (i_Character != null && m_Character != null && ReferenceEquals(i_Character.Builder, m_Character)) recalculatePositions();
    }

    private Level findLevel()
    {
        // A level above this object wins; the spawner's level is the fallback, and null means
        // neither exists.
        var level = GameObject.GetComponentInParent<Level>();
        if (level != null) return level;
        return LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Level;
    }
}
