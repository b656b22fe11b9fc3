namespace Tarvo.Engine.UI;

/// <summary>
/// A typeface for labels. The layout only needs its metrics; the host replaces the approximate metrics
/// with the loaded font's real ones (which re-lays out every label on its next use).
/// </summary>
public sealed class UiFont
{
    private IFontMetrics _metrics;

    public UiFont(string name, IFontMetrics metrics = null)
    {
        Name = name;
        _metrics = metrics ?? ApproximateFontMetrics.Instance;
    }

    /// <summary>The font every label uses unless it names another.</summary>
    public static UiFont Default { get; } = new("NotoSansSC-UI");

    public string Name { get; }

    public IFontMetrics Metrics
    {
        get => _metrics;
        set
        {
            _metrics = value ?? ApproximateFontMetrics.Instance;
            Version++;
        }
    }

    /// <summary>Changes whenever the metrics are replaced.</summary>
    public int Version { get; private set; }

    public override string ToString() => Name;
}
