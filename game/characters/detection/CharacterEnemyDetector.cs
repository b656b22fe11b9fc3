using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Game.Extensions;

namespace Tarvo.Game.Characters;

/// <summary>
/// The trigger volume around a fighter in which it looks for enemies. It keeps one record per victim seen
/// since it was last enabled, counts the victim's colliders inside, and tells its owner whenever a victim
/// becomes attackable or stops being so. Target choice is the nearest attackable victim.
/// </summary>
public class CharacterEnemyDetector : Component, ITriggerListener
{
    public const string CharacterTag = "Character";
    public const string BuildingTag = "Building";
    public const string ObjectName = "EnemyDetector";

    /// <summary>
    /// One victim seen by the detector and how many of its colliders are inside the volume now. A value kept in
    /// the list itself: fighters meet new victims all match long, and a record object for each would allocate.
    /// </summary>
    public struct VictimData
    {
        public CharacterVictim Victim;
        public int TriggerCount;

        public readonly bool IsCanAttack(CharacterBase i_Attacker)
            => TriggerCount > 0 && Victim != null && !Victim.IsDestroyed && Victim.IsCanAttack(i_Attacker);
    }

    /// <summary>A victim became attackable (true) or can no longer be attacked (false).</summary>
    public event Action<CharacterVictim, bool> OnStatusUpdated
    {
        add => m_StatusUpdated.Add(value);
        remove => m_StatusUpdated.Remove(value);
    }

    // The owner joins in its enable step and leaves in its disable step; fighters die and come back all
    // match long, and a delegate event would copy its handlers at each of those.
    private readonly HandlerList<Action<CharacterVictim, bool>> m_StatusUpdated = new();

    public CharacterBase m_Character;
    /// <summary>
    /// Room for the records of a crowded fight from the start. A detector keeps a record of every victim it has
    /// seen while enabled, and a long-lived fighter in a big arena meets most of the arena's fighters over a
    /// match: growing the list on the way there would allocate in the middle of the fight.
    /// </summary>
    public const int PreparedRecords = 512;

    public List<VictimData> m_VictimDatas = new(PreparedRecords);

    public CharacterBase Character => m_Character;

    /// <summary>Adds a fighter's sensor: a child named "EnemyDetector" holding a sphere trigger of that radius.</summary>
    public static CharacterEnemyDetector Create(Transform i_Parent, CharacterBase i_Character, float i_Radius, float i_Height)
    {
        var sensor = new GameObject(ObjectName, i_Parent);
        sensor.Transform.LocalPosition = new System.Numerics.Vector3(0f, i_Height, 0f);
        var volume = sensor.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = i_Radius;
        var detector = sensor.AddComponent<CharacterEnemyDetector>();
        detector.m_Character = i_Character;
        return detector;
    }

    protected override void Awake()
    {
        if (m_Character == null) m_Character = GameObject.GetComponentInParent<CharacterBase>();
        // Only characters and buildings are victims: bricks and other sensors in the volume are left out of
        // its contacts altogether rather than found and ignored on every step.
        var volume = GetComponent<Collider>();
        if (volume == null) return;
        volume.Layer = PhysicsLayers.EnemySensors;
        volume.ExcludeLayers |= PhysicsLayers.EnemySensorExcludes;
    }

    protected override void OnDisable() => clearRecords();

    protected override void OnDestroy() => clearRecords();

    /// <summary>
    /// Drops every record and stops listening to its victim: a victim's news only ever concerns the records
    /// held for it, so a detector without a record for a victim has nothing to hear from it.
    /// </summary>
    private void clearRecords()
    {
        for (int i = 0; i < m_VictimDatas.Count; i++)
        {
            var victim = m_VictimDatas[i].Victim;
            if (victim != null) victim.RemoveDetector(this);
        }
        m_VictimDatas.Clear();
    }

    /// <summary>Index of the victim's record, or -1: a scan of the records side by side in the list's own array.</summary>
    private int indexOfRecord(CharacterVictim i_Victim)
    {
        var records = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_VictimDatas);
        for (int i = 0; i < records.Length; i++)
            if (ReferenceEquals(records[i].Victim, i_Victim)) return i;
        return -1;
    }

    public void OnTriggerEnter(Collider i_Other) => updateTrigger(i_Other, 1);

    public void OnTriggerStay(Collider i_Other)
    {
    }

    /// <summary>Stays tell it nothing; the physics world skips them.</summary>
    public bool WantsTriggerStay => false;

    public void OnTriggerExit(Collider i_Other) => updateTrigger(i_Other, -1);

    /// <summary>The nearest attackable victim; on equal distances the one recorded first. Used by builders.</summary>
    public virtual CharacterVictim GetVictim() => getNearest(false);

    /// <summary>The nearest attackable victim that is not a builder, else <see cref="GetVictim"/>. Used by soldiers.</summary>
    public virtual CharacterVictim GetVictimIgnoreBuilder() => getNearest(true) ?? getNearest(false);

    protected void raiseStatusUpdated(CharacterVictim i_Victim, bool i_IsCanAttack)
    {
        if (m_StatusUpdated.Count == 0) return;
        var handlers = m_StatusUpdated.Rent(out int count);
        try
        {
            for (int i = 0; i < count; i++) handlers[i](i_Victim, i_IsCanAttack);
        }
        finally
        {
            m_StatusUpdated.Return(handlers, count);
        }
    }

    private CharacterVictim getNearest(bool i_IsIgnoreBuilder)
    {
        var origin = Transform.Position;
        CharacterVictim best = null;
        float bestDistance = 9999f;
        for (int i = 0; i < m_VictimDatas.Count; i++)
        {
            var data = m_VictimDatas[i];
            if (!data.IsCanAttack(m_Character)) continue;
            var victim = data.Victim;
            if (i_IsIgnoreBuilder && victim.IsBuilder) continue;
            float distance = (victim.Transform.Position - origin).LengthSquared();
            // The first attackable record is taken at any distance; later ones only when strictly nearer.
            if (best != null && distance >= bestDistance) continue;
            best = victim;
            bestDistance = distance;
        }
        return best;
    }

    private void updateTrigger(Collider i_Other, int i_Delta)
    {
        if (i_Other == null) return;
        var tag = i_Other.Tag;
        if (tag != CharacterTag && tag != BuildingTag) return;
        var victim = i_Other.GetComponent<CharacterVictim>();
        if (victim == null) return;
        updateVictim(victim, i_Delta);
    }

    private void updateVictim(CharacterVictim i_Victim, int i_Delta)
    {
        int index = indexOfRecord(i_Victim);
        if (index >= 0)
        {
            var data = m_VictimDatas[index];
            bool was = data.IsCanAttack(m_Character);
            // Never below zero: an exit of a contact entered before the last reset must not cancel the next enter.
            data.TriggerCount = Math.Max(0, data.TriggerCount + i_Delta);
            m_VictimDatas[index] = data;
            bool now = data.IsCanAttack(m_Character);
            if (was != now) raiseStatusUpdated(i_Victim, now);
            return;
        }

        var created = new VictimData { Victim = i_Victim, TriggerCount = Math.Max(0, i_Delta) };
        m_VictimDatas.Add(created);
        raiseStatusUpdated(i_Victim, created.IsCanAttack(m_Character));
        // One record per victim, so a victim is listened to once.
        i_Victim.AddDetector(this);
    }

    /// <summary>A recorded victim's attackability may have changed: re-evaluate and tell the owner.</summary>
    internal void VictimStatusUpdated(CharacterVictim i_Victim)
    {
        for (int i = 0; i < m_VictimDatas.Count; i++)
        {
            var data = m_VictimDatas[i];
            if (ReferenceEquals(data.Victim, i_Victim)) raiseStatusUpdated(i_Victim, data.IsCanAttack(m_Character));
        }
    }
}
