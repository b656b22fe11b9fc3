using System.Globalization;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game.UI;

/// <summary>
/// A label showing a composite format ({0}, {1}, {2}) filled with one to three values. Without an
/// authored format, the label's own text at first use becomes the format, so the text written in the
/// layout is the pattern.
/// </summary>
public class FormattedText : Component
{
    public UiLabel m_Label;
    public string m_Format;

    private string m_Text = "";

    public string Text => m_Label?.Text ?? m_Text;

    public string Format => format();

    public void SetFormatText(object i_0) => show(i_0, null, null, 1);

    public void SetFormatText(object i_0, object i_1) => show(i_0, i_1, null, 2);

    public void SetFormatText(object i_0, object i_1, object i_2) => show(i_0, i_1, i_2, 3);

    /// <summary>
    /// The same for a number, a text and a number (the ranking rows), remembering the texts it made: a running
    /// match shows the same few places and names with crowds that come and go, so the texts of one place and
    /// name are made together for every second number up to <see cref="PreparedCounts"/> (and twice as far
    /// as needed beyond), and showing any of them again costs nothing.
    /// </summary>
    public void SetFormatText(int i_0, string i_1, int i_2)
    {
        if (i_2 < 0 || i_2 >= MaxRememberedCount)
        {
            show(i_0, i_1, i_2, 3);
            return;
        }
        setText(made(i_0, i_1, i_2 + 1)[i_2]);
    }

    /// <summary>Makes the texts of a place and name for every second number below <paramref name="i_Counts"/> now, ahead of showing them.</summary>
    public void Prepare(int i_0, string i_1, int i_Counts = PreparedCounts) => made(i_0, i_1, Math.Clamp(i_Counts, 1, MaxRememberedCount));

    /// <summary>Second numbers made at once for a new place and name.</summary>
    public const int PreparedCounts = 64;

    /// <summary>Second numbers from here on are formatted each time rather than remembered.</summary>
    public const int MaxRememberedCount = 4096;

    /// <summary>Places and names remembered before the texts are dropped and made again.</summary>
    public const int MaxRememberedPairs = 256;

    private Dictionary<(int, string), string[]> m_Made;
    private string m_MadePattern;

    private string[] made(int i_0, string i_1, int i_Counts)
    {
        string pattern = format();
        if (!ReferenceEquals(pattern, m_MadePattern))
        {
            m_Made?.Clear();
            m_MadePattern = pattern;
        }
        m_Made ??= new Dictionary<(int, string), string[]>();
        var key = (i_0, i_1);
        if (m_Made.TryGetValue(key, out var texts) && texts.Length >= i_Counts) return texts;
        int length = Math.Max(PreparedCounts, texts?.Length ?? 0);
        while (length < i_Counts) length *= 2;
        length = Math.Min(length, MaxRememberedCount);
        var grown = new string[length];
        int from = 0;
        if (texts != null)
        {
            Array.Copy(texts, grown, texts.Length);
            from = texts.Length;
        }
        for (int i = from; i < length; i++) grown[i] = compose(pattern, i_0, i_1, i, 3);
        if (texts == null && m_Made.Count >= MaxRememberedPairs) m_Made.Clear();
        m_Made[key] = grown;
        return grown;
    }

    private string format()
    {
        if (m_Label == null && GameObject != null) m_Label = GetComponent<UiLabel>() ?? GameObject.GetComponentInChildren<UiLabel>(true);
        if (string.IsNullOrEmpty(m_Format)) m_Format = string.IsNullOrEmpty(m_Label?.Text) ? "{0}" : m_Label.Text;
        return m_Format;
    }

    private void show(object i_0, object i_1, object i_2, int i_Count) => setText(compose(format(), i_0, i_1, i_2, i_Count));

    private static string compose(string i_Pattern, object i_0, object i_1, object i_2, int i_Count)
    {
        try
        {
            return i_Count switch
            {
                1 => string.Format(CultureInfo.InvariantCulture, i_Pattern, i_0),
                2 => string.Format(CultureInfo.InvariantCulture, i_Pattern, i_0, i_1),
                _ => string.Format(CultureInfo.InvariantCulture, i_Pattern, i_0, i_1, i_2),
            };
        }
        catch (FormatException)
        {
            // A pattern asking for more values than given (or a stray brace) shows as written rather than failing the caller.
            return i_Pattern;
        }
    }

    private void setText(string i_Text)
    {
        m_Text = i_Text;
        if (m_Label != null) m_Label.Text = i_Text;
    }
}
