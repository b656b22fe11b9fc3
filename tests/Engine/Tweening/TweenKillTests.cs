/*
 * Covers the ways a tween can end early: through its handle, its target, an id, KillAll,
 * destruction of the target or disposal of the scene. The tests count completion and kill
 * callbacks separately, because killing runs the completion only when asked to, while disposal
 * runs neither. Tween objects are pooled and reused, so code that outlives a tween holds a
 * TweenHandle, which goes inactive with it, and not the Tween itself.
 */
using System.Collections;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Tweening;
using Xunit;

namespace Tarvo.Tests.Engine.Tweening;

public class TweenKillTests : TweenFixture
{
    /// <summary>A collection that is only read-only, to exercise the copying path of the exclusion check.</summary>
    private sealed class ReadOnlyOnly : IReadOnlyCollection<int>
    {
        private readonly int[] _items;
        public ReadOnlyOnly(params int[] items) => _items = items;
        public int Count => _items.Length;
        public IEnumerator<int> GetEnumerator() => ((IEnumerable<int>)_items).GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public static TheoryData<string> ExclusionKinds() => new() { "array", "hashset", "readonly" };

    /// <summary>
    /// An array and a HashSet also implement ICollection&lt;int&gt;, which ReadOnlyOnly does not,
    /// so the three kinds differ in what KillAll can ask of them.
    /// </summary>
    private static IReadOnlyCollection<int> Exclusions(string kind) => kind switch
    {
        "array" => new[] { -100, -90 },
        "hashset" => new HashSet<int> { -100, -90 },
        _ => new ReadOnlyOnly(-100, -90),
    };

    [Theory]
    [MemberData(nameof(ExclusionKinds))]
    public void Kill_all_spares_the_excluded_ids_only(string kind)
    {
        var values = new float[5];
        // Each tween writes to its own slot, so the array shows afterwards which ones went on. A
        // null id leaves the tween without one.
        TweenHandle Make(int slot, int? id)
        {
            var t = Tweens.Value(0f, 1f, 1f, v => values[slot] = v).SetEase(Ease.Linear);
            if (id.HasValue) t.SetId(id.Value);
            return t;
        }
        var rateUs = Make(0, -100);
        var noKill = Make(1, -90);
        var byDefault = Make(2, -80);
        var none = Make(3, null);
        var named = Make(4, null);
        // A string id gives no protection from the integer exclusion list, so this tween is among
        // the three killed.
        named.Tween.SetId("Named");

        Run(2);
        Assert.Equal(3, Tweens.KillAll(excludeIds: Exclusions(kind)));
        Run(2);

        Assert.True(rateUs.IsActive);
        Assert.True(noKill.IsActive);
        Assert.False(byDefault.IsActive);
        Assert.False(none.IsActive);
        Assert.False(named.IsActive);
        // The spared tweens run for four frames and reach 0.4; the others keep the 0.2 they had
        // when killed after two.
        Assert.Equal(new[] { 0.4f, 0.4f, 0.2f, 0.2f, 0.2f }, values.Select(v => MathF.Round(v, 4)));
        Assert.Equal(2, System.ActiveCount);
    }

    public enum KillWay { Handle, Target, IntId, StringId, All }

    [Theory]
    [InlineData(KillWay.Handle)]
    [InlineData(KillWay.Target)]
    [InlineData(KillWay.IntId)]
    [InlineData(KillWay.StringId)]
    [InlineData(KillWay.All)]
    public void Killing_with_complete_jumps_to_the_end_and_runs_the_completion_once(KillWay way)
    {
        var t = NewTransform();
        int completed = 0, killed = 0;
        // The integer and the string id stand side by side, so either finds the tween. With a
        // delay of 1 s, the kill after one frame hits a tween that has not started moving, and
        // completing must still take it to its end.
        var tween = Tweens.Move(t, new Vector3(5, 0, 0), 2f).SetDelay(1f).SetId(7).SetId("seven")
            .OnComplete(() => completed++).OnKill(() => killed++);
        TweenHandle handle = tween;
        var other = NewTransform("Other");
        TweenHandle untouched = Tweens.Move(other, Vector3.One, 2f).SetId(8);
        Run(1);

        // Every way must find exactly one tween. The handle's Kill goes through a local function
        // returning 1 so that it fits the shared check, and KillAll spares id 8, the tween on the
        // other target.
        int count = way switch
        {
            KillWay.Handle => Kill(handle),
            KillWay.Target => Tweens.Kill(t, complete: true),
            KillWay.IntId => Tweens.KillById(7, complete: true),
            KillWay.StringId => Tweens.KillById("seven", complete: true),
            _ => Tweens.KillAll(complete: true, excludeIds: new[] { 8 }),
        };
        Assert.Equal(1, count);
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
        Assert.Equal((1, 1), (completed, killed));
        Assert.False(handle.IsActive);
        Assert.True(untouched.IsActive);

        // Three seconds cover the delay and the duration, so a tween left running would show up
        // here. The second kill through the dead handle must change nothing.
        Run(30);
        handle.Kill(complete: true);
        Assert.Equal((1, 1), (completed, killed));
        Assert.Equal(new Vector3(5, 0, 0), t.Position);

        static int Kill(TweenHandle h)
        {
            h.Kill(complete: true);
            return 1;
        }
    }

    [Fact]
    public void Killing_without_complete_leaves_the_value_where_it_is_and_skips_the_completion()
    {
        var t = NewTransform();
        int completed = 0, killed = 0;
        Tweens.Move(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        Run(3);
        // Kill returns the number of tweens it ended: 1 here, and 0 when repeated below.
        Assert.Equal(1, Tweens.Kill(t));
        Run(3);
        Assert.Equal(3f, t.Position.X, 4);
        Assert.Equal((0, 1), (completed, killed));
        Assert.False(Tweens.IsTweening(t));
        Assert.Equal(0, Tweens.Kill(t));
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_object()
    {
        var a = NewTransform("A");
        var b = NewTransform("B");
        var first = Tweens.Move(a, Vector3.One, 1f);
        TweenHandle stale = first;
        stale.Kill();
        Run(1); // the dead tween goes back to its pool

        var second = Tweens.Move(b, new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        // The pool hands out the same object again, so the variable first now refers to the new
        // tween. Only the handle can tell the two uses apart.
        Assert.Same(first, second);
        Assert.False(stale.IsActive);
        Assert.Null(stale.Tween);
        // If the handle still reached the object, these calls would finish or pause the second
        // tween, which instead gets to 2 on its way to 4 after five frames.
        stale.Kill(complete: true);
        stale.Complete();
        stale.Pause();

        Assert.True(second.IsPlaying);
        Run(5);
        Assert.Equal(2f, b.Position.X, 4);
        Assert.Equal(Vector3.Zero, a.Position);
        Assert.True(((TweenHandle)second).IsActive);
    }

    public enum TargetKind { TransformObject, ParentObject, Component, NestedInSequence }

    [Theory]
    [InlineData(TargetKind.TransformObject)]
    [InlineData(TargetKind.ParentObject)]
    [InlineData(TargetKind.Component)]
    [InlineData(TargetKind.NestedInSequence)]
    public void Destroying_the_target_kills_its_tween_without_completing(TargetKind kind)
    {
        var parent = new GameObject(Scene, "Parent");
        // The child hangs below the parent, so destroying the parent takes the tweened transform
        // with it.
        var child = new GameObject(Scene, "Child", parent.Transform);
        var fader = child.AddComponent<FadeableComponent>();
        int completed = 0, killed = 0;
        // The nested scale is due at 0.5 s but its target is destroyed after 0.2 s, so the
        // sequence must die for a target whose tween has not begun.
        Tween tween = kind switch
        {
            TargetKind.Component => Tweens.Fade(fader, 0f, 1f),
            TargetKind.NestedInSequence => Tweens.Sequence().AppendInterval(0.5f).Append(Tweens.Scale(child.Transform, Vector3.Zero, 1f)),
            _ => Tweens.Move(child.Transform, Vector3.One, 1f),
        };
        tween.OnComplete(() => completed++).OnKill(() => killed++);
        TweenHandle handle = tween;
        Run(2);

        if (kind == TargetKind.ParentObject) GameObject.Destroy(parent);
        else if (kind == TargetKind.Component) GameObject.Destroy(fader);
        else GameObject.Destroy(child);
        Run(1); // destruction takes effect at the end of this frame
        // This second frame gives the tween system an update after the destruction.
        Run(1);

        Assert.False(handle.IsActive);
        Assert.Equal((0, 1), (completed, killed));
        Assert.Equal(0, System.ActiveCount);
    }

    [Fact]
    public void Disposing_the_scene_drops_its_tweens_without_callbacks_and_the_next_scene_starts_clean()
    {
        // One counter serves completion and kill callbacks alike, since disposal must run neither.
        int callbacks = 0;
        TweenHandle handle = Tweens.DelayedCall(1f, () => callbacks++).OnKill(() => callbacks++);
        Tweens.Sequence().Append(Tweens.Value(0f, 1f, 1f, null)).OnComplete(() => callbacks++);
        Scene.Dispose();
        Assert.False(handle.IsActive);
        Assert.Equal(0, System.ActiveCount);
        Assert.Equal(0, System.PooledCount);
        // With its scene gone, Tweens.KillAll reports 0 and does not throw.
        Assert.Equal(0, Tweens.KillAll());

        // The static Tweens now works on the new scene's system. The fixture later disposes the
        // first scene a second time, so Scene.Dispose has to accept repeated calls.
        using var next = new Scene(seed: 2);
        Assert.NotSame(System, Tweens.System);
        Assert.Equal(0, Tweens.System.ActiveCount);
        // A single step of 2 s is longer than the old 1 s call, so it would fire here if it had
        // been carried over.
        next.Tick(2f);
        Assert.Equal(0, callbacks);
    }
}
