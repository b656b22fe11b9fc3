/*
 * Create wraps Build in a callback held by an ObjectTemplate, so the objects are made when that
 * callback runs on a root. Build first adds the Level component and then stores in it the
 * references to the parts it makes. buildGround makes the floor and either a wall template for a
 * round arena or four ready walls for a square one. The GroundLook materials made at the start of
 * Build are shared by the floor, rim and walls, and node creates the child objects in the parent's
 * scene.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Cameras;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Navigation;
using Tarvo.Engine.Physics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Art;
using Tarvo.Game.Cameras;
using Tarvo.Game.Data;
using Tarvo.Game.Managers;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Content;

/// <summary>
/// Turns a level file into the arena's object template: the ground with its walls, navigation surface and
/// floor collider, the site plots, the brick spawner, the ranking table, the camera anchors and the
/// parents the match fills. Child names are the layout other code looks up.
/// </summary>
public static class LevelTemplateBuilder
{
    public const string GroundName = "Ground";
    public const string GroundRootName = "Root";
    public const string WallsName = "Walls";
    public const string CharactersName = "Characters";
    public const string CollectZonesName = "CollectZones";
    public const string SitesName = "Sites";
    public const string BrickSpawnerName = "BrickSpawner";
    public const string ArenaTopTableName = "ArenaTopTable";
    public const string CamerasName = "Cameras";
    public const string CameraFollowName = "GameplayFollow";
    public const string CameraTargetName = "GameplayTarget";
    public const string LevelFailedCameraName = "LevelFailedCamera";

    /// <summary>
    /// Depths are in world units because the ground root keeps a y scale of 1, while c_RimWidth has
    /// to be converted into a share of the diameter.
    /// </summary>
    private const float c_FloorDepth = 0.5f;
    private const float c_RimWidth = 1.4f;
    private const float c_RimDepth = 1.3f;

    public static ObjectTemplate Create(LevelFile i_File)
    {
        ArgumentNullException.ThrowIfNull(i_File);
        // The lambda keeps a reference to i_File, so a change made to the file object before the
        // callback runs shows up in what is built.
        return new ObjectTemplate(i_File.Name, root => Build(root, i_File));
    }

    /// <summary>
    /// Level must be added first, since the later steps fill its fields. Missing optional sections
    /// fall back to default objects or empty arrays, so a sparse file still gives a complete
    /// hierarchy.
    /// </summary>
    public static void Build(GameObject i_Root, LevelFile i_File)
    {
        var level = i_Root.AddComponent<Level>();
        level.m_CharacterOffsetRadius = i_File.CharacterOffsetRadius;
        i_Root.AddComponent<LevelEnemyProfile>().m_Profile = i_File.EnemyProfile ?? "";

        var look = i_Root.AddComponent<GroundLook>();
        look.m_Ground = new Material("Ground", new Color(0.55f, 0.8f, 0.4f));
        look.m_Sides = new Material("GroundSides", new Color(0.4f, 0.6f, 0.35f));
        look.m_Walls = new Material("Walls", new Color(0.6f, 0.75f, 0.55f));
        look.m_WallCaps = new Material("WallCaps", new Color(0.8f, 0.9f, 0.75f));

        // buildGround hands back the navigation source through the out parameter because it sits
        // on the scaled ground root, not on the ground object it returns.
        var ground = buildGround(i_Root.Transform, i_File.Ground, look, out var navSource);
        level.m_Grounds = new[] { ground };
        level.m_NavMeshSurface = navSource;

        level.m_CharactersParent = node(i_Root.Transform, CharactersName, Vector3.Zero).Transform;
        level.m_CollectZonesData.Parent = node(i_Root.Transform, CollectZonesName, Vector3.Zero).Transform;

        // A null entry is skipped but still uses up its index, so with entries 0 and 2 filled the
        // sites are numbered 0 and 2, matching their place in the file.
        var sites = node(i_Root.Transform, SitesName, Vector3.Zero).Transform;
        if (i_File.Sites != null)
            for (int i = 0; i < i_File.Sites.Length; i++)
                if (i_File.Sites[i] != null) SiteMarkerArt.Build(sites, i, i_File.Sites[i].Kind, new Vector3(i_File.Sites[i].X, 0f, i_File.Sites[i].Z));

        var spawner = node(i_Root.Transform, BrickSpawnerName, Vector3.Zero).AddComponent<BrickSpawner>();
        var bricks = i_File.Bricks ?? new LevelBricksFile();
        spawner.m_SpawnData.Density = bricks.Density;
        // The template library is asked first; ArtTemplates supplies the pickup only when the
        // library returns null for that name.
        spawner.m_SpawnData.BrickStackPickup = TemplateLibrary.Get(bricks.StackTemplate) ?? ArtTemplates.Get(bricks.StackTemplate);
        var first = bricks.FirstStacks ?? Array.Empty<LevelPoint>();
        var positions = new Vector3[first.Length];
        // A null point becomes the origin instead of being dropped, so positions keeps the length
        // and order of the file's list.
        for (int i = 0; i < first.Length; i++) positions[i] = first[i]?.ToVector3() ?? Vector3.Zero;
        spawner.m_FirstBricksSpawn.m_Positions = positions;
        spawner.m_FirstBricksSpawn.m_RangeXZ = new RangeValue(bricks.JitterMin, bricks.JitterMax);
        level.m_BrickSpawner = spawner;

        level.m_ArenaTopTable = node(i_Root.Transform, ArenaTopTableName, Vector3.Zero).AddComponent<ArenaTopTable>();

        var cameras = node(i_Root.Transform, CamerasName, Vector3.Zero).Transform;
        var follow = node(cameras, CameraFollowName, Vector3.Zero).AddComponent<FollowToPlayer>();
        var camera = i_File.Camera ?? new LevelCameraFile();
        follow.m_OffsetBorderX = camera.BorderX;
        follow.m_OffsetBorderTop = camera.BorderTop;
        follow.m_OffsetBorderBottom = camera.BorderBottom;
        level.m_CamerasData.Gameplay.FollowToPlayer = follow;
        level.m_CamerasData.Gameplay.Target = node(cameras, CameraTargetName, Vector3.Zero).AddComponent<FollowPosition>();
        // A high, wide view of the whole arena for the lost-level moment.
        float r = i_File.Ground?.Radius ?? 14f;
        // With a radius of 14 the camera stands 30.8 up and 22.4 back. The fallback of 14 applies
        // when the file has no ground section; keep it in step with the default radius of
        // LevelGroundFile, which buildGround uses then. LookAt depends on the position node has
        // already set.
        var failed = node(cameras, LevelFailedCameraName, new Vector3(0f, r * 2.2f, -r * 1.6f)).AddComponent<VirtualCamera>();
        failed.Transform.LookAt(Vector3.Zero);
        failed.Priority = 0;
        level.m_CamerasData.LevelFailed = failed;
    }

    private static GroundBase buildGround(Transform i_Parent, LevelGroundFile i_Ground, GroundLook i_Look, out NavSurfaceSource o_Nav)
    {
        i_Ground ??= new LevelGroundFile();
        float r = i_Ground.Radius;
        // Any shape value other than Circle takes the square path below.
        bool circle = i_Ground.Shape == eGroundShape.Circle;
        var groundGo = node(i_Parent, GroundName, Vector3.Zero);
        var rootGo = node(groundGo.Transform, GroundRootName, Vector3.Zero);
        // The root is scaled to the arena's diameter, so a local width of 1 on it spans the whole
        // floor. Walls hang from the unscaled ground object instead, which keeps their sizes in
        // world units.
        rootGo.Transform.LocalScale = new Vector3(2f * r, 1f, 2f * r);

        var shape = circle ? PrimitiveShape.Cylinder : PrimitiveShape.Box;
        var top = rootGo.AddComponent<MeshRenderer>();
        top.Shape = shape;
        top.Material = i_Look.m_Ground;
        top.LocalSize = new Vector3(1f, c_FloorDepth, 1f);
        // Shifting by half the depth puts the top face at y = 0, the height on which sites and
        // walls stand.
        top.LocalOffset = new Vector3(0f, -c_FloorDepth * 0.5f, 0f);

        // The rim reaches past the walls; it scales with the root so it follows a resized arena.
        float rimScale = (2f * r + 2f * c_RimWidth) / (2f * r);
        // For a radius of 14 the scale is (28 + 2.8) / 28 = 1.1, which the root turns into 30.8
        // units. The radius is a divisor, so it must be above zero.
        var rim = node(rootGo.Transform, "Rim", Vector3.Zero).AddComponent<MeshRenderer>();
        rim.Shape = shape;
        rim.Material = i_Look.m_Sides;
        rim.LocalSize = new Vector3(rimScale, c_RimDepth, rimScale);
        // The extra 0.02 keeps the rim's top just under the floor's top, so the two faces do not
        // share a plane and flicker.
        rim.LocalOffset = new Vector3(0f, -c_RimDepth * 0.5f - 0.02f, 0f);

        // The collider is as wide as the rim and its top is at y = 0, level with the visible
        // floor.
        var floor = rootGo.AddComponent<BoxCollider>();
        floor.Size = new Vector3(rimScale, 1f, rimScale);
        floor.Center = new Vector3(0f, -0.5f, 0f);

        o_Nav = rootGo.AddComponent<NavSurfaceSource>();
        o_Nav.Shape = circle ? NavAreaShape.Disc : NavAreaShape.Rectangle;
        // Half a wall thickness is taken off each side, as a share of the diameter: radius 14 and
        // thickness 1 give 27 / 28, about 0.96. The lower bound of 0.1 keeps the area positive
        // when the walls are very thick.
        float walkable = MathF.Max(0.1f, (2f * r - i_Ground.WallThickness) / (2f * r));
        o_Nav.Size = new Vector2(walkable, walkable);

        float h = i_Ground.WallHeight;
        float t = i_Ground.WallThickness;
        if (circle)
        {
            // A round arena gets only an empty parent, the segment lengths and a template here; no
            // wall object is created in this branch.
            var ground = groundGo.AddComponent<Ground>();
            ground.m_Root = rootGo.Transform;
            ground.m_WallsData.Parent = node(groundGo.Transform, WallsName, Vector3.Zero).Transform;
            ground.m_WallsData.LengthWall = i_Ground.LengthWall;
            ground.m_WallsData.LengthWallReal = i_Ground.LengthWallReal;
            ground.m_WallsData.WallTemplate = new ObjectTemplate("Wall", go => buildWall(go, h, t, i_Look));
            return ground;
        }

        // The root, walls and renderer are assigned before Radius, because setting Radius sizes
        // the walls.
        var square = groundGo.AddComponent<GroundSquare>();
        square.m_Root = rootGo.Transform;
        square.m_WallsData.m_Tickness = t;
        var walls = node(groundGo.Transform, WallsName, Vector3.Zero).Transform;
        // Left and right are turned by 90 degrees so that their local x, the stretched axis, runs
        // along the arena's z.
        square.m_WallsData.m_Left = squareWall(walls, "WallLeft", 90f, h, i_Look);
        square.m_WallsData.m_Right = squareWall(walls, "WallRight", 90f, h, i_Look);
        square.m_WallsData.m_Front = squareWall(walls, "WallFront", 0f, h, i_Look);
        square.m_WallsData.m_Back = squareWall(walls, "WallBack", 0f, h, i_Look);
        square.m_MainRendererData.m_MainRenderer = top;
        square.m_MainRendererData.m_SideMaterial = i_Look.m_Sides;
        // Sized here as well as at level start, so the walls stand even before the first start.
        square.Radius = r;
        return square;
    }

    /// <summary>A unit-long low block; the ground stretches it along x to the wall width.</summary>
    private static void buildWall(GameObject i_Go, float i_Height, float i_Thickness, GroundLook i_Look)
    {
        var body = i_Go.AddComponent<MeshRenderer>();
        body.Shape = PrimitiveShape.Box;
        body.Material = i_Look.m_Walls;
        body.LocalSize = new Vector3(1f, i_Height, i_Thickness);
        body.LocalOffset = new Vector3(0f, i_Height * 0.5f, 0f);
        var cap = node(i_Go.Transform, "Cap", Vector3.Zero).AddComponent<MeshRenderer>();
        cap.Shape = PrimitiveShape.Box;
        cap.Material = i_Look.m_WallCaps;
        // The cap overhangs the body by 0.06 on each side and starts 0.02 below its top, so no gap
        // shows between them.
        cap.LocalSize = new Vector3(0.98f, 0.14f, i_Thickness + 0.12f);
        cap.LocalOffset = new Vector3(0f, i_Height + 0.05f, 0f);
        var collider = i_Go.AddComponent<BoxCollider>();
        // The collider starts at the wall's foot and rises one unit above the visible top, so it
        // blocks higher than the wall looks.
        collider.Size = new Vector3(1f, i_Height + 1f, i_Thickness);
        collider.Center = new Vector3(0f, (i_Height + 1f) * 0.5f, 0f);
    }

    /// <summary>A side wall whose thickness the square ground sets through the z scale.</summary>
    private static Transform squareWall(Transform i_Parent, string i_Name, float i_Yaw, float i_Height, GroundLook i_Look)
    {
        var go = node(i_Parent, i_Name, Vector3.Zero);
        go.Transform.LocalRotation = MathUtil.FromEuler(0f, i_Yaw, 0f);
        // A thickness of 1 makes the z scale equal to the final thickness in world units.
        buildWall(go, i_Height, 1f, i_Look);
        return go.Transform;
    }

    private static GameObject node(Transform i_Parent, string i_Name, Vector3 i_Position)
    {
        var go = new GameObject(i_Parent.GameObject.Scene, i_Name, i_Parent);
        go.Transform.LocalPosition = i_Position;
        return go;
    }
}
