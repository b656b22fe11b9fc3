using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Navigation;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Characters;
using TarvoSDKSlim;

namespace Tarvo.App.Game.Autoplay;

/// <summary>
/// The enemy AI playing the player's builder. It carries the same six state objects with the default
/// profile's values, but it is not the builder's controller: the player's own controller stays in charge
/// (so the side stays Player) and the pilot only moves a finger on the joystick. A walk is planned on the
/// navigation surface and followed corner by corner; the builder reports falls only to its own controller,
/// so the pilot watches the builder for falls and deaths itself.
/// </summary>
public class AutoplayPilot : CharacterGameControllerEnemy
{
    public const string ObjectName = "AutoplayPilot";

    /// <summary>A path corner counts as passed this close (flat distance).</summary>
    public const float CornerReach = 0.4f;

    /// <summary>Seconds of running on the spot (into something the surface does not know of) after which the pilot lets go and waits.</summary>
    public const float BlockedSeconds = 0.3f;

    /// <summary>Destinations this close are the same walk.</summary>
    public const float SameDestination = 0.05f;

    public AutoplayJoystick m_Joystick;

    private readonly List<Vector3> m_Corners = new(32);
    private int m_Corner;
    private Vector3 m_Destination;
    private bool m_IsMoving;
    private int m_PathVersion;
    private bool m_IsDown;
    private bool m_IsStarted;
    private bool m_IsRestartPending;
    private bool m_IsBlocked;
    private float m_BlockedFor;
    private Vector3 m_LastPosition;

    public override CharacterBase.eType CharacterType => CharacterBase.eType.Player;

    public override float Velocity => GameConfig.Instance.GamePlay.Player.Movement.Velocity;

    public override float RotationVelocity => GameConfig.Instance.GamePlay.Player.Movement.RotationVelocity;

    /// <summary>True once the pilot has been through its start step.</summary>
    public bool IsStarted => m_IsStarted;

    /// <summary>Whether a walk is under way (the finger may still be lifted at its end).</summary>
    public bool IsMoving => m_IsMoving;

    /// <summary>True when the walk ran into something it cannot pass and the finger is off until the next walk.</summary>
    public bool IsBlocked => m_IsBlocked;

    /// <summary>Where the current walk goes.</summary>
    public Vector3 Destination => m_Destination;

    /// <summary>Puts a pilot on <paramref name="i_Builder"/> (a child at its origin, gone with it) steering <paramref name="i_Joystick"/>.</summary>
    public static AutoplayPilot Attach(CharacterBuilder i_Builder, AutoplayJoystick i_Joystick)
    {
        ArgumentNullException.ThrowIfNull(i_Builder);
        var go = new GameObject(ObjectName, i_Builder.Transform);
        var pilot = go.AddComponent<AutoplayPilot>();
        pilot.m_CharacterBuilder = i_Builder;
        pilot.m_Agent = null;
        pilot.m_Joystick = i_Joystick;
        EnemyAITemplates.AddStates(go, pilot);
        return pilot;
    }

    protected override void Awake()
    {
        base.Awake();
        // The player's builder is moved by its mover, never by an agent.
        m_Agent = null;
    }

    protected override void Start()
    {
        // Sets the player's health again, to the same configured value its own controller gave it.
        base.Start();
        m_IsStarted = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Back after the builder was hidden (a death before a respawn): the state it was in lost its pending pick.
        if (m_IsStarted) m_IsRestartPending = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        haltFinger();
    }

    /// <summary>The pilot plays the default difficulty whatever the level asks of its enemies.</summary>
    protected override void applyLevelProfile()
    {
    }

    /// <summary>The builder keeps the player's look and name.</summary>
    protected override void initIdentity()
    {
    }

    /// <summary>Walks to a point; asked again for the point it already walks to, it keeps its path (and a blocked walk stays given up).</summary>
    public override void StartMove(Vector3 i_Position)
    {
        var destination = new Vector3(i_Position.X, 0f, i_Position.Z);
        if (m_IsMoving && flatDistance(destination, m_Destination) < SameDestination) return;
        m_Destination = destination;
        m_IsMoving = true;
        plan();
    }

    public override void StopMove() => haltFinger();

    public override bool TryGetMoveEnd(out Vector3 o_End)
    {
        o_End = m_IsMoving && m_Corners.Count > 0 ? m_Corners[^1] : default;
        return m_IsMoving && m_Corners.Count > 0;
    }

    public override void StartFallAnimation()
    {
        haltFinger();
        base.StartFallAnimation();
    }

    protected override void Update()
    {
        var builder = m_CharacterBuilder;
        if (builder == null || builder.IsDestroyed) return;

        bool down = builder.IsDie || builder.State != CharacterBuilder.eState.Normal;
        if (down != m_IsDown)
        {
            m_IsDown = down;
            m_IsRestartPending = false;
            if (down) StartFallAnimation();
            else FinishedFallAnimation();
        }
        else if (m_IsRestartPending && !down)
        {
            m_IsRestartPending = false;
            FinishedFallAnimation();
        }
        if (m_IsMoving && !m_IsDown) steer(builder);
    }

    private void steer(CharacterBuilder i_Builder)
    {
        var surface = NavSurface.For(Scene);
        if (surface.Version != m_PathVersion) plan();
        var here = i_Builder.Transform.Position;
        float step = Velocity * MathF.Max(Time.DeltaTime, 1f / 240f);
        if (isBlocked(here, step)) return;
        float reach = MathF.Max(step, CornerReach);
        int last = m_Corners.Count - 1;
        while (m_Corner < last && flatDistance(here, m_Corners[m_Corner]) <= reach) m_Corner++;
        var target = m_Corners[m_Corner];
        // A run goes the same distance every frame: lift the finger once another frame would land farther
        // from the goal than staying, so the builder stops within half a step of it.
        if (m_Corner >= last && flatDistance(here, target) <= step * 0.5f)
        {
            m_Joystick?.Release();
            return;
        }
        m_Joystick?.Steer(target - here);
    }

    /// <summary>
    /// Watches a held run for progress: a builder that hardly moves for <see cref="BlockedSeconds"/> runs into
    /// something the walkable surface does not show, so the finger comes off and the AI's own patience picks
    /// what follows, as it does for an agent that cannot get closer.
    /// </summary>
    private bool isBlocked(Vector3 i_Here, float i_Step)
    {
        if (m_IsBlocked) return true;
        bool held = m_Joystick != null && m_Joystick.IsPressed;
        bool stalled = held && flatDistance(i_Here, m_LastPosition) < 0.3f * i_Step;
        m_LastPosition = i_Here;
        m_BlockedFor = stalled ? m_BlockedFor + Time.DeltaTime : 0f;
        if (m_BlockedFor < BlockedSeconds) return false;
        m_IsBlocked = true;
        m_Joystick.Release();
        return true;
    }

    /// <summary>
    /// Corners from the builder to the destination. A destination off the walkable ground (past the wall,
    /// inside a building) ends at the reachable point nearest to it, as an agent's walk does; the AI's walking
    /// states read that end through <see cref="TryGetMoveEnd"/>.
    /// </summary>
    private void plan()
    {
        var surface = NavSurface.For(Scene);
        m_PathVersion = surface.Version;
        m_Corner = 0;
        m_IsBlocked = false;
        m_BlockedFor = 0f;
        var from = m_CharacterBuilder != null ? m_CharacterBuilder.Transform.Position : Transform.Position;
        if (!surface.CalculatePath(from, m_Destination, m_Corners) || m_Corners.Count == 0) m_Corners.Add(m_Destination);
        var end = m_Corners[^1];
        m_Corners[^1] = new Vector3(end.X, 0f, end.Z);
    }

    private void haltFinger()
    {
        m_IsMoving = false;
        m_Joystick?.Release();
    }

    private static float flatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
