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
        m_Text = text;
        if (m_Label != null) m_Label.Text = text;
    }
}
