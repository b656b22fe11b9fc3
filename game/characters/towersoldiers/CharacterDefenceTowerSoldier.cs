using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Characters;

/// <summary>
/// A shooter on a defence tower's roof: it never moves, turns toward the nearest enemy in its ground
/// volume and fires; it belongs to the tower's owner and changes sides with the tower.
/// </summary>
public class CharacterDefenceTowerSoldier : CharacterBase
{
    /// <summary>Roof crews are not worn down by hits: they fall only with their tower.</summary>
    public const int TowerSoldierHealth = 99999;

    public AIDefenceTowerSoldierBase[] m_AIs = Array.Empty<AIDefenceTowerSoldierBase>();
    public CharacterEnemyDetector m_EnemyDetector;
    public CharacterBuilder m_CharacterBuilder;

    private Action<CharacterVictim, bool> m_DetectorAction;

    public override CharacterBuilder Builder => m_CharacterBuilder;

    public override eWarriorType WarriorType => eWarriorType.DefenceTowerSoldier;

    public override eType TypeCharacter =>
        m_CharacterBuilder != null && !m_CharacterBuilder.IsDestroyed ? m_CharacterBuilder.TypeCharacter : eType.Enemy;

    public Weapon Weapon => m_Weapon;

    public CharacterEnemyDetector EnemyDetector => m_EnemyDetector;

    /// <summary>The first state component whose object is active, or null.</summary>
    public AIDefenceTowerSoldierBase CurrentAI
    {
        get
        {
            for (int i = 0; i < m_AIs.Length; i++)
            {
                var ai = m_AIs[i];
                if (ai != null && !ai.IsDestroyed && ai.GameObject.ActiveSelf) return ai;
            }
            return null;
        }
    }

    protected override void initRefs()
    {
        base.initRefs();
        if (m_EnemyDetector == null) m_EnemyDetector = GameObject.GetComponentInChildren<CharacterEnemyDetector>(true);
    }

    /// <summary>Called by the defence tower right after creating the soldier.</summary>
    public void Init(CharacterBuilder i_CharacterBuilder)
    {
        m_CharacterBuilder = i_CharacterBuilder;
        if (i_CharacterBuilder != null && !i_CharacterBuilder.IsDestroyed) m_ColorData = i_CharacterBuilder.ColorData;
    }

    /// <summary>Called by the defence tower after a capture: new side, new colour and the new owner's skin.</summary>
    public void InitNewBuilder(CharacterBuilder i_Builder)
    {
        Init(i_Builder);
        if (i_Builder == null || i_Builder.IsDestroyed) return;
        var skin = i_Builder.Skin;
        if (skin != null && !skin.IsDestroyed && !string.IsNullOrEmpty(skin.CurrentSkinName)) SetSkin(skin.CurrentSkinName);
        else skinUpdateFinished();
    }

    /// <summary>The detection volume lies on the ground under the roof, so the crew sees who walks around the tower.</summary>
    public void PositionUpdated()
    {
        if (m_EnemyDetector == null || m_EnemyDetector.IsDestroyed) return;
        var p = Transform.Position;
        m_EnemyDetector.Transform.Position = new Vector3(p.X, 0f, p.Z);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_EnemyDetector == null) return;
        m_DetectorAction ??= enemyDetectorStatusUpdatedCallback;
        m_EnemyDetector.OnStatusUpdated += m_DetectorAction;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_EnemyDetector != null && !m_EnemyDetector.IsDestroyed && m_DetectorAction != null)
            m_EnemyDetector.OnStatusUpdated -= m_DetectorAction;
    }

    protected override void Start()
    {
        m_HealthData.m_Now = TowerSoldierHealth;
        base.Start();
        SetSkin(GameConfig.Instance.GamePlay.Soldier.SkinName);
        StartAIState(AIDefenceTowerSoldierBase.eState.Idle);
    }

    /// <summary>Activates exactly the state components of that state, then enters the current one.</summary>
    public void StartAIState(AIDefenceTowerSoldierBase.eState i_State)
    {
        for (int i = 0; i < m_AIs.Length; i++)
        {
            var ai = m_AIs[i];
            if (ai == null || ai.IsDestroyed) continue;
            ai.GameObject.SetActive(ai.State == i_State);
        }
        CurrentAI?.StartAI();
    }

    public CharacterVictim GetCloseVictim() => m_EnemyDetector != null && !m_EnemyDetector.IsDestroyed ? m_EnemyDetector.GetVictimIgnoreBuilder() : null;

    protected override void setDie(Vector3 i_Dir, CharacterBase i_Killer)
    {
        StartAIState(AIDefenceTowerSoldierBase.eState.Die);
        base.setDie(i_Dir, i_Killer);
    }

    protected override void skinUpdateFinished()
    {
        var builder = m_CharacterBuilder;
        base.skinUpdateFinished();
        if (builder != null && !builder.IsDestroyed && m_Skin != null && !m_Skin.IsDestroyed) m_Skin.SetMainColor(builder.MainColor);
    }

    private void enemyDetectorStatusUpdatedCallback(CharacterVictim i_Victim, bool i_IsCanAttack)
    {
        CurrentAI?.EnemyDetectorStatusUpdated(i_Victim, i_IsCanAttack);
    }
}
