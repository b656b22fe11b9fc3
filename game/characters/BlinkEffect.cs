using Tarvo.Engine;

namespace Tarvo.Game.Characters;

public class BlinkEffect : Component
{
}
