/*
 * Checks when a weapon fires, how its bullets reach a target, how the pool reuses them and that
 * long fire costs no memory. Tests call StartAttack with a victim and a killer, step the scene in
 * fixed frames and read the shots and hits that the recording helpers collect. StopAttack ends new
 * shots only: the timer runs on and a bullet in flight still lands. A landed bullet goes back to
 * the pool, from which later shots are served.
 */
using System.Numerics;
using System.Text;
using Tarvo.Engine;
using Xunit;

namespace Tarvo.Tests.Game.Weapons;

public class WeaponFiringTests : WeaponWorld
{
    // Exact binary steps: with a 0.5 s interval the timer reaches 0 after four frames and fires on the fifth.
    private const float Dt = 0.125f;

    /// <summary>
    /// In row one the timer starts below zero, so frame 1 fires and sets it to 0.5. Frames 2 to 5
    /// bring it to 0 and frame 6 fires. In row four the wait runs out while the weapon is stopped,
    /// so B is shot on frame 9, right after the switch.
    /// </summary>
    [Theory]
    // start timer, switch to B after frame, stop after frame, frames, shots as "target frame"
    [InlineData(-1f, -1, -1, 12, "A1 A6 A11")]
    [InlineData(-1f, 3, -1, 12, "A1 B6 B11")]
    [InlineData(-1f, 5, -1, 12, "A1 B6 B11")]
    [InlineData(-1f, 8, 2, 15, "A1 B9 B14")]
    [InlineData(0.25f, 1, -1, 9, "B3 B8")]
    [InlineData(0.25f, -1, 0, 9, "")]
    public void The_shot_timer_runs_on_through_target_switches_and_pauses(float i_StartTimer, int i_SwitchAfter, int i_StopAfter, int i_Frames, string i_Expected)
    {
        var a = Victim(new Vector3(0f, 0f, 30f));
        var b = Victim(new Vector3(5f, 0f, 30f));
        var (weapon, skin) = RecordingWeapon(0.5f, i_StartTimer);
        weapon.StartAttack(a, Shooter);
        // Zero means stopped before the first frame. The loop counts from 1, so its own check
        // cannot match 0, and -1 matches nowhere.
        if (i_StopAfter == 0) weapon.StopAttack();

        var shots = new StringBuilder();
        for (int f = 1; f <= i_Frames; f++)
        {
            // Shots beyond this count were fired during the frame stepped next, which ties each
            // one to its frame number.
            int before = skin.Shots.Count;
            Frames(1, Dt);
            for (int i = before; i < skin.Shots.Count; i++)
                shots.Append(shots.Length > 0 ? " " : "").Append(ReferenceEquals(skin.Shots[i].Victim, a) ? "A" : "B").Append(f);
            // Done after the frame has run, so a stop or switch first shows in the following
            // frame.
            if (f == i_StopAfter) weapon.StopAttack();
            if (f == i_SwitchAfter) weapon.StartAttack(b, Shooter);
        }
        Assert.Equal(i_Expected, shots.ToString());
    }

    [Fact]
    public void A_weapon_without_a_killer_or_target_holds_fire()
    {
        var a = Victim(new Vector3(0f, 0f, 10f));
        var (weapon, skin) = RecordingWeapon(0.1f);
        // Five frames make 0.625 s, several times the 0.1 s interval, so a shot would have had
        // time to come in either half of the test.
        weapon.StartAttack(a, null);
        Frames(5, Dt);
        weapon.StartAttack(null, Shooter);
        Frames(5, Dt);
        Assert.Empty(skin.Shots);
        Assert.Equal(0, Scene.GetOrAddSystem<Tarvo.Game.Objects.ShotCounter>().ShotsFired);
    }

    [Theory]
    // distance, sideways speed of the target, target dead once the shot is away, aim height
    [InlineData(6f, 0f, false, 0f)]
    [InlineData(6f, 0f, true, 0f)]
    [InlineData(9f, 4f, true, 0f)]
    [InlineData(9f, -6f, false, 1.5f)]
    [InlineData(0f, 0f, true, 0f)]
    public void A_fired_bullet_homes_in_and_lands_once_even_on_a_dead_target(float i_Distance, float i_Speed, bool i_DiesAfterShot, float i_AimHeight)
    {
        var victim = Victim(new Vector3(0f, 0f, i_Distance));
        if (i_AimHeight > 0f)
        {
            var aim = new GameObject("Aim", victim.Transform);
            aim.Transform.LocalPosition = new Vector3(0f, i_AimHeight, 0f);
            victim.m_BulletPosition = aim.Transform;
        }
        // With a 100 s interval only the first shot can fall within the test, so every hit comes
        // from one bullet.
        var (weapon, skin) = RecordingWeapon(100f);
        weapon.StartAttack(victim, Shooter);
        Frames(1, Dt);
        Assert.Single(skin.Shots);
        weapon.StopAttack();
        if (i_DiesAfterShot) victim.m_IsCanAttack = false;

        // Gives up after 60 frames, or 7.5 s, so a bullet that misses fails the test and does not
        // hang it. The victim moves before each frame; at speed 4 that is half a unit a step.
        for (int f = 0; f < 60 && victim.Hits.Count == 0; f++)
        {
            victim.Transform.Position += new Vector3(i_Speed * Dt, 0f, 0f);
            Frames(1, Dt);
        }

        var bullet = Assert.Single(victim.Hits);
        // The limit is on the squared distance, so the bullet must land within 0.1 of the aim
        // point. The victim has not moved since the hit, so the two positions can be compared.
        Assert.True(Vector3.DistanceSquared(victim.HitPoints[0], victim.BulletPosition) < 0.01f);
        // Another 2.5 s, in which the bullet must not hit again and must be back in the pool:
        // switched off, under the pool's transform and without a victim.
        Frames(20, Dt);
        Assert.Single(victim.Hits);
        Assert.False(bullet.GameObject.ActiveSelf);
        Assert.Same(Pool.Transform, bullet.Transform.Parent);
        Assert.Null(bullet.Victim);
        Assert.Equal(1, Pool.IdleCount);
    }

    [Fact]
    public void The_pool_hands_back_the_last_returned_bullet_first_and_places_it()
    {
        var parent = new GameObject(Scene, "Level").Transform;
        var b1 = Pool.GetBullet(parent, Vector3.Zero, Quaternion.Identity);
        var b2 = Pool.GetBullet(parent, Vector3.Zero, Quaternion.Identity);
        var b3 = Pool.GetBullet(parent, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(3, new HashSet<object> { b1, b2, b3 }.Count);
        // Returned in the order b1, b3, b2, so b2 comes out first and b3 next. Only b1 is left,
        // hence the idle count of 1 at the end.
        Pool.AddToPool(b1);
        Pool.AddToPool(b3);
        Pool.AddToPool(b2);
        Assert.All(new[] { b1, b2, b3 }, b => Assert.False(b.GameObject.ActiveSelf));

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var again = Pool.GetBullet(parent, new Vector3(1f, 2f, 3f), turn);
        Assert.Same(b2, again);
        Assert.Same(b3, Pool.GetBullet(parent, Vector3.Zero, Quaternion.Identity));
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Same(parent, again.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), again.Transform.Position);
        Assert.True(Quaternion.Dot(turn, again.Transform.Rotation) > 0.9999f);
        Assert.Equal(1, Pool.IdleCount);
    }

    [Fact]
    public void Steady_fire_reuses_bullets_and_flashes_and_allocates_nothing()
    {
        var victims = new[] { Victim(new Vector3(0f, 0f, 8f)), Victim(new Vector3(3f, 0f, 6f)) };
        var weapon = ShippedWeapon();
        weapon.SetSkin("SMG");
        weapon.StartAttack(victims[0], Shooter);
        // Four seconds of fire fill the pools first, so the counts taken next are those of a
        // steady state.
        Frames(240, 1f / 60f);
        int bullets = Scene.FindAll<Tarvo.Game.Objects.Bullet>(true).Count;
        int flashes = weapon.Skin.m_FireParticleData.m_Particles.Count;

        long bytes = Tests.Support.SteadyAllocation.Bytes(i =>
        {
            // Changes target every 50 steps: step 0 picks the first victim, 50 the second and 100
            // the first again. Switching is thereby part of the measured work.
            if (i % 50 == 0) weapon.StartAttack(victims[(i / 50) % 2], Shooter);
            Scene.Tick(1f / 60f);
        }, 120, 120);

        Assert.Equal(0, bytes);
        Assert.Equal(bullets, Scene.FindAll<Tarvo.Game.Objects.Bullet>(true).Count);
        Assert.Equal(flashes, weapon.Skin.m_FireParticleData.m_Particles.Count);
        // Shows that bullets really landed; a weapon that never fired would also allocate nothing.
        Assert.True(victims[0].Hits.Count + victims[1].Hits.Count > 20);
    }
}
