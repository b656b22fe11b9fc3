using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>Something a fighter can shoot at. Minimal for now; target detection fills it in.</summary>
public class CharacterVictim : Component
{
    public Transform m_BulletPosition;

    public virtual bool IsBuilder => false;

    public Vector3 BulletPosition => m_BulletPosition != null ? m_BulletPosition.Position : Transform.Position;

    public virtual bool IsCanAttack(CharacterBase i_Attacker) => false;
}
