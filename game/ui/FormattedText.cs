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
    /// match shows the same few combinations over and over, and those then cost nothing to show again.
    /// </summary>
    public void SetFormatText(int i_0, string i_1, int i_2)
    {
        string pattern = format();
        if (!ReferenceEquals(pattern, m_MadePattern))
        {
            m_Made?.Clear();
            m_MadePattern = pattern;
        }
        m_Made ??= new Dictionary<(int, string, int), string>();
        var key = (i_0, i_1, i_2);
        if (m_Made.TryGetValue(key, out var text))
        {
            setText(text);
            return;
        }
        show(i_0, i_1, i_2, 3);
        if (m_Made.Count >= MaxRememberedTexts) m_Made.Clear();
        m_Made[key] = m_Text;
    }

    public const int MaxRememberedTexts = 512;

    private Dictionary<(int, string, int), string> m_Made;
    private string m_MadePattern;

    private string format()
    {
        if (m_Label == null && GameObject != null) m_Label = GetComponent<UiLabel>() ?? GameObject.GetComponentInChildren<UiLabel>(true);
        if (string.IsNullOrEmpty(m_Format)) m_Format = string.IsNullOrEmpty(m_Label?.Text) ? "{0}" : m_Label.Text;
        return m_Format;
    }

    private void show(object i_0, object i_1, object i_2, int i_Count)
    {
        string pattern = format();
        string text;
        try
        {
            text = i_Count switch
            {
                1 => string.Format(CultureInfo.InvariantCulture, pattern, i_0),
                2 => string.Format(CultureInfo.InvariantCulture, pattern, i_0, i_1),
                _ => string.Format(CultureInfo.InvariantCulture, pattern, i_0, i_1, i_2),
            };
        }
        catch (FormatException)
        {
            // A pattern asking for more values than given (or a stray brace) shows as written rather than failing the caller.
            text = pattern;
        }
        setText(text);
    }

    private void setText(string i_Text)
    {
        m_Text = i_Text;
        if (m_Label != null) m_Label.Text = i_Text;
    }
}
