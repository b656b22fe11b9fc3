using System.Numerics;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.Animation;

/// <summary>
/// Offsets of every <see cref="FigureJoint"/> from its rest pose: a rotation applied after the rest
/// rotation and a translation added to the rest position, both in the joint's parent space.
/// </summary>
public sealed class Pose
{
    public readonly Quaternion[] Rotations = new Quaternion[FigureJoints.Count];
    public readonly Vector3[] Offsets = new Vector3[FigureJoints.Count];

    public Pose() => Reset();

    public void Reset()
    {
        for (int i = 0; i < FigureJoints.Count; i++)
        {
            Rotations[i] = Quaternion.Identity;
            Offsets[i] = Vector3.Zero;
        }
    }

    /// <summary>Sets a joint's rotation from Euler angles in degrees (see <see cref="MathUtil.FromEuler(float, float, float)"/>).</summary>
    public void Rotate(FigureJoint joint, float x, float y = 0f, float z = 0f)
        => Rotations[(int)joint] = MathUtil.FromEuler(x, y, z);

    public void Offset(FigureJoint joint, Vector3 offset) => Offsets[(int)joint] = offset;

    public Quaternion RotationOf(FigureJoint joint) => Rotations[(int)joint];

    public Vector3 OffsetOf(FigureJoint joint) => Offsets[(int)joint];

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.Rotations, Rotations, FigureJoints.Count);
        Array.Copy(other.Offsets, Offsets, FigureJoints.Count);
    }

    /// <summary>
    /// Sets this pose to <paramref name="from"/> moved towards <paramref name="to"/> by <paramref name="weight"/>:
    /// the same as copying <paramref name="from"/> and blending towards <paramref name="to"/>, without the copy.
    /// </summary>
    public void BlendBetween(Pose from, Pose to, float weight)
    {
        if (weight <= 0f)
        {
            CopyFrom(from);
            return;
        }
        if (weight > 1f) weight = 1f;
        for (int i = 0; i < FigureJoints.Count; i++)
        {
            Rotations[i] = Quaternion.Slerp(from.Rotations[i], to.Rotations[i], weight);
            Offsets[i] = Vector3.Lerp(from.Offsets[i], to.Offsets[i], weight);
        }
    }

    /// <summary>Moves this pose towards <paramref name="other"/> by <paramref name="weight"/> (0 keeps, 1 copies).</summary>
    public void BlendTowards(Pose other, float weight) => BlendTowards(other, weight, JointMask.All);

    /// <summary>As <see cref="BlendTowards(Pose, float)"/>, only for the joints in <paramref name="mask"/>.</summary>
    public void BlendTowards(Pose other, float weight, JointMask mask)
    {
        if (weight <= 0f) return;
        if (weight > 1f) weight = 1f;
        for (int i = 0; i < FigureJoints.Count; i++)
        {
            if (((int)mask & (1 << i)) == 0) continue;
            Rotations[i] = Quaternion.Slerp(Rotations[i], other.Rotations[i], weight);
            Offsets[i] = Vector3.Lerp(Offsets[i], other.Offsets[i], weight);
        }
    }
}
