using Tarvo.Engine;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.Game.Characters;

/// <summary>
/// What drives a builder: the player's joystick or the enemy AI. Initialises the builder's health for its
/// side and hears the end of the level; the builder calls back on skin changes and falls.
/// </summary>
public class CharacterGameControllerBase : Component
{
    /// <summary>Declared for authored data; nothing reads it.</summary>
    public sealed class MainColorData
    {
        public CharacterColorData ColorData;
    }

    public const float DefaultVelocity = 5f;
    public const float DefaultRotationVelocity = 400f;

    public CharacterBuilder m_CharacterBuilder;

    public CharacterBuilder CharacterBuilder => m_CharacterBuilder;

    public virtual CharacterBase.eType CharacterType => CharacterBase.eType.Enemy;

    public virtual float Velocity => DefaultVelocity;

    public virtual float RotationVelocity => DefaultRotationVelocity;

    protected override void Awake()
    {
        if (m_CharacterBuilder == null) m_CharacterBuilder = GetComponent<CharacterBuilder>() ?? GameObject.GetComponentInParent<CharacterBuilder>();
    }

    protected override void Start()
    {
        if (m_CharacterBuilder == null) return;
        var gamePlay = GameConfig.Instance.GamePlay;
        m_CharacterBuilder.HealthData.Init(CharacterType == CharacterBase.eType.Player ? gamePlay.Player.Health : gamePlay.Enemy.Health);
    }

    protected override void OnEnable()
    {
        GameManagerBase.OnLevelFailed += levelFailedCallback;
        GameManagerBase.OnLevelFailedNoContinue += levelFailedNoContinueCallback;
        GameManagerBase.OnLevelCompleted += levelCompletedCallback;
    }

    protected override void OnDisable()
    {
        GameManagerBase.OnLevelFailed -= levelFailedCallback;
        GameManagerBase.OnLevelFailedNoContinue -= levelFailedNoContinueCallback;
        GameManagerBase.OnLevelCompleted -= levelCompletedCallback;
    }

    protected virtual void levelFailedCallback()
    {
    }

    protected virtual void levelFailedNoContinueCallback()
    {
    }

    protected virtual void levelCompletedCallback()
    {
    }

    public virtual void SkinUpdateFinished()
    {
    }

    public virtual void StartFallAnimation()
    {
    }

    public virtual void FinishedFallAnimation()
    {
    }
}
