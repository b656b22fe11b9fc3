/*
 * Covers changing a character's look through SetSkin: making the first skin, switching looks
 * within it, replacing it when it lacks the look, and carrying the weapon over. SkinExchangeTests
 * installs two tiny skin templates whose BuildSkin counts its runs, so a switch can be told from a
 * rebuild. SkinRebindTests uses the full builder template to check that the animator follows the
 * new body. Some effects arrive only on a later tick, so where Frames is called is part of what is
 * tested.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Tarvo.Engine.Mathematics;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.Characters;

public class SkinExchangeTests : CharacterWorld
{
    private static readonly Color s_Side = new(0.2f, 0.8f, 0.3f);
    private int m_Built;

    public SkinExchangeTests()
    {
        Config.Settings.ColorSchemes.m_ColorSchemeDatas = new[] { new ColorSchemeData { Player = s_Side } };
        CharacterContent.Skins = new SkinTemplates
        {
            m_Skins =
            {
                new SkinTemplate("Crew", new[] { "A", "B" }, root => BuildSkin(root, "A", "B")),
                new SkinTemplate("Robot", new[] { "R" }, root => BuildSkin(root, "R")),
            },
        };
    }

    private void BuildSkin(GameObject i_Root, params string[] i_Looks)
    {
        m_Built++;
        var skin = i_Root.AddComponent<SkinSimple>();
        // Each look is its own child object under one skin, so looks of the same template can be
        // switched without building anything.
        foreach (var look in i_Looks) skin.m_SkinDatas.Add(new SkinData(look, new GameObject(look, i_Root.Transform)));
        skin.Transform.Weapon = new GameObject("RifleHand", i_Root.Transform).Transform;
        skin.Transform.WeaponPistol = new GameObject("PistolHand", i_Root.Transform).Transform;
    }

    private CharacterBase Character()
    {
        var go = new GameObject(Scene, "Hero");
        go.AddComponent<Animator>();
        var controller = go.AddComponent<RecordingController>();
        controller.Side = CharacterBase.eType.Player;
        var builder = go.AddComponent<CharacterBuilder>();
        builder.m_CharacterGameController = controller;
        Frames(1);
        return builder;
    }

    [Fact]
    public void A_first_skin_is_made_from_the_template_offering_the_look_and_coloured_after_the_next_frame()
    {
        var hero = Character();
        hero.SetSkin("R");
        var skin = hero.Skin;
        Assert.Equal("Robot", skin.GameObject.Name);
        Assert.Same(hero.Transform, skin.GameObject.Transform.Parent);
        Assert.Equal("R", skin.CurrentSkinName);
        // Checked before the tick on purpose: it shows that the colour found afterwards was
        // applied during that frame and not by SetSkin itself.
        Assert.NotEqual(s_Side, skin.MainColor);

        Frames(1);
        Assert.Equal(s_Side, skin.MainColor);
    }

    [Fact]
    public void A_second_skin_call_with_an_offered_look_changes_no_objects_and_reapplies_the_colour_at_once()
    {
        var hero = Character();
        hero.SetSkin("A");
        Frames(2);
        var skin = hero.Skin;
        // Black overwrites the side colour, so it can only return if SetSkin applies it again. No
        // tick follows the call below, which is what makes it "at once".
        skin.SetMainColor(Color.Black);

        hero.SetSkin("B");
        Assert.Same(skin, hero.Skin);
        // "A" and "B" both belong to the Crew template, so one build serves both.
        Assert.Equal(1, m_Built);
        Assert.Equal("B", skin.CurrentSkinName);
        Assert.Equal(s_Side, skin.MainColor);
    }

    [Fact]
    public void A_look_the_skin_lacks_replaces_it_under_the_same_parent_and_the_weapon_survives()
    {
        var hero = Character();
        var holder = new GameObject("Body", hero.Transform);
        var weapon = new GameObject("Weapon", hero.Transform).AddComponent<Weapon>();
        // m_TypeSkin keeps its default here, and the asserts expect the pistol hand for it.
        var pistol = new GameObject("Pistol", weapon.Transform).AddComponent<WeaponSkin>();
        weapon.m_Skins = new[] { pistol };
        weapon.SetSkin("Pistol");
        hero.m_Weapon = weapon;
        hero.SetSkin("A");
        // The skin is moved off the hero's root so that the test can tell "same parent as the old
        // skin" from "child of the hero".
        hero.Skin.GameObject.Transform.SetParent(holder.Transform, false);
        Frames(2);
        var old = hero.Skin;
        Assert.Same(old.Transform.WeaponPistol, weapon.Transform.Parent);

        hero.SetSkin("R");
        Frames(2);
        // The weapon hung below the old skin's hand, so it has to be moved to the new one before
        // the old skin is destroyed, or it would go with it.
        Assert.True(old.IsDestroyed);
        Assert.False(weapon.IsDestroyed);
        Assert.Same(holder.Transform, hero.Skin.GameObject.Transform.Parent);
        Assert.Same(hero.Skin.Transform.WeaponPistol, weapon.Transform.Parent);
    }

    [Theory]
    [InlineData(WeaponSkin.eType.Rifle, "RifleHand")]
    [InlineData(WeaponSkin.eType.Pistol, "PistolHand")]
    public void The_weapon_is_held_at_the_hand_point_of_its_type(WeaponSkin.eType type, string hand)
    {
        var hero = Character();
        hero.SetSkin("A");
        Frames(2);
        var weapon = new GameObject("Weapon", hero.Transform).AddComponent<Weapon>();
        // The offset makes the later zero check meaningful: taking hold of the weapon must reset
        // its local position.
        weapon.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var skin = new GameObject("Gun", weapon.Transform).AddComponent<WeaponSkin>();
        skin.m_TypeSkin = type;
        weapon.m_Skins = new[] { skin };
        hero.m_Weapon = weapon;

        // The weapon's look is chosen first, because its type decides which hand point is used;
        // the skin call that follows must keep that choice.
        hero.SetWeaponSkinName("Gun");
        hero.SetSkin("B");
        Assert.Equal(hand, weapon.Transform.Parent.GameObject.Name);
        Assert.Equal(Vector3.Zero, weapon.Transform.LocalPosition);
        Assert.Equal((int)type, hero.Animator.GetInteger("WeaponType"));
    }
}

public class SkinRebindTests : CharacterWorld
{
    [Fact]
    public void After_a_body_swap_the_animator_drives_the_new_body_once_the_old_one_is_gone()
    {
        var builder = Builder(System.Numerics.Vector3.Zero, CharacterBase.eType.Player);
        Frames(3);
        var oldSkin = builder.Skin;
        // A look the current skin lacks forces a replacement instead of a switch. First throws if
        // the present skin already offers every look.
        var look = CharacterContent.Skins.SkinNames.First(n => !oldSkin.IsHaveSkin(n));

        builder.SetSkin(look);
        var newSkin = builder.Skin;
        Assert.NotSame(oldSkin, newSkin);
        // The swap itself is immediate, but the old body is only gone after a tick, so the joints
        // are looked up after it.
        Frames(1);

        var hips = builder.Animator.GetJoint(FigureJoint.Hips);
        Assert.True(oldSkin.IsDestroyed);
        Assert.True(hips.IsChildOf(newSkin.GameObject.Transform));
        Assert.Equal(builder.MainColor, newSkin.MainColor);
        Assert.Same(builder.Transform, newSkin.GameObject.Transform.Parent);
    }
}
