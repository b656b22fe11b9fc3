/*
 * Setting Radius resizes the floor, moves the four walls to its new edges and repaints floor and
 * rim from the current colour scheme. The radius is kept only in the root's X scale, so the getter
 * and GetCorrectPosition read it back from there. Positions are clamped around the world origin.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Rendering;
using TarvoSDKSlim;

namespace Tarvo.Game.Objects;

/// <summary>A square arena floor with one wall along each side; "radius" is half the side.</summary>
public class GroundSquare : GroundBase
{
    public const string k_TextureScale = "_TextureScale";

    public sealed class WallsData
    {
        public Transform m_Left;
        public Transform m_Right;
        public Transform m_Front;
        public Transform m_Back;
        public float m_Tickness = 1f;
    }

    public sealed class MainRendererData
    {
        public MeshRenderer m_MainRenderer;
        public Material m_SideMaterial;
    }

    public Transform m_Root;
    public WallsData m_WallsData = new();
    public MainRendererData m_MainRendererData = new();

    public override float Radius
    {
        get => m_Root == null ? 1f : m_Root.LocalScale.X * 0.5f;
        set
        {
            float size = 2f * value;
            if (m_Root != null)
            {
                var scale = m_Root.LocalScale;
                m_Root.LocalScale = new Vector3(size, scale.Y, size);
            }
            // All four walls share one scale, long in X and thin in Z, so the side walls depend on
            // their own rotation, which is not touched here. The extra two thicknesses close the
            // corners: radius 10 and thickness 1 give a length of 22.
            var wallScale = new Vector3(size + 2f * m_WallsData.m_Tickness, 1f, m_WallsData.m_Tickness);
            placeWall(m_WallsData.m_Left, new Vector3(-size / 2f, 0f, 0f), wallScale);
            placeWall(m_WallsData.m_Right, new Vector3(size / 2f, 0f, 0f), wallScale);
            placeWall(m_WallsData.m_Front, new Vector3(0f, 0f, size / 2f), wallScale);
            placeWall(m_WallsData.m_Back, new Vector3(0f, 0f, -size / 2f), wallScale);
            applyColorScheme(size);
        }
    }

    /// <summary>Keeps a body of radius i_Radius inside the square; height is left alone.</summary>
    public override Vector3 GetCorrectPosition(Vector3 i_Position, float i_Radius)
    {
        float r = Radius;
        float min = i_Radius - r;
        float max = r - i_Radius;
        // A body wider than the floor would make min exceed max, on which Math.Clamp throws, so it
        // is put at the centre. Normally radius 10 and body 0.5 give -9.5 to 9.5.
        if (min > max) min = max = 0f;
        return new Vector3(Math.Clamp(i_Position.X, min, max), i_Position.Y, Math.Clamp(i_Position.Z, min, max));
    }

    private static void placeWall(Transform i_Wall, Vector3 i_LocalPosition, Vector3 i_LocalScale)
    {
        if (i_Wall == null) return;
        i_Wall.LocalPosition = i_LocalPosition;
        i_Wall.LocalScale = i_LocalScale;
    }

    private void applyColorScheme(float i_Size)
    {
        if (GameObject == null) return;
        var scheme = GameConfig.Instance.Settings.ColorSchemes.GetCurrentColorScheme();
        if (scheme == null) return;
        var renderer = m_MainRendererData.m_MainRenderer;
        if (renderer?.Material != null)
        {
            renderer.Material.Color = scheme.GroundColor;
            // Scaled by the side length, so the value follows every resize.
            renderer.Material.SetFloat(k_TextureScale, scheme.TextureScale * i_Size);
        }
        if (m_MainRendererData.m_SideMaterial != null) m_MainRendererData.m_SideMaterial.Color = scheme.Sides;
    }
}
