/*
 * Adds the components and child objects that buildings have in common and wires them to the
 * BuildingBase the template passes in. Build makes the solid body first and stops there for a
 * closed shape; otherwise it goes on to the brick reach, the upgrade counter, the parts for
 * capturable buildings, the panel and the level-up marker. BuildPanel lays out the world-space
 * canvas, using bar and image for its pieces. A template has to create its look before calling
 * Build, because the hit flash collects the mesh renderers present at that moment.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Navigation;
using Tarvo.Engine.Particles;
using Tarvo.Engine.Physics;
using Tarvo.Engine.Rendering;
using Tarvo.Engine.UI;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Tarvo.Game.UI;
using TarvoSDKSlim;

namespace Tarvo.Game.Content.Buildings;

/// <summary>
/// The parts every building template shares: a solid body that builders walk around, the brick
/// receiver's reach (tagged "Building"), the upgrade and health counters, the panel of displays above
/// the roof (level badge, upgrade bar, health bar, soldier timer) and the hidden level-up effect marker.
/// Concrete templates add their look and call <see cref="Build"/>.
/// </summary>
public static class BuildingParts
{
    /// <summary>
    /// Put on the root and on the reach child alike, so a hit on either collider finds the same
    /// tag.
    /// </summary>
    public const string BuildingTag = "Building";
    public const string ProgressionsName = "Progressions";
    public const string LevelUpEffectName = "LevelUpEffect";
    public const string ReceiverName = "BrickReceiver";
    public const string ExplosionName = "Explosion";
    public const string BulletPositionName = "BulletPosition";
    public const string LevelFormat = "{0}";
    public const string LevelUpFormat = "Lv {0}";
    /// <summary>
    /// World units per canvas unit: the 230 by 90 panel comes out about 2.99 by 1.17 units under an
    /// unscaled parent.
    /// </summary>
    public const float PanelScale = 0.013f;

    private static readonly Color s_BarBack = new(0.1f, 0.1f, 0.12f, 0.75f);
    private static readonly Color s_Health = new(0.36f, 0.88f, 0.36f);
    private static readonly Color s_Soldier = new(0.95f, 0.85f, 0.35f);

    /// <summary>What a template needs from a building's shape: its footprint, how far builders reach it and where the panel floats.</summary>
    public struct Shape
    {
        public Vector3 BodySize;
        public float ReceiverRadius;
        public float PanelHeight;
        /// <summary>
        /// Controls only the health bar on the panel. The health counter itself depends on the
        /// building being a BuildingCapture.
        /// </summary>
        public bool WithHealth;
        public bool WithSoldierTimer;
        /// <summary>For a building that never takes bricks (the castle): no reach volume, no counters, no panel.</summary>
        public bool IsClosed;
    }

    /// <summary>
    /// Meant to run once per root, since each call adds a fresh set of components and children
    /// without looking for earlier ones.
    /// </summary>
    public static void Build(GameObject i_Root, BuildingBase i_Building, Shape i_Shape)
    {
        i_Root.Tag = BuildingTag;
        var body = i_Root.AddComponent<BoxCollider>();
        body.Size = i_Shape.BodySize;
        // Half the height lifts the box so that it stands on the root's ground level: a height of
        // 2.4 puts the centre at 1.2 and the box from 0 to 2.4.
        body.Center = new Vector3(0f, i_Shape.BodySize.Y * 0.5f, 0f);
        var obstacle = i_Root.AddComponent<NavObstacle>();
        // The obstacle repeats the collider's size and centre, so the area closed to navigation
        // matches the solid body. Change both together.
        obstacle.Size = i_Shape.BodySize;
        obstacle.Center = body.Center;
        obstacle.Carving = true;

        // A closed building leaves here with its body and obstacle only; its upgrade counter and
        // panel controllers are not assigned by this method.
        if (i_Shape.IsClosed) return;

        var reach = new GameObject(ReceiverName, i_Root.Transform);
        reach.Tag = BuildingTag;
        var volume = reach.AddComponent<SphereCollider>();
        // A trigger, so builders can step inside the reach while the box on the root still blocks
        // them.
        volume.IsTrigger = true;
        volume.Radius = i_Shape.ReceiverRadius;
        volume.Center = new Vector3(0f, 0.5f, 0f);
        i_Root.AddComponent<BrickReceiverBuilding>().m_BuildingBase = i_Building;

        var upgrade = i_Root.AddComponent<UpgradeProgression>();
        upgrade.m_BuildingBase = i_Building;
        // The link goes both ways: the counter knows its building and the building knows its
        // counter.
        i_Building.m_UpgradeProgression = upgrade;
        // The runtime type decides this block, not a flag in the shape, so a new building gets
        // health, flash, explosion and an aim point by deriving from BuildingCapture.
        if (i_Building is BuildingCapture capture)
        {
            var health = i_Root.AddComponent<BuildingHealthProgression>();
            health.m_BuildingBase = i_Building;
            capture.m_BuildingHealthProgression = health;
            capture.m_CaptureGraphicsData.BlinkEffect = addBlink(i_Root);
            capture.m_CaptureGraphicsData.ExplosionParticles = buildExplosion(i_Root.Transform, i_Shape.BodySize);
            // Shootable by enemies when the game takes buildings by shooting them down.
            var victim = i_Root.AddComponent<CharacterVictimBuildingCapture>();
            victim.m_BuildingCapture = capture;
            var aim = new GameObject(BulletPositionName, i_Root.Transform);
            // Shots aim at the middle of the body's height instead of the root, which lies on the
            // ground.
            aim.Transform.LocalPosition = new Vector3(0f, i_Shape.BodySize.Y * 0.5f, 0f);
            victim.m_BulletPosition = aim.Transform;
        }

        var panelHeight = new Vector3(0f, i_Shape.PanelHeight, 0f);
        var controller = BuildPanel(i_Root.Transform, panelHeight, i_Shape.WithHealth, i_Shape.WithSoldierTimer);
        i_Building.BuildingProgressionsControllers = new[] { controller };

        var marker = new GameObject(LevelUpEffectName, i_Root.Transform);
        // Sits 0.6 above the panel, so a panel at 3.9 puts the marker at 4.5.
        marker.Transform.LocalPosition = panelHeight + new Vector3(0f, 0.6f, 0f);
        marker.AddComponent<LevelUpEffect>();
        marker.SetActive(false);
        // The marker's effect is added bare and kept inactive; the text and canvas belong to the
        // template assigned on the next line.
        i_Building.m_UpgradeEffectData.LevelUpEffect = marker.GetComponent<LevelUpEffect>();
        i_Building.m_UpgradeEffectData.Template = LevelUpEffectTemplate;
    }

    /// <summary>The panel over a building: the level badge and upgrade bar on top, health and soldier timer under it.</summary>
    public static BuildingProgressionsController BuildPanel(Transform i_Parent, Vector3 i_LocalPosition, bool i_WithHealth, bool i_WithSoldierTimer)
    {
        var go = new GameObject(ProgressionsName, i_Parent);
        go.Transform.LocalPosition = i_LocalPosition;
        go.Transform.LocalScale = new Vector3(PanelScale);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(230f, 90f);
        go.AddComponent<CameraFacing>();
        var controller = go.AddComponent<BuildingProgressionsController>();

        // Read once while the panel is built, with white as the fallback when there is no current
        // scheme. The bar and the badge share it.
        var upgradeColor = GameConfig.Instance.Settings.ColorSchemes.GetCurrentColorScheme()?.Upgrade ?? Color.White;

        // The layout is in canvas units around the panel's centre. This bar spans x from -65 to
        // 105, and the badge spans -115 to -55, so the badge covers the bar's first 10 units and
        // touches the canvas edge.
        var upgradeBar = bar(go.Transform, "UpgradeBar", new Vector2(20f, 22f), new Vector2(170f, 26f), upgradeColor);
        var badge = image(go.Transform, "LevelBadge", Sprites.Circle, new Vector2(-85f, 22f), new Vector2(60f, 60f), upgradeColor);
        var ring = image(badge.Transform, "Ring", Sprites.Ring, Vector2.Zero, new Vector2(60f, 60f), new Color(1f, 1f, 1f, 0.9f));
        _ = ring;
        var label = new GameObject("Level", badge.Transform).AddComponent<UiLabel>();
        label.Rect.SizeDelta = new Vector2(60f, 60f);
        label.Text = LevelFormat;
        label.FontSize = 36f;
        label.Bold = true;
        label.Color = Color.White;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        label.OutlineWidth = 2f;
        label.RaycastTarget = false;
        var text = label.GameObject.AddComponent<FormattedText>();
        text.m_Label = label;
        var upgradeDisplay = go.AddComponent<BuildingProgressionUpgradeSimple>();
        upgradeDisplay.m_ProgressBar = upgradeBar;
        upgradeDisplay.m_Text = text;

        if (i_WithHealth)
        {
            // The rows must not collide: the upgrade bar takes y from 9 to 35, health from -19 to
            // -1 and the soldier timer from -40 to -28, inside a canvas that reaches 45 each way.
            var healthBar = bar(go.Transform, "HealthBar", new Vector2(20f, -10f), new Vector2(170f, 18f), s_Health);
            go.AddComponent<BuildingProgressionHealthSimple>().m_ProgressBarBase = healthBar;
        }
        if (i_WithSoldierTimer)
        {
            // The timer bar hangs under a root of its own, which the display receives as m_Root
            // along with the bar. The offset belongs to this root, so the bar itself stays at
            // zero.
            var root = new GameObject("SoldierTimer", go.Transform);
            root.AddComponent<UiRect>().SizeDelta = new Vector2(170f, 12f);
            root.Transform.LocalPosition = new Vector3(20f, -34f, 0f);
            var timerBar = bar(root.Transform, "SoldierBar", Vector2.Zero, new Vector2(170f, 12f), s_Soldier);
            var timer = go.AddComponent<BuildingProgressionSoldierSimple>();
            timer.m_Root = root;
            timer.m_ProgressBar = timerBar;
        }
        return controller;
    }

    /// <summary>The level number that pops over a building: a gold label on its own small world-space panel.</summary>
    public static readonly ObjectTemplate LevelUpEffectTemplate = new(LevelUpEffectName, root =>
    {
        // Uses the panel's scale, so its 240 by 90 canvas measures about 3.12 by 1.17 world units.
        root.Transform.LocalScale = new Vector3(PanelScale);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(240f, 90f);
        root.AddComponent<CameraFacing>();
        var label = new GameObject("Text", root.Transform).AddComponent<UiLabel>();
        label.Rect.SizeDelta = new Vector2(240f, 90f);
        label.Text = LevelUpFormat;
        label.FontSize = 64f;
        label.Bold = true;
        label.Color = new Color(1f, 0.85f, 0.2f);
        label.OutlineColor = new Color(0.35f, 0.2f, 0f);
        label.OutlineWidth = 4f;
        label.RaycastTarget = false;
        var text = label.GameObject.AddComponent<FormattedText>();
        text.m_Label = label;
        root.AddComponent<LevelUpEffect>().FormattedText = text;
    });

    /// <summary>
    /// The hit flash over the looks built so far: bricks flying in and roof shooters placed later are
    /// children too, but they are not the building's to flash.
    /// </summary>
    private static BlinkEffect addBlink(GameObject i_Root)
    {
        // The true argument asks for inactive children as well. A barrack's two higher looks are
        // already switched off by now and would otherwise miss the flash.
        var renderers = i_Root.GetComponentsInChildren<MeshRenderer>(true);
        var datas = new BlinkRendererData[renderers.Count];
        for (int i = 0; i < datas.Length; i++) datas[i] = new BlinkRendererData { Renderer = renderers[i] };
        var blink = i_Root.AddComponent<BlinkEffect>();
        blink.m_BlinkRendererDatas = datas;
        return blink;
    }

    /// <summary>A hidden burst of rubble and dust that plays once when shown; a fallen building moves it out first so it outlives it.</summary>
    private static GameObject buildExplosion(Transform i_Parent, Vector3 i_BodySize)
    {
        var go = new GameObject(ExplosionName, i_Parent);
        go.Transform.LocalPosition = new Vector3(0f, i_BodySize.Y * 0.5f, 0f);
        var dust = go.AddComponent<ParticleSystem>();
        dust.Burst = 40;
        dust.Duration = 1.2f;
        dust.StartLifetime = 1.1f;
        dust.StartSpeedMin = 2f;
        dust.StartSpeedMax = 6f;
        dust.StartSize = 0.55f;
        dust.EndSizeMultiplier = 0.2f;
        dust.GravityModifier = 0.8f;
        // The burst spreads over 0.4 of the wider side, so a footprint of 3.2 by 2.7 gives a
        // radius of 1.28.
        dust.ShapeRadius = MathF.Max(i_BodySize.X, i_BodySize.Z) * 0.4f;
        dust.StartColor = new Color(0.8f, 0.75f, 0.68f);
        // Alpha falls to zero, so the dust fades out instead of vanishing at the end of its life.
        dust.EndColor = new Color(0.55f, 0.5f, 0.45f, 0f);
        // Being a child of the dust object, the sparks are hidden, shown and moved together with
        // it.
        var sparks = new GameObject("Sparks", go.Transform).AddComponent<ParticleSystem>();
        sparks.Burst = 18;
        sparks.Duration = 0.6f;
        sparks.StartLifetime = 0.5f;
        sparks.StartSpeedMin = 5f;
        sparks.StartSpeedMax = 9f;
        sparks.StartSize = 0.25f;
        sparks.EndSizeMultiplier = 0.1f;
        sparks.StartColor = new Color(1f, 0.75f, 0.25f);
        sparks.EndColor = new Color(1f, 0.35f, 0.1f, 0f);
        // Switched off only after both systems are set up, so the burst waits until something
        // activates the object.
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Builds a background, a pivot on its left edge and a fill hanging from that pivot. The
    /// progress component gets the pivot, so scaling the pivot in X shortens the fill towards the
    /// left end instead of towards the middle.
    /// </summary>
    private static ProgressBarRect bar(Transform i_Parent, string i_Name, Vector2 i_Center, Vector2 i_Size, Color i_Fill)
    {
        var back = image(i_Parent, i_Name, Sprites.Pill, i_Center, i_Size, s_BarBack);
        var pivot = new GameObject("Progression", back.Transform);
        pivot.AddComponent<UiRect>().SizeDelta = i_Size;
        // For a width of 170 the pivot sits at -85 and the fill is moved back by 85, which centres
        // a full bar on its background.
        pivot.Transform.LocalPosition = new Vector3(-i_Size.X * 0.5f, 0f, 0f);
        // Taking 6 off each dimension leaves a border of 3 all round, so a bar has to be taller
        // than 6. The timer's height of 12 leaves a fill of 6.
        var fill = image(pivot.Transform, "Fill", Sprites.Pill, new Vector2(i_Size.X * 0.5f, 0f), i_Size - new Vector2(6f, 6f), i_Fill);
        _ = fill;
        var progress = back.GameObject.AddComponent<ProgressBarRect>();
        progress.m_Progression = pivot.Transform;
        return progress;
    }

    /// <summary>
    /// The centre is relative to the parent, which is why the ring inside the badge uses zero.
    /// Raycasts are off because these pictures only display and should not catch the pointer.
    /// </summary>
    private static UiImage image(Transform i_Parent, string i_Name, Sprite i_Sprite, Vector2 i_Center, Vector2 i_Size, Color i_Color)
    {
        var go = new GameObject(i_Name, i_Parent);
        var img = go.AddComponent<UiImage>();
        img.Sprite = i_Sprite;
        img.Color = i_Color;
        img.RaycastTarget = false;
        img.Rect.SizeDelta = i_Size;
        go.Transform.LocalPosition = new Vector3(i_Center, 0f);
        return img;
    }
}
