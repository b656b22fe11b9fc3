using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;

namespace Tarvo.App.Demo;

/// <summary>Walks its object around a circle, facing the way it goes.</summary>
public sealed class DemoOrbit : Component
{
    public Vector3 Centre;
    public float Radius = 3f;
    public float DegreesPerSecond = 40f;
    public float Angle;

    protected override void Update()
    {
        Angle += DegreesPerSecond * Time.DeltaTime;
        float a = Angle * MathUtil.Deg2Rad;
        var next = Centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * Radius;
        var step = next - Transform.Position;
        step.Y = 0f;
        if (step.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(step, Vector3.UnitY);
        Transform.Position = next;
    }
}

/// <summary>Walks back and forth between two points, easing at the ends and turning to face the way it goes.</summary>
public sealed class DemoShuttle : Component
{
    public Vector3 From;
    public Vector3 To;
    public float Period = 4f;
    public float Phase;

    protected override void Update()
    {
        float t = (Time.Time + Phase) / Period;
        float s = 0.5f - 0.5f * MathF.Cos(t * MathF.PI * 2f);
        var next = Vector3.Lerp(From, To, s);
        var step = next - Transform.Position;
        step.Y = 0f;
        if (step.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(step, Vector3.UnitY);
        Transform.Position = next;
    }
}

/// <summary>Bobs up and down and sways about its local forward axis, like a carried stack.</summary>
public sealed class DemoSway : Component
{
    public float BobHeight = 0.08f;
    public float SwayDegrees = 4f;
    public float Speed = 5f;
    public float Phase;
    private Vector3 _rest;

    protected override void Start() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        float t = Time.Time * Speed + Phase;
        Transform.LocalPosition = _rest + new Vector3(0f, MathF.Abs(MathF.Sin(t)) * BobHeight, 0f);
        Transform.LocalRotation = MathUtil.FromEuler(MathF.Sin(t * 0.5f) * SwayDegrees, 0f, 0f);
    }
}

/// <summary>Turns steadily about the world's up axis.</summary>
public sealed class DemoSpin : Component
{
    public float DegreesPerSecond = 60f;

    protected override void Update()
        => Transform.Rotation = MathUtil.AngleAxis(DegreesPerSecond * Time.DeltaTime, Vector3.UnitY) * Transform.Rotation;
}
