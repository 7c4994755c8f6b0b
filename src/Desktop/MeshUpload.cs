using System.Numerics;
using Raylib_cs;

namespace ZorvanTruck.Desktop;

/// <summary>Turns vertex lists into a raylib mesh on the GPU; the one place that knows raylib's mesh layout.</summary>
internal static unsafe class MeshUpload
{
    /// <summary>
    /// Builds and uploads a mesh. <paramref name="texCoord"/> gives each vertex's two texture
    /// coordinates (the shaders use them for their own data); <paramref name="colors"/> is optional.
    /// Unless <paramref name="keepVertices"/> asks for them, the vertices are freed once the renderer
    /// holds its own copy: a mesh that is only drawn never reads them again.
    /// </summary>
    public static Mesh Build(List<Vector3> positions, List<Vector3> normals, List<ushort> indices, Func<int, Vector2> texCoord, List<uint>? colors = null, bool keepVertices = false)
    {
        var n = positions.Count;
        var mesh = new Mesh { VertexCount = n, TriangleCount = indices.Count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        if (colors is not null) mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            var p = positions[i];
            var q = normals[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = q.X;
            mesh.Normals[i * 3 + 1] = q.Y;
            mesh.Normals[i * 3 + 2] = q.Z;
            var t = texCoord(i);
            mesh.TexCoords[i * 2] = t.X;
            mesh.TexCoords[i * 2 + 1] = t.Y;
            if (colors is not null) ((uint*)mesh.Colors)[i] = colors[i];
        }
        for (var i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        if (!keepVertices) FreeVertices(ref mesh);
        return mesh;
    }

    // UnloadMesh frees only what is still there, so the pointers are cleared with their memory. The indices
    // stay: raylib draws a mesh indexed only while it still has them.
    private static void FreeVertices(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }
}
