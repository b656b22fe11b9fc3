using Tarvo.Engine.Rendering;

namespace Tarvo.Engine.Cameras;

/// <summary>
/// Drives the rendering <see cref="Camera"/> on its object from the live virtual camera, after every
/// other after-update step (so follow points have moved). When the live camera changes it blends
/// position, rotation and field of view with the custom blend for the pair, or else the default blend.
/// </summary>
[StartupPriority(1000)]
public sealed class CameraBrain : Component
{
    private VirtualCamera _live;
    private CameraBlend _blend;
    private bool _blendStartedThisFrame;

    public CameraBlendDefinition DefaultBlend { get; set; } = CameraBlendDefinition.Default;

    public CameraBlendTable CustomBlends { get; } = new();

    /// <summary>Blends run on unscaled time when set.</summary>
    public bool IgnoreTimeScale { get; set; }

    public VirtualCamera ActiveVirtualCamera => _live;

    public bool IsBlending => _blend != null;

    /// <summary>The running blend, or null.</summary>
    public CameraBlend ActiveBlend => _blend;

    /// <summary>The pose written to the camera in the last update.</summary>
    public CameraState Output { get; private set; }

    /// <summary>Raised when another virtual camera becomes live: (new, previous).</summary>
    public event Action<VirtualCamera, VirtualCamera> CameraActivated;

    public void ClearCustomBlends() => CustomBlends.Clear();

    protected internal override void LateUpdate() => ManualUpdate(IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>One brain step of <paramref name="deltaTime"/> seconds.</summary>
    public void ManualUpdate(float deltaTime)
    {
        float time = IgnoreTimeScale ? Time.UnscaledTime : Time.Time;
        var live = VirtualCameraRegistry.For(Scene).Live;
        if (live != _live)
        {
            var previous = _live;
            if (previous != null && live != null)
            {
                var def = FindBlend(previous, live);
                if (def.IsCut) _blend = null;
                else
                {
                    bool interrupted = _blend != null;
                    var fromState = interrupted ? Output : previous.State;
                    _blend = new CameraBlend(interrupted ? null : previous, fromState, live, def);
                    _blendStartedThisFrame = true;
                }
            }
            else _blend = null;
            _live = live;
            CameraActivated?.Invoke(live, previous);
        }
        if (_live == null) return;

        var target = _live.UpdateState(deltaTime, time);
        var output = target;
        if (_blend != null)
        {
            var from = _blend.From;
            if (from != null && from.IsActiveAndEnabled && from != _live) _blend.FromState = from.UpdateState(deltaTime, time);
            if (!_blendStartedThisFrame) _blend.TimeInBlend += deltaTime;
            _blendStartedThisFrame = false;
            if (_blend.IsComplete) _blend = null;
            else output = CameraState.Lerp(_blend.FromState, target, _blend.Progress);
        }
        Output = output;
        Transform.SetPositionAndRotation(output.Position, output.Rotation);
        var camera = GetComponent<Camera>();
        if (camera != null) camera.FieldOfView = output.FieldOfView;
    }

    private CameraBlendDefinition FindBlend(VirtualCamera from, VirtualCamera to)
        => CustomBlends.TryFind(from.Name, to.Name, out var blend) ? blend : DefaultBlend;
}
