/*
 * Checks that a crowd's soldier list, its counts and its ring stay in step as soldiers enter,
 * join, die or are destroyed. StartedBuilder and Soldier set the scene, CrowdOf gives a builder's
 * crowd, and Updates and Joined record what the crowds raise. Count covers the living soldiers and
 * JoinCount those of them in the group; an update carries the crowd, its builder and that pair.
 * Updates is cleared after set-up, so that only the step under test is left in it.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Xunit;

namespace Tarvo.Tests.Game.Soldiers;

public class CrowdMembershipTests : SoldierWorld
{
    [Fact]
    public void A_dying_soldier_leaves_its_crowd_the_ring_closes_and_the_crowd_reports_it()
    {
        var builder = StartedBuilder(Vector3.Zero, i_MinRadius: 0.5f, i_SoldierSize: 1f);
        var other = StartedBuilder(new Vector3(20f, 0f, 0f));
        var soldiers = new List<CharacterSoldier>();
        for (int i = 0; i < 8; i++) soldiers.Add(Soldier(builder, new Vector3(i, 0f, 0f), true));
        var waiting = Soldier(builder, new Vector3(30f, 0f, 0f), false);
        Soldier(other, new Vector3(20f, 0f, 1f), true);
        Frames(1);
        // Eight joined soldiers and one waiting make 9 and 8; the other builder's soldier belongs
        // to another crowd.
        Assert.Equal((9, 8), (CrowdOf(builder).Count, CrowdOf(builder).JoinCount));
        Updates.Clear();

        Kill(soldiers[3]);
        Assert.Equal(AISoldierBase.eState.Die, soldiers[3].CurrentAI.State);
        Assert.DoesNotContain(soldiers[3], CrowdOf(builder).m_Soldiers);
        Assert.Equal(new[] { (CrowdOf(builder), builder, 8, 7) }, Updates);
        // The ring's circumference is the joined count times the soldier size, so 7 soldiers of
        // size 1 give 7 / tau, about 1.11. That is above the minimum radius of 0.5, which
        // therefore plays no part.
        Assert.Equal(7f / MathF.Tau, CrowdOf(builder).Radius, 4);
        // Counting distinct anchors shows that no two of the seven share a place on the ring.
        var anchors = CrowdOf(builder).m_Soldiers.Where(s => s.InGroup).Select(s => s.FollowTransform).Distinct().Count();
        Assert.Equal(7, anchors);

        Kill(waiting);
        // The waiting soldier was outside the group, so its death lowers the total and not the
        // joined count.
        Assert.Equal((7, 7), (CrowdOf(builder).Count, CrowdOf(builder).JoinCount));
        Assert.Equal(1, CrowdOf(other).Count);
    }

    [Fact]
    public void Soldiers_that_are_dead_but_still_listed_count_nowhere_and_the_next_newcomer_drops_them_all()
    {
        var builder = StartedBuilder(Vector3.Zero);
        var list = new List<CharacterSoldier>();
        for (int i = 0; i < 5; i++) list.Add(Soldier(builder, new Vector3(2f * i, 0f, 0f), i % 2 == 0));
        Frames(1);
        var crowd = CrowdOf(builder);
        // A newcomer is inserted by distance and not appended, so the order is read from the list
        // and not assumed from creation.
        var order = crowd.m_Soldiers.ToList();
        // Two neighbours in the list die without the crowd hearing of it.
        order[1].m_HealthData.m_Now = 0;
        // Being neighbours matters: a removal loop that steps forward after each deletion would
        // skip the second one.
        order[2].m_HealthData.m_Now = 0;
        int joinedAlive = order.Count(s => !s.IsDie && s.InGroup);
        Assert.Equal(3, crowd.Count);
        Assert.Equal(joinedAlive, crowd.JoinCount);

        var parentBefore = order[1].Transform.Parent;
        // Placed under the crowd first, so that moving it out again can be seen.
        order[1].Transform.SetParent(crowd.Transform, true);
        var newcomer = Soldier(builder, new Vector3(50f, 0f, 0f), false);

        // Five listed, less the two dead, plus the newcomer.
        Assert.Equal(4, crowd.m_Soldiers.Count);
        Assert.DoesNotContain(order[1], crowd.m_Soldiers);
        Assert.DoesNotContain(order[2], crowd.m_Soldiers);
        Assert.Contains(newcomer, crowd.m_Soldiers);
        // A dropped soldier that still exists goes under the crowd's own parent.
        Assert.Same(crowd.Transform.Parent, order[1].Transform.Parent);
        Assert.Same(parentBefore, crowd.Transform.Parent);
    }

    [Fact]
    public void A_destroyed_soldier_counts_nowhere()
    {
        var builder = StartedBuilder(Vector3.Zero);
        var a = Soldier(builder, Vector3.UnitX, true);
        Soldier(builder, -Vector3.UnitX, true);
        Frames(1);
        GameObject.Destroy(a.GameObject);
        Frames(1);
        // Health was not touched, so this soldier is left out because it is destroyed, not because
        // it is dead.
        Assert.Equal((1, 1), (CrowdOf(builder).Count, CrowdOf(builder).JoinCount));
    }

    /// <summary>
    /// Each row gives the listed X positions, the newcomer's X and the expected index. At 11 the
    /// distances are 11, 1 and 9, so the newcomer goes in front of index 1. At 400 the nearest is
    /// 380 away, too far to be picked, so the index stays 0.
    /// </summary>
    public static TheoryData<float[], float, int> InsertionCases => new()
    {
        { new float[0], 4f, 0 },                   // empty list
        { new[] { 0f, 10f, 20f }, 11f, 1 },        // in front of the nearest
        { new[] { 0f, 10f, 20f }, 19f, 2 },
        { new[] { 0f, 10f, 20f }, 5f, 0 },         // a tie goes to the earlier one
        { new[] { 0f, 10f, 20f }, 400f, 0 },       // nobody nearer than the start value
    };

    [Theory]
    [MemberData(nameof(InsertionCases))]
    public void A_new_soldier_enters_the_list_in_front_of_its_nearest_crowd_mate(float[] listed, float at, int index)
    {
        var builder = StartedBuilder(new Vector3(0f, 0f, -100f));
        var crowd = CrowdOf(builder);
        foreach (float x in listed)
        {
            // Made without a builder and added to the list by hand, which bypasses the insertion
            // under test and keeps the array's order.
            var s = Soldier(null, new Vector3(x, 0f, 0f), false);
            s.Init(builder, false);
            crowd.m_Soldiers.Add(s);
        }
        Updates.Clear();

        var soldier = Soldier(builder, new Vector3(at, 0f, 0f), false);

        Assert.Equal(index, crowd.m_Soldiers.IndexOf(soldier));
        Assert.Equal(new[] { (crowd, builder, listed.Length + 1, 0) }, Updates);
    }

    [Fact]
    public void A_join_is_reported_by_its_own_crowd_only_after_the_ring_was_laid_out()
    {
        var builder = StartedBuilder(Vector3.Zero, i_MinRadius: 0.1f, i_SoldierSize: 1f);
        var other = StartedBuilder(new Vector3(50f, 0f, 0f));
        Soldier(builder, new Vector3(1f, 0f, 0f), true);
        var soldier = Soldier(builder, new Vector3(30f, 0f, 0f), false);
        Frames(1);
        float radiusAtReport = -1f;
        // The radius is read inside the handler, because reading it afterwards could not tell
        // whether the layout came before the report. It should be 2 / tau, about 0.32, which is
        // above the minimum of 0.1.
        SoldiersCrowdController.OnCrowdUpdated += (c, _, _, _) => radiusAtReport = c.Radius;
        Updates.Clear();

        soldier.TryToJoinToGroup(true);

        Assert.Equal(new[] { soldier }, Joined);
        Assert.Equal(new[] { (CrowdOf(builder), builder, 2, 2) }, Updates);
        Assert.Equal(2f / MathF.Tau, radiusAtReport, 4);
        Assert.DoesNotContain(Updates, u => u.Crowd == CrowdOf(other));
    }

    [Fact]
    public void The_level_counts_the_living_soldiers_of_every_crowd()
    {
        var level = Arena(30f);
        var a = StartedBuilder(Vector3.Zero);
        var b = StartedBuilder(new Vector3(10f, 0f, 0f));
        // The level reaches the crowds through its builder list, so both builders have to be in it
        // to be counted.
        level.m_Builders.Add(a);
        level.m_Builders.Add(b);
        Soldier(a, Vector3.UnitX, true);
        var dying = Soldier(a, -Vector3.UnitX, true);
        // Has not joined its group but still counts, which makes three.
        Soldier(b, new Vector3(25f, 0f, 0f), false);
        Frames(1);
        Assert.Equal(3, level.SoldierCount);
        Kill(dying);
        // The total drops without another frame being ticked.
        Assert.Equal(2, level.SoldierCount);
    }
}
