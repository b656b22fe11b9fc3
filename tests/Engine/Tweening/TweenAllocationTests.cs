/*
 * Measures the bytes allocated on the test thread while tweens are created, run, killed and
 * completed. One test repeats a mixed workload after warm-up rounds have filled the pools; the
 * other steps endless loops that create nothing new. Delegates, targets and the exclusion list are
 * held in fields, because creating them inside the measured part would be counted as well.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Tweening;
using Xunit;

namespace Tarvo.Tests.Engine.Tweening;

/// <summary>Managed allocation checks (bytes, not time): a warm tween system allocates nothing.</summary>
public class TweenAllocationTests : TweenFixture
{
    private readonly Transform[] _targets = new Transform[20];
    private readonly FakeFadeable _fade = new();
    private readonly Action _noop = static () => { };
    private readonly Action<float> _sink = static _ => { };
    private readonly int[] _exclude = { -100, -90 };
    private float _value;
    /// <summary>
    /// The getter and setter capture this instance, so the constructor builds them once. Written
    /// inline in CreateBatch, they would cost an allocation per call.
    /// </summary>
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;

    public TweenAllocationTests()
    {
        for (int i = 0; i < _targets.Length; i++) _targets[i] = NewTransform("T" + i);
        _getter = () => _value;
        _setter = v => _value = v;
    }

    /// <summary>One frame's worth of every kind of tween, some killed, some completed, some left to finish.</summary>
    private void CreateBatch()
    {
        // Twenty targets with four tweens each, plus the five below, make 85 top-level tweens per
        // batch; the two inside the sequence come on top.
        for (int i = 0; i < _targets.Length; i++)
        {
            var t = _targets[i];
            Tweens.Move(t, new Vector3(i, 0, 0), 0.3f).SetEase(Ease.OutBack);
            Tweens.Scale(t, new Vector3(2f), 0.2f).SetLoops(2, LoopType.Yoyo).SetId(-80);
            Tweens.LocalRotate(t, Quaternion.CreateFromYawPitchRoll(i, 0, 0), 0.25f).SetId("spin");
            Tweens.PunchScale(t, new Vector3(0.2f), 0.25f, 7, 0.66f).SetDelay(0.1f);
        }
        Tweens.To(_getter, _setter, 5f, 0.2f).OnComplete(_noop);
        Tweens.Value(0f, 1f, 0.2f, _sink).SetUpdate(true).SetId(-90);
        Tweens.Fade(_fade, 0f, 0.2f);
        Tweens.DelayedCall(0.1f, _noop, ignoreTimeScale: true);
        Tweens.Sequence()
            .Append(Tweens.Move(_targets[0], Vector3.One, 0.1f))
            .AppendInterval(0.1f)
            .AppendCallback(_noop)
            .Join(Tweens.Value(0f, 1f, 0.1f, _sink))
            .SetLoops(2);

        // The rotations die without completing, while the tweens left on target 1 jump to their
        // ends, so both ways back to the pool are used.
        Tweens.KillById("spin");
        Tweens.Kill(_targets[1], complete: true);
    }

    private void Round()
    {
        CreateBatch();
        Run(1);
        // Only the value tween with id -90 is spared, so the second batch is created while a tween
        // of the first is still alive.
        Tweens.KillAll(excludeIds: _exclude);
        CreateBatch();
        // Six frames cover 0.6 s, enough for the batch to finish; the scale tweens, for one, need
        // 2 * 0.2 s. A round therefore leaves nothing active for the next.
        Run(6);
    }

    [Fact]
    public void Creating_running_and_killing_tweens_allocates_nothing_once_the_pools_are_warm()
    {
        for (int i = 0; i < 3; i++) Round();
        Assert.Equal(0, System.ActiveCount);
        // Guards against an empty success: the zero below means something only if tweens really
        // went back to the pools.
        Assert.True(System.PooledCount > 80, $"pooled {System.PooledCount}");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        // The difference is taken before the assertions, so whatever they allocate is not
        // included.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, System.ActiveCount);
    }

    [Fact]
    public void Steady_frames_with_looping_tweens_allocate_nothing()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            // Durations of 0.5, 0.7 and 0.3 s make loops end in different frames, and the 20 s
            // measured below contain many loop changes of each type.
            Tweens.Move(_targets[i], new Vector3(0, i, 0), 0.5f).SetLoops(-1, LoopType.Yoyo);
            Tweens.Rotate(_targets[i], Quaternion.CreateFromYawPitchRoll(1f, 0, 0), 0.7f).SetLoops(-1, LoopType.Incremental);
        }
        Tweens.Sequence().Append(Tweens.Value(0f, 1f, 0.3f, _sink)).AppendCallback(_noop).SetLoops(-1, LoopType.Yoyo);
        Run(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Two tweens on each of 20 targets plus the sequence give 41; its nested tween is not
        // counted.
        Assert.Equal(2 * _targets.Length + 1, System.ActiveCount);
    }
}
