using System.Numerics;
using Kelbo.Platform.Graphics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// The unit primitive shapes, uploaded once; each centred on its object as the scene expects. Shapes
/// made in code are turned into render space the first time they are drawn and kept.
/// </summary>
public sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Rl.Mesh[] _meshes = new Rl.Mesh[5];
    // Only round shapes have a coarse form (a third of the triangles), used beyond the level's detail
    // distance: a software rasteriser shades every vertex on the main thread, and far away the facets are a pixel or two.
    private readonly Rl.Mesh[] _coarse = new Rl.Mesh[5];

    private readonly Dictionary<MeshShape, Converted> _shapes = new(ReferenceEqualityComparer.Instance);

    /// <summary>A shape in render space: Z mirrored and the triangles turned to match; uploaded only if drawn alone.</summary>
    private sealed class Converted(float[] positions, float[] normals, float[] texCoords, byte[]? colors, ushort[] indices)
    {
        public readonly float[] Positions = positions;
        public readonly float[] Normals = normals;
        public readonly float[] TexCoords = texCoords;
        public readonly byte[]? Colors = colors;
        public readonly ushort[] Indices = indices;
        public Rl.Mesh Mesh;
        public bool Uploaded;
    }

    public PrimitiveMeshes()
    {
        _meshes[(int)PrimitiveMesh.Cube] = GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveMesh.Sphere] = Upload(PrimitiveGeometry.Sphere(16, 10));
        _meshes[(int)PrimitiveMesh.Cylinder] = Upload(PrimitiveGeometry.Cylinder(16));
        _meshes[(int)PrimitiveMesh.Capsule] = Upload(PrimitiveGeometry.Capsule(16, 5));
        _meshes[(int)PrimitiveMesh.Plane] = GenMeshPlane(1f, 1f, 1, 1);
        _coarse[(int)PrimitiveMesh.Sphere] = Upload(PrimitiveGeometry.Sphere(8, 6));
        _coarse[(int)PrimitiveMesh.Cylinder] = Upload(PrimitiveGeometry.Cylinder(8));
        _coarse[(int)PrimitiveMesh.Capsule] = Upload(PrimitiveGeometry.Capsule(8, 3));
    }

    public Rl.Mesh this[PrimitiveMesh kind] => _meshes[(int)kind];

    /// <summary>Whether the shape has a coarse form with fewer triangles.</summary>
    public static bool HasCoarse(PrimitiveMesh kind) => kind is PrimitiveMesh.Sphere or PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule;

    /// <summary>The shape's vertex data as kept in memory after upload (for merging still geometry).</summary>
    public MeshData Data(PrimitiveMesh kind, bool coarse = false)
    {
        var m = coarse && HasCoarse(kind) ? _coarse[(int)kind] : _meshes[(int)kind];
        var n = m.VertexCount;
        return new MeshData(
            new ReadOnlySpan<float>(m.Vertices, n * 3),
            new ReadOnlySpan<float>(m.Normals, n * 3),
            m.Indices == null ? default : new ReadOnlySpan<ushort>(m.Indices, m.TriangleCount * 3));
    }

    /// <summary>What a renderer draws, as vertex data: its shape if it has one, else its primitive.</summary>
    public MeshData Data(MeshRenderer r, bool coarse = false) => Data(r.Mesh, r.Shape, coarse);

    /// <summary>A shape's vertex data if there is one, else the primitive's.</summary>
    public MeshData Data(PrimitiveMesh kind, MeshShape? own, bool coarse = false)
    {
        if (own is not { } shape) return Data(kind, coarse);
        var c = Convert(coarse && shape.Coarse is { } simple ? simple : shape);
        return new MeshData(c.Positions, c.Normals, c.Indices, c.Colors);
    }

    /// <summary>What a renderer draws, uploaded, for a draw of its own.</summary>
    public Rl.Mesh MeshOf(MeshRenderer r)
    {
        if (r.Shape is not { } shape) return this[r.Mesh];
        var c = Convert(shape);
        if (!c.Uploaded)
        {
            c.Mesh = Upload(new Geometry(c.Positions, c.Normals, c.Indices), c.TexCoords, c.Colors);
            c.Uploaded = true;
        }
        return c.Mesh;
    }

    /// <summary>Radius around the object's origin that holds what the renderer draws, before the object's scale.</summary>
    public static float RadiusOf(MeshRenderer r) => r.Shape?.Radius ?? BoundingRadius(r.Mesh);

    /// <summary>Centre and half extents, in the object's space before its scale, of the box around what the renderer draws.</summary>
    public static (Vector3 Centre, Vector3 Half) BoxOf(MeshRenderer r) =>
        r.Shape is { } s ? ((s.Min + s.Max) / 2f, (s.Max - s.Min) / 2f) : (Vector3.Zero, HalfExtents(r.Mesh));

    private Converted Convert(MeshShape shape)
    {
        if (_shapes.TryGetValue(shape, out var done)) return done;
        var p = (float[])shape.Positions.Clone();
        var n = (float[])shape.Normals.Clone();
        for (var i = 2; i < p.Length; i += 3)
        {
            p[i] = -p[i];
            n[i] = -n[i];
        }
        // The mirror turns each triangle's winding round; swapping two corners turns it back.
        var idx = (ushort[])shape.Indices.Clone();
        for (var i = 0; i < idx.Length; i += 3) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        var c = new Converted(p, n, shape.TexCoords, shape.Colors, idx);
        _shapes[shape] = c;
        return c;
    }

    /// <summary>Radius of a sphere around the unit shape's centre that holds all of it.</summary>
    public static float BoundingRadius(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Cube => 0.8661f,
        PrimitiveMesh.Sphere => 0.5f,
        PrimitiveMesh.Cylinder => 0.7072f,
        PrimitiveMesh.Capsule => 1f,
        _ => 0.7072f,
    };

    /// <summary>Half extents of the unit shape along its local axes.</summary>
    public static Vector3 HalfExtents(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Plane => new Vector3(0.5f, 0f, 0.5f),
        _ => new Vector3(0.5f),
    };

    private static Rl.Mesh Upload(Geometry g, float[]? texCoords = null, byte[]? colors = null)
    {
        var mesh = new Rl.Mesh
        {
            VertexCount = g.VertexCount,
            TriangleCount = g.Indices.Length / 3,
            Vertices = Copy(g.Positions),
            Normals = Copy(g.Normals),
        };
        if (texCoords is not null) mesh.TexCoords = Copy(texCoords);
        if (colors is not null)
        {
            mesh.Colors = (byte*)MemAlloc((uint)colors.Length);
            colors.AsSpan().CopyTo(new Span<byte>(mesh.Colors, colors.Length));
        }
        // Raylib frees mesh arrays with its own allocator, so they must come from it.
        mesh.Indices = (ushort*)MemAlloc((uint)(g.Indices.Length * sizeof(ushort)));
        g.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, g.Indices.Length));
        UploadMesh(&mesh, false);
        return mesh;
    }

    private static float* Copy(float[] data)
    {
        var p = (float*)MemAlloc((uint)(data.Length * sizeof(float)));
        data.AsSpan().CopyTo(new Span<float>(p, data.Length));
        return p;
    }

    public void Dispose()
    {
        for (var i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i].VaoId != 0 || _meshes[i].Vertices != null) UnloadMesh(_meshes[i]);
            if (_coarse[i].VaoId != 0 || _coarse[i].Vertices != null) UnloadMesh(_coarse[i]);
            _meshes[i] = default;
            _coarse[i] = default;
        }
        foreach (var c in _shapes.Values)
            if (c.Uploaded) UnloadMesh(c.Mesh);
        _shapes.Clear();
    }
}
