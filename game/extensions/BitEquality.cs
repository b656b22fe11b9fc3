using System.Numerics;

namespace Tarvo.Game.Extensions;

/// <summary>
/// Equality of the stored bits, for caches that may only reuse a result computed from exactly the same
/// inputs (float == would take -0 for +0, which a later division or sign test tells apart).
/// </summary>
public static class BitEquality
{
    public static bool Same(float i_A, float i_B) => BitConverter.SingleToInt32Bits(i_A) == BitConverter.SingleToInt32Bits(i_B);

    public static bool Same(Vector3 i_A, Vector3 i_B) => Same(i_A.X, i_B.X) && Same(i_A.Y, i_B.Y) && Same(i_A.Z, i_B.Z);

    public static bool Same(Quaternion i_A, Quaternion i_B) =>
        Same(i_A.X, i_B.X) && Same(i_A.Y, i_B.Y) && Same(i_A.Z, i_B.Z) && Same(i_A.W, i_B.W);
}
