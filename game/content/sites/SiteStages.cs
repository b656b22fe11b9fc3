/*
 * Builds the meshes for one construction stage of one building kind under the node it is given.
 * SiteArt calls the method of the kind once per stage, 0 to 4, each time with a fresh node, and
 * leaves only stage 0 active. A stage therefore has to hold its whole look, since nothing carries
 * over from the stage before. The public methods choose sizes by stage and compose them from the
 * private helpers, which all end in shape. No state is kept between calls.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Art;

namespace Tarvo.Game.Content;

/// <summary>
/// The stages of each kind's site look. Stage 0 is the bare plot with a small white model of what will
/// stand there; then the foundation, low walls, tall walls in scaffolding, and the roof going on.
/// </summary>
public static class SiteStages
{
    /// <summary>
    /// Height at which parts start. SiteArt's plot disc reaches 0.06 + 0.05 = 0.11, so parts
    /// starting at 0.09 sink 0.02 into it and show no gap.
    /// </summary>
    private const float c_Ground = 0.09f;
    /// <summary>
    /// Added to c_Ground this puts the foundation's top at 0.27, the base for walls, posts and
    /// towers.
    /// </summary>
    private const float c_SlabHeight = 0.18f;
    private const float c_WallThickness = 0.22f;

    /// <summary>
    /// Index 0 draws the small model and returns early; 1 to 3 have their own case, and 4 falls to
    /// the default.
    /// </summary>
    public static void Barrack(Transform i_Stage, int i_Index, StageMaterials i_Look)
    {
        // Half sizes to the outer faces of the walls; the slab and scaffold are derived from them
        // by adding a margin.
        const float hx = 0.9f, hz = 0.75f;
        if (i_Index == 0)
        {
            plot(i_Stage, 1.2f, i_Look);
            // Parts are placed by their centre: 0.34 with a height of 0.5 spans 0.09 to 0.59, and
            // the roof starts at 0.565 so that it overlaps the box.
            shape(i_Stage, "House", PrimitiveShape.Box, i_Look.Icon, new Vector3(0f, 0.34f, 0f), new Vector3(0.9f, 0.5f, 0.7f));
            shape(i_Stage, "HouseRoof", PrimitiveShape.Cone, i_Look.KindDark, new Vector3(0f, 0.79f, 0f), new Vector3(1.15f, 0.45f, 1.15f));
            return;
        }
        slab(i_Stage, PrimitiveShape.Box, hx + 0.15f, hz + 0.15f, i_Look);
        float top = c_Ground + c_SlabHeight;
        switch (i_Index)
        {
            case 1:
                stakes(i_Stage, hx, hz, 0.35f, i_Look);
                break;
            case 2:
                walls(i_Stage, hx, hz, top, 0.55f, i_Look);
                break;
            case 3:
                walls(i_Stage, hx, hz, top, 1.1f, i_Look);
                // The scaffold height counts from c_Ground, not from the slab. Here the walls end
                // at 0.27 + 1.1 = 1.37 and the poles at 0.09 + 1.62 = 1.71, so the poles stand
                // clear above the walls.
                scaffold(i_Stage, hx + 0.25f, hz + 0.25f, top + 1.35f, i_Look);
                break;
            default:
                walls(i_Stage, hx, hz, top, 1.45f, i_Look);
                scaffold(i_Stage, hx + 0.25f, hz + 0.25f, top + 1.7f, i_Look);
                // Half the roof's height of 0.7 is added to the wall top, so the cone rests on the
                // walls at 1.72 and ends at 2.42.
                shape(i_Stage, "Roof", PrimitiveShape.Cone, i_Look.Roof, new Vector3(0f, top + 1.45f + 0.35f, 0f), new Vector3(2.4f, 0.7f, 2.0f));
                break;
        }
    }

    public static void Tower(Transform i_Stage, int i_Index, StageMaterials i_Look)
    {
        const float radius = 0.75f;
        if (i_Index == 0)
        {
            plot(i_Stage, 1.2f, i_Look);
            shape(i_Stage, "Tower", PrimitiveShape.Cylinder, i_Look.Icon, new Vector3(0f, 0.59f, 0f), new Vector3(0.5f, 1f, 0.5f));
            shape(i_Stage, "Top", PrimitiveShape.Cylinder, i_Look.Icon, new Vector3(0f, 1.14f, 0f), new Vector3(0.75f, 0.18f, 0.75f));
            shape(i_Stage, "TopRoof", PrimitiveShape.Cone, i_Look.KindDark, new Vector3(0f, 1.44f, 0f), new Vector3(0.75f, 0.45f, 0.75f));
            return;
        }
        slab(i_Stage, PrimitiveShape.Cylinder, radius + 0.2f, radius + 0.2f, i_Look);
        float top = c_Ground + c_SlabHeight;
        // A height of 0 means there is no shaft yet, and stage 1 shows the setting-out posts
        // instead.
        float height = i_Index switch { 1 => 0f, 2 => 0.9f, 3 => 1.9f, _ => 2.6f };
        if (height > 0f)
            shape(i_Stage, "Shaft", PrimitiveShape.Cylinder, i_Look.Walls, new Vector3(0f, top + height * 0.5f, 0f), new Vector3(2f * radius, height, 2f * radius));
        else
            stakes(i_Stage, radius, radius, 0.35f, i_Look);
        // This uses the same height as the shaft, so the poles keep rising above it: at stage 3
        // the shaft ends at 2.17 and the poles at 2.56.
        if (i_Index >= 3) scaffold(i_Stage, radius + 0.3f, radius + 0.3f, top + height + 0.3f, i_Look);
        // The crown is 0.25 high and centred 0.12 above the shaft, so it sinks 0.005 into it and
        // leaves no seam.
        if (i_Index >= 4)
            shape(i_Stage, "Crown", PrimitiveShape.Cylinder, i_Look.Walls, new Vector3(0f, top + height + 0.12f, 0f), new Vector3(2f * radius + 0.45f, 0.25f, 2f * radius + 0.45f));
    }

    /// <summary>
    /// This kind has no masonry, so the tent and flag carry the Walls material. SiteArt looks for a
    /// renderer with that material to tint, so at least one stage must use it.
    /// </summary>
    public static void HomeBase(Transform i_Stage, int i_Index, StageMaterials i_Look)
    {
        if (i_Index == 0)
        {
            plot(i_Stage, 1.2f, i_Look);
            shape(i_Stage, "Pole", PrimitiveShape.Cylinder, i_Look.Icon, new Vector3(0f, 0.74f, 0f), new Vector3(0.07f, 1.3f, 0.07f));
            shape(i_Stage, "Flag", PrimitiveShape.Box, i_Look.KindDark, new Vector3(0.3f, 1.19f, 0f), new Vector3(0.6f, 0.36f, 0.05f));
            return;
        }
        shape(i_Stage, "Ground", PrimitiveShape.Cylinder, i_Look.Stone, new Vector3(0f, c_Ground + 0.03f, 0f), new Vector3(2.4f, 0.06f, 2.4f));
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees, starting at +z: i = 2 gives a quarter turn and the point
            // (1.1, 0, 0).
            float a = MathF.PI * 2f * i / 8f;
            var at = new Vector3(1.1f * MathF.Sin(a), 0f, 1.1f * MathF.Cos(a));
            // Stage 1 marks the ring with stones; from stage 2 on the same eight spots hold fence
            // posts.
            if (i_Index == 1) shape(i_Stage, "Stone_" + i, PrimitiveShape.Box, i_Look.Stone, at + new Vector3(0f, c_Ground + 0.1f, 0f), new Vector3(0.25f, 0.2f, 0.25f));
            else shape(i_Stage, "Post_" + i, PrimitiveShape.Cylinder, i_Look.Wood, at + new Vector3(0f, c_Ground + 0.3f, 0f), new Vector3(0.1f, 0.6f, 0.1f));
        }
        // Stage 1 ends with the stones; pole, tent and flag need a later stage.
        if (i_Index < 2) return;
        // The pole reaches its full 2.1 at stage 3, so it sticks out of the tent at both tent
        // heights, 0.7 and 1.3.
        float pole = i_Index == 2 ? 0.9f : 2.1f;
        shape(i_Stage, "Pole", PrimitiveShape.Cylinder, i_Look.Wood, new Vector3(0f, c_Ground + pole * 0.5f, 0f), new Vector3(0.1f, pole, 0.1f));
        if (i_Index >= 3)
        {
            float tent = i_Index == 3 ? 0.7f : 1.3f;
            shape(i_Stage, "Tent", PrimitiveShape.Cone, i_Look.Walls, new Vector3(0f, c_Ground + tent * 0.5f, 0f), new Vector3(1.7f, tent, 1.7f));
        }
        // The offset of 0.35 is half the flag's width, so its edge lies on the pole's axis, and
        // its top stays 0.05 below the pole's end.
        if (i_Index >= 4)
            shape(i_Stage, "Flag", PrimitiveShape.Box, i_Look.Walls, new Vector3(0.35f, c_Ground + pole - 0.25f, 0f), new Vector3(0.7f, 0.4f, 0.05f));
    }

    public static void Castle(Transform i_Stage, int i_Index, StageMaterials i_Look)
    {
        // Half size to the outer wall faces, and also where the turret centres stand from stage 2
        // on.
        const float half = 1.55f;
        if (i_Index == 0)
        {
            plot(i_Stage, 2f, i_Look);
            shape(i_Stage, "Keep", PrimitiveShape.Box, i_Look.Icon, new Vector3(0f, 0.44f, 0f), new Vector3(1.5f, 0.7f, 1.5f));
            for (int i = 0; i < 4; i++)
            {
                // The keep's corners lie at 0.75. Turrets centred at 0.6 with a radius of 0.225
                // reach 0.825, so they poke out past its sides.
                corner(i, 0.6f, out float x, out float z);
                shape(i_Stage, "Turret_" + i, PrimitiveShape.Cylinder, i_Look.Icon, new Vector3(x, 0.64f, z), new Vector3(0.45f, 1.1f, 0.45f));
                shape(i_Stage, "TurretRoof_" + i, PrimitiveShape.Cone, i_Look.KindDark, new Vector3(x, 1.39f, z), new Vector3(0.55f, 0.4f, 0.55f));
            }
            return;
        }
        slab(i_Stage, PrimitiveShape.Box, half + 0.2f, half + 0.2f, i_Look);
        float top = c_Ground + c_SlabHeight;
        if (i_Index == 1)
        {
            stakes(i_Stage, half, half, 0.4f, i_Look);
            for (int i = 0; i < 4; i++)
            {
                // Moved in by 0.2, the blocks reach 1.35 + 0.25 = 1.6 and stay on the slab, whose
                // half size is 1.75.
                corner(i, half - 0.2f, out float x, out float z);
                shape(i_Stage, "Block_" + i, PrimitiveShape.Box, i_Look.Stone, new Vector3(x, top + 0.15f, z), new Vector3(0.5f, 0.3f, 0.5f));
            }
            return;
        }
        // Wall and turret heights grow together, and turrets must stay the taller: by 0.2, 0.5 and
        // 0.8 for stages 2, 3 and 4.
        float wall = i_Index switch { 2 => 0.6f, 3 => 1.2f, _ => 1.6f };
        float turret = i_Index switch { 2 => 0.8f, 3 => 1.7f, _ => 2.4f };
        walls(i_Stage, half, half, top, wall, i_Look);
        for (int i = 0; i < 4; i++)
        {
            corner(i, half, out float x, out float z);
            shape(i_Stage, "Turret_" + i, PrimitiveShape.Cylinder, i_Look.Walls, new Vector3(x, top + turret * 0.5f, z), new Vector3(0.8f, turret, 0.8f));
            if (i_Index >= 4)
                shape(i_Stage, "TurretRoof_" + i, PrimitiveShape.Cone, i_Look.Roof, new Vector3(x, top + turret + 0.35f, z), new Vector3(1f, 0.7f, 1f));
        }
        // The margin of 0.45 puts the poles at 2.0, past the turrets, which reach 1.55 + 0.4 =
        // 1.95.
        if (i_Index >= 3) scaffold(i_Stage, half + 0.45f, half + 0.45f, top + wall + 0.4f, i_Look);
        if (i_Index >= 4)
            shape(i_Stage, "Keep", PrimitiveShape.Box, i_Look.Walls, new Vector3(0f, top + 1.1f, 0f), new Vector3(1.6f, 2.2f, 1.6f));
    }

    /// <summary>
    /// The pad is 1.1 times i_Diameter wide, so 1.2 gives 1.32. Its top at 0.115 lies just above
    /// the plot disc's 0.11, which is what keeps the colour visible.
    /// </summary>
    private static void plot(Transform i_Stage, float i_Diameter, StageMaterials i_Look)
        => shape(i_Stage, "KindPad", PrimitiveShape.Cylinder, i_Look.Kind, new Vector3(0f, c_Ground + 0.01f, 0f), new Vector3(i_Diameter * 2f * 0.55f, 0.03f, i_Diameter * 2f * 0.55f));

    private static void slab(Transform i_Stage, PrimitiveShape i_Shape, float i_HalfX, float i_HalfZ, StageMaterials i_Look)
        => shape(i_Stage, "Foundation", i_Shape, i_Look.Stone, new Vector3(0f, c_Ground + c_SlabHeight * 0.5f, 0f), new Vector3(2f * i_HalfX, c_SlabHeight, 2f * i_HalfZ));

    /// <summary>
    /// i_Base is the height of the walls' foot. Each wall is moved in by half its thickness so its
    /// outer face lands on the half size: for 0.9 the side walls are centred at 0.79. All four run
    /// the full length and so overlap at the corners.
    /// </summary>
    private static void walls(Transform i_Stage, float i_HalfX, float i_HalfZ, float i_Base, float i_Height, StageMaterials i_Look)
    {
        float y = i_Base + i_Height * 0.5f;
        shape(i_Stage, "WallFront", PrimitiveShape.Box, i_Look.Walls, new Vector3(0f, y, i_HalfZ - c_WallThickness * 0.5f), new Vector3(2f * i_HalfX, i_Height, c_WallThickness));
        shape(i_Stage, "WallBack", PrimitiveShape.Box, i_Look.Walls, new Vector3(0f, y, -i_HalfZ + c_WallThickness * 0.5f), new Vector3(2f * i_HalfX, i_Height, c_WallThickness));
        shape(i_Stage, "WallLeft", PrimitiveShape.Box, i_Look.Walls, new Vector3(-i_HalfX + c_WallThickness * 0.5f, y, 0f), new Vector3(c_WallThickness, i_Height, 2f * i_HalfZ));
        shape(i_Stage, "WallRight", PrimitiveShape.Box, i_Look.Walls, new Vector3(i_HalfX - c_WallThickness * 0.5f, y, 0f), new Vector3(c_WallThickness, i_Height, 2f * i_HalfZ));
    }

    /// <summary>Corner poles with two rings of planks: the building is still going up.</summary>
    private static void scaffold(Transform i_Stage, float i_HalfX, float i_HalfZ, float i_Height, StageMaterials i_Look)
    {
        for (int i = 0; i < 4; i++)
        {
            // Bit 0 of the index picks the x side and bit 1 the z side, so 0 to 3 visit each
            // corner once.
            float x = (i & 1) == 0 ? -i_HalfX : i_HalfX;
            float z = (i & 2) == 0 ? -i_HalfZ : i_HalfZ;
            shape(i_Stage, "Pole_" + i, PrimitiveShape.Box, i_Look.Wood, new Vector3(x, c_Ground + i_Height * 0.5f, z), new Vector3(0.09f, i_Height, 0.09f));
        }
        for (int level = 1; level <= 2; level++)
        {
            // Dividing by 2.4 rather than 2 puts the rings at about 42% and 83% of the height, so
            // the poles stick out above the upper planks.
            float y = c_Ground + i_Height * level / 2.4f;
            // The extra 0.1 of length carries the planks over the 0.09 wide poles at both ends.
            shape(i_Stage, "PlankFront_" + level, PrimitiveShape.Box, i_Look.Wood, new Vector3(0f, y, i_HalfZ), new Vector3(2f * i_HalfX + 0.1f, 0.06f, 0.22f));
            shape(i_Stage, "PlankBack_" + level, PrimitiveShape.Box, i_Look.Wood, new Vector3(0f, y, -i_HalfZ), new Vector3(2f * i_HalfX + 0.1f, 0.06f, 0.22f));
            shape(i_Stage, "PlankLeft_" + level, PrimitiveShape.Box, i_Look.Wood, new Vector3(-i_HalfX, y, 0f), new Vector3(0.22f, 0.06f, 2f * i_HalfZ + 0.1f));
            shape(i_Stage, "PlankRight_" + level, PrimitiveShape.Box, i_Look.Wood, new Vector3(i_HalfX, y, 0f), new Vector3(0.22f, 0.06f, 2f * i_HalfZ + 0.1f));
        }
    }

    /// <summary>Corner posts with a string line: the footprint has been set out.</summary>
    private static void stakes(Transform i_Stage, float i_HalfX, float i_HalfZ, float i_Height, StageMaterials i_Look)
    {
        // The posts stand on the foundation, so the slab has to be drawn in the same stage.
        float top = c_Ground + c_SlabHeight;
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -i_HalfX : i_HalfX;
            float z = (i & 2) == 0 ? -i_HalfZ : i_HalfZ;
            shape(i_Stage, "Post_" + i, PrimitiveShape.Box, i_Look.Wood, new Vector3(x, top + i_Height * 0.5f, z), new Vector3(0.1f, i_Height, 0.1f));
        }
        // A first low course along the front, 70% of the footprint's width. It uses the Walls
        // material, so it takes the tint too.
        shape(i_Stage, "Course", PrimitiveShape.Box, i_Look.Walls, new Vector3(0f, top + 0.08f, i_HalfZ - 0.15f), new Vector3(2f * i_HalfX * 0.7f, 0.16f, 0.2f));
    }

    /// <summary>
    /// Uses the same bit order as the pole loops, so an index means the same corner throughout: 0
    /// is (-, -) and 3 is (+, +).
    /// </summary>
    private static void corner(int i_Index, float i_Half, out float o_X, out float o_Z)
    {
        o_X = (i_Index & 1) == 0 ? -i_Half : i_Half;
        o_Z = (i_Index & 2) == 0 ? -i_Half : i_Half;
    }

    /// <summary>
    /// Positions are relative to the stage node and mark the centre of the part, so callers add
    /// half the height to the level a part stands on.
    /// </summary>
    private static void shape(Transform i_Parent, string i_Name, PrimitiveShape i_Shape, Material i_Material, Vector3 i_Position, Vector3 i_Size)
        => ArtParts.Shape(i_Parent, i_Name, i_Shape, i_Material, i_Position, i_Size);
}
