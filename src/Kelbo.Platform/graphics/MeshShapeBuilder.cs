using System.Numerics;

namespace Kelbo.Platform.Graphics;

/// <summary>How one face of a built shape looks: its colour, shine and whether light falls on it.</summary>
public readonly record struct Surface(Color Color, float Gloss = 0.2f, bool Unlit = false)
{
    internal byte Alpha => Unlit ? (byte)0 : (byte)(128 + Math.Clamp(Gloss, 0f, 1f) * 127f);
}

/// <summary>
/// Gathers faces into a <see cref="MeshShape"/>: lofts through cross-sections (a car's body along its
/// length), flat convex polygons and bevelled boxes. Faces meeting at a small angle share smooth
/// normals, sharper edges stay crisp. Texture coordinates are projected from the box given at the
/// start onto each face's main axis, the picture's top at the box's top: a body's skin reads the same
/// on every part made with the same box.
/// </summary>
public sealed class MeshShapeBuilder(Vector3 uvMin, Vector3 uvMax)
{
    private readonly List<float> _positions = [];
    private readonly List<float> _normals = [];
    private readonly List<float> _uvs = [];
    private readonly List<byte> _colors = [];
    private readonly List<ushort> _indices = [];

    public int VertexCount => _positions.Count / 3;

    /// <summary>Where the shape's object stands, in the space the faces are given in: positions are kept relative to it (the picture is not moved).</summary>
    public Vector3 Origin { get; set; }

    /// <summary>
    /// Joins each ring to the next with one strip of faces per pair of neighbouring points (rings are
    /// closed; all have the same number of points). <paramref name="surface"/> is asked for the face
    /// between points j and j+1 of rings s and s+1; null leaves it out (a face nobody sees). Faces of
    /// no area (a ring drawn to a line) are left out too.
    /// </summary>
    public void Loft(IReadOnlyList<Vector3[]> rings, Func<int, int, Surface?> surface, float creaseDegrees = 35f)
    {
        var stations = rings.Count;
        if (stations < 2) return;
        var points = rings[0].Length;
        foreach (var ring in rings)
            if (ring.Length != points) throw new ArgumentException("Every ring of a loft needs the same number of points.");
        var crease = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        var normals = new Vector3?[stations - 1];
        var surfaces = new Surface?[stations - 1];
        for (var j = 0; j < points; j++)
        {
            var k = (j + 1) % points;
            for (var s = 0; s < stations - 1; s++)
            {
                surfaces[s] = surface(s, j);
                normals[s] = surfaces[s] is null ? null
                    : FaceNormal(rings[s][j], rings[s][k], rings[s + 1][k], rings[s + 1][j], RingCentre(rings[s]) + RingCentre(rings[s + 1]));
            }
            var pending = -1; // the vertex pair the next face starts from, when it joins smoothly
            for (var s = 0; s < stations - 1; s++)
            {
                if (normals[s] is not { } n) { pending = -1; continue; }
                var start = pending;
                var face = surfaces[s]!.Value;
                if (start < 0) start = Pair(rings[s][j], rings[s][k], n, face);
                var next = s + 1 < stations - 1 ? normals[s + 1] : null;
                var smooth = next is { } m && Vector3.Dot(n, m) >= crease && surfaces[s + 1] == surfaces[s];
                var endNormal = smooth ? Vector3.Normalize(n + next!.Value) : n;
                var end = Pair(rings[s + 1][j], rings[s + 1][k], endNormal, face);
                // Each pair is (point j, point k); the face's corners are start j, start k, end k, end j.
                Oriented(start, start + 1, end + 1, end, n);
                pending = smooth ? end : -1;
            }
        }
    }

    /// <summary>A flat convex polygon; <paramref name="outward"/> says which side it faces.</summary>
    public void Polygon(ReadOnlySpan<Vector3> points, Vector3 outward, Surface surface)
    {
        if (points.Length < 3) return;
        var n = Vector3.Zero;
        for (var i = 0; i < points.Length; i++) n += Vector3.Cross(points[i], points[(i + 1) % points.Length]);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        var reversed = Vector3.Dot(n, outward) < 0f;
        if (reversed) n = -n;
        var first = VertexCount;
        foreach (var p in points) Vertex(p, n, surface);
        for (var i = 1; i + 1 < points.Length; i++)
        {
            if (reversed) Triangle(first, first + i + 1, first + i);
            else Triangle(first, first + i, first + i + 1);
        }
    }

    /// <summary>Four corners in order round the face.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Surface surface) =>
        Polygon([a, b, c, d], outward, surface);

    /// <summary>A box centred on <paramref name="centre"/> whose edges along X are cut off by <paramref name="bevel"/> (0 for a plain box).</summary>
    public void Box(Vector3 centre, Vector3 size, float bevel, Surface surface)
    {
        var h = size / 2f;
        if (bevel <= 0f)
        {
            // Plain: four sides and two ends, no strips of no width.
            Vector3[] Plain(float x) => [new(x, -h.Y, -h.Z), new(x, -h.Y, h.Z), new(x, h.Y, h.Z), new(x, h.Y, -h.Z)];
            var l = Offset(Plain(-h.X), centre);
            var r = Offset(Plain(h.X), centre);
            Loft([l, r], (_, _) => surface, creaseDegrees: 10f);
            Polygon(l, -Vector3.UnitX, surface);
            Polygon(r, Vector3.UnitX, surface);
            return;
        }
        var e = MathF.Min(bevel, MathF.Min(h.Y, h.Z) * 0.9f);
        Vector3[] Ring(float x) =>
        [
            new(x, -h.Y + e, -h.Z), new(x, -h.Y, -h.Z + e), new(x, -h.Y, h.Z - e), new(x, -h.Y + e, h.Z),
            new(x, h.Y - e, h.Z), new(x, h.Y, h.Z - e), new(x, h.Y, -h.Z + e), new(x, h.Y - e, -h.Z),
        ];
        var left = Offset(Ring(-h.X), centre);
        var right = Offset(Ring(h.X), centre);
        Loft([left, right], (_, _) => surface, creaseDegrees: 10f);
        Polygon(left, -Vector3.UnitX, surface);
        Polygon(right, Vector3.UnitX, surface);
    }

    public static Vector3[] Offset(Vector3[] ring, Vector3 by)
    {
        var moved = new Vector3[ring.Length];
        for (var i = 0; i < ring.Length; i++) moved[i] = ring[i] + by;
        return moved;
    }

    /// <param name="colors">Keep each face's colour in the shape; without, the material colours it all.</param>
    public MeshShape Build(string name, bool colors) =>
        new(name, [.. _positions], [.. _normals], [.. _uvs], colors ? [.. _colors] : null, [.. _indices]);

    private static Vector3 RingCentre(Vector3[] ring)
    {
        var c = Vector3.Zero;
        foreach (var p in ring) c += p;
        return c / ring.Length;
    }

    /// <summary>The face's normal turned away from <paramref name="inside2"/> (twice a point inside), or null for a face of no area.</summary>
    private static Vector3? FaceNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside2)
    {
        var n = Vector3.Cross(c - a, d - b);
        if (n.LengthSquared() < 1e-10f) return null;
        n = Vector3.Normalize(n);
        var mid = (a + b + c + d) / 4f;
        return Vector3.Dot(n, mid - inside2 / 2f) < 0f ? -n : n;
    }

    private int Pair(Vector3 a, Vector3 b, Vector3 n, Surface surface)
    {
        var first = VertexCount;
        Vertex(a, n, surface);
        Vertex(b, n, surface);
        return first;
    }

    /// <summary>Two triangles over a, b, c, d, wound to face along <paramref name="n"/>.</summary>
    private void Oriented(int a, int b, int c, int d, Vector3 n)
    {
        var pa = At(a);
        if (Vector3.Dot(Vector3.Cross(At(c) - pa, At(d) - At(b)), n) >= 0f)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }
        else
        {
            Triangle(a, c, b);
            Triangle(a, d, c);
        }
    }

    private Vector3 At(int v) => new Vector3(_positions[3 * v], _positions[3 * v + 1], _positions[3 * v + 2]) + Origin;

    private void Vertex(Vector3 p, Vector3 n, Surface surface)
    {
        if (VertexCount >= ushort.MaxValue) throw new InvalidOperationException("A shape holds at most 65535 vertices.");
        var at = p - Origin;
        _positions.Add(at.X); _positions.Add(at.Y); _positions.Add(at.Z);
        _normals.Add(n.X); _normals.Add(n.Y); _normals.Add(n.Z);
        var size = Vector3.Max(uvMax - uvMin, new Vector3(1e-3f));
        var t = (p - uvMin) / size;
        var a = Vector3.Abs(n);
        // Sides read along the length, the picture's top up; tops read across, front to back.
        Vector2 uv = a.Y >= a.X && a.Y >= a.Z ? new(t.X, 1f - t.Z)
            : a.X >= a.Z ? new(t.Z, 1f - t.Y)
            : new(t.X, 1f - t.Y);
        _uvs.Add(uv.X); _uvs.Add(uv.Y);
        var c = surface.Color;
        _colors.Add(ToByte(c.R)); _colors.Add(ToByte(c.G)); _colors.Add(ToByte(c.B)); _colors.Add(surface.Alpha);
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
