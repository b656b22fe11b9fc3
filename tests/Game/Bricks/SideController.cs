using Tarvo.Game.Characters;

namespace Tarvo.Tests.Game.Bricks;

/// <summary>A controller that only tells its builder's side.</summary>
public sealed class SideController : CharacterGameControllerBase
{
    public CharacterBase.eType Side;

    public override CharacterBase.eType CharacterType => Side;
}
