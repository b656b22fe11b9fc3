/*
 * Covers the ranking of builders by living soldiers and the on-screen panel that shows it. Arena
 * builds the builders and their crowds, then hands the controllers to an ArenaTopTable, which
 * ranks them and raises its static OnTopUpdated event. The test class records that event in
 * m_Raised, and a TopTable panel that already exists fills its rows from it. The last tests skip
 * the table and give hand-made rankings straight to the panel's Show, to measure allocation and
 * check the text.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Tarvo.Game.UI;
using Tarvo.Tests.Game.Characters;
using Xunit;

namespace Tarvo.Tests.Game.Top;

public class ArenaTopTableTests : IDisposable
{
    /// <summary>
    /// The managers are needed because the level start test drives the table through the
    /// GameManager.
    /// </summary>
    private readonly CharacterWorld m_World = new(i_WithManagers: true);
    /// <summary>
    /// Holds the raised lists by reference, so the tests use it to count events and compare
    /// identity, not to read earlier rankings.
    /// </summary>
    private readonly List<List<ArenaTopTable.PlaceData>> m_Raised = new();

    public ArenaTopTableTests() => ArenaTopTable.OnTopUpdated += p => m_Raised.Add(p);

    public void Dispose() => m_World.Dispose();

    /// <summary>Builders handed to the table in order, each with the given living crowd and, where asked, dead soldiers besides.</summary>
    private (ArenaTopTable Table, List<CharacterBuilder> Builders) Arena(int[] i_Crowds, int i_PlayerIndex = -1, int i_DeadEach = 0)
    {
        var builders = new List<CharacterBuilder>();
        var controllers = new List<CharacterGameControllerBase>();
        for (int i = 0; i < i_Crowds.Length; i++)
        {
            // The default player index of -1 matches no builder, which makes them all enemies.
            var side = i == i_PlayerIndex ? CharacterBase.eType.Player : CharacterBase.eType.Enemy;
            var builder = m_World.Builder(new Vector3(i * 10f, 0f, 0f), side);
            builder.NickName ??= builder.GameObject.AddComponent<NickName>();
            // The nickname is given in lower case, while the panel rows are expected to read BOT0,
            // BOT1 and so on.
            builder.NickName.Init("bot" + i, "");
            builders.Add(builder);
            controllers.Add(builder.CharacterGameController);
        }
        // One frame passes before soldiers are added, so the builders and their crowds have
        // started.
        m_World.Frames(1);
        for (int i = 0; i < i_Crowds.Length; i++)
        {
            // Adds the living and the doomed together, then kills as many as were asked for. A
            // crowd of 2 with 1 dead means three soldiers are added and one is hit for 1000,
            // leaving 2 alive.
            for (int s = 0; s < i_Crowds[i] + i_DeadEach; s++) m_World.Soldier(builders[i], builders[i].Transform.Position, false);
            for (int s = 0; s < i_DeadEach; s++)
            {
                var soldier = builders[i].SoldiersCrowdController.m_Soldiers[s];
                soldier.Damage(1000, soldier.Transform.Position, Vector3.UnitZ, null);
            }
        }
        m_World.Frames(1);
        var table = new GameObject(m_World.Scene, "Top").AddComponent<ArenaTopTable>();
        // The controllers go in by builder index, which is the order that settles ties. Init also
        // does the first ranking, so one event has been raised by the time this helper returns.
        table.Init(controllers);
        return (table, builders);
    }

    /// <summary>
    /// Reads the places in the order of m_PlaceDatas, which stays the order the builders were
    /// handed in and is not sorted by rank. Entry i is therefore the place of builder i: crowds 3,
    /// 5, 1 give 2, 1, 3.
    /// </summary>
    private static int[] Places(ArenaTopTable i_Table)
    {
        var places = new int[i_Table.m_PlaceDatas.Count];
        for (int i = 0; i < places.Length; i++) places[i] = i_Table.m_PlaceDatas[i].Place;
        return places;
    }

    [Theory]
    [InlineData(new[] { 3, 5, 1 }, new[] { 2, 1, 3 })]
    [InlineData(new[] { 4, 4, 4 }, new[] { 1, 2, 3 })]     // equal crowds keep the order they were handed in
    [InlineData(new[] { 0, 2, 2, 0 }, new[] { 3, 1, 2, 4 })] // a builder without soldiers still gets a place
    [InlineData(new[] { 0 }, new[] { 1 })]
    public void Places_go_to_the_largest_crowds_and_ties_to_the_earlier_builder(int[] i_Crowds, int[] i_Expected)
    {
        var (table, _) = Arena(i_Crowds);

        Assert.Equal(i_Expected, Places(table));
        Assert.All(table.m_PlaceDatas, p => Assert.True(p.WasRecalc));
        // The event hands out the table's own list, and a single entry shows that setting up ranks
        // just once.
        Assert.Same(table.m_PlaceDatas, Assert.Single(m_Raised));
    }

    [Fact]
    public void Dead_soldiers_do_not_count_and_a_crowd_update_reranks()
    {
        // The second builder has more soldiers in its list, but two of them are dead.
        var (table, builders) = Arena(new[] { 2, 1 }, i_DeadEach: 0);
        // The second builder goes from one soldier to four in its list, and the two kills below
        // bring it down to 2 living.
        for (int s = 0; s < 3; s++) m_World.Soldier(builders[1], builders[1].Transform.Position, false);
        var crowd = builders[1].SoldiersCrowdController;
        crowd.m_Soldiers[0].Damage(1000, Vector3.Zero, Vector3.UnitZ, null);
        crowd.m_Soldiers[1].Damage(1000, Vector3.Zero, Vector3.UnitZ, null);
        // Cleared after the kills, so the single event expected below can only come from the crowd
        // update.
        m_Raised.Clear();

        crowd.RaiseCrowdUpdated();
        Assert.Equal(new[] { 1, 2 }, Places(table)); // 2 against 2 living: the earlier builder keeps first place
        Assert.Single(m_Raised);

        // Now it is 3 living against 2, which breaks the tie and swaps the places.
        m_World.Soldier(builders[1], builders[1].Transform.Position, false);
        crowd.RaiseCrowdUpdated();
        Assert.Equal(new[] { 2, 1 }, Places(table));
    }

    [Fact]
    public void The_level_start_reranks_after_its_delay_and_a_disabled_table_stops_listening()
    {
        var (table, _) = Arena(new[] { 1, 2 });
        m_Raised.Clear();

        m_World.Managers.GameManager.LevelStarted();
        // Stops 0.1 seconds before the delay ends, and the next run goes 0.1 seconds past it, so
        // the check does not hang on the exact frame in which the timer fires.
        m_World.Run(ArenaTopTable.LevelStartDelay - 0.1f);
        Assert.Empty(m_Raised);
        m_World.Run(0.2f);
        Assert.Single(m_Raised);

        table.GameObject.SetActive(false);
        // The update is raised by hand on a crowd that the table ranked before, so an unchanged
        // count means the disabled table no longer reacts.
        table.m_PlaceDatas[0].CharacterBuilder.SoldiersCrowdController.RaiseCrowdUpdated();
        Assert.Single(m_Raised);
    }

    // ----- the panel -----

    private TopTable Panel(int i_Rows)
    {
        var canvas = new GameObject(m_World.Scene, "Canvas");
        canvas.AddComponent<Canvas>();
        return TopTable.Create(canvas.Transform, i_Rows);
    }

    /// <summary>What each row shows: its text, or null when hidden.</summary>
    private static string[] Rows(TopTable i_Table)
    {
        var rows = new string[i_Table.m_TopTableFields.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var field = i_Table.m_TopTableFields[i];
            rows[i] = field.GameObject.ActiveSelf ? field.FormattedText.Text : null;
        }
        return rows;
    }

    /// <summary>
    /// Each case gives the number of panel rows, the living crowd of each builder, the index of the
    /// player, and the expected text of each row with null for a hidden one. With crowds 2 and 3
    /// the second builder leads, so BOT1 comes first although it was handed in last.
    /// </summary>
    public static TheoryData<int, int[], int, string[]> PanelCases => new()
    {
        // The player fifth of five: the leaders fill the first rows, the player's own place the last.
        { 4, new[] { 9, 8, 7, 6, 1 }, 4, new[] { "1. BOT0  9", "2. BOT1  8", "3. BOT2  7", "5. BOT4  1" } },
        // The player among the leaders: the last row stays hidden.
        { 4, new[] { 9, 8, 7, 6, 1 }, 1, new[] { "1. BOT0  9", "2. BOT1  8", "3. BOT2  7", null } },
        // Fewer builders than rows: missing places leave their rows hidden.
        { 4, new[] { 2, 3 }, 0, new[] { "1. BOT1  3", "2. BOT0  2", null, null } },
        // A single row is never enough to show anything.
        { 1, new[] { 2, 3 }, 0, new string[] { null } },
    };

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void The_panel_shows_the_leaders_and_keeps_the_last_row_for_the_player(int i_Rows, int[] i_Crowds, int i_Player, string[] i_Expected)
    {
        // The panel must exist before the table, because it gets its ranking from the event raised
        // during Init and would miss it if created later.
        var panel = Panel(i_Rows);
        var (table, _) = Arena(i_Crowds, i_Player);

        Assert.Equal(i_Expected, Rows(panel));
        for (int i = 0; i < i_Rows; i++)
        {
            var field = panel.m_TopTableFields[i];
            if (!field.GameObject.ActiveSelf) continue;
            // The space after the number ends the name, so BOT1 would not also match a BOT10.
            bool isPlayer = field.FormattedText.Text.Contains("BOT" + i_Player + " ");
            Assert.Equal(isPlayer ? panel.m_PlayerColor : panel.m_EnemyColor, field.BG.Color);
        }
        Assert.NotNull(table);
    }

    [Fact]
    public void Enabling_the_panel_hides_every_row()
    {
        var panel = Panel(3);
        Arena(new[] { 1, 2, 3 }, 0);
        // Makes sure something was visible, or the check for hidden rows below would prove
        // nothing.
        Assert.Contains(Rows(panel), r => r != null);

        panel.GameObject.SetActive(false);
        // Turning the panel on again does not bring the old ranking back; the rows stay hidden
        // until a ranking is shown.
        panel.GameObject.SetActive(true);
        Assert.All(Rows(panel), Assert.Null);
    }

    [Fact]
    public void Places_and_crowd_sizes_first_reached_later_in_a_match_make_no_new_text()
    {
        // The names are seen at the first ranking; the crowds then grow while the panel is away, and the
        // next ranking brings places and sizes never shown before.
        var panel = Panel(4);
        var (table, builders) = Arena(new[] { 3, 2, 1, 0, 0 }, 4);
        panel.GameObject.SetActive(false);
        // Six more soldiers take the third builder from 1 to 7, and the next line takes the player
        // from 0 to 1. Neither the size 7 nor the fourth place has been on the panel before.
        for (int s = 0; s < 6; s++) m_World.Soldier(builders[2], builders[2].Transform.Position, false);
        m_World.Soldier(builders[4], builders[4].Transform.Position, false);
        panel.GameObject.SetActive(true);
        ArenaTopTable.PlaceData at(int i, int place) => new() { CharacterBuilder = builders[i], Place = place };
        // The ranking is built before the counter is read, so that only the work of Show is
        // measured.
        var ranking = new List<ArenaTopTable.PlaceData> { at(2, 1), at(0, 2), at(1, 3), at(4, 4), at(3, 5) };

        long before = GC.GetAllocatedBytesForCurrentThread();
        panel.Show(ranking);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // The player's place, 4, is also the number of the last row, so it lands there, and the
        // builder in fifth place gets no row.
        Assert.Equal(new[] { "1. BOT2  7", "2. BOT0  3", "3. BOT1  2", "4. BOT4  1" }, Rows(panel));
        Assert.NotNull(table);
    }

    [Fact]
    public void Rankings_shown_again_read_right_and_cost_nothing_and_a_new_row_format_takes_over()
    {
        var panel = Panel(3);
        var (table, builders) = Arena(new[] { 3, 2, 1 }, 0);
        ArenaTopTable.PlaceData at(int i, int place) => new() { CharacterBuilder = builders[i], Place = place };
        var first = new List<ArenaTopTable.PlaceData> { at(0, 1), at(1, 2), at(2, 3) };
        var second = new List<ArenaTopTable.PlaceData> { at(0, 3), at(1, 1), at(2, 2) };
        string[] shownFirst = null, shownSecond = null;

        // Two rankings alternate so that the row texts really change on every call. Rows allocates
        // an array itself, so it is called only in frame 0, which belongs to the warm-up and not
        // to the measured window.
        long bytes = Tarvo.Tests.Support.SteadyAllocation.Bytes(frame =>
        {
            panel.Show(first);
            if (frame == 0) shownFirst = Rows(panel);
            panel.Show(second);
            if (frame == 0) shownSecond = Rows(panel);
        }, warmUpFrames: 3, windowFrames: 50);

        Assert.Equal(0, bytes);
        // The player leads in the first ranking, so the row kept for it stays hidden.
        Assert.Equal(new[] { "1. BOT0  3", "2. BOT1  2", null }, shownFirst);
        Assert.Equal(new[] { "1. BOT1  2", "2. BOT2  1", "3. BOT0  3" }, shownSecond);

        // Swaps the order of place {0}, name {1} and crowd size {2} after texts in the old format
        // have been shown, so Show must not reuse those.
        foreach (var field in panel.m_TopTableFields) field.FormattedText.m_Format = "{1} #{0} ({2})";
        panel.Show(first);
        Assert.Equal(new[] { "BOT0 #1 (3)", "BOT1 #2 (2)", null }, Rows(panel));
        Assert.NotNull(table);
    }
}
