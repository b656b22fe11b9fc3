using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Particles;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Managers;

/// <summary>
/// Recycles bullets last in, first out. Idle bullets wait switched off under the pool; bullets in flight
/// belong to whatever parent fired them (the level spawner), so rebuilding the arena takes them away.
/// </summary>
public class BulletPoolManager : Singleton<BulletPoolManager>
{
    /// <summary>Template library name of the shipped bullet look.</summary>
    public const string BulletTemplateName = "Bullet";
    public const string HitFlashTemplateName = "HitFlash";

    public ObjectTemplate m_BulletTemplate;
    public List<Bullet> m_Bullets = new();

    /// <summary>The spark burst shown where a bullet lands; copies are replayed once they finish.</summary>
    public ObjectTemplate m_HitFlashTemplate;
    public List<ParticleSystem> m_HitFlashes = new();

    public int IdleCount => m_Bullets.Count;

    public void PlayHitFlash(Vector3 i_Position)
    {
        for (int i = 0; i < m_HitFlashes.Count; i++)
        {
            var p = m_HitFlashes[i];
            if (p == null || p.IsDestroyed || p.IsPlaying) continue;
            p.Transform.Position = i_Position;
            p.Play();
            return;
        }
        var template = m_HitFlashTemplate ??= TemplateLibrary.Get(HitFlashTemplateName);
        if (template == null) return;
        var go = Scene.Instantiate(template, Transform, i_Position, Quaternion.Identity);
        var flash = go.GetComponent<ParticleSystem>();
        if (flash == null) return;
        flash.Play();
        m_HitFlashes.Add(flash);
    }

    public Bullet GetBullet(Transform parent, Vector3 position, Quaternion rotation)
    {
        Bullet bullet;
        // Bullets destroyed with an old arena may still sit in the list; they are skipped.
        while (m_Bullets.Count > 0)
        {
            bullet = m_Bullets[m_Bullets.Count - 1];
            m_Bullets.RemoveAt(m_Bullets.Count - 1);
            if (bullet == null || bullet.IsDestroyed) continue;
            bullet.Transform.SetParent(parent, false);
            bullet.Transform.Position = position;
            bullet.Transform.Rotation = rotation;
            bullet.GameObject.SetActive(true);
            return bullet;
        }
        var template = m_BulletTemplate ??= TemplateLibrary.Get(BulletTemplateName) ?? s_PlainBullet;
        var go = Scene.Instantiate(template, parent, position, rotation);
        return go.GetComponent<Bullet>() ?? go.AddComponent<Bullet>();
    }

    public void AddToPool(Bullet i_Bullet)
    {
        if (i_Bullet == null || i_Bullet.IsDestroyed) return;
        i_Bullet.GameObject.SetActive(false);
        i_Bullet.Transform.SetParent(Transform, false);
        m_Bullets.Add(i_Bullet);
    }

    // Used only when no bullet look is registered (bare test scenes).
    private static readonly ObjectTemplate s_PlainBullet = new(BulletTemplateName, static root => root.AddComponent<Bullet>());
}
