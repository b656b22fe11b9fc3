using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using TarvoSDKSlim;

namespace Tarvo.Game.Objects;

/// <summary>Tints the arena's floor, rim and walls with the colour scheme of the level being played.</summary>
public class GroundLook : Component
{
    public Material m_Ground;
    public Material m_Sides;
    public Material m_Walls;
    public Material m_WallCaps;

    protected override void Awake() => Apply();

    public void Apply()
    {
        var scheme = GameConfig.Instance.Settings.ColorSchemes.GetCurrentColorScheme();
        if (scheme == null) return;
        if (m_Ground != null) m_Ground.Color = scheme.GroundColor;
        if (m_Sides != null) m_Sides.Color = scheme.Sides;
        // Walls a step lighter than the rim so they read as separate blocks from the camera.
        if (m_Walls != null) m_Walls.Color = Color.Lerp(scheme.Sides, Color.White, 0.25f);
        if (m_WallCaps != null) m_WallCaps.Color = Color.Lerp(scheme.Sides, Color.White, 0.55f);
    }
}
