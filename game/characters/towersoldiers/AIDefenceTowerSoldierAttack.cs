using System.Numerics;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Game.Characters;

/// <summary>
/// Shoots the nearest attackable victim from the roof: turns toward it on the ground plane and tilts the
/// aim ("AimDir") by how steeply it looks down. A builder as target is re-checked twice a second.
/// </summary>
public class AIDefenceTowerSoldierAttack : AIDefenceTowerSoldierBase
{
    /// <summary>Horizontal-to-vertical ratio of a flat shot: the aim is at its start (0) here.</summary>
    public const float AimNearKof = 2.48f;
    private const float AimLerpSpeed = 5f;

    private static readonly string s_AimDir = CharacterBase.GetParameterName(CharacterBase.eAnimatorParameters.AimDir);

    public float m_RotationLerpPower = 10f;
    public CharacterVictim m_Victim;
    public float m_CheckBuilder = 0.5f;
    /// <summary>Horizontal-to-vertical ratio at which the aim is tilted fully down (1).</summary>
    public float m_BottomKof = 0.5f;
    public float m_CheckBuilderNow;

    public override eState State => eState.Attack;

    public CharacterVictim Victim => m_Victim;

    public override void StartAI()
    {
        if (m_Soldier == null) return;
        m_Victim = m_Soldier.GetCloseVictim();
        Animator?.SetBool(s_Aim, true);
        Weapon?.StartAttack(m_Victim, m_Soldier);
    }

    protected override void Update()
    {
        if (m_Soldier == null) return;
        if (m_Victim == null || m_Victim.IsDestroyed)
        {
            m_Soldier.StartAIState(eState.Idle);
            return;
        }
        float dt = Time.DeltaTime;
        m_CheckBuilderNow -= dt;
        var t = m_Soldier.Transform;
        var d = m_Victim.Transform.Position - t.Position;
        float h = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float v = MathF.Abs(d.Y);
        var animator = Animator;
        if (animator != null)
        {
            float target = GetAimDir(h, v, m_BottomKof);
            animator.SetFloat(s_AimDir, lerp(animator.GetFloat(s_AimDir), target, Math.Clamp(dt * AimLerpSpeed, 0f, 1f)));
        }
        var flat = new Vector3(d.X, 0f, d.Z);
        if (flat.LengthSquared() > 1e-8f)
            t.Rotation = Quaternion.Slerp(t.Rotation, MathUtil.LookRotation(flat, Vector3.UnitY), Math.Clamp(m_RotationLerpPower * dt, 0f, 1f));
        if (!m_Victim.IsCanAttack(m_Soldier) || (m_CheckBuilderNow < 0f && m_Victim.IsBuilder))
        {
            m_CheckBuilderNow = m_CheckBuilder;
            pickVictim();
        }
    }

    public override void EnemyDetectorStatusUpdated(CharacterVictim i_Victim, bool i_IsCanAttack)
    {
        if (!i_IsCanAttack && ReferenceEquals(i_Victim, m_Victim)) pickVictim();
    }

    /// <summary>
    /// Where the aim heads for a target h away on the ground and v below (or above): 0 for a flat shot,
    /// 1 for a steep one. A target level with the shooter (v = 0) gives an infinite ratio, clamped like any other.
    /// </summary>
    public static float GetAimDir(float i_Horizontal, float i_Vertical, float i_BottomKof)
    {
        float ratio = i_Vertical > 0f ? i_Horizontal / i_Vertical : float.PositiveInfinity;
        return inverseLerp(AimNearKof, i_BottomKof, ratio);
    }

    private static float inverseLerp(float i_A, float i_B, float i_Value)
    {
        if (i_A == i_B) return 0f;
        if (float.IsPositiveInfinity(i_Value)) return i_B > i_A ? 1f : 0f;
        return Math.Clamp((i_Value - i_A) / (i_B - i_A), 0f, 1f);
    }

    private static float lerp(float i_A, float i_B, float i_T) => i_A + (i_B - i_A) * i_T;

    private void pickVictim()
    {
        m_Victim = m_Soldier.GetCloseVictim();
        Weapon?.StartAttack(m_Victim, m_Soldier);
    }
}
