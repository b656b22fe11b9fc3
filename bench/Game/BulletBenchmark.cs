/*
 * Runs a fixed fire fight in a scene of its own and returns averages per frame. Run registers the
 * flash templates and sets the pool's bullet template before any weapon starts to attack, then
 * drives everything through one local step that moves the targets and ticks the scene. Warm-up and
 * measured frames share that step and its frame counter, so the targets' motion carries on
 * unbroken into the measurement.
 */
using System.Diagnostics;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Weapons;
using Tarvo.Game.Managers;
using Tarvo.Game.Objects;
using Tarvo.Game.Data;

namespace Tarvo.Bench.Game;

/// <summary>
/// The cost of a fire fight: 50 weapons on a ring shooting at 10 moving targets in the middle so that
/// about 500 homing bullets are in flight, with recoil, muzzle and hit flashes. Time and managed bytes per
/// frame once the pools are warm.
/// </summary>
public static class BulletBenchmark
{
    /// <summary>
    /// BulletsInFlight is a mean over the measured frames, while BulletsMade is a count taken at
    /// the end. ShotsFired is also read at the end, and nothing here resets it after the warm-up.
    /// </summary>
    public sealed record Result(int Weapons, int Targets, double BulletsInFlight, double MsPerFrame, double BytesPerFrame, int BulletsMade, int ShotsFired);

    public static Result Run(int weapons = 50, int targets = 10, int warmUpFrames = 300, int frames = 600, int seed = 1)
    {
        using var scene = new Scene(seed, makeActive: false);
        scene.MakeActive();
        var look = new WeaponsConfig
        {
            Skins = new[] { new WeaponSkinConfig { Name = "Rifle", Type = WeaponSkin.eType.Rifle, DelayToAttack = 0.1f } },
            Bullet = new BulletLookConfig { Velocity = 30f },
        };
        TemplateLibrary.Register(WeaponTemplates.CreateMuzzleFlash(look.Bullet));
        TemplateLibrary.Register(WeaponTemplates.CreateHitFlash(look.Bullet));
        BulletPoolManager.Instance.m_BulletTemplate = WeaponTemplates.CreateBullet(look.Bullet);
        var weaponTemplate = WeaponTemplates.CreateWeapon("Weapon", look);

        var victims = new CharacterVictim[targets];
        for (int i = 0; i < targets; i++)
            victims[i] = new GameObject(scene, "Target" + i).AddComponent<CharacterVictim>();
        var shooter = new GameObject(scene, "Shooter").AddComponent<CharacterBase>();
        for (int i = 0; i < weapons; i++)
        {
            float a = MathF.PI * 2f * i / weapons;
            var pos = new Vector3(MathF.Sin(a), 1f, MathF.Cos(a)) * 30f;
            var weapon = scene.Instantiate(weaponTemplate, null, pos, Quaternion.Identity).GetComponent<Weapon>();
            // Starting times spread evenly from 0 to just under 0.1, the same span as
            // DelayToAttack, so the weapons do not start in step: weapon 25 of 50 begins at 0.05.
            weapon.m_AttackData.m_TimeNow = 0.1f * i / weapons;
            // Weapons share the targets in turn, five on each with the defaults; targets must be
            // at least 1, or the remainder throws.
            weapon.StartAttack(victims[i % targets], shooter);
        }

        const float dt = 1f / 60f;
        int frame = 0;
        void step()
        {
            frame++;
            for (int i = 0; i < victims.Length; i++)
            {
                // Targets circle at radius 3, one radian apart, moving about 0.06 units a frame.
                float a = frame * 0.02f + i;
                victims[i].Transform.Position = new Vector3(MathF.Sin(a) * 3f, 1f, MathF.Cos(a) * 3f);
            }
            scene.Tick(dt);
        }

        for (int i = 0; i < warmUpFrames; i++) step();
        long inFlight = 0;
        var pool = BulletPoolManager.Instance;
        // Searched once, ahead of the timed loop, to keep the search out of the figures. The
        // in-flight mean therefore relies on the pool making no more bullets while frames are
        // measured.
        int made = scene.FindAll<Bullet>(true).Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            step();
            // Bullets not idle count as flying: 520 made with 20 idle adds 500 for this frame.
            inFlight += made - pool.IdleCount;
        }
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Result(weapons, targets, (double)inFlight / frames, watch.Elapsed.TotalMilliseconds / frames, (double)bytes / frames,
            scene.FindAll<Bullet>(true).Count, scene.GetOrAddSystem<ShotCounter>().ShotsFired);
    }
}
