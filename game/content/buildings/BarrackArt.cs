using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Art;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Content.Buildings;

/// <summary>
/// The three looks of a barrack, one per upgrade level, built from primitive shapes: a canvas tent, a wooden
/// barrack with a pitched roof, and a stone barracks with corner towers and banners. Canvas, roofs, banners
/// and trims take the owner's colour; wood, stone and doors keep their own. The door faces the camera (−Z)
/// and soldiers step out of it.
/// </summary>
public static class BarrackArt
{
    public const string SkinPrefix = "Skin_";
    public const string DoorName = "Door";
    public const string SpawnPointName = "SoldierSpawn";

    private static readonly Color s_Neutral = new(0.85f, 0.85f, 0.85f);

    /// <summary>Builds the three skins under <paramref name="i_Root"/>; tinted renderers go into <paramref name="i_Tinted"/>.</summary>
    public static BarackSkin[] BuildSkins(Transform i_Root, List<MeshRenderer> i_Tinted)
    {
        var materials = ArtMaterials.For(i_Root.GameObject.Scene);
        var skins = new BarackSkin[3];
        skins[0] = tent(i_Root, materials, i_Tinted);
        skins[1] = wooden(i_Root, materials, i_Tinted);
        skins[2] = stone(i_Root, materials, i_Tinted);
        for (int i = 1; i < skins.Length; i++) skins[i].GameObject.SetActive(false);
        return skins;
    }

    private static BarackSkin skin(Transform i_Root, int i_Level, float i_CrowdMinRadius, float i_DoorZ)
    {
        var go = ArtParts.Node(i_Root, SkinPrefix + i_Level, Vector3.Zero);
        var s = go.AddComponent<BarackSkin>();
        s.CrowdMinRadius = i_CrowdMinRadius;
        // Just outside the door, facing out toward the camera.
        s.m_SoldierSpawnPosition = ArtParts.Node(go.Transform, SpawnPointName, new Vector3(0f, 0f, i_DoorZ - 0.6f), new Vector3(0f, 180f, 0f)).Transform;
        return s;
    }

    private static MeshRenderer tinted(List<MeshRenderer> i_Tinted, Transform i_Parent, string i_Name, PrimitiveShape i_Shape,
        Vector3 i_Position, Vector3 i_Size, Vector3 i_Euler = default)
    {
        // Every barrack gets its own material here, so each can wear its owner's colour.
        var r = ArtParts.Shape(i_Parent, i_Name, i_Shape, new Material("BarrackTint_" + i_Name, s_Neutral), i_Position, i_Size, i_Euler);
        i_Tinted.Add(r);
        return r;
    }

    // Level 0: a canvas tent on a trodden patch, a pole with a pennant.
    private static BarackSkin tent(Transform i_Root, ArtMaterials i_M, List<MeshRenderer> i_Tinted)
    {
        var s = skin(i_Root, 0, 2.4f, -1.1f);
        var t = s.Transform;
        var dirt = i_M.Get("BarrackDirt", new Color(0.62f, 0.5f, 0.36f));
        var dark = i_M.Get("BarrackTentShade", new Color(0.18f, 0.14f, 0.12f));
        var wood = i_M.Get("BarrackWood", new Color(0.55f, 0.37f, 0.2f));
        ArtParts.Shape(t, "Patch", PrimitiveShape.Cylinder, dirt, new Vector3(0f, 0.03f, 0f), new Vector3(2.8f, 0.06f, 2.8f));
        tinted(i_Tinted, t, "Canvas", PrimitiveShape.Cone, new Vector3(0f, 0.95f, 0f), new Vector3(2.3f, 1.8f, 2.3f));
        tinted(i_Tinted, t, "CanvasHem", PrimitiveShape.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(2.35f, 0.24f, 2.35f));
        // The dark flap of the entrance, leaning with the canvas.
        ArtParts.Shape(t, DoorName, PrimitiveShape.Box, dark, new Vector3(0f, 0.45f, -0.92f), new Vector3(0.6f, 0.9f, 0.05f), new Vector3(-22f, 0f, 0f));
        ArtParts.Shape(t, "Pole", PrimitiveShape.Cylinder, wood, new Vector3(0f, 2.1f, 0f), new Vector3(0.07f, 0.7f, 0.07f));
        tinted(i_Tinted, t, "Pennant", PrimitiveShape.Box, new Vector3(0.22f, 2.3f, 0f), new Vector3(0.42f, 0.22f, 0.03f));
        for (int i = 0; i < 4; i++)
        {
            float a = (45f + 90f * i) * MathF.PI / 180f;
            ArtParts.Shape(t, "Peg_" + i, PrimitiveShape.Cylinder, wood, new Vector3(1.35f * MathF.Sin(a), 0.12f, 1.35f * MathF.Cos(a)), new Vector3(0.08f, 0.24f, 0.08f));
        }
        return s;
    }

    // Level 1: a log-walled hall with a pitched roof, a door and a sign board.
    private static BarackSkin wooden(Transform i_Root, ArtMaterials i_M, List<MeshRenderer> i_Tinted)
    {
        var s = skin(i_Root, 1, 2.7f, -1.2f);
        var t = s.Transform;
        var wood = i_M.Get("BarrackWood", new Color(0.55f, 0.37f, 0.2f));
        var beam = i_M.Get("BarrackBeam", new Color(0.38f, 0.24f, 0.12f));
        var dark = i_M.Get("BarrackDoor", new Color(0.24f, 0.15f, 0.08f));
        ArtParts.Shape(t, "Floor", PrimitiveShape.Box, beam, new Vector3(0f, 0.08f, 0f), new Vector3(3f, 0.16f, 2.6f));
        ArtParts.Shape(t, "Walls", PrimitiveShape.Box, wood, new Vector3(0f, 0.85f, 0f), new Vector3(2.7f, 1.4f, 2.3f));
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -1.35f : 1.35f;
            float z = (i & 2) == 0 ? -1.15f : 1.15f;
            ArtParts.Shape(t, "Post_" + i, PrimitiveShape.Box, beam, new Vector3(x, 0.85f, z), new Vector3(0.2f, 1.5f, 0.2f));
        }
        // A gable roof from two slanted slabs meeting at the ridge.
        tinted(i_Tinted, t, "RoofLeft", PrimitiveShape.Box, new Vector3(-0.72f, 1.95f, 0f), new Vector3(1.7f, 0.14f, 2.7f), new Vector3(0f, 0f, 32f));
        tinted(i_Tinted, t, "RoofRight", PrimitiveShape.Box, new Vector3(0.72f, 1.95f, 0f), new Vector3(1.7f, 0.14f, 2.7f), new Vector3(0f, 0f, -32f));
        ArtParts.Shape(t, "Ridge", PrimitiveShape.Box, beam, new Vector3(0f, 2.42f, 0f), new Vector3(0.16f, 0.16f, 2.8f));
        ArtParts.Shape(t, DoorName, PrimitiveShape.Box, dark, new Vector3(0f, 0.62f, -1.17f), new Vector3(0.7f, 0.95f, 0.06f));
        tinted(i_Tinted, t, "Sign", PrimitiveShape.Box, new Vector3(0f, 1.35f, -1.19f), new Vector3(1.1f, 0.3f, 0.05f));
        ArtParts.Shape(t, "WindowLeft", PrimitiveShape.Box, dark, new Vector3(-0.85f, 0.95f, -1.17f), new Vector3(0.4f, 0.35f, 0.05f));
        ArtParts.Shape(t, "WindowRight", PrimitiveShape.Box, dark, new Vector3(0.85f, 0.95f, -1.17f), new Vector3(0.4f, 0.35f, 0.05f));
        return s;
    }

    // Level 2: a stone keep with crenellations, two corner towers with cone roofs and banners at the gate.
    private static BarackSkin stone(Transform i_Root, ArtMaterials i_M, List<MeshRenderer> i_Tinted)
    {
        var s = skin(i_Root, 2, 3.0f, -1.35f);
        var t = s.Transform;
        var stoneMat = i_M.Get("BarrackStone", new Color(0.66f, 0.66f, 0.68f));
        var stoneDark = i_M.Get("BarrackStoneDark", new Color(0.48f, 0.48f, 0.52f));
        var dark = i_M.Get("BarrackDoor", new Color(0.24f, 0.15f, 0.08f));
        var wood = i_M.Get("BarrackWood", new Color(0.55f, 0.37f, 0.2f));
        ArtParts.Shape(t, "Base", PrimitiveShape.Box, stoneDark, new Vector3(0f, 0.12f, 0f), new Vector3(3.4f, 0.24f, 2.9f));
        ArtParts.Shape(t, "Walls", PrimitiveShape.Box, stoneMat, new Vector3(0f, 1.1f, 0f), new Vector3(3f, 1.8f, 2.5f));
        tinted(i_Tinted, t, "Trim", PrimitiveShape.Box, new Vector3(0f, 2.05f, 0f), new Vector3(3.08f, 0.14f, 2.58f));
        for (int i = 0; i < 5; i++)
        {
            float x = -1.2f + 0.6f * i;
            ArtParts.Shape(t, "MerlonFront_" + i, PrimitiveShape.Box, stoneMat, new Vector3(x, 2.3f, -1.2f), new Vector3(0.34f, 0.36f, 0.2f));
            ArtParts.Shape(t, "MerlonBack_" + i, PrimitiveShape.Box, stoneMat, new Vector3(x, 2.3f, 1.2f), new Vector3(0.34f, 0.36f, 0.2f));
        }
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -1.55f : 1.55f;
            ArtParts.Shape(t, "Tower_" + i, PrimitiveShape.Cylinder, stoneMat, new Vector3(x, 1.4f, -1.25f), new Vector3(0.9f, 2.8f, 0.9f));
            tinted(i_Tinted, t, "TowerRoof_" + i, PrimitiveShape.Cone, new Vector3(x, 3.2f, -1.25f), new Vector3(1.1f, 0.9f, 1.1f));
            ArtParts.Shape(t, "FlagPole_" + i, PrimitiveShape.Cylinder, wood, new Vector3(x, 3.9f, -1.25f), new Vector3(0.05f, 0.6f, 0.05f));
            tinted(i_Tinted, t, "Flag_" + i, PrimitiveShape.Box, new Vector3(x + 0.22f, 4.05f, -1.25f), new Vector3(0.42f, 0.24f, 0.03f));
            // Long banners hanging on the front wall either side of the gate.
            float bx = i == 0 ? -0.85f : 0.85f;
            tinted(i_Tinted, t, "Banner_" + i, PrimitiveShape.Box, new Vector3(bx, 1.3f, -1.28f), new Vector3(0.42f, 1.1f, 0.04f));
            ArtParts.Shape(t, "BannerRod_" + i, PrimitiveShape.Cylinder, wood, new Vector3(bx, 1.87f, -1.3f), new Vector3(0.05f, 0.55f, 0.05f), new Vector3(0f, 0f, 90f));
        }
        ArtParts.Shape(t, DoorName, PrimitiveShape.Box, dark, new Vector3(0f, 0.75f, -1.27f), new Vector3(0.8f, 1.2f, 0.06f));
        ArtParts.Shape(t, "Arch", PrimitiveShape.Cylinder, dark, new Vector3(0f, 1.35f, -1.27f), new Vector3(0.8f, 0.06f, 0.8f), new Vector3(90f, 0f, 0f));
        return s;
    }
}
