using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Cameras;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Game.Cameras;

/// <summary>
/// The gameplay virtual camera: looks down at the follow point from behind (from the arena's near side
/// towards its far side) at a fixed pitch and distance, trailing it with a little damping.
/// </summary>
public class CameraGameplay : Component
{
    public const string ObjectName = "GameplayCamera";
    /// <summary>Degrees below the horizon; steep enough to see the ground around the player, shallow enough to read the tower.</summary>
    public const float DefaultPitch = 52f;
    public const float DefaultDistance = 21f;
    public const float DefaultFieldOfView = 60f;
    public const float DefaultDamping = 0.25f;
    public const int DefaultPriority = 10;
    /// <summary>Framed point ahead of (and above) the player: a portrait screen shows more of the arena in front than behind.</summary>
    public static readonly Vector3 DefaultLookAhead = new(0f, 1.5f, 4f);

    public VirtualCamera m_VirtualCamera;
    public FramingBody m_Body;
    public float m_DistanceDefault = -1f;

    public VirtualCamera VirtualCamera => m_VirtualCamera;

    /// <summary>Adds a gameplay camera under <paramref name="i_Parent"/> framing <paramref name="i_Follow"/>.</summary>
    public static CameraGameplay Create(Scene i_Scene, Transform i_Parent, Transform i_Follow,
        float i_Pitch = DefaultPitch, float i_Distance = DefaultDistance)
    {
        var go = new GameObject(i_Scene, ObjectName, i_Parent);
        go.Transform.Rotation = MathUtil.FromEuler(i_Pitch, 0f, 0f);
        var body = go.AddComponent<FramingBody>();
        body.CameraDistance = i_Distance;
        body.TrackedObjectOffset = DefaultLookAhead;
        body.Damping = DefaultDamping;
        var camera = go.AddComponent<VirtualCamera>();
        camera.Priority = DefaultPriority;
        camera.FieldOfView = DefaultFieldOfView;
        camera.Follow = i_Follow;
        if (i_Follow != null) go.Transform.Position = i_Follow.Position - Vector3.Transform(Vector3.UnitZ, go.Transform.Rotation) * i_Distance;
        var gameplay = go.AddComponent<CameraGameplay>();
        gameplay.m_VirtualCamera = camera;
        gameplay.m_Body = body;
        gameplay.m_DistanceDefault = i_Distance;
        return gameplay;
    }
}
