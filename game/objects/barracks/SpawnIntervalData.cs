namespace Tarvo.Game.Objects;

/// <summary>The interval clock between batches: its length and the time run toward it.</summary>
public sealed class SpawnIntervalData
{
    public float Time;
    public float TimeNow;
}
