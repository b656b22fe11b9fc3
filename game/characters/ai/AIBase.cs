using Tarvo.Engine;
using Tarvo.Engine.Tweening;

namespace Tarvo.Game.Characters;

/// <summary>
/// One state of an enemy builder's behaviour, on its own child object; exactly one is active. Each state
/// carries its own weighted table of follow-up states, so the mix of behaviours is data.
/// </summary>
public class AIBase : Component
{
    public enum eState
    {
        FirstIdle = 0,
        MoveToBrick = 1,
        Idle = 2,
        FallAnimation = 3,
        MoveToTower = 4,
        LevelCompleted = 5,
    }

    public CharacterGameControllerEnemy m_Enemy;
    public StartAIChancesData m_StartAIChancesData = new();

    private TweenHandle m_StartNewStateTween;
    private Action m_StartNewStateCallback;

    public virtual eState State => eState.FirstIdle;

    public CharacterGameControllerEnemy Enemy => m_Enemy;

    protected override void Awake()
    {
        validate();
        m_StartNewStateCallback = startNewStateNow;
    }

    protected override void Start()
    {
    }

    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
        // Leaving the state drops its pending pick.
        m_StartNewStateTween.Kill();
    }

    public virtual void StartAI()
    {
    }

    /// <summary>Fills the controller from the parents when it was not given.</summary>
    protected virtual void validate()
    {
        if (m_Enemy == null) m_Enemy = GameObject.GetComponentInParent<CharacterGameControllerEnemy>();
    }

    /// <summary>Picks the next state from the table, after <paramref name="i_Delay"/> seconds when it is above 0.</summary>
    protected void startNewState(float i_Delay)
    {
        m_StartNewStateTween.Kill();
        if (!GameObject.ActiveInHierarchy) return;
        m_StartNewStateCallback ??= startNewStateNow;
        if (i_Delay > 0f)
        {
            m_StartNewStateTween = Tweens.DelayedCall(i_Delay, m_StartNewStateCallback).SetTarget(this);
            return;
        }
        startNewStateNow();
    }

    private void startNewStateNow()
    {
        m_StartNewStateTween = default;
        if (m_Enemy == null || m_Enemy.IsDestroyed) return;
        m_Enemy.StartAIState(m_StartAIChancesData.GetNewRandom());
    }
}
