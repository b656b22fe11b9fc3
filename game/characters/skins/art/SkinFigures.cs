/*
 * Maps each figure name to a body name and a build method, and assembles characters by adding
 * primitives to the joints of a FigureKit. A complete character takes two calls: BuildBody for the
 * shared frame, then or before it BuildFigure for the look, and nothing here checks that the two
 * match. Body parts are added straight to the kit's joints, while a figure's parts go under the
 * transforms that k.Group returns for those joints. Names come from configuration, so the IsKnown
 * methods let callers test them first. No state changes here; everything built ends up in the kit
 * that is passed in.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Characters;

/// <summary>
/// The figures, built from primitives in a chunky style: about 1.8 units tall (hats reach higher), feet
/// on the origin, facing +z. A body builds the parts every look of a template shares (legs, hips, upper
/// arms, back pack); a figure adds a look's torso, head, hands and headgear. Main-coloured parts carry
/// the side colour raw, shade parts a darker derived colour, trim parts the look's accent colour; skin,
/// eyes, boots and metal keep fixed colours.
/// </summary>
internal static class SkinFigures
{
    /// <summary>
    /// Skin templates store these strings in their Body field, so renaming one also means changing
    /// the authored skin data.
    /// </summary>
    public const string HumanBody = "Human";
    public const string RobotBody = "Robot";

    /// <summary>
    /// Each colour below is handed to FigureKit.Fixed under one name, and that name goes with the
    /// same colour in every builder that uses it. Keep the pairs matched when adding parts.
    /// </summary>
    private static readonly Color Boot = new(0.30f, 0.20f, 0.15f);
    private static readonly Color Leather = new(0.42f, 0.27f, 0.16f);
    private static readonly Color Steel = new(0.70f, 0.73f, 0.78f);
    private static readonly Color DarkSteel = new(0.36f, 0.38f, 0.43f);
    private static readonly Color White = new(0.96f, 0.96f, 0.94f);
    private static readonly Color Black = new(0.12f, 0.11f, 0.13f);
    private static readonly Color Gold = new(0.98f, 0.78f, 0.25f);
    private static readonly Color HiVis = new(0.98f, 0.95f, 0.45f);
    private static readonly Color Ginger = new(0.93f, 0.74f, 0.34f);
    private static readonly Color Ivory = new(0.96f, 0.92f, 0.80f);
    private static readonly Color Fur = new(0.72f, 0.58f, 0.42f);
    private static readonly Color Brown = new(0.36f, 0.22f, 0.12f);
    private static readonly Color Screen = new(0.35f, 0.95f, 1.00f);

    /// <summary>
    /// The key is the name a look's FigureName must resolve to, compared by exact case, so
    /// "builder" is not found. The body name decides which default template offers the figure. A
    /// new figure needs an entry here as well as its method.
    /// </summary>
    private static readonly Dictionary<string, (string Body, Action<FigureKit> Build)> s_Figures = new(StringComparer.Ordinal)
    {
        ["Builder"] = (HumanBody, Builder),
        ["Knight"] = (HumanBody, Knight),
        ["Viking"] = (HumanBody, Viking),
        ["Ninja"] = (HumanBody, Ninja),
        ["Pirate"] = (HumanBody, Pirate),
        ["Chef"] = (HumanBody, Chef),
        ["Punk"] = (HumanBody, Punk),
        ["Robot"] = (RobotBody, Robot),
    };

    /// <summary>
    /// SkinsConfig.CreateDefault makes one template per entry, named "Skin_" plus the body. A
    /// further body needs its own branch in BuildBody too, otherwise it gets the human frame.
    /// </summary>
    public static readonly string[] BodyNames = { HumanBody, RobotBody };

    public static IEnumerable<string> FigureNames => s_Figures.Keys;

    /// <summary>
    /// Runs lazily over the table while the caller enumerates. A body that no figure uses, or null,
    /// gives an empty sequence instead of an error.
    /// </summary>
    public static IEnumerable<string> FigureNamesOf(string i_Body)
    {
        foreach (var pair in s_Figures)
            if (pair.Value.Body == i_Body) yield return pair.Key;
    }

    /// <summary>
    /// The null test comes first because a dictionary lookup throws on a null key.
    /// </summary>
    public static bool IsKnownFigure(string i_Name) => i_Name != null && s_Figures.ContainsKey(i_Name);

    /// <summary>
    /// Array.IndexOf gives -1 for null or an unlisted name, so both return false; the match is
    /// case-sensitive.
    /// </summary>
    public static bool IsKnownBody(string i_Name) => Array.IndexOf(BodyNames, i_Name) >= 0;

    /// <summary>
    /// The indexer throws for a name missing from the table, so check names with IsKnownFigure
    /// beforehand.
    /// </summary>
    public static void BuildFigure(FigureKit i_Kit, string i_Figure) => s_Figures[i_Figure].Build(i_Kit);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // ----- bodies -----

    public static void BuildBody(FigureKit k, string i_Body)
    {
        // Every name other than "Robot", even null or a misspelt one, falls through to the human
        // frame, whereas BuildFigure throws on an unknown name.
        if (i_Body == RobotBody) RobotFrame(k);
        else HumanFrame(k);
    }

    private static void HumanFrame(FigureKit k)
    {
        var boot = k.Fixed("Boot", Boot);
        // Both legs get identical parts at x = 0, so left and right differ only through the joints
        // they hang from.
        foreach (var leg in new[] { k.LegL, k.LegR })
        {
            k.Capsule(leg, "Thigh", k.Shade, V(0f, -0.25f, 0f), 0.2f, 0.52f);
            // The sole lies 0.53 + 0.14 / 2 = 0.60 below the leg joint. RobotFrame's boots reach
            // the same depth, so changing one body alone would make it sink or float against the
            // other.
            k.Add(leg, "Boot", PrimitiveShape.Box, boot, V(0f, -0.53f, 0.04f), V(0.22f, 0.14f, 0.3f));
        }
        k.Add(k.Hips, "Pelvis", PrimitiveShape.Box, k.Shade, V(0f, 0.02f, 0f), V(0.46f, 0.2f, 0.3f));
        foreach (var arm in new[] { k.ArmL, k.ArmR })
            k.Capsule(arm, "Sleeve", k.Main, V(0f, -0.17f, 0f), 0.17f, 0.42f);
        // The pack reaches back to z = -0.19 - 0.035 = -0.225. A look whose torso is deeper than
        // 0.45 would swallow it.
        k.Add(k.Spine, "Pack", PrimitiveShape.Box, k.Shade, V(0f, 0.26f, -0.19f), V(0.4f, 0.36f, 0.07f));
    }

    /// <summary>
    /// Thigh, Boot, Pelvis, Sleeve and Pack carry the same part names as in HumanFrame, while the
    /// knees and shoulders exist only here.
    /// </summary>
    private static void RobotFrame(FigureKit k)
    {
        var metal = k.Fixed("Steel", Steel);
        var dark = k.Fixed("DarkSteel", DarkSteel);
        foreach (var leg in new[] { k.LegL, k.LegR })
        {
            k.Add(leg, "Thigh", PrimitiveShape.Cylinder, metal, V(0f, -0.26f, 0f), V(0.15f, 0.5f, 0.15f));
            // Wider than the 0.15 thigh, so the ball stands out around the cylinder as a joint.
            k.Add(leg, "Knee", PrimitiveShape.Sphere, dark, V(0f, -0.27f, 0f), V(0.19f, 0.19f, 0.19f));
            k.Add(leg, "Boot", PrimitiveShape.Box, k.Shade, V(0f, -0.53f, 0.04f), V(0.24f, 0.14f, 0.32f));
        }
        k.Add(k.Hips, "Pelvis", PrimitiveShape.Box, dark, V(0f, 0.02f, 0f), V(0.44f, 0.18f, 0.28f));
        foreach (var arm in new[] { k.ArmL, k.ArmR })
        {
            // The sleeves are plain metal here, so on the arms only this ball shows the side
            // colour.
            k.Add(arm, "Shoulder", PrimitiveShape.Sphere, k.Main, V(0f, 0f, 0f), V(0.22f, 0.22f, 0.22f));
            k.Add(arm, "Sleeve", PrimitiveShape.Cylinder, metal, V(0f, -0.2f, 0f), V(0.12f, 0.36f, 0.12f));
        }
        // Set slightly further back than the human pack because the robot's chest is deeper: the
        // chest ends at z = -0.18 and the pack at -0.24, which leaves 0.06 showing.
        k.Add(k.Spine, "Pack", PrimitiveShape.Box, k.Shade, V(0f, 0.26f, -0.2f), V(0.42f, 0.38f, 0.08f));
    }

    // ----- shared pieces of looks -----

    private static void Face(FigureKit k, Transform head, bool eyes = true)
    {
        // The front of the face is at z = 0.4 / 2 = 0.2. Beards, patches and glasses in the looks
        // are placed against that plane, so a deeper face would bury them.
        k.Add(head, "Face", PrimitiveShape.Box, k.SkinTone, V(0f, 0.22f, 0f), V(0.44f, 0.42f, 0.4f));
        if (!eyes) return;
        var eye = k.Fixed("Eye", FigureKit.EyeColor);
        // Centred on the face's front plane, each eye is half sunk and stands out to z = 0.2125.
        k.Add(head, "EyeL", PrimitiveShape.Box, eye, V(-0.1f, 0.24f, 0.2f), V(0.07f, 0.1f, 0.025f));
        k.Add(head, "EyeR", PrimitiveShape.Box, eye, V(0.1f, 0.24f, 0.2f), V(0.07f, 0.1f, 0.025f));
    }

    /// <summary>
    /// Hands belong to the look, not the body, so each figure picks bare skin, gloves or metal by
    /// the material it passes.
    /// </summary>
    private static void Hands(FigureKit k, Material material)
    {
        // The robot sleeve ends 0.2 + 0.18 = 0.38 below the arm joint. The hand spans 0.325 to
        // 0.495, so it overlaps the cuff without a gap.
        k.Add(k.Group(k.ArmL), "Hand", PrimitiveShape.Sphere, material, V(0f, -0.41f, 0f), V(0.17f, 0.17f, 0.17f));
        k.Add(k.Group(k.ArmR), "Hand", PrimitiveShape.Sphere, material, V(0f, -0.41f, 0f), V(0.17f, 0.17f, 0.17f));
    }

    /// <summary>
    /// Returns the spine group so the look can hang further parts on it. Front details must sit
    /// just beyond depth / 2: the default 0.32 puts the chest at z = 0.16. Changing a look's depth
    /// means moving its shirt, buttons and buckle as well.
    /// </summary>
    private static Transform Torso(FigureKit k, float width = 0.5f, float depth = 0.32f)
    {
        var spine = k.Group(k.Spine);
        k.Add(spine, "Torso", PrimitiveShape.Box, k.Main, V(0f, 0.25f, 0f), V(width, 0.5f, depth));
        return spine;
    }

    // ----- looks -----

    private static void Builder(FigureKit k)
    {
        var spine = Torso(k);
        // Stripe and belt are slightly wider and deeper than the 0.5 by 0.32 torso, so they wrap
        // round it as bands instead of vanishing inside.
        k.Add(spine, "VestStripe", PrimitiveShape.Box, k.Fixed("HiVis", HiVis), V(0f, 0.3f, 0f), V(0.51f, 0.06f, 0.33f));
        k.Add(spine, "ToolBelt", PrimitiveShape.Box, k.Fixed("Leather", Leather), V(0f, 0.04f, 0f), V(0.52f, 0.08f, 0.34f));
        k.Add(spine, "HammerGrip", PrimitiveShape.Box, k.Fixed("Brown", Brown), V(0.19f, -0.03f, 0.19f), V(0.04f, 0.2f, 0.04f));
        k.Add(spine, "HammerHead", PrimitiveShape.Box, k.Fixed("DarkSteel", DarkSteel), V(0.19f, 0.08f, 0.19f), V(0.13f, 0.05f, 0.05f));

        var head = k.Group(k.Head);
        Face(k, head);
        k.Add(head, "HardHat", PrimitiveShape.Sphere, k.Trim, V(0f, 0.44f, 0f), V(0.5f, 0.36f, 0.5f));
        k.Add(head, "Brim", PrimitiveShape.Cylinder, k.Trim, V(0f, 0.44f, 0.05f), V(0.58f, 0.04f, 0.62f));
        k.Add(head, "Ridge", PrimitiveShape.Box, k.Trim, V(0f, 0.6f, 0f), V(0.07f, 0.06f, 0.44f));
        Hands(k, k.SkinTone);
    }

    private static void Knight(FigureKit k)
    {
        var steel = k.Fixed("Steel", Steel);
        var slit = k.Fixed("Black", Black);
        var spine = k.Group(k.Spine);
        // Steel is the base here, so Torso, which paints its box in the side colour, is not used.
        k.Add(spine, "Armour", PrimitiveShape.Box, steel, V(0f, 0.25f, 0f), V(0.54f, 0.52f, 0.34f));
        // Narrower but deeper than the armour: the cloth covers front and back by 0.01, and steel
        // stays visible at the sides.
        k.Add(spine, "Tabard", PrimitiveShape.Box, k.Main, V(0f, 0.21f, 0f), V(0.42f, 0.52f, 0.36f));
        // The cross straddles the tabard's front at z = 0.18 and reaches 0.187, so it lies on the
        // cloth. The belt, 0.37 deep, wraps over the tabard in the same way.
        k.Add(spine, "CrossV", PrimitiveShape.Box, k.Trim, V(0f, 0.26f, 0.182f), V(0.07f, 0.26f, 0.01f));
        k.Add(spine, "CrossH", PrimitiveShape.Box, k.Trim, V(0f, 0.31f, 0.182f), V(0.2f, 0.07f, 0.01f));
        k.Add(spine, "Belt", PrimitiveShape.Box, k.Fixed("Leather", Leather), V(0f, 0.04f, 0f), V(0.55f, 0.07f, 0.37f));
        k.Add(spine, "PauldronL", PrimitiveShape.Sphere, steel, V(-0.33f, 0.46f, 0f), V(0.27f, 0.2f, 0.27f));
        k.Add(spine, "PauldronR", PrimitiveShape.Sphere, steel, V(0.33f, 0.46f, 0f), V(0.27f, 0.2f, 0.27f));

        var head = k.Group(k.Head);
        // The closed helmet replaces Face, so no skin or eyes are built; the dark visor and breath
        // slit suggest them.
        k.Add(head, "Helmet", PrimitiveShape.Box, steel, V(0f, 0.23f, 0f), V(0.48f, 0.46f, 0.44f));
        k.Add(head, "Visor", PrimitiveShape.Box, slit, V(0f, 0.27f, 0.222f), V(0.36f, 0.055f, 0.02f));
        k.Add(head, "Breath", PrimitiveShape.Box, slit, V(0f, 0.17f, 0.222f), V(0.05f, 0.14f, 0.02f));
        k.Add(head, "PlumeBase", PrimitiveShape.Cylinder, steel, V(0f, 0.48f, 0f), V(0.1f, 0.06f, 0.1f));
        k.Add(head, "Plume", PrimitiveShape.Sphere, k.Trim, V(0f, 0.6f, -0.05f), V(0.12f, 0.28f, 0.46f), V(-15f, 0f, 0f));
        Hands(k, steel);
    }

    private static void Viking(FigureKit k)
    {
        var steel = k.Fixed("Steel", Steel);
        var ginger = k.Fixed("Ginger", Ginger);
        var ivory = k.Fixed("Ivory", Ivory);
        var spine = k.Group(k.Spine);
        k.Add(spine, "Tunic", PrimitiveShape.Cylinder, k.Main, V(0f, 0.25f, 0f), V(0.62f, 0.5f, 0.44f));
        // The fur is a little narrower than the tunic, so it shows as a collar on top: it spans y
        // 0.44 to 0.54, while the tunic stops at 0.5.
        k.Add(spine, "Fur", PrimitiveShape.Cylinder, k.Fixed("Fur", Fur), V(0f, 0.49f, 0f), V(0.6f, 0.1f, 0.44f));
        k.Add(spine, "Belt", PrimitiveShape.Cylinder, k.Fixed("Leather", Leather), V(0f, 0.06f, 0f), V(0.64f, 0.08f, 0.46f));
        k.Add(spine, "Buckle", PrimitiveShape.Box, k.Fixed("Gold", Gold), V(0f, 0.06f, 0.23f), V(0.11f, 0.09f, 0.03f));

        var head = k.Group(k.Head);
        Face(k, head);
        k.Add(head, "Beard", PrimitiveShape.Box, ginger, V(0f, 0.05f, 0.19f), V(0.44f, 0.26f, 0.14f));
        k.Add(head, "Moustache", PrimitiveShape.Box, ginger, V(0f, 0.15f, 0.215f), V(0.3f, 0.06f, 0.05f));
        k.Add(head, "Helmet", PrimitiveShape.Sphere, steel, V(0f, 0.42f, 0f), V(0.5f, 0.36f, 0.48f));
        k.Add(head, "HelmetBand", PrimitiveShape.Cylinder, k.Trim, V(0f, 0.37f, 0f), V(0.52f, 0.07f, 0.5f));
        k.Add(head, "Nasal", PrimitiveShape.Box, steel, V(0f, 0.3f, 0.225f), V(0.05f, 0.16f, 0.03f));
        // The horns mirror each other through the sign of x and of the z angle; change both
        // together to keep them symmetrical.
        k.Add(head, "HornL", PrimitiveShape.Cone, ivory, V(-0.3f, 0.52f, 0f), V(0.12f, 0.34f, 0.12f), V(0f, 0f, 40f));
        k.Add(head, "HornR", PrimitiveShape.Cone, ivory, V(0.3f, 0.52f, 0f), V(0.12f, 0.34f, 0.12f), V(0f, 0f, -40f));
        Hands(k, k.SkinTone);
    }

    private static void Ninja(FigureKit k)
    {
        var spine = Torso(k, 0.44f, 0.3f);
        k.Add(spine, "Sash", PrimitiveShape.Box, k.Trim, V(0f, 0.06f, 0f), V(0.46f, 0.08f, 0.32f));
        k.Add(spine, "SashKnot", PrimitiveShape.Box, k.Trim, V(0.12f, 0.05f, 0.17f), V(0.09f, 0.09f, 0.04f));
        k.Add(spine, "Lapel", PrimitiveShape.Box, k.Shade, V(0f, 0.36f, 0.152f), V(0.08f, 0.26f, 0.01f), V(0f, 0f, 30f));
        k.Add(spine, "Collar", PrimitiveShape.Box, k.Shade, V(0f, 0.5f, 0f), V(0.34f, 0.06f, 0.26f));

        var head = k.Group(k.Head);
        // The hood's front is at z = 0.21, beyond Face's own front plane, so this look lays out
        // its own skin strip and eyes. Each layer steps forward: strip to 0.222, eyes to 0.229.
        k.Add(head, "Hood", PrimitiveShape.Box, k.Main, V(0f, 0.22f, 0f), V(0.46f, 0.44f, 0.42f));
        k.Add(head, "EyeSlit", PrimitiveShape.Box, k.SkinTone, V(0f, 0.25f, 0.212f), V(0.36f, 0.1f, 0.02f));
        var eye = k.Fixed("Eye", FigureKit.EyeColor);
        k.Add(head, "EyeL", PrimitiveShape.Box, eye, V(-0.09f, 0.25f, 0.224f), V(0.06f, 0.07f, 0.01f));
        k.Add(head, "EyeR", PrimitiveShape.Box, eye, V(0.09f, 0.25f, 0.224f), V(0.06f, 0.07f, 0.01f));
        k.Add(head, "Headband", PrimitiveShape.Box, k.Trim, V(0f, 0.36f, 0f), V(0.48f, 0.07f, 0.44f));
        k.Add(head, "TopKnot", PrimitiveShape.Sphere, k.Main, V(0f, 0.47f, -0.06f), V(0.16f, 0.16f, 0.16f));
        // The two headband tails differ in length and angle, so they read as separate loose ends.
        k.Add(head, "TailA", PrimitiveShape.Box, k.Trim, V(0.07f, 0.32f, -0.3f), V(0.06f, 0.04f, 0.24f), V(25f, 20f, 0f));
        k.Add(head, "TailB", PrimitiveShape.Box, k.Trim, V(-0.02f, 0.29f, -0.29f), V(0.06f, 0.04f, 0.22f), V(38f, -12f, 0f));
        Hands(k, k.Main);
    }

    private static void Pirate(FigureKit k)
    {
        var black = k.Fixed("Black", Black);
        var gold = k.Fixed("Gold", Gold);
        var spine = Torso(k, 0.52f, 0.33f);
        k.Add(spine, "Shirt", PrimitiveShape.Box, k.Fixed("White", White), V(0f, 0.27f, 0.166f), V(0.18f, 0.44f, 0.01f));
        k.Add(spine, "Belt", PrimitiveShape.Box, black, V(0f, 0.08f, 0f), V(0.53f, 0.08f, 0.34f));
        k.Add(spine, "Buckle", PrimitiveShape.Box, gold, V(0f, 0.08f, 0.175f), V(0.11f, 0.09f, 0.02f));
        k.Add(spine, "ButtonL", PrimitiveShape.Sphere, gold, V(-0.15f, 0.32f, 0.165f), V(0.05f, 0.05f, 0.03f));
        k.Add(spine, "ButtonR", PrimitiveShape.Sphere, gold, V(0.15f, 0.32f, 0.165f), V(0.05f, 0.05f, 0.03f));

        var head = k.Group(k.Head);
        Face(k, head);
        // Reaches z = 0.222, past the left eye's 0.2125, so the eye that Face built is fully
        // covered.
        k.Add(head, "EyePatch", PrimitiveShape.Box, black, V(-0.1f, 0.24f, 0.212f), V(0.12f, 0.12f, 0.02f));
        k.Add(head, "PatchStrap", PrimitiveShape.Box, black, V(0f, 0.29f, 0f), V(0.45f, 0.03f, 0.41f), V(0f, 0f, -14f));
        k.Add(head, "Beard", PrimitiveShape.Box, black, V(0f, 0.04f, 0.19f), V(0.36f, 0.12f, 0.1f));
        k.Add(head, "HatCrown", PrimitiveShape.Cylinder, k.Shade, V(0f, 0.55f, 0f), V(0.42f, 0.2f, 0.42f));
        k.Add(head, "HatBand", PrimitiveShape.Cylinder, k.Trim, V(0f, 0.47f, 0f), V(0.43f, 0.05f, 0.43f));
        // A tricorn: three turned-up brim edges round the crown, one corner pointing ahead.
        foreach (float yaw in new[] { 60f, 180f, 300f })
        {
            // Sin and Cos need radians, while the rotation passed to Add stays in degrees. Yaw 60
            // puts an edge at x 0.173, z 0.1, yaw 300 mirrors it, and yaw 180 lies behind at z
            // -0.2, so the two front edges meet ahead.
            float r = yaw * MathF.PI / 180f;
            k.Add(head, "Brim" + (int)yaw, PrimitiveShape.Box, k.Shade, V(MathF.Sin(r) * 0.2f, 0.5f, MathF.Cos(r) * 0.2f), V(0.58f, 0.14f, 0.06f), V(25f, yaw, 0f));
        }
        k.Add(head, "Skull", PrimitiveShape.Box, k.Fixed("White", White), V(0f, 0.55f, 0.215f), V(0.08f, 0.08f, 0.01f));
        Hands(k, k.SkinTone);
    }

    private static void Chef(FigureKit k)
    {
        var white = k.Fixed("White", White);
        var spine = Torso(k, 0.52f, 0.33f);
        k.Add(spine, "Apron", PrimitiveShape.Box, white, V(0f, 0.1f, 0.17f), V(0.44f, 0.36f, 0.02f));
        // Two by two buttons: i % 2 picks the side and i < 2 the lower row, so button 2 is at x
        // -0.1, y 0.42. Both rows stay above the apron, whose top is at 0.1 + 0.18 = 0.28.
        for (int i = 0; i < 4; i++)
            k.Add(spine, "Button" + i, PrimitiveShape.Sphere, white, V(i % 2 == 0 ? -0.1f : 0.1f, i < 2 ? 0.34f : 0.42f, 0.166f), V(0.05f, 0.05f, 0.03f));
        k.Add(spine, "Neckerchief", PrimitiveShape.Box, k.Trim, V(0f, 0.48f, 0.14f), V(0.3f, 0.08f, 0.1f));

        var head = k.Group(k.Head);
        Face(k, head);
        k.Add(head, "Moustache", PrimitiveShape.Box, k.Fixed("Brown", Brown), V(0f, 0.13f, 0.212f), V(0.28f, 0.06f, 0.04f));
        // Band, toque and puff overlap in height (0.42 to 0.48, 0.45 to 0.65, 0.55 to 0.83), so no
        // gap opens between them.
        k.Add(head, "ToqueBand", PrimitiveShape.Cylinder, k.Trim, V(0f, 0.45f, 0f), V(0.45f, 0.06f, 0.45f));
        k.Add(head, "Toque", PrimitiveShape.Cylinder, white, V(0f, 0.55f, 0f), V(0.42f, 0.2f, 0.42f));
        k.Add(head, "ToquePuff", PrimitiveShape.Sphere, white, V(0f, 0.69f, 0f), V(0.54f, 0.28f, 0.54f));
        Hands(k, white);
    }

    private static void Punk(FigureKit k)
    {
        var steel = k.Fixed("Steel", Steel);
        var black = k.Fixed("Black", Black);
        var spine = Torso(k, 0.52f, 0.33f);
        k.Add(spine, "Shirt", PrimitiveShape.Box, k.Fixed("White", White), V(0f, 0.27f, 0.166f), V(0.16f, 0.44f, 0.01f));
        k.Add(spine, "CollarL", PrimitiveShape.Box, black, V(-0.12f, 0.44f, 0.14f), V(0.12f, 0.12f, 0.08f), V(0f, 0f, 20f));
        k.Add(spine, "CollarR", PrimitiveShape.Box, black, V(0.12f, 0.44f, 0.14f), V(0.12f, 0.12f, 0.08f), V(0f, 0f, -20f));
        // Steps from -1 straight to 1, giving three spikes per shoulder at z -0.09, 0 and 0.09.
        // Adding 1 to i keeps the names at 0 to 2, from SpikeL0 to SpikeR2.
        for (int side = -1; side <= 1; side += 2)
            for (int i = -1; i <= 1; i++)
                k.Add(spine, "Spike" + (side < 0 ? "L" : "R") + (i + 1), PrimitiveShape.Cone, steel, V(side * 0.3f, 0.53f, i * 0.09f), V(0.07f, 0.13f, 0.07f));

        var head = k.Group(k.Head);
        // Eyes are left out because the glasses cover y 0.2 to 0.3 only, and eyes starting at 0.19
        // would peep out below.
        Face(k, head, eyes: false);
        k.Add(head, "Shades", PrimitiveShape.Box, black, V(0f, 0.25f, 0.21f), V(0.42f, 0.1f, 0.03f));
        k.Add(head, "Earring", PrimitiveShape.Sphere, k.Fixed("Gold", Gold), V(0.23f, 0.12f, 0f), V(0.05f, 0.05f, 0.05f));
        // One entry per tuft, front to back, and the loop follows the array's length. A sixth tuft
        // would stand at z = -0.24, behind the head's back at -0.2.
        float[] heights = { 0.18f, 0.26f, 0.3f, 0.26f, 0.2f };
        for (int i = 0; i < heights.Length; i++)
        {
            // Tufts are 0.08 apart but 0.09 deep, so neighbours overlap and form one crest from z
            // 0.16 to -0.16.
            float z = 0.16f - i * 0.08f;
            // Adding half the height keeps every base at y = 0.42, just inside the head, whose top
            // is at 0.43. The middle tuft, 0.3 high, is centred at 0.57 and reaches 0.72. The tilt
            // runs evenly from -12 to 12 degrees, with the middle one upright.
            k.Add(head, "Mohawk" + i, PrimitiveShape.Box, k.Trim, V(0f, 0.42f + heights[i] * 0.5f, z), V(0.08f, heights[i], 0.09f), V(-12f + i * 6f, 0f, 0f));
        }
        Hands(k, k.SkinTone);
    }

    private static void Robot(FigureKit k)
    {
        var steel = k.Fixed("Steel", Steel);
        var dark = k.Fixed("DarkSteel", DarkSteel);
        // Shared by one chest lamp and the eyes, so a change to this material affects both.
        var screen = k.Fixed("Screen", Screen, i_Unlit: true);
        var spine = k.Group(k.Spine);
        k.Add(spine, "Chest", PrimitiveShape.Box, k.Main, V(0f, 0.26f, 0f), V(0.56f, 0.52f, 0.36f));
        k.Add(spine, "Panel", PrimitiveShape.Box, k.Shade, V(0f, 0.3f, 0.182f), V(0.3f, 0.2f, 0.01f));
        k.Add(spine, "LampA", PrimitiveShape.Sphere, screen, V(-0.07f, 0.3f, 0.19f), V(0.06f, 0.06f, 0.03f));
        k.Add(spine, "LampB", PrimitiveShape.Sphere, k.Trim, V(0.07f, 0.3f, 0.19f), V(0.06f, 0.06f, 0.03f));
        k.Add(spine, "Neck", PrimitiveShape.Cylinder, dark, V(0f, 0.55f, 0f), V(0.18f, 0.1f, 0.18f));

        var head = k.Group(k.Head);
        // The casing floats a little above the chest so the dark neck shows between them.
        k.Add(head, "Casing", PrimitiveShape.Box, k.Main, V(0f, 0.27f, 0f), V(0.5f, 0.4f, 0.42f));
        // Dark plate and glowing eyes are stacked on the casing's front at z = 0.21: the plate
        // reaches 0.215 and the eyes 0.223. Moving the casing's front means moving both.
        k.Add(head, "Visor", PrimitiveShape.Box, dark, V(0f, 0.29f, 0.205f), V(0.42f, 0.17f, 0.02f));
        k.Add(head, "Eyes", PrimitiveShape.Box, screen, V(0f, 0.29f, 0.218f), V(0.34f, 0.07f, 0.01f));
        // A quarter turn about z lays the cylinder's axis along x, so the ear is a disc 0.06
        // thick. It spans 0.24 to 0.30 from the centre, slightly sunk into the casing's side at
        // 0.25.
        k.Add(head, "EarL", PrimitiveShape.Cylinder, steel, V(-0.27f, 0.27f, 0f), V(0.14f, 0.06f, 0.14f), V(0f, 0f, 90f));
        k.Add(head, "EarR", PrimitiveShape.Cylinder, steel, V(0.27f, 0.27f, 0f), V(0.14f, 0.06f, 0.14f), V(0f, 0f, 90f));
        // Starts exactly at the casing's top, 0.27 + 0.2 = 0.47, and ends at 0.69, inside the ball
        // that begins at 0.65.
        k.Add(head, "Antenna", PrimitiveShape.Cylinder, steel, V(0f, 0.58f, 0f), V(0.035f, 0.22f, 0.035f));
        k.Add(head, "AntennaBall", PrimitiveShape.Sphere, k.Trim, V(0f, 0.71f, 0f), V(0.12f, 0.12f, 0.12f));
        Hands(k, dark);
    }
}
