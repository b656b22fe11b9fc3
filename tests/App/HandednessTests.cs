/*
 * Checks the conversion from the engine's world space to raylib's GL space, which mirrors Z. The
 * theory sends sample points along two routes, world transform then mirror, and mirror then
 * converted matrix, and needs both to end at the same place for each entry of Transforms. The fact
 * pins the direction of the mirror itself.
 */
using Xunit;
using System.Numerics;
using Tarvo.App.Rendering;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Tests.App;

public class HandednessTests
{
    public static TheoryData<string, Matrix4x4> Transforms => new()
    {
        { "identity", Matrix4x4.Identity },
        { "translation", Matrix4x4.CreateTranslation(1, 2, 3) },
        { "yaw 90", Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(0, 90, 0)) },
        { "pitch, scale and move", Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(50, -30, 10)) * Matrix4x4.CreateTranslation(-4, 1, 7) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Converted_model_matrix_maps_mirrored_points_like_the_world_matrix(string name, Matrix4x4 world)
    {
        var gl = Handedness.ToGlModel(world);
        // The origin tests the translation column alone and each unit vector adds one axis column,
        // so together they fix the whole affine part.
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -0.7f, 0.2f) })
        {
            var expected = Handedness.ToGl(Vector3.Transform(local, world));
            // raylib applies its matrices to column vectors.
            var p = Handedness.ToGl(local);
            var actual = new Vector3(
                gl.M11 * p.X + gl.M12 * p.Y + gl.M13 * p.Z + gl.M14,
                gl.M21 * p.X + gl.M22 * p.Y + gl.M23 * p.Z + gl.M24,
                gl.M31 * p.X + gl.M32 * p.Y + gl.M33 * p.Z + gl.M34);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{name}: {local} -> {actual}, expected {expected}");
        }
        // Z is mirrored on the way in and on the way out, so the two flips cancel and the
        // determinant keeps its sign.
        Assert.True(gl.GetDeterminant() * world.GetDeterminant() > 0, "mirroring must keep the winding");
    }

    [Fact]
    public void World_right_stays_right_of_a_camera_looking_forward()
    {
        // A GL camera looking down -Z with +Y up has +X on its right; world +Z must map to GL -Z.
        Assert.Equal(new Vector3(1, 0, 0), Handedness.ToGl(Vector3.UnitX));
        Assert.Equal(new Vector3(0, 0, -1), Handedness.ToGl(Vector3.UnitZ));
    }
}
