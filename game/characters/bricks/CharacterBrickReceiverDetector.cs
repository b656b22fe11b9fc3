using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game.Characters;

/// <summary>
/// Finds construction sites and buildings within a builder's reach. Records are kept in order of first
/// contact and never removed, so the receiver touched first is fed first.
/// </summary>
public class CharacterBrickReceiverDetector : Component, ITriggerListener
{
    public const string TowerBuildTag = "TowerBuild";
    public const string BuildingTag = "Building";

    private static readonly BrickReceiverStatusUpdatedEvent s_EmptyStatusUpdated = static (_, _) => { };

    public event BrickReceiverStatusUpdatedEvent OnTowerBuildStatusUpdated = s_EmptyStatusUpdated;

    public List<BrickReceiverTriggerData> m_TowerBuildTriggerDatas = new();

    /// <summary>The first receiver in reach (in order of first contact) that takes bricks from that builder, or null.</summary>
    public BrickReceiverBase GetFreeBrickReceiver(CharacterBuilder i_Bulder)
    {
        for (int i = 0; i < m_TowerBuildTriggerDatas.Count; i++)
        {
            var data = m_TowerBuildTriggerDatas[i];
            var receiver = data.BrickReceiver;
            if (receiver == null || receiver.IsDestroyed || data.TriggerCount <= 0) continue;
            if (receiver.IsCanReceiveBricks(i_Bulder)) return receiver;
        }
        return null;
    }

    public void OnTriggerEnter(Collider i_Other) => updateTrigger(i_Other, 1);

    public void OnTriggerStay(Collider i_Other)
    {
    }

    /// <summary>Stays tell it nothing; the physics world skips them.</summary>
    public bool WantsTriggerStay => false;

    public void OnTriggerExit(Collider i_Other) => updateTrigger(i_Other, -1);

    private void updateTrigger(Collider i_Other, int i_Add)
    {
        if (i_Other == null) return;
        var tag = i_Other.Tag;
        if (tag != TowerBuildTag && tag != BuildingTag) return;
        var receiver = i_Other.GameObject.GetComponentInParent<BrickReceiverBase>();
        if (receiver == null) return;

        for (int i = 0; i < m_TowerBuildTriggerDatas.Count; i++)
        {
            var data = m_TowerBuildTriggerDatas[i];
            if (!ReferenceEquals(data.BrickReceiver, receiver)) continue;
            bool was = data.IsHaveTrigger;
            data.TriggerCount += i_Add;
            if (was != data.IsHaveTrigger) OnTowerBuildStatusUpdated(receiver, data.IsHaveTrigger);
            return;
        }
        m_TowerBuildTriggerDatas.Add(new BrickReceiverTriggerData { BrickReceiver = receiver, TriggerCount = i_Add });
        OnTowerBuildStatusUpdated(receiver, i_Add > 0);
    }
}
