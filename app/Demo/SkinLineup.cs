using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Art;
using Tarvo.Game.Characters;

namespace Tarvo.App.Demo;

/// <summary>
/// A line-up of every skin look for checking the art: a front row facing the camera, a back row as the game
/// camera sees running builders (a brick tower on the back, a rifle or pistol in hand, aiming), and the
/// grave and a brick stack. Each figure gets its own side colour.
/// </summary>
public static class SkinLineup
{
    private static readonly Color[] s_SideColors =
    {
        new(0.22f, 0.52f, 0.98f), new(0.95f, 0.28f, 0.30f), new(1.00f, 0.80f, 0.20f), new(0.66f, 0.40f, 0.92f),
        new(0.25f, 0.80f, 0.45f), new(1.00f, 0.55f, 0.15f), new(0.20f, 0.80f, 0.85f), new(0.95f, 0.45f, 0.75f),
    };

    /// <summary>The environment variable that picks the line-up instead of the normal scene.</summary>
    public const string DemoVariable = "BRICKCLASH_DEMO";

    /// <summary>
    /// Shows the line-up when <see cref="DemoVariable"/> is "skins" (game camera distance), "skins-close"
    /// (faces close up) or "skins-look:NAME" (one look from the front, the side and the back).
    /// </summary>
    public static void Install()
    {
        var demo = Environment.GetEnvironmentVariable(DemoVariable);
        if (demo == "skins") AppHooks.SceneBuilder = Build;
        else if (demo == "skins-close") AppHooks.SceneBuilder = BuildClose;
        else if (demo != null && demo.StartsWith("skins-look:", StringComparison.Ordinal))
        {
            string look = demo.Substring("skins-look:".Length);
            AppHooks.SceneBuilder = scene => BuildLook(scene, look);
        }
        else if (demo != null && demo.StartsWith("skins-anim:", StringComparison.Ordinal))
        {
            string look = demo.Substring("skins-anim:".Length);
            AppHooks.SceneBuilder = scene => BuildAnimated(scene, look);
        }
    }

    /// <summary>The line-up seen from the game camera's distance (about 12 units, looking down at about 50°).</summary>
    public static void Build(Scene scene) => Build(scene, close: false);

    /// <summary>The same line-up from closer, for detail.</summary>
    public static void BuildClose(Scene scene) => Build(scene, close: true);

    /// <summary>One look from the front, the side and the back, close up.</summary>
    public static void BuildLook(Scene scene, string look)
    {
        scene.BeginBatch();
        try
        {
            Stage(scene, new Vector3(0f, 0.9f, 0.5f), 7f);
            var templates = SkinCatalog.CreateSkinTemplates();
            Figure(scene, templates, look, s_SideColors[0], new Vector3(-0.9f, 0f, 0f), 180f, false, 0, 1);
            Figure(scene, templates, look, s_SideColors[1], new Vector3(0f, 0f, 0.5f), 90f, true, 3, 1);
            Figure(scene, templates, look, s_SideColors[4], new Vector3(0.9f, 0f, 1f), 0f, true, 4, 0);
        }
        finally
        {
            scene.EndBatch();
        }
    }

    /// <summary>One look posed by the animator: running with a brick tower, aiming a rifle, aiming a pistol.</summary>
    public static void BuildAnimated(Scene scene, string look)
    {
        scene.BeginBatch();
        try
        {
            Stage(scene, new Vector3(0f, 0.9f, 0.5f), 7f);
            var templates = SkinCatalog.CreateSkinTemplates();
            var runner = Animated(scene, templates, look, s_SideColors[0], new Vector3(-0.9f, 0f, 0f), 0f, 5, 1);
            runner.SetBool("Run", true);
            runner.SetLayerWeight(Animator.CarryLayer, 1f);
            var rifle = Animated(scene, templates, look, s_SideColors[1], new Vector3(0.2f, 0f, 0.6f), 90f, 0, 1);
            rifle.SetBool("Aim", true);
            rifle.SetInteger("WeaponType", 1);
            var pistol = Animated(scene, templates, look, s_SideColors[4], new Vector3(1f, 0f, -0.6f), 200f, 0, 0);
            pistol.SetBool("Aim", true);
            pistol.SetInteger("WeaponType", 0);
        }
        finally
        {
            scene.EndBatch();
        }
    }

    private static Animator Animated(Scene scene, SkinTemplates templates, string look, Color color, Vector3 at, float yaw, int bricks, int weaponType)
    {
        var owner = new GameObject(scene, "Character");
        owner.Transform.SetPositionAndRotation(at, MathUtil.FromEuler(0f, yaw, 0f));
        var skin = Figure(scene, templates, look, color, at, yaw, false, bricks, weaponType);
        skin.GameObject.Transform.SetParent(owner.Transform, true);
        return owner.AddComponent<Animator>();
    }

    private const float Spacing = 1.4f;
    private const float RowStep = 2f;

    private static void Build(Scene scene, bool close)
    {
        scene.BeginBatch();
        try
        {
            // Close up: three columns of front views only, so every face fits the tall window.
            int columns = close ? 3 : 4;
            Stage(scene, new Vector3(0f, 0.8f, close ? 2f : 2.4f), close ? 8f : 12f);

            var templates = SkinCatalog.CreateSkinTemplates();
            var looks = templates.SkinNames;
            int rows = (looks.Count + columns - 1) / columns;
            float left = -(columns - 1) * Spacing * 0.5f;
            // Front rows face the camera; the rows behind show the same looks from the back, as running
            // builders are seen in play, with bricks on the back and a weapon raised.
            for (int i = 0; i < looks.Count; i++)
            {
                var color = s_SideColors[i % s_SideColors.Length];
                float x = left + (i % columns) * Spacing;
                int row = i / columns;
                Figure(scene, templates, looks[i], color, new Vector3(x, 0f, row * RowStep), 180f, false, 0, i % 2);
                if (!close) Figure(scene, templates, looks[i], color, new Vector3(x, 0f, (rows + row) * RowStep), 0f, true, 2 + i % 4, i % 2);
            }

            float propsZ = (close ? rows : rows * 2) * RowStep;
            var grave = scene.Instantiate(SkinCatalog.CreateGraveTemplate(), null, new Vector3(left, 0f, propsZ), Quaternion.Identity);
            grave.GetComponent<SetHSVColorIndex>().UpdateColor(s_SideColors[1]);
            scene.Instantiate(BrickStackArt.Template, null, new Vector3(0f, 0f, propsZ), MathUtil.FromEuler(0f, 20f, 0f));
            var brick = scene.Instantiate(BrickArt.Template, null, new Vector3(-left, 0f, propsZ), MathUtil.FromEuler(0f, -30f, 0f));
        }
        finally
        {
            scene.EndBatch();
        }
    }

    private static void Stage(Scene scene, Vector3 target, float distance)
    {
        var camera = new GameObject(scene, "Main Camera");
        camera.Transform.Position = target + Vector3.Normalize(new Vector3(0f, 1f, -1f)) * distance;
        camera.Transform.LookAt(target);
        var cam = camera.AddComponent<Camera>();
        cam.Background = new Color(0.62f, 0.82f, 0.97f);
        cam.FieldOfView = 44f;

        var sun = new GameObject(scene, "Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(55f, 30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 0.75f;
        light.Ambient = new Color(0.48f, 0.52f, 0.62f);

        var ground = new GameObject(scene, "Ground");
        var g = ground.AddComponent<MeshRenderer>();
        g.Shape = PrimitiveShape.Box;
        g.Material = new Material("Grass", new Color(0.50f, 0.80f, 0.42f));
        g.LocalSize = new Vector3(30f, 0.2f, 30f);
        g.LocalOffset = new Vector3(0f, -0.1f, 0f);
    }

    private static SkinBase Figure(Scene scene, SkinTemplates templates, string look, Color color, Vector3 at, float yaw, bool aim, int bricks, int weaponType)
    {
        var skin = scene.Instantiate(templates.GetSkin(look), null, at, MathUtil.FromEuler(0f, yaw, 0f)).GetComponent<SkinBase>();
        skin.SetSkinName(look);
        skin.SetMainColor(color);

        var holder = skin.CharacterBricks.Transform;
        for (int b = 0; b < bricks; b++)
        {
            var brick = new GameObject(scene, "Brick", holder);
            BrickArt.Build(brick);
            brick.Transform.LocalPosition = new Vector3(0f, BrickArt.Height * b, 0f);
        }

        var point = weaponType == 1 ? skin.Transform.Weapon : skin.Transform.WeaponPistol;
        var gun = new GameObject(scene, "Gun", point);
        var body = gun.AddComponent<MeshRenderer>();
        body.Material = ArtMaterials.For(scene).Get("Gun", new Color(0.2f, 0.2f, 0.22f));
        body.LocalSize = weaponType == 1 ? new Vector3(0.08f, 0.12f, 0.7f) : new Vector3(0.07f, 0.12f, 0.3f);
        body.LocalOffset = new Vector3(0f, 0.02f, weaponType == 1 ? 0.15f : 0.08f);

        if (!aim) return skin;
        var armR = skin.GameObject.FindDeep("ArmR").Transform;
        armR.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        if (weaponType == 1)
        {
            var armL = skin.GameObject.FindDeep("ArmL").Transform;
            armL.LocalRotation = MathUtil.FromEuler(-90f, 0f, 25f);
        }
        return skin;
    }
}
