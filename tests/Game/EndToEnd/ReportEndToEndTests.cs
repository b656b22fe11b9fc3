/*
 * Compares the JSON report of a run in which nobody taps with values read from the live scene just
 * before the last frame. As the level never starts, builders must still have full health and no
 * bricks, and the result and kill counts must be blank.
 */
using Xunit;

namespace Tarvo.Tests.Game.EndToEnd;

public class ReportEndToEndTests
{
    [Fact]
    public void TheReportListsEveryBuilderAndTheLooseBricks()
    {
        // -1 marks a value the script never read, so a run that misses the reading fails instead
        // of matching a real 0.
        int builders = -1, loose = -1, playerHealth = -1, enemyHealth = -1;
        var run = GameRun.Play(5, 120, (scene, frame) =>
        {
            // The last of 120 frames, counted from 0, so the scene is read as close as possible to
            // the state the report describes.
            if (frame != 119) return;
            builders = GameRun.LevelOf(scene)?.m_Builders.Count ?? -1;
            loose = Tarvo.App.Game.GameReport.CountBricksOnGround(scene);
            var gamePlay = TarvoSDKSlim.GameConfig.Instance.GamePlay;
            playerHealth = gamePlay.Player.Health;
            enemyHealth = gamePlay.Enemy.Health;
        }, "--level", "2");

        Assert.True(run.ExitCode == 0, run.Errors);
        var entries = run.Report.GetProperty("builders");
        Assert.True(builders >= 2);
        Assert.Equal(builders, entries.GetArrayLength());
        int players = 0;
        foreach (var b in entries.EnumerateArray())
        {
            string side = b.GetProperty("side").GetString();
            Assert.Contains(side, new[] { "Player", "Enemy" });
            if (side == "Player") players++;
            Assert.False(string.IsNullOrEmpty(b.GetProperty("name").GetString()));
            // Full health differs by side, so each entry is held against the setting for its own
            // side.
            Assert.Equal(side == "Player" ? playerHealth : enemyHealth, b.GetProperty("health").GetInt32());
            Assert.Equal("Normal", b.GetProperty("state").GetString());
            Assert.Equal(0, b.GetProperty("bricksCarried").GetInt32());
        }
        // The loop accepts either side for an entry, so this count is what proves there is exactly
        // one player.
        Assert.Equal(1, players);
        Assert.True(loose > 0);
        Assert.Equal(loose, run.Report.GetProperty("bricksOnGround").GetInt32());
        // Nobody started the level: nothing is decided and nobody fell.
        Assert.Equal("none", run.Report.GetProperty("result").GetString());
        foreach (var side in new[] { "Player", "Enemy" })
            foreach (var kind in new[] { "builders", "soldiers" })
                Assert.Equal(0, run.Report.GetProperty("kills").GetProperty(side).GetProperty(kind).GetInt32());
    }
}
