using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>
/// Detector records dropped by switched-off detectors, shared by every detector of the scene: fighters die
/// and come back all match long, and the records one lets go of serve the next one's victims.
/// </summary>
public sealed class VictimRecordPool : SceneSystem
{
    // Sized for the records of a big fight, so giving records back seldom grows the stack: a fighter that has
    // been in the thick of it for a while hands back a record for every victim it met (a hundred or more),
    // and dozens of fighters lie dead at once in a crowded arena.
    private readonly Stack<CharacterEnemyDetector.VictimData> m_Free = new(16384);

    public int FreeCount => m_Free.Count;

    public CharacterEnemyDetector.VictimData Take() => m_Free.Count > 0 ? m_Free.Pop() : new CharacterEnemyDetector.VictimData();

    public void Give(CharacterEnemyDetector.VictimData i_Data)
    {
        i_Data.Victim = null;
        i_Data.TriggerCount = 0;
        m_Free.Push(i_Data);
    }

    public override void Dispose() => m_Free.Clear();
}
