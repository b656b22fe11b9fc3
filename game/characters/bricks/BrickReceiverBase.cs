using Tarvo.Engine;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Characters;

/// <summary>Anything a builder can hand bricks to: asked first, then given one brick at a time.</summary>
public class BrickReceiverBase : Component
{
    public virtual bool IsCanReceiveBricks(CharacterBuilder i_Builder) => false;

    public virtual void AddBrick(Brick i_Brick, CharacterBuilder i_Builder)
    {
    }
}
