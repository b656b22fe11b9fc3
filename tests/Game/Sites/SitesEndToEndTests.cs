/*
 * Plays a real game run on level 2 and checks that its construction sites work and that the run's
 * report describes them. The per-frame callback delivers bricks on frame 60 and samples kinds and
 * targets on frame 149, storing what it finds in captured locals. Once Play has returned, the
 * assertions compare those locals with the report's entries one by one.
 */
using Tarvo.Game.Objects;
using Tarvo.Tests.Game.EndToEnd;
using Xunit;

namespace Tarvo.Tests.Game.Sites;

public class SitesEndToEndTests
{
    [Fact]
    public void Shipped_plots_are_real_sites_that_take_bricks_and_the_report_lists_kind_owner_count_and_target()
    {
        var kinds = new List<string>();
        var targets = new List<int>();
        string playerName = null;
        bool receivers = true;
        TowerBuild owned = null, homeBase = null;
        var run = GameRun.Play(5, 150, (scene, frame) =>
        {
            var level = GameRun.LevelOf(scene);
            // A frame without a live level is skipped, since the plots are reached through it.
            if (level == null || level.IsDestroyed) return;
            if (frame == 60)
            {
                var player = GameRun.PlayerOf(scene);
                // This has to be the same string the report prints as owner, so it falls back to
                // the object's name when there is no nickname.
                playerName = player.NickName != null && !string.IsNullOrEmpty(player.NickName.NameText) ? player.NickName.NameText : player.GameObject.Name;
                foreach (var site in level.m_ConstructionSites)
                {
                    // One bad plot turns the flag false for good, because &= keeps an earlier
                    // false.
                    receivers &= site.GetComponent<Tarvo.Game.Characters.BrickReceiverConstructionSite>()?.m_TowerBuild == site
                        && site.GameObject.Tag == "TowerBuild";
                    if (site.BuildType == BuildingBase.eType.HomeBase && homeBase == null) homeBase = site;
                    else if (owned == null) owned = site;
                }
                // A null brick still counts, so the plot can be advanced without making brick
                // objects; these two calls give the count of 2 expected below.
                owned.AddBrick(null, player);
                owned.AddBrick(null, player);
                // Starting one short of the target lets a single brick fill the home base, through
                // the normal AddBrick path.
                homeBase.m_BrickCount = homeBase.m_BrickToFull - 1;
                homeBase.AddBrick(null, player);
            }
            if (frame == 149)
                foreach (var site in level.m_ConstructionSites)
                {
                    kinds.Add(site.BuildType.ToString());
                    targets.Add(site.m_BrickToFull);
                }
        }, "--level", "2");

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.True(receivers, "every plot should be a site with its brick receiver");
        Assert.Contains("HomeBase", kinds);
        Assert.Contains("Castle", kinds);
        var entries = run.Report.GetProperty("sites").EnumerateArray().ToList();
        // The comparison is order-sensitive: the report must list sites in the order of
        // m_ConstructionSites, and the loop below relies on that when it pairs kinds[i] with
        // entries[i].
        Assert.Equal(kinds, entries.Select(e => e.GetProperty("kind").GetString()));
        Assert.Equal(targets, entries.Select(e => e.GetProperty("target").GetInt32()));
        Assert.All(targets, t => Assert.True(t > 0));
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            string owner = e.GetProperty("owner").GetString();
            int count = e.GetProperty("count").GetInt32();
            bool active = e.GetProperty("active").GetBoolean();
            if (kinds[i] == "HomeBase" && owner == playerName)
            {
                // The filled home base is gone, and nothing stands in its place.
                Assert.Equal(targets[i], count);
                Assert.False(active);
            }
            else if (owner == playerName)
            {
                Assert.Equal((2, true), (count, active));
            }
            else
            {
                Assert.Equal(("none", 0, true), (owner, count, active));
            }
        }
        // The player owns two plots, but only the part-built one is still active.
        Assert.Equal(1, entries.Count(e => e.GetProperty("owner").GetString() == playerName && e.GetProperty("active").GetBoolean()));
        Assert.Equal(0, run.Report.GetProperty("buildings").GetArrayLength());
    }
}
