/*
 * Drives one builder around m_State, which gates what it may do, while a scripted fall, stepped
 * from Update, carries the body and hands control back at its end. Bricks enter through AddBrick,
 * and each landing tries to start a delivery; the delivery routine then feeds the stack to a
 * receiver one brick at a time until a check fails. A hit scatters the stack, and setDie picks
 * between the base class's death and a respawn, which a timer or an outside caller completes
 * through Respawn. Static events report respawns and deliveries to listeners that hold no builder.
 */
using System.Collections;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Tarvo.Engine.Physics;
using Tarvo.Engine.Routines;
using Tarvo.Engine.Tweening;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Characters;

/// <summary>
/// The figure the player and each enemy steer: it runs, carries bricks as a stack, delivers them, is
/// knocked over when it bumps into a builder with a bigger stack, stumbles when hit, and dies for good or
/// respawns. The collision rule listens to the trigger volumes on the builder's own object.
/// </summary>
public class CharacterBuilder : CharacterBase, ITriggerListener
{
    /// <summary>
    /// Bumping, picking up and starting a delivery need Normal; a hit staggers the builder only
    /// from Normal.
    /// </summary>
    public enum eState
    {
        Normal = 0,
        Fall = 1,
        SmallFall = 2,
    }

    public enum eAnimatorEvents
    {
        StandUp = 0,
    }

    public const string CharacterTag = "Character";
    public const int CarryLayer = 1;
    public const float CarryBlendTime = 0.1f;
    /// <summary>
    /// The wait also precedes the first brick, so ten bricks take about 0.3 seconds or a little
    /// more.
    /// </summary>
    public const float DeliveryPeriod = 0.03f;
    public const float AddBricksPeriod = 0.05f;

    /// <summary>
    /// Built from the enum member's name, so renaming StandUp changes the string that
    /// AnimationEvent accepts.
    /// </summary>
    private static readonly string s_StandUpEvent = nameof(eAnimatorEvents.StandUp);
    private static readonly string s_Run = GetParameterName(eAnimatorParameters.Run);
    private static readonly string s_FallId = GetParameterName(eAnimatorParameters.FallId);
    private static readonly string s_Fall = GetParameterName(eAnimatorParameters.Fall);
    private static readonly string s_SmallFall = GetParameterName(eAnimatorParameters.SmallFall);
    private static readonly string s_Reset = GetParameterName(eAnimatorParameters.Reset);
    /// <summary>
    /// Starting the events with a handler that does nothing lets them be raised without a null
    /// check.
    /// </summary>
    private static readonly RespawStartedEvent s_EmptyRespawStarted = static _ => { };
    private static readonly RespawnedEvent s_EmptyRespawned = static (_, _) => { };

    public static event RespawStartedEvent OnRespawStarted = s_EmptyRespawStarted;
    public static event RespawnedEvent OnRespawned = s_EmptyRespawned;

    private static readonly Action<CharacterBuilder, BrickReceiverBase> s_EmptyBrickDelivered = static (_, _) => { };

    /// <summary>A builder handed one brick to a site or building (the receiver); for tallies and tools.</summary>
    public static event Action<CharacterBuilder, BrickReceiverBase> OnBrickDelivered = s_EmptyBrickDelivered;

    public event ImmortalUpdatedEvent OnImmortalUpdated = static _ => { };
    public NickName NickName;
    public SoldiersCrowdController SoldiersCrowdController;
    public CharacterBrickReceiverDetector m_CharacterBrickReceiverDetector;
    public CharacterGameControllerBase m_CharacterGameController;
    public FallAnimationsData m_FallAnimations = new();
    public CharacterMover m_CharacterController;
    public WeaponData m_WeaponData = new();
    public Grave m_Grave;
    /// <summary>
    /// True from the start of a death that leads to a respawn until the last line of Respawn, so
    /// OnRespawned listeners still see it set.
    /// </summary>
    protected bool m_IsRespawn;
    /// <summary>
    /// Doubles as the lock on deliveries: while it is set, checkAndTryTowerBuild starts no second
    /// routine.
    /// </summary>
    protected BrickReceiverBase m_ActiveBrickReceiver;
    public IsCanPickupData m_IsCanPickupData = new();
    public eState m_State;
    private Action<Brick> m_BrickLandedAction;
    /// <summary>
    /// The IsImmortal value at the last crowd update, kept so that only a change raises the event.
    /// </summary>
    protected bool m_IsOldImmortal;

    // The running scripted fall; one at a time, stepped once per frame.
    private bool m_FallActive;
    /// <summary>
    /// Tells the end of the movement whether a weapon was stopped and has to be started again.
    /// </summary>
    private bool m_FallIsKnockOver;
    /// <summary>
    /// The state this movement was started for; its end touches m_State only if the two still
    /// match.
    /// </summary>
    private eState m_FallState;
    private FallAnimationData m_FallData;
    private Vector3 m_FallStart;
    private Vector3 m_FallTarget;
    /// <summary>
    /// The last scripted position, from which each step works out how far to move.
    /// </summary>
    private Vector3 m_FallLast;
    private float m_FallT;
    private int m_FallFrame = -1;

    private readonly WaitForSeconds m_DeliveryWait = new(DeliveryPeriod);
    private readonly WaitForSeconds m_AddBricksWait = new(AddBricksPeriod);
    private Routine m_DeliveryRoutine;
    private TweenHandle m_RespawnTween;

    static CharacterBuilder()
    {
        // Static events outlive a scene, so each is put back to its empty handler to drop
        // listeners left from the disposed one.
        Scene.Disposed += static _ =>
        {
            OnRespawStarted = s_EmptyRespawStarted;
            OnRespawned = s_EmptyRespawned;
            OnBrickDelivered = s_EmptyBrickDelivered;
        };
    }

    // ----- identity and state -----

    public override CharacterBuilder Builder => this;

    /// <summary>
    /// Without a live controller the builder counts as an enemy, which also makes setDie read the
    /// enemy respawn setting.
    /// </summary>
    public override eType TypeCharacter =>
        m_CharacterGameController != null && !m_CharacterGameController.IsDestroyed ? m_CharacterGameController.CharacterType : eType.Enemy;

    public override eWarriorType WarriorType => eWarriorType.Builder;

    public eState State => m_State;

    public bool IsRespawn => m_IsRespawn;

    public bool IsCanPickupBricks => m_IsCanPickupData.IsCan && m_State == eState.Normal;

    public IsCanPickupData IsCanPickupData => m_IsCanPickupData;

    public BrickReceiverBase ActiveBrickReceiver => m_ActiveBrickReceiver;

    /// <summary>
    /// Null while there is no live skin; BrickCount then reads 0 and the brick methods do nothing.
    /// </summary>
    public CharacterBricks CharacterBricks => m_Skin != null && !m_Skin.IsDestroyed ? m_Skin.CharacterBricks : null;

    public int BrickCount => CharacterBricks?.Count ?? 0;

    public CharacterGameControllerBase CharacterGameController => m_CharacterGameController;

    /// <summary>
    /// With three joined soldiers the builder is immortal, unless the setting lets it be damaged
    /// despite having soldiers.
    /// </summary>
    public bool IsImmortal =>
        SoldiersCrowdController != null && !SoldiersCrowdController.IsDestroyed && SoldiersCrowdController.JoinCount > 0
        && !GameConfig.Instance.GamePlay.MainCharacterCanDamagedIfHaveSoldiers;

    private CharacterBuilderWeaponController weaponController => m_WeaponData?.CharacterBuilderWeaponController;

    protected override void initRefs()
    {
        base.initRefs();
        // References that are already set are kept; only the empty ones are looked up.
        if (m_CharacterGameController == null) m_CharacterGameController = GetComponent<CharacterGameControllerBase>();
        if (m_CharacterController == null) m_CharacterController = GetComponent<CharacterMover>();
        if (m_AnimatorWeightSetter == null) m_AnimatorWeightSetter = GetComponent<AnimatorWeightSetter>();
        if (m_CharacterBrickReceiverDetector == null) m_CharacterBrickReceiverDetector = GameObject.GetComponentInChildren<CharacterBrickReceiverDetector>(true);
    }

    // ----- lifecycle -----

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_CharacterBrickReceiverDetector != null) m_CharacterBrickReceiverDetector.OnTowerBuildStatusUpdated += towerBuildStatusUpdatedCallback;
        TowerBuild.OnBuildFinished += buildFinishedCallback;
        SoldiersCrowdController.OnCrowdUpdated += crowdUpdatedCallback;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_CharacterBrickReceiverDetector != null) m_CharacterBrickReceiverDetector.OnTowerBuildStatusUpdated -= towerBuildStatusUpdatedCallback;
        // This event is static, so a missed removal would keep the builder referenced and called
        // while disabled.
        TowerBuild.OnBuildFinished -= buildFinishedCallback;
        SoldiersCrowdController.OnCrowdUpdated -= crowdUpdatedCallback;
        // Deactivation stops the delivery routine; forget its receiver so a later delivery can start.
        m_ActiveBrickReceiver = null;
        m_DeliveryRoutine = null;
    }

    protected override void levelStartedCallback() => m_IsCanPickupData.LevelStarted = true;

    protected override void Update()
    {
        if (m_FallActive) stepFall();
    }

    public virtual void StartWalk() => m_Animator?.SetBool(s_Run, true);

    public virtual void StartIdle() => m_Animator?.SetBool(s_Run, false);

    // ----- collisions -----

    public void OnTriggerEnter(Collider i_Other)
    {
        // If both builders get this callback for one bump, the first call takes both out of Normal
        // and the second stops here, provided the falls last longer than zero seconds.
        if (i_Other == null || i_Other.Tag != CharacterTag || m_State != eState.Normal || IsDie) return;
        var other = i_Other.GameObject.GetComponentInParent<CharacterBuilder>();
        // The dead lie where they fell and are not bumped.
        if (other == null || other == this || other.m_State != eState.Normal || other.IsDie) return;
        // Points from this builder to the other, flattened so that a height difference does not
        // tilt the fall.
        var d = other.Transform.Position - Transform.Position;
        d.Y = 0f;
        // Two builders on the same spot still need a direction to fall in.
        d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Transform.Forward;
        // Both counts are read before anyone falls, because StarFall drops the stack. With 5
        // against 3 this builder stumbles back and the other is knocked over; with 4 against 4
        // both are knocked over.
        int mine = BrickCount, theirs = other.BrickCount;
        if (mine > theirs)
        {
            StarSmallFall(-d);
            other.StarFall(d);
            return;
        }
        StarFall(-d);
        if (theirs > mine) other.StarSmallFall(d);
        else other.StarFall(d);
    }

    public void OnTriggerStay(Collider i_Other)
    {
    }

    /// <summary>Stays tell it nothing; the physics world skips them.</summary>
    public bool WantsTriggerStay => false;

    public void OnTriggerExit(Collider i_Other)
    {
    }

    // ----- falls -----

    /// <summary>Knocked over: drops every brick and stops firing until it is up again.</summary>
    public void StarFall(Vector3 i_Dir)
    {
        weaponController?.StopWork();
        // Set before the movement starts, because the movement may end in its first step and
        // compares this state.
        m_State = eState.Fall;
        m_CharacterGameController?.StartFallAnimation();
        setCarryWeight(0f);
        CharacterBricks?.StartFallBricks();
        if (m_Animator != null)
        {
            // Being pushed the way it faces selects the front variants; a push from the front or
            // exactly sideways selects the back ones.
            bool front = Vector3.Dot(i_Dir, Transform.Forward) > 0f;
            var ids = m_FallAnimations.FallAnimationIdData;
            m_Animator.SetInteger(s_FallId, pickIndex(front ? ids.m_FrontFallId : ids.m_BackFallId));
            m_Animator.SetTrigger(s_Fall);
        }
        startFallMovement(m_FallAnimations.FallAnimation, i_Dir, eState.Fall, true);
    }

    /// <summary>Stumbles: keeps its bricks and its weapon, cannot act until the movement ends.</summary>
    public void StarSmallFall(Vector3 i_Dir) => startSmallFall(m_FallAnimations.SmallFallAnimation, i_Dir);

    /// <summary>
    /// Shared by bumps and hits, which differ in their movement data. It leaves the bricks alone,
    /// so Damage scatters them itself first.
    /// </summary>
    private void startSmallFall(FallAnimationData i_Data, Vector3 i_Dir)
    {
        m_State = eState.SmallFall;
        m_CharacterGameController?.StartFallAnimation();
        m_Animator?.SetBool(s_SmallFall, true);
        startFallMovement(i_Data, i_Dir, eState.SmallFall, false);
    }

    /// <summary>
    /// Overwrites any movement still running, so the newest fall wins and starts from the current
    /// position.
    /// </summary>
    private void startFallMovement(FallAnimationData i_Data, Vector3 i_Dir, eState i_State, bool i_KnockOver)
    {
        // Missing data falls back to the defaults: half a second in place, with no distance or
        // arc.
        m_FallData = i_Data ?? new FallAnimationData();
        m_FallState = i_State;
        m_FallIsKnockOver = i_KnockOver;
        m_FallStart = Transform.Position;
        m_FallTarget = m_FallStart + i_Dir * m_FallData.Distance;
        m_FallLast = m_FallStart;
        m_FallT = 0f;
        m_FallFrame = -1;
        m_FallActive = true;
        stepFall();
    }

    private void stepFall()
    {
        int frame = Time.FrameCount;
        // startFallMovement takes the first step itself, so an Update later in the same frame must
        // not advance the fall again.
        if (m_FallFrame == frame) return;
        m_FallFrame = frame;
        // The end is tested before time advances, so the last step is still applied and the finish
        // comes one frame later. With a Time of 0.5 and frames of 0.25 seconds, two steps move the
        // body and the third finishes.
        if (m_FallT >= m_FallData.Time)
        {
            m_FallActive = false;
            fallMovementFinished();
            return;
        }
        m_FallT += Time.DeltaTime;
        float e = m_FallData.Time > 0f ? m_FallT / m_FallData.Time : 1f;
        // A quarter sine wave starts fast and eases out: at half the time about 0.71 of the
        // distance is covered, so 1.41 of 2 units.
        float k = Math.Clamp(MathF.Sin(e * MathF.PI * 0.5f), 0f, 1f);
        var position = m_FallStart + (m_FallTarget - m_FallStart) * k;
        // Half a sine wave peaks at PowerJump midway and returns to the start height; the lower
        // bound stops a step past the end from sinking below it.
        position.Y = m_FallStart.Y + m_FallData.PowerJump * MathF.Max(0f, MathF.Sin(MathF.PI * e));
        // Moving by the scripted difference keeps any other shift of the builder during the fall,
        // where setting the position outright would undo it.
        var delta = position - m_FallLast;
        m_FallLast = position;
        if (m_CharacterController != null && !m_CharacterController.IsDestroyed && m_CharacterController.IsActiveAndEnabled)
            m_CharacterController.Move(delta);
        else
            Transform.Position += delta;
    }

    private void fallMovementFinished()
    {
        // A builder killed during the fall keeps its state and stopped weapon until Respawn resets
        // them.
        if (m_HealthData.m_Now <= 0) return;
        // A StandUp event may already have restored Normal; the test then avoids telling the
        // controller a second time.
        if (m_State == m_FallState)
        {
            m_State = eState.Normal;
            if (m_FallState == eState.SmallFall) m_Animator?.SetBool(s_SmallFall, false);
            m_CharacterGameController?.FinishedFallAnimation();
        }
        if (m_FallIsKnockOver) weaponController?.StartWork();
    }

    public override void AnimationEvent(string i_EventName)
    {
        // Lets the animation free the builder before the scripted movement ends; the movement
        // itself plays on and later restarts the weapon after a knock-over.
        if (i_EventName != s_StandUpEvent || m_State == eState.Normal || m_HealthData.m_Now <= 0) return;
        m_State = eState.Normal;
        m_CharacterGameController?.FinishedFallAnimation();
    }

    // ----- damage and death -----

    public override void Damage(int i_Damage, Vector3 i_Position, Vector3 i_Dir, CharacterBase i_Killer)
    {
        // The dead take no hits: no stumble, no scatter (the base ignores the damage too).
        if (IsDie) return;
        bool immortal = IsImmortal;
        // A builder that is already falling takes the damage without a new stagger, so its current
        // movement is not restarted.
        if (m_State == eState.Normal)
        {
            setCarryWeight(0f);
            CharacterBricks?.StartFallBricks();
            startSmallFall(m_FallAnimations.DamageFallAnimation, i_Dir);
        }
        // Immortality only zeroes the damage: the stagger and the scattered bricks above still
        // happen.
        base.Damage(immortal ? 0 : i_Damage, i_Position, i_Dir, i_Killer);
    }

    protected override void setDie(Vector3 i_Dir, CharacterBase i_Killer)
    {
        weaponController?.StopWork();
        var level = currentLevel();
        var building = level?.GetRespawnBuilding(this);
        var gamePlay = GameConfig.Instance.GamePlay;
        bool allowed = TypeCharacter == eType.Player ? gamePlay.Player.CanRespawn : gamePlay.Enemy.CanRespawn;
        // A respawn needs both the setting and a building. A player with CanRespawn on but no
        // building, or no level at all, dies through the base class.
        if (!allowed || building == null)
        {
            base.setDie(i_Dir, i_Killer);
            return;
        }
        // Set before the event so that OnRespawStarted listeners can already see it.
        m_IsRespawn = true;
        startDieAnimation(i_Dir);
        OnRespawStarted(this);
        var cooldown = gamePlay.RespawnCooldown;
        // With the cooldown UI no timer is started; Respawn must then be called from outside, as
        // CharacterGameFlow does on the player's continue.
        if (TypeCharacter == eType.Player && cooldown.ShowUI) return;
        // Read now, so the delayed call does not depend on the building still existing when it
        // fires.
        var position = building.RespawnPosition;
        // Drops a timer left from an earlier death, so at most one respawn is pending.
        m_RespawnTween.Kill();
        m_RespawnTween = Tweens.DelayedCall(cooldown.FullTime, () => Respawn(position), ignoreTimeScale: true).SetTarget(this);
    }

    public void Respawn(Vector3 i_Position)
    {
        GameObject.SetActive(true);
        m_HealthData.Init(m_HealthData.Default);
        m_State = eState.Normal;
        // Cancels a fall left over from the killing hit, which would otherwise go on moving the
        // builder away from its new position.
        m_FallActive = false;
        m_Animator?.SetBool(s_SmallFall, false);
        m_CharacterGameController?.FinishedFallAnimation();
        m_Animator?.SetTrigger(s_Reset);
        // Kept from before the move, because listeners receive the place the builder left.
        var oldPosition = Transform.Position;
        Transform.Position = i_Position;
        weaponController?.StartWork();
        OnRespawned(this, oldPosition);
        m_DieTween.Kill();
        // When Respawn is called early from outside, this stops the timer from respawning the
        // builder again.
        m_RespawnTween.Kill();
        if (m_Grave != null && !m_Grave.IsDestroyed)
        {
            // Undoes dieFinished: the grave goes back under the builder, moves to the new position
            // and is hidden until the next death.
            m_Grave.Transform.SetParent(Transform, true);
            m_Grave.Transform.Position = Transform.Position;
            m_Grave.Hide();
        }
        m_IsRespawn = false;
    }

    protected override void dieFinished()
    {
        if (m_Grave == null || m_Grave.IsDestroyed) return;
        // Moved out from under the builder, so the grave neither follows it nor vanishes when the
        // builder's object is deactivated.
        m_Grave.Transform.SetParent(Transform.Parent, true);
        m_Grave.Transform.Rotation = Quaternion.Identity;
        m_Grave.Init(this);
        m_Grave.Show();
    }

    protected override void skinUpdateFinished()
    {
        base.skinUpdateFinished();
        m_CharacterGameController?.SkinUpdateFinished();
    }

    // ----- immortality -----

    private void crowdUpdatedCallback(SoldiersCrowdController i_Crowd, CharacterBuilder i_Builder, int i_Count, int i_JoinCount)
    {
        // Updates from other crowds are ignored; the null test stops a builder without a crowd
        // from matching a null sender.
        if (i_Crowd == null || i_Crowd != SoldiersCrowdController) return;
        bool immortal = IsImmortal;
        // Going from 0 to 2 joined soldiers can raise this once; going from 2 to 5 raises nothing.
        if (immortal != m_IsOldImmortal) OnImmortalUpdated(this);
        m_IsOldImmortal = immortal;
    }

    // ----- bricks -----

    /// <summary>Grants bricks one by one, the first at once, then one every <see cref="AddBricksPeriod"/> seconds.</summary>
    public void AddBricks(int i_Count)
    {
        if (i_Count <= 0 || !IsActiveAndEnabled) return;
        StartRoutine(addBricksRoutine(i_Count));
    }

    private IEnumerator addBricksRoutine(int i_Count)
    {
        for (int i = 0; i < i_Count; i++)
        {
            // No wait before the first brick, so five bricks need four waits, about 0.2 seconds.
            if (i > 0) yield return m_AddBricksWait;
            var template = CharacterContent.BrickTemplate;
            if (template == null) yield break;
            var brickObject = Scene.Instantiate(template, Transform.Parent, Transform.Position + Transform.Forward, Transform.Rotation);
            var brick = brickObject.GetComponentInChildren<Brick>(true);
            if (brick != null) AddBrick(brick);
        }
    }

    public void AddBrick(Brick i_Brick)
    {
        var bricks = CharacterBricks;
        if (i_Brick == null || bricks == null) return;
        // Tested before the brick is added, so only the change from empty to carrying raises the
        // carry pose.
        if (bricks.Count == 0) setCarryWeight(1f);
        // Created once and reused, so adding a brick does not allocate a new delegate.
        m_BrickLandedAction ??= brickLandedCallback;
        bricks.AddBrickNotifying(i_Brick, m_BrickLandedAction);
    }

    private void brickLandedCallback(Brick i_Brick)
    {
        i_Brick.SetMaterial(ColorData.Brick);
        // Delivery is tried at landing, so a builder already standing at a receiver starts without
        // a new trigger.
        checkAndTryTowerBuild();
    }

    public Brick GetLastBrick()
    {
        var bricks = CharacterBricks;
        if (bricks == null) return null;
        var brick = bricks.GetLastBrick();
        // Counted after the removal, so taking the last brick is what lowers the carry pose.
        if (bricks.Count == 0) setCarryWeight(0f);
        brick?.SetMaterial(ColorData.Brick);
        return brick;
    }

    private void setCarryWeight(float i_Weight)
    {
        if (m_AnimatorWeightSetter != null && !m_AnimatorWeightSetter.IsDestroyed)
            m_AnimatorWeightSetter.SetWeight(CarryLayer, i_Weight, CarryBlendTime);
    }

    // ----- delivery -----

    private void towerBuildStatusUpdatedCallback(BrickReceiverBase i_Receiver, bool i_IsHaveTrigger)
    {
        if (i_IsHaveTrigger) checkAndTryTowerBuild();
    }

    private void buildFinishedCallback(TowerBuild i_TowerBuild, CharacterBuilder i_Character, bool i_IsFull)
    {
        // The character is not checked, so a build finished by any builder makes this one look for
        // a receiver again, unless it was a full finish.
        if (!i_IsFull) checkAndTryTowerBuild();
    }

    protected void checkAndTryTowerBuild()
    {
        if (m_ActiveBrickReceiver != null || m_State != eState.Normal || BrickCount == 0 || !IsActiveAndEnabled) return;
        if (m_CharacterBrickReceiverDetector == null) return;
        m_ActiveBrickReceiver = m_CharacterBrickReceiverDetector.GetFreeBrickReceiver(this);
        // The receiver is stored before the routine starts, because the routine reads it from the
        // field.
        if (m_ActiveBrickReceiver != null) m_DeliveryRoutine = StartRoutine(deliveryRoutine());
    }

    private IEnumerator deliveryRoutine()
    {
        yield return m_DeliveryWait;
        while (true)
        {
            // Read again on each pass, since OnDisable clears the field.
            var receiver = m_ActiveBrickReceiver;
            if (receiver == null || receiver.IsDestroyed || !receiver.IsCanReceiveBricks(this)) break;
            // Both sides are squared distances, which avoids a square root: to stop at 3 units the
            // setting must hold 9.
            if (Vector3.DistanceSquared(Transform.Position, receiver.Transform.Position) > GameConfig.Instance.GamePlay.DistanceToStopBuildSquare) break;
            var brick = GetLastBrick();
            if (brick == null) break;
            receiver.AddBrick(brick, this);
            OnBrickDelivered(this, receiver);
            yield return m_DeliveryWait;
        }
        // Releases the lock, so the next landing, trigger or finished build can start another
        // delivery.
        m_ActiveBrickReceiver = null;
        m_DeliveryRoutine = null;
    }

    private static Level currentLevel()
    {
        if (LevelSpawner.IsInstanceNull) return null;
        var level = LevelSpawner.Instance.Level;
        // A destroyed level counts as none, and setDie then finds no respawn building.
        return level != null && !level.IsDestroyed ? level : null;
    }
}
