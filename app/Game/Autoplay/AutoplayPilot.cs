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

    public AutoplayJoystick m_Joystick;

    private readonly List<Vector3> m_Corners = new(32);
    private int m_Corner;
    private Vector3 m_Destination;
    private bool m_IsMoving;
    private int m_PathVersion;
    private bool m_IsDown;
    private bool m_IsStarted;
    private bool m_IsRestartPending;

    public override CharacterBase.eType CharacterType => CharacterBase.eType.Player;

    public override float Velocity => GameConfig.Instance.GamePlay.Player.Movement.Velocity;

    public override float RotationVelocity => GameConfig.Instance.GamePlay.Player.Movement.RotationVelocity;

    /// <summary>True once the pilot has been through its start step.</summary>
    public bool IsStarted => m_IsStarted;

    /// <summary>Whether a walk is under way (the finger may still be lifted at its end).</summary>
    public bool IsMoving => m_IsMoving;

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

    public override void StartMove(Vector3 i_Position)
    {
        m_Destination = new Vector3(i_Position.X, 0f, i_Position.Z);
        m_IsMoving = true;
        plan();
    }

    public override void StopMove() => haltFinger();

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
        float reach = MathF.Max(step, CornerReach);
        int last = m_Corners.Count - 1;
        while (m_Corner < last && flatDistance(here, m_Corners[m_Corner]) <= reach) m_Corner++;
        var target = m_Corner < last ? m_Corners[m_Corner] : m_Destination;
        // A run goes the same distance every frame: lift the finger once another frame would land farther
        // from the goal than staying, so the builder stops within half a step of it.
        if (m_Corner >= last && flatDistance(here, target) <= step * 0.5f)
        {
            m_Joystick?.Release();
            return;
        }
        m_Joystick?.Steer(target - here);
    }

    /// <summary>Corners from the builder to the destination; the last leg always aims at the destination itself.</summary>
    private void plan()
    {
        var surface = NavSurface.For(Scene);
        m_PathVersion = surface.Version;
        m_Corner = 0;
        var from = m_CharacterBuilder != null ? m_CharacterBuilder.Transform.Position : Transform.Position;
        if (!surface.CalculatePath(from, m_Destination, m_Corners) || m_Corners.Count == 0) m_Corners.Add(m_Destination);
        else m_Corners[^1] = m_Destination;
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
