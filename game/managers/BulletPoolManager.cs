using System.Numerics;
using Tarvo.Engine;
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

    public ObjectTemplate m_BulletTemplate;
    public List<Bullet> m_Bullets = new();

    public int IdleCount => m_Bullets.Count;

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
