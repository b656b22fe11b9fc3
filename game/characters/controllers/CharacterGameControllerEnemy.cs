using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Navigation;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.Game.Characters;

/// <summary>
/// Steers an enemy builder with a navigation agent and a small machine of AI state objects on its children
/// (exactly one active), and gives the enemy its identity: weapon, skin, name and flag.
/// </summary>
public class CharacterGameControllerEnemy : CharacterGameControllerBase
{
    /// <summary>The name and flag this enemy shows.</summary>
    public sealed class NickNameData
    {
        public string Name = "";
        public string Flag = "";
    }

    public AIBase[] m_AIs = Array.Empty<AIBase>();
    public NavAgent m_Agent;
    public NickNameData m_NickNameData = new();
    /// <summary>Weapon looks this enemy draws its weapon from (the difficulty's choice); empty draws from all of them.</summary>
    public string[] m_WeaponSkinNames = Array.Empty<string>();

    private LevelEvent m_LevelStartedCallback;
    private Action m_NickNameUpdatedCallback;
    private readonly List<AIBase> m_Scratch = new();

    public override CharacterBase.eType CharacterType => CharacterBase.eType.Enemy;

    public override float Velocity => GameConfig.Instance.GamePlay.Enemy.Movement.Velocity;

    public override float RotationVelocity => GameConfig.Instance.GamePlay.Enemy.Movement.RotationVelocity;

    /// <summary>The state of the first active state object; <see cref="AIBase.eState.Idle"/> when none is active.</summary>
    public AIBase.eState CurrentState
    {
        get
        {
            var ais = m_AIs;
            if (ais != null)
                for (int i = 0; i < ais.Length; i++)
                {
                    var ai = ais[i];
                    if (ai != null && !ai.IsDestroyed && ai.GameObject.ActiveSelf) return ai.State;
                }
            return AIBase.eState.Idle;
        }
    }

    public AIBase GetAI(AIBase.eState i_State)
    {
        var ais = m_AIs;
        if (ais != null)
            for (int i = 0; i < ais.Length; i++)
                if (ais[i] != null && ais[i].State == i_State) return ais[i];
        return null;
    }

    protected override void Awake()
    {
        base.Awake();
        if (m_Agent == null) m_Agent = GetComponent<NavAgent>() ?? m_CharacterBuilder?.GetComponent<NavAgent>();
        if (m_AIs == null || m_AIs.Length == 0) CollectAIs();
    }

    /// <summary>Gathers every AI state object among the children, inactive ones included.</summary>
    public void CollectAIs()
    {
        m_Scratch.Clear();
        GameObject.GetComponentsInChildren(m_Scratch, true);
        m_AIs = m_Scratch.ToArray();
        m_Scratch.Clear();
    }

    protected override void Start()
    {
        base.Start();
        if (m_Agent != null)
        {
            m_Agent.Speed = Velocity;
            m_Agent.AngularSpeed = RotationVelocity;
        }
        applyLevelProfile();
        initIdentity();
        // A builder placed while a level is already being played joins in at once.
        if (isPlaying() && CurrentState != AIBase.eState.LevelCompleted) StartAIState(AIBase.eState.FirstIdle);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_LevelStartedCallback ??= levelStartedCallback;
        m_NickNameUpdatedCallback ??= nickNameUpdatedCallback;
        GameManagerBase.OnLevelStarted += m_LevelStartedCallback;
        TarvoSDKSlim.NickNameData.OnUpdatedData += m_NickNameUpdatedCallback;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_LevelStartedCallback != null) GameManagerBase.OnLevelStarted -= m_LevelStartedCallback;
        if (m_NickNameUpdatedCallback != null) TarvoSDKSlim.NickNameData.OnUpdatedData -= m_NickNameUpdatedCallback;
    }

    /// <summary>Takes the AI difficulty of the level this enemy stands on, when the level names one.</summary>
    protected virtual void applyLevelProfile()
    {
        var source = GameObject.GetComponentInParent<AIProfileSource>();
        if (source != null && !source.IsDestroyed) source.Apply(this);
    }

    /// <summary>Weapon skin, skin, name, flag and label of a fresh enemy.</summary>
    protected virtual void initIdentity()
    {
        var builder = m_CharacterBuilder;
        if (builder == null) return;
        setRandomWeaponSkin(builder);
        var enemies = GameConfig.Instance.Settings.EnemyCharacter;
        builder.SetSkin(enemies.EnemySkins.GetNewRandomName());
        m_NickNameData.Name = enemies.Names.GetRandomName();
        m_NickNameData.Flag = enemies.Flags.GetRandomFlagData()?.Name;
        updateNickName();
    }

    private void setRandomWeaponSkin(CharacterBuilder i_Builder)
    {
        var allowed = m_WeaponSkinNames;
        var weapon = i_Builder.m_Weapon;
        if (allowed == null || allowed.Length == 0 || weapon == null || weapon.IsDestroyed)
        {
            i_Builder.SetRandomWeaponSkinName();
            return;
        }
        // Only looks the weapon has; a list naming none of them falls back to any look.
        var names = weapon.SkinNames;
        int count = 0;
        for (int i = 0; i < allowed.Length; i++)
            if (names.Contains(allowed[i])) count++;
        if (count == 0)
        {
            i_Builder.SetRandomWeaponSkinName();
            return;
        }
        int pick = Random.Range(0, count);
        for (int i = 0; i < allowed.Length; i++)
        {
            if (!names.Contains(allowed[i])) continue;
            if (pick-- == 0)
            {
                i_Builder.SetWeaponSkinName(allowed[i]);
                return;
            }
        }
    }

    /// <summary>Shows or hides the label as the settings say and writes the name and flag on it.</summary>
    protected void updateNickName()
    {
        var nickName = m_CharacterBuilder?.NickName;
        if (nickName == null || nickName.IsDestroyed) return;
        bool show = GameConfig.Instance.Settings.NickName.IsWork;
        if (nickName.GameObject != m_CharacterBuilder.GameObject) nickName.GameObject.SetActive(show);
        nickName.Init(m_NickNameData.Name, m_NickNameData.Flag);
    }

    /// <summary>Activates the state object(s) of <paramref name="i_State"/> and starts them; deactivates every other.</summary>
    public void StartAIState(AIBase.eState i_State)
    {
        var ais = m_AIs;
        if (ais == null) return;
        // Leave first, so the state entered sees a clean agent and no pending pick of the old one.
        for (int i = 0; i < ais.Length; i++)
        {
            var ai = ais[i];
            if (ai != null && !ai.IsDestroyed && ai.State != i_State) ai.GameObject.SetActive(false);
        }
        for (int i = 0; i < ais.Length; i++)
        {
            var ai = ais[i];
            if (ai == null || ai.IsDestroyed || ai.State != i_State) continue;
            ai.GameObject.SetActive(true);
            ai.StartAI();
        }
    }

    public virtual void StartMove(Vector3 i_Position)
    {
        if (m_Agent != null && m_Agent.IsActiveAndEnabled)
        {
            m_Agent.IsStopped = false;
            m_Agent.SetDestination(i_Position);
        }
        m_CharacterBuilder?.StartWalk();
    }

    /// <summary>Where the current walk really ends: the walkable point nearest to the one asked for. False without a planned walk.</summary>
    public virtual bool TryGetMoveEnd(out Vector3 o_End)
    {
        if (m_Agent != null && m_Agent.IsActiveAndEnabled && m_Agent.HasPath)
        {
            o_End = m_Agent.Destination;
            return true;
        }
        o_End = default;
        return false;
    }

    public virtual void StopMove()
    {
        if (m_Agent != null && m_Agent.IsActiveAndEnabled) m_Agent.IsStopped = true;
        m_CharacterBuilder?.StartIdle();
    }

    protected override void levelCompletedCallback() => StartAIState(AIBase.eState.LevelCompleted);

    public override void StartFallAnimation()
    {
        if (m_Agent != null) m_Agent.Enabled = false;
        if (CurrentState != AIBase.eState.LevelCompleted) StartAIState(AIBase.eState.FallAnimation);
    }

    public override void FinishedFallAnimation()
    {
        if (m_Agent != null) m_Agent.Enabled = true;
        if (CurrentState != AIBase.eState.LevelCompleted) StartAIState(AIBase.eState.MoveToBrick);
    }

    private void levelStartedCallback() => StartAIState(AIBase.eState.FirstIdle);

    private void nickNameUpdatedCallback() => updateNickName();

    private static bool isPlaying()
    {
        if (TarvoSDKSlim.Managers.IsInstanceNull) return false;
        var game = TarvoSDKSlim.Managers.Instance.GameManager;
        return game != null && game.GameState == eGameState.Playing;
    }
}
