/*
 * Gives the brick tests a scene, a fresh configuration and factories for bricks, towers and
 * builders. Derived tests create objects with the factories, then advance time with Seconds or
 * Land, which step the scene in fixed frames of Dt.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Tarvo.Tests.Engine.Core;
using TarvoSDKSlim;

namespace Tarvo.Tests.Game.Bricks;

/// <summary>A scene with the code-default configuration and small factories for bricks, stacks and builders.</summary>
public abstract class BrickWorld : SceneFixture
{
    protected const float Dt = 1f / 60f;

    protected BrickWorld(int seed = 7) : base(seed)
    {
        // Installed anew for each test as the shared instance, so a test can change values such as
        // the stack limit through Config without affecting the next one.
        Config = new GameConfig();
        GameConfig.SetInstance(Config);
    }

    protected GameConfig Config { get; }

    protected Brick NewBrick(Vector3 position, Transform parent = null) =>
        Scene.Instantiate(BrickTemplates.Brick, parent, position, Quaternion.Identity).GetComponent<Brick>();

    protected CharacterBricks NewTower(Vector3 position)
    {
        var holder = new GameObject(Scene, "BricksHolder");
        holder.Transform.Position = position;
        return holder.AddComponent<CharacterBricks>();
    }

    /// <summary>A builder with a skin carrying the brick holder and a trigger sphere pick-up sensor.</summary>
    protected CharacterBuilder NewBuilder(Vector3 position, bool levelStarted = true, float detectorRadius = 1f)
    {
        var root = new GameObject(Scene, "Builder");
        root.Transform.Position = position;
        var skinObject = new GameObject(Scene, "Skin", root.Transform);
        var skin = skinObject.AddComponent<SkinBase>();
        var holder = new GameObject(Scene, "BricksHolder", skinObject.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 1f, -0.4f);
        skin.CharacterBricks = holder.AddComponent<CharacterBricks>();
        var builder = root.AddComponent<CharacterBuilder>();
        // The tower is reached through the skin, so both this link and skin.CharacterBricks must
        // be set before TowerOf or a pickup can work.
        builder.m_Skin = skin;
        builder.IsCanPickupData.LevelStarted = levelStarted;

        var sensor = new GameObject(Scene, "BrickDetector", root.Transform);
        var volume = sensor.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = detectorRadius;
        sensor.AddComponent<BrickDetector>().m_CharacterBuilder = builder;
        return builder;
    }

    protected static CharacterBricks TowerOf(CharacterBuilder builder) => builder.m_Skin.CharacterBricks;

    protected static BrickDetector DetectorOf(CharacterBuilder builder) =>
        builder.GameObject.FindDeep("BrickDetector").GetComponent<BrickDetector>();

    protected void Seconds(float seconds)
    {
        // Rounds up to whole frames, so at least the requested time passes: 0.51 seconds is 30.6
        // frames and runs 31. Checks just before a deadline need a margin for this.
        int frames = (int)MathF.Ceiling(seconds / Dt);
        Frames(frames, Dt);
    }

    /// <summary>Puts a brick on the tower and lets its flight land.</summary>
    protected void Land(CharacterBricks tower, int count)
    {
        // All bricks are added before any time passes, so they fly together and one wait of 0.2
        // seconds covers every landing, whatever the count.
        for (int i = 0; i < count; i++) tower.AddBrick(NewBrick(tower.Transform.Position + new Vector3(1f, 0f, 0f)), null);
        Seconds(0.2f);
    }
}
