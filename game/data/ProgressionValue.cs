namespace Tarvo.Game.Data;

/// <summary>A piecewise-linear curve over points sorted by progression.</summary>
public sealed class ProgressionValue
{
    public ProgressionPoint[] m_Points = Array.Empty<ProgressionPoint>();

    public ProgressionValue() { }

    public ProgressionValue(params ProgressionPoint[] i_Points) => m_Points = i_Points ?? Array.Empty<ProgressionPoint>();

    /// <summary>
    /// The default for an empty curve, the first result at or below the first point, the last result at or
    /// above the last, otherwise the interpolation between the two enclosing points.
    /// </summary>
    public float GetValue(float i_Progression, float i_Default)
    {
        var points = m_Points;
        if (points == null || points.Length == 0) return i_Default;
        if (i_Progression <= points[0].Progression) return points[0].Result;
        var last = points[^1];
        if (i_Progression >= last.Progression) return last.Result;
        for (int i = 1; i < points.Length; i++)
        {
            var b = points[i];
            if (i_Progression > b.Progression) continue;
            var a = points[i - 1];
            float span = b.Progression - a.Progression;
            if (span <= 0f) return b.Result;
            return a.Result + (b.Result - a.Result) * ((i_Progression - a.Progression) / span);
        }
        return last.Result;
    }
}
