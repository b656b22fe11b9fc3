/*
 * Plays level 2, adds five soldiers to the player's crowd from the per-frame callback, and checks
 * the crowd numbers that the finished run reports for each builder.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Tests.Game.EndToEnd;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.Soldiers;

public class CrowdReportTests
{
    [Fact]
    public void The_report_gives_every_builder_its_crowd_size_and_joined_count()
    {
        var run = GameRun.Play(5, 90, (scene, frame) =>
        {
            // The callback gets each frame's number; without this guard the soldiers would be
            // added more than once and the size would pass 5.
            if (frame != 30) return;
            var player = GameRun.PlayerOf(scene);
            var template = TemplateLibrary.Get(GameConfig.Instance.Settings.Templates.Soldier);
            // Three joined at once and two spawned far away, waiting: off to the side, out of the enemy's reach.
            for (int i = 0; i < 5; i++)
            {
                // The two waiting ones, i = 3 and 4, land at z = -0.5 and 0.5.
                var at = i < 3 ? player.Transform.Position + Vector3.UnitX : new Vector3(9f, 0f, i - 3.5f);
                var soldier = scene.Instantiate(template, player.Transform.Parent, at, Quaternion.Identity).GetComponent<CharacterSoldier>();
                soldier.Init(player, i < 3);
                player.SoldiersCrowdController.AddSolder(soldier);
            }
        }, "--level", "2");

        // Checked first, so that a failed run shows its own error text.
        Assert.True(run.ExitCode == 0, run.Errors);
        foreach (var b in run.Report.GetProperty("builders").EnumerateArray())
        {
            bool player = b.GetProperty("side").GetString() == "Player";
            Assert.Equal(player ? 5 : 0, b.GetProperty("crowdSize").GetInt32());
            Assert.Equal(player ? 3 : 0, b.GetProperty("crowdJoined").GetInt32());
        }
    }
}
