namespace Tarvo.Game.Characters;

// Stand-in until the character core lands.
public sealed class HealthData
{
    public int m_Now = 10;
}
