using System.Globalization;
using Raylib_cs;
using Tarvo.Engine.UI;

namespace Tarvo.App.Ui;

/// <summary>
/// The shipped UI font (regular and bold) rasterised by raylib at a few sizes. Text is drawn from the
/// smallest atlas at least as large as its size on screen, with mipmaps and trilinear filtering, so it
/// stays crisp from small labels to big titles and on resized windows. Loading needs a window.
/// Also supplies the real glyph widths to <see cref="UiFont.Default"/>.
/// </summary>
public sealed unsafe class UiFontAtlas : IFontMetrics
{
    public const string RegularFile = "fonts/NotoSansSC-UI-Regular.otf";
    public const string BoldFile = "fonts/NotoSansSC-UI-Bold.otf";
    public const string GlyphListFile = "fonts/NotoSansSC-UI.glyphs.txt";

    private static readonly int[] s_sizes = { 32, 64, 128 };
    private static UiFontAtlas s_instance;

    private readonly string _assetsRoot;
    private readonly int[] _codepoints;
    private readonly Font?[] _regular = new Font?[3];
    private readonly Font?[] _bold = new Font?[3];
    private readonly Dictionary<int, int> _index = new();
    private readonly bool _hasBold;

    private UiFontAtlas(string assetsRoot)
    {
        _assetsRoot = assetsRoot;
        _codepoints = ReadCodepoints(Path.Combine(assetsRoot, GlyphListFile));
        _hasBold = File.Exists(Path.Combine(assetsRoot, BoldFile));
        var metricsFont = Get(1, false);
        for (int i = 0; i < metricsFont.GlyphCount; i++) _index[metricsFont.Glyphs[i].Value] = i;
    }

    /// <summary>The loaded atlas, or null before <see cref="Load"/>.</summary>
    public static UiFontAtlas Instance => s_instance;

    private static string s_assetsRoot;

    /// <summary>Where the assets folder is; defaults to the asset loader's root.</summary>
    public static string AssetsRoot
    {
        get => s_assetsRoot ?? Tarvo.Engine.Assets.AssetLoader.Root;
        set => s_assetsRoot = value;
    }

    /// <summary>Whether the shipped font was found and loaded (false means raylib's default font is used).</summary>
    public bool IsShippedFont { get; private set; }

    public IReadOnlyList<int> Codepoints => _codepoints;

    public float LineHeight => 1f;

    /// <summary>Loads the font once (needs an open window) and hands its metrics to the default UI font.</summary>
    public static UiFontAtlas Load()
    {
        if (s_instance != null) return s_instance;
        s_instance = new UiFontAtlas(AssetsRoot);
        UiFont.Default.Metrics = s_instance;
        return s_instance;
    }

    /// <summary>Frees the textures (before the window closes).</summary>
    public static void Unload()
    {
        if (s_instance == null) return;
        for (int i = 0; i < 3; i++)
        {
            if (s_instance._regular[i] is { } r && r.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(r);
            if (s_instance._bold[i] is { } b && b.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(b);
        }
        s_instance = null;
        UiFont.Default.Metrics = null;
    }

    public float GetAdvance(int codepoint, bool bold)
    {
        var font = Get(1, bold && _hasBold);
        if (!_index.TryGetValue(codepoint, out int i)) i = _index.TryGetValue('?', out int q) ? q : 0;
        var g = font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        return adv / font.BaseSize;
    }

    /// <summary>The atlas to draw a glyph of <paramref name="pixelSize"/> screen pixels from.</summary>
    public Font ForPixelSize(float pixelSize, bool bold)
    {
        int bucket = s_sizes.Length - 1;
        for (int i = 0; i < s_sizes.Length; i++)
            if (s_sizes[i] >= pixelSize * 0.9f) { bucket = i; break; }
        return Get(bucket, bold && _hasBold);
    }

    /// <summary>Glyph index of a codepoint in every atlas (they share the codepoint list), or '?'.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_index.TryGetValue(codepoint, out int i)) return i;
        return _index.TryGetValue('?', out int q) ? q : 0;
    }

    private Font Get(int bucket, bool bold)
    {
        var slots = bold ? _bold : _regular;
        if (slots[bucket] is { } loaded) return loaded;
        var path = Path.Combine(_assetsRoot, bold ? BoldFile : RegularFile);
        Font font = File.Exists(path) ? Raylib.LoadFontEx(path, s_sizes[bucket], _codepoints, _codepoints.Length) : default;
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            font = Raylib.GetFontDefault();
        }
        else
        {
            IsShippedFont = true;
            var tex = font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            font.Texture = tex;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        slots[bucket] = font;
        return font;
    }

    private static int[] ReadCodepoints(string path)
    {
        var list = new List<int>();
        if (File.Exists(path))
        {
            foreach (var line in File.ReadLines(path))
            {
                if (!line.StartsWith("U+", StringComparison.Ordinal)) continue;
                int end = line.IndexOf(' ');
                var hex = end < 0 ? line[2..] : line[2..end];
                if (int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int cp)) list.Add(cp);
            }
        }
        if (list.Count == 0)
        {
            for (int c = 0x20; c < 0x7F; c++) list.Add(c);
            list.Add(0x5173);
            list.Add(0x5361);
            list.Add(0x6EE1);
        }
        return list.ToArray();
    }
}
