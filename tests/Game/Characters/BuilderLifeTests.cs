/*
 * Tests a builder's life: damage, immortality through soldiers, death with a grave, respawn at an
 * owned building, and granted bricks. The constructor subscribes to static events and collects
 * what they report in lists, which the tests compare after hurting a builder. Standing supplies a
 * settled builder and Level gives it a building to come back to, or leaves it without one. The
 * listeners last until the scene is disposed, which the final test verifies.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Xunit;
using static Tarvo.Game.Characters.CharacterBuilder;

namespace Tarvo.Tests.Game.Characters;

public class BuilderLifeTests : CharacterWorld
{
    private readonly List<int> m_Damages = new();
    private readonly List<CharacterBase> m_Died = new();
    private readonly List<CharacterBuilder> m_RespawnStarted = new();
    private readonly List<(CharacterBuilder Builder, Vector3 Old)> m_Respawned = new();

    public BuilderLifeTests()
    {
        // These events are static and report every builder or character, not a chosen one, so a
        // test that checks the lists exactly must hurt no others beforehand.
        CharacterBase.OnDamaged += (_, d, _) => m_Damages.Add(d);
        CharacterBase.OnDie += (c, _) => m_Died.Add(c);
        OnRespawStarted += b => m_RespawnStarted.Add(b);
        OnRespawned += (b, old) => m_Respawned.Add((b, old));
    }

    private CharacterBuilder Standing(CharacterBase.eType i_Side = CharacterBase.eType.Enemy, int i_Bricks = 0)
    {
        var builder = Builder(new Vector3(2f, 0f, 2f), i_Side);
        Frames(2);
        GiveBricks(builder, i_Bricks);
        // Gives the bricks time to land, so that BrickCount is settled before the test acts.
        Run(0.3f);
        return builder;
    }

    /// <summary>
    /// The reported number is the damage passed to OnDamaged: 1 when health is lost, 0 when the
    /// builder is immortal. Health starts at 10, so 9 or 10 are left.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 9)]   // soldiers do not protect
    [InlineData(true, 0, 10)]   // joined soldiers make it immortal
    public void A_hit_scatters_the_stack_and_stumbles_the_builder_and_immortality_only_saves_health(bool protectedBySoldiers, int reported, int left)
    {
        // When this setting is true, soldiers give no immunity, so the first case hurts the
        // builder although one soldier has joined.
        Config.GamePlay.MainCharacterCanDamagedIfHaveSoldiers = !protectedBySoldiers;
        var builder = Standing(i_Bricks: 4);
        for (int i = 0; i < (protectedBySoldiers ? 3 : 1); i++) Soldier(builder, builder.Transform.Position + Vector3.UnitX, true);
        Frames(5);

        builder.Damage(1, builder.Transform.Position, Vector3.UnitX, null);

        Assert.Equal(eState.SmallFall, builder.State);
        Assert.Equal(0, builder.BrickCount);
        Assert.Equal(new[] { reported }, m_Damages);
        Assert.Equal(left, builder.m_HealthData.Now);
        Assert.True(builder.Skin.BlinkEffect.IsBlinking);
        // The health bar appears only when health was lost, whereas the scattered stack, the
        // stumble and the blink come with either kind of hit.
        Assert.Equal(!protectedBySoldiers, builder.m_HealthData.m_HealthBar.m_Root.ActiveSelf);
    }

    [Fact]
    public void A_falling_builder_only_takes_the_damage()
    {
        var builder = Standing();
        builder.StarFall(Vector3.UnitZ);
        // The bricks are given after the fall has started, because StarFall would have thrown off
        // earlier ones. They must survive the hit, as a builder already down is not stumbled
        // again.
        GiveBricks(builder, 2);
        builder.Damage(3, Vector3.Zero, -Vector3.UnitZ, null);
        Assert.Equal(eState.Fall, builder.State);
        Assert.Equal(2, builder.BrickCount);
        Assert.Equal(7, builder.m_HealthData.Now);
    }

    [Fact]
    public void The_crowd_reports_a_change_of_immortality_once()
    {
        Config.GamePlay.MainCharacterCanDamagedIfHaveSoldiers = false;
        var builder = Standing();
        int updates = 0;
        builder.OnImmortalUpdated += _ => updates++;

        var first = Soldier(builder, builder.Transform.Position + Vector3.UnitX, true);
        var second = Soldier(builder, builder.Transform.Position - Vector3.UnitX, true);
        // The first soldier makes the builder immortal and the second changes nothing. In the same
        // way, the first death leaves one protector and the second ends the immortality, giving
        // two updates in all.
        Assert.Equal(1, updates);
        Assert.True(builder.IsImmortal);
        first.Damage(100, Vector3.Zero, Vector3.UnitZ, null);
        Assert.Equal(1, updates);
        second.Damage(100, Vector3.Zero, Vector3.UnitZ, null);
        Assert.Equal(2, updates);
        Assert.False(builder.IsImmortal);
    }

    /// <summary>
    /// A respawn needs both the permission and an owned building; each case takes away one of them.
    /// </summary>
    [Theory]
    [InlineData(true, false)]    // may respawn, but owns no building
    [InlineData(false, true)]    // owns a building, but enemies may not respawn
    public void An_enemy_without_a_way_back_dies_for_good_and_leaves_a_tinted_grave(bool canRespawn, bool ownsBuilding)
    {
        Config.GamePlay.Enemy.CanRespawn = canRespawn;
        var builder = Standing();
        Level(ownsBuilding ? builder : null, new Vector3(5f, 0f, 5f));
        builder.NickName.Init("Rex", "flag_de");

        builder.Damage(100, Vector3.Zero, Vector3.UnitZ, null);
        Assert.Equal(new CharacterBase[] { builder }, m_Died);
        Assert.Empty(m_RespawnStarted);
        Assert.False(builder.IsRespawn);

        Run(1.55f);
        Assert.False(builder.GameObject.ActiveSelf);
        var grave = builder.m_Grave;
        Assert.True(grave.GameObject.ActiveInHierarchy);
        // The grave hangs under the builder's parent and not under the builder, so it stays
        // visible when the builder's object is switched off.
        Assert.Same(builder.Transform.Parent, grave.Transform.Parent);
        Assert.Equal("Rex", grave.m_NickName.NameText);
        Assert.Equal(Quaternion.Identity, grave.Transform.Rotation);
    }

    [Fact]
    public void An_enemy_with_a_building_respawns_there_after_the_full_cooldown()
    {
        Config.GamePlay.RespawnCooldown.Time = 3f;
        Config.GamePlay.RespawnCooldown.DelayToShowUI = 1f;
        var builder = Standing(i_Bricks: 2);
        Level(builder, new Vector3(5f, 0f, 5f));
        var diedAt = builder.Transform.Position;

        // At quarter speed a scaled cooldown of 4 s would take 16 s, so the return within 4.05 s
        // below shows that it counts real time.
        Scene.Time.TimeScale = 0.25f;
        builder.Damage(100, Vector3.Zero, Vector3.UnitZ, null);
        Assert.Empty(m_Died);
        Assert.Equal(new[] { builder }, m_RespawnStarted);
        Assert.True(builder.IsRespawn);

        // The full cooldown is Time plus DelayToShowUI, 3 + 1 = 4 s: nothing may happen by 3.9 s,
        // and the respawn must be done by 4.05 s.
        Run(3.9f);
        Assert.Empty(m_Respawned);
        Assert.True(builder.GameObject.ActiveSelf);   // lying in its death pose, not hidden
        Run(0.15f);
        Assert.Equal(builder, m_Respawned.Single().Builder);
        // The hit that killed it also stumbled it 0.8 units along the hit; that is where it lay.
        Assert.True(Vector3.Distance(diedAt + new Vector3(0f, 0f, 0.8f), m_Respawned[0].Old) < 0.01f);
        // The builder comes back 3.25 units from the building's position towards -z, here at z =
        // 1.75.
        Assert.Equal(new Vector3(5f, 0f, 5f - 3.25f), builder.Transform.Position);
        Assert.False(builder.IsRespawn);
        Assert.Equal(10, builder.m_HealthData.Now);
        Assert.Equal(eState.Normal, builder.State);
        Assert.False(builder.m_Grave.GameObject.ActiveSelf);

        Run(2f);
        Assert.True(builder.GameObject.ActiveSelf);   // the cancelled death finish never hides it
    }

    [Fact]
    public void The_player_respawns_through_the_countdown_showing_three_two_one_then_zero()
    {
        Config.GamePlay.RespawnCooldown.Time = 3f;
        Config.GamePlay.RespawnCooldown.DelayToShowUI = 1f;
        var canvas = new GameObject(Scene, "Canvas");
        // The countdown is made before the death, so it is already in the scene when the respawn
        // starts.
        var countdown = RespawnEffectUI.Create(canvas.Transform);
        var player = Standing(CharacterBase.eType.Player);
        Level(player, new Vector3(-4f, 0f, 6f));
        Frames(1);

        player.Damage(100, Vector3.Zero, Vector3.UnitZ, null);
        Assert.Equal(new[] { player }, m_RespawnStarted);
        var shown = new List<(float Time, int Value)>();
        float start = Scene.Time.UnscaledTime;
        // The 6 s limit keeps a respawn that never comes from looping forever; the checks below
        // fail instead.
        while (m_Respawned.Count == 0 && Scene.Time.UnscaledTime - start < 6f)
        {
            Frames(1);
            // A value is noted only when it differs from the last one, together with the time it
            // first showed, so the list holds one entry per change.
            if (countdown.IsShown && (shown.Count == 0 || shown[^1].Value != countdown.ShownValue))
                shown.Add((Scene.Time.UnscaledTime - start, countdown.ShownValue));
        }

        Assert.Equal(new[] { 3, 2, 1, 0 }, shown.Select(s => s.Value));
        // The timeline is 1 s of delay, then 3, 2 and 1 until 3.5 s, then 0 until the respawn at 4
        // s.
        Assert.InRange(shown[0].Time, 0.99f, 1.05f);
        Assert.InRange(shown[3].Time, 3.49f, 3.53f);   // zero for the last half second
        Assert.InRange(Scene.Time.UnscaledTime - start, 3.99f, 4.05f);
        Run(0.25f);
        Assert.False(countdown.IsShown);
        Assert.Equal(new Vector3(-4f, 0f, 6f - 3.25f), player.Transform.Position);
        Assert.Equal("0", countdown.m_FormattedText.Text);
    }

    [Fact]
    public void Granted_bricks_arrive_one_at_once_then_one_every_twentieth_of_a_second()
    {
        var builder = Standing();
        builder.AddBricks(10);
        Assert.Equal(1, builder.BrickCount);
        // The call itself gave one brick, and 0.425 s hold eight whole steps of 0.05 s, so nine
        // are there. The next 0.05 s bring the tenth, and the half second after that must add
        // none.
        Run(0.425f);
        Assert.Equal(9, builder.BrickCount);
        Run(0.05f);
        Assert.Equal(10, builder.BrickCount);
        Run(0.5f);
        Assert.Equal(10, builder.BrickCount);
        Assert.All(builder.CharacterBricks.m_Bricks, brick => Assert.Same(builder.ColorData.Brick, brick.m_MainRenderer.Material));
    }

    [Fact]
    public void Disposing_the_scene_drops_the_respawn_listeners()
    {
        // The scene must go before the next world raises events, because the listeners from the
        // constructor would otherwise hear its builder and fill the lists.
        Scene.Dispose();
        using var next = new CharacterWorld();
        int heard = 0;
        // This listener is added after the disposal and must hear the respawn, which proves that
        // the event was really raised and the empty lists mean something.
        OnRespawStarted += _ => heard++;
        var builder = next.Builder(Vector3.Zero);
        next.Frames(2);
        next.Level(builder, new Vector3(3f, 0f, 3f));
        builder.Damage(100, Vector3.Zero, Vector3.UnitZ, null);
        next.Run(4.5f);

        Assert.Equal(1, heard);
        Assert.Empty(m_RespawnStarted);
        Assert.Empty(m_Respawned);
        Assert.Empty(m_Died);
    }
}
