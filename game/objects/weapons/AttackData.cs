namespace Tarvo.Game.Objects;

/// <summary>The shot timer of a weapon: counts down every frame and keeps counting while idle.</summary>
[Serializable]
public sealed class AttackData
{
    public float m_TimeNow;

    public bool IsAttack => m_TimeNow < 0f;
}
