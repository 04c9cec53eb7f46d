using System.Numerics;
using Kelbo.Platform.Graphics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// The moving opaque parts of a frame (a car is two dozen of them) gathered into one vertex
/// buffer and drawn with one call: a software rasteriser pays dearly for each draw, far less
/// for the vertices. The buffers are made once, as large as a mesh may be, and refilled.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    private readonly PartMesher _mesher = new();
    private readonly List<Rl.Mesh> _buffers = [];
    private int _used;

    public void Begin()
    {
        _used = 0;
        _mesher.Clear();
    }

    /// <summary>Adds a renderer; parts are drawn in the order added (near first, so the depth test skips more).</summary>
    /// <param name="coarse">Use the shape's coarse form (the part is far from the eye).</param>
    public void Add(MeshRenderer r, in Matrix4x4 world, PrimitiveMeshes meshes, Rl.Material material, bool coarse = false)
    {
        var data = meshes.Data(r, coarse);
        if (!_mesher.Fits(data)) Flush(material);
        _mesher.Append(data, world, r.Material);
    }

    /// <summary>Draws what is left; call inside the 3D view.</summary>
    public void End(Rl.Material material) => Flush(material);

    private void Flush(Rl.Material material)
    {
        if (_mesher.VertexCount == 0) return;
        if (_used == _buffers.Count) _buffers.Add(CreateBuffer());
        var mesh = _buffers[_used++];
        Update(mesh, Rl.Mesh.VboIdIndexVertices, _mesher.Positions);
        Update(mesh, Rl.Mesh.VboIdIndexNormals, _mesher.Normals);
        Update(mesh, Rl.Mesh.VboIdIndexColors, _mesher.Colors);
        Update(mesh, Rl.Mesh.VboIdIndexIndices, _mesher.Indices);
        mesh.TriangleCount = _mesher.IndexCount / 3; // draws only what was written this time
        MeshRun.Begin(material);
        MeshRun.Draw(mesh);
        MeshRun.End(material);
        _mesher.Clear();
    }

    private static void Update<T>(Rl.Mesh mesh, int buffer, ReadOnlySpan<T> data) where T : unmanaged
    {
        fixed (T* p = data) UpdateMeshBuffer(mesh, buffer, p, data.Length * sizeof(T), 0);
    }

    private static Rl.Mesh CreateBuffer()
    {
        const int v = PartMesher.MaxVertices;
        const int i = PartMesher.MaxIndices;
        var mesh = new Rl.Mesh
        {
            VertexCount = v,
            TriangleCount = i / 3,
            // Raylib frees these with its own allocator (zeroed, so unused triangles are empty).
            Vertices = (float*)MemAlloc(v * 3 * sizeof(float)),
            Normals = (float*)MemAlloc(v * 3 * sizeof(float)),
            Colors = (byte*)MemAlloc(v * 4),
            Indices = (ushort*)MemAlloc(i * sizeof(ushort)),
        };
        UploadMesh(&mesh, true);
        // Each frame's vertices go straight from the mesher to the card; the zeroed copies served only the first upload.
        StaticBatch.ReleaseCopies(ref mesh);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _buffers) UnloadMesh(mesh);
        _buffers.Clear();
    }
}
