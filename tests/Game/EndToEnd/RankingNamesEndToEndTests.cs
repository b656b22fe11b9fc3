/*
 * Listens to the ranking's update event during an untouched 60-frame run and checks that the last
 * list announced holds at least two rows, each with a name.
 */
using Tarvo.Game.Objects;
using Xunit;

namespace Tarvo.Tests.Game.EndToEnd;

public class RankingNamesEndToEndTests
{
    /// <summary>The ranking shown on a fresh arena, before the level starts, names every builder.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void Before_the_level_starts_the_ranking_names_every_builder(int i_Level)
    {
        var names = new List<string>();
        bool subscribed = false;
        ArenaTopTable.TopUpdatedEvent listener = places =>
        {
            // Each update replaces the rows of the one before, so only the latest ranking is
            // judged.
            names.Clear();
            // A missing builder or label becomes an empty text, which fails the check below
            // instead of throwing here.
            foreach (var place in places) names.Add(place.CharacterBuilder?.NickName?.NameText ?? "");
        };
        var run = GameRun.Play(3, 60, (scene, frame) =>
        {
            // Without this guard the listener would be added again on every frame.
            if (subscribed) return;
            ArenaTopTable.OnTopUpdated += listener;
            subscribed = true;
        }, "--level", i_Level.ToString());

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.True(names.Count >= 2, $"{names.Count} rows");
        Assert.All(names, n => Assert.False(string.IsNullOrEmpty(n), "a row without a name: " + string.Join(", ", names)));
    }
}
