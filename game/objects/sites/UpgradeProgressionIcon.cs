/*
 * Passes a text and a visible state on to a label and a root object, and tints the sign once at
 * start.
 */
using Tarvo.Engine;
using Tarvo.Engine.Rendering;
using Tarvo.Engine.UI;
using TarvoSDKSlim;

namespace Tarvo.Game.Objects;

/// <summary>A small sign over a building naming the bricks still missing for its next level.</summary>
public class UpgradeProgressionIcon : Component
{
    public GameObject m_Root;
    public UiLabel m_Text;
    public MeshRenderer m_MainRenderer;

    public string Text
    {
        get => m_Text?.Text ?? "";
        set
        {
            // Without a label the value is dropped, and the getter keeps returning an empty text.
            if (m_Text != null) m_Text.Text = value;
        }
    }

    public bool Visiable
    {
        get => m_Root != null && m_Root.ActiveSelf;
        set
        {
            if (m_Root != null) m_Root.SetActive(value);
        }
    }

    protected override void Start()
    {
        // With no material or no current scheme, the sign keeps its existing colour.
        var material = m_MainRenderer?.Material;
        var scheme = GameConfig.Instance.Settings.ColorSchemes?.GetCurrentColorScheme();
        if (material != null && scheme != null) material.Color = scheme.Upgrade;
    }
}
