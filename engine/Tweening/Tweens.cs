using System.Numerics;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.Tweening;

/// <summary>
/// Shortcuts to the <see cref="TweenSystem"/> of <see cref="Scene.Active"/> (created on first use).
/// Creating a tween without an active scene throws; kills and queries then do nothing.
/// </summary>
public static class Tweens
{
    /// <summary>The active scene's tween system.</summary>
    public static TweenSystem System =>
        Scene.Active?.GetOrAddSystem<TweenSystem>() ?? throw new InvalidOperationException("Tweens : no active scene");

    private static TweenSystem Existing => Scene.Active?.GetSystem<TweenSystem>();

    /// <inheritdoc cref="TweenSystem.DelayedCall(float, Action, bool)"/>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false) => System.DelayedCall(delay, callback, ignoreTimeScale);

    /// <inheritdoc cref="TweenSystem.To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => System.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenSystem.To(Func{Vector3}, Action{Vector3}, Vector3, float)"/>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => System.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenSystem.To(Func{Quaternion}, Action{Quaternion}, Quaternion, float)"/>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => System.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenSystem.To(Func{Color}, Action{Color}, Color, float)"/>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => System.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenSystem.Value(float, float, float, Action{float})"/>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate) => System.Value(from, to, duration, onUpdate);

    /// <inheritdoc cref="TweenSystem.Move(Transform, Vector3, float)"/>
    public static Tween Move(Transform transform, Vector3 end, float duration) => System.Move(transform, end, duration);

    /// <inheritdoc cref="TweenSystem.LocalMove(Transform, Vector3, float)"/>
    public static Tween LocalMove(Transform transform, Vector3 end, float duration) => System.LocalMove(transform, end, duration);

    /// <inheritdoc cref="TweenSystem.Rotate(Transform, Quaternion, float)"/>
    public static Tween Rotate(Transform transform, Quaternion end, float duration) => System.Rotate(transform, end, duration);

    /// <inheritdoc cref="TweenSystem.LocalRotate(Transform, Quaternion, float)"/>
    public static Tween LocalRotate(Transform transform, Quaternion end, float duration) => System.LocalRotate(transform, end, duration);

    /// <inheritdoc cref="TweenSystem.RotateEuler(Transform, Vector3, float)"/>
    public static Tween RotateEuler(Transform transform, Vector3 endDegrees, float duration) => System.RotateEuler(transform, endDegrees, duration);

    /// <inheritdoc cref="TweenSystem.LocalRotateEuler(Transform, Vector3, float)"/>
    public static Tween LocalRotateEuler(Transform transform, Vector3 endDegrees, float duration) => System.LocalRotateEuler(transform, endDegrees, duration);

    /// <inheritdoc cref="TweenSystem.Scale(Transform, Vector3, float)"/>
    public static Tween Scale(Transform transform, Vector3 end, float duration) => System.Scale(transform, end, duration);

    /// <inheritdoc cref="TweenSystem.Fade(IFadeable, float, float)"/>
    public static Tween Fade(IFadeable target, float end, float duration) => System.Fade(target, end, duration);

    /// <inheritdoc cref="TweenSystem.PunchScale(Transform, Vector3, float, int, float)"/>
    public static Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => System.PunchScale(transform, punch, duration, vibrato, elasticity);

    /// <inheritdoc cref="TweenSystem.Sequence()"/>
    public static Sequence Sequence() => System.Sequence();

    /// <inheritdoc cref="TweenSystem.Kill(object, bool)"/>
    public static int Kill(object target, bool complete = false) => Existing?.Kill(target, complete) ?? 0;

    /// <inheritdoc cref="TweenSystem.KillById(int, bool)"/>
    public static int KillById(int id, bool complete = false) => Existing?.KillById(id, complete) ?? 0;

    /// <inheritdoc cref="TweenSystem.KillById(string, bool)"/>
    public static int KillById(string id, bool complete = false) => Existing?.KillById(id, complete) ?? 0;

    /// <inheritdoc cref="TweenSystem.KillAll(bool, IReadOnlyCollection{int})"/>
    public static int KillAll(bool complete = false, IReadOnlyCollection<int> excludeIds = null) => Existing?.KillAll(complete, excludeIds) ?? 0;

    /// <inheritdoc cref="TweenSystem.IsTweening(object)"/>
    public static bool IsTweening(object target) => Existing?.IsTweening(target) ?? false;
}
