using Tarvo.Engine;
using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Objects;

/// <summary>
/// Shows a renderer's "_Progress" float as a row of lit segments, for a renderer that draws flat colours and
/// cannot read the float itself. The float is the unfilled share unless <see cref="m_IsInverse"/> is cleared.
/// </summary>
public class ProgressionSegments : Component
{
    public MeshRenderer m_Renderer;
    public GameObject[] m_Segments = Array.Empty<GameObject>();
    public bool m_IsInverse = true;

    private int m_Shown = -1;

    /// <summary>How many segments are lit at a filled share.</summary>
    public static int GetLitCount(int i_SegmentCount, float i_Filled)
    {
        if (i_SegmentCount <= 0 || !(i_Filled > 0f)) return 0;
        int lit = (int)MathF.Round(Math.Min(1f, i_Filled) * i_SegmentCount, MidpointRounding.AwayFromZero);
        // Any progress at all lights one segment, so the first brick is seen.
        return Math.Clamp(lit, 1, i_SegmentCount);
    }

    public int LitCount => m_Shown < 0 ? 0 : m_Shown;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        var material = m_Renderer?.Material;
        float value = material == null ? (m_IsInverse ? 1f : 0f) : material.GetFloat(TowerBuild.k_Progress, m_IsInverse ? 1f : 0f);
        int lit = GetLitCount(m_Segments.Length, m_IsInverse ? 1f - value : value);
        if (lit == m_Shown) return;
        m_Shown = lit;
        for (int i = 0; i < m_Segments.Length; i++)
        {
            var segment = m_Segments[i];
            if (segment != null && segment.ActiveSelf != i < lit) segment.SetActive(i < lit);
        }
    }
}
