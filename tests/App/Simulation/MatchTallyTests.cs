using System.Numerics;
using System.Text.Json;
using Tarvo.Engine;
using Tarvo.Engine.Input;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Tarvo.Tests.Game.EndToEnd;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;
using Xunit;

namespace Tarvo.Tests.App.Simulation;

/// <summary>The report's match section, read from real headless runs of level 1 against the AI enemies.</summary>
public class MatchTallyTests
{
    private const int PlaySeconds = 12;

    /// <summary>
    /// Taps to start, lets the AI play a while, raises a barrack for the player, then (if asked) the player's
    /// castle; after the end it fills one more barrack site, which must not count. Frames are those of the script.
    /// </summary>
    private sealed class Script
    {
        private readonly bool m_FinishCastle;
        private int m_Phase;
        private int m_Waited;

        public Script(bool i_FinishCastle) => m_FinishCastle = i_FinishCastle;

        public int StartFrame = -1;
        public int EndFrame = -1;
        public bool FilledAfterEnd;

        public void Step(Scene i_Scene, int i_Frame)
        {
            var player = GameRun.PlayerOf(i_Scene);
            if (player == null) return;
            var game = Managers.Instance.GameManager;
            var feed = InputFeed.For(i_Scene);
            switch (m_Phase)
            {
                case 0:
                    if (game.GameState != eGameState.Playing)
                    {
                        feed.SetPointer(new Vector2(270, 700), i_Frame % 2 == 0);
                        return;
                    }
                    feed.SetPointer(new Vector2(270, 700), false);
                    // This script runs before the frame's tick: the start came in the previous frame.
                    StartFrame = i_Frame - 1;
                    m_Phase = 1;
                    return;
                case 1:
                    if (++m_Waited < PlaySeconds * 60) return;
                    fill(i_Scene, BuildingBase.eType.Barrack, player);
                    m_Phase = m_FinishCastle ? 2 : 4;
                    m_Waited = 0;
                    return;
                case 2:
                    // Long enough for the barrack to stand and raise its first soldiers, before they decide the match.
                    if (++m_Waited < 90) return;
                    fill(i_Scene, BuildingBase.eType.Castle, player);
                    m_Phase = 3;
                    return;
                case 3:
                    if (game.GameState != eGameState.Finished) return;
                    EndFrame = i_Frame - 1;
                    FilledAfterEnd = fill(i_Scene, BuildingBase.eType.Barrack, player, i_AnyOwner: true);
                    m_Phase = 4;
                    return;
            }
        }

        /// <summary>Fills a free site of that kind for the builder (or any open one, taking it over first).</summary>
        private static bool fill(Scene i_Scene, BuildingBase.eType i_Kind, CharacterBuilder i_Builder, bool i_AnyOwner = false)
        {
            var sites = i_Scene.FindAll<TowerBuild>();
            for (int i = 0; i < sites.Count; i++)
            {
                var site = sites[i];
                if (site.BuildType != i_Kind || !site.IsCanBuild || !site.GameObject.ActiveInHierarchy || (!i_AnyOwner && site.MainCharacterBuilder != null)) continue;
                while (site.IsCanBuild) site.AddBrick(null, i_Builder);
                return true;
            }
            return false;
        }
    }

    private static void AssertSidesAddUp(JsonElement i_Match)
    {
        foreach (var figure in new[] { "bricksDelivered", "buildingsBuilt", "soldiersSpawned" })
        {
            int player = i_Match.GetProperty("Player").GetProperty(figure).GetInt32();
            int enemy = i_Match.GetProperty("Enemy").GetProperty(figure).GetInt32();
            Assert.Equal(i_Match.GetProperty(figure).GetInt32(), player + enemy);
        }
    }

    [Fact]
    public void A_won_match_counts_from_the_start_to_the_castle_and_nothing_after()
    {
        var script = new Script(i_FinishCastle: true);
        var run = GameRun.Play(5, (PlaySeconds + 6) * 60, script.Step, "--level", "1");

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.True(script.EndFrame > 0, "the player's castle should have completed the level");
        Assert.True(script.FilledAfterEnd, $"a free barrack site should have been left to fill after the end: {run.Report.GetProperty("sites")}");
        var match = run.Report.GetProperty("match");
        Assert.True(match.GetProperty("ended").GetBoolean());
        Assert.Equal("won", match.GetProperty("outcome").GetString());
        Assert.Equal("castle", match.GetProperty("endReason").GetString());
        Assert.False(match.GetProperty("capHit").GetBoolean());
        Assert.Equal(1, match.GetProperty("attempts").GetInt32());
        Assert.Equal((script.EndFrame - script.StartFrame) / 60.0, match.GetProperty("seconds").GetDouble(), 3);

        var player = match.GetProperty("Player");
        // The barrack and the castle; the barrack filled after the end is not counted.
        Assert.Equal(2, player.GetProperty("buildingsBuilt").GetInt32());
        Assert.True(player.GetProperty("soldiersSpawned").GetInt32() > 0, "the player's barrack should have raised soldiers");
        Assert.True(match.GetProperty("Enemy").GetProperty("bricksDelivered").GetInt32() > 0, "the AI builders should have delivered bricks");
        AssertSidesAddUp(match);
    }

    [Fact]
    public void A_match_still_running_at_the_frame_cap_is_a_cap_hit_measured_to_the_last_frame()
    {
        // Stopped before the player's barrack could decide the match: only a site is filled, a second before the cap.
        var script = new Script(i_FinishCastle: false);
        int frames = (PlaySeconds + 1) * 60;
        var run = GameRun.Play(5, frames, script.Step, "--level", "1");

        Assert.True(run.ExitCode == 0, run.Errors);
        var match = run.Report.GetProperty("match");
        Assert.True(match.GetProperty("started").GetBoolean());
        Assert.False(match.GetProperty("ended").GetBoolean(), $"result {run.Report.GetProperty("result")}: {match}");
        Assert.Equal("none", match.GetProperty("outcome").GetString());
        Assert.Equal(JsonValueKind.Null, match.GetProperty("endReason").ValueKind);
        Assert.True(match.GetProperty("capHit").GetBoolean());
        Assert.Equal((frames - script.StartFrame - 1) / 60.0, match.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal(1, match.GetProperty("Player").GetProperty("buildingsBuilt").GetInt32());
        AssertSidesAddUp(match);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void An_autoplayed_match_ends_with_a_tally_that_agrees_with_its_result(int i_Seed)
    {
        using var app = new AppRun();
        var report = app.Run("--headless", "--autoplay", "--level", "1", "--seed", i_Seed.ToString(), "--frames", "36000", "--report", "-").Report();

        var match = report.GetProperty("match");
        string result = report.GetProperty("result").GetString();
        Assert.True(match.GetProperty("ended").GetBoolean(), match.ToString());
        string outcome = match.GetProperty("outcome").GetString();
        Assert.Equal(result == "completed" ? "won" : "lost", outcome);
        // A castle can go either way; a cleared arena is won, the player's builder dying is lost.
        string reason = match.GetProperty("endReason").GetString();
        Assert.Contains(reason, new[] { "castle", "cleared", "builderDied" });
        if (reason == "cleared") Assert.Equal("won", outcome);
        if (reason == "builderDied") Assert.Equal("lost", outcome);
        Assert.Contains(result, new[] { "completed", "failed" });
        Assert.False(match.GetProperty("capHit").GetBoolean());
        // The run stops soon after the end; the level started within its first seconds.
        double simSeconds = report.GetProperty("simSeconds").GetDouble();
        Assert.InRange(match.GetProperty("seconds").GetDouble(), simSeconds - 3, simSeconds);
        Assert.True(match.GetProperty("Player").GetProperty("bricksDelivered").GetInt32() > 0, "the autoplayed builder should have delivered bricks");
        AssertSidesAddUp(match);
    }

    [Fact]
    public void A_level_never_started_reports_no_match_time()
    {
        var run = GameRun.Play(5, 120, (_, _) => { }, "--level", "1");

        Assert.True(run.ExitCode == 0, run.Errors);
        var match = run.Report.GetProperty("match");
        Assert.False(match.GetProperty("started").GetBoolean());
        Assert.Equal(0, match.GetProperty("seconds").GetDouble());
        Assert.Equal(0, match.GetProperty("bricksDelivered").GetInt32());
        Assert.True(match.GetProperty("capHit").GetBoolean());
    }
}
