namespace Tarvo.Game.Characters;

/// <summary>A receiver came into reach (true) or left it (false).</summary>
public delegate void BrickReceiverStatusUpdatedEvent(BrickReceiverBase i_BrickReceiver, bool i_IsHaveTrigger);
