using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;

namespace Tarvo.App.Game;

/// <summary>
/// A developer's look at the weapons in screenshots: with BRICKCLASH_DRIVER=weapons, once the arena is up
/// the enemy builders are gathered in a ring around the player's, each shows another weapon look and
/// everyone fires at a neighbour, so muzzle flashes, bullets and hit flashes are on screen together.
/// Not a player-facing option.
/// </summary>
public static class WeaponShowcaseDriver
{
    public const string Mode = "weapons";
    private const int GatherFrame = 20;
    private const float RingRadius = 5f;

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

    private static readonly Dictionary<CharacterBuilder, Vector3> s_Spots = new();

    private static void gather(Scene i_Scene, Level i_Level)
    {
        s_Spots.Clear();
        // Close up, so the small effects read.
        var bodies = i_Scene.FindAll<Tarvo.Engine.Cameras.FramingBody>();
        for (int i = 0; i < bodies.Count; i++) bodies[i].CameraDistance = 10f;
        var builders = i_Level.m_Builders;
        var centre = i_Level.Player != null ? i_Level.Player.Transform.Position : Vector3.Zero;
        int enemies = 0;
        for (int i = 0; i < builders.Count; i++)
        {
            var b = builders[i];
            if (b == null || ReferenceEquals(b, i_Level.Player)) continue;
            // A fan ahead of the player (toward the arena's middle), where the camera looks.
            float ahead = MathF.Atan2(-centre.X, -centre.Z);
            float angle = ahead + (enemies++ - (builders.Count - 2) * 0.5f) * 0.55f;
            b.Transform.Position = centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * RingRadius;
            s_Spots[b] = b.Transform.Position;
        }
        for (int i = 0; i < builders.Count; i++)
        {
            var b = builders[i];
            if (b == null || b.m_Weapon == null) continue;
            var names = b.m_Weapon.SkinNames;
            b.SetWeaponSkinName(names[i % names.Count]);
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

    // Keeps every shooter facing its target; the real aiming comes with the fighters' own behaviour.
    private static void holdStill(Level i_Level)
    {
        var builders = i_Level.m_Builders;
        for (int i = 0; i < builders.Count; i++)
        {
            var b = builders[i];
            var victim = b?.m_Weapon?.Victim;
            if (victim == null) continue;
            // The enemy AI would walk them off; they stay on their spots for the picture.
            if (s_Spots.TryGetValue(b, out var spot)) b.Transform.Position = spot;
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
