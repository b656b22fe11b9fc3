using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Art;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Content.Buildings;

/// <summary>
/// The three looks of a defence tower, one per level: a wooden watchtower on four posts, a round stone tower
/// with a crenellated top, and a tall keep tower with a wide fighting deck and corner pennants. Each look has
/// a flat roof with a "RoofSpot" in its middle where the tower's shooters stand (several on a small circle
/// around it), so the roof is kept clear of props within a metre of the spot. Walls use the level's building
/// colour; roofs' trims, bands and flags take the owner's colour.
/// </summary>
public static class DefenceTowerArt
{
    public const string SkinPrefix = "Skin_";
    public const string RoofSpotName = "RoofSpot";

    /// <summary>Height of each look's roof deck, where the shooters' feet are.</summary>
    public static readonly float[] RoofHeights = { 2.9f, 3.7f, 4.5f };

    private static readonly Color s_Neutral = new(0.85f, 0.85f, 0.85f);

    public static BarackSkin[] BuildSkins(Transform i_Root, List<MeshRenderer> i_Tinted, Transform[] o_RoofSpots)
    {
        var materials = ArtMaterials.For(i_Root.GameObject.Scene);
        var skins = new BarackSkin[3];
        skins[0] = watchtower(i_Root, materials, i_Tinted);
        skins[1] = stoneTower(i_Root, materials, i_Tinted);
        skins[2] = keepTower(i_Root, materials, i_Tinted);
        for (int i = 0; i < skins.Length; i++)
        {
            o_RoofSpots[i] = ArtParts.Node(skins[i].Transform, RoofSpotName, new Vector3(0f, RoofHeights[i], 0f)).Transform;
            if (i > 0) skins[i].GameObject.SetActive(false);
        }
        return skins;
    }

    private static BarackSkin skin(Transform i_Root, int i_Level, float i_CrowdMinRadius, float i_FrontZ)
    {
        var go = ArtParts.Node(i_Root, SkinPrefix + i_Level, Vector3.Zero);
        var s = go.AddComponent<BarackSkin>();
        s.CrowdMinRadius = i_CrowdMinRadius;
        s.m_SoldierSpawnPosition = ArtParts.Node(go.Transform, "SoldierSpawn", new Vector3(0f, 0f, i_FrontZ - 0.6f), new Vector3(0f, 180f, 0f)).Transform;
        return s;
    }

    private static MeshRenderer tinted(List<MeshRenderer> i_Tinted, Transform i_Parent, string i_Name, PrimitiveShape i_Shape,
        Vector3 i_Position, Vector3 i_Size, Vector3 i_Euler = default)
    {
        // Each tower gets its own tint materials, so every owner's colour shows on its own towers only.
        var r = ArtParts.Shape(i_Parent, i_Name, i_Shape, new Material("TowerTint_" + i_Name, s_Neutral), i_Position, i_Size, i_Euler);
        i_Tinted.Add(r);
        return r;
    }

    private static Material walls => GameConfig.Instance.Settings.Materials.BuildingLevel0;

    /// <summary>A pole with a small flag in the owner's colour.</summary>
    private static void pennant(Transform i_Parent, string i_Name, Vector3 i_Base, float i_Height, ArtMaterials i_M, List<MeshRenderer> i_Tinted)
    {
        ArtParts.Shape(i_Parent, i_Name + "Pole", PrimitiveShape.Cylinder, i_M.Get("TowerPole", new Color(0.35f, 0.3f, 0.28f)),
            i_Base + new Vector3(0f, i_Height * 0.5f, 0f), new Vector3(0.07f, i_Height, 0.07f));
        tinted(i_Tinted, i_Parent, i_Name + "Flag", PrimitiveShape.Box, i_Base + new Vector3(0.3f, i_Height - 0.2f, 0f), new Vector3(0.55f, 0.34f, 0.04f));
    }

    /// <summary>Square merlons along a ring at a height.</summary>
    private static void crenellate(Transform i_Parent, string i_Name, float i_Radius, float i_Height, int i_Count, Vector3 i_Size, Material i_Material)
    {
        for (int i = 0; i < i_Count; i++)
        {
            float a = MathF.PI * 2f * i / i_Count;
            var p = new Vector3(MathF.Sin(a) * i_Radius, i_Height + i_Size.Y * 0.5f, MathF.Cos(a) * i_Radius);
            ArtParts.Shape(i_Parent, i_Name + i, PrimitiveShape.Box, i_Material, p, i_Size, new Vector3(0f, a * 180f / MathF.PI, 0f));
        }
    }

    // Level 0: four timber posts with cross braces, a plank deck with a low rail and a pennant at one corner.
    private static BarackSkin watchtower(Transform i_Root, ArtMaterials i_M, List<MeshRenderer> i_Tinted)
    {
        var s = skin(i_Root, 0, 2.2f, -1f);
        var t = s.Transform;
        var wood = i_M.Get("TowerWood", new Color(0.62f, 0.44f, 0.27f));
        var darkWood = i_M.Get("TowerWoodDark", new Color(0.45f, 0.31f, 0.19f));
        float deck = RoofHeights[0];
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -0.75f : 0.75f;
            float z = (i & 2) == 0 ? -0.75f : 0.75f;
            ArtParts.Shape(t, "Post" + i, PrimitiveShape.Box, wood, new Vector3(x, deck * 0.5f, z), new Vector3(0.22f, deck, 0.22f));
        }
        ArtParts.Shape(t, "BraceFront", PrimitiveShape.Box, darkWood, new Vector3(0f, deck * 0.45f, -0.75f), new Vector3(1.9f, 0.12f, 0.1f), new Vector3(0f, 0f, 40f));
        ArtParts.Shape(t, "BraceBack", PrimitiveShape.Box, darkWood, new Vector3(0f, deck * 0.45f, 0.75f), new Vector3(1.9f, 0.12f, 0.1f), new Vector3(0f, 0f, -40f));
        ArtParts.Shape(t, "BraceLeft", PrimitiveShape.Box, darkWood, new Vector3(-0.75f, deck * 0.45f, 0f), new Vector3(0.1f, 0.12f, 1.9f), new Vector3(40f, 0f, 0f));
        ArtParts.Shape(t, "BraceRight", PrimitiveShape.Box, darkWood, new Vector3(0.75f, deck * 0.45f, 0f), new Vector3(0.1f, 0.12f, 1.9f), new Vector3(-40f, 0f, 0f));
        ArtParts.Shape(t, "Deck", PrimitiveShape.Box, wood, new Vector3(0f, deck - 0.1f, 0f), new Vector3(2.3f, 0.2f, 2.3f));
        tinted(i_Tinted, t, "DeckTrim", PrimitiveShape.Box, new Vector3(0f, deck - 0.22f, 0f), new Vector3(2.4f, 0.1f, 2.4f));
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f;
            var dir = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0f, MathF.Cos(a * MathF.PI / 180f));
            ArtParts.Shape(t, "Rail" + i, PrimitiveShape.Box, darkWood, dir * 1.1f + new Vector3(0f, deck + 0.3f, 0f), new Vector3(2.3f, 0.1f, 0.1f), new Vector3(0f, a + 90f, 0f));
        }
        pennant(t, "Corner", new Vector3(1.05f, deck, 1.05f), 1.5f, i_M, i_Tinted);
        return s;
    }

    // Level 1: a round stone tower with a coloured band, a door facing the camera and a crenellated top.
    private static BarackSkin stoneTower(Transform i_Root, ArtMaterials i_M, List<MeshRenderer> i_Tinted)
    {
        var s = skin(i_Root, 1, 2.4f, -1.1f);
        var t = s.Transform;
        var stone = i_M.Get("TowerStone", new Color(0.7f, 0.7f, 0.72f));
        var door = i_M.Get("TowerDoor", new Color(0.3f, 0.2f, 0.14f));
        float deck = RoofHeights[1];
        ArtParts.Shape(t, "Plinth", PrimitiveShape.Cylinder, stone, new Vector3(0f, 0.2f, 0f), new Vector3(2.4f, 0.4f, 2.4f));
        ArtParts.Shape(t, "Body", PrimitiveShape.Cylinder, walls, new Vector3(0f, deck * 0.5f, 0f), new Vector3(2f, deck, 2f));
        tinted(i_Tinted, t, "Band", PrimitiveShape.Cylinder, new Vector3(0f, deck * 0.62f, 0f), new Vector3(2.06f, 0.3f, 2.06f));
        ArtParts.Shape(t, "Door", PrimitiveShape.Box, door, new Vector3(0f, 0.65f, -0.98f), new Vector3(0.7f, 1.1f, 0.1f));
        ArtParts.Shape(t, "Window", PrimitiveShape.Box, door, new Vector3(0f, deck * 0.8f, -0.99f), new Vector3(0.22f, 0.45f, 0.06f));
        ArtParts.Shape(t, "Deck", PrimitiveShape.Cylinder, stone, new Vector3(0f, deck - 0.12f, 0f), new Vector3(2.5f, 0.24f, 2.5f));
        crenellate(t, "Merlon", 1.12f, deck, 8, new Vector3(0.4f, 0.4f, 0.3f), stone);
        pennant(t, "Mast", new Vector3(0f, deck, 1.05f), 1.9f, i_M, i_Tinted);
        return s;
    }

    // Level 2: a tall square keep tower on a stepped base, corbels under a wide deck, four coloured corner pennants.
    private static BarackSkin keepTower(Transform i_Root, ArtMaterials i_M, List<MeshRenderer> i_Tinted)
    {
        var s = skin(i_Root, 2, 2.6f, -1.2f);
        var t = s.Transform;
        var stone = i_M.Get("TowerStone", new Color(0.7f, 0.7f, 0.72f));
        var darkStone = i_M.Get("TowerStoneDark", new Color(0.52f, 0.52f, 0.56f));
        var door = i_M.Get("TowerDoor", new Color(0.3f, 0.2f, 0.14f));
        float deck = RoofHeights[2];
        ArtParts.Shape(t, "Base", PrimitiveShape.Box, darkStone, new Vector3(0f, 0.3f, 0f), new Vector3(2.6f, 0.6f, 2.6f));
        ArtParts.Shape(t, "Body", PrimitiveShape.Box, walls, new Vector3(0f, deck * 0.5f, 0f), new Vector3(2.1f, deck, 2.1f));
        tinted(i_Tinted, t, "BandLow", PrimitiveShape.Box, new Vector3(0f, deck * 0.4f, 0f), new Vector3(2.16f, 0.24f, 2.16f));
        tinted(i_Tinted, t, "Banner", PrimitiveShape.Box, new Vector3(0f, deck * 0.7f, -1.07f), new Vector3(0.7f, 1.2f, 0.05f));
        ArtParts.Shape(t, "Door", PrimitiveShape.Box, door, new Vector3(0f, 0.75f, -1.07f), new Vector3(0.75f, 1.2f, 0.08f));
        ArtParts.Shape(t, "Corbel", PrimitiveShape.Box, darkStone, new Vector3(0f, deck - 0.45f, 0f), new Vector3(2.4f, 0.3f, 2.4f));
        ArtParts.Shape(t, "Deck", PrimitiveShape.Box, stone, new Vector3(0f, deck - 0.15f, 0f), new Vector3(2.8f, 0.3f, 2.8f));
        tinted(i_Tinted, t, "DeckTrim", PrimitiveShape.Box, new Vector3(0f, deck - 0.32f, 0f), new Vector3(2.86f, 0.08f, 2.86f));
        for (int side = 0; side < 4; side++)
        {
            float a = side * 90f;
            var dir = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0f, MathF.Cos(a * MathF.PI / 180f));
            var across = new Vector3(dir.Z, 0f, -dir.X);
            for (int k = -1; k <= 1; k++)
                ArtParts.Shape(t, $"Merlon{side}_{k}", PrimitiveShape.Box, stone, dir * 1.28f + across * (k * 0.85f) + new Vector3(0f, deck + 0.22f, 0f),
                    new Vector3(0.45f, 0.45f, 0.25f), new Vector3(0f, a, 0f));
        }
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -1.28f : 1.28f;
            float z = (i & 2) == 0 ? -1.28f : 1.28f;
            pennant(t, "Corner" + i, new Vector3(x, deck, z), 1.4f, i_M, i_Tinted);
        }
        return s;
    }
}
