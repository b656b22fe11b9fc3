using System.Numerics;
using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Objects;

/// <summary>A bar of two flat renderers: the fill is as wide as the background times the value (height kept).</summary>
public class ProgressBarSpriteRenderer : ProgressBarBase
{
    public MeshRenderer m_BG;
    public MeshRenderer m_Progression;

    public override float Progress
    {
        get
        {
            if (m_BG == null || m_Progression == null) return 0f;
            float width = m_BG.LocalSize.X;
            return width > 0.001f ? m_Progression.LocalSize.X / width : 0f;
        }
        set
        {
            if (m_BG == null || m_Progression == null) return;
            var size = m_Progression.LocalSize;
            m_Progression.LocalSize = new Vector3(m_BG.LocalSize.X * value, size.Y, size.Z);
        }
    }
}
