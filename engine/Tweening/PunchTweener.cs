using System.Numerics;

namespace Tarvo.Engine.Tweening;

/// <summary>
/// Shakes a transform's scale around its start value: it swings out by the punch, back past the start by
/// the elasticity, and so on for <c>vibrato</c> swings that die away linearly, ending on the start value.
/// </summary>
internal sealed class PunchTweener : Tween
{
    private Transform _transform;
    private Vector3 _punch;
    private int _vibrato;
    private float _elasticity;
    private Vector3 _start;

    internal override int Kind => TweenKind<PunchTweener>.Index;

    internal void Init(Transform transform, Vector3 punch, int vibrato, float elasticity)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        SetTarget(transform);
    }

    private protected override void CaptureStart() => _start = _transform.LocalScale;

    private protected override void Apply(float eased, int cycles)
    {
        _transform.LocalScale = _start + _punch * Offset(eased, _vibrato, _elasticity);
    }

    /// <summary>The punch's share at progress <paramref name="t"/>: 0 at both ends.</summary>
    internal static float Offset(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float phase = t * vibrato;
        int swing = (int)phase;
        float wave = MathF.Sin((phase - swing) * MathF.PI) * (1f - t);
        return (swing & 1) == 0 ? wave : -wave * elasticity;
    }

    private protected override void ClearReferences() => _transform = null;
}
