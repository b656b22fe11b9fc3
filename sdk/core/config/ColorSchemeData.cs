using System.Text.Json.Serialization;
using Tarvo.Engine.Mathematics;

namespace TarvoSDKSlim;

/// <summary>The colours of one level look; enemies draw their colours from a pool without repeats.</summary>
public sealed class ColorSchemeData
{
    public Color Background = Color.White;
    public string Ground = "";
    /// <summary>The ground's tint; the renderer draws flat colours, so it stands in for the ground texture.</summary>
    public Color GroundColor = new(0.55f, 0.8f, 0.4f);
    public float TextureScale = 0.25f;
    public Color Sides = Color.White;
    public Color BuildingLevel0 = Color.White;
    public Color Upgrade = Color.White;
    public Color Player = Color.White;
    public Color[] m_AIs = Array.Empty<Color>();
    [JsonIgnore] public List<Color> m_FreeAIColors;

    public void InitAIColors()
    {
        m_FreeAIColors ??= new List<Color>();
        m_FreeAIColors.Clear();
        if (m_AIs != null) m_FreeAIColors.AddRange(m_AIs);
    }

    /// <summary>A colour not handed out since the pool was last filled; pure blue when there are none at all.</summary>
    public Color GetRandomAIColor()
    {
        if (m_FreeAIColors == null || m_FreeAIColors.Count == 0) InitAIColors();
        if (m_FreeAIColors.Count == 0) return new Color(0f, 0f, 1f, 1f);
        int index = ConfigRandom.Range(0, m_FreeAIColors.Count);
        var color = m_FreeAIColors[index];
        m_FreeAIColors.RemoveAt(index);
        return color;
    }
}
