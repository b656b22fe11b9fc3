/*
 * Carries out a single shot for a weapon, which decides when to fire and reads the delay from
 * here. Attack plays the recoil and flash, then takes a bullet from the pool and gives it its
 * victim and killer. The recoil tween and the flash copies are kept in the particle data, so later
 * shots can stop or reuse them.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Particles;
using Tarvo.Engine.Tweening;
using Tarvo.Game.Characters;
using Tarvo.Game.Managers;

namespace Tarvo.Game.Objects;

/// <summary>
/// One look of a weapon with its own fire interval, muzzle and recoil. Its object's name is the skin's name.
/// </summary>
public class WeaponSkin : Component
{
    public enum eType
    {
        Pistol = 0,
        Rifle = 1,
    }

    public float DelayToAttack = 0.5f;
    public FireParticleData m_FireParticleData = new();
    public Transform m_BulletPosition;
    public eType m_TypeSkin;

    /// <summary>Kicks the recoil, flashes the muzzle and sends one homing bullet at the victim.</summary>
    public virtual void Attack(CharacterVictim i_Victim, CharacterBase i_Killer)
    {
        playRecoil();
        playFlash();

        var from = m_BulletPosition ?? Transform;
        // Without a level spawner the bullet is requested with no parent.
        var parent = LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Transform;
        var bullet = BulletPoolManager.Instance.GetBullet(parent, from.Position, from.Rotation);
        bullet.Init(i_Victim, i_Killer);
        Scene.GetOrAddSystem<ShotCounter>().Add();
    }

    private void playRecoil()
    {
        var move = m_FireParticleData?.m_FireMoveData;
        if (move == null || move.m_Root == null) return;
        // Stops a kick still running, so two sequences never pull the same root.
        move.m_Sequence.Kill();
        var root = move.m_Root;
        // Rest is z = 0, not the current z: a shot landing mid-kick at -0.05 would otherwise
        // return there, and the root would drift.
        var rest = root.LocalPosition with { Z = 0f };
        var sequence = Tweens.Sequence();
        sequence.Append(Tweens.LocalMove(root, rest with { Z = move.m_Move }, move.m_Time).SetEase(Ease.OutSine));
        sequence.Append(Tweens.LocalMove(root, rest, move.m_Time).SetEase(Ease.InOutSine));
        sequence.SetTarget(root);
        move.m_Sequence = sequence;
    }

    private void playFlash()
    {
        var data = m_FireParticleData;
        if (data == null) return;
        var particles = data.m_Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            // The first idle copy is replayed; destroyed entries are skipped but stay in the list.
            if (p == null || p.IsDestroyed || p.IsPlaying) continue;
            p.Play();
            return;
        }
        if (data.m_Template == null) return;
        var parent = data.m_TemplateParent ?? Transform;
        var go = Scene.Instantiate(data.m_Template, parent, parent.Position, parent.Rotation);
        var flash = go.GetComponent<ParticleSystem>() ?? go.GetComponentInChildren<ParticleSystem>();
        if (flash == null) return;
        flash.Play();
        // Remembered for replay, so the list grows only when shots overlap.
        particles.Add(flash);
    }
}
