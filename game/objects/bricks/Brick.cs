using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Physics;
using Tarvo.Engine.Rendering;
using Tarvo.Engine.Tweening;

namespace Tarvo.Game.Objects;

/// <summary>
/// One brick: lies on the arena, flies onto a builder's stack, rides it, is scattered by physics or flies
/// into a receiver. Every assignment of <see cref="State"/> is announced class-wide.
/// </summary>
public class Brick : Component
{
    public enum eState
    {
        InGround = 0,
        ToCharacter = 1,
        InCharacter = 2,
        FallToGround = 3,
        InChest = 4,
    }

    public const float SpawnTime = 0.3f;
    public const float FallSettleTime = 0.5f;

    private static readonly StateUpdatedEvent s_EmptyStateUpdated = static (_, _) => { };

    public static event StateUpdatedEvent OnStateUpdated = s_EmptyStateUpdated;

    public Vector3 OldPositionHelperLerp;
    public Transform m_Root;
    public Transform m_TopPosition;
    public MeshRenderer m_MainRenderer;
    public Rigidbody m_Body;
    public FallData m_FallData = new();
    public eState m_StateV2 = eState.InGround;

    private TweenHandle m_MeshTween;
    private TweenHandle m_LocalMoveTween;
    private TweenHandle m_LocalRotationTween;
    private TweenHandle m_FallTween;

    // Completion of the current flight; cached delegates keep flights free of closures.
    private Action m_FlightComplete;
    private bool m_FlightToCollectZone;
    private Action m_OnFlightFinished;
    private Action m_OnFallSettled;

    static Brick()
    {
        Scene.Disposed += static _ => OnStateUpdated = s_EmptyStateUpdated;
    }

    public eState State
    {
        get => m_StateV2;
        set
        {
            m_StateV2 = value;
            OnStateUpdated(this, value);
        }
    }

    /// <summary>The body's height: one storey of a stack.</summary>
    public float Height => m_Root != null ? m_Root.LocalScale.Y : 0f;

    public float Length => m_Root != null ? m_Root.LocalScale.X : 0f;

    /// <summary>Where the next brick of a stack sits (world).</summary>
    public Vector3 TopPosition => m_TopPosition != null ? m_TopPosition.Position : Transform.Position;

    public bool IsVisiable
    {
        get
        {
            // A tall tower asks every brick each frame; the renderer's object is remembered so the question
            // reads one object less (a renderer keeps its object for life).
            var renderer = m_MainRenderer;
            if (!ReferenceEquals(renderer, m_VisibilityRenderer))
            {
                m_VisibilityRenderer = renderer;
                m_VisibilityObject = renderer?.GameObject;
            }
            return m_VisibilityObject != null && m_VisibilityObject.ActiveSelf;
        }
        set => m_MainRenderer?.GameObject.SetActive(value);
    }

    private MeshRenderer m_VisibilityRenderer;
    private GameObject m_VisibilityObject;

    protected override void Awake()
    {
        m_OnFlightFinished = flightFinished;
        m_OnFallSettled = fallSettled;
        m_Root ??= Transform.FindDeep("Root");
        m_TopPosition ??= Transform.FindDeep("TopPosition");
        m_MainRenderer ??= GameObject.GetComponentInChildren<MeshRenderer>(true);
        m_Body ??= GetComponent<Rigidbody>();
    }

    protected override void OnDisable() => ClearTweens();

    protected override void OnDestroy()
    {
        ClearTweens();
        m_FallTween.Kill();
    }

    /// <summary>Grow in place from nothing.</summary>
    public void StartSpawnAnimation()
    {
        if (m_MainRenderer == null) return;
        m_MeshTween.Kill();
        var mesh = m_MainRenderer.Transform;
        mesh.LocalScale = Vector3.Zero;
        m_MeshTween = Tweens.Scale(mesh, Vector3.One, SpawnTime).SetEase(Ease.OutSine);
    }

    /// <summary>Scatter: one random impulse, then free to pick up again once it had time to land.</summary>
    public void StartFall()
    {
        ClearTweens();
        State = eState.FallToGround;
        if (m_Body != null)
        {
            m_Body.IsKinematic = false;
            var random = Random;
            float y = m_FallData.ForceY.Value;
            float x = m_FallData.ForceXZ.Value * (random.Value > 0.5f ? 1f : -1f);
            float z = m_FallData.ForceXZ.Value * (random.Value > 0.5f ? 1f : -1f);
            m_Body.AddForce(new Vector3(x, y, z), ForceMode.Impulse);
        }
        m_FallTween.Kill();
        m_FallTween = Tweens.DelayedCall(FallSettleTime, m_OnFallSettled).SetTarget(this);
    }

    public void SetMaterial(Material i_Material)
    {
        if (m_MainRenderer != null) m_MainRenderer.Material = i_Material;
    }

    /// <summary>Fly onto a stack; the stack's holder is already the parent, the pose is local to it (degrees).</summary>
    public void MoveToCharacterPosition(Vector3 i_LocalPosition, Vector3 i_LocalRotation, float i_Time, Action i_Complete)
    {
        State = eState.ToCharacter;
        moveToLocalPosition(i_LocalPosition, i_LocalRotation, i_Time, false, i_Complete);
    }

    /// <summary>Fly into a receiver and vanish there; the pose is local to the current parent (degrees).</summary>
    public void MoveToCollectZone(Vector3 i_LocalPosition, Vector3 i_LocalRotation, float i_Time, Action i_Complete)
    {
        State = eState.InChest;
        moveToLocalPosition(i_LocalPosition, i_LocalRotation, i_Time, true, i_Complete);
    }

    public void ClearTweens()
    {
        m_LocalMoveTween.Kill();
        m_LocalRotationTween.Kill();
        m_FlightComplete = null;
    }

    private void moveToLocalPosition(Vector3 i_LocalPosition, Vector3 i_LocalRotation, float i_Time, bool i_ToCollectZone, Action i_Complete)
    {
        if (m_Body != null) m_Body.IsKinematic = true;
        ClearTweens();
        m_FlightComplete = i_Complete;
        m_FlightToCollectZone = i_ToCollectZone;
        float time = MathF.Max(0f, i_Time);
        m_LocalMoveTween = Tweens.LocalMove(Transform, i_LocalPosition, time).SetEase(Ease.OutSine);
        m_LocalRotationTween = Tweens.LocalRotate(Transform, MathUtil.FromEuler(i_LocalRotation), time)
            .SetEase(Ease.OutSine)
            .OnComplete(m_OnFlightFinished);
    }

    private void flightFinished()
    {
        var complete = m_FlightComplete;
        m_FlightComplete = null;
        if (m_FlightToCollectZone) GameObject.SetActive(false);
        else State = eState.InCharacter;
        complete?.Invoke();
    }

    private void fallSettled() => State = eState.InGround;
}
