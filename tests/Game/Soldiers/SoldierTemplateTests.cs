/*
 * Checks soldiers built from the real template inside a live scene: how the figure is put
 * together, how avoidance priorities are handed out, how a joined crowd gathers round its builder,
 * and that following costs no memory once it is steady. The tests start a builder with
 * StartedBuilder, add soldiers with the inherited helper and step the scene with Frames or Run
 * before they look at the outcome. The inherited Joined and Updates lists record the static crowd
 * events, which lets the second test show that a new scene does not reach the recorders of a
 * disposed one.
 */
using System.Numerics;
using Tarvo.Engine.Navigation;
using Tarvo.Engine.Physics;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Characters;
using Tarvo.Game.Data;
using Tarvo.Tests.Support;
using Xunit;

namespace Tarvo.Tests.Game.Soldiers;

public class SoldierTemplateTests : SoldierWorld
{
    [Fact]
    public void The_template_builds_a_small_tinted_figure_with_a_character_body_a_sensor_an_agent_and_its_states()
    {
        SoldierTemplates.RegisterAll();
        Assert.NotNull(TemplateLibrary.Get(Config.Settings.Templates.Soldier));
        // Skin and health go into the config before the soldier is created, so the checks below
        // can read these same values back from the finished figure.
        Config.GamePlay.Soldier.SkinName = "Soldier";
        Config.GamePlay.Soldier.Health = 6;
        var builder = StartedBuilder(Vector3.Zero);
        var soldier = Soldier(builder, Vector3.UnitX, true);
        Frames(3);

        Assert.Equal("Character", soldier.GameObject.Tag);
        var body = soldier.GetComponent<CapsuleCollider>();
        Assert.True(body.IsTrigger);
        Assert.NotNull(soldier.m_EnemyDetector);
        Assert.NotNull(soldier.m_EnemyDetector.GetComponent<SphereCollider>());
        Assert.Same(soldier.GetComponent<NavAgent>(), soldier.Agent);
        Assert.Equal(6, soldier.HealthData.Default);
        Assert.Equal(CharacterBase.eWarriorType.Soldier, soldier.WarriorType);
        Assert.Same(builder, soldier.Builder);
        Assert.Equal(builder.TypeCharacter, soldier.TypeCharacter);

        Assert.Equal("Soldier", soldier.Skin.CurrentSkinName);
        Assert.True(soldier.Skin.GameObject.Transform.LossyScale.Y < 0.8f);
        Assert.Equal(builder.MainColor, soldier.Skin.MainColor);
        Assert.Equal(builder.MainColor, soldier.MainColor);

        var states = soldier.m_AIs.Select(a => a.State).ToHashSet();
        Assert.Contains(AISoldierBase.eState.Follow, states);
        Assert.Contains(AISoldierBase.eState.Die, states);
        // Every state has its own game object, and the active one marks the state in force, so
        // exactly one may be active.
        Assert.Single(soldier.m_AIs, a => a.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_soldier_takes_the_next_avoidance_priority_and_a_new_scene_counts_from_the_start_again()
    {
        var builder = StartedBuilder(Vector3.Zero);
        var a = Soldier(builder, Vector3.UnitX, true);
        var b = Soldier(builder, Vector3.UnitZ, true);
        Frames(1);
        Assert.Empty(Joined);   // created joined: no join event
        // The pair is sorted because either soldier may be served first; what counts is that 40
        // and 41 are both given out, once each.
        Assert.Equal(new[] { 40, 41 }, new[] { a.Agent.AvoidancePriority, b.Agent.AvoidancePriority }.OrderBy(p => p));

        // Disposing the scene has to put the static counter back. Otherwise the soldier of the
        // next scene would go on from 42 instead of 40.
        Scene.Dispose();
        Assert.Equal(CharacterSoldier.FirstAvoidancePriority, CharacterSoldier.s_AvoidancePriority);

        // Nothing of the old scene hears the next one.
        using var next = new Tarvo.Engine.Scene(4);
        var nextBuilder = next.Instantiate(BuilderTemplates.CreateEnemy(), null, Vector3.Zero, Quaternion.Identity).GetComponent<CharacterBuilder>();
        var nextSoldier = next.Instantiate(SoldierTemplates.Create(), null, Vector3.UnitX, Quaternion.Identity).GetComponent<CharacterSoldier>();
        int updates = Updates.Count;
        // This soldier starts outside the group and is then handed to the crowd, unlike the two
        // above that were created joined, so InGroup can only turn true through the crowd taking
        // it in.
        nextSoldier.Init(nextBuilder, false);
        nextBuilder.SoldiersCrowdController.AddSolder(nextSoldier);
        next.Tick(Frame);
        Assert.True(nextSoldier.InGroup);
        Assert.Equal(40, nextSoldier.Agent.AvoidancePriority);
        Assert.Empty(Joined);
        Assert.Equal(updates, Updates.Count);
    }

    [Fact]
    public void Joined_soldiers_walk_to_their_anchors_follow_their_running_builder_and_stand_still_when_there()
    {
        Walkable(40f);
        var builder = StartedBuilder(Vector3.Zero);
        var soldiers = new List<CharacterSoldier>();
        for (int i = 0; i < 10; i++) soldiers.Add(Soldier(builder, new Vector3(i - 5f, 0f, -4f), true));
        Run(3f);
        Assert.All(soldiers, s => Assert.True(Vector3.Distance(s.Transform.Position, s.FollowPosition) < 0.6f, $"{s.Transform.Position} vs {s.FollowPosition}"));
        Assert.All(soldiers, s => Assert.Equal(AISoldierBase.eState.Follow, s.CurrentAI.State));
        Assert.All(soldiers, s => Assert.False(s.Animator.GetBool("Run")));

        // The builder runs off at 6 units a second; the crowd keeps up and gathers round it again.
        for (int f = 0; f < 120; f++)
        {
            // 0.1 units in each of 120 frames moves the builder 12 units, well inside the walkable
            // disc of radius 40.
            builder.Transform.Position += new Vector3(0.1f, 0f, 0f);
            Frames(1);
        }
        // Two of the ten may be without the flag, since a soldier that is at its anchor in this
        // very frame stands still.
        Assert.True(soldiers.Count(s => s.Animator.GetBool("Run")) >= 8);
        Run(2f);
        Assert.All(soldiers, s => Assert.True(Vector3.Distance(s.Transform.Position, s.FollowPosition) < 0.6f, $"{s.Transform.Position} vs {s.FollowPosition}"));
        Assert.Equal(builder.Transform.Position, CrowdOf(builder).Transform.Position);
    }

    [Fact]
    public void A_following_crowd_allocates_nothing_in_steady_frames()
    {
        Walkable(40f);
        var builder = StartedBuilder(Vector3.Zero);
        // Integer division makes a grid of 8 columns and 5 rows: x runs from -4 to 3 and z from -6
        // to -2.
        for (int i = 0; i < 40; i++) Soldier(builder, new Vector3(i % 8 - 4f, 0f, i / 8 - 6f), true);
        for (int i = 0; i < 5; i++) Soldier(builder, new Vector3(30f, 0f, i), false);
        long bytes = SteadyAllocation.Bytes(f =>
        {
            float a = f * 0.02f;
            // The builder circles at radius 8 by 0.02 radians, about 0.16 units, a frame, so the
            // crowd is measured while walking and not at rest.
            builder.Transform.Position = new Vector3(8f * MathF.Sin(a), 0f, 8f * MathF.Cos(a));
            Frames(1);
        }, 120, 60);
        Assert.Equal(0, bytes);
    }
}
