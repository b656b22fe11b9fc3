using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using TarvoSDKSlim;

namespace Tarvo.Game.Objects;

/// <summary>
/// A barrack that also keeps shooters on its roof: after every level change it tops the roof crew up to the
/// level's count (never removing any) and stands them on the active roof spot, several on a small circle.
/// Its batch sizes come from its own table; health and brick costs from the barrack table.
/// </summary>
public class DefenceTower : Barrack
{
    private const float CrewCircleRadius = 0.5f;

    public List<CharacterDefenceTowerSoldier> m_DefenceTowerSoldiers = new();
    public Transform[] m_SoldierPositions = Array.Empty<Transform>();
    public Transform m_SoldierParent;

    private static DefenceTowerData TowerConfig => GameConfig.Instance.GamePlay.DefenceTower;

    public override eType TypeBuilding => eType.DefenceTower;

    protected override int StartSoldierSpawn => TowerConfig.SoldierSpawnCount;

    protected override int UpgradeSoldierSpawn => TowerConfig.Upgrades.GetSoldierSpawnCount(UpgradeIndex);

    public IReadOnlyList<CharacterDefenceTowerSoldier> DefenceTowerSoldiers => m_DefenceTowerSoldiers;

    protected override void setUpgradeIndex(int i_Index)
    {
        base.setUpgradeIndex(i_Index);
        placeTowerSoldiers();
    }

    public override void SetNewCharacter(CharacterBuilder i_Character)
    {
        base.SetNewCharacter(i_Character);
        for (int i = 0; i < m_DefenceTowerSoldiers.Count; i++) m_DefenceTowerSoldiers[i]?.InitNewBuilder(i_Character);
    }

    private void placeTowerSoldiers()
    {
        int wanted = TowerConfig.Upgrades.GetSoldierCount(UpgradeIndex);
        var parent = m_SoldierParent ?? Transform;
        var template = TemplateLibrary.Get(GameConfig.Instance.Settings.Templates.DefenceTowerSoldier);
        while (m_DefenceTowerSoldiers.Count < wanted && template != null)
        {
            var go = Scene.Instantiate(template, parent, parent.Position, parent.Rotation);
            var soldier = go.GetComponent<CharacterDefenceTowerSoldier>();
            if (soldier == null) break;
            soldier.Init(m_Character);
            m_DefenceTowerSoldiers.Add(soldier);
        }

        var anchor = activeRoofSpot();
        int k = m_DefenceTowerSoldiers.Count;
        for (int i = 0; i < k; i++)
        {
            var soldier = m_DefenceTowerSoldiers[i];
            if (soldier == null) continue;
            if (k == 1) soldier.Transform.Position = anchor.Position;
            else
            {
                float a = 360f * i / k * (MathF.PI / 180f);
                soldier.Transform.Position = anchor.Position + new Vector3(CrewCircleRadius * MathF.Sin(a), 0f, CrewCircleRadius * MathF.Cos(a));
            }
            soldier.PositionUpdated();
        }
    }

    /// <summary>The last roof spot that is shown in the scene; each look has its own, so the last active one is the current look's.</summary>
    private Transform activeRoofSpot()
    {
        for (int i = m_SoldierPositions.Length - 1; i >= 0; i--)
        {
            var spot = m_SoldierPositions[i];
            if (spot != null && spot.GameObject.ActiveInHierarchy) return spot;
        }
        return Transform;
    }
}
