using Tarvo.Game.Objects;

namespace Tarvo.Game.Characters;

/// <summary>One brick seen by a pick-up sensor: its colliders' enters minus exits.</summary>
public sealed class BrickTriggerData
{
    public Brick Brick;
    public int Count;

    public bool CanPickup => Count > 0 && Brick != null && Brick.State == Brick.eState.InGround;
}
