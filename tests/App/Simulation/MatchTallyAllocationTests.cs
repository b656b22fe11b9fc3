/*
 * Checks that MatchTally counts events without allocating and stops once the level is completed.
 * The test calls the event delegates directly instead of playing a match, so the measured bytes
 * come from the listeners alone.
 */
using System.Reflection;
using Tarvo.App.Game;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Tarvo.Tests.Support;
using TarvoSDKSlim.GameManagerV1;
using Xunit;

namespace Tarvo.Tests.App.Simulation;

/// <summary>The tally listens to events raised many times a frame in a busy match: counting must allocate nothing.</summary>
public class MatchTallyAllocationTests
{
    /// <summary>
    /// An event can be raised only inside its own class, so this reads the private static field of
    /// the same name that holds its delegate. The field is null without subscribers, and a delegate
    /// never changes, so the tally must have subscribed before this is called.
    /// </summary>
    private static T Raiser<T>(Type i_Owner, string i_Event) where T : Delegate
        => (T)i_Owner.GetField(i_Event, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;

    [Fact]
    public void Counting_deliveries_buildings_and_soldiers_allocates_nothing_and_stops_at_the_end()
    {
        using var scene = new Scene(1);
        var tally = MatchTally.For(scene);
        var builder = new GameObject(scene, "Builder").AddComponent<CharacterBuilder>();
        var building = new GameObject(scene, "Building").AddComponent<BuildingBase>();
        building.m_Character = builder;
        var barrack = new GameObject(scene, "Barrack").AddComponent<Barrack>();
        barrack.m_Character = builder;
        var manager = new GameObject(scene, "Game").AddComponent<GameManagerBase>();
        manager.LevelStarted();

        var delivered = Raiser<Action<CharacterBuilder, BrickReceiverBase>>(typeof(CharacterBuilder), nameof(CharacterBuilder.OnBrickDelivered));
        var inited = Raiser<BuildingBase.InitedEvent>(typeof(BuildingBase), nameof(BuildingBase.OnInited));
        var spawned = Raiser<Action<Barrack, CharacterSoldier>>(typeof(Barrack), nameof(Barrack.OnSoldierSpawned));
        int frames = 0;

        long bytes = SteadyAllocation.Bytes(_ =>
        {
            frames++;
            delivered(builder, null);
            delivered(builder, null);
            inited(building);
            spawned(barrack, null);
        }, 10, 50);

        Assert.Equal(0, bytes);
        // A builder without a controller plays for the enemies.
        var side = CharacterBase.eType.Enemy;
        // The expected totals derive from the number of callback runs, whatever it is: 60 runs
        // give 120 deliveries, 60 buildings and 60 soldiers.
        Assert.Equal((2 * frames, frames, frames), (tally.BricksDelivered(side), tally.BuildingsBuilt(side), tally.SoldiersSpawned(side)));
        Assert.Equal(0, tally.BricksDelivered(CharacterBase.eType.Player));

        // The delegates read earlier still hold the tally's handlers even if it has unsubscribed
        // since, so the handlers themselves must ignore these calls.
        manager.RaiseOnLevelCompleted();
        delivered(builder, null);
        inited(building);
        spawned(barrack, null);
        Assert.Equal("won", tally.Outcome);
        Assert.Equal((2 * frames, frames, frames), (tally.BricksDelivered(side), tally.BuildingsBuilt(side), tally.SoldiersSpawned(side)));
    }
}
