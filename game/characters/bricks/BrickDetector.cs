using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Characters;

/// <summary>
/// A builder's pick-up sensor: counts the trigger contacts of every brick, and while the builder may pick
/// up, takes each counted brick that lies free on the ground. Stale records go one per clean-up interval.
/// </summary>
public class BrickDetector : Component, ITriggerListener
{
    public const string BrickTag = "Brick";
    public const float CheckRemoveInterval = 0.5f;

    public CharacterBuilder m_CharacterBuilder;
    public const int PreparedRecords = 64;

    public List<BrickTriggerData> m_BrickTriggerDatas = new(PreparedRecords);
    public float m_MinSize;
    public float m_CheckRemove;

    // Removed records are reused so that bricks brushing the volume do not feed the collector.
    private readonly Stack<BrickTriggerData> m_FreeDatas = new(PreparedRecords);
    // Records made so far; the free store keeps room for all of them, so giving one back never grows it.
    private int m_RecordsMade;

    protected override void Awake()
    {
        m_CharacterBuilder ??= GameObject.GetComponentInParent<CharacterBuilder>();
        for (int i = m_FreeDatas.Count; i < PreparedRecords; i++) m_FreeDatas.Push(new BrickTriggerData());
        m_RecordsMade = m_FreeDatas.Count;
    }

    protected override void OnEnable() => SoldiersCrowdController.OnCrowdUpdated += crowdUpdatedCallback;

    protected override void OnDisable() => SoldiersCrowdController.OnCrowdUpdated -= crowdUpdatedCallback;

    protected override void Start()
    {
        // The side is only known once the controller is wired, so the size is chosen at start.
        if (m_MinSize <= 0f && m_CharacterBuilder != null)
        {
            var gamePlay = GameConfig.Instance.GamePlay;
            CharacterData data = m_CharacterBuilder.m_CharacterGameController != null
                && m_CharacterBuilder.m_CharacterGameController.CharacterType == CharacterBase.eType.Player
                ? gamePlay.Player
                : gamePlay.Enemy;
            m_MinSize = data.BrickDetectorSize;
        }
        UpdateSize(0f);
    }

    /// <summary>Scales the volume to max(base size, <paramref name="i_CrowdRadius"/>); an unset base size keeps the authored scale.</summary>
    public void UpdateSize(float i_CrowdRadius)
    {
        float size = MathF.Max(m_MinSize, i_CrowdRadius);
        if (size > 0f) Transform.LocalScale = new Vector3(size, size, size);
    }

    // A big crowd widens the reach: the volume grows to the crowd's ring.
    private void crowdUpdatedCallback(SoldiersCrowdController i_Crowd, CharacterBuilder i_Builder, int i_Count, int i_JoinCount)
    {
        if (i_Crowd == null || m_CharacterBuilder == null || !ReferenceEquals(i_Builder, m_CharacterBuilder)) return;
        UpdateSize(i_Crowd.Radius);
    }

    public void OnTriggerEnter(Collider i_Other) => updateTrigger(i_Other, 1);

    public void OnTriggerStay(Collider i_Other)
    {
    }

    /// <summary>Stays tell it nothing; the physics world skips them.</summary>
    public bool WantsTriggerStay => false;

    public void OnTriggerExit(Collider i_Other) => updateTrigger(i_Other, -1);

    protected override void Update()
    {
        if (m_CharacterBuilder != null && m_CharacterBuilder.IsCanPickupBricks)
        {
            // Taking a brick turns it to ToCharacter at once, so each is taken only once.
            for (int i = 0; i < m_BrickTriggerDatas.Count; i++)
            {
                var data = m_BrickTriggerDatas[i];
                if (data.CanPickup) m_CharacterBuilder.AddBrick(data.Brick);
            }
        }

        m_CheckRemove -= Time.DeltaTime;
        if (m_CheckRemove < 0f)
        {
            m_CheckRemove = CheckRemoveInterval;
            removeOneStale();
        }
    }

    private void removeOneStale()
    {
        for (int i = 0; i < m_BrickTriggerDatas.Count; i++)
        {
            var data = m_BrickTriggerDatas[i];
            var brick = data.Brick;
            if (data.Count > 0 && brick != null && !brick.IsDestroyed && brick.State != Brick.eState.InChest) continue;
            m_BrickTriggerDatas.RemoveAt(i);
            data.Brick = null;
            data.Count = 0;
            m_FreeDatas.Push(data);
            return;
        }
    }

    private BrickTriggerData makeRecord()
    {
        m_FreeDatas.EnsureCapacity(++m_RecordsMade);
        return new BrickTriggerData();
    }

    private void updateTrigger(Collider i_Other, int i_Add)
    {
        if (i_Other == null || i_Other.Tag != BrickTag) return;
        var body = i_Other.AttachedRigidbody;
        var brick = body != null ? body.GetComponent<Brick>() : null;
        if (brick == null) return;

        for (int i = 0; i < m_BrickTriggerDatas.Count; i++)
        {
            var data = m_BrickTriggerDatas[i];
            if (!ReferenceEquals(data.Brick, brick)) continue;
            data.Count += i_Add;
            return;
        }
        var record = m_FreeDatas.Count > 0 ? m_FreeDatas.Pop() : makeRecord();
        record.Brick = brick;
        record.Count = i_Add;
        m_BrickTriggerDatas.Add(record);
    }
}
