using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Managers;

/// <summary>Minimal stand-in: the authored seeding values and the call the level makes.</summary>
public class BrickSpawner : Component
{
    public sealed class SpawnData
    {
        public float RadiusOffset = -2f;
        public ObjectTemplate BrickStackPickup;
        public float Density;
    }

    public sealed class FirstBricksSpawnData
    {
        public Vector3[] m_Positions = Array.Empty<Vector3>();
        public RangeValue m_RangeXZ = new();
    }

    public SpawnData m_SpawnData = new();
    public FirstBricksSpawnData m_FirstBricksSpawn = new();

    public int m_StubInitCount;
    public float m_StubRadius;

    public void Init(List<CharacterGameControllerBase> i_Characters, List<TowerBuild> i_ConstructionSites, List<BuildingBase> i_Buildings, float i_Radius)
    {
        m_StubInitCount++;
        m_StubRadius = i_Radius;
    }
}
