/*
 * Runs a figure from its first hit to its removal and keeps its look in step. Damage lowers the
 * health and raises OnDamaged; at zero or below it calls setDie, which starts the fall, schedules
 * the delayed finish and raises OnDie. SetSkin either switches the present body in place or builds
 * a new one and waits in a routine; both paths end in skinUpdateFinished, which tints the body and
 * then seats the weapon on it. Subclasses change the steps through the virtual methods. The two
 * events are static, so one subscription hears every character.
 */
using System.Collections;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Routines;
using Tarvo.Engine.Tweening;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.Game.Characters;

/// <summary>
/// Base of every figure that can be hit and die: health and the damage entry point, the death sequence,
/// the side colour with its brick material, the visible skin and the weapon held by it.
/// </summary>
public class CharacterBase : Component, IAnimationEventListener
{
    public enum eType
    {
        Enemy = 0,
        Player = 1,
    }

    public enum eWarriorType
    {
        Soldier = 0,
        Builder = 1,
        DefenceTowerSoldier = 2,
    }

    /// <summary>
    /// The member names are the animator's parameter strings, so renaming one changes what the
    /// animator is asked for. GetParameterName uses the value as an array index, so the values must
    /// run from 0 without gaps: WeaponType = 2 reads entry 2, "WeaponType".
    /// </summary>
    public enum eAnimatorParameters
    {
        Run = 0,
        Aim = 1,
        WeaponType = 2,
        AimDir = 3,
        FallId = 4,
        Fall = 5,
        SmallFall = 6,
        Reset = 7,
    }

    /// <summary>
    /// Seconds of real time between setDie and the deactivation of the object, as the delayed call
    /// ignores the time scale.
    /// </summary>
    public const float DieFinishDelay = 1.5f;
    protected const string DieIndexParameter = "DieIndex";
    protected const string DieParameter = "Die";

    private static readonly string[] s_AnimatorParameterNames = Enum.GetNames<eAnimatorParameters>();
    /// <summary>
    /// Empty handlers keep the events non-null, so they can be raised without a null check.
    /// </summary>
    private static readonly DamagedEvent s_EmptyDamaged = static (_, _, _) => { };
    private static readonly DieEvent s_EmptyDie = static (_, _) => { };

    public static event DamagedEvent OnDamaged = s_EmptyDamaged;
    public static event DieEvent OnDie = s_EmptyDie;

    public Animator m_Animator;
    public HealthData m_HealthData = new();
    public SkinBase m_Skin;
    public AnimatorWeightSetter m_AnimatorWeightSetter;
    public Weapon m_Weapon;
    public DieAnimationIdData m_DieAnimationIdData = new();
    protected CharacterColorData m_ColorData;
    protected TweenHandle m_DieTween;

    private Action m_DieFinishedAction;
    /// <summary>
    /// One record is reused for each death of this character, so a handler that keeps the reference
    /// sees Killer change at the next one.
    /// </summary>
    private DieData m_DieData;
    private LevelEvent m_LevelStartedAction;
    private Routine m_SkinRoutine;

    static CharacterBase()
    {
        // Static events outlive a scene; without this reset they would keep handlers of the
        // disposed scene's objects.
        Scene.Disposed += static _ => ResetEvents();
    }

    /// <summary>Puts both class-wide events back to their single empty handler.</summary>
    public static void ResetEvents()
    {
        OnDamaged = s_EmptyDamaged;
        OnDie = s_EmptyDie;
    }

    /// <summary>
    /// C# lets only the declaring class raise an event, so subclasses go through this method.
    /// </summary>
    protected static void raiseDie(CharacterBase i_Character, DieData i_DieData) => OnDie(i_Character, i_DieData);

    /// <summary>The animator parameter an enumerator names.</summary>
    public static string GetParameterName(eAnimatorParameters i_Parameter) => s_AnimatorParameterNames[(int)i_Parameter];

    // ----- identity -----

    public virtual CharacterBuilder Builder => null;

    public virtual eType TypeCharacter => eType.Enemy;

    public virtual eWarriorType WarriorType => eWarriorType.Soldier;

    public bool IsDie => m_HealthData.m_Now <= 0;

    public Animator Animator => m_Animator;

    public SkinBase Skin => m_Skin;

    public HealthData HealthData => m_HealthData;

    /// <summary>The pending call that finishes a death, kept so that a respawn can cancel it.</summary>
    public TweenHandle DieTween => m_DieTween;

    /// <summary>
    /// Built at the first read and then kept, which matters for enemies: their colour is drawn at
    /// random and must stay the same for body and bricks.
    /// </summary>
    public CharacterColorData ColorData => m_ColorData ??= createColorData();

    public Color MainColor => ColorData.Color;

    // ----- lifecycle -----

    protected override void Awake()
    {
        // Made with the character rather than at its first death, so a fight that kills fighters for the
        // first time allocates nothing.
        m_DieFinishedAction = dieFinishedCallback;
        m_DieData = new DieData(null);
        initRefs();
    }

    /// <summary>
    /// No default is supplied here: Init receives whatever m_Now holds by then.
    /// </summary>
    protected override void Start() => m_HealthData.Init(m_HealthData.m_Now);

    /// <summary>
    /// An override must call the base method, or levelStartedCallback is no longer subscribed; the
    /// same goes for OnDisable and the removal.
    /// </summary>
    protected override void OnEnable()
    {
        m_LevelStartedAction ??= levelStartedCallback;
        GameManagerBase.OnLevelStarted += m_LevelStartedAction;
    }

    protected override void OnDisable()
    {
        if (m_LevelStartedAction != null) GameManagerBase.OnLevelStarted -= m_LevelStartedAction;
    }

    protected virtual void levelStartedCallback()
    {
    }

    /// <summary>
    /// Fills only empty references, so those assigned beforehand are kept.
    /// </summary>
    protected virtual void initRefs()
    {
        if (m_Animator == null) m_Animator = GetComponent<Animator>();
        if (m_Skin == null) m_Skin = GameObject.GetComponentInChildren<SkinBase>(includeInactive: true);
    }

    // ----- health -----

    public void InitHealth(int i_Health) => m_HealthData.Init(i_Health);

    public virtual void Damage(int i_Damage, Vector3 i_Position, Vector3 i_Dir, CharacterBase i_Killer)
    {
        // The dead take no more hits, so death starts once. With 30 health, two hits of 20 both
        // raise OnDamaged, the second also calls setDie, and a third returns here.
        if (m_HealthData.m_Now <= 0) return;
        var blink = m_Skin != null && !m_Skin.IsDestroyed ? m_Skin.BlinkEffect : null;
        if (blink != null && !blink.IsDestroyed) blink.StartEffect();
        m_HealthData.Add(-i_Damage);
        OnDamaged(this, i_Damage, i_Position);
        // Health is read again after OnDamaged, so a handler that changes it has a say in whether
        // the character dies.
        if (m_HealthData.m_Now <= 0) setDie(i_Dir, i_Killer);
    }

    protected virtual void setDie(Vector3 i_Dir, CharacterBase i_Killer)
    {
        startDieAnimation(i_Dir);
        // Drops a finish still pending from an earlier death, so only one call can deactivate the
        // object.
        m_DieTween.Kill();
        m_DieFinishedAction ??= dieFinishedCallback;
        m_DieTween = Tweens.DelayedCall(DieFinishDelay, m_DieFinishedAction, ignoreTimeScale: true).SetTarget(this);
        m_DieData ??= new DieData(null);
        m_DieData.Killer = i_Killer;
        OnDie(this, m_DieData);
    }

    /// <summary>
    /// The subclass hook runs first, while the object is still active.
    /// </summary>
    private void dieFinishedCallback()
    {
        dieFinished();
        GameObject.SetActive(false);
    }

    protected virtual void dieFinished()
    {
    }

    protected void startDieAnimation(Vector3 i_Dir)
    {
        m_HealthData.HideHealthBar();
        // With Forward (0,0,1), a direction of (0,0,1) gives 1 and picks the front falls;
        // (0,0,-1), a sideways hit or a zero vector picks the back falls.
        bool front = Vector3.Dot(i_Dir, Transform.Forward) > 0f;
        var ids = front ? m_DieAnimationIdData.m_FrontFallId : m_DieAnimationIdData.m_BackFallId;
        if (m_Animator == null) return;
        // The index is set before the trigger so that the animation it starts finds the new value.
        m_Animator.SetInteger(DieIndexParameter, pickIndex(ids));
        m_Animator.SetTrigger(DieParameter);
    }

    /// <summary>A uniformly random entry, or 0 for an empty list.</summary>
    protected int pickIndex(int[] i_Ids) => i_Ids == null || i_Ids.Length == 0 ? 0 : i_Ids[Random.Range(0, i_Ids.Length)];

    // ----- colour -----

    private CharacterColorData createColorData()
    {
        var data = new CharacterColorData();
        var scheme = GameConfig.Instance.Settings.ColorSchemes.GetColorScheme(StorageManager.Instance.CurrentLevel);
        // Without a scheme the colour data keeps its own default.
        if (scheme != null) data.Color = TypeCharacter == eType.Player ? scheme.Player : scheme.GetRandomAIColor();
        if (data.Brick == null)
        {
            // One material per character, shared by every brick it carries, so its stack draws in one batch.
            data.Brick = CharacterContent.BrickMaterial.Clone(CharacterContent.BrickMaterial.Name + " " + Name);
            // Tinting the clone leaves the shared brick material's colour alone.
            data.Brick.Color = data.Color;
        }
        return data;
    }

    // ----- skin and weapon -----

    public virtual void SetSkin(string i_SkinName)
    {
        // The weapon may hang on a joint of the old body and would be destroyed with it, so it
        // moves to the character first.
        if (m_Weapon != null && !m_Weapon.IsDestroyed) m_Weapon.Transform.SetParent(Transform, true);
        var parent = Transform;
        if (m_Skin != null && !m_Skin.IsDestroyed)
        {
            // A body that already contains this skin needs no new joints, so the update finishes
            // at once without the routine.
            if (m_Skin.IsHaveSkin(i_SkinName))
            {
                m_Skin.SetSkinName(i_SkinName);
                skinUpdateFinished();
                return;
            }
            // Read before the old body goes, so that the new one takes the same place in the
            // hierarchy.
            parent = m_Skin.GameObject.Transform.Parent ?? Transform;
            GameObject.Destroy(m_Skin.GameObject);
            m_Skin = null;
        }
        var template = CharacterContent.Skins?.GetSkin(i_SkinName);
        if (template == null) return;
        var skinObject = Scene.Instantiate(template, parent, Transform.Position, Transform.Rotation);
        m_Skin = skinObject.GetComponent<SkinBase>();
        if (m_Skin == null) return;
        m_Skin.SetSkinName(i_SkinName);
        // The engine's animator binds to the joints under its own object, so the skin's avatar needs no
        // hand-over; the rebind below picks the new joints up once the old body is gone.
        if (m_SkinRoutine != null && !m_SkinRoutine.IsDone) StopRoutine(m_SkinRoutine);
        if (IsActiveAndEnabled) m_SkinRoutine = StartRoutine(skinUpdateRoutine());
    }

    // The old body is destroyed at the end of this frame; rebind after the next frame has been drawn.
    private IEnumerator skinUpdateRoutine()
    {
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        m_Animator?.Rebind();
        skinUpdateFinished();
    }

    protected virtual void skinUpdateFinished()
    {
        if (m_Skin != null && !m_Skin.IsDestroyed) m_Skin.SetMainColor(MainColor);
        weaponSkinUpdated();
    }

    /// <summary>
    /// Changes the weapon's look and the WeaponType parameter; the joint it hangs on is chosen in
    /// weaponSkinUpdated.
    /// </summary>
    public void SetWeaponSkinName(string i_Name)
    {
        if (m_Weapon == null || m_Weapon.IsDestroyed) return;
        m_Weapon.SetSkin(i_Name);
        if (m_Animator != null && m_Weapon.Skin != null)
            m_Animator.SetInteger(GetParameterName(eAnimatorParameters.WeaponType), (int)m_Weapon.Skin.m_TypeSkin);
    }

    public void SetRandomWeaponSkinName()
    {
        if (m_Weapon == null || m_Weapon.IsDestroyed) return;
        var names = m_Weapon.SkinNames;
        if (names.Count == 0) return;
        SetWeaponSkinName(names[Random.Range(0, names.Count)]);
    }

    protected void weaponSkinUpdated()
    {
        if (m_Weapon == null || m_Weapon.IsDestroyed) return;
        // -1 stands for a weapon without a skin; it matches neither joint below, so the weapon
        // hangs on the character itself.
        int type = m_Weapon.Skin != null ? (int)m_Weapon.Skin.m_TypeSkin : -1;
        Transform point = null;
        if (m_Skin != null && !m_Skin.IsDestroyed)
        {
            if (type == (int)WeaponSkin.eType.Rifle) point = m_Skin.Transform.Weapon;
            else if (type == (int)WeaponSkin.eType.Pistol) point = m_Skin.Transform.WeaponPistol;
        }
        m_Weapon.Transform.SetParent(point ?? Transform, false);
        // Clears the offset left from the previous parent, so the weapon sits exactly on its new
        // mount.
        m_Weapon.Transform.LocalPosition = Vector3.Zero;
        m_Weapon.Transform.LocalRotation = Quaternion.Identity;
        m_Animator?.SetInteger(GetParameterName(eAnimatorParameters.WeaponType), type);
    }

    // ----- animation events -----

    public virtual void AnimationEvent(string i_EventName)
    {
    }

    /// <summary>
    /// Forwards to the virtual method, which is the one subclasses override.
    /// </summary>
    void IAnimationEventListener.OnAnimationEvent(string i_Name) => AnimationEvent(i_Name);
}
