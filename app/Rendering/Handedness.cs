using System.Numerics;

namespace Tarvo.App.Rendering;

/// <summary>
/// The one place where the world's left-handed axes (Y up, +Z forward, +X right) meet OpenGL's
/// right-handed ones: everything handed to raylib is mirrored in Z. A model matrix becomes S·M·S
/// (S = diag(1, 1, -1)), which keeps its determinant, so triangle winding and face culling are unchanged.
/// </summary>
public static class Handedness
{
    public static Vector3 ToGl(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>
    /// A System.Numerics local-to-world matrix (row vectors, translation in M41..M43) as the matrix raylib
    /// expects (column vectors, translation in M14..M34), mirrored into GL space.
    /// </summary>
    public static Matrix4x4 ToGlModel(in Matrix4x4 m)
    {
        // Element (i, j) of S·M·S is M(i, j) negated when exactly one of i, j is the Z axis; then transpose.
        return new Matrix4x4(
            m.M11, m.M21, -m.M31, m.M41,
            m.M12, m.M22, -m.M32, m.M42,
            -m.M13, -m.M23, m.M33, -m.M43,
            m.M14, m.M24, -m.M34, m.M44);
    }
}
