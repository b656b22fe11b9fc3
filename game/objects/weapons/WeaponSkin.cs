using Tarvo.Engine;

namespace Tarvo.Game.Objects;

public class WeaponSkin : Component
{
    public enum eType
    {
        Pistol = 0,
        Rifle = 1,
    }

    public eType m_TypeSkin;
}
