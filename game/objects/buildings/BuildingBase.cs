using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

public class BuildingBase : Component
{
    public CharacterBuilder m_Character;

    public virtual bool IsCanToRespawn => true;

    public Vector3 RespawnPosition => Transform.Position - 3.25f * Vector3.UnitZ;
}
