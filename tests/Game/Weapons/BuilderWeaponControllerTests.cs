/*
 * Checks how the builder's weapon controller picks, keeps and drops the target it passes to its
 * weapon. The constructor wires a scripted detector, the controller and a weapon together. Each
 * test sets the nearest victim, calls StartWork, then changes the nearest victim and raises a
 * detector event or kills a bystander. The outcome is read from the weapon's Victim, and in places
 * from the controller's own fields.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Xunit;

namespace Tarvo.Tests.Game.Weapons;

/// <summary>A detector whose nearest victim and status events are set by the test.</summary>
public sealed class ScriptedDetector : CharacterEnemyDetector
{
    /// <summary>
    /// Handed out unchanged by GetVictim; null stands for nobody in reach.
    /// </summary>
    public CharacterVictim Nearest;

    public override CharacterVictim GetVictim() => Nearest;

    public void Raise(CharacterVictim i_Victim, bool i_IsCanAttack) => raiseStatusUpdated(i_Victim, i_IsCanAttack);
}

public class BuilderWeaponControllerTests : WeaponWorld
{
    private readonly ScriptedDetector m_Detector;
    /// <summary>
    /// Built with 50 seconds on its timer, far more than these tests step, so it does not fire and
    /// only its target matters.
    /// </summary>
    private readonly Weapon m_Weapon;
    private readonly CharacterBuilderWeaponController m_Controller;
    private readonly RecordingVictim m_A;
    private readonly RecordingVictim m_B;

    public BuilderWeaponControllerTests()
    {
        m_A = Victim(new Vector3(0f, 0f, 30f));
        m_B = Victim(new Vector3(4f, 0f, 30f));
        (m_Weapon, _) = RecordingWeapon(100f, 50f);
        ScriptedDetector detector = null;
        CharacterBuilderWeaponController controller = null;
        // The references are set while the template builds the object. The components go through
        // locals because C# does not allow a readonly field to be assigned inside a lambda.
        Scene.Instantiate(new ObjectTemplate("Hands", root =>
        {
            detector = root.AddComponent<ScriptedDetector>();
            controller = root.AddComponent<CharacterBuilderWeaponController>();
            controller.m_CharacterEnemyDetector = detector;
            controller.m_Weapon = m_Weapon;
        }));
        m_Detector = detector;
        m_Controller = controller;
    }

    /// <summary>
    /// Any other name, such as the empty string in the rows, gives null, meaning no target.
    /// </summary>
    private RecordingVictim Pick(string i_Name) => i_Name switch { "A" => m_A, "B" => m_B, _ => null };

    /// <summary>
    /// A held target changes only on bad news about itself. In row five A is held and reported as
    /// not attackable, so the nearest is asked for again and B is taken; in row four the same news
    /// about B leaves A in place.
    /// </summary>
    [Theory]
    // target before, event victim, event says can attack, nearest for a re-pick, target after
    [InlineData("", "A", true, "B", "A")]
    [InlineData("", "A", false, "B", "")]
    [InlineData("A", "B", true, "B", "A")]
    [InlineData("A", "B", false, "B", "A")]
    [InlineData("A", "A", false, "B", "B")]
    [InlineData("A", "A", false, "", "")]
    [InlineData("A", "A", true, "B", "A")]
    public void Detector_events_pick_and_drop_the_target(string i_Before, string i_Event, bool i_Can, string i_Nearest, string i_After)
    {
        m_Detector.Nearest = Pick(i_Before);
        m_Controller.StartWork();
        // Changed after StartWork has taken the first target, so a fresh pick can be told apart
        // from a kept one.
        m_Detector.Nearest = Pick(i_Nearest);

        m_Detector.Raise(Pick(i_Event), i_Can);

        Assert.Same(Pick(i_After), m_Controller.m_Victim);
        Assert.Same(Pick(i_After), m_Weapon.Victim);
    }

    [Fact]
    public void A_stopped_controller_ignores_events_and_start_work_takes_the_nearest()
    {
        m_Detector.Nearest = m_A;
        m_Controller.StartWork();
        m_Controller.StopWork();
        Assert.Null(m_Weapon.Victim);
        Assert.False(m_Controller.m_IsWork);

        m_Detector.Raise(m_B, true);
        Assert.Null(m_Weapon.Victim);

        m_Detector.Nearest = m_B;
        m_Controller.StartWork();
        Assert.Same(m_B, m_Weapon.Victim);
        Assert.True(m_Controller.m_IsWork);
    }

    /// <summary>
    /// In the last row the flag is cleared directly, since StopWork would already have emptied the
    /// weapon. The death then drops A without picking B.
    /// </summary>
    [Theory]
    [InlineData(true, true, "A")]
    [InlineData(false, true, "B")]
    [InlineData(false, false, "")]
    public void A_death_anywhere_drops_a_target_that_can_no_longer_be_shot(bool i_StillShootable, bool i_Working, string i_After)
    {
        m_Detector.Nearest = m_A;
        m_Controller.StartWork();
        if (!i_Working) { m_Controller.m_IsWork = false; }
        m_A.m_IsCanAttack = i_StillShootable;
        m_Detector.Nearest = m_B;

        // The soldier is neither A nor B. No detector event is raised, so its death alone makes
        // the controller look at its target again.
        var owner = Builder(new Vector3(20f, 0f, 0f));
        var soldier = Soldier(owner, new Vector3(22f, 0f, 0f), false);
        Frames(2);
        soldier.Damage(100, soldier.Transform.Position, Vector3.UnitZ, null);

        Assert.Same(Pick(i_After), m_Weapon.Victim);
    }
}
