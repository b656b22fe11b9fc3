/*
 * Switches a ground ring on or off through its root object and writes one fill value to the
 * materials of both its renderers.
 */
using Tarvo.Engine;
using Tarvo.Engine.Rendering;
using TarvoSDKSlim;

namespace Tarvo.Game.Objects;

/// <summary>A ground ring around a building whose "_Progress" float shows how far its next level is.</summary>
public class UpgradeProgressionGroundGraphic : Component
{
    public const string k_Progress = "_Progress";

    public MeshRenderer m_ProgressionRenderer;
    public MeshRenderer m_ProgressionRendererStroke;
    public GameObject m_Root;

    public bool Visiable
    {
        get => m_Root != null && m_Root.ActiveSelf;
        set
        {
            if (m_Root != null) m_Root.SetActive(value);
        }
    }

    public float Progression
    {
        // Reads back from the main renderer alone, giving 0 when it or its material is missing.
        get => m_ProgressionRenderer?.Material?.GetFloat(k_Progress) ?? 0f;
        set
        {
            m_ProgressionRenderer?.Material?.SetFloat(k_Progress, value);
            m_ProgressionRendererStroke?.Material?.SetFloat(k_Progress, value);
        }
    }

    protected override void Start()
    {
        var material = m_ProgressionRenderer?.Material;
        var scheme = GameConfig.Instance.Settings.ColorSchemes?.GetCurrentColorScheme();
        // Only the main material takes the scheme's upgrade colour; the stroke keeps its own.
        if (material != null && scheme != null) material.Color = scheme.Upgrade;
    }
}
