using Tarvo.Engine;
using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Objects;

public class Brick : Component
{
    public enum eState
    {
        InGround = 0,
        ToCharacter = 1,
        InCharacter = 2,
        FallToGround = 3,
        InChest = 4,
    }

    public eState State { get; set; }

    public void SetMaterial(Material i_Material)
    {
    }
}
