using Tarvo.Engine;
using Tarvo.Engine.Tweening;

namespace Tarvo.Game.Objects;

/// <summary>Settings of a site's appear animation (kept with the site; the site itself does not play it).</summary>
public sealed class SpawnAnimationData
{
    public Transform Root;
    public float Time = 0.3f;
    public Ease Ease = Ease.OutBack;
}
