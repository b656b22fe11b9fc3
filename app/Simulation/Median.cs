namespace Tarvo.App.Simulation;

/// <summary>Medians of small samples: the middle value, or the mean of the two middle values of an even count.</summary>
public static class Median
{
    /// <summary>The median of <paramref name="i_Values"/> (left untouched); 0 for none.</summary>
    public static double Of(IReadOnlyList<double> i_Values)
    {
        if (i_Values == null || i_Values.Count == 0) return 0;
        var sorted = new double[i_Values.Count];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = i_Values[i];
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }
}
