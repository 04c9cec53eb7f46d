using System.Numerics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// Camera-facing quads written straight into one dynamic vertex buffer and drawn with one call:
/// under software GL a draw costs far more than its vertices. Corners and indices never change,
/// so a frame uploads only positions and colours. The buffer grows to the most quads a frame has
/// needed and is then reused.
/// </summary>
internal sealed unsafe class SpriteQuads : IDisposable
{
    /// <summary>16-bit indices reach 65536 vertices; more quads than this are drawn in several calls.</summary>
    public const int MaxQuads = 16384;

    private Rl.Mesh _mesh;
    private int _capacity;
    private int _count;
    private Vector3 _right, _up;

    /// <summary>Starts a frame of quads facing the view; <paramref name="expected"/> sizes the buffer.</summary>
    public void Begin(Vector3 right, Vector3 up, int expected)
    {
        _right = right;
        _up = up;
        _count = 0;
        var wanted = Math.Min(expected, MaxQuads);
        if (wanted <= _capacity) return;
        var capacity = Math.Max(_capacity, 256);
        while (capacity < wanted) capacity *= 2;
        Create(Math.Min(capacity, MaxQuads));
    }

    /// <summary>Adds a square of half side <paramref name="half"/>; <paramref name="rgba"/> is packed R first.</summary>
    public void Add(Vector3 centre, float half, uint rgba, Rl.Material material)
    {
        if (_count == _capacity) Flush(material);
        var r = _right * half;
        var u = _up * half;
        var v = (Vector3*)_mesh.Vertices + _count * 4;
        v[0] = centre - r - u;
        v[1] = centre + r - u;
        v[2] = centre + r + u;
        v[3] = centre - r + u;
        var c = (uint*)_mesh.Colors + _count * 4;
        c[0] = c[1] = c[2] = c[3] = rgba;
        _count++;
    }

    /// <summary>Draws what was added since the last draw; call inside the 3D view with blending set.</summary>
    public void Flush(Rl.Material material)
    {
        if (_count == 0) return;
        UpdateMeshBuffer(_mesh, Rl.Mesh.VboIdIndexVertices, _mesh.Vertices, _count * 4 * sizeof(Vector3), 0);
        UpdateMeshBuffer(_mesh, Rl.Mesh.VboIdIndexColors, _mesh.Colors, _count * 4 * sizeof(uint), 0);
        var mesh = _mesh;
        mesh.TriangleCount = _count * 2; // only the quads written this time
        DrawMesh(mesh, material, Matrix4x4.Identity);
        _count = 0;
    }

    private void Create(int capacity)
    {
        Unload();
        var vertices = capacity * 4;
        var mesh = new Rl.Mesh
        {
            VertexCount = vertices,
            TriangleCount = capacity * 2,
            // Raylib frees these with its own allocator.
            Vertices = (float*)MemAlloc((uint)(vertices * sizeof(Vector3))),
            TexCoords = (float*)MemAlloc((uint)(vertices * sizeof(Vector2))),
            Colors = (byte*)MemAlloc((uint)(vertices * sizeof(uint))),
            Indices = (ushort*)MemAlloc((uint)(capacity * 6 * sizeof(ushort))),
        };
        var uv = (Vector2*)mesh.TexCoords;
        for (var q = 0; q < capacity; q++)
        {
            uv[q * 4] = new Vector2(0f, 1f);
            uv[q * 4 + 1] = new Vector2(1f, 1f);
            uv[q * 4 + 2] = new Vector2(1f, 0f);
            uv[q * 4 + 3] = new Vector2(0f, 0f);
            var i = mesh.Indices + q * 6;
            var first = (ushort)(q * 4);
            i[0] = first;
            i[1] = (ushort)(first + 1);
            i[2] = (ushort)(first + 2);
            i[3] = first;
            i[4] = (ushort)(first + 2);
            i[5] = (ushort)(first + 3);
        }
        UploadMesh(&mesh, true);
        _mesh = mesh;
        _capacity = capacity;
    }

    private void Unload()
    {
        if (_capacity == 0) return;
        UnloadMesh(_mesh);
        _mesh = default;
        _capacity = 0;
    }

    public void Dispose() => Unload();
}
