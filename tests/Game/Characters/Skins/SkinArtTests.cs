/*
 * Checks the built-in art: character looks, brick, brick stack, grave, the template registry and
 * the line-up scene. Most tests instantiate a template in the fixture's scene and measure or tint
 * the resulting objects, with Spawn as the shared way to get a skin showing a given look. Sizes
 * are worked out from transforms and primitive shapes, so nothing has to be rendered. Colour tests
 * compare materials as well as colours, because parts that share a material change together.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Tarvo.Engine.Assets;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Art;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Tests.Engine.Core;
using Xunit;

namespace Tarvo.Tests.Game.Characters.Skins;

public class SkinArtTests : SceneFixture
{
    /// <summary>
    /// Static because Looks, which feeds the theory, is static too and needs the names before any
    /// test instance exists.
    /// </summary>
    private static readonly SkinTemplates s_Templates = SkinCatalog.CreateSkinTemplates();

    public static TheoryData<string> Looks()
    {
        var data = new TheoryData<string>();
        foreach (var name in s_Templates.SkinNames) data.Add(name);
        return data;
    }

    private SkinBase Spawn(string look, Vector3 at = default)
    {
        var template = s_Templates.GetSkin(look);
        var skin = Scene.Instantiate(template, null, at, Quaternion.Identity).GetComponent<SkinBase>();
        // A template can offer several looks, so finding the right template is not enough; the
        // look must also be chosen on the instance.
        skin.SetSkinName(look);
        return skin;
    }

    /// <summary>
    /// Without includeInactive the search leaves out inactive objects, so headgear of looks not
    /// being worn does not count towards the height.
    /// </summary>
    private static List<MeshRenderer> Shown(SkinBase skin) => skin.GameObject.GetComponentsInChildren<MeshRenderer>();

    // World-space vertical extent of a renderer's shape, rotation included.
    private static (float Min, float Max) VerticalExtent(MeshRenderer r)
    {
        var t = r.Transform;
        // A unit capsule is 2 high and 1 wide, while the other shapes fill a unit cube. At a
        // height scale of 0.4 the half height is therefore 0.4 for a capsule and 0.2 for a box.
        var half = r.LocalSize * t.LossyScale * (r.Shape == PrimitiveShape.Capsule ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f));
        var m = Matrix4x4.CreateFromQuaternion(t.Rotation);
        // M12, M22 and M32 are the world Y parts of the local X, Y and Z axes; their absolute
        // values weighted by the half sizes give the height of the rotated bounding box. Turned 90
        // degrees about Z, M12 is 1 and M22 is 0, so the half width becomes the vertical reach.
        // For rounded shapes this is an upper bound.
        float reach = MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z;
        float centre = t.TransformPoint(r.LocalOffset).Y;
        return (centre - reach, centre + reach);
    }

    [Fact]
    public void The_authored_file_offers_at_least_six_looks_on_templates_that_build_them()
    {
        var config = AssetLoader.LoadJson<SkinsConfig>(SkinCatalog.ConfigPath);
        var names = s_Templates.SkinNames;
        Assert.True(names.Count >= 6, string.Join(",", names));
        // Looks are requested by name alone, so a repeated name would be ambiguous.
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var template in config.Templates)
            foreach (var look in template.Looks)
                Assert.Contains(look.Name, names);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_stands_on_its_feet_about_figure_high_with_the_joints_the_animator_moves(string look)
    {
        var skin = Spawn(look);
        Assert.Equal(look, skin.CurrentSkinName);

        float min = float.MaxValue, max = float.MinValue;
        foreach (var r in Shown(skin))
        {
            var (lo, hi) = VerticalExtent(r);
            min = MathF.Min(min, lo);
            max = MathF.Max(max, hi);
        }
        // The skin was spawned at the origin, so the lowest point is the height of the soles above
        // the ground, allowed to be 2 cm off. The upper range leaves room for headgear of
        // different heights.
        Assert.InRange(min, -0.02f, 0.02f);
        Assert.InRange(max, 1.7f, 2.2f);

        var owner = new GameObject(Scene, "Character");
        // The body has to hang below the animator's object before Rebind, which looks for the
        // joints there.
        skin.GameObject.Transform.SetParent(owner.Transform, false);
        var animator = owner.AddComponent<Animator>();
        animator.Rebind();
        foreach (FigureJoint joint in Enum.GetValues<FigureJoint>()) Assert.NotNull(animator.GetJoint(joint));

        var hand = skin.GameObject.FindDeep("ArmR");
        Assert.Same(hand.Transform, skin.Transform.Weapon.Parent);
        Assert.Same(hand.Transform, skin.Transform.WeaponPistol.Parent);
        Assert.NotNull(skin.CharacterBricks);
        Assert.Equal("BricksHolder", skin.CharacterBricks.Name);
        // Figures face +Z, so behind the back means negative Z.
        Assert.True(skin.CharacterBricks.Transform.Position.Z < -0.3f, "the brick holder sits behind the back");
        Assert.NotNull(skin.BlinkEffect);
    }

    [Fact]
    public void Weapon_points_aim_ahead_when_the_arm_is_raised_to_aim()
    {
        var skin = Spawn("Builder");
        var arm = skin.GameObject.FindDeep("ArmR").Transform;
        // The left factor is applied last, so the arm keeps its rest rotation and is then pitched
        // by 90 degrees in its parent's space. The limit of 0.99 below allows about 8 degrees of
        // deviation from straight ahead.
        arm.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f) * arm.LocalRotation;
        foreach (var point in new[] { skin.Transform.Weapon, skin.Transform.WeaponPistol })
            Assert.True(Vector3.Dot(point.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Tinting_one_character_leaves_the_others_and_the_fixed_accents_alone()
    {
        var red = Spawn("Knight");
        var blue = Spawn("Knight", new Vector3(3f, 0f, 0f));
        // Taken before any tint, and with inactive parts included, so the fixed colours of unworn
        // looks are compared as well.
        var fixedBefore = new Dictionary<MeshRenderer, Color>();
        foreach (var r in blue.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) fixedBefore[r] = r.Material.Color;

        red.SetMainColor(new Color(0.9f, 0.1f, 0.1f));
        blue.SetMainColor(new Color(0.1f, 0.2f, 0.9f));

        Assert.Equal(new Color(0.9f, 0.1f, 0.1f), red.m_MainRenderers[0].Material.Color);
        Assert.Equal(new Color(0.1f, 0.2f, 0.9f), blue.m_MainRenderers[0].Material.Color);
        // Within one character the main parts share one material; across characters none is shared.
        Assert.Single(red.m_MainRenderers.Select(r => r.Material).Distinct());
        Assert.NotSame(red.m_MainRenderers[0].Material, blue.m_MainRenderers[0].Material);

        // Materials allowed to change are those of the main renderers plus those driven by the
        // SetHSVColorIndex components on the root. Whatever is not in this set must keep its
        // earlier colour.
        var tinted = new HashSet<Material>(blue.m_MainRenderers.Select(r => r.Material));
        var setters = new List<SetHSVColorIndex>();
        blue.GameObject.GetComponents(setters);
        foreach (var setter in setters)
            foreach (var entry in setter.m_MeshRenderers) tinted.Add(entry.MeshRenderer.Material);
        int fixedParts = 0;
        foreach (var (r, before) in fixedBefore)
        {
            if (tinted.Contains(r.Material)) continue;
            fixedParts++;
            Assert.Equal(before, r.Material.Color);
        }
        // Guards the loop above against passing because it skipped nearly everything.
        Assert.True(fixedParts > 5);
        var plume = blue.GameObject.FindDeep("Plume").GetComponent<MeshRenderer>().Material.Color;
        plume.ToHsv(out float plumeHue, out _, out _);
        new Color(0.1f, 0.2f, 0.9f).ToHsv(out float sideHue, out _, out _);
        // The plume is a shade of the side colour: its hue agrees to two decimals, yet the colour
        // itself differs.
        Assert.Equal(sideHue, plumeHue, 2);
        Assert.NotEqual(new Color(0.1f, 0.2f, 0.9f), plume);
    }

    [Fact]
    public void Switching_looks_on_one_skin_swaps_the_headgear_not_the_skeleton()
    {
        var skin = Spawn("Builder");
        Assert.True(skin.GameObject.FindDeep("HardHat").GetComponent<MeshRenderer>() != null);
        Assert.True(skin.GameObject.FindDeep("HardHat").ActiveInHierarchy);
        // Both hats exist below the same skin, and FindDeep returns the inactive one too; only the
        // active state tells which look is worn.
        Assert.False(skin.GameObject.FindDeep("Helmet").ActiveInHierarchy);

        skin.SetSkinName("Viking");
        Assert.False(skin.GameObject.FindDeep("HardHat").ActiveInHierarchy);
        Assert.True(skin.GameObject.FindDeep("HornL").ActiveInHierarchy);
        Assert.True(skin.GameObject.FindDeep("Boot").ActiveInHierarchy);
    }

    [Fact]
    public void Looks_naming_no_figure_are_left_out_and_a_template_without_figures_is_dropped()
    {
        // "Ghost" names an unknown figure and is left out, whereas "Chef" gives no figure at all
        // and is kept. "Mixed" survives with one look, and "Empty" has none left and is dropped.
        var config = new SkinsConfig
        {
            Templates =
            {
                new SkinTemplateConfig { Name = "Mixed", Looks = { new SkinLookConfig { Name = "Ghost", Figure = "NoSuchFigure" }, new SkinLookConfig { Name = "Chef" } } },
                new SkinTemplateConfig { Name = "Empty", Looks = { new SkinLookConfig { Name = "Ghost", Figure = "NoSuchFigure" } } },
            },
        };
        var templates = SkinCatalog.CreateSkinTemplates(config);

        Assert.Equal(new[] { "Mixed" }, templates.m_Skins.Select(t => t.Name));
        Assert.Equal(new[] { "Chef" }, templates.SkinNames);
        // Asking for a look that was left out still yields a usable template, here the only one
        // remaining.
        var skin = Scene.Instantiate(templates.GetSkin("Ghost")).GetComponent<SkinSimple>();
        Assert.Equal(new[] { "Chef" }, skin.SkinNames);
        Assert.Equal(SkinCatalog.FigureNames.OrderBy(n => n), SkinsConfig.CreateDefault().Templates.SelectMany(t => t.Looks).Select(l => l.Name).OrderBy(n => n));
    }

    [Fact]
    public void Brick_has_a_scaled_body_and_a_top_marker_where_the_next_brick_sits()
    {
        var brick = Scene.Instantiate(BrickArt.Template, null, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        var body = brick.FindDeep("Root").Transform;
        Assert.Equal(new Vector3(0.5f, 0.25f, 0.25f), body.LocalScale);
        // The brick stands at height 2 and its body is 0.25 high, so the marker sits at 2.25.
        Assert.Equal(new Vector3(1f, 2.25f, 3f), brick.FindDeep("TopPosition").Transform.Position);
        Assert.NotNull(brick.FindDeep("Mesh").GetComponent<MeshRenderer>());

        // Doubling the body height to 0.5 must carry the marker along to 2.5, so that the next
        // brick still rests on top.
        body.LocalScale = new Vector3(0.5f, 0.5f, 0.25f);
        Assert.Equal(2.5f, brick.FindDeep("TopPosition").Transform.Position.Y, 4);
    }

    [Fact]
    public void Brick_stack_is_five_bricks_resting_on_each_other_sharing_one_material()
    {
        var stack = Scene.Instantiate(BrickStackArt.Template);
        var bricks = stack.FindDeep("Bricks").Transform;
        Assert.Equal(BrickStackArt.BrickCount, bricks.ChildCount);
        // The literal is checked beside the constant, so changing BrickCount alone does not pass
        // unnoticed.
        Assert.Equal(5, bricks.ChildCount);
        var materials = new HashSet<Material>();
        for (int i = 0; i < bricks.ChildCount; i++)
        {
            var brick = bricks.GetChild(i).GameObject;
            Assert.Equal("Brick_" + i, brick.Name);
            materials.Add(brick.FindDeep("Mesh").GetComponent<MeshRenderer>().Material);
            float bottom = brick.Transform.Position.Y;
            // Only bricks with a lower index count as support, so a brick must come after the one
            // it rests on. Brick 0 has none before it and must lie at exactly 0; tops are matched
            // within 0.0001.
            Assert.True(bottom == 0f || Enumerable.Range(0, i).Any(j => MathF.Abs(bricks.GetChild(j).GameObject.FindDeep("TopPosition").Transform.Position.Y - bottom) < 1e-4f),
                $"{brick.Name} rests on the ground or on a brick below");
        }
        Assert.Single(materials);
        // A second stack must use the very same material object, so sharing spans instances and
        // not just the bricks of one stack.
        Assert.Same(materials.First(), Scene.Instantiate(BrickStackArt.Template).FindDeep("Mesh").GetComponent<MeshRenderer>().Material);
    }

    [Fact]
    public void Grave_tints_its_headstone_from_the_owner_and_keeps_the_mound()
    {
        // The setter lowers the value by 0.5 and leaves hue and saturation alone, so pure red with
        // value 1 turns into (0.5, 0, 0).
        var grave = Scene.Instantiate(SkinCatalog.CreateGraveTemplate(new SkinsConfig { Grave = new ColorHSVSetter(0f, 0f, -0.5f) }));
        var mound = grave.FindDeep("Mound").GetComponent<MeshRenderer>().Material.Color;
        var tint = grave.GetComponent<SetHSVColorIndex>();

        tint.UpdateColor(new Color(1f, 0f, 0f));

        Assert.Equal(new Color(0.5f, 0f, 0f), grave.FindDeep("Headstone").GetComponent<MeshRenderer>().Material.Color);
        Assert.Equal(mound, grave.FindDeep("Mound").GetComponent<MeshRenderer>().Material.Color);
        Assert.NotNull(grave.FindDeep(GraveArt.NickNameAnchor));
    }

    [Fact]
    public void Registry_puts_every_built_in_template_in_the_library()
    {
        ArtTemplates.RegisterAll();
        foreach (var name in ArtTemplates.Names)
        {
            Assert.True(TemplateLibrary.Contains(name), name);
            Assert.Equal(name, ArtTemplates.Get(name).Name);
        }
        // An unknown name gives null and does not throw.
        Assert.Null(ArtTemplates.Get("NoSuchTemplate"));
    }

    [Fact]
    public void Line_up_scene_shows_every_look_from_the_front_and_the_back_in_its_side_colour()
    {
        Tarvo.App.Demo.SkinLineup.Build(Scene);
        var skins = Scene.FindAll<SkinBase>();
        // Each look stands there twice, once from the front and once from the back, so 6 looks
        // make 12 skins. Distinct in the next check folds the pairs together again.
        Assert.Equal(2 * s_Templates.SkinNames.Count, skins.Count);
        Assert.Equal(s_Templates.SkinNames.OrderBy(n => n), skins.Select(s => s.CurrentSkinName).Distinct().OrderBy(n => n));
        Assert.All(skins, s => Assert.NotEqual(SkinCatalog.DefaultColor, s.MainColor));
        Assert.NotNull(RenderRegistry.For(Scene).MainCamera);
    }
}
