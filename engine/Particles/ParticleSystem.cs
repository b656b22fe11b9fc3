using System.Numerics;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.Particles;

/// <summary>
/// Emits and simulates small coloured particles: a burst when it starts playing and/or a steady rate,
/// for <see cref="Duration"/> seconds or looping. Particles live in a fixed-capacity array (no
/// allocation while playing) and are drawn by the host from <see cref="GetParticle"/>. Random values
/// come from the scene's seeded source, so headless runs repeat exactly.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _emitting;
    private bool _playing;
    private bool _burstDone;

    /// <summary>Most particles alive at once; extra births are dropped.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int cap = Math.Max(1, value);
            if (cap == _particles.Length) return;
            Array.Resize(ref _particles, cap);
            if (_count > cap) _count = cap;
        }
    }

    /// <summary>Particles emitted at once when playing starts (and again at each loop).</summary>
    public int Burst { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Start playing whenever the component is enabled (an effect object switched on).</summary>
    public bool PlayOnEnable { get; set; } = true;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, particles fade from their start colour to this one over their life.</summary>
    public Color? EndColor { get; set; }

    public float StartLifetime { get; set; } = 1f;
    public float StartSpeedMin { get; set; } = 2f;
    public float StartSpeedMax { get; set; } = 2f;
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Size at death as a multiple of the start size.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Multiple of the downward gravity acting on particles (0 floats, 1 falls, negative rises).</summary>
    public float GravityModifier { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    public float ShapeRadius { get; set; }

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>True from <see cref="Play"/> until it is stopped, or until a non-looping cycle ends and its particles died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are still being emitted.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _time;

    public ref readonly Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return ref _particles[index];
    }

    /// <summary>A particle's position in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetParticle(index).Position;
        return SimulationSpace == ParticleSimulationSpace.Local ? Transform.TransformPoint(p) : p;
    }

    /// <summary>A particle's colour at its current age.</summary>
    public Color GetColor(int index)
    {
        ref readonly var p = ref GetParticle(index);
        return EndColor is Color end ? Color.Lerp(p.StartColor, end, p.NormalizedAge) : p.StartColor;
    }

    public float GetSize(int index)
    {
        ref readonly var p = ref GetParticle(index);
        return p.StartSize * MathUtil.LerpUnclamped(1f, EndSizeMultiplier, p.NormalizedAge);
    }

    /// <summary>Starts (or restarts) emitting from the beginning of a cycle; live particles are kept.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        _burstDone = false;
        if (IsActiveAndEnabled) EmitBurst();
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too, otherwise they live out their life.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected internal override void OnEnable()
    {
        ParticleRegistry.For(Scene).Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        ParticleRegistry.For(Scene).Remove(this);
        // An effect object switched off shows nothing when it comes back, like a fresh one.
        Stop(clear: true);
    }

    protected internal override void Update()
    {
        // Most systems wait for their next shot with nothing alive: the frame has nothing to advance there.
        if (_count == 0 && !_emitting)
        {
            _playing = false;
            return;
        }
        Simulate(Time.DeltaTime);
    }

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds (the frame calls this).</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f) dt = 0f;
        // Age and move the living, dropping the dead by swapping in the last one.
        var g = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero)
            g = Vector3.Transform(g, Quaternion.Inverse(Transform.Rotation));
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!_emitting)
        {
            // A finished non-looping cycle stays "playing" until its last particle dies.
            if (_playing && _count == 0) _playing = false;
            return;
        }
        if (!_burstDone) EmitBurst();
        float duration = MathF.Max(Duration, 1e-3f);
        float step = dt;
        while (step > 0f && _emitting)
        {
            float left = duration - _time;
            float part = MathF.Min(step, left);
            _emitDebt += RateOverTime * part;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
            _time += part;
            step -= part;
            if (_time >= duration - 1e-6f)
            {
                if (Loop)
                {
                    _time = 0f;
                    EmitBurst();
                }
                else
                {
                    _emitting = false;
                }
            }
        }
        if (!_emitting && !Loop && _count == 0) _playing = false;
    }

    private void EmitBurst()
    {
        _burstDone = true;
        Emit(Burst);
    }

    private void Spawn()
    {
        if (_count >= _particles.Length) return;
        var rnd = Random;
        Vector3 dir, origin;
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                float half = Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad;
                // Uniform over the spherical cap around +Z.
                float cosMax = MathF.Cos(half);
                float z = MathUtil.LerpUnclamped(cosMax, 1f, rnd.NextFloat());
                float a = rnd.NextFloat() * MathF.PI * 2f;
                float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                dir = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
                var disc = rnd.InsideUnitCircle() * ShapeRadius;
                origin = new Vector3(disc.X, disc.Y, 0f);
                break;
            }
            case ParticleShape.Hemisphere:
                dir = rnd.OnUnitSphere();
                if (dir.Y < 0f) dir.Y = -dir.Y;
                origin = dir * (ShapeRadius * rnd.NextFloat());
                break;
            default:
                dir = rnd.OnUnitSphere();
                origin = dir * (ShapeRadius * rnd.NextFloat());
                break;
        }
        float speed = rnd.Range(MathF.Min(StartSpeedMin, StartSpeedMax), MathF.Max(StartSpeedMin, StartSpeedMax));
        var velocity = dir * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            origin = Transform.TransformPoint(origin);
            velocity = Transform.TransformDirection(velocity);
        }
        _particles[_count++] = new Particle
        {
            Position = origin,
            Velocity = velocity,
            StartColor = StartColor,
            StartSize = StartSize,
            Age = 0f,
            Lifetime = MathF.Max(StartLifetime, 1e-3f),
        };
    }
}
