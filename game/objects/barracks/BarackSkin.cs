using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>The look of one barrack level: its waiting-circle size and the door soldiers come out of.</summary>
public class BarackSkin : Component
{
    public float CrowdMinRadius = 2f;
    public Transform m_SoldierSpawnPosition;

    public bool HasSpawnPosition => m_SoldierSpawnPosition != null;

    public Vector3 SpawnPosition => (m_SoldierSpawnPosition ?? Transform).Position;

    public Quaternion SpawnRotation => (m_SoldierSpawnPosition ?? Transform).Rotation;
}
