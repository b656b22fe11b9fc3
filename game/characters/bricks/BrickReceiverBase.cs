using Tarvo.Engine;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Characters;

public class BrickReceiverBase : Component
{
    public virtual bool IsCanReceiveBricks(CharacterBuilder i_Builder) => false;

    public virtual void AddBrick(Brick i_Brick, CharacterBuilder i_Builder)
    {
    }
}
