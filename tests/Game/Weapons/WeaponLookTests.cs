/*
 * Checks how a weapon looks and moves: which skin is shown, which hand holds it, how it recoils
 * and how its muzzle flashes are reused. Some tests go through a builder, where a skin change must
 * also reach the animator, and others use a bare shipped weapon and call the skin's Attack
 * directly. Calling Attack that way does not wait for the shot timer, so shots can be fired in the
 * same instant. Run then lets time pass for the kick or the flash to play out.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Weapons;
using Tarvo.Game.Objects;
using Xunit;

namespace Tarvo.Tests.Game.Weapons;

public class WeaponLookTests : WeaponWorld
{
    /// <summary>
    /// The last row asks for a name that no skin has and must end up with the Pistol, not with an
    /// empty hand.
    /// </summary>
    [Theory]
    [InlineData("Pistol", "Pistol", WeaponSkin.eType.Pistol)]
    [InlineData("Revolver", "Revolver", WeaponSkin.eType.Pistol)]
    [InlineData("Rifle", "Rifle", WeaponSkin.eType.Rifle)]
    [InlineData("SMG", "SMG", WeaponSkin.eType.Rifle)]
    [InlineData("NoSuchGun", "Pistol", WeaponSkin.eType.Pistol)]
    public void Switching_looks_shows_one_and_tells_the_animator_its_type(string i_Asked, string i_Shown, WeaponSkin.eType i_Type)
    {
        var builder = Builder(Vector3.Zero);
        Frames(2);
        // Start from a look of the other kind, so the animator value has to change.
        builder.SetWeaponSkinName(i_Type == WeaponSkin.eType.Rifle ? "Pistol" : "Rifle");
        builder.SetWeaponSkinName(i_Asked);

        var weapon = builder.m_Weapon;
        Assert.Equal(i_Shown, weapon.Skin.Name);
        Assert.Equal((int)i_Type, builder.m_Animator.GetInteger("WeaponType"));
        // Exactly the chosen skin is active, so the previous one has to be switched off when the
        // look changes.
        foreach (var skin in weapon.m_Skins) Assert.Equal(ReferenceEquals(skin, weapon.Skin), skin.GameObject.ActiveSelf);
        // For the unknown name the two strings differ, so IsHaveSkin must be false, while GetSkin
        // still returns the skin it falls back to.
        Assert.Equal(i_Asked == i_Shown, weapon.IsHaveSkin(i_Asked));
        Assert.Same(weapon.Skin, weapon.GetSkin(i_Asked));
    }

    [Fact]
    public void The_shipped_looks_include_two_pistols_and_two_rifles_with_their_own_intervals()
    {
        var weapon = ShippedWeapon();
        // A set keeps equal values once, so its size matches the number of skins only if no two
        // share an interval.
        var delays = new HashSet<float>();
        int pistols = 0, rifles = 0;
        foreach (var skin in weapon.m_Skins)
        {
            if (skin.m_TypeSkin == WeaponSkin.eType.Pistol) pistols++; else rifles++;
            delays.Add(skin.DelayToAttack);
            Assert.NotNull(skin.m_BulletPosition);
            // The muzzle lies ahead of the grip, along +Z.
            Assert.True(skin.m_BulletPosition.LocalPosition.Z > 0.2f, skin.Name);
        }
        Assert.True(pistols >= 2 && rifles >= 2);
        Assert.Equal(weapon.m_Skins.Length, delays.Count);
        Assert.Equal(weapon.SkinNames.Count, weapon.m_Skins.Length);
    }

    [Fact]
    public void Builders_and_soldiers_are_armed_with_the_gun_in_the_hand_of_its_kind()
    {
        var builder = Builder(Vector3.Zero);
        var soldier = Soldier(builder, new Vector3(3f, 0f, 0f), true);
        Frames(2);
        foreach (var fighter in new CharacterBase[] { builder, soldier })
        {
            var weapon = fighter.m_Weapon;
            Assert.NotNull(weapon);
            // The expected parent follows from the skin's type: rifles go in one hand slot and
            // pistols in the other. A weapon left in the wrong slot fails here.
            var hand = weapon.Skin.m_TypeSkin == WeaponSkin.eType.Rifle ? fighter.m_Skin.Transform.Weapon : fighter.m_Skin.Transform.WeaponPistol;
            Assert.Same(hand, weapon.Transform.Parent);
        }
        // The controller works only with its links in place, so the weapon and builder must be the
        // fighter's own and a detector must be set.
        var controller = builder.m_WeaponData.CharacterBuilderWeaponController;
        Assert.Same(builder.m_Weapon, controller.m_Weapon);
        Assert.Same(builder, controller.m_Builder);
        Assert.NotNull(controller.m_CharacterEnemyDetector);
    }

    [Theory]
    [InlineData("Pistol", 1)]
    [InlineData("Revolver", 2)]
    [InlineData("Rifle", 1)]
    [InlineData("SMG", 3)]
    public void The_recoil_kicks_back_and_returns_to_rest(string i_Skin, int i_Shots)
    {
        var weapon = ShippedWeapon();
        weapon.SetSkin(i_Skin);
        var move = weapon.Skin.m_FireParticleData.m_FireMoveData;
        var victim = Victim(new Vector3(0f, 0f, 20f));
        // Read before the first shot, as the position the gun must come back to; the last line
        // also requires it to be 0.
        float rest = move.m_Root.LocalPosition.Z;

        for (int s = 0; s < i_Shots; s++)
        {
            // Each shot lands halfway through the previous kick, which it cuts short.
            weapon.Skin.Attack(victim, Shooter);
            // After this time the gun must be within 35 percent of its full kick. If m_Move were
            // -0.1, z would have to lie between -0.135 and -0.065. Kicks that added up over
            // several shots would leave that range.
            Run(move.m_Time);
            Assert.True(MathF.Abs(move.m_Root.LocalPosition.Z - move.m_Move) < MathF.Abs(move.m_Move) * 0.35f,
                $"{i_Skin} shot {s}: z {move.m_Root.LocalPosition.Z}");
        }
        // Long enough for the last kick to return; stopping earlier would catch the gun on its way
        // back.
        Run(move.m_Time * 2f + 0.1f);
        Assert.Equal(rest, move.m_Root.LocalPosition.Z, 4);
        Assert.Equal(0f, rest);
    }

    [Fact]
    public void Muzzle_flashes_are_copied_only_while_every_copy_is_still_playing()
    {
        var weapon = ShippedWeapon();
        var skin = weapon.Skin;
        var victim = Victim(new Vector3(0f, 0f, 20f));
        // No time passes between the shots, so no flash has ended when the next is needed and four
        // shots leave four flashes.
        for (int i = 0; i < 4; i++) skin.Attack(victim, Shooter);
        var flashes = skin.m_FireParticleData.m_Particles;
        Assert.Equal(4, flashes.Count);
        Assert.All(flashes, f => Assert.True(f.IsPlaying));

        skin.Attack(victim, Shooter);
        Assert.Equal(5, flashes.Count);
        Assert.Same(skin.m_BulletPosition, flashes[4].Transform.Parent);

        // After a second all five have ended, so the next shot restarts the first one and the list
        // stays at five.
        Run(1f);
        Assert.All(flashes, f => Assert.False(f.IsPlaying));
        skin.Attack(victim, Shooter);
        Assert.Equal(5, flashes.Count);
        Assert.True(flashes[0].IsPlaying);
        // Four shots, then one, then one more: reusing a flash still counts as a shot.
        Assert.Equal(6, Scene.GetOrAddSystem<ShotCounter>().ShotsFired);
    }
}
