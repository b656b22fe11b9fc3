using Tarvo.Engine;
using Xunit;

namespace Tarvo.Tests.Engine.Core;

/// <summary>Order of per-frame steps while components keep switching on and off, as pooled objects do.</summary>
public class PhaseOrderTests : SceneFixture
{
    private readonly List<int> _ran = new();

    private sealed class Ticker : Component
    {
        public List<int> Ran;
        public int Id;
        public int Updates;
        protected override void Update() { Updates++; Ran.Add(Id); }
        protected override void LateUpdate() => Ran.Add(-Id);
    }

    /// <summary>Runs first in its frame and switches tickers on and off before their own bucket runs.</summary>
    [StartupPriority(-100)]
    private sealed class Switcher : Component
    {
        public Action OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    private sealed class Meddler : Component
    {
        public Action OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    private sealed class Thrower : Component
    {
        public List<int> Ran;
        public bool Armed;
        protected override void Update()
        {
            if (!Armed) return;
            Ran.Add(0);
            throw new InvalidOperationException("boom");
        }
    }

    private Ticker[] MakeTickers(int count)
    {
        var tickers = new Ticker[count];
        for (int i = 0; i < count; i++)
        {
            tickers[i] = new GameObject("t" + i).AddComponent<Ticker>();
            tickers[i].Ran = _ran;
            tickers[i].Id = i + 1;
        }
        Frames(1);
        _ran.Clear();
        return tickers;
    }

    // The order a frame must show: per-frame steps in the expected order, then after-update steps in the same order.
    private static List<int> Frame(List<int> order)
    {
        var frame = new List<int>(order);
        foreach (int id in order) frame.Add(-id);
        return frame;
    }

    [Theory]
    [InlineData(false, false)] // switched between frames, by deactivating the objects
    [InlineData(false, true)]  // switched between frames, by the components' own switch
    [InlineData(true, false)]  // switched during the frame, before the tickers' bucket runs
    [InlineData(true, true)]
    public void Switching_on_and_off_keeps_creation_order_and_sends_reenabled_components_to_the_back(bool duringFrame, bool byComponent)
    {
        const int count = 300;
        var tickers = MakeTickers(count);
        var order = tickers.Select(t => t.Id).ToList();
        var random = new Random(7);
        Action pending = null;
        new GameObject("switcher").AddComponent<Switcher>().OnUpdate = () => { pending?.Invoke(); pending = null; };
        Frames(1);
        _ran.Clear();

        for (int frame = 0; frame < 60; frame++)
        {
            // Heavy churn on some frames, a trickle on others, so both compaction and the skipped holes are exercised.
            int switches = frame % 10 == 3 ? 120 : random.Next(1, 12);
            var picks = new int[switches];
            for (int k = 0; k < switches; k++) picks[k] = random.Next(count);
            void Apply()
            {
                foreach (int pick in picks)
                {
                    var t = tickers[pick];
                    bool on = byComponent ? t.Enabled : t.GameObject.ActiveSelf;
                    if (byComponent) t.Enabled = !on; else t.GameObject.SetActive(!on);
                    if (on) order.Remove(t.Id); else order.Add(t.Id);
                }
            }
            if (duringFrame) pending = Apply; else Apply();
            Frames(1);
            Assert.Equal(Frame(order), _ran);
            _ran.Clear();
        }
    }

    [Fact]
    public void A_component_switched_off_and_on_during_the_run_misses_the_rest_of_that_pass_only()
    {
        var tickers = MakeTickers(4);
        var meddler = new GameObject("meddler").AddComponent<Meddler>();
        var later = new GameObject("later").AddComponent<Ticker>();
        later.Ran = _ran;
        later.Id = 9;
        Frames(1);
        _ran.Clear();

        // The meddler runs after tickers 1..4 and before "later"; it bounces ticker 2 and "later".
        meddler.OnUpdate = () =>
        {
            tickers[1].Enabled = false;
            tickers[1].Enabled = true;
            later.Enabled = false;
            later.Enabled = true;
            meddler.OnUpdate = null;
        };
        Frames(2);
        Assert.Equal(new[] { 1, 2, 3, 4, -1, -3, -4, -2, -9, 1, 3, 4, 2, 9, -1, -3, -4, -2, -9 }, _ran);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failing_step_is_reported_and_the_phase_goes_on_only_when_exceptions_are_caught(bool catching)
    {
        var tickers = MakeTickers(3);
        var thrower = new GameObject("thrower").AddComponent<Thrower>();
        thrower.Ran = _ran;
        var after = new GameObject("after").AddComponent<Ticker>();
        after.Ran = _ran;
        after.Id = 9;
        Frames(1);
        _ran.Clear();

        var reported = new List<(Exception, Component)>();
        thrower.Armed = true;
        Scene.CatchExceptions = catching;
        Scene.ExceptionHandler = (e, c) => reported.Add((e, c));
        if (catching)
        {
            Frames(1);
            Assert.Equal(new[] { 1, 2, 3, 0, 9, -1, -2, -3, -9 }, _ran);
            var (error, failing) = Assert.Single(reported);
            Assert.Equal("boom", error.Message);
            Assert.Same(thrower, failing);
        }
        else
        {
            int before = after.Updates;
            Assert.Throws<InvalidOperationException>(() => Frames(1));
            Assert.Equal(new[] { 1, 2, 3, 0 }, _ran);
            Assert.Equal(before, after.Updates);
            // The next frame runs the phase from the start again.
            thrower.Enabled = false;
            _ran.Clear();
            Frames(1);
            Assert.Equal(new[] { 1, 2, 3, 9, -1, -2, -3, -9 }, _ran);
        }
        Assert.All(tickers, t => Assert.True(t.Updates >= 2));
    }
}
