using Tarvo.Engine;

namespace Tarvo.Game.Characters;

// Stand-in until the character core lands: only what the brick code reads.
public class CharacterBase : Component
{
    public enum eType
    {
        Enemy = 0,
        Player = 1,
    }

    public HealthData m_HealthData = new();

    public bool IsDie => m_HealthData.m_Now <= 0;
}
