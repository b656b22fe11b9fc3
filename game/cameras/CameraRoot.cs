using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Cameras;
using Tarvo.Engine.Mathematics;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;
using RenderCamera = Tarvo.Engine.Rendering.Camera;

namespace Tarvo.Game.Cameras;

/// <summary>
/// The scene's main camera: the rendering camera and the brain that puts it where the live virtual camera
/// is. Paints the background in the level's colour scheme at start and after every game reset, and gives
/// each new arena a gameplay camera on its follow point when the arena brings none.
/// </summary>
[StartupPriority(eExecutionOrder.CameraBehaviour)]
public class CameraRoot : Singleton<CameraRoot>
{
    public const string ObjectName = "Main Camera";

    private static readonly VirtualCameraUpdatedEvent s_Empty = static (_, _) => { };

    public static event VirtualCameraUpdatedEvent OnVirtualCameraUpdated = s_Empty;

    static CameraRoot()
    {
        Scene.Disposed += static _ => OnVirtualCameraUpdated = s_Empty;
    }

    public CameraBrain m_Brain;
    public RenderCamera Camera;
    public bool m_WasBlending;

    private Level m_Level;

    public static CameraRoot Create(Scene i_Scene)
    {
        var go = new GameObject(i_Scene, ObjectName);
        go.Transform.Position = new Vector3(0f, 20f, -18f);
        go.Transform.Rotation = MathUtil.FromEuler(CameraGameplay.DefaultPitch, 0f, 0f);
        var camera = go.AddComponent<RenderCamera>();
        camera.FieldOfView = CameraGameplay.DefaultFieldOfView;
        var brain = go.AddComponent<CameraBrain>();
        var root = go.AddComponent<CameraRoot>();
        root.Camera = camera;
        root.m_Brain = brain;
        return root;
    }

    protected override void OnAwakeEvent()
    {
        Camera ??= GetComponent<RenderCamera>();
        m_Brain ??= GetComponent<CameraBrain>();
    }

    protected override void OnEnable() => GameManagerBase.OnGameReset += gameResetCallback;

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnGameReset -= gameResetCallback;
    }

    protected override void Start()
    {
        base.Start();
        applyScheme();
    }

    private void gameResetCallback() => applyScheme();

    private void applyScheme()
    {
        m_Brain?.ClearCustomBlends();
        var scheme = GameConfig.Instance.Settings.ColorSchemes?.GetCurrentColorScheme();
        if (scheme != null && Camera != null) Camera.Background = scheme.Background;
    }

    protected override void LateUpdate()
    {
        bindLevel();
        bool blending = m_Brain != null && m_Brain.IsBlending;
        if (m_WasBlending && !blending) OnVirtualCameraUpdated(m_Brain.ActiveVirtualCamera, null);
        m_WasBlending = blending;
    }

    /// <summary>A fresh arena without its own gameplay camera gets one framing its follow point.</summary>
    private void bindLevel()
    {
        var level = LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Level;
        if (level == null || level.IsDestroyed || ReferenceEquals(level, m_Level)) return;
        m_Level = level;
        var gameplay = level.m_CamerasData.Gameplay;
        if (gameplay.Camera != null) return;
        var follow = gameplay.FollowToPlayer != null ? gameplay.FollowToPlayer.Transform
            : gameplay.Target != null ? gameplay.Target.Transform : null;
        if (follow == null) return;
        gameplay.Camera = CameraGameplay.Create(Scene, follow.Parent ?? level.Transform, follow).VirtualCamera;
    }
}
