namespace Tarvo.Game.Characters;

/// <summary>Death-animation variants for a hit from behind (front) and from the front (back).</summary>
public sealed class DieAnimationIdData
{
    public int[] m_FrontFallId = Array.Empty<int>();
    public int[] m_BackFallId = Array.Empty<int>();
}
