using Tarvo.Engine;
using Tarvo.Engine.Tweening;

namespace Tarvo.Game.Objects;

/// <summary>The recoil of a weapon skin: <see cref="m_Root"/> kicks along its local z and comes back.</summary>
[Serializable]
public sealed class FireMoveData
{
    public Transform m_Root;
    public float m_Move = -0.08f;
    public float m_Time = 0.05f;
    public TweenHandle m_Sequence;
}
