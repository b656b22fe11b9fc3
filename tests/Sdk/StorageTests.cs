/*
 * Exercises the stored game state through a SpineWorld, which builds the managers over a
 * preferences store and runs one frame. Values put in the store before the world is built are seen
 * by its startup, while values written afterwards test what the properties read live. Tests act
 * through Storage or on raw store keys, then compare properties, stored values or the events
 * raised. Key strings such as "CoinsAmount" must match those the storage code uses.
 */
using Tarvo.Engine.Storage;
using TarvoSDKSlim;
using TarvoSDKSlim.Collectable;
using Xunit;

namespace Tarvo.Tests.Sdk;

public class StorageTests
{
    [Fact]
    public void LaunchesAreCountedAndOnlyTheFirstIsTheFirstLaunch()
    {
        var store = new MemoryPreferences();
        // The block disposes the first world before the second is built. Both receive the same
        // store, which is how the count goes from 1 to 2.
        using (var first = new SpineWorld(store))
        {
            Assert.Equal(1, first.Storage.GameLaunchCount);
            Assert.True(first.Storage.IsFirstLaunch);
            Assert.Equal(1, first.Storage.HighScoreLevel);
            Assert.Equal(1, first.Storage.CurrentLevel);
        }
        using var second = new SpineWorld(store);
        Assert.Equal(2, second.Storage.GameLaunchCount);
        Assert.False(second.Storage.IsFirstLaunch);
    }

    [Fact]
    public void AttemptsOfTheLevelStartOverAtEveryLaunch()
    {
        var store = new MemoryPreferences();
        store.SetInt("HighScoreLevel", 4);
        // Seeded before the world exists, so the 6 is what startup finds and resets to 0.
        store.SetInt("CurrentLevelAttempts", 6);
        using var w = new SpineWorld(store);
        Assert.Equal(0, w.Storage.CurrentLevelAttempts);
    }

    [Theory]
    [InlineData(3, 3, 2, 5)]  // same level keeps the attempts
    [InlineData(3, 4, 0, 5)]  // another level zeroes them
    [InlineData(3, 2, 0, 5)]  // also a lower one; the high score stays
    [InlineData(5, 7, 0, 7)]  // a new highest level raises the high score
    public void ChangingTheCurrentLevelRestartsItsAttempts(int from, int to, int attemptsAfter, int highScoreAfter)
    {
        var store = new MemoryPreferences();
        store.SetInt("HighScoreLevel", 5);
        using var w = new SpineWorld(store);
        w.Storage.CurrentLevel = from;
        // Set after the starting level, because a change of level zeroes the attempts and would
        // wipe the 2 if it came later.
        w.Storage.CurrentLevelAttempts = 2;
        w.Storage.CurrentLevel = to;
        Assert.Equal(attemptsAfter, w.Storage.CurrentLevelAttempts);
        Assert.Equal(highScoreAfter, w.Storage.HighScoreLevel);
    }

    [Fact]
    public void FailuresAndWinsAdvanceTheCounters()
    {
        using var w = new SpineWorld();
        var s = w.Storage;
        Assert.True(s.IsFirstAttempt);

        // Raising the run counter by one also adds one to the level's attempts and to the total,
        // so two raises give 2 and 2.
        s.GameOverSessionAttempts += 1;
        Assert.False(s.IsFirstAttempt);
        s.GameOverSessionAttempts += 1;
        Assert.Equal((2, 2), (s.CurrentLevelAttempts, s.TotalAttempts));

        s.GameOverSessionAttempts = 0; // lowering only sets the run counter
        Assert.Equal((2, 2), (s.CurrentLevelAttempts, s.TotalAttempts));

        s.GameWonSessionAttempts += 1;
        Assert.Equal(1, s.TotalGameWins);
        // Moving to the next level clears the level's attempts, which stood at 2 before the win.
        s.CurrentLevel += 1;
        Assert.Equal(0, s.CurrentLevelAttempts);
    }

    [Fact]
    public void TheHighScoreFollowsTheBestScore()
    {
        using var w = new SpineWorld();
        w.Storage.CurrentScore = 40;
        w.Storage.CurrentScore = 10;
        Assert.Equal(10, w.Storage.CurrentScore);
        Assert.Equal(40, w.Storage.HighScore);
    }

    [Fact]
    public void EveryCoinWriteIsAnnouncedEvenWithoutChange()
    {
        using var w = new SpineWorld();
        var seen = new List<int>();
        StorageManagerBase.OnCoinsAmountChanged += seen.Add;
        w.Storage.CoinsAmount = 30;
        w.Storage.CoinsAmount = 30;
        // A negative amount is neither clamped nor rejected: -5 is both announced and stored.
        w.Storage.CoinsAmount = -5;
        Assert.Equal(new[] { 30, 30, -5 }, seen);
        Assert.Equal(-5, w.Store.GetInt("CoinsAmount"));
    }

    [Theory]
    [InlineData(100, 20, 150, 50)]   // stored 100
    [InlineData(null, 20, 150, 130)] // never stored: starts from the configured initial value
    public void SettingACollectableAnnouncesTheDifferenceAndTheResult(int? stored, int initial, int set, int expectedEarn)
    {
        using var w = new SpineWorld();
        // The initial value counts only while the "Coin" key is absent: 150 - 20 announces 130,
        // whereas with 100 stored the 20 is ignored and 150 - 100 announces 50.
        GameConfig.Instance.HUD.CollectableData[eCollectableType.Coin].InitialValue = initial;
        if (stored is int v) w.Store.SetInt("Coin", v);
        var seen = new List<(eCollectableType, int, int)>();
        // Each tuple holds the kind, the signed difference and the resulting amount. After the set
        // to 150, adding 5 gives 155 and subtracting 15 gives 140, announced as -15.
        StorageManagerBase.OnCollectableAmountChanged += (k, e, r) => seen.Add((k, e, r));

        w.Storage.SetCollectable(eCollectableType.Coin, set);
        w.Storage.AddCollectable(eCollectableType.Coin, 5);
        w.Storage.SubtractCollectable(eCollectableType.Coin, 15);

        Assert.Equal(new[] { (eCollectableType.Coin, expectedEarn, set), (eCollectableType.Coin, 5, set + 5), (eCollectableType.Coin, -15, set - 10) }, seen);
    }

    [Theory]
    [InlineData("IsMusicMuted", false)]
    [InlineData("IsSFXMuted", false)]
    [InlineData("IsVibrationOn", true)]
    [InlineData("IsGDPRConsentGiven", false)]
    public void StoredSwitchesAreTrueOnlyForOne(string key, bool defaultValue)
    {
        using var w = new SpineWorld();
        // The last arm catches any other key and reads the consent switch, so a new data row needs
        // its own arm here.
        Func<bool> read = key switch
        {
            "IsMusicMuted" => () => w.Storage.IsMusicMuted,
            "IsSFXMuted" => () => w.Storage.IsSFXMuted,
            "IsVibrationOn" => () => w.Storage.IsVibrationOn,
            _ => () => w.Storage.IsGDPRConsentGiven,
        };
        Assert.Equal(defaultValue, read());
        // The default applies only while the key is absent. Once 2 is stored, even vibration,
        // which defaults to true, reads false.
        w.Store.SetInt(key, 2);
        Assert.False(read());
        w.Store.SetInt(key, 1);
        Assert.True(read());
        w.Store.SetInt(key, 0);
        Assert.False(read());
    }

    [Theory]
    [InlineData("Pla!yer 1", "Player 1", true)]
    [InlineData("Player_1", "Player_1", false)]
    [InlineData("#$%", "", true)]
    public void DisallowedCharactersAreRemovedFromTheName(string stored, string expected, bool written)
    {
        using var w = new SpineWorld();
        // The expected names depend on this set: letters, digits, space and underscore stay, so
        // "Pla!yer 1" loses only its exclamation mark.
        w.Storage.PlayerName.m_Chars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789 _";
        w.Store.SetString("PlayerName", stored);
        var seen = new List<string>();
        StorageManager.OnPlayerNameChanged += seen.Add;

        w.Storage.PlayerName.CheckChars();

        Assert.Equal(expected, w.Storage.PlayerName.PlayerName);
        // The event is expected only when cleaning changes the name, and then once, even if the
        // result is empty.
        Assert.Equal(written ? new[] { expected } : Array.Empty<string>(), seen);

        // Called after the event check, so anything it announces does not affect that comparison.
        // It turns an empty name into "Player" and leaves others alone.
        w.Storage.PlayerName.CheckEmpty();
        Assert.Equal(expected == "" ? "Player" : expected, w.Storage.PlayerName.PlayerName);
    }

    [Fact]
    public void AMissingNameReadsTheDefault()
    {
        using var w = new SpineWorld();
        Assert.Equal("Player", w.Storage.PlayerName.PlayerName);
        // Reading the default must not write it to the store.
        Assert.False(w.Store.HasKey("PlayerName"));
    }

    [Fact]
    public void TheInterstitialCoolDownStepsAfterMoreThanASecond()
    {
        using var w = new SpineWorld();
        w.Storage.InterstitialCoolDownCounter = 2;
        w.Tick(3, 0.3f);   // 0.9 s
        Assert.Equal(2, w.Storage.InterstitialCoolDownCounter);
        w.Tick(1, 0.3f);   // 1.2 s: one step, the remainder dropped
        Assert.Equal(1, w.Storage.InterstitialCoolDownCounter);
        // Had the extra 0.2 s been kept, these three frames would reach 1.1 s and step again;
        // starting from zero they reach only 0.9 s.
        w.Tick(3, 0.3f);
        Assert.Equal(1, w.Storage.InterstitialCoolDownCounter);
        // The first of these frames passes one second and steps to 0. The remaining nine last long
        // enough for more steps, so this also shows the counter stops at 0.
        w.Tick(10, 0.3f);
        Assert.Equal(0, w.Storage.InterstitialCoolDownCounter);
    }

    [Fact]
    public void TheLevelOverrideStartsThereAndRaisesTheHighScore()
    {
        // A fresh store without the option reads 1 for both levels, so both sixes come from
        // StartLevel.
        using var w = new SpineWorld(options: new GameBootstrapOptions { StartLevel = 6 });
        Assert.Equal(6, w.Storage.CurrentLevel);
        Assert.Equal(6, w.Storage.HighScoreLevel);
    }
}
