/*
 * Builds a castle on a given root: the component, its look, the owner tint and the solid body.
 * buildLook places the primitive shapes and collects the owner-coloured ones in a list, and Build
 * turns that list into the entries of SetHSVColorIndex. The look therefore has to be finished
 * before the entries array is sized. BuildingParts then adds the body and, since the shape is
 * closed, nothing more.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Art;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Content.Buildings;

/// <summary>
/// The "Castle" template: a proud keep behind a curtain wall with four round corner towers, a gate toward
/// the camera (−Z), conical roofs and flags in the owner's colour and a great banner on the keep. It takes no
/// bricks, so it has a solid body but no reach volume and no display panel.
/// </summary>
public static class CastleTemplates
{
    public const string CastleName = "Castle";
    public const string LookName = "Look";

    /// <summary>
    /// The box reaches 2.2 from the centre each way, slightly inside the 4.7-wide ground slab, and
    /// the keep rises above its height of 3.
    /// </summary>
    public static readonly Vector3 BodySize = new(4.4f, 3f, 4.4f);

    /// <summary>
    /// Starting colour of the tinted pieces until an owner's colour is applied.
    /// </summary>
    private static readonly Color s_Neutral = new(0.85f, 0.85f, 0.85f);

    public static void RegisterAll() => TemplateLibrary.Register(Create());

    public static ObjectTemplate Create() => new(CastleName, root => Build(root));

    public static Castle Build(GameObject i_Root)
    {
        var castle = i_Root.AddComponent<Castle>();
        var tinted = new List<MeshRenderer>();
        buildLook(ArtParts.Node(i_Root.Transform, LookName, Vector3.Zero).Transform, tinted);
        var tint = i_Root.AddComponent<SetHSVColorIndex>();
        var entries = new MeshRendererData[tinted.Count];
        for (int i = 0; i < tinted.Count; i++) entries[i] = new MeshRendererData(tinted[i]);
        tint.m_MeshRenderers = entries;
        castle.m_SetHSVColor = tint;
        BuildingParts.Build(i_Root, castle, new BuildingParts.Shape { BodySize = BodySize, IsClosed = true });
        return castle;
    }

    private static MeshRenderer tinted(List<MeshRenderer> i_Tinted, Transform i_Parent, string i_Name, PrimitiveShape i_Shape,
        Vector3 i_Position, Vector3 i_Size, Vector3 i_Euler = default)
    {
        // Each tinted piece gets a new material, so recolouring one castle leaves others alone.
        // The untinted pieces take theirs by name from the scene's ArtMaterials.
        var r = ArtParts.Shape(i_Parent, i_Name, i_Shape, new Material("CastleTint_" + i_Name, s_Neutral), i_Position, i_Size, i_Euler);
        i_Tinted.Add(r);
        return r;
    }

    /// <summary>
    /// Positions are local to the look node, with the ground at y = 0 and the gate towards -Z. A
    /// piece that should wear the owner's colour has to go through tinted, because only that helper
    /// adds it to the list.
    /// </summary>
    private static void buildLook(Transform t, List<MeshRenderer> i_Tinted)
    {
        var m = ArtMaterials.For(t.GameObject.Scene);
        // This material comes from the game settings, so the castle doesn't own it and should not
        // recolour it.
        var walls = GameConfig.Instance.Settings.Materials.BuildingLevel0;
        var stone = m.Get("CastleStone", new Color(0.7f, 0.7f, 0.73f));
        var darkStone = m.Get("CastleStoneDark", new Color(0.5f, 0.5f, 0.55f));
        var gate = m.Get("CastleGate", new Color(0.28f, 0.18f, 0.12f));
        var pole = m.Get("CastlePole", new Color(0.35f, 0.3f, 0.28f));
        var gold = m.Get("CastleGold", new Color(1f, 0.8f, 0.25f));

        // Distance from the centre to the middle of each wall. The corner towers use it too, which
        // puts them where the wall lines cross.
        const float half = 2.05f;
        const float wallHeight = 1.9f;
        ArtParts.Shape(t, "Ground", PrimitiveShape.Box, darkStone, new Vector3(0f, 0.08f, 0f), new Vector3(4.7f, 0.16f, 4.7f));

        // Curtain walls with merlons, the front one split by the gatehouse.
        for (int side = 0; side < 4; side++)
        {
            float a = side * 90f;
            // Points outwards from the centre: side 0 is +Z, 1 is +X, 2 is -Z, where the gate
            // stands, and 3 is -X.
            var dir = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0f, MathF.Cos(a * MathF.PI / 180f));
            // A quarter turn of dir, running along the wall. On the front it points to -X, so k =
            // -1 is the piece on the +X side.
            var across = new Vector3(dir.Z, 0f, -dir.X);
            bool front = side == 2;
            if (front)
            {
                // The step of 2 gives just -1 and 1. Each piece is 1.5 wide and centred 1.15 out,
                // so it covers 0.4 to 1.9; the 0.8 gap is filled by the 1.1-wide gatehouse.
                for (int k = -1; k <= 1; k += 2)
                    ArtParts.Shape(t, $"Wall{side}_{k}", PrimitiveShape.Box, walls, dir * half + across * (k * 1.15f) + new Vector3(0f, wallHeight * 0.5f, 0f),
                        new Vector3(1.5f, wallHeight, 0.45f), new Vector3(0f, a, 0f));
            }
            else
            {
                ArtParts.Shape(t, "Wall" + side, PrimitiveShape.Box, walls, dir * half + new Vector3(0f, wallHeight * 0.5f, 0f),
                    new Vector3(3.8f, wallHeight, 0.45f), new Vector3(0f, a, 0f));
            }
            for (int k = -2; k <= 2; k++)
            {
                // The gatehouse occupies the middle of the front wall, so that merlon is left out.
                if (front && k == 0) continue;
                ArtParts.Shape(t, $"WallMerlon{side}_{k}", PrimitiveShape.Box, stone, dir * half + across * (k * 0.72f) + new Vector3(0f, wallHeight + 0.16f, 0f),
                    new Vector3(0.36f, 0.32f, 0.47f), new Vector3(0f, a, 0f));
            }
        }

        // The gatehouse: a taller block with a dark arch, a coloured awning and a gold crest.
        ArtParts.Shape(t, "Gatehouse", PrimitiveShape.Box, walls, new Vector3(0f, 1.25f, -half), new Vector3(1.1f, 2.5f, 0.7f));
        // The gatehouse's front face lies 0.35 beyond the wall line. A centre at 0.36 with a depth
        // of 0.06 lets the gate stand out by 0.04, which avoids two surfaces in the same plane.
        ArtParts.Shape(t, "Gate", PrimitiveShape.Box, gate, new Vector3(0f, 0.65f, -half - 0.36f), new Vector3(0.7f, 1.2f, 0.06f));
        // Turned by 90 degrees so the disc faces forward, and centred on the gate's top edge at
        // 1.25, so its upper half forms the arch.
        ArtParts.Shape(t, "GateArch", PrimitiveShape.Cylinder, gate, new Vector3(0f, 1.25f, -half - 0.36f), new Vector3(0.7f, 0.06f, 0.7f), new Vector3(90f, 0f, 0f));
        tinted(i_Tinted, t, "GateAwning", PrimitiveShape.Box, new Vector3(0f, 2.55f, -half - 0.05f), new Vector3(1.25f, 0.14f, 0.85f));
        ArtParts.Shape(t, "Crest", PrimitiveShape.Sphere, gold, new Vector3(0f, 2.05f, -half - 0.37f), new Vector3(0.3f, 0.3f, 0.08f));

        // The keep: tall, stepped, with a coloured band, windows, a crenellated top and a great banner.
        ArtParts.Shape(t, "Keep", PrimitiveShape.Box, walls, new Vector3(0f, 2.1f, 0.35f), new Vector3(2.1f, 4.2f, 2.1f));
        ArtParts.Shape(t, "KeepCorbel", PrimitiveShape.Box, darkStone, new Vector3(0f, 4.2f, 0.35f), new Vector3(2.35f, 0.25f, 2.35f));
        tinted(i_Tinted, t, "KeepBand", PrimitiveShape.Box, new Vector3(0f, 3.2f, 0.35f), new Vector3(2.15f, 0.25f, 2.15f));
        // The keep's front face is at z = -0.70, since its centre is 0.35 and half its depth is
        // 1.05. The banner, windows and crest are set just in front of it, so moving the keep
        // means moving them too.
        tinted(i_Tinted, t, "KeepBanner", PrimitiveShape.Box, new Vector3(0f, 2.35f, -0.73f), new Vector3(0.8f, 1.3f, 0.05f));
        ArtParts.Shape(t, "KeepBannerCrest", PrimitiveShape.Sphere, gold, new Vector3(0f, 2.45f, -0.77f), new Vector3(0.32f, 0.32f, 0.05f));
        for (int i = -1; i <= 1; i += 2)
            ArtParts.Shape(t, "KeepWindow" + i, PrimitiveShape.Box, gate, new Vector3(i * 0.6f, 3.7f, -0.72f), new Vector3(0.22f, 0.42f, 0.05f));
        for (int side = 0; side < 4; side++)
        {
            float a = side * 90f;
            var dir = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0f, MathF.Cos(a * MathF.PI / 180f));
            var across = new Vector3(dir.Z, 0f, -dir.X);
            for (int k = -1; k <= 1; k++)
                ArtParts.Shape(t, $"KeepMerlon{side}_{k}", PrimitiveShape.Box, stone, dir * 1.07f + across * (k * 0.75f) + new Vector3(0f, 4.5f, 0.35f),
                    new Vector3(0.4f, 0.4f, 0.22f), new Vector3(0f, a, 0f));
        }
        // Runs from 4.3 to 6.3, starting inside the corbel so that no gap shows.
        ArtParts.Shape(t, "KeepPole", PrimitiveShape.Cylinder, pole, new Vector3(0f, 5.3f, 0.35f), new Vector3(0.09f, 2f, 0.09f));
        tinted(i_Tinted, t, "KeepFlag", PrimitiveShape.Box, new Vector3(0.45f, 5.95f, 0.35f), new Vector3(0.85f, 0.5f, 0.05f));

        // Round corner towers with conical roofs and pennants.
        for (int i = 0; i < 4; i++)
        {
            // The two low bits of i pick the corner: 0 is (-, -), 1 is (+, -), 2 is (-, +) and 3
            // is (+, +), so towers 0 and 1 flank the gate.
            float x = (i & 1) == 0 ? -half : half;
            float z = (i & 2) == 0 ? -half : half;
            var p = new Vector3(x, 0f, z);
            // The parts overlap going up: tower 0 to 2.8, ring 2.75 to 2.95, roof 2.9 to 4.0, pole
            // 3.85 to 4.65. A change to one height has to be carried through those above it.
            ArtParts.Shape(t, "Tower" + i, PrimitiveShape.Cylinder, walls, p + new Vector3(0f, 1.4f, 0f), new Vector3(1.15f, 2.8f, 1.15f));
            ArtParts.Shape(t, "TowerRing" + i, PrimitiveShape.Cylinder, stone, p + new Vector3(0f, 2.85f, 0f), new Vector3(1.35f, 0.2f, 1.35f));
            tinted(i_Tinted, t, "TowerRoof" + i, PrimitiveShape.Cone, p + new Vector3(0f, 3.45f, 0f), new Vector3(1.4f, 1.1f, 1.4f));
            ArtParts.Shape(t, "TowerPole" + i, PrimitiveShape.Cylinder, pole, p + new Vector3(0f, 4.25f, 0f), new Vector3(0.06f, 0.8f, 0.06f));
            tinted(i_Tinted, t, "TowerFlag" + i, PrimitiveShape.Box, p + new Vector3(0.25f, 4.5f, 0f), new Vector3(0.45f, 0.28f, 0.04f));
        }
    }
}
