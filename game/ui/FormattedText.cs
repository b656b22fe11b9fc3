using System.Globalization;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game.UI;

/// <summary>A label showing a composite format ({0}, {1}, {2}) filled with values.</summary>
public class FormattedText : Component
{
    public UiLabel m_Label;
    public string m_Format;

    public string Text => m_Label?.Text ?? m_Text;

    private string m_Text = "";

    public void SetFormatText(object i_0) => show(string.Format(CultureInfo.InvariantCulture, format(), i_0));

    public void SetFormatText(object i_0, object i_1) => show(string.Format(CultureInfo.InvariantCulture, format(), i_0, i_1));

    public void SetFormatText(object i_0, object i_1, object i_2) => show(string.Format(CultureInfo.InvariantCulture, format(), i_0, i_1, i_2));

    private string format()
    {
        if (m_Label == null) m_Label = GetComponent<UiLabel>();
        if (string.IsNullOrEmpty(m_Format)) m_Format = string.IsNullOrEmpty(m_Label?.Text) ? "{0}" : m_Label.Text;
        return m_Format;
    }

    private void show(string i_Text)
    {
        m_Text = i_Text;
        if (m_Label != null) m_Label.Text = i_Text;
    }
}
