/*
 * Turns the weapon settings into object templates and hands finished weapons to characters.
 * RegisterAll puts the templates into TemplateLibrary; each holds a callback that builds its
 * object from the config it was given. Equip later instantiates the weapon template under a
 * character, picks a look and moves the weapon to the hand, and EquipBuilder adds the aiming parts
 * a builder needs on top of that. Both stages share s_Config, which RegisterAll replaces and
 * Config loads on first use. GameConfig.Instance must be ready before either stage runs.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Assets;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Particles;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Art;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Managers;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Content.Weapons;

/// <summary>
/// The weapon, bullet, muzzle-flash and hit-flash templates, built from primitives out of
/// assets/config/weapons.json. The weapon holds one child per look, all but the first switched off; each
/// look has a "Recoil" node that kicks back when it fires and a "Muzzle" node at the barrel's tip where
/// bullets and flashes start.
/// </summary>
public static class WeaponTemplates
{
    public const string ConfigPath = "config/weapons.json";
    public const string MuzzleFlashName = "MuzzleFlash";
    public const string HitFlashName = BulletPoolManager.HitFlashTemplateName;
    public const string RecoilName = "Recoil";
    public const string MuzzleName = "Muzzle";
    public const string EnemyDetectorName = "EnemyDetector";

    private static WeaponsConfig s_Config;

    /// <summary>
    /// Loaded on first read unless RegisterAll has already set it, so Equip's fallback works
    /// without any registration.
    /// </summary>
    public static WeaponsConfig Config => s_Config ??= LoadConfig();

    public static WeaponsConfig LoadConfig()
    {
        var config = AssetLoader.Exists(ConfigPath) ? AssetLoader.LoadJson<WeaponsConfig>(ConfigPath) : new WeaponsConfig();
        // WeaponsConfig starts with an empty Skins array, so a missing file or an empty list would
        // give a weapon without looks. One default WeaponSkinConfig, the pistol, guarantees that
        // index 0 exists.
        if (config.Skins == null || config.Skins.Length == 0) config.Skins = new[] { new WeaponSkinConfig() };
        config.Bullet ??= new BulletLookConfig();
        return config;
    }

    /// <summary>Registers the weapon under the templates record's name, and the bullet and flashes.</summary>
    public static void RegisterAll(WeaponsConfig i_Config = null)
    {
        // A config passed in is cached as it stands; the defaults for missing looks and bullet are
        // filled in only by LoadConfig.
        s_Config = i_Config ?? LoadConfig();
        string name = GameConfig.Instance.Settings.Templates.Weapon;
        // The name in the game settings wins over the config's own, because Equip looks the weapon
        // up by the settings name.
        TemplateLibrary.Register(CreateWeapon(string.IsNullOrEmpty(name) ? s_Config.Name : name, s_Config));
        TemplateLibrary.Register(CreateBullet(s_Config.Bullet));
        TemplateLibrary.Register(CreateMuzzleFlash(s_Config.Bullet));
        TemplateLibrary.Register(CreateHitFlash(s_Config.Bullet));
    }

    /// <summary>
    /// The callback keeps a reference to the config and reads it when an object is built, not when
    /// the template is created.
    /// </summary>
    public static ObjectTemplate CreateWeapon(string i_Name, WeaponsConfig i_Config)
        => new(i_Name, root => BuildWeapon(root, i_Config));

    public static Weapon BuildWeapon(GameObject i_Root, WeaponsConfig i_Config)
    {
        // Looked up while a weapon is being built, which is why RegisterAll can register the flash
        // after the weapon. Without a registered flash, one is made from the same config.
        var flash = TemplateLibrary.Get(MuzzleFlashName) ?? CreateMuzzleFlash(i_Config.Bullet);
        var skins = new WeaponSkin[i_Config.Skins.Length];
        for (int i = 0; i < skins.Length; i++)
        {
            skins[i] = buildSkin(i_Root.Transform, i_Config.Skins[i], flash);
            // Only look 0 starts active, matching m_Skin below; the two must agree or the weapon
            // would show one look and fire with another.
            skins[i].GameObject.SetActive(i == 0);
        }
        var weapon = i_Root.AddComponent<Weapon>();
        weapon.m_Skins = skins;
        weapon.m_Skin = skins.Length > 0 ? skins[0] : null;
        return weapon;
    }

    /// <summary>
    /// Builds one look as a node holding the WeaponSkin, with a recoil node below it that carries
    /// the visible parts and the muzzle. The kick moves the recoil node, so the look's own node
    /// keeps its place in the hand.
    /// </summary>
    private static WeaponSkin buildSkin(Transform i_Parent, WeaponSkinConfig i_Look, ObjectTemplate i_Flash)
    {
        var scene = i_Parent.GameObject.Scene;
        var materials = ArtMaterials.For(scene);
        // The colour text is part of the material's key: the default body asks for
        // "Weapon#3A3F47", and parts with the same text ask under the same key.
        var body = materials.Get("Weapon" + i_Look.BodyColor, ArtParts.Hex(i_Look.BodyColor, Color.Gray));
        var barrel = materials.Get("Weapon" + i_Look.BarrelColor, ArtParts.Hex(i_Look.BarrelColor, Color.Black));
        var accent = materials.Get("Weapon" + i_Look.AccentColor, ArtParts.Hex(i_Look.AccentColor, Color.White));

        var go = ArtParts.Node(i_Parent, i_Look.Name, Vector3.Zero);
        var recoil = ArtParts.Node(go.Transform, RecoilName, Vector3.Zero).Transform;
        // The grip is centred on the origin, so half its height is its top edge: 0.16 gives 0.08,
        // where the body's centre goes.
        float bodyY = i_Look.GripHeight * 0.5f;
        // Grip at the origin (the hand), body on top of it, barrel forward along +Z.
        ArtParts.Shape(recoil, "Grip", PrimitiveShape.Box, accent, new Vector3(0f, 0f, -0.02f), new Vector3(i_Look.BarrelWidth * 0.9f, i_Look.GripHeight, i_Look.BarrelWidth * 1.3f), new Vector3(-12f, 0f, 0f));
        // Puts the body's rear 0.06 behind the hand whatever its length. With the default length
        // 0.22 the centre is at 0.05, the rear at -0.06 and the front at 0.16.
        float bodyCentre = i_Look.BodyLength * 0.5f - 0.06f;
        ArtParts.Shape(recoil, "Body", PrimitiveShape.Box, body, new Vector3(0f, bodyY, bodyCentre), new Vector3(i_Look.BarrelWidth * 1.3f, i_Look.BodyHeight, i_Look.BodyLength));
        float bodyFront = bodyCentre + i_Look.BodyLength * 0.5f;
        // The length goes on the Y scale, and the 90 degree turn about X lays it along Z. The
        // centre sits half a barrel beyond the body's front: 0.16 + 0.175 = 0.335 by default.
        ArtParts.Shape(recoil, "Barrel", PrimitiveShape.Cylinder, barrel, new Vector3(0f, bodyY + i_Look.BodyHeight * 0.15f, bodyFront + i_Look.BarrelLength * 0.5f),
            new Vector3(i_Look.BarrelWidth, i_Look.BarrelLength, i_Look.BarrelWidth), new Vector3(90f, 0f, 0f));
        // The stock length decides this, not the look's Type: a rifle with length 0 gets neither
        // stock nor magazine.
        if (i_Look.StockLength > 0f)
        {
            // The body's rear face, from which the stock extends backwards: with a length of 0.2
            // it runs from -0.06 to -0.26.
            float back = bodyCentre - i_Look.BodyLength * 0.5f;
            ArtParts.Shape(recoil, "Stock", PrimitiveShape.Box, accent, new Vector3(0f, bodyY - i_Look.BodyHeight * 0.2f, back - i_Look.StockLength * 0.5f),
                new Vector3(i_Look.BarrelWidth * 1.2f, i_Look.BodyHeight * 1.3f, i_Look.StockLength));
            ArtParts.Shape(recoil, "Magazine", PrimitiveShape.Box, barrel, new Vector3(0f, bodyY - i_Look.BodyHeight, bodyCentre + i_Look.BodyLength * 0.2f),
                new Vector3(i_Look.BarrelWidth * 0.8f, i_Look.BodyHeight * 1.4f, i_Look.BodyLength * 0.18f), new Vector3(10f, 0f, 0f));
        }
        // Same height as the barrel's axis and exactly at its front end: y 0.095 and z 0.51 with
        // the defaults. As a child of the recoil node it moves with the kick, so it stays at the
        // tip.
        var muzzle = ArtParts.Node(recoil, MuzzleName, new Vector3(0f, bodyY + i_Look.BodyHeight * 0.15f, bodyFront + i_Look.BarrelLength)).Transform;

        var skin = go.AddComponent<WeaponSkin>();
        skin.m_TypeSkin = i_Look.Type;
        skin.DelayToAttack = i_Look.DelayToAttack;
        skin.m_BulletPosition = muzzle;
        skin.m_FireParticleData.m_FireMoveData.m_Root = recoil;
        skin.m_FireParticleData.m_FireMoveData.m_Move = i_Look.RecoilMove;
        skin.m_FireParticleData.m_FireMoveData.m_Time = i_Look.RecoilTime;
        skin.m_FireParticleData.m_Template = i_Flash;
        // Flashes are parented to the muzzle, the same node that serves as the bullet's start
        // position.
        skin.m_FireParticleData.m_TemplateParent = muzzle;
        return skin;
    }

    /// <summary>
    /// Registered under the name BulletPoolManager defines, so the two must keep sharing that
    /// constant. As with the barrel, the tracer's length is on Y and is turned to lie along Z.
    /// </summary>
    public static ObjectTemplate CreateBullet(BulletLookConfig i_Look)
        => new(BulletPoolManager.BulletTemplateName, root =>
        {
            var material = ArtMaterials.For(root.Scene).Get("Bullet", ArtParts.Hex(i_Look.Color, Color.Yellow), true);
            var renderer = ArtParts.Shape(root.Transform, "Tracer", PrimitiveShape.Capsule, material, Vector3.Zero,
                new Vector3(i_Look.Width, i_Look.Length * 0.5f, i_Look.Width), new Vector3(90f, 0f, 0f));
            var bullet = root.AddComponent<Bullet>();
            bullet.m_Velocity = i_Look.Velocity;
            bullet.m_MainMeshRenderer = renderer;
        });

    public static ObjectTemplate CreateMuzzleFlash(BulletLookConfig i_Look)
        => new(MuzzleFlashName, root => flash(root, i_Look, ParticleShape.Cone, i_Look.FlashBurst, 1f));

    /// <summary>
    /// A larger variant of the muzzle flash that bursts in all directions: the defaults give 14
    /// particles instead of 10, with size 0.224 and lifetime 0.168.
    /// </summary>
    public static ObjectTemplate CreateHitFlash(BulletLookConfig i_Look)
        => new(HitFlashName, root => flash(root, i_Look, ParticleShape.Sphere, i_Look.FlashBurst + 4, 1.4f));

    /// <summary>
    /// Sets up one burst for both flashes. The scale stretches lifetime, speed and size together,
    /// while the slowest particle gets half the top speed: 1.75 to 3.5 for the default muzzle
    /// flash.
    /// </summary>
    private static void flash(GameObject i_Root, BulletLookConfig i_Look, ParticleShape i_Shape, int i_Burst, float i_Scale)
    {
        var particles = i_Root.AddComponent<ParticleSystem>();
        // Adding or enabling the object must not set it off; the flash waits to be played.
        particles.PlayOnEnable = false;
        particles.Burst = i_Burst;
        // Keeps room for at least one particle even when the configured burst is zero.
        particles.MaxParticles = Math.Max(1, i_Burst);
        particles.Duration = i_Look.FlashLifetime;
        particles.StartLifetime = i_Look.FlashLifetime * i_Scale;
        particles.StartSpeedMin = i_Look.FlashSpeed * 0.5f * i_Scale;
        particles.StartSpeedMax = i_Look.FlashSpeed * i_Scale;
        particles.StartSize = i_Look.FlashSize * i_Scale;
        particles.EndSizeMultiplier = 0.2f;
        particles.Shape = i_Shape;
        particles.ConeAngle = i_Look.FlashConeAngle;
        particles.StartColor = ArtParts.Hex(i_Look.FlashColor, Color.White);
        particles.EndColor = ArtParts.Hex(i_Look.FlashEndColor, Color.White);
    }

    /// <summary>
    /// Gives a character the weapon (under its own transform until its skin places it in the hand) and shows
    /// the named look, or a random one when the name is empty.
    /// </summary>
    public static Weapon Equip(CharacterBase i_Character, string i_SkinName = "")
    {
        // If nothing is registered under the settings name, a template is made on the spot from
        // Config.
        var template = TemplateLibrary.Get(GameConfig.Instance.Settings.Templates.Weapon) ?? CreateWeapon("Weapon", Config);
        var t = i_Character.Transform;
        var go = i_Character.Scene.Instantiate(template, t, t.Position, t.Rotation);
        var weapon = go.GetComponent<Weapon>();
        i_Character.m_Weapon = weapon;
        if (string.IsNullOrEmpty(i_SkinName)) i_Character.SetRandomWeaponSkinName();
        else i_Character.SetWeaponSkinName(i_SkinName);
        // Has to follow the choice of look, because the look's type decides which hand point is
        // used.
        attachToHand(i_Character, weapon);
        return weapon;
    }

    /// <summary>The builder's weapon, its controller and (if the builder has none yet) its enemy sensor.</summary>
    public static Weapon EquipBuilder(CharacterBuilder i_Builder, float i_DetectorRadius, string i_SkinName = "")
    {
        var weapon = Equip(i_Builder, i_SkinName);
        var detector = i_Builder.GameObject.GetComponentInChildren<CharacterEnemyDetector>(true);
        // A detector the builder already has is kept with its own radius; i_DetectorRadius applies
        // only to one created here.
        if (detector == null)
        {
            var sensor = new GameObject(EnemyDetectorName, i_Builder.Transform);
            sensor.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            var volume = sensor.AddComponent<Tarvo.Engine.Physics.SphereCollider>();
            volume.IsTrigger = true;
            volume.Radius = i_DetectorRadius;
            // Target detection switches the volume on when it uses it, as it does for soldiers.
            volume.Enabled = false;
            detector = sensor.AddComponent<CharacterEnemyDetector>();
        }
        var controller = i_Builder.GameObject.AddComponent<CharacterBuilderWeaponController>();
        controller.m_CharacterEnemyDetector = detector;
        controller.m_Weapon = weapon;
        controller.m_Builder = i_Builder;
        // Existing weapon data is kept and only its controller is replaced.
        i_Builder.m_WeaponData ??= new WeaponData();
        i_Builder.m_WeaponData.CharacterBuilderWeaponController = controller;
        return weapon;
    }

    /// <summary>
    /// Moves the weapon from the character's own transform to its hand point. Without a character
    /// skin, an active look or a matching hand point it returns early, and the weapon stays where
    /// Equip put it.
    /// </summary>
    private static void attachToHand(CharacterBase i_Character, Weapon i_Weapon)
    {
        var skin = i_Character.m_Skin;
        if (skin == null || i_Weapon.Skin == null) return;
        // Rifles use the Weapon point; every other type uses WeaponPistol.
        var hand = i_Weapon.Skin.m_TypeSkin == WeaponSkin.eType.Rifle ? skin.Transform.Weapon : skin.Transform.WeaponPistol;
        if (hand == null) return;
        i_Weapon.Transform.SetParent(hand, false);
        // The grip was built around the origin, so a zero offset and no rotation put it right in
        // the hand.
        i_Weapon.Transform.LocalPosition = Vector3.Zero;
        i_Weapon.Transform.LocalRotation = Quaternion.Identity;
    }
}
