using Raylib_cs;

namespace Flarewing.Desktop;

/// <summary>
/// One vertex array object with room for 16-bit indexed triangles, refilled every frame: positions, texture
/// coordinates, shaded colours (in the normal slot) and opacities (the colour slot), uploaded once after the frame's geometry is built.
/// </summary>
internal sealed unsafe class VertexChunk : IDisposable
{
    /// <summary>Indices are 16-bit, so a chunk holds at most this many vertices.</summary>
    public const int VertexCapacity = 65532;
    public const int IndexCapacity = VertexCapacity * 3;

    public Mesh mesh;
    public int vertexCount;
    public int indexCount;

    public readonly float* positions;
    public readonly float* uvs;
    public readonly float* shades;
    public readonly uint* colors;
    public readonly ushort* indices;

    public VertexChunk()
    {
        mesh = new Mesh
        {
            VertexCount = VertexCapacity,
            TriangleCount = IndexCapacity / 3,
        };
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        new Span<byte>(mesh.Vertices, VertexCapacity * 12).Clear();
        new Span<byte>(mesh.TexCoords, VertexCapacity * 8).Clear();
        new Span<byte>(mesh.Normals, VertexCapacity * 12).Clear();
        new Span<byte>(mesh.Colors, VertexCapacity * 4).Clear();
        new Span<byte>(mesh.Indices, IndexCapacity * 2).Clear();
        Raylib.UploadMesh(ref mesh, true);
        positions = mesh.Vertices;
        uvs = mesh.TexCoords;
        shades = mesh.Normals;
        colors = (uint*)mesh.Colors;
        indices = mesh.Indices;
    }

    public int freeVertices => VertexCapacity - vertexCount;
    public int freeIndices => IndexCapacity - indexCount;

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>Sends what was written this frame to the GPU.</summary>
    public void Upload()
    {
        if (vertexCount == 0) return;
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, positions, vertexCount * 12, 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTexCoords, uvs, vertexCount * 8, 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, shades, vertexCount * 12, 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, colors, vertexCount * 4, 0);
        Rlgl.UpdateVertexBufferElements(mesh.VboId[Mesh.VboIdIndexIndices], indices, indexCount * 2, 0);
    }

    public void Dispose() => Raylib.UnloadMesh(mesh);
}
