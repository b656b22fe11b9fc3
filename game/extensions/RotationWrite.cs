using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game.Extensions;

/// <summary>
/// Hands a world rotation to a transform every frame without paying for the frames where nothing changes.
/// A transform stores what it is given as a rotation local to its parent and marks everything below it as
/// stale; handing it the same rotation again under the same, unturned parent would store the very same
/// local rotation, so that write (and the walk over the body below) is skipped. The comparison is bit for
/// bit: a write that could store anything else, however close, still happens.
/// </summary>
public struct RotationWrite
{
    private Transform m_Transform;
    private Transform m_Parent;
    private Quaternion m_Value;
    private Quaternion m_ParentRotation;
    private Quaternion m_Stored;

    /// <summary>Sets <paramref name="i_Transform"/>'s world rotation to <paramref name="i_Value"/> unless that would change nothing.</summary>
    public void Set(Transform i_Transform, Quaternion i_Value)
    {
        var parent = i_Transform.Parent;
        var parentRotation = parent != null ? parent.Rotation : Quaternion.Identity;
        if (ReferenceEquals(i_Transform, m_Transform) && ReferenceEquals(parent, m_Parent) && BitEquality.Same(i_Value, m_Value)
            && BitEquality.Same(parentRotation, m_ParentRotation) && BitEquality.Same(i_Transform.LocalRotation, m_Stored))
            return;
        i_Transform.Rotation = i_Value;
        m_Transform = i_Transform;
        m_Parent = parent;
        m_Value = i_Value;
        m_ParentRotation = parentRotation;
        m_Stored = i_Transform.LocalRotation;
    }
}
