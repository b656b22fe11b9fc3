/*
 * Pins down how CharacterBase takes damage, dies and reports both. The constructor subscribes to
 * the class-wide OnDamaged and OnDie events and stores each report in two lists, which the tests
 * compare after hitting a character made by Soldier. xUnit creates a new instance for each test,
 * so the lists start empty, but the events are static and outlive the instance; handlers therefore
 * have to go when the scene is disposed, which the last test checks.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Characters;
using Tarvo.Tests.Support;
using Xunit;

namespace Tarvo.Tests.Game.Characters;

public class CharacterBaseTests : CharacterWorld
{
    private readonly List<(CharacterBase Character, int Damage, Vector3 Position)> m_Damaged = new();
    private readonly List<(CharacterBase Character, DieData Data)> m_Died = new();

    public CharacterBaseTests()
    {
        // A static event reports characters of the whole scene, killers included, so the sender is
        // stored with the damage.
        CharacterBase.OnDamaged += (c, d, p) => m_Damaged.Add((c, d, p));
        CharacterBase.OnDie += (c, d) => m_Died.Add((c, d));
    }

    private CharacterBase Soldier(int i_Health, int[] i_Front = null, int[] i_Back = null)
    {
        var go = new GameObject(Scene, "Soldier");
        go.AddComponent<Animator>();
        var character = go.AddComponent<CharacterBase>();
        character.m_HealthData.m_Now = i_Health;
        character.m_DieAnimationIdData.m_FrontFallId = i_Front ?? Array.Empty<int>();
        character.m_DieAnimationIdData.m_BackFallId = i_Back ?? Array.Empty<int>();
        var bar = HealthBar.Create(go.Transform, new Vector3(0f, 2f, 0f), new Vector2(1f, 0.1f), Tarvo.Engine.Mathematics.Color.White);
        character.m_HealthData.m_HealthBar = bar;
        // Health, index lists and bar are all set before this first tick. The tests treat the
        // starting health as the full amount: it caps healing and is the bar's 100 percent.
        Frames(1);
        return character;
    }

    public static TheoryData<int, int[], int[], int, int> HitSequences => new()
    {
        // health, hits in one frame, damages reported, deaths, health left
        { 3, new[] { 2, 2, 1 }, new[] { 2, 2 }, 1, 0 },  // the hit that reaches 0 kills; later hits raise nothing
        { 3, new[] { 5, 1 }, new[] { 5 }, 1, 0 },        // never below 0, damage reported as passed
        { 3, new[] { 0, 0 }, new[] { 0, 0 }, 0, 3 },     // zero damage is reported and cannot kill
        { 3, new[] { 1, -4 }, new[] { 1, -4 }, 0, 3 },   // never above full health
    };

    [Fact]
    public void Each_death_after_a_comeback_credits_its_own_killer_and_allocates_nothing()
    {
        var soldier = Soldier(1);
        var killers = new[] { Soldier(1), Soldier(1) };
        var credited = new List<CharacterBase>();
        // InitHealth revives the soldier each frame and the killers alternate, so a death that
        // kept the previous killer would break the 0, 1, 0, 1 pattern. Only the first 8 frames add
        // to the credited list; they lie within the 10 warm-up frames, so its growth is not
        // measured.
        long bytes = SteadyAllocation.Bytes(frame =>
        {
            soldier.InitHealth(1);
            soldier.Damage(1, Vector3.Zero, Vector3.UnitZ, killers[frame % 2]);
            // Read during the frame of the death, as listeners do.
            if (frame < 8) credited.Add(m_Died[^1].Data.Killer);
            // Clearing must follow the read above. It keeps the list's capacity, so later deaths
            // are stored without a new array.
            m_Died.Clear();
            Scene.Tick(1f / 60f);
        }, warmUpFrames: 10, windowFrames: 30);

        Assert.Equal(0, bytes);
        Assert.Equal(new[] { 0, 1, 0, 1, 0, 1, 0, 1 }.Select(i => (CharacterBase)killers[i]), credited);
    }

    [Theory]
    [MemberData(nameof(HitSequences))]
    public void Hits_in_one_frame_report_until_the_killing_one_and_health_stays_in_range(int health, int[] hits, int[] reported, int deaths, int left)
    {
        var soldier = Soldier(health);
        var killer = Soldier(1);
        // No tick runs between the hits. With health 3 and hits 2, 2, 1, health goes 3, 1, 0; the
        // second hit kills, and the third is neither reported nor counted as another death.
        foreach (int hit in hits) soldier.Damage(hit, new Vector3(1f, 2f, 3f), Vector3.UnitZ, killer);

        Assert.Equal(reported, m_Damaged.Select(d => d.Damage));
        Assert.All(m_Damaged, d => Assert.Same(soldier, d.Character));
        Assert.Equal(deaths, m_Died.Count);
        if (deaths > 0) Assert.Same(killer, m_Died[0].Data.Killer);
        Assert.Equal(left, soldier.m_HealthData.Now);
        Assert.Equal(left <= 0, soldier.IsDie);
    }

    [Fact]
    public void The_bar_shows_real_damage_only()
    {
        var soldier = Soldier(4);
        var bar = soldier.m_HealthData.m_HealthBar;
        soldier.Damage(0, Vector3.Zero, Vector3.UnitZ, null);
        Assert.False(bar.m_Root.ActiveSelf);

        soldier.Damage(1, Vector3.Zero, Vector3.UnitZ, null);
        Assert.True(bar.m_Root.ActiveSelf);
        // One damage out of 4 leaves 3, and 3 / 4 is 0.75.
        Assert.Equal(0.75f, bar.Progression, 3);
    }

    public static TheoryData<Vector3, int[], int[], int> DeathIndices => new()
    {
        { Vector3.UnitZ, new[] { 7 }, new[] { 9 }, 7 },          // pushed the way it faces: front
        { -Vector3.UnitZ, new[] { 7 }, new[] { 9 }, 9 },
        { Vector3.UnitX, new[] { 7 }, new[] { 9 }, 9 },          // square to the facing is not front
        { Vector3.UnitZ, Array.Empty<int>(), new[] { 9 }, 0 },   // empty list: index 0
    };

    [Theory]
    [MemberData(nameof(DeathIndices))]
    public void Death_picks_the_front_or_back_index_and_hides_the_bar(Vector3 dir, int[] front, int[] back, int expected)
    {
        var soldier = Soldier(1, front, back);
        // Showing the bar first gives the last assert something to prove; a bar that was never
        // shown would be hidden anyway.
        soldier.m_HealthData.m_HealthBar.Show();
        soldier.Damage(1, Vector3.Zero, dir, null);
        Assert.Equal(expected, soldier.Animator.GetInteger("DieIndex"));
        Assert.True(soldier.Animator.IsTriggerSet("Die"));
        Assert.False(soldier.m_HealthData.m_HealthBar.m_Root.ActiveSelf);
    }

    [Fact]
    public void A_dead_character_is_deactivated_after_one_and_a_half_real_seconds_whatever_the_time_scale()
    {
        var soldier = Soldier(1);
        // At time scale 0 scaled time stands still, so the death tween can only finish if it runs
        // on unscaled time.
        Scene.Time.TimeScale = 0f;
        soldier.Damage(1, Vector3.Zero, Vector3.UnitZ, null);
        Assert.True(soldier.DieTween.IsActive);

        // 1.4 s stops just short of the 1.5 s limit, and the next 0.2 s goes past it to 1.6 s.
        Run(1.4f);
        Assert.True(soldier.GameObject.ActiveSelf);
        Run(0.2f);
        Assert.False(soldier.GameObject.ActiveSelf);
        Assert.False(soldier.GameObject.IsDestroyed);
    }

    [Fact]
    public void Disposing_the_scene_drops_every_handler_of_the_class_wide_events()
    {
        // The handlers were added in the constructor, so this has to remove them before a second
        // world raises the same events. The inherited Dispose disposes this scene again after the
        // test, so a second call must be harmless.
        Scene.Dispose();
        using var next = new CharacterWorld();
        var go = new GameObject(next.Scene, "Soldier");
        var soldier = go.AddComponent<CharacterBase>();
        soldier.m_HealthData.m_Now = 1;
        next.Frames(1);
        soldier.Damage(1, Vector3.Zero, Vector3.UnitZ, null);
        Assert.Empty(m_Damaged);
        Assert.Empty(m_Died);
    }
}
