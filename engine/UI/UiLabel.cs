using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.UI;

/// <summary>
/// Text in a rectangle with the UI font: size, colour, nine-way alignment, optional word wrap, bold,
/// simple rich text (&lt;b&gt; and &lt;color=#RRGGBB&gt;) and optional best fit. The layout is rebuilt
/// only when something it depends on changes.
/// </summary>
public sealed class UiLabel : UiGraphic
{
    private readonly List<TextRun> _runs = new();
    private readonly TextLayout _layout = new();
    private string _text = "";
    private bool _dirty = true;
    private TextSettings _built;
    private UiFont _builtFont;
    private int _builtFontVersion = -1;
    private float _fontSize = 36f;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private bool _wrap, _bold, _richText = true, _autoSize;
    private float _minFontSize = 10f, _maxFontSize = 72f, _lineSpacing = 1f;
    private UiFont _font;

    public string Text { get => _text; set => Set(ref _text, value ?? ""); }
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }
    public bool Bold { get => _bold; set => Set(ref _bold, value); }

    /// <summary>When false, tags are shown as typed.</summary>
    public bool RichText { get => _richText; set => Set(ref _richText, value); }

    /// <summary>Best fit: the largest size between the min and max font size that fits the rectangle.</summary>
    public bool AutoSize { get => _autoSize; set => Set(ref _autoSize, value); }
    public float MinFontSize { get => _minFontSize; set => Set(ref _minFontSize, value); }
    public float MaxFontSize { get => _maxFontSize; set => Set(ref _maxFontSize, value); }
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>Null means <see cref="UiFont.Default"/>.</summary>
    public UiFont Font { get => _font; set { _font = value; _dirty = true; } }

    public UiFont EffectiveFont => _font ?? UiFont.Default;

    /// <summary>An outline drawn around every glyph when the width (canvas units) is above 0.</summary>
    public Color OutlineColor { get; set; } = Color.Black;
    public float OutlineWidth { get; set; }

    /// <summary>The runs of the current text (one plain run when rich text is off).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureLayout();
            return _runs;
        }
    }

    /// <summary>Width of the widest line and height of all lines, at the size actually used.</summary>
    public System.Numerics.Vector2 PreferredSize => Layout.TextSize;

    /// <summary>The laid-out glyphs for the rectangle's current size.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    private void EnsureLayout()
    {
        var size = Rect.Size;
        var font = EffectiveFont;
        var settings = new TextSettings(_fontSize, size.X, size.Y)
        {
            Wrap = _wrap,
            Alignment = _alignment,
            LineSpacing = _lineSpacing,
            AutoSize = _autoSize,
            MinFontSize = _minFontSize,
            MaxFontSize = _maxFontSize,
            Metrics = font.Metrics,
        };
        if (!_dirty && font == _builtFont && font.Version == _builtFontVersion && Same(settings, _built)) return;
        _runs.Clear();
        if (_richText) UI.RichText.Parse(_text, _bold, _runs);
        else if (_text.Length > 0) _runs.Add(new TextRun(_text, null, _bold));
        _layout.Build(_runs, settings);
        _built = settings;
        _builtFont = font;
        _builtFontVersion = font.Version;
        _dirty = false;
    }

    private static bool Same(in TextSettings a, in TextSettings b)
        => a.FontSize == b.FontSize && a.Width == b.Width && a.Height == b.Height && a.Wrap == b.Wrap && a.Alignment == b.Alignment
           && a.LineSpacing == b.LineSpacing && a.AutoSize == b.AutoSize && a.MinFontSize == b.MinFontSize && a.MaxFontSize == b.MaxFontSize
           && ReferenceEquals(a.Metrics, b.Metrics);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }
}
