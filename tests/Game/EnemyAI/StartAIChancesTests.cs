/*
 * Checks how a follow-up table turns weights into the next state. Pick maps a given roll to an
 * entry and is tested exactly, while GetNewRandom draws its own roll and is tested by counting
 * many results in a scene with a fixed seed.
 */
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Xunit;
using S = Tarvo.Game.Characters.AIBase.eState;

namespace Tarvo.Tests.Game.EnemyAI;

public class StartAIChancesTests
{
    private static StartAIChancesData Table(params (S State, int Chance)[] i_Entries)
        => new(i_Entries.Select(e => new StartAIChanceData(e.State, e.Chance)).ToArray());

    [Theory]
    [InlineData(0, S.MoveToBrick)]
    [InlineData(1, S.MoveToBrick)]
    [InlineData(2, S.MoveToBrick)]
    [InlineData(3, S.Idle)]
    public void A_roll_lands_on_the_entry_whose_weight_it_falls_in(int i_Roll, S i_Expected)
    {
        // The weights add up to 4, so rolls 0 to 2 land on MoveToBrick and roll 3 on Idle.
        var table = Table((S.MoveToBrick, 3), (S.Idle, 1));
        Assert.Equal(4, table.TotalChance);
        Assert.Equal(i_Expected, table.Pick(i_Roll));
    }

    /// <summary>
    /// Three ways to have nothing to pick: no entries, no array and only zero weights.
    /// </summary>
    public static TheoryData<StartAIChancesData> EmptyTables => new()
    {
        new StartAIChancesData(),
        new StartAIChancesData { m_StartAIChanceDatas = null },
        Table((S.Idle, 0), (S.MoveToTower, 0)),
    };

    [Theory]
    [MemberData(nameof(EmptyTables))]
    public void An_empty_or_weightless_table_always_chases_bricks(StartAIChancesData i_Table)
    {
        using var scene = new Scene(1);
        // MoveToBrick is expected even from the last table, which does not list it.
        for (int i = 0; i < 20; i++) Assert.Equal(S.MoveToBrick, i_Table.GetNewRandom());
    }

    [Fact]
    public void Draws_follow_the_weights_and_never_pick_a_weightless_entry()
    {
        using var scene = new Scene(11);
        var table = Table((S.Idle, 1), (S.MoveToTower, 0), (S.MoveToBrick, 3));
        var counts = new Dictionary<S, int>();
        for (int i = 0; i < 4000; i++)
        {
            var s = table.GetNewRandom();
            counts[s] = counts.GetValueOrDefault(s) + 1;
        }
        Assert.False(counts.ContainsKey(S.MoveToTower));
        // The weights promise a ratio of 3, about 3000 draws to 1000, and the range leaves room
        // for chance.
        Assert.InRange(counts[S.MoveToBrick] / (float)counts[S.Idle], 2.5f, 3.6f);
    }
}
