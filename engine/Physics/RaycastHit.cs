using System.Numerics;

namespace Tarvo.Engine.Physics;

/// <summary>The first surface a ray met; <see cref="Collider"/> is null when it is the ground plane.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
