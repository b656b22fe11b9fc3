/*
 * Tests the behaviour of a single roof shooter apart from any tower: waiting, aiming, choosing a
 * target, changing sides and dying. The shooter helper builds it from the real template but swaps
 * in a FakeDetector and a bare weapon, so a test decides what is in range and can read the
 * weapon's victim. A test then puts a FakeVictim in range through enter, which raises the
 * detector's event, and steps frames to let the states respond. The aim formula is also checked
 * alone as a static function.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Characters;
using Tarvo.Game.Objects;
using Tarvo.Tests.Game.Soldiers;
using Xunit;
using static Tarvo.Game.Characters.AIDefenceTowerSoldierBase;

namespace Tarvo.Tests.Game.TowerSoldiers;

public class TowerSoldierTests : SoldierWorld
{
    private static readonly Vector3 s_Roof = new(0f, 6f, 0f);

    /// <summary>A roof shooter from the real template with a scripted detector and a bare weapon.</summary>
    private CharacterDefenceTowerSoldier shooter(CharacterBuilder i_Owner, Vector3 i_Position)
    {
        var template = new ObjectTemplate("Tests.RoofShooter", root =>
        {
            var crew = DefenceTowerSoldierTemplates.Build(root, new SoldierTemplateConfig());
            // The fake goes on the real detector's game object, so its placement on the ground can
            // still be tested. The swap happens inside the template, before the crew is ever
            // initialised.
            crew.m_EnemyDetector = crew.m_EnemyDetector.GameObject.AddComponent<FakeDetector>();
            crew.m_Weapon = new GameObject(root.Scene, "Weapon", root.Transform).AddComponent<Weapon>();
        });
        var crew = Scene.Instantiate(template, null, i_Position, Quaternion.Identity).GetComponent<CharacterDefenceTowerSoldier>();
        crew.Init(i_Owner);
        // Called after Init, once the crew stands at its final place. For a crew at height 6 the
        // detector is then found at height 0.
        crew.PositionUpdated();
        Frames(1);
        return crew;
    }

    private FakeVictim victim(Vector3 i_Position, bool i_IsBuilder = false)
    {
        var go = new GameObject(Scene, "Victim");
        go.Transform.Position = i_Position;
        var v = go.AddComponent<FakeVictim>();
        v.m_IsBuilder = i_IsBuilder;
        return v;
    }

    private static void enter(CharacterDefenceTowerSoldier i_Crew, FakeVictim i_Victim)
    {
        var detector = (FakeDetector)i_Crew.EnemyDetector;
        // The victim joins the list before the event is raised, so a handler that searches the
        // range already finds it.
        detector.m_InRange.Add(i_Victim);
        detector.Raise(i_Victim, i_Victim.m_IsCanAttack);
    }

    [Fact]
    public void A_roof_shooter_waits_then_turns_to_and_fires_at_the_nearest_enemy_and_rests_when_none_is_left()
    {
        var owner = StartedBuilder(new Vector3(30f, 0f, 0f));
        var crew = shooter(owner, s_Roof);
        Assert.Equal(eState.Idle, crew.CurrentAI.State);
        Assert.Equal(CharacterDefenceTowerSoldier.TowerSoldierHealth, crew.HealthData.m_Now);
        Assert.Equal(new Vector3(0f, 0f, 0f), crew.EnemyDetector.Transform.Position);   // its volume lies on the ground

        var enemy = victim(new Vector3(-6f, 0f, 0f));
        enter(crew, enemy);

        // No frame has passed since the victim entered: the event itself moves the crew from Idle
        // to Attack.
        Assert.Equal(eState.Attack, crew.CurrentAI.State);
        Assert.True(crew.Animator.GetBool("Aim"));
        Assert.Same(enemy, crew.Weapon.m_Victim);
        Run(1f);
        Assert.True(crew.Transform.Forward.X < -0.99f, $"forward {crew.Transform.Forward}");
        Assert.Equal(crew.Transform.Position, s_Roof);   // it never leaves its spot

        ((FakeDetector)crew.EnemyDetector).m_InRange.Remove(enemy);
        ((FakeDetector)crew.EnemyDetector).Raise(enemy, false);
        // The weapon loses its victim at once, but the state returns to Idle only with the next
        // frame, hence the step in between.
        Assert.Null(crew.Weapon.m_Victim);
        Frames(1);
        Assert.Equal(eState.Idle, crew.CurrentAI.State);
        Assert.False(crew.Animator.GetBool("Aim"));
    }

    [Fact]
    public void A_roof_shooter_on_a_builder_switches_to_a_soldier_in_range_within_half_a_second()
    {
        var crew = shooter(StartedBuilder(new Vector3(30f, 0f, 0f)), s_Roof);
        var builder = victim(new Vector3(2f, 0f, 0f), i_IsBuilder: true);
        enter(crew, builder);
        var attack = (AIDefenceTowerSoldierAttack)crew.CurrentAI;
        Frames(1);
        // The soldier is farther away than the builder, 7 units against 2, so a switch shows that
        // soldiers are preferred over builders whatever the distance.
        var soldier = victim(new Vector3(7f, 0f, 0f));
        enter(crew, soldier);
        // The running attack does not change its victim on the event; the switch comes with a
        // later search.
        Assert.Same(builder, attack.Victim);

        // Half a second plus a small margin for the frame in which the search falls.
        Run(0.55f);

        Assert.Same(soldier, attack.Victim);
        Assert.Same(soldier, crew.Weapon.m_Victim);
    }

    /// <summary>
    /// The cases fit a straight line over the ratio of horizontal to vertical distance, from 1 at
    /// the bottom ratio 0.5 to 0 at 2.48, clamped outside. For 1.49 this gives (2.48 - 1.49) /
    /// (2.48 - 0.5) = 0.5, and 30 / 6 = 5 lies beyond the range and gives 0.
    /// </summary>
    public static TheoryData<float, float, float, float> AimCases => new()
    {
        // horizontal, vertical, bottom ratio, aim target
        { 6f, 0f, 0.5f, 0f },        // level with the shooter: an infinite ratio, a flat shot
        { 0f, 6f, 0.5f, 1f },        // straight below: fully down
        { 2.48f, 1f, 0.5f, 0f },     // at the near end of the range
        { 0.5f, 1f, 0.5f, 1f },      // at the far end
        { 1.49f, 1f, 0.5f, 0.5f },   // half way
        { 30f, 6f, 0.5f, 0f },       // far away: clamped flat
    };

    [Theory]
    [MemberData(nameof(AimCases))]
    public void The_aim_target_follows_how_steeply_the_shooter_looks_down(float h, float v, float bottomKof, float expected)
    {
        Assert.Equal(expected, AIDefenceTowerSoldierAttack.GetAimDir(h, v, bottomKof), 3);
    }

    [Theory]
    [InlineData(0f, 1f)]    // a target at the tower's foot tilts the aim all the way down
    [InlineData(20f, 0f)]
    public void The_aim_parameter_eases_toward_its_target_over_frames(float horizontal, float expected)
    {
        var crew = shooter(StartedBuilder(new Vector3(30f, 0f, 0f)), s_Roof);
        // Starting in the middle leaves the same distance of 0.5 to either expected end.
        crew.Animator.SetFloat("AimDir", 0.5f);
        // The tiny z offset keeps a horizontal direction to turn to when the victim is straight
        // below. At 20 units out and 6 up the ratio is 3.33, past the flat end of the range.
        enter(crew, victim(new Vector3(horizontal, 0f, 0.001f)));

        Frames(1);
        float first = crew.Animator.GetFloat("AimDir");
        // After one frame the value must have moved, but by less than 0.2, so a jump straight to
        // the target fails.
        Assert.True(MathF.Abs(first - expected) < 0.5f && MathF.Abs(first - expected) > 0.3f, $"after one frame {first}");
        Run(3f);
        Assert.Equal(expected, crew.Animator.GetFloat("AimDir"), 2);
    }

    [Fact]
    public void After_a_capture_the_roof_crew_takes_the_new_owners_side_colour_and_skin()
    {
        var owner = StartedBuilder(new Vector3(30f, 0f, 0f));
        var rival = StartedBuilder(new Vector3(-30f, 0f, 0f));
        owner.ColorData.Color = new Tarvo.Engine.Mathematics.Color(1f, 0.2f, 0.2f);
        rival.ColorData.Color = new Tarvo.Engine.Mathematics.Color(0.2f, 0.3f, 1f);
        // Takes the rival's second skin where there is one, so that the two sides can be told
        // apart by skin as well as by colour.
        rival.SetSkin(rival.Skin.SkinNames.Count > 1 ? rival.Skin.SkinNames[1] : rival.Skin.CurrentSkinName);
        Frames(3);
        var crew = shooter(owner, s_Roof);
        Assert.Same(owner, crew.Builder);
        Assert.Equal(owner.MainColor, crew.MainColor);
        // The crew must differ from the rival before the capture, or the equal values afterwards
        // would show nothing.
        Assert.NotEqual(rival.Skin.CurrentSkinName, crew.Skin.CurrentSkinName);
        Assert.NotEqual(rival.MainColor, crew.MainColor);

        crew.InitNewBuilder(rival);
        Frames(3);

        Assert.Same(rival, crew.Builder);
        Assert.Equal(rival.TypeCharacter, crew.TypeCharacter);
        Assert.Equal(rival.MainColor, crew.MainColor);
        Assert.Equal(rival.Skin.CurrentSkinName, crew.Skin.CurrentSkinName);
        Assert.Equal(rival.MainColor, crew.Skin.MainColor);
    }

    [Fact]
    public void A_falling_roof_shooter_stops_firing()
    {
        var crew = shooter(StartedBuilder(new Vector3(30f, 0f, 0f)), s_Roof);
        enter(crew, victim(new Vector3(3f, 0f, 0f)));

        // Damage equal to the full health kills in one hit, and the state and the weapon are
        // checked without a frame in between, so both must change within the call.
        crew.Damage(CharacterDefenceTowerSoldier.TowerSoldierHealth, crew.Transform.Position, Vector3.UnitZ, null);

        Assert.Equal(eState.Die, crew.CurrentAI.State);
        Assert.Null(crew.Weapon.m_Victim);
    }

    [Fact]
    public void An_aiming_roof_shooter_allocates_nothing_per_frame()
    {
        var crew = shooter(StartedBuilder(new Vector3(30f, 0f, 0f)), s_Roof);
        // A builder as victim keeps the search for a better target going, so its cost is measured
        // too.
        enter(crew, victim(new Vector3(4f, 0f, 2f), i_IsBuilder: true));

        long bytes = Tarvo.Tests.Support.SteadyAllocation.Bytes(_ => Frames(1), 30, 60);

        Assert.Equal(0, bytes);
        // Confirms that the crew was still attacking at the end, and had not dropped to a cheaper
        // state while it was measured.
        Assert.Equal(eState.Attack, crew.CurrentAI.State);
    }
}
