using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;

namespace Tarvo.App.Game;

/// <summary>
/// A developer's look at the weapons in screenshots: with BRICKCLASH_DRIVER=weapons, once the arena is up
/// each builder shows another weapon look and fires at a neighbour, with the camera close
/// on the player's builder, so muzzle flashes, bullets and hit flashes are on screen together.
/// Not a player-facing option.
/// </summary>
public static class WeaponShowcaseDriver
{
    public const string Mode = "weapons";
    private const int GatherFrame = 20;

    public static void Install()
    {
        if (Environment.GetEnvironmentVariable(ScriptedDriver.Variable) != Mode) return;
        int frame = 0;
        AppHooks.BeforeFrame.Add(scene =>
        {
            frame++;
            var level = LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Level;
            if (level == null || level.m_Builders.Count == 0) return;
            if (frame == GatherFrame) gather(scene, level);
            if (frame > GatherFrame) holdStill(level);
        });
    }

    private static void gather(Scene i_Scene, Level i_Level)
    {
        // Close up, so the small effects read.
        var bodies = i_Scene.FindAll<Tarvo.Engine.Cameras.FramingBody>();
        for (int i = 0; i < bodies.Count; i++) bodies[i].CameraDistance = 10f;
        var builders = i_Level.m_Builders;
        for (int i = 0; i < builders.Count; i++)
        {
            var b = builders[i];
            if (b == null || b.m_Weapon == null) continue;
            var names = b.m_Weapon.SkinNames;
            b.SetWeaponSkinName(names[i % names.Count]);
            // Tough enough that nobody falls while the picture is taken.
            b.InitHealth(10000);
            victimOf(b);
        }
        for (int i = 0; i < builders.Count; i++)
        {
            var b = builders[i];
            var target = builders[(i + 1) % builders.Count];
            if (b?.m_Weapon == null || ReferenceEquals(b, target)) continue;
            b.m_Weapon.StartAttack(victimOf(target), b);
        }
    }

    // Keeps every shooter facing its target.
    private static void holdStill(Level i_Level)
    {
        var builders = i_Level.m_Builders;
        for (int i = 0; i < builders.Count; i++)
        {
            var b = builders[i];
            var victim = b?.m_Weapon?.Victim;
            if (victim == null) continue;
            var to = victim.Transform.Position - b.Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 0.01f) b.Transform.Rotation = Tarvo.Engine.Mathematics.MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        }
    }

    private static CharacterVictim victimOf(CharacterBuilder i_Builder)
    {
        var victim = i_Builder.GetComponent<CharacterVictim>();
        if (victim != null) return victim;
        victim = i_Builder.GameObject.AddComponent<CharacterVictim>();
        var aim = new GameObject("BulletAim", i_Builder.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        victim.m_BulletPosition = aim.Transform;
        return victim;
    }
}
