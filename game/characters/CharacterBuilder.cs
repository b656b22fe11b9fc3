using Tarvo.Game.Objects;

namespace Tarvo.Game.Characters;

// Stand-in until the builder lands: pick-up gate and the push onto the skin's stack.
public class CharacterBuilder : CharacterBase
{
    public enum eState
    {
        Normal = 0,
        Fall = 1,
        SmallFall = 2,
    }

    public SkinBase m_Skin;
    public CharacterGameControllerBase m_CharacterGameController;
    public IsCanPickupData m_IsCanPickupData = new();
    public eState m_State;

    public eState State => m_State;

    public bool IsCanPickupBricks => m_IsCanPickupData.LevelStarted && m_State == eState.Normal;

    public int BrickCount => m_Skin?.CharacterBricks?.Count ?? 0;

    public void AddBrick(Brick i_Brick) => m_Skin?.CharacterBricks?.AddBrick(i_Brick, null);

    public Brick GetLastBrick() => m_Skin?.CharacterBricks?.GetLastBrick();
}
