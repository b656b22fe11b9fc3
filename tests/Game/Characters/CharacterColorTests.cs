/*
 * Checks where a character's colour comes from: the current level's scheme for the player, a draw
 * from the scheme's m_AIs for enemies, and blue when there are none. It also checks how that
 * colour reaches the brick material. The colour is settled on the first read of MainColor, so each
 * test installs its schemes, and the level where it matters, before reading it.
 */
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Game.Characters;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.Characters;

public class CharacterColorTests : CharacterWorld
{
    private static readonly Color s_Red = new(1f, 0f, 0f), s_Green = new(0f, 1f, 0f), s_Yellow = new(1f, 1f, 0f);

    private static ColorSchemeData Scheme(Color i_Player, params Color[] i_AIs) => new() { Player = i_Player, m_AIs = i_AIs };

    private CharacterBase Character(CharacterBase.eType i_Side)
    {
        var go = new GameObject(Scene, i_Side + " builder");
        var controller = go.AddComponent<RecordingController>();
        controller.Side = i_Side;
        var builder = go.AddComponent<CharacterBuilder>();
        // The side comes from the controller, so it must be attached before the colour is first
        // read.
        builder.m_CharacterGameController = controller;
        return builder;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]   // three schemes cycle with the level
    [InlineData(7, 0)]
    public void The_player_takes_the_colour_of_the_scheme_of_the_current_level(int level, int scheme)
    {
        var players = new[] { s_Red, s_Green, s_Yellow };
        Config.Settings.ColorSchemes.m_ColorSchemeDatas = new[] { Scheme(players[0]), Scheme(players[1]), Scheme(players[2]) };
        StorageManager.Instance.CurrentLevel = level;
        // Levels count from 1 and schemes from 0, so the index is (level - 1) % 3: level 3 gives
        // 2, while levels 4 and 7 both give 0.
        Assert.Equal(players[scheme], Character(CharacterBase.eType.Player).MainColor);
    }

    [Fact]
    public void Enemies_get_distinct_colours_until_the_pool_runs_out_and_then_it_refills()
    {
        Config.Settings.ColorSchemes.m_ColorSchemeDatas = new[] { Scheme(s_Yellow, s_Red, s_Green) };
        var first = Character(CharacterBase.eType.Enemy).MainColor;
        var second = Character(CharacterBase.eType.Enemy).MainColor;
        var third = Character(CharacterBase.eType.Enemy).MainColor;

        // The draw order is left open, so the pair is sorted by red channel: green has 0 and comes
        // first, red has 1.
        Assert.Equal(new[] { s_Green, s_Red }, new[] { first, second }.OrderBy(c => c.R));
        // Two draws have emptied the pool of two, so the third must repeat one of them.
        Assert.Contains(third, new[] { s_Red, s_Green });
    }

    [Fact]
    public void Enemies_are_blue_without_enemy_colours_and_the_colour_is_fixed_on_first_use()
    {
        var scheme = Scheme(s_Yellow);
        Config.Settings.ColorSchemes.m_ColorSchemeDatas = new[] { scheme };
        var enemy = Character(CharacterBase.eType.Enemy);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), enemy.MainColor);

        // Enemy colours appear only after the first read, so a character that looked its colour up
        // again would turn red here.
        scheme.m_AIs = new[] { s_Red };
        Assert.Equal(new Color(0f, 0f, 1f, 1f), enemy.MainColor);
    }

    [Fact]
    public void Each_character_gets_its_own_brick_material_copied_from_the_base_and_tinted()
    {
        Config.Settings.ColorSchemes.m_ColorSchemeDatas = new[] { Scheme(s_Yellow, s_Red) };
        // Set on the base before any character copies it, so finding 0.4 on the copy shows that
        // properties other than the colour carry over.
        CharacterContent.BrickMaterial.SetFloat("_Gloss", 0.4f);
        var player = Character(CharacterBase.eType.Player);
        var enemy = Character(CharacterBase.eType.Enemy);

        var material = player.ColorData.Brick;
        Assert.Same(material, player.ColorData.Brick);
        Assert.NotSame(CharacterContent.BrickMaterial, material);
        Assert.NotSame(material, enemy.ColorData.Brick);
        Assert.Equal(s_Yellow, material.Color);
        Assert.Equal(s_Red, enemy.ColorData.Brick.Color);
        Assert.Equal(0.4f, material.GetFloat("_Gloss"));
    }
}
