using System.Numerics;

namespace Tarvo.Engine.Cameras;

/// <summary>
/// Places its virtual camera behind the follow target: the camera keeps its own rotation and stands
/// <see cref="CameraDistance"/> units back along its view direction from the target (plus the offset).
/// Without a follow target the camera stays at its object's position.
/// </summary>
public sealed class FramingBody : Component
{
    private float _distance = 10f;

    /// <summary>Distance from the target along the view direction; the framing distance gameplay tweens.</summary>
    public float CameraDistance
    {
        get => _distance;
        set => _distance = float.IsNaN(value) ? _distance : MathF.Max(0f, value);
    }

    /// <summary>Offset from the target's position, in world units, of the point the camera frames.</summary>
    public Vector3 TrackedObjectOffset { get; set; }

    /// <summary>Seconds to close most of the gap to the wanted position; 0 follows rigidly.</summary>
    public float Damping { get; set; }
}
