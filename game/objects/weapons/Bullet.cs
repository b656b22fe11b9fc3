using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Characters;
using Tarvo.Game.Managers;

namespace Tarvo.Game.Objects;

/// <summary>
/// A homing bullet: flies straight at its victim's aim point and hands the hit over on arrival. It does
/// not ask whether the victim can still be shot; the victim's own rules ignore hits on the dead.
/// </summary>
public class Bullet : Component
{
    private const float ArriveDistanceSq = 0.01f;

    public float m_Velocity = 30f;
    public MeshRenderer m_MainMeshRenderer;
    public CharacterVictim m_Victim;
    public CharacterBase m_Killer;

    public CharacterBase Killer => m_Killer;

    public CharacterVictim Victim => m_Victim;

    public void Init(CharacterVictim victim, CharacterBase killer)
    {
        m_Victim = victim;
        m_Killer = killer;
    }

    protected override void Update()
    {
        var victim = m_Victim;
        if (victim == null) return;
        // A victim gone with its object (a torn-down arena) can take no hit; the bullet just goes back.
        if (victim.IsDestroyed)
        {
            finish();
            return;
        }
        var target = victim.BulletPosition;
        var position = Transform.Position;
        var toTarget = target - position;
        float step = m_Velocity * Time.DeltaTime;
        float distSq = toTarget.LengthSquared();
        position = distSq <= step * step ? target : position + toTarget * (step / MathF.Sqrt(distSq));
        Transform.Position = position;
        if ((target - position).LengthSquared() >= ArriveDistanceSq) return;
        victim.Attack(this);
        BulletPoolManager.Instance.PlayHitFlash(position);
        finish();
    }

    private void finish()
    {
        m_Victim = null;
        m_Killer = null;
        if (!IsDestroyed) BulletPoolManager.Instance.AddToPool(this);
    }
}
