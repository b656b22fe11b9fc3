/*
 * Compares the building list in a finished game run's report with what the buildings themselves
 * held. The callback passed to GameRun.Play works inside the running game: at frame 10 it puts a
 * building on the construction sites of three known types, at frame 20 it damages one of them, and
 * at frame 89 it records kind, owner, level and health. After the run the report entries are
 * compared with that record, order included, so the report has to list buildings in the order they
 * were created here.
 */
using System.Numerics;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using Tarvo.Tests.Game.EndToEnd;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.Buildings;

public class BuildingsReportTests
{
    [Fact]
    public void The_report_lists_every_building_with_kind_owner_level_and_health()
    {
        var expected = new List<(string Kind, string Owner, int Level, int Health)>();
        var built = new List<BuildingBase>();
        var run = GameRun.Play(7, 90, (scene, frame) =>
        {
            var level = GameRun.LevelOf(scene);
            if (level == null) return;
            if (frame == 10)
            {
                var templates = GameConfig.Instance.Settings.Templates;
                // The loop walks a copy, so a change to m_ConstructionSites while buildings are
                // made and sites are switched off cannot break the enumeration.
                foreach (var site in new List<TowerBuild>(level.m_ConstructionSites))
                {
                    string name = site.BuildType switch
                    {
                        BuildingBase.eType.Barrack => templates.Barrack,
                        BuildingBase.eType.DefenceTower => templates.DefenceTower,
                        BuildingBase.eType.Castle => templates.Castle,
                        _ => null,
                    };
                    if (name == null) continue;
                    // built.Count grows only when a building is made, so skipped sites do not
                    // disturb the rotation: with three builders, buildings 0, 1, 2, 3 go to
                    // builders 0, 1, 2, 0.
                    var owner = level.m_Builders[built.Count % level.m_Builders.Count];
                    var building = scene.Instantiate(TemplateLibrary.Get(name), site.Transform.Parent, site.Transform.Position, Quaternion.Identity)
                        .GetComponent<BuildingBase>();
                    building.Init(owner);
                    site.GameObject.SetActive(false);
                    built.Add(building);
                }
            }
            if (frame == 20 && built.Count > 0 && built.Find(b => b is BuildingCapture) is BuildingCapture hurt)
                for (int i = 0; i < 3; i++) hurt.Damage(1, Vector3.Zero, Vector3.UnitX, hurt.CharacterBuilder);
            if (frame == 89)
            {
                foreach (var b in built)
                {
                    // A building that is not a BuildingCapture gets -1 here, and a report entry
                    // without a health property is read as -1 below, so the two sides match.
                    int health = b is BuildingCapture c ? c.m_BuildingHealthProgression.m_BrickCountNow : -1;
                    // UpgradeIndex counts from zero and the reported level from one, so index 0 is
                    // expected as level 1.
                    expected.Add((b.TypeBuilding.ToString(), Tarvo.App.Game.SitesReport.OwnerName(b.CharacterBuilder), b.UpgradeIndex + 1, health));
                }
            }
        }, "--level", "4");

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains(expected, e => e.Kind == "DefenceTower");
        Assert.Contains(expected, e => e.Kind == "Castle");
        var entries = run.Report.GetProperty("buildings");
        var actual = new List<(string, string, int, int)>();
        foreach (var e in entries.EnumerateArray())
        {
            int health = e.TryGetProperty("health", out var h) ? h.GetInt32() : -1;
            actual.Add((e.GetProperty("kind").GetString(), e.GetProperty("owner").GetString(), e.GetProperty("level").GetInt32(), health));
            Assert.True(e.GetProperty("active").GetBoolean());
        }
        Assert.Equal(expected, actual);
        var full = GameConfig.Instance.GamePlay.Barack.Upgrades.GetHealth(0);
        // The three hits of 1 at frame 20 must show as first-level health less 3, which proves the
        // report gives current health and not the maximum.
        Assert.Contains(actual, e => e.Item4 == full - 3);
    }
}
