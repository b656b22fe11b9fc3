/*
 * Covers when a builder, soldier or building may be shot, how a change of that status reaches a
 * detector that already holds the victim, and what a hit costs. The rule table calls IsCanAttack
 * directly, while the relay tests enter the victim into a detector, clear the event list and then
 * cause one change. Game mode and the immortality option are shared settings, so a test whose
 * result hangs on one sets it before acting. Reports are expected within the same call, which is
 * why no frame is run between a change and its check.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.Detection;

public class VictimRulesTests : DetectionWorld
{
    public enum eTarget { Builder, Soldier, Building }

    /// <summary>
    /// Names the single circumstance a row varies. Enemy is the plain case that leaves the setup
    /// untouched.
    /// </summary>
    public enum eCase { Enemy, SameSide, Dead, Immortal, ImmortalButOptionOn, BricksMode, Inactive, NoOwner, NoAttackerSide }

    /// <summary>
    /// Lists just the pairs that the setup below can build: immortality needs a builder, while
    /// BricksMode and Inactive are tried on buildings.
    /// </summary>
    public static TheoryData<eTarget, eCase, bool> Rules => new()
    {
        { eTarget.Builder, eCase.Enemy, true },
        { eTarget.Builder, eCase.SameSide, false },
        { eTarget.Builder, eCase.Dead, false },
        { eTarget.Builder, eCase.Immortal, false },
        { eTarget.Builder, eCase.ImmortalButOptionOn, true },
        { eTarget.Builder, eCase.NoAttackerSide, false },
        { eTarget.Soldier, eCase.Enemy, true },
        { eTarget.Soldier, eCase.SameSide, false },
        { eTarget.Soldier, eCase.Dead, false },
        { eTarget.Soldier, eCase.NoOwner, false },
        { eTarget.Soldier, eCase.NoAttackerSide, false },
        { eTarget.Building, eCase.Enemy, true },
        { eTarget.Building, eCase.SameSide, false },
        { eTarget.Building, eCase.Dead, false },
        { eTarget.Building, eCase.BricksMode, false },
        { eTarget.Building, eCase.Inactive, false },
        { eTarget.Building, eCase.NoOwner, false },
        { eTarget.Building, eCase.NoAttackerSide, false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Who_may_shoot_whom(eTarget target, eCase @case, bool expected)
    {
        // Buildings can be shot in this mode, so a refused building row is refused for its own
        // reason; BricksMode overrides it later.
        ShootingMode(eCaptureType.DestroyAndBuild);
        var attacker = Soldier(Red, Vector3.Zero);
        var owner = @case == eCase.SameSide ? Red : Blue;
        CharacterVictim victim = target switch
        {
            eTarget.Builder => VictimOf(owner),
            eTarget.Soldier => VictimOf(Soldier(owner, new Vector3(2f, 0f, 0f))),
            _ => Building(owner, new Vector3(3f, 0f, 0f)),
        };

        // Enemy and SameSide have no branch, because the choice of owner above already sets them
        // up.
        switch (@case)
        {
            // Must stand before the general Dead branch: a building dies by losing bricks, while
            // that branch needs a CharacterBase to damage.
            case eCase.Dead when victim is CharacterVictimBuildingCapture building:
                building.m_BuildingCapture.m_BuildingHealthProgression.AddBrick(-100);
                break;
            case eCase.Dead:
                var character = victim.GetComponent<CharacterBase>();
                character.Damage(character.m_HealthData.m_Now, Vector3.Zero, Vector3.UnitX, attacker);
                break;
            // Both cases give the builder a joined soldier and differ in the option alone, so the
            // opposite results come from the option.
            case eCase.Immortal:
            case eCase.ImmortalButOptionOn:
                Config.GamePlay.MainCharacterCanDamagedIfHaveSoldiers = @case == eCase.ImmortalButOptionOn;
                Soldier(Blue, Blue.Transform.Position + Vector3.UnitX, i_AutoJoin: true);
                Frames(2);
                // Guards the setup: with nobody joined the builder would be mortal anyway, and the
                // option row would pass without proving anything.
                Assert.True(Blue.SoldiersCrowdController.JoinCount > 0);
                break;
            case eCase.BricksMode:
                ShootingMode(eCaptureType.Bricks);
                break;
            case eCase.Inactive:
                victim.GameObject.SetActive(false);
                break;
            case eCase.NoOwner when victim is CharacterVictimBuildingCapture building:
                building.m_BuildingCapture.Init(null);
                break;
            case eCase.NoOwner:
                ((CharacterVictimSoldier)victim).m_Soldier.GetComponent<CharacterSoldier>().Init(null, false);
                break;
            case eCase.NoAttackerSide:
                // Takes the side from the attacker instead of the target; with no side to compare,
                // even an enemy must be refused.
                attacker.Init(null, false);
                break;
        }

        Assert.Equal(expected, victim.IsCanAttack(attacker));
        // A missing attacker is refused in every row, including those where the real attacker is
        // allowed.
        Assert.False(victim.IsCanAttack(null));
        Assert.Equal(target == eTarget.Builder, victim.IsBuilder);
    }

    [Fact]
    public void A_castle_and_other_objects_without_a_victim_are_never_recorded()
    {
        var attacker = Soldier(Red, Vector3.Zero);
        var (detector, events) = Detector(attacker);
        var castle = new GameObject(Scene, "Castle");
        // The tag is one the detector accepts, so the castle has to be turned away for lacking a
        // victim.
        castle.Tag = CharacterEnemyDetector.BuildingTag;
        var body = castle.AddComponent<Tarvo.Engine.Physics.BoxCollider>();
        castle.AddComponent<Castle>();

        detector.OnTriggerEnter(body);

        Assert.Empty(detector.m_VictimDatas);
        Assert.Empty(events);
    }

    // The builder's immortality flips as its first soldier joins and when the option changes; every flip
    // reaches the detector in the same call, before any frame runs.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_builder_turning_immortal_or_mortal_inside_an_enemy_detector_is_relayed_at_once(bool optionOn, bool stillShootable)
    {
        Config.GamePlay.MainCharacterCanDamagedIfHaveSoldiers = optionOn;
        var attacker = Soldier(Red, Vector3.Zero);
        var (detector, events) = Detector(attacker);
        Blue.Transform.Position = new Vector3(2f, 0f, 0f);
        Frames(1);
        EnterAll(detector, Blue);
        // Looks at the last report alone, so the number of colliders that entered does not matter.
        Assert.Equal((VictimOf(Blue), true), events[^1]);
        events.Clear();

        // Stands far off and is never entered into the detector, so GetVictim can return nothing
        // but the builder.
        var guard = Soldier(Blue, new Vector3(30f, 0f, 0f));
        guard.Init(Blue, true);
        // Joins the guard directly, without waiting for a frame. With the option off this makes
        // the builder immortal, and the false report must exist when the call returns.
        Blue.SoldiersCrowdController.AddSolder(guard);

        if (stillShootable) Assert.DoesNotContain((VictimOf(Blue), false), events);
        else Assert.Equal(new[] { (VictimOf(Blue), false) }, events);
        Assert.Equal(stillShootable, detector.GetVictim() != null);

        // Switching the option on makes the guarded builder mortal again at its next crowd update.
        events.Clear();
        Config.GamePlay.MainCharacterCanDamagedIfHaveSoldiers = true;
        // Raises the update by hand, since this is the moment when the builder's status is judged
        // again. If the option was on from the start nothing flips, so no report may follow.
        Blue.SoldiersCrowdController.RaiseCrowdUpdated();
        if (!stillShootable) Assert.Equal(new[] { (VictimOf(Blue), true) }, events);
        else Assert.Empty(events);
        Assert.NotNull(detector.GetVictim());
    }

    [Fact]
    public void A_disabled_builder_victim_stops_relaying_its_immortality()
    {
        Config.GamePlay.MainCharacterCanDamagedIfHaveSoldiers = false;
        var attacker = Soldier(Red, Vector3.Zero);
        var (detector, events) = Detector(attacker);
        EnterAll(detector, Blue);
        VictimOf(Blue).Enabled = false;
        // Cleared after the disabling, so the final check covers the guard's joining alone.
        events.Clear();

        // With the option off, this join would turn an enabled builder immortal and send a false
        // report, so silence shows that the disabled victim no longer listens.
        var guard = Soldier(Blue, new Vector3(30f, 0f, 0f));
        guard.Init(Blue, true);
        Blue.SoldiersCrowdController.AddSolder(guard);

        Assert.Empty(events);
    }

    // A hit takes one health from a character, or one brick from a building, credited to the shooter;
    // the building's last brick tells the detectors at once.
    [Theory]
    [InlineData(eTarget.Soldier, 3, 2, false)]
    [InlineData(eTarget.Builder, 3, 2, false)]
    [InlineData(eTarget.Building, 3, 2, false)]
    [InlineData(eTarget.Building, 1, 0, true)]
    public void A_hit_costs_one_health_and_a_fallen_building_is_relayed(eTarget target, int health, int left, bool relayed)
    {
        ShootingMode(eCaptureType.DestroyAndBuild);
        var attacker = Soldier(Red, Vector3.Zero);
        CharacterVictim victim;
        // Reads the health afresh on each call, hiding that a building counts bricks and a
        // character counts health points.
        System.Func<int> healthNow;
        if (target == eTarget.Building)
        {
            var building = Building(Blue, new Vector3(3f, 0f, 0f), health);
            victim = building;
            healthNow = () => building.m_BuildingCapture.m_BuildingHealthProgression.m_BrickCountNow;
        }
        else
        {
            CharacterBase character = target == eTarget.Builder ? Blue : Soldier(Blue, new Vector3(3f, 0f, 0f));
            character.m_HealthData.m_Now = health;
            victim = VictimOf(character);
            healthNow = () => character.m_HealthData.m_Now;
        }
        var (detector, events) = Detector(attacker);
        EnterAll(detector, victim);
        events.Clear();
        // Receives the event's first argument, which the last assert expects to be the character
        // that was hit, not the shooter.
        CharacterBase damagedBy = null;
        CharacterBase.OnDamaged += (c, _, _) => damagedBy = c;

        victim.Attack(BulletAt(victim.BulletPosition, attacker));

        Assert.Equal(left, healthNow());
        // In the 1 to 0 row the building falls and sends one false report; in the 3 to 2 rows the
        // victim stays attackable, so nothing is sent.
        Assert.Equal(relayed ? new[] { (victim, false) } : System.Array.Empty<(CharacterVictim, bool)>(), events.ToArray());
        if (target != eTarget.Building) Assert.Same(victim.GetComponent<CharacterBase>(), damagedBy);
    }

    [Fact]
    public void Shots_aim_at_the_aim_point_or_else_the_victim_itself()
    {
        var soldier = Soldier(Blue, new Vector3(3f, 0f, 0f));
        var victim = VictimOf(soldier);
        Assert.NotNull(victim.m_BulletPosition);
        // The soldier stands at height 0, so the aim point must lie clearly above its feet.
        Assert.True(victim.BulletPosition.Y > 0.3f);

        // Without an aim point the victim's own position has to serve, instead of a failure on
        // null.
        victim.m_BulletPosition = null;
        Assert.Equal(soldier.Transform.Position, victim.BulletPosition);
    }

    private Bullet BulletAt(Vector3 i_Position, CharacterBase i_Killer)
    {
        var go = new GameObject(Scene, "TestBullet");
        go.Transform.Position = i_Position;
        var bullet = go.AddComponent<Bullet>();
        bullet.m_Killer = i_Killer;
        return bullet;
    }
}
