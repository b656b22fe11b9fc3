using System.Text.Json.Serialization;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;

namespace TarvoSDKSlim;

/// <summary>
/// Materials shared by many objects, so one colour change (the level's building colour) reaches all of
/// them. Each is created once per loaded configuration, which lives as long as its scene.
/// </summary>
public sealed class MaterialsData
{
    public Color BrickColor = new(0.93f, 0.45f, 0.25f);
    public Color BuildingLevel0Color = Color.White;

    [JsonIgnore] private Material m_Brick;
    [JsonIgnore] private Material m_BuildingLevel0;

    [JsonIgnore] public Material Brick => m_Brick ??= new Material("Brick", BrickColor);

    [JsonIgnore] public Material BuildingLevel0 => m_BuildingLevel0 ??= new Material("BuildingLevel0", BuildingLevel0Color);
}
