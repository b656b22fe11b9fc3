namespace Tarvo.Game.Characters;

/// <summary>Lies still while the builder is knocked over; the builder's end of the fall moves on.</summary>
public class AIFallAnimation : AIBase
{
    public override eState State => eState.FallAnimation;
}
