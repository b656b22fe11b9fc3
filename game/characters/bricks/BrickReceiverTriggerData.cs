namespace Tarvo.Game.Characters;

/// <summary>One receiver seen by the reach sensor: its colliders' enters minus exits.</summary>
public sealed class BrickReceiverTriggerData
{
    public BrickReceiverBase BrickReceiver;
    public int TriggerCount;

    public bool IsHaveTrigger => TriggerCount > 0;
}
