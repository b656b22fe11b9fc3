using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Characters;

/// <summary>
/// One builder's soldiers, waiting and joined, and the ring of anchor points the joined ones walk to. The
/// ring follows the builder without turning with it, grows with the joined soldiers and is kept inside the
/// arena.
/// </summary>
public class SoldiersCrowdController : Component
{
    public const float TwoPi = 6.2831855f;
    public const float EdgeMargin = 0.5f;
    private const float c_NearestStart = 99999f;

    private static readonly Action<SoldiersCrowdController, CharacterBuilder, int, int> s_EmptyCrowdUpdated = static (_, _, _, _) => { };

    public static event Action<SoldiersCrowdController, CharacterBuilder, int, int> OnCrowdUpdated = s_EmptyCrowdUpdated;

    static SoldiersCrowdController()
    {
        Scene.Disposed += static _ => OnCrowdUpdated = s_EmptyCrowdUpdated;
    }

    public CharacterBuilder m_Builder;
    public float m_MinRadius = 1.5f;
    public float m_SoldierSize = 1f;
    public ObjectTemplate m_AnchorTemplate;
    public float m_Radius;
    public List<CharacterSoldier> m_Soldiers = new();

    private DieEvent m_DieAction;
    private Action<CharacterSoldier> m_JoinedAction;

    public float Radius => m_Radius;

    /// <summary>Soldiers in the list that exist and are alive, waiting or joined.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            for (int i = 0; i < m_Soldiers.Count; i++)
                if (isAlive(m_Soldiers[i])) count++;
            return count;
        }
    }

    /// <summary>Living soldiers of the list that have joined the crowd.</summary>
    public int JoinCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < m_Soldiers.Count; i++)
            {
                var soldier = m_Soldiers[i];
                if (isAlive(soldier) && soldier.InGroup) count++;
            }
            return count;
        }
    }

    public CharacterBuilder Builder => m_Builder;

    private static bool isAlive(CharacterSoldier i_Soldier) => i_Soldier != null && !i_Soldier.IsDestroyed && !i_Soldier.IsDie;

    protected override void OnEnable()
    {
        m_DieAction ??= characterDieCallback;
        m_JoinedAction ??= soldierJoinedCallback;
        CharacterBase.OnDie += m_DieAction;
        CharacterSoldier.OnJoinedToGroup += m_JoinedAction;
    }

    protected override void OnDisable()
    {
        CharacterBase.OnDie -= m_DieAction;
        CharacterSoldier.OnJoinedToGroup -= m_JoinedAction;
    }

    protected override void Start()
    {
        m_Radius = m_MinRadius;
        // Under the builder's parent the ring follows the builder's position but not its turning.
        var builder = m_Builder != null && !m_Builder.IsDestroyed ? m_Builder.Transform : null;
        if (builder != null) Transform.SetParent(builder.Parent, true);
        Transform.Rotation = Quaternion.Identity;
        LateUpdate();
    }

    /// <summary>Raises <see cref="OnCrowdUpdated"/> with this crowd's current figures.</summary>
    public void RaiseCrowdUpdated() => OnCrowdUpdated(this, m_Builder, Count, JoinCount);

    /// <summary>A newly spawned soldier enters the list in front of its nearest crowd-mate.</summary>
    public void AddSolder(CharacterSoldier i_Soldier)
    {
        var parent = Transform.Parent;
        for (int i = m_Soldiers.Count - 1; i >= 0; i--)
        {
            var soldier = m_Soldiers[i];
            if (isAlive(soldier)) continue;
            m_Soldiers.RemoveAt(i);
            if (soldier != null && !soldier.IsDestroyed) soldier.Transform.SetParent(parent, true);
        }
        if (i_Soldier == null) return;

        int index = 0;
        float best = c_NearestStart;
        var position = i_Soldier.Transform.Position;
        for (int i = 0; i < m_Soldiers.Count; i++)
        {
            float d = Vector3.DistanceSquared(m_Soldiers[i].Transform.Position, position);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }
        m_Soldiers.Insert(index, i_Soldier);
        RecalculatePositions();
        RaiseCrowdUpdated();
    }

    /// <summary>True when a living joined soldier of this crowd is strictly closer than the join distance.</summary>
    public bool TryJoinToGroup(Vector3 i_Position)
    {
        float join = GameConfig.Instance.GamePlay.Soldier.RadiusJoinSquared;
        for (int i = 0; i < m_Soldiers.Count; i++)
        {
            var soldier = m_Soldiers[i];
            if (!isAlive(soldier) || !soldier.InGroup) continue;
            if (Vector3.DistanceSquared(soldier.Transform.Position, i_Position) < join) return true;
        }
        return false;
    }

    /// <summary>Lays the joined soldiers out evenly on the ring, in list order, starting straight ahead.</summary>
    public void RecalculatePositions()
    {
        int joined = JoinCount;
        m_Radius = MathF.Max(m_SoldierSize * joined / TwoPi, m_MinRadius);
        var transform = Transform;
        while (transform.ChildCount < m_Soldiers.Count) createAnchor();

        int count = Math.Min(m_Soldiers.Count, transform.ChildCount);
        int placed = 0;
        for (int k = 0; k < count; k++)
        {
            var soldier = m_Soldiers[k];
            if (!isAlive(soldier) || !soldier.InGroup) continue;
            float a = TwoPi * placed / joined;
            var anchor = transform.GetChild(k);
            anchor.LocalPosition = new Vector3(m_Radius * MathF.Sin(a), 0f, m_Radius * MathF.Cos(a));
            soldier.SetFollowTransform(anchor);
            placed++;
        }
    }

    private void createAnchor()
    {
        var transform = Transform;
        if (m_AnchorTemplate != null)
        {
            Scene.Instantiate(m_AnchorTemplate, transform, transform.Position, transform.Rotation);
            return;
        }
        var anchor = new GameObject(Scene, "Anchor", transform);
        anchor.Transform.LocalPosition = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (m_Builder == null || m_Builder.IsDestroyed) return;
        var position = m_Builder.Transform.Position;
        // An arena without a ground has no edge to keep the ring inside.
        var level = currentLevel();
        if (level != null && level.CurrentGround != null)
        {
            float limit = MathF.Max(0f, level.Radius - (m_Radius + EdgeMargin));
            position.X = Math.Clamp(position.X, -limit, limit);
            position.Z = Math.Clamp(position.Z, -limit, limit);
        }
        Transform.Position = position;
    }

    private void characterDieCallback(CharacterBase i_Character, DieData i_DieData)
    {
        if (i_Character is not CharacterSoldier) return;
        for (int i = 0; i < m_Soldiers.Count; i++)
        {
            if (!ReferenceEquals(m_Soldiers[i], i_Character)) continue;
            m_Soldiers.RemoveAt(i);
            RecalculatePositions();
            RaiseCrowdUpdated();
            return;
        }
    }

    private void soldierJoinedCallback(CharacterSoldier i_Soldier)
    {
        if (i_Soldier != null && ReferenceEquals(i_Soldier.Builder, m_Builder)) RaiseCrowdUpdated();
    }

    private static Level currentLevel()
    {
        if (LevelSpawner.IsInstanceNull) return null;
        var level = LevelSpawner.Instance.Level;
        return level != null && !level.IsDestroyed ? level : null;
    }
}
