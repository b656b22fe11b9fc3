/*
 * Checks that RotationWrite, which may skip a rotation write it has already made, never leaves a
 * different result from a plain write. Two equal rigs go through the same steps, one written
 * through RotationWrite and the other directly, with a change made between the first and second
 * write. The rigs are then compared bit by bit, so even a rounding difference fails. The last test
 * pins down what that comparison means for zeros and NaN.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Game.Extensions;
using Xunit;

namespace Tarvo.Tests.Game.Extensions;

public class RotationWriteTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case and disposes it afterwards, so each case has
    /// its own scene.
    /// </summary>
    private readonly Scene m_Scene = new(1);

    public void Dispose() => m_Scene.Dispose();

    /// <summary>
    /// What happens between the two writes. Value and OtherTransform are applied by the test
    /// itself, the three in between by change.
    /// </summary>
    public enum eChange
    {
        Nothing,
        Value,
        ParentTurned,
        LocalOverwritten,
        Reparented,
        OtherTransform,
    }

    private sealed class Rig
    {
        public Transform Parent, OtherParent, Child, OtherChild;
    }

    /// <summary>
    /// The two children share one parent, so in the OtherTransform case the parent and the value
    /// both match the last write and only the target differs. The parents are turned differently,
    /// which makes a child's local rotation depend on the parent it has.
    /// </summary>
    private Rig rig(string i_Name)
    {
        var parent = new GameObject(m_Scene, i_Name + "Parent").Transform;
        parent.Rotation = MathUtil.FromEuler(0f, 33f, 0f);
        var otherParent = new GameObject(m_Scene, i_Name + "OtherParent").Transform;
        otherParent.Rotation = MathUtil.FromEuler(10f, -70f, 5f);
        return new Rig
        {
            Parent = parent,
            OtherParent = otherParent,
            Child = new GameObject(m_Scene, i_Name + "Child", parent).Transform,
            OtherChild = new GameObject(m_Scene, i_Name + "OtherChild", parent).Transform,
        };
    }

    /// <summary>
    /// Nothing, Value and OtherTransform match no case and leave the rig as it is.
    /// </summary>
    private static void change(Rig i_Rig, eChange i_Change)
    {
        switch (i_Change)
        {
            case eChange.ParentTurned: i_Rig.Parent.Rotation = MathUtil.FromEuler(0f, 34f, 0f); break;
            // Alters the child without going through RotationWrite, so repeating the same value
            // must still write.
            case eChange.LocalOverwritten: i_Rig.Child.LocalRotation = MathUtil.FromEuler(0f, 90f, 0f); break;
            case eChange.Reparented: i_Rig.Child.SetParent(i_Rig.OtherParent, true); break;
        }
    }

    private static bool sameBits(Quaternion i_A, Quaternion i_B) => BitEquality.Same(i_A, i_B);

    // Whatever happened between two writes, the cached write leaves exactly what a plain write leaves.
    [Theory]
    [InlineData(eChange.Nothing)]
    [InlineData(eChange.Value)]
    [InlineData(eChange.ParentTurned)]
    [InlineData(eChange.LocalOverwritten)]
    [InlineData(eChange.Reparented)]
    [InlineData(eChange.OtherTransform)]
    public void A_skipped_write_leaves_what_a_plain_write_would(eChange i_Change)
    {
        var cached = rig("Cached");
        var plain = rig("Plain");
        var write = new RotationWrite();
        var first = MathUtil.FromEuler(0f, 120f, 0f);
        // Except in the Value case the second write repeats the first value, which is when a skip
        // is tempting. One degree of difference must be enough to prevent it.
        var second = i_Change == eChange.Value ? MathUtil.FromEuler(0f, 121f, 0f) : first;

        // From here each step is done to both rigs in the same order, otherwise the comparison
        // would mean nothing.
        write.Set(cached.Child, first);
        plain.Child.Rotation = first;
        change(cached, i_Change);
        change(plain, i_Change);
        var cachedTarget = i_Change == eChange.OtherTransform ? cached.OtherChild : cached.Child;
        var plainTarget = i_Change == eChange.OtherTransform ? plain.OtherChild : plain.Child;
        write.Set(cachedTarget, second);
        plainTarget.Rotation = second;

        Assert.True(sameBits(plain.Child.LocalRotation, cached.Child.LocalRotation));
        Assert.True(sameBits(plain.Child.Rotation, cached.Child.Rotation));
        // The other child is compared in every case, which also catches a write that landed on the
        // wrong transform.
        Assert.True(sameBits(plain.OtherChild.LocalRotation, cached.OtherChild.LocalRotation));
    }

    [Fact]
    public void Bits_tell_signed_zeros_apart()
    {
        Assert.True(BitEquality.Same(new Vector3(1f, 0f, 2f), new Vector3(1f, 0f, 2f)));
        // The == operator treats 0 and -0 as equal, but their sign bits differ.
        Assert.False(BitEquality.Same(new Vector3(1f, 0f, 2f), new Vector3(1f, -0f, 2f)));
        Assert.False(BitEquality.Same(new Quaternion(0f, 0f, 0f, 1f), new Quaternion(-0f, 0f, 0f, 1f)));
        // The reverse case: NaN is not equal to itself under ==, yet the bits are the same.
        Assert.True(BitEquality.Same(float.NaN, float.NaN));
    }
}
