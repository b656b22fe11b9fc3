/*
 * Checks how AI profiles reach the enemies and whether the shipped profiles make sense.
 * EnemyProfileTests replaces the shared config with two small profiles, then builds enemies and
 * reads the values that arrived in their states. ShippedEnemyProfileTests runs no scene: it loads
 * the real config and compares the profiles by numbers worked out in its helper methods. A change
 * to the shipped data can therefore fail the second class without any code change.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Content;
using Tarvo.Game.Content.Characters;
using Tarvo.Game.Content.Weapons;
using Tarvo.Game.Data;
using Xunit;
using S = Tarvo.Game.Characters.AIBase.eState;

namespace Tarvo.Tests.Game.EnemyAI;

public class EnemyProfileTests : EnemyWorld
{
    /// <summary>
    /// The curve has a single point, so it reads the same at any brick count, and i_Check serves
    /// both as that chance and as the check period.
    /// </summary>
    private static EnemyAIProfileConfig Profile(string i_Name, float i_FirstIdle, float i_Check)
        => new()
        {
            Name = i_Name,
            FirstIdle = new AIIdleConfig { Delay = new RangeValue(i_FirstIdle), Chances = new[] { new StartAIChanceData(S.MoveToTower, 1) } },
            MoveToBrick = new AIMoveToBrickConfig { TimeToCheck = new RangeValue(i_Check), ChanceCheck = new[] { new ProgressionPoint(10f, i_Check) } },
        };

    /// <summary>
    /// The EnemyWorld constructor runs first and saves the config it found, so its Dispose also
    /// undoes this replacement. Enemies must be made after this point to see these profiles.
    /// </summary>
    public EnemyProfileTests()
    {
        EnemyAITemplates.Config = new EnemyAIConfig
        {
            DefaultProfile = "Slow",
            Profiles = new[] { Profile("Slow", 3f, 0.3f), Profile("Quick", 0.25f, 0.9f) },
        };
    }

    // The level's field picks the profile; empty and unknown names play the default one.
    [Theory]
    [InlineData("Quick", 0.25f)]
    [InlineData("quick", 0.25f)]
    [InlineData("", 3f)]
    [InlineData("NoSuchProfile", 3f)]
    public void Enemies_take_the_profile_their_level_names(string i_Level, float i_FirstIdle)
    {
        // The profile name is put on the arena before the enemy is created there. The second case
        // shows that upper and lower case do not matter.
        Arena.GameObject.AddComponent<LevelEnemyProfile>().m_Profile = i_Level;
        var enemy = Enemy(Vector3.Zero);
        Frames(2);

        var first = (AIIdle)enemy.GetAI(S.FirstIdle);
        Assert.Equal(i_FirstIdle, first.m_DelayToStartNewState.Min);
        Assert.Equal(S.MoveToTower, first.m_StartAIChancesData.m_StartAIChanceDatas.Single().State);
        var chase = (AIMoveToBrick)enemy.GetAI(S.MoveToBrick);
        // The expected chance follows from the first pause: 3 seconds belongs to Slow with 0.3,
        // and 0.25 to Quick with 0.9.
        Assert.Equal(i_FirstIdle == 3f ? 0.3f : 0.9f, chase.m_MoveToTower.ChanceCheck.GetValue(0f, -1f));
    }

    [Fact]
    public void States_get_copies_so_tuning_one_enemy_leaves_the_profile_and_the_others_alone()
    {
        var a = Enemy(new Vector3(3f, 0f, 0f));
        var b = Enemy(new Vector3(-3f, 0f, 0f));
        Frames(2);
        var firstA = (AIIdle)a.GetAI(S.FirstIdle);
        // Both edits go inside the range and the table entry instead of replacing them, so a copy
        // that still shared either one with the profile would show up below.
        firstA.m_DelayToStartNewState.Min = 9f;
        firstA.m_StartAIChancesData.m_StartAIChanceDatas[0].Chance = 5;

        // The arena names no profile here, so both enemies play the default, Slow, whose first
        // pause is 3 seconds.
        Assert.Equal(3f, ((AIIdle)b.GetAI(S.FirstIdle)).m_DelayToStartNewState.Min);
        Assert.Equal(3f, EnemyAITemplates.Config.GetProfile("Slow").FirstIdle.Delay.Min);
        Assert.Equal(1, EnemyAITemplates.Config.GetProfile("Slow").FirstIdle.Chances[0].Chance);
    }

    [Fact]
    public void A_level_file_carries_its_profile_onto_the_arena()
    {
        var file = new LevelFile { Name = "Tests.ProfileLevel", EnemyProfile = "Quick" };
        var go = Scene.Instantiate(LevelTemplateBuilder.Create(file));
        Assert.Equal("Quick", go.GetComponent<LevelEnemyProfile>().ProfileName);
    }
}

/// <summary>The shipped AI data: each level's profile exists, and the profiles get harder in the ways their names promise.</summary>
public class ShippedEnemyProfileTests
{
    private static EnemyAIConfig Shipped() => BuilderTemplates.LoadConfig().AI;

    [Fact]
    public void The_shipped_levels_name_profiles_that_exist()
    {
        var ai = Shipped();
        // The default has to exist because empty and unknown names fall back to it.
        Assert.True(ai.HasProfile(ai.DefaultProfile));
        foreach (var name in LevelTemplates.ShippedNames())
        {
            var level = LevelTemplates.Load(name);
            // An empty name is allowed, as it means the default profile. A misspelt one would also
            // play the default without any error, so this is where it gets noticed.
            Assert.True(string.IsNullOrEmpty(level.EnemyProfile) || ai.HasProfile(level.EnemyProfile), $"{name}: no AI profile \"{level.EnemyProfile}\"");
        }
    }

    public static TheoryData<string> ProfileNames => new() { "Relaxed", "Steady", "Normal", "Sharp" };

    [Theory]
    [MemberData(nameof(ProfileNames))]
    public void Every_shipped_profile_is_playable(string i_Name)
    {
        var profile = Shipped().GetProfile(i_Name);
        Assert.Equal(i_Name, profile.Name);
        foreach (var idle in new[] { profile.FirstIdle, profile.Idle, profile.LevelCompleted })
        {
            // Also requires Min not to exceed Max, since Max is the upper bound of the check.
            Assert.InRange(idle.Delay.Min, 0.05f, idle.Delay.Max);
            // A table whose weights add up to 0 would always give MoveToBrick, whatever its
            // entries say.
            Assert.True(idle.Chances.Sum(c => c.Chance) > 0);
        }
        Assert.InRange(profile.MoveToBrick.TimeToCheck.Min, 0.1f, profile.MoveToBrick.TimeToCheck.Max);
        Assert.InRange(profile.MoveToTower.TimeToNewPoint.Min, 3f, profile.MoveToTower.TimeToNewPoint.Max);
        // Sooner or later a carrying enemy goes to build: the curve reaches 1 or close to it.
        Assert.True(new ProgressionValue(profile.MoveToBrick.ChanceCheck).GetValue(60f, 0f) >= 0.75f);
        // Arriving at a site is followed by a rest long enough to hand a site's worth over.
        Assert.Contains(profile.MoveToTower.Chances, c => c.State == S.Idle && c.Chance > 0);
        // Uses the shortest rest, so even that one covers thirty deliveries.
        Assert.True(profile.Idle.Delay.Min >= 30 * CharacterBuilder.DeliveryPeriod);
    }

    [Fact]
    public void Sharper_profiles_set_off_sooner_rest_less_build_in_bigger_batches_and_hold_faster_guns()
    {
        var ai = Shipped();
        // Ordered from easiest to hardest. Each profile is compared with the one before it, and
        // the number checks are strict, so two equal neighbours fail.
        var order = new[] { ai.GetProfile("Relaxed"), ai.GetProfile("Steady"), ai.GetProfile("Normal"), ai.GetProfile("Sharp") };
        for (int i = 1; i < order.Length; i++)
        {
            Assert.True(order[i].FirstIdle.Delay.Max < order[i - 1].FirstIdle.Delay.Max, order[i].Name);
            Assert.True(RestShare(order[i]) < RestShare(order[i - 1]), order[i].Name);
            // ...carry more to a site at a time...
            Assert.True(BricksWhenEvenChance(order[i]) > BricksWhenEvenChance(order[i - 1]), order[i].Name);
            // ...and may hold every gun the easier one may, and more.
            Assert.Superset(Guns(order[i - 1]), Guns(order[i]));
        }
    }

    /// <summary>
    /// Gives the smallest whole brick count at which the chance to go and build reaches one half. A
    /// curve that is 0 at four bricks and 1 at five gives 5. The search stops at 100, which is also
    /// the answer for a curve that never gets there.
    /// </summary>
    private static int BricksWhenEvenChance(EnemyAIProfileConfig i_Profile)
    {
        var curve = new ProgressionValue(i_Profile.MoveToBrick.ChanceCheck);
        int bricks = 0;
        while (bricks < 100 && curve.GetValue(bricks, 0f) < 0.5f) bricks++;
        return bricks;
    }

    /// <summary>
    /// An empty WeaponSkins list means every skin in the weapon config. Otherwise only names found
    /// in that config count, so a misspelt skin cannot make a profile look better armed.
    /// </summary>
    private static HashSet<string> Guns(EnemyAIProfileConfig i_Profile)
    {
        var looks = WeaponTemplates.LoadConfig().Skins.Select(s => s.Name);
        return new HashSet<string>(i_Profile.WeaponSkins.Length == 0 ? looks : i_Profile.WeaponSkins.Intersect(looks));
    }

    /// <summary>
    /// Weighs the chance of resting again by the longest rest. With Idle at weight 1 out of 4 and a
    /// longest rest of 8 seconds the result is 2. The cast to float matters, as whole-number
    /// division would turn 1/4 into 0.
    /// </summary>
    private static float RestShare(EnemyAIProfileConfig i_Profile)
    {
        var chances = i_Profile.Idle.Chances;
        return chances.Where(c => c.State == S.Idle).Sum(c => c.Chance) / (float)chances.Sum(c => c.Chance) * i_Profile.Idle.Delay.Max;
    }
}
