using Tarvo.Engine;

namespace Tarvo.Game.Objects;

// Stand-in until buildings land.
public class BuildingBase : Component
{
    public float BrickSpawnHoleRadius => 2.5f;
}
