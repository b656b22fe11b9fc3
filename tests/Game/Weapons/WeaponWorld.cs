using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Weapons;
using Tarvo.Game.Managers;
using Tarvo.Game.Objects;
using Tarvo.Tests.Game.Characters;

namespace Tarvo.Tests.Game.Weapons;

/// <summary>A target that records every hit and answers "can be shot" as told.</summary>
public sealed class RecordingVictim : CharacterVictim
{
    public bool m_IsCanAttack = true;
    // Room for a long volley, so recording hits does not show up in allocation checks.
    public readonly List<Bullet> Hits = new(1024);
    public readonly List<Vector3> HitPoints = new(1024);

    public override bool IsCanAttack(CharacterBase i_Attacker) => m_IsCanAttack;

    public override void Attack(Bullet i_Bullet)
    {
        Hits.Add(i_Bullet);
        HitPoints.Add(i_Bullet.Transform.Position);
    }
}

/// <summary>A weapon look that also notes when and at whom it fired.</summary>
public sealed class RecordingSkin : WeaponSkin
{
    public readonly List<(CharacterVictim Victim, float Time)> Shots = new();

    public override void Attack(CharacterVictim i_Victim, CharacterBase i_Killer)
    {
        Shots.Add((i_Victim, Time.Time));
        base.Attack(i_Victim, i_Killer);
    }
}

/// <summary>Weapons built from the shipped looks (or a given one), victims and a shooter in a bare scene.</summary>
public class WeaponWorld : CharacterWorld
{
    public WeaponWorld()
    {
        var config = WeaponTemplates.LoadConfig();
        WeaponTemplates.RegisterAll(config);
        Shooter = new GameObject(Scene, "Shooter").AddComponent<CharacterBase>();
    }

    public CharacterBase Shooter { get; }

    public BulletPoolManager Pool => BulletPoolManager.Instance;

    public RecordingVictim Victim(Vector3 i_Position)
    {
        var go = new GameObject(Scene, "Victim");
        go.Transform.Position = i_Position;
        return go.AddComponent<RecordingVictim>();
    }

    /// <summary>A weapon with one recording look firing every <paramref name="i_Delay"/> seconds.</summary>
    public (Weapon Weapon, RecordingSkin Skin) RecordingWeapon(float i_Delay, float i_StartTimer = -1f)
    {
        var go = new GameObject(Scene, "Weapon");
        var skinObject = new GameObject("Gun", go.Transform);
        var muzzle = new GameObject("Muzzle", skinObject.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        var skin = skinObject.AddComponent<RecordingSkin>();
        skin.DelayToAttack = i_Delay;
        skin.m_BulletPosition = muzzle.Transform;
        var weapon = go.AddComponent<Weapon>();
        weapon.m_AttackData.m_TimeNow = i_StartTimer;
        return (weapon, skin);
    }

    /// <summary>The shipped weapon with every look.</summary>
    public Weapon ShippedWeapon(Vector3 i_Position = default)
    {
        var go = Scene.Instantiate(WeaponTemplates.CreateWeapon("Weapon", WeaponTemplates.Config), null, i_Position, Quaternion.Identity);
        return go.GetComponent<Weapon>();
    }

    public int ActiveBullets()
    {
        int n = 0;
        var bullets = Scene.FindAll<Bullet>();
        for (int i = 0; i < bullets.Count; i++) if (bullets[i].GameObject.ActiveInHierarchy) n++;
        return n;
    }
}
