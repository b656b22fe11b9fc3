using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Characters;

/// <summary>
/// The tower of bricks on a builder's back; the bricks are children of this holder, bottom first. Only the
/// first <c>MaxBrickStackAmount</c> are drawn, the rest ride hidden until they leave. Each visible brick
/// trails the top of the one below, so the tower leans as the builder runs.
/// </summary>
public class CharacterBricks : Component
{
    public BrickLerpPowerData m_BrickLerpPowerData = new();
    public float m_MaxLerpPower = 0.75f;
    // A builder that keeps collecting carries hundreds of bricks in a long match; the room is there from the start.
    public List<Brick> m_Bricks = new(PreparedBricks);

    public const int PreparedBricks = 512;

    public int Count => m_Bricks.Count;

    public Brick this[int i_Index] => m_Bricks[i_Index];

    public void AddBrick(Brick i_Brick, Action i_Complete) => addBrick(i_Brick, i_Complete, null);

    /// <summary>The same, telling <paramref name="i_Complete"/> which brick landed (so a caller can pass one cached handler).</summary>
    public void AddBrickNotifying(Brick i_Brick, Action<Brick> i_Complete) => addBrick(i_Brick, null, i_Complete);

    private void addBrick(Brick i_Brick, Action i_Complete, Action<Brick> i_BrickComplete)
    {
        if (i_Brick == null) return;
        var slot = new Vector3(0f, i_Brick.Height * m_Bricks.Count, 0f);
        var below = m_Bricks.Count > 0 ? m_Bricks[^1] : null;
        m_Bricks.Add(i_Brick);
        bool hide = m_Bricks.Count > GameConfig.Instance.GamePlay.MaxBrickStackAmount;

        i_Brick.Transform.SetParent(Transform, true);
        float speed = GameConfig.Instance.Settings.Brick.VelocityMove;
        float time = speed > 0f ? i_Brick.Transform.LocalPosition.Length() / speed : 0f;
        // Bricks are picked up all match long: the landing's state rides in a recycled record, not a closure.
        var landing = m_FreeLandings.Count > 0 ? m_FreeLandings.Pop() : new Landing(this);
        landing.Brick = i_Brick;
        landing.Below = below;
        landing.Slot = slot;
        landing.Hide = hide;
        landing.Complete = i_Complete;
        landing.BrickComplete = i_BrickComplete;
        i_Brick.MoveToCharacterPosition(Vector3.Zero, Vector3.Zero, time, landing.Land);
    }

    /// <summary>Where a flying brick settles on the tower once it arrives, and whom to tell.</summary>
    private sealed class Landing
    {
        public readonly Action Land;
        public Brick Brick, Below;
        public Vector3 Slot;
        public bool Hide;
        public Action Complete;
        public Action<Brick> BrickComplete;
        private readonly CharacterBricks m_Owner;

        public Landing(CharacterBricks i_Owner)
        {
            m_Owner = i_Owner;
            Land = land;
        }

        private void land()
        {
            var brick = Brick;
            if (Below != null && Below.State == Brick.eState.InCharacter) brick.Transform.Position = Below.TopPosition;
            else brick.Transform.LocalPosition = Slot;
            if (Hide) brick.IsVisiable = false;
            brick.OldPositionHelperLerp = brick.Transform.Position;
            var complete = Complete;
            var brickComplete = BrickComplete;
            Brick = Below = null;
            Complete = null;
            BrickComplete = null;
            // Free before the callbacks: they may add the next brick at once.
            m_Owner.m_FreeLandings.Push(this);
            complete?.Invoke();
            brickComplete?.Invoke(brick);
        }
    }

    // A flight cut short never lands; its record is simply not recycled.
    private readonly Stack<Landing> m_FreeLandings = new();

    /// <summary>Pops the top brick (last in, first out); a hidden one is first shown at the top of the drawn tower.</summary>
    public Brick GetLastBrick()
    {
        if (m_Bricks.Count == 0) return null;
        int last = m_Bricks.Count - 1;
        var brick = m_Bricks[last];
        if (!brick.IsVisiable)
        {
            brick.Transform.Position = GetLastVisiblePosition();
            brick.IsVisiable = true;
        }
        m_Bricks.RemoveAt(last);
        return brick;
    }

    /// <summary>Drops the whole tower: every brick leaves the builder for the level and is thrown by physics.</summary>
    public void StartFallBricks()
    {
        var position = GetLastVisiblePosition();
        var root = LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Transform;
        for (int i = m_Bricks.Count - 1; i >= 0; i--)
        {
            var brick = m_Bricks[i];
            if (brick == null || brick.IsDestroyed) continue;
            if (!brick.IsVisiable)
            {
                brick.Transform.Position = position;
                brick.IsVisiable = true;
            }
            brick.Transform.SetParent(root, true);
            brick.StartFall();
        }
        m_Bricks.Clear();
    }

    /// <summary>World position of the highest drawn brick below a hidden one, else the holder's own position.</summary>
    public Vector3 GetLastVisiblePosition()
    {
        for (int i = 0; i + 1 < m_Bricks.Count; i++)
            if (!m_Bricks[i + 1].IsVisiable) return m_Bricks[i].Transform.Position;
        return Transform.Position;
    }

    // One walk up the tower: a brick's pose depends only on the one below, which has already moved this
    // frame, and moving it changes no brick below, so its trail can be taken as soon as it has moved.
    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        int count = m_Bricks.Count;
        for (int i = 0; i < count; i++)
        {
            var brick = m_Bricks[i];
            // Hidden bricks never sway and leave the stack from the drawn top, so their trail is not kept.
            if (!brick.IsVisiable) continue;
            var transform = brick.Transform;
            if (i > 0 && brick.State == Brick.eState.InCharacter)
            {
                float f = Math.Clamp(MathF.Min(m_MaxLerpPower, m_BrickLerpPowerData.GetLerpPower(i) * dt), 0f, 1f);
                transform.Position = Vector3.Lerp(brick.OldPositionHelperLerp, m_Bricks[i - 1].TopPosition, f);
            }
            brick.OldPositionHelperLerp = transform.Position;
        }
    }
}
