using System.Diagnostics;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Characters;
using Tarvo.Game.Managers;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Bench.Game;

/// <summary>
/// Bricks at match scale: an arena seeded with about 3,000 bricks in piles and a few builders with tall
/// swaying towers, their pick-up sensors counting the bricks they brush (pick-up closed, so the ground
/// stays as seeded). Two phases: builders running laps across the piles (every brick newly touched costs a
/// sensor record once the prepared ones are used up), then builders turning on the spot (the towers sway,
/// no new contacts), then every tower scattered at once. Prints the cost and allocation per frame, the brick renderers drawn, the materials the
/// towers use and the cost of one nearest-free-brick query.
/// </summary>
public static class BrickBenchmark
{
    public sealed record Phase(double MsPerFrame, double BytesPerFrame, int Frames);

    public sealed record Result(int BricksOnGround, int Builders, int TowerHeight, int MaxDrawnPerTower,
        int BrickRenderersDrawn, int BricksInPlay, int TowerMaterials, Phase Running, Phase Turning, Phase Scattered,
        double MsPerNearestQuery);

    public static Result Run(int builders = 4, int towerHeight = 80, float arenaRadius = 30f, float density = 2.15f,
        int frames = 600, int seed = 1)
    {
        using var scene = new Scene(seed, makeActive: false);
        scene.MakeActive();
        GameConfig.SetInstance(new GameConfig());

        var spawner = new GameObject(scene, "BrickSpawner").AddComponent<BrickSpawner>();
        spawner.m_SpawnData.BrickStackPickup = BrickTemplates.BrickStack;
        spawner.m_SpawnData.Density = density;

        var list = new List<CharacterBuilder>();
        for (int i = 0; i < builders; i++) list.Add(newBuilder(scene, i));
        spawner.Init(new List<CharacterGameControllerBase>(), new List<TowerBuild>(), new List<BuildingBase>(), arenaRadius);

        // Towers are granted straight onto the stack, as the rewarded grant does (the spawner refills for them).
        for (int b = 0; b < builders; b++)
            for (int i = 0; i < towerHeight; i++)
                list[b].AddBrick(scene.Instantiate(BrickTemplates.Brick, null, list[b].Transform.Position + Vector3.UnitX, Quaternion.Identity).GetComponent<Brick>());

        const float dt = 1f / 60f;
        float t = 0f;
        void step(bool i_Run)
        {
            t += dt;
            for (int b = 0; b < list.Count; b++)
            {
                float a = t * 0.6f + b * MathF.Tau / list.Count;
                if (i_Run)
                {
                    float r = 8f + 4f * b;
                    list[b].Transform.Position = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
                }
                list[b].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a * (i_Run ? 1f : 3f));
            }
            scene.Tick(dt);
        }
        Phase measure(bool i_Run)
        {
            for (int i = 0; i < 120; i++) step(i_Run);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) step(i_Run);
            watch.Stop();
            return new Phase(watch.Elapsed.TotalMilliseconds / frames, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames, frames);
        }
        var running = measure(true);
        var turning = measure(false);

        int drawn = 0, bricks = 0;
        var renderers = RenderRegistry.For(scene).Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].GameObject.Name == "Mesh" && renderers[i].IsActiveAndEnabled) drawn++;
        bricks = scene.FindAll<Brick>(includeInactive: true).Count;
        var materials = new HashSet<Material>();
        foreach (var builder in list)
        {
            var tower = builder.CharacterBricks;
            for (int i = 0; i < tower.Count; i++) materials.Add(tower[i].m_MainRenderer.Material);
        }

        // Every tower knocked over at once: its bricks fly, land, settle and sleep.
        int onGround = spawner.m_Bricks.Count;
        foreach (var builder in list) builder.CharacterBricks.StartFallBricks();
        var scattered = measure(false);

        const int queries = 2000;
        var query = Stopwatch.StartNew();
        Brick found = null;
        for (int i = 0; i < queries; i++) found = spawner.GetCloseBrickPickup(new Vector3(i % 40 - 20, 0f, i % 37 - 18));
        query.Stop();
        GC.KeepAlive(found);

        return new Result(onGround, builders, towerHeight, GameConfig.Instance.GamePlay.MaxBrickStackAmount, drawn,
            bricks, materials.Count, running, turning, scattered, query.Elapsed.TotalMilliseconds / queries);
    }

    private static CharacterBuilder newBuilder(Scene i_Scene, int i_Index)
    {
        var root = new GameObject(i_Scene, "Builder" + i_Index);
        var skinObject = new GameObject(i_Scene, "Skin", root.Transform);
        var skin = skinObject.AddComponent<SkinBase>();
        var holder = new GameObject(i_Scene, "BricksHolder", skinObject.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 1f, -0.4f);
        skin.CharacterBricks = holder.AddComponent<CharacterBricks>();
        var builder = root.AddComponent<CharacterBuilder>();
        builder.m_Skin = skin;
        var sensor = new GameObject(i_Scene, "BrickDetector", root.Transform);
        var volume = sensor.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1.2f;
        sensor.AddComponent<BrickDetector>().m_CharacterBuilder = builder;
        return builder;
    }
}
