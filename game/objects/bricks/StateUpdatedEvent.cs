namespace Tarvo.Game.Objects;

/// <summary>A brick's state was assigned (also when it did not change).</summary>
public delegate void StateUpdatedEvent(Brick i_Brick, Brick.eState i_State);
