namespace Tarvo.Game.Objects;

/// <summary>Pacing of one batch: the wait before it starts and the gap between two of its soldiers.</summary>
public sealed class SpawnSoldiersData
{
    public float DelayToSpawn;
    public float DelayPer = 0.2f;
}
