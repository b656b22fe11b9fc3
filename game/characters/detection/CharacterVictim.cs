using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Characters;

/// <summary>
/// Something a fighter can shoot at. Each kind decides who may shoot it and what a hit does; detectors
/// listen to <see cref="OnStatusUpdated"/> to re-ask <see cref="IsCanAttack"/> when that may have changed.
/// </summary>
public class CharacterVictim : Component
{
    /// <summary>This victim's attackability may have changed; detectors holding it re-evaluate at once.</summary>
    public event Action<CharacterVictim> OnStatusUpdated = static _ => { };

    /// <summary>Where shots aim; the victim's own position when not set.</summary>
    public Transform m_BulletPosition;

    // Detectors that have recorded this victim. A plain list rather than event subscriptions: a victim in a
    // big fight is seen by hundreds of detectors, and each subscription would copy the whole handler list.
    // Sized for a crowd, so the list seldom grows mid-match.
    private readonly List<CharacterEnemyDetector> m_Detectors = new(CharacterEnemyDetector.PreparedRecords);
    // Index of the detector being told while the list is walked (-1 otherwise), so a detector that drops
    // out during the walk leaves none of the others untold.
    private int m_Telling = -1;

    public Vector3 BulletPosition => m_BulletPosition != null ? m_BulletPosition.Position : Transform.Position;

    public virtual bool IsBuilder => false;

    protected override void Start()
    {
    }

    public virtual bool IsCanAttack(CharacterBase i_Attacker) => false;

    public virtual void Attack(Bullet i_Bullet)
    {
    }

    protected void sendStatusUpdated()
    {
        OnStatusUpdated(this);
        // By index: a detector's owner may react by recording more victims (added at the end, told in this walk
        // too) or by switching its detector off (removed, see RemoveDetector).
        int outer = m_Telling;
        try
        {
            for (m_Telling = 0; m_Telling < m_Detectors.Count; m_Telling++) m_Detectors[m_Telling].VictimStatusUpdated(this);
        }
        finally
        {
            m_Telling = outer;
        }
    }

    internal void AddDetector(CharacterEnemyDetector i_Detector) => m_Detectors.Add(i_Detector);

    internal void RemoveDetector(CharacterEnemyDetector i_Detector)
    {
        int index = m_Detectors.IndexOf(i_Detector);
        if (index < 0) return;
        m_Detectors.RemoveAt(index);
        if (index <= m_Telling) m_Telling--;
    }

    protected override void OnDestroy() => m_Detectors.Clear();

    /// <summary>The hit of a bullet: its forward direction and a point half a unit before it.</summary>
    protected static void getHit(Bullet i_Bullet, out Vector3 o_Position, out Vector3 o_Dir)
    {
        var transform = i_Bullet.Transform;
        o_Dir = transform.Forward;
        o_Position = transform.Position - 0.5f * o_Dir;
    }

    /// <summary>Missing and destroyed components count as absent.</summary>
    protected static bool isAlive(Component i_Component) => i_Component != null && !i_Component.IsDestroyed;
}
