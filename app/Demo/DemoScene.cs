/*
 * Fills a scene with a decorative arena whose objects then move without further calls from here.
 * Build runs one step per group of objects inside a single scene batch and hands the steps one
 * Palette, so parts that ask for the same material name share one material. Shape makes the
 * visible parts, usually under an empty parent that carries the position, so a whole tree or
 * figure is placed or moved through one transform. Motion comes from looping tweens and from the
 * DemoOrbit and DemoFaceMotion components. Only the brick stacks draw from the scene's random
 * source.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Particles;
using Tarvo.Engine.Rendering;
using Tarvo.Engine.Tweening;
using EngineColor = Tarvo.Engine.Mathematics.Color;

namespace Tarvo.App.Demo;

/// <summary>
/// A small arena shown until the game itself is wired in: builders carrying brick towers, brick stacks,
/// a few buildings, a camera behind and above at about 50°, and a sun. Brick stacks are placed with the
/// scene's random source and everything moves by tweens or the scene clock, so a seed gives the same
/// run in both modes.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The ground is a disc 14 across. Trees and bushes stand at radius 7.25 on the sand rim, and
    /// brick stacks stay within 5.5 of the centre.
    /// </summary>
    private const float ArenaRadius = 7f;

    private static readonly EngineColor Sky = new(0.62f, 0.82f, 0.97f);
    private static readonly EngineColor Grass = new(0.50f, 0.80f, 0.42f);
    private static readonly EngineColor Sand = new(0.96f, 0.86f, 0.64f);
    /// <summary>
    /// Both the ground stacks and the carried towers pass this under the name "Brick". The palette
    /// keeps the colour of the first request, so the two uses have to agree.
    /// </summary>
    private static readonly EngineColor BrickColor = new(0.92f, 0.48f, 0.26f);
    private static readonly EngineColor Blue = new(0.22f, 0.52f, 0.98f);
    private static readonly EngineColor Red = new(0.95f, 0.28f, 0.30f);
    private static readonly EngineColor Yellow = new(1.00f, 0.80f, 0.20f);
    private static readonly EngineColor Purple = new(0.66f, 0.40f, 0.92f);

    public static void Build(Scene scene)
    {
        // A new palette per build keeps material changes, such as setting Unlit, from carrying
        // over into another scene.
        var materials = new Palette();
        scene.BeginBatch();
        try
        {
            BuildCamera(scene);
            BuildLight(scene);
            BuildArena(scene, materials);
            BuildBuildings(scene, materials);
            BuildBrickStacks(scene, materials);
            BuildBuilders(scene, materials);
        }
        finally
        {
            // Runs even when a build step throws, so the scene is not left with an open batch.
            scene.EndBatch();
        }
    }

    private static void BuildCamera(Scene scene)
    {
        var go = new GameObject(scene, "Main Camera");
        go.Transform.Position = new Vector3(0f, 19f, -16.5f);
        // The camera is 19 up and 16.3 back from this target, which gives a downward angle of
        // about 49 degrees.
        go.Transform.LookAt(new Vector3(0f, 0f, -0.2f));
        var camera = go.AddComponent<Camera>();
        camera.Background = Sky;
        camera.FieldOfView = 44f;
    }

    private static void BuildLight(Scene scene)
    {
        var go = new GameObject(scene, "Sun");
        go.Transform.Rotation = MathUtil.FromEuler(55f, 30f, 0f);
        var light = go.AddComponent<DirectionalLight>();
        light.Color = new EngineColor(1f, 0.96f, 0.88f);
        light.Intensity = 0.75f;
        light.Ambient = new EngineColor(0.48f, 0.52f, 0.62f);
    }

    private static void BuildArena(Scene scene, Palette p)
    {
        var arena = new GameObject(scene, "Arena");
        // The rim's top lies at -0.1 (centre -0.45 plus half of 0.7) and the ground's top at 0.
        // The sand therefore shows as a ring 0.6 wide, slightly below the grass, and everything
        // else can treat y = 0 as the floor.
        Shape(arena.Transform, "Rim", PrimitiveShape.Cylinder, p.Get("Sand", Sand), new Vector3(0, -0.45f, 0), new Vector3(ArenaRadius * 2f + 1.2f, 0.7f, ArenaRadius * 2f + 1.2f));
        Shape(arena.Transform, "Ground", PrimitiveShape.Cylinder, p.Get("Grass", Grass), new Vector3(0, -0.25f, 0), new Vector3(ArenaRadius * 2f, 0.5f, ArenaRadius * 2f));

        // Trees and bushes round the rim.
        var trunk = p.Get("Trunk", new EngineColor(0.55f, 0.36f, 0.22f));
        var leaves = p.Get("Leaves", new EngineColor(0.22f, 0.62f, 0.35f));
        var bush = p.Get("Bush", new EngineColor(0.36f, 0.72f, 0.36f));
        // Fourteen places are about 25.7 degrees apart, with trees on even indices and bushes on
        // odd ones. The count has to stay even, or two of the same kind would meet where the
        // circle closes.
        for (int i = 0; i < 14; i++)
        {
            float a = (i / 14f) * MathF.PI * 2f + 0.2f;
            var at = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (ArenaRadius + 0.25f);
            if (i % 2 == 0)
            {
                // The empty parent stands at floor level, so trunk and crown use heights above the
                // floor. The crown starts at 0.45 and the trunk ends at 0.6; the overlap hides the
                // joint.
                var tree = new GameObject(scene, "Tree", arena.Transform);
                tree.Transform.LocalPosition = at;
                Shape(tree.Transform, "Trunk", PrimitiveShape.Cylinder, trunk, new Vector3(0, 0.3f, 0), new Vector3(0.25f, 0.6f, 0.25f));
                Shape(tree.Transform, "Crown", PrimitiveShape.Cone, leaves, new Vector3(0, 1.2f, 0), new Vector3(1.1f, 1.5f, 1.1f));
            }
            else
            {
                Shape(arena.Transform, "Bush", PrimitiveShape.Sphere, bush, at + new Vector3(0, 0.2f, 0), new Vector3(0.9f, 0.6f, 0.9f));
            }
        }

        // A translucent site pad waiting for bricks.
        var pad = p.Get("SitePad", new EngineColor(1f, 1f, 1f, 0.45f));
        // Raised 0.02 above the grass, because two surfaces at the same height would flicker
        // against each other.
        var site = Shape(arena.Transform, "Site", PrimitiveShape.Plane, pad, new Vector3(0f, 0.02f, 1.5f), new Vector3(2.2f, 1f, 2.2f));
        site.GameObject.Transform.LocalRotation = MathUtil.FromEuler(0f, 45f, 0f);

        // Sparkles rising from the site.
        var sparkles = new GameObject(scene, "Sparkles", arena.Transform);
        // Same X and Z as the site pad; the two positions are separate numbers and have to be
        // moved together.
        sparkles.Transform.LocalPosition = new Vector3(0f, 0.1f, 1.5f);
        var fx = sparkles.AddComponent<ParticleSystem>();
        fx.Loop = true;
        // With a lifetime of 1.4 seconds, 14 particles a second settle at about 20 alive at once.
        fx.RateOverTime = 14f;
        fx.Shape = ParticleShape.Hemisphere;
        fx.ShapeRadius = 0.5f;
        fx.StartSpeedMin = 1.6f;
        fx.StartSpeedMax = 2.6f;
        fx.StartLifetime = 1.4f;
        fx.StartSize = 0.26f;
        // Particles shrink from 0.26 to about 0.08 while the end colour's zero alpha fades them
        // out, so they don't vanish abruptly.
        fx.EndSizeMultiplier = 0.3f;
        fx.GravityModifier = -0.05f;
        fx.StartColor = new EngineColor(1f, 0.92f, 0.45f);
        fx.EndColor = new EngineColor(1f, 1f, 1f, 0f);
    }

    private static void BuildBuildings(Scene scene, Palette p)
    {
        var buildings = new GameObject(scene, "Buildings");
        var roofDark = p.Get("Roof", new EngineColor(0.35f, 0.33f, 0.40f));

        // The red defence tower stands on the right-hand side of the view (+X).
        var tower = new GameObject(scene, "Red Tower", buildings.Transform);
        tower.Transform.LocalPosition = new Vector3(4.4f, 0f, 2.6f);
        Shape(tower.Transform, "Body", PrimitiveShape.Cylinder, p.Get("Red", Red), new Vector3(0, 1.2f, 0), new Vector3(1.4f, 2.4f, 1.4f));
        // Centre 2.95 less half the height of 1.1 puts the roof's base at 2.4, exactly on top of
        // the body. Changing the body's height means moving the roof too.
        Shape(tower.Transform, "Roof", PrimitiveShape.Cone, roofDark, new Vector3(0, 2.95f, 0), new Vector3(1.9f, 1.1f, 1.9f));

        // The yellow barrack on the left.
        var barrack = new GameObject(scene, "Yellow Barrack", buildings.Transform);
        barrack.Transform.LocalPosition = new Vector3(-4.2f, 0f, 3.0f);
        barrack.Transform.Rotation = MathUtil.FromEuler(0f, 20f, 0f);
        Shape(barrack.Transform, "Body", PrimitiveShape.Box, p.Get("Yellow", Yellow), new Vector3(0, 0.6f, 0), new Vector3(2.2f, 1.2f, 1.6f));
        Shape(barrack.Transform, "Roof", PrimitiveShape.Box, roofDark, new Vector3(0, 1.3f, 0), new Vector3(2.4f, 0.2f, 1.8f));
        Shape(barrack.Transform, "Flag", PrimitiveShape.Cylinder, roofDark, new Vector3(0.8f, 1.9f, 0), new Vector3(0.06f, 1.2f, 0.06f));
        var flag = Shape(barrack.Transform, "Cloth", PrimitiveShape.Box, p.Get("Yellow", Yellow), new Vector3(1.05f, 2.3f, 0), new Vector3(0.5f, 0.3f, 0.04f));
        // Moves the cloth's mesh by half its 0.5 width while the next line puts its transform on
        // the pole at x = 0.8. The cloth still appears at 1.05 but now swings about the pole
        // instead of its own middle.
        flag.LocalOffset = new Vector3(0.25f, 0f, 0f);
        flag.Transform.LocalPosition = new Vector3(0.8f, 2.3f, 0);
        // This is the swing's starting pose, so it has to be set before the tween runs. The cloth
        // then goes from -15 to 15 degrees and back in 1.8 seconds.
        flag.Transform.LocalRotation = MathUtil.FromEuler(0f, -15f, 0f);
        Tweens.LocalRotate(flag.Transform, MathUtil.FromEuler(0f, 15f, 0f), 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // The blue castle at the far side.
        var castle = new GameObject(scene, "Blue Castle", buildings.Transform);
        castle.Transform.LocalPosition = new Vector3(0f, 0f, 5.2f);
        var blue = p.Get("Blue", Blue);
        Shape(castle.Transform, "Keep", PrimitiveShape.Box, blue, new Vector3(0, 0.9f, 0), new Vector3(2.6f, 1.8f, 1.4f));
        // Takes only the values -1 and 1, mirroring a turret and its spire at x = -1.5 and x =
        // 1.5.
        for (int i = -1; i <= 1; i += 2)
        {
            Shape(castle.Transform, "Turret", PrimitiveShape.Cylinder, blue, new Vector3(i * 1.5f, 1.2f, 0), new Vector3(0.9f, 2.4f, 0.9f));
            Shape(castle.Transform, "Spire", PrimitiveShape.Cone, roofDark, new Vector3(i * 1.5f, 2.85f, 0), new Vector3(1.1f, 0.9f, 1.1f));
        }
        // A glowing gem spins and bobs above the keep.
        var pivot = new GameObject(scene, "GemPivot", castle.Transform);
        // Spin and bob act on this pivot, while the gem below it keeps a fixed tilt. That way the
        // tilted gem turns about the vertical axis, and the two tweens change different properties
        // of the same transform.
        pivot.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
        var gemMaterial = p.Get("Gem", new EngineColor(1f, 0.95f, 0.55f));
        gemMaterial.Unlit = true;
        var gem = Shape(pivot.Transform, "Gem", PrimitiveShape.Box, gemMaterial, Vector3.Zero, new Vector3(0.45f, 0.45f, 0.45f));
        gem.Transform.LocalRotation = MathUtil.FromEuler(45f, 0f, 35f);
        // A 360 degree turn is the same orientation as no turn when held as a quaternion, so this
        // tween takes Euler angles. Linear easing and incremental loops join one turn to the next
        // without a pause.
        Tweens.LocalRotateEuler(pivot.Transform, new Vector3(0f, 360f, 0f), 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Tweens.LocalMove(pivot.Transform, new Vector3(0, 2.7f, 0), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static void BuildBrickStacks(Scene scene, Palette p)
    {
        var root = new GameObject(scene, "Bricks");
        var brick = p.Get("Brick", BrickColor);
        // Each stack draws its spot, then its yaw, then its height. Adding, removing or reordering
        // draws changes the layout a given seed produces, as well as whatever is drawn from this
        // source afterwards.
        var random = scene.Random;
        for (int s = 0; s < 9; s++)
        {
            var spot = random.InsideUnitCircle() * (ArenaRadius - 1.5f);
            var stack = new GameObject(scene, "BrickStack", root.Transform);
            // The random point is flat, so its Y becomes the world's Z.
            stack.Transform.LocalPosition = new Vector3(spot.X, 0f, spot.Y);
            stack.Transform.Rotation = MathUtil.FromEuler(0f, random.Range(0f, 360f), 0f);
            int height = random.Range(2, 5);
            for (int i = 0; i < height; i++)
            {
                // Bricks are 0.24 high at a spacing of 0.26, leaving a gap of 0.02. The first
                // spans 0.01 to 0.25 and the third is centred at 0.65.
                var b = Shape(stack.Transform, "Brick", PrimitiveShape.Box, brick, new Vector3(0f, 0.13f + i * 0.26f, 0f), new Vector3(0.55f, 0.24f, 0.3f));
                // Every second brick is turned a quarter, so the layers lie crosswise.
                b.GameObject.Transform.LocalRotation = MathUtil.FromEuler(0f, i % 2 == 0 ? 0f : 90f, 0f);
            }
        }
    }

    private static void BuildBuilders(Scene scene, Palette p)
    {
        var root = new GameObject(scene, "Builders");
        var shadow = p.Get("Shadow", new EngineColor(0.1f, 0.15f, 0.1f, 0.28f));
        // The material is shared, so this one setting covers the shadows of the builders and the
        // soldiers.
        shadow.Unlit = true;

        var player = Builder(scene, root.Transform, "Player", p.Get("Blue", Blue), p, shadow, 6, 0f);
        // These values have to be set before the soldier loop, which copies them. At 35 degrees a
        // second a lap takes a little over 10 seconds.
        var orbit = player.AddComponent<DemoOrbit>();
        orbit.Centre = new Vector3(0f, 0f, 0.5f);
        orbit.Radius = 3.2f;
        orbit.Angle = 250f;
        orbit.DegreesPerSecond = 35f;

        // Soldiers trot after the player in a little crowd.
        var soldierMat = p.Get("BlueSoldier", new EngineColor(0.40f, 0.66f, 1f));
        for (int i = 0; i < 5; i++)
        {
            var soldier = new GameObject(scene, "Soldier", root.Transform);
            soldier.Transform.LocalScale = new Vector3(0.45f);
            Shape(soldier.Transform, "Body", PrimitiveShape.Capsule, soldierMat, new Vector3(0, 1f, 0), Vector3.One);
            Shape(soldier.Transform, "Shadow", PrimitiveShape.Cylinder, shadow, new Vector3(0, 0.05f, 0), new Vector3(1.6f, 0.02f, 1.6f));
            var follow = soldier.AddComponent<DemoOrbit>();
            follow.Centre = orbit.Centre;
            follow.Radius = orbit.Radius + (i % 2 == 0 ? -0.45f : 0.45f);
            // The angle grows with time, so smaller angles trail the player: 232, 223, 214, 205
            // and 196 against 250. An equal angular speed keeps these gaps constant, and the
            // alternating radii of 2.75 and 3.65 form two files.
            follow.Angle = orbit.Angle - 18f - i * 9f;
            follow.DegreesPerSecond = orbit.DegreesPerSecond;
        }

        Shuttle(Builder(scene, root.Transform, "Red Builder", p.Get("Red", Red), p, shadow, 4, 1.3f),
            new Vector3(2.5f, 0f, -2.8f), new Vector3(5.0f, 0f, 0.6f), 2.5f, 0f);
        // A phase of 1.5 in a 3 second leg starts this builder halfway, at about (-3.7, 0, -1.5).
        Shuttle(Builder(scene, root.Transform, "Yellow Builder", p.Get("Yellow", Yellow), p, shadow, 3, 2.1f),
            new Vector3(-5.2f, 0f, 0.2f), new Vector3(-2.2f, 0f, -3.2f), 3f, 1.5f);
        Shuttle(Builder(scene, root.Transform, "Purple Builder", p.Get("Purple", Purple), p, shadow, 5, 0.7f),
            new Vector3(-2.4f, 0f, 4.6f), new Vector3(2.6f, 0f, 3.6f), 3.5f, 2.5f);
    }

    /// <summary>Walks a builder back and forth between two points, starting <paramref name="phase"/> seconds in.</summary>
    private static void Shuttle(GameObject builder, Vector3 from, Vector3 to, float legSeconds, float phase)
    {
        // The tween starts from the current position, so this comes first. The two points must
        // differ, since their difference also gives the facing. Each phase passed in is shorter
        // than its leg, so the builder starts on the outward trip and this facing is right.
        builder.Transform.Position = from;
        builder.Transform.Rotation = MathUtil.LookRotation(to - from, Vector3.UnitY);
        // Turns the builder round at each end of the path. It is limited to 540 degrees a second,
        // so an about-turn takes a third of a second.
        builder.AddComponent<DemoFaceMotion>();
        Tweens.Move(builder.Transform, to, legSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).Goto(phase, true);
    }

    private static GameObject Builder(Scene scene, Transform parent, string name, Material body, Palette p, Material shadow, int bricks, float phase)
    {
        // Callers move this root, while the hop and the sway act on its children in local space,
        // so the motions add up instead of overwriting each other. The shadow hangs directly on
        // the root and stays on the floor during a hop.
        var go = new GameObject(scene, name, parent);
        Shape(go.Transform, "Shadow", PrimitiveShape.Cylinder, shadow, new Vector3(0, 0.03f, 0), new Vector3(1.0f, 0.02f, 1.0f));
        var figure = new GameObject(scene, "Figure", go.Transform);
        figure.Transform.LocalScale = new Vector3(0.62f);
        Shape(figure.Transform, "Body", PrimitiveShape.Capsule, body, new Vector3(0, 1f, 0), Vector3.One);
        // The eyes sit at +Z, which makes that the figure's front; the tower's offset of -0.5 is
        // therefore behind it.
        Shape(figure.Transform, "Eyes", PrimitiveShape.Box, p.Get("Eyes", new EngineColor(0.12f, 0.12f, 0.16f)), new Vector3(0, 1.45f, 0.45f), new Vector3(0.55f, 0.14f, 0.1f));
        // A little hop in step; the phase keeps the builders out of time with each other.
        Tweens.LocalMove(figure.Transform, new Vector3(0f, 0.07f, 0f), 0.2f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo).Goto(phase % 0.4f, true);

        // The carried tower leans behind the figure and sways as it walks.
        var tower = new GameObject(scene, "BrickTower", go.Transform);
        // The pivot is at the lowest brick, so the tower sways from its base and its top moves
        // furthest.
        tower.Transform.LocalPosition = new Vector3(0f, 0.55f, -0.5f);
        var brick = p.Get("Brick", BrickColor);
        for (int i = 0; i < bricks; i++)
            Shape(tower.Transform, "Brick", PrimitiveShape.Box, brick, new Vector3(0f, i * 0.22f, 0f), new Vector3(0.5f, 0.2f, 0.28f));
        tower.Transform.LocalRotation = MathUtil.FromEuler(-5f, 0f, 0f);
        // A full sway takes 1.2 seconds, so the remainder picks a point within one cycle. A phase
        // of 2.1 gives 0.9, halfway through the swing back.
        Tweens.LocalRotate(tower.Transform, MathUtil.FromEuler(5f, 0f, 3f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).Goto(phase % 1.2f, true);
        return go;
    }

    /// <summary>
    /// Adds one visible part under the parent, which must not be null because it also supplies the
    /// scene. The size goes to the renderer and not to the transform's scale, and the renderer is
    /// returned so that callers can adjust the part further.
    /// </summary>
    private static MeshRenderer Shape(Transform parent, string name, PrimitiveShape shape, Material material, Vector3 localPosition, Vector3 size)
    {
        var go = new GameObject(parent.GameObject.Scene, name, parent);
        go.Transform.LocalPosition = localPosition;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        renderer.LocalSize = size;
        return renderer;
    }

    /// <summary>One material per name, so equal objects share it and are drawn together.</summary>
    private sealed class Palette
    {
        private readonly Dictionary<string, Material> _materials = new();

        public Material Get(string name, EngineColor color)
        {
            // The colour counts only on the first request for a name; later calls get the existing
            // material whatever colour they pass. Changing a returned material changes every
            // object that uses it.
            if (!_materials.TryGetValue(name, out var m)) _materials[name] = m = new Material(name, color);
            return m;
        }
    }
}
