/*
 * Checks how remote values get their defaults, are stored, wiped and replaced by a fetched answer,
 * and how the wait for that answer settles. Most tests build a SpineWorld through World, with the
 * remote settings they need, and collect the outcome in Settlings and the error lines in
 * RemoteErrors. Two clocks are in play: Run advances game time, which drives the time-out, while
 * PumpUntil passes real time in frames of zero length so that a loopback request can finish first.
 */
using System.Globalization;
using Tarvo.Engine.Logging;
using Tarvo.Engine.Storage;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Sdk;

public class RemoteConfigTests
{
    /// <summary>
    /// Without a URL nothing is asked and only the time-out can settle. The settings are changed in
    /// the configure callback because building the world already runs the start-up that depends on
    /// them.
    /// </summary>
    private static SpineWorld World(string url = null, float timeout = 3f, int fetchHours = 0, string flush = "1", IPreferences store = null)
        => new(store, new GameBootstrapOptions { RemoteConfigUrl = url }, withFade: false, configure: () =>
        {
            var remote = GameSettings.Instance.RemoteSettings;
            remote.ConfigFetchTimeout = timeout;
            remote.FetchTimeSpanHours = fetchHours;
            remote.FlushDeviceConfig = flush;
        });

    /// <summary>Runs frames that take no game time, so a real answer can arrive before the time-out.</summary>
    private static void PumpUntil(SpineWorld w, Func<bool> done)
    {
        // Sleeps 5 ms a round for at most 2000 rounds, so a stuck exchange fails after roughly ten
        // seconds instead of hanging.
        for (int i = 0; i < 2000 && !done(); i++)
        {
            Thread.Sleep(5);
            w.Tick(1, 0f);
        }
        Assert.True(done(), "the loopback exchange did not finish");
    }

    private sealed class Settlings
    {
        public readonly List<bool> Seen = new();
        /// <summary>
        /// Listens to a static event, so create it after the world and before the settling it
        /// should see. The list shows both the results and how often the event came.
        /// </summary>
        public Settlings() => RemoteSettingsManager.AddRemoteConfigUpdatedListener(Seen.Add);
    }

    private sealed class RemoteErrors : IDisposable
    {
        public readonly List<string> Lines = new();
        /// <summary>
        /// Create it before the world, so that errors logged during start-up are caught too.
        /// </summary>
        public RemoteErrors() => Log.Written += OnWritten;
        private void OnWritten(LogLevel level, string line)
        {
            // Keeps only errors of the remote config; the lock is there because lines may be
            // logged from more than one thread.
            if (level == LogLevel.Error && line.StartsWith("RemoteConfig ", StringComparison.Ordinal))
                lock (Lines) Lines.Add(line);
        }
        public void Dispose() => Log.Written -= OnWritten;
    }

    /// <summary>
    /// The order matters, as it is compared with the order of the config's defaults, and the
    /// expected default values are matched to it by position.
    /// </summary>
    private static readonly string[] RemoteKeys =
    {
        "ConfigVersion", "MaxContinueAmount", "ABTestVersion", "IsAdsEnabled", "IsBannerEnabled", "IsInterstitialEnabled",
        "IsRewardVideosEnabled", "InterstitalSessionStartEnabled", "InterstitialLevelCompleteCounter",
        "InterstitialLevelFailedCounter", "InterstitialMinLevel", "RewardVideoCoolDown", "InterstitialCoolDown",
        "IsTestSuiteEnabled", "IsRateUsEnabled",
    };

    [Fact]
    public void OnAFirstRunEveryValueReadsItsDefaultAndTheDefaultsFollowTheKeyOrder()
    {
        using var w = World();
        var config = w.Remote.RemoteConfig;
        Assert.Equal(RemoteKeys, config.ConfigDefaults.Keys);
        // Matched by position with the keys: the second value, 1, is MaxContinueAmount and the
        // seventh, true, is IsRewardVideosEnabled.
        Assert.Equal(new object[] { "0.1", 1, "", true, false, false, true, false, 0, 0, 0, 0, 0, false, true }, config.ConfigDefaults.Values);
        Assert.Equal(config.ConfigDefaults.Values, config.AllValues.Select(v => v.BoxedValue));
        // Reading a default must not write it to the store, or it would later look like a fetched
        // value.
        Assert.All(RemoteKeys, k => Assert.False(w.Store.HasKey(k)));
        Assert.Equal("1", w.Store.GetString("FlushDeviceConfig"));
        Assert.Equal(1, w.Game.MaxContinueAmount);
    }

    [Fact]
    public void AChangedBuildMarkerWipesTheStoredValuesExactlyOnce()
    {
        var store = new MemoryPreferences();
        using (var w = World(flush: "1", store: store))
            w.Remote.RemoteConfig.MaxContinueAmount.Value = 4;
        using (var w = World(flush: "1", store: store))
            Assert.Equal(4, w.Game.MaxContinueAmount);

        using (var w = World(flush: "2", store: store))
        {
            // The marker changed from 1 to 2, so the stored 4 is gone and the default of 1 applies
            // again.
            Assert.Equal(1, w.Game.MaxContinueAmount);
            Assert.Equal("2", store.GetString("FlushDeviceConfig"));
            // Written after the wipe; the next world has the same marker and must still find it.
            w.Remote.RemoteConfig.IsAdsEnabled.Value = false;
        }
        using (var w = World(flush: "2", store: store))
            Assert.False(w.Remote.RemoteConfig.IsAdsEnabled.Value);
        // Four worlds were built on this store, so the launch count reaches 4 despite the wipe.
        Assert.Equal(4, store.GetInt("GameLaunchCount")); // storage keys are not remote values: kept
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void AStoredRemoteSwitchIsTrueOnlyForOne(int stored, bool expected)
    {
        // Whatever the defaults (one true, one false), the stored number decides.
        using var w = World();
        // Written straight to the store after start-up, so the values must be read from there when
        // asked for. A stored 2 or -1 reads as false even where the default is true.
        w.Store.SetInt("IsRewardVideosEnabled", stored);
        w.Store.SetInt("IsBannerEnabled", stored);
        Assert.Equal(expected, w.Remote.RemoteConfig.IsBannerEnabled.Value);
        Assert.Equal(expected, w.Remote.RemoteConfig.IsRewardVideosEnabled.Value);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(5, 0, true)]
    [InlineData(0, 5, true)]
    [InlineData(3, 4, true)]
    public void InterstitialsAreTimeBasedAsSoonAsEitherCoolDownIsPositive(int rewardCoolDown, int interstitialCoolDown, bool expected)
    {
        using var w = World();
        var config = w.Remote.RemoteConfig;
        config.RewardVideoCoolDown.Value = rewardCoolDown;
        config.InterstitialCoolDown.Value = interstitialCoolDown;
        Assert.Equal(expected, config.IsInterstitialTimeBased);
    }

    [Fact]
    public void WithNoServiceTheTimeOutSettlesWithFalseOnce()
    {
        using var errors = new RemoteErrors();
        using var w = World(timeout: 3f);
        var settled = new Settlings();
        Assert.True(w.Remote.IsWaitingForService);
        w.Run(2.9f);
        // SettledWith has three states: null while waiting, then true or false for good.
        Assert.Null(w.Remote.SettledWith);
        w.Run(0.2f);
        Assert.Equal(new[] { false }, settled.Seen);
        Assert.False(w.Remote.SettledWith);
        // Much more time passes to show that the time-out does not fire a second time.
        w.Run(5f);
        Assert.Single(settled.Seen);
        // Having no service is a normal case and must not be logged as an error.
        Assert.Empty(errors.Lines);
    }

    /// <summary>
    /// Keeps the completion callback instead of answering, so the test decides when the answer
    /// comes, before or after the time-out, and can repeat it.
    /// </summary>
    private sealed class ManualService : IRemoteConfigService
    {
        public RemoteConfigUpdatedEvent Completion;
        public int Cancels;
        public void Fetch(RemoteConfigBase i_Config, RemoteConfigUpdatedEvent i_Completion) => Completion = i_Completion;
        public void Cancel() => Cancels++;
    }

    [Fact]
    public void ASecondSettlingRaisesNothingWhetherTheAnswerOrTheTimeOutCameFirst()
    {
        // The answer first: the time-out later raises nothing.
        using (var w = World(timeout: 1f))
        {
            var service = new ManualService();
            w.Remote.RemoteConfig.Service = service;
            var settled = new Settlings();
            // This call makes the manager fetch, which fills in Completion; the service must be in
            // place before it, or there would be nothing to call.
            w.Remote.OnAnalyticsServiceInitialized();
            service.Completion(true);
            // Runs past the one-second time-out, which must find the wait already settled.
            w.Run(2f);
            service.Completion(true);
            Assert.Equal(new[] { true }, settled.Seen);
            Assert.True(w.Remote.SettledWith);
        }
        // The time-out first: a late answer raises nothing.
        using (var w = World(timeout: 1f))
        {
            var service = new ManualService();
            w.Remote.RemoteConfig.Service = service;
            var settled = new Settlings();
            w.Remote.OnAnalyticsServiceInitialized();
            w.Run(1.1f);
            service.Completion(true);
            Assert.Equal(new[] { false }, settled.Seen);
            // The time-out cancels the running fetch exactly once, and the late answer does not
            // add another cancel.
            Assert.Equal(1, service.Cancels);
        }
    }

    [Fact]
    public void AGoodAnswerIsStoredWithTheDeclaredTypesAndSettlesWithTrue()
    {
        using var server = new LoopbackHttpServer(200,
            "{ \"MaxContinueAmount\": 3, \"IsAdsEnabled\": false, \"IsBannerEnabled\": true, \"ConfigVersion\": \"0.7\", \"InterstitialCoolDown\": 30 }");
        using var errors = new RemoteErrors();
        // The long time-out cannot interfere, because the frames pumped below take no game time.
        using var w = World(server.Url, timeout: 30f);
        var settled = new Settlings();

        PumpUntil(w, () => w.Remote.IsSettled);

        Assert.Equal(new[] { true }, settled.Seen);
        Assert.Equal(1, server.Requests);
        var config = w.Remote.RemoteConfig;
        Assert.Equal(3, w.Game.MaxContinueAmount);
        Assert.False(config.IsAdsEnabled.Value);
        Assert.True(config.IsBannerEnabled.Value);
        Assert.Equal("0.7", config.ConfigVersion.Value);
        Assert.True(config.IsInterstitialTimeBased);
        // Switches are stored as the numbers 0 and 1. The fallback of -1 tells a stored false from
        // a missing key.
        Assert.Equal(0, w.Store.GetInt("IsAdsEnabled", -1));
        Assert.Equal(1, w.Store.GetInt("IsBannerEnabled", -1));
        Assert.Equal("0.7", w.Store.GetString("ConfigVersion"));
        Assert.True(w.Store.HasKey(HttpRemoteConfigService.LastFetchKey));
        Assert.Empty(errors.Lines);
    }

    [Fact]
    public void WrongTypesAndUnknownKeysChangeNothingAndAreLoggedOnce()
    {
        // The first four entries have the wrong JSON type for their value: text for a whole
        // number, a number for a switch, a number for text and a fraction for a whole number. The
        // fifth key is unknown and the last entry is valid.
        using var server = new LoopbackHttpServer(200,
            "{ \"MaxContinueAmount\": \"three\", \"IsAdsEnabled\": 1, \"ConfigVersion\": 7, \"InterstitialCoolDown\": 2.5, \"NoSuchKey\": true, \"IsBannerEnabled\": true }");
        using var errors = new RemoteErrors();
        using var w = World(server.Url, timeout: 30f);

        PumpUntil(w, () => w.Remote.IsSettled);

        foreach (var key in new[] { "MaxContinueAmount", "IsAdsEnabled", "ConfigVersion", "InterstitialCoolDown", "NoSuchKey" })
            Assert.False(w.Store.HasKey(key), key);
        Assert.Equal(1, w.Game.MaxContinueAmount);
        Assert.True(w.Remote.RemoteConfig.IsBannerEnabled.Value); // the well-typed entry still counts
        // One line must name all five refused keys, rather than one line for each key.
        var line = Assert.Single(errors.Lines);
        foreach (var key in new[] { "MaxContinueAmount", "IsAdsEnabled", "ConfigVersion", "InterstitialCoolDown", "NoSuchKey" })
            Assert.Contains(key, line);
    }

    /// <summary>
    /// The 500 case carries a valid body, so its values staying unset proves that the status alone
    /// is enough to refuse an answer.
    /// </summary>
    [Theory]
    [InlineData(200, "<html>not json</html>", "not JSON")]
    [InlineData(200, "[1, 2, 3]", "not an object")]
    [InlineData(200, "", "not JSON")]
    [InlineData(500, "{ \"MaxContinueAmount\": 3 }", "HTTP 500")]
    [InlineData(404, "{}", "HTTP 404")]
    public void AFailedAnswerChangesNothingIsLoggedOnceAndTheTimeOutSettlesWithFalse(int status, string body, string logged)
    {
        using var server = new LoopbackHttpServer(status, body);
        using var errors = new RemoteErrors();
        using var w = World(server.Url, timeout: 2f);
        var settled = new Settlings();

        PumpUntil(w, () => errors.Lines.Count > 0);
        // A failed answer is logged but settles nothing by itself; the wait goes on until the
        // time-out reports false.
        Assert.Null(w.Remote.SettledWith);
        w.Run(2.1f);

        Assert.Equal(new[] { false }, settled.Seen);
        Assert.All(RemoteKeys, k => Assert.False(w.Store.HasKey(k)));
        // A stored fetch time would hold back the next request for the minimum interval, so a
        // failed fetch must not leave one.
        Assert.False(w.Store.HasKey(HttpRemoteConfigService.LastFetchKey));
        Assert.Contains(logged, Assert.Single(errors.Lines));
    }

    [Fact]
    public void NoAnswerWithinTheTimeOutSettlesWithFalseAndIsLoggedOnce()
    {
        using var server = new LoopbackHttpServer(200, "{}", answer: false);
        using var errors = new RemoteErrors();
        using var w = World(server.Url, timeout: 1f);
        var settled = new Settlings();

        // Waits until the request has really arrived before game time runs, or the time-out could
        // come first and the test would not cover a dropped request.
        PumpUntil(w, () => server.Requests == 1);
        w.Run(1.1f);
        Assert.Equal(new[] { false }, settled.Seen);

        // The dropped request winds down without writing or logging again.
        for (int i = 0; i < 20; i++)
        {
            Thread.Sleep(5);
            w.Tick(1, 0f);
        }
        Assert.Contains("within the time-out", Assert.Single(errors.Lines));
        Assert.All(RemoteKeys, k => Assert.False(w.Store.HasKey(k)));
    }

    [Theory]
    [InlineData(1, 0)]  // fetched an hour ago: the stored values stand, no request
    [InlineData(7, 1)]  // older than the six-hour interval: asked again
    public void TheMinimumTimeBetweenFetchesIsHonoured(int hoursAgo, int expectedRequests)
    {
        using var server = new LoopbackHttpServer(200, "{ \"MaxContinueAmount\": 2 }");
        var store = new MemoryPreferences();
        // Matches the marker that World uses by default, so start-up does not wipe the 5 stored
        // below.
        store.SetString("FlushDeviceConfig", "1");
        store.SetInt("MaxContinueAmount", 5);
        store.SetString(HttpRemoteConfigService.LastFetchKey, DateTime.UtcNow.AddHours(-hoursAgo).ToString("O", CultureInfo.InvariantCulture));
        using var w = World(server.Url, timeout: 30f, fetchHours: 6, store: store);

        PumpUntil(w, () => w.Remote.IsSettled);

        // A fetch skipped because the last one is recent enough also settles with true, with the
        // stored values in force.
        Assert.True(w.Remote.SettledWith);
        Assert.Equal(expectedRequests, server.Requests);
        // With no request the stored 5 stands; after a request the answer's 2 replaces it.
        Assert.Equal(expectedRequests == 0 ? 5 : 2, w.Game.MaxContinueAmount);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/config")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void OnlyHttpAddressesAreAsked(string url)
    {
        using var errors = new RemoteErrors();
        using var w = World(url, timeout: 1f);
        // A refused address does not settle early, so the one-second time-out has to pass before
        // the result is false.
        w.Run(1.1f);
        Assert.False(w.Remote.SettledWith);
        Assert.Contains("only absolute http and https", Assert.Single(errors.Lines));
    }

    private sealed class ConfigWithAFloat : RemoteConfigBase
    {
        /// <summary>
        /// C# runs this initializer before the base constructor, so the field is set even if values
        /// are collected from there.
        /// </summary>
        public RemoteFloatValue Gravity = new("Gravity", 9.8f);
        /// <summary>
        /// Extends the base list rather than replacing it, so the built-in values stay known next
        /// to Gravity.
        /// </summary>
        protected override List<RemoteValueBase> CollectValues()
        {
            var values = base.CollectValues();
            values.Add(Gravity);
            return values;
        }
    }

    /// <summary>
    /// The largest float is about 3.4e38, so 1e39 is refused and the default of 9.8 stays. A number
    /// in quotes is text and is refused too.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f, true)]
    [InlineData("-2", -2f, true)]
    [InlineData("1e39", 9.8f, false)]   // beyond a float
    [InlineData("\"1.5\"", 9.8f, false)]
    public void FloatValuesTakeAnyNumberAFloatCanHold(string json, float expected, bool stored)
    {
        using var server = new LoopbackHttpServer(200, "{ \"Gravity\": " + json + " }");
        using var errors = new RemoteErrors();
        // Has no URL, so its own manager sends nothing. It supplies the store and the dispatcher
        // that the service created below works with.
        using var w = World(timeout: 30f);
        var config = new ConfigWithAFloat();
        var service = new HttpRemoteConfigService(server.Url, MainThreadDispatcher.Instance);
        // Null means that the fetch has not reported yet, which keeps it apart from a reported
        // failure.
        bool? completed = null;

        service.Fetch(config, ok => completed = ok);
        // The ticks also run the dispatcher, through which the service can hand its result back to
        // this thread.
        PumpUntil(w, () => completed != null);

        // A refused entry does not fail the fetch: it completes with true, stores nothing for that
        // key and logs one error.
        Assert.True(completed);
        Assert.Equal(expected, config.Gravity.Value);
        Assert.Equal(stored, w.Store.HasKey("Gravity"));
        Assert.Equal(stored ? 0 : 1, errors.Lines.Count);
    }
}
