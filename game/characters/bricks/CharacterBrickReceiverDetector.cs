using Tarvo.Engine;

namespace Tarvo.Game.Characters;

public class CharacterBrickReceiverDetector : Component
{
    public event Action<BrickReceiverBase, bool> OnTowerBuildStatusUpdated = static (_, _) => { };

    public List<BrickReceiverBase> m_Receivers = new();

    public BrickReceiverBase GetFreeBrickReceiver(CharacterBuilder i_Bulder)
    {
        for (int i = 0; i < m_Receivers.Count; i++)
            if (m_Receivers[i] != null && m_Receivers[i].IsCanReceiveBricks(i_Bulder)) return m_Receivers[i];
        return null;
    }

    public void RaiseStatusUpdated(BrickReceiverBase i_Receiver, bool i_IsHaveTrigger) => OnTowerBuildStatusUpdated(i_Receiver, i_IsHaveTrigger);
}
