/*
 * Checks what an enemy gets when it starts: skin, name, flag, label and weapon look. The
 * constructor fills the shared settings with short lists whose outcome can be foreseen, and xUnit
 * builds a new instance for each case, so each test begins from those lists and changes what it
 * needs. Enemies are then created and run for a frame or two before their values are read.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.EnemyAI;

public class EnemyIdentityTests : EnemyWorld
{
    public EnemyIdentityTests()
    {
        var enemies = Config.Settings.EnemyCharacter;
        enemies.EnemySkins.m_EnemySkinNames = new[] { "Builder", "Knight", "Viking" };
        Config.Settings.PlayerCharacter.Skin.PlayerSkinName = "Builder";
        // Called after the enemy skins and the player's skin are set, so that the names it
        // prepares come from these values.
        enemies.EnemySkins.InitNewNames();
        enemies.Names.m_Names = new[] { "Aria", "Bodo" };
        enemies.Flags.m_Flags = new[]
        {
            new FlagData { Name = "Broken", IsWork = false },
            new FlagData { Name = "Sun", IsWork = true },
        };
        Config.Settings.NickName.IsWork = true;
    }

    [Fact]
    public void Enemies_wear_different_skins_than_each_other_and_the_player_and_take_names_and_working_flags()
    {
        var a = Enemy(new Vector3(4f, 0f, 0f));
        var b = Enemy(new Vector3(-4f, 0f, 0f));
        Frames(2);

        var skins = new[] { a.CharacterBuilder.Skin.CurrentSkinName, b.CharacterBuilder.Skin.CurrentSkinName };
        // The player wears "Builder", so two enemies have just "Knight" and "Viking" to share.
        // Sorting makes the check independent of who drew which.
        Assert.Equal(new[] { "Knight", "Viking" }, skins.OrderBy(s => s).ToArray());
        Assert.Equal(new[] { "Aria", "Bodo" }, new[] { a.m_NickNameData.Name, b.m_NickNameData.Name }.OrderBy(s => s).ToArray());
        foreach (var e in new[] { a, b })
        {
            Assert.Equal("Sun", e.m_NickNameData.Flag);
            var label = e.CharacterBuilder.NickName;
            Assert.True(label.GameObject.ActiveSelf);
            Assert.Equal(e.m_NickNameData.Name, label.NameText);
            Assert.Equal("Sun", label.Flag);
        }
    }

    [Fact]
    public void The_label_follows_the_settings_switch_whenever_the_settings_announce_a_change()
    {
        Config.Settings.NickName.IsWork = false;
        var enemy = Enemy(Vector3.Zero);
        Frames(2);
        var label = enemy.CharacterBuilder.NickName;
        Assert.False(label.GameObject.ActiveSelf);

        Config.Settings.NickName.IsWork = true;
        // The assert follows with no frame in between, so the label has to react to the
        // announcement itself.
        Config.Settings.NickName.updatedData();
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal(enemy.m_NickNameData.Name, label.NameText);

        // A disabled controller no longer listens.
        enemy.Enabled = false;
        Config.Settings.NickName.IsWork = false;
        Config.Settings.NickName.updatedData();
        // The switch is off now, yet the label stays visible, which shows that the disabled
        // controller did not react.
        Assert.True(label.GameObject.ActiveSelf);
    }

    // The difficulty narrows the weapon draw to its looks; a list naming no look of the weapon draws from all.
    [Theory]
    [InlineData(new[] { "Revolver" }, new[] { "Revolver" })]
    [InlineData(new[] { "Pistol", "NoSuchGun", "Rifle" }, new[] { "Pistol", "Rifle" })]
    [InlineData(new[] { "NoSuchGun" }, null)]
    [InlineData(new string[0], null)]
    public void Enemies_are_armed_from_their_difficultys_weapons(string[] i_Allowed, string[] i_Expected)
    {
        // Collects the different looks from 12 enemies. With "Pistol", "NoSuchGun" and "Rifle"
        // allowed, it may hold only "Pistol" and "Rifle".
        var drawn = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            var enemy = Enemy(new Vector3(i - 6f, 0f, 5f), e => e.m_WeaponSkinNames = i_Allowed);
            Frames(1);
            drawn.Add(enemy.CharacterBuilder.m_Weapon.Skin.Name);
        }
        // The weapon's full list of looks, used as the permitted set when the case expects null.
        var all = Enemy(Vector3.Zero).CharacterBuilder.m_Weapon.SkinNames;
        Assert.Subset(new HashSet<string>(i_Expected ?? all.ToArray()), drawn);
        // The subset check alone would pass if the same look came up each time, so at least two
        // different ones are required.
        if (i_Expected == null) Assert.True(drawn.Count > 1, "expected a draw from every look");
    }

    [Fact]
    public void Without_names_skins_or_flags_an_enemy_still_starts()
    {
        // The constructor has already filled these lists, so they are emptied again, and
        // InitNewNames is repeated to work from the empty skin list.
        var enemies = Config.Settings.EnemyCharacter;
        enemies.EnemySkins.m_EnemySkinNames = Array.Empty<string>();
        enemies.EnemySkins.InitNewNames();
        enemies.Names.m_Names = Array.Empty<string>();
        enemies.Flags.m_Flags = Array.Empty<FlagData>();
        var enemy = Enemy(Vector3.Zero);
        Frames(2);

        // With no names to draw from, the name falls back to "player", while the flag has no
        // fallback and stays null.
        Assert.Equal("player", enemy.m_NickNameData.Name);
        Assert.Null(enemy.m_NickNameData.Flag);
        Assert.NotNull(enemy.CharacterBuilder.Skin);
    }
}
