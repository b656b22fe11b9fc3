using Tarvo.App.Reporting;
using Tarvo.Game.Objects;

namespace Tarvo.App.Game;

/// <summary>
/// The finished buildings of the arena for the run report: kind, owner, level (as shown over the building,
/// counted from 1) and, for buildings that can be captured, health now and full. Fallen buildings stay
/// listed as inactive, since the level keeps them.
/// </summary>
public static class BuildingsReport
{
    public static void Write(RunReport i_Report)
    {
        var scene = GameReport.Scene;
        var level = scene == null || scene.IsDisposed || LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Level;
        var buildings = new List<RunReport>();
        if (level != null && !level.IsDestroyed && level.m_Buildings != null)
        {
            foreach (var building in level.m_Buildings)
            {
                if (building == null || building.IsDestroyed) continue;
                var entry = new RunReport()
                    .Set("kind", building.TypeBuilding.ToString())
                    .Set("owner", SitesReport.OwnerName(building.CharacterBuilder))
                    .Set("level", building.UpgradeIndex + 1);
                if (building is BuildingCapture capture && capture.m_BuildingHealthProgression != null)
                {
                    entry.Set("health", capture.m_BuildingHealthProgression.m_BrickCountNow)
                        .Set("healthFull", capture.m_BuildingHealthProgression.m_BrickCountFull);
                }
                entry.Set("active", building.GameObject.ActiveInHierarchy);
                buildings.Add(entry);
            }
        }
        i_Report.Set("buildings", buildings);
    }
}
