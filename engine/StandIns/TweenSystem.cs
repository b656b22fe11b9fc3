/*
 * Advances the scene's tweens on each Update, in scaled or unscaled time as each one asks, and
 * then drops those that ended.
 */
namespace Tarvo.Engine.Tweening;

public sealed class TweenSystem : SceneSystem
{
    internal readonly List<Tween> Tweens = new();

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Tweens.Count; i++) if (Tweens[i].IsActive) n++;
            return n;
        }
    }

    public override void Update()
    {
        // The count is taken up front, so a tween added by a callback first advances on the next
        // Update.
        int count = Tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = Tweens[i];
            t.Advance(t.IgnoreTimeScale ? Scene.Time.UnscaledDeltaTime : Scene.Time.DeltaTime);
        }
        Tweens.RemoveAll(static t => !t.IsActive);
    }

    public override void Dispose() => Tweens.Clear();
}
