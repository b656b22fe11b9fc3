using System.Numerics;
using Raylib_cs;
using Tarvo.Engine.Rendering;

namespace Tarvo.App.Rendering;

/// <summary>
/// One GPU mesh per <see cref="PrimitiveShape"/>, sized as the shape documents (raylib's cylinder and
/// cone stand on y = 0; <see cref="RenderQueue.MeshBase"/> centres them).
/// </summary>
public sealed unsafe class MeshLibrary : IDisposable
{
    private const int Slices = 32;
    private readonly Mesh[] _meshes = new Mesh[ShapeCount];

    public static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;

    public void Load()
    {
        // Cylinder and cone stand on y = 0; RenderQueue.MeshBase centres them.
        _meshes[(int)PrimitiveShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, Slices);
        _meshes[(int)PrimitiveShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, Slices);
        _meshes[(int)PrimitiveShape.Capsule] = GenCapsule(8, Slices);
        _meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)PrimitiveShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, Slices);
        Particle = Raylib.GenMeshSphere(0.5f, 6, 8);
    }

    public Mesh Get(PrimitiveShape shape) => _meshes[(int)shape];

    /// <summary>A coarse sphere of diameter 1 for particles, which are small and many.</summary>
    public Mesh Particle { get; private set; }

    /// <summary>
    /// Capsule of diameter 1 and height 2: two hemispheres of radius 0.5 whose equators sit at y = ±0.5,
    /// joined by the band between the two equator rings. Faces wind counter-clockwise seen from outside.
    /// </summary>
    private static Mesh GenCapsule(int ringsPerCap, int slices)
    {
        int rows = 2 * (ringsPerCap + 1);
        int columns = slices + 1;
        int vertexCount = rows * columns;
        int triangleCount = (rows - 1) * slices * 2;

        var mesh = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = triangleCount,
            // raylib frees these with its own allocator when the mesh is unloaded.
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(triangleCount * 3 * sizeof(ushort))),
        };

        int v = 0;
        for (int row = 0; row < rows; row++)
        {
            bool top = row <= ringsPerCap;
            int ring = top ? row : row - 1; // the two equator rows share the angle π/2
            float phi = MathF.PI * ring / (2 * ringsPerCap);
            float y = 0.5f * MathF.Cos(phi) + (top ? 0.5f : -0.5f);
            float sinPhi = MathF.Sin(phi), cosPhi = MathF.Cos(phi);
            for (int col = 0; col < columns; col++)
            {
                float theta = 2f * MathF.PI * col / slices;
                float nx = sinPhi * MathF.Cos(theta), nz = sinPhi * MathF.Sin(theta);
                mesh.Vertices[v * 3] = 0.5f * nx;
                mesh.Vertices[v * 3 + 1] = y;
                mesh.Vertices[v * 3 + 2] = 0.5f * nz;
                mesh.Normals[v * 3] = nx;
                mesh.Normals[v * 3 + 1] = cosPhi;
                mesh.Normals[v * 3 + 2] = nz;
                mesh.TexCoords[v * 2] = (float)col / slices;
                mesh.TexCoords[v * 2 + 1] = (float)row / (rows - 1);
                v++;
            }
        }

        int k = 0;
        for (int row = 0; row < rows - 1; row++)
        {
            for (int col = 0; col < slices; col++)
            {
                ushort a = (ushort)(row * columns + col), d = (ushort)(a + 1);
                ushort b = (ushort)(a + columns), c = (ushort)(b + 1);
                mesh.Indices[k++] = a; mesh.Indices[k++] = d; mesh.Indices[k++] = b;
                mesh.Indices[k++] = d; mesh.Indices[k++] = c; mesh.Indices[k++] = b;
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i].VaoId != 0) Raylib.UnloadMesh(_meshes[i]);
            _meshes[i] = default;
        }
        if (Particle.VaoId != 0) Raylib.UnloadMesh(Particle);
        Particle = default;
    }
}
