/*
 * Keeps no copy of what it shows: each property reads and writes straight through to the root
 * object or the renderer's material.
 */
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Objects;

/// <summary>A small display part: whether it shows, its material's "_Progress" and its material's colour.</summary>
public class SpawnSoldierProgressionIcon : Component
{
    public const string ProgressProperty = "_Progress";

    public GameObject m_Root;
    public MeshRenderer m_Renderer;

    /// <summary>
    /// With no root set, the component's own object is switched instead.
    /// </summary>
    public bool Visiable
    {
        get => (m_Root ?? GameObject).ActiveSelf;
        set => (m_Root ?? GameObject).SetActive(value);
    }

    /// <summary>
    /// Without a renderer or material, reads give 0 and writes are dropped; the value is passed on
    /// unclamped.
    /// </summary>
    public float Progression
    {
        get => m_Renderer?.Material?.GetFloat(ProgressProperty) ?? 0f;
        set => m_Renderer?.Material?.SetFloat(ProgressProperty, value);
    }

    public Color ProgressionColor
    {
        get => m_Renderer?.Material?.Color ?? Color.White;
        set { if (m_Renderer?.Material != null) m_Renderer.Material.Color = value; }
    }
}
