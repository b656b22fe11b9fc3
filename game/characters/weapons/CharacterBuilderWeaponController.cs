using Tarvo.Engine;

namespace Tarvo.Game.Characters;

public class CharacterBuilderWeaponController : Component
{
    public bool m_IsWork = true;

    public void StartWork() => m_IsWork = true;

    public void StopWork() => m_IsWork = false;
}
