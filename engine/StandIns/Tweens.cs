/*
 * Creates tweens in the active scene's TweenSystem and ends or finds them there by target or id.
 * The factories pass through Add, which only registers the tween; its value first moves when the
 * system next updates. An active scene is needed, and without one the System property throws
 * InvalidOperationException.
 */
namespace Tarvo.Engine.Tweening;

public static class Tweens
{
    private static TweenSystem System => (Scene.Active ?? throw new InvalidOperationException("No active scene")).GetOrAddSystem<TweenSystem>();

    private static Tween Add(Tween t)
    {
        t.System = System;
        System.Tweens.Add(t);
        return t;
    }

    /// <summary>
    /// There is no Setter, so the tween only waits; the callback is its completion, and killing it
    /// without complete drops the call.
    /// </summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
        => Add(new Tween { Duration = 0f }.SetDelay(delay).SetUpdate(ignoreTimeScale).OnComplete(callback));

    public static Tween Value(float from, float to, float duration, Action<float> onUpdate)
        => Add(new Tween { Duration = duration, From = from, To = to, Setter = onUpdate });

    /// <summary>
    /// The getter is read once, here, so later outside changes to the value do not move the
    /// starting point.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => Add(new Tween { Duration = duration, From = getter(), To = end, Setter = setter });

    public static Tween Fade(IFadeable target, float end, float duration)
        => Add(new Tween { Duration = duration, From = target.Alpha, To = end, Setter = a => target.Alpha = a }.SetTarget(target));

    public static int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Loops over a copy, because callbacks run by Kill may add tweens, and changing the list
        // during a foreach throws.
        foreach (var t in System.Tweens.ToArray())
            if (t.IsActive && Equals(t.Target, target)) { t.Kill(complete); n++; }
        return n;
    }

    public static int KillById(int id, bool complete = false)
    {
        int n = 0;
        foreach (var t in System.Tweens.ToArray())
            if (t.IsActive && t.IntId == id) { t.Kill(complete); n++; }
        return n;
    }

    public static int KillAll(bool complete = false, IReadOnlyCollection<int> excludeIds = null)
    {
        int n = 0;
        foreach (var t in System.Tweens.ToArray())
        {
            if (!t.IsActive) continue;
            // A tween without an id cannot be spared, even when excludeIds holds int.MinValue.
            if (excludeIds != null && t.IntId != int.MinValue && excludeIds.Contains(t.IntId)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Targets are compared with Equals, so equal values match as well as the same object.
    /// </summary>
    public static bool IsTweening(object target)
    {
        foreach (var t in System.Tweens)
            if (t.IsActive && Equals(t.Target, target)) return true;
        return false;
    }
}
