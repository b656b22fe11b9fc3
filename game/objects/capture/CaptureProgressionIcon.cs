using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Objects;

/// <summary>A display part for authored capture effects: an icon with a label, shown or hidden as a whole.</summary>
public class CaptureProgressionIcon : Component
{
    public GameObject m_Root;
    public MeshRenderer m_MainMeshRenderer;
    public UiLabel m_Text;

    public string Text
    {
        get => m_Text != null ? m_Text.Text : "";
        set
        {
            if (m_Text != null) m_Text.Text = value;
        }
    }

    public bool Visiable
    {
        get => m_Root != null && m_Root.ActiveSelf;
        set => m_Root?.SetActive(value);
    }

    public Color MainColor
    {
        get => m_MainMeshRenderer?.Material != null ? m_MainMeshRenderer.Material.Color : default;
        set
        {
            if (m_MainMeshRenderer?.Material != null) m_MainMeshRenderer.Material.Color = value;
        }
    }
}
