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

/// <summary>Turns its object to face the way it moved this frame (for objects moved by tweens).</summary>
public sealed class DemoFaceMotion : Component
{
    private Vector3 _last;

    protected override void Start() => _last = Transform.Position;

    protected override void LateUpdate()
    {
        var position = Transform.Position;
        var step = position - _last;
        step.Y = 0f;
        _last = position;
        if (step.LengthSquared() < 1e-8f) return;
        var target = MathUtil.LookRotation(step, Vector3.UnitY);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, target, 540f * Time.DeltaTime);
    }
}
