using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Tweening;
using Tarvo.Game.UI;

namespace Tarvo.Game.Objects;

/// <summary>
/// The level number that pops up over a building when it gains a level. A shown copy rises, swells and
/// removes itself after <see cref="m_LifeTime"/> seconds; the building never removes it.
/// </summary>
public class LevelUpEffect : Component
{
    public FormattedText FormattedText;
    public float m_LifeTime = 1.2f;
    public float m_Rise = 1.2f;

    protected override void Start()
    {
        var start = Transform.LocalPosition;
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale * 0.4f;
        Tweens.Scale(Transform, scale, 0.3f).SetEase(Ease.OutBack).SetTarget(this);
        Tweens.LocalMove(Transform, start + new Vector3(0f, m_Rise, 0f), m_LifeTime).SetEase(Ease.OutSine).SetTarget(this);
        Tweens.DelayedCall(m_LifeTime, removeSelf).SetTarget(this);
    }

    private void removeSelf()
    {
        if (!IsDestroyed) GameObject.Destroy(GameObject);
    }
}
