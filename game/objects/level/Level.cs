using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

public class Level : Component
{
    public List<BuildingBase> m_Buildings = new();

    public BuildingBase GetRespawnBuilding(CharacterBuilder i_Builder)
    {
        for (int i = 0; i < m_Buildings.Count; i++)
        {
            var building = m_Buildings[i];
            if (building != null && building.IsCanToRespawn && building.m_Character == i_Builder) return building;
        }
        return null;
    }

    public Vector3 GetFreeRespawnPosition(CharacterBuilder i_Builder)
    {
        var building = GetRespawnBuilding(i_Builder);
        return building != null ? building.RespawnPosition : Vector3.Zero;
    }
}
