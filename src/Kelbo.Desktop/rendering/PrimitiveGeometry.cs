namespace Kelbo.Desktop;

/// <summary>Vertex data of one shape: xyz positions and normals, and triangles by index.</summary>
public sealed record Geometry(float[] Positions, float[] Normals, ushort[] Indices)
{
    public int VertexCount => Positions.Length / 3;
}

/// <summary>
/// The round unit shapes, indexed and lightly tessellated (the town has hundreds of them and a
/// software rasteriser shades every vertex). All centred on the origin along Y, triangles
/// counter-clockwise seen from outside in a right-handed frame.
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>Diameter 1.</summary>
    public static Geometry Sphere(int slices, int rings) => Round(slices, rings, 0f);

    /// <summary>Diameter 1, height 2: a unit-high tube between two half spheres.</summary>
    public static Geometry Capsule(int slices, int capRings) => Round(slices, capRings, 0.5f);

    /// <summary>Diameter 1, height 1, with flat caps.</summary>
    public static Geometry Cylinder(int slices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var perRing = slices + 1;
        var b = new Builder(4 * perRing + 2, slices * 12);
        // Side: top ring then bottom ring, normals outward.
        for (var side = 0; side < 2; side++)
            for (var s = 0; s < perRing; s++)
            {
                var (x, z) = Around(s, slices);
                b.Vertex(0.5f * x, side == 0 ? 0.5f : -0.5f, 0.5f * z, x, 0f, z);
            }
        for (var s = 0; s < slices; s++) b.Quad(s, perRing + s, perRing + s + 1, s + 1);
        Cap(b, slices, 0.5f, top: true);
        Cap(b, slices, -0.5f, top: false);
        return b.Done();
    }

    private static void Cap(Builder b, int slices, float y, bool top)
    {
        var centre = b.Count;
        var ny = top ? 1f : -1f;
        b.Vertex(0f, y, 0f, 0f, ny, 0f);
        for (var s = 0; s <= slices; s++)
        {
            var (x, z) = Around(s, slices);
            b.Vertex(0.5f * x, y, 0.5f * z, 0f, ny, 0f);
        }
        for (var s = 0; s < slices; s++)
        {
            if (top) b.Triangle(centre, centre + 2 + s, centre + 1 + s);
            else b.Triangle(centre, centre + 1 + s, centre + 2 + s);
        }
    }

    /// <summary>Latitude rings from the top pole to the bottom one; <paramref name="halfTube"/> lifts the upper half and lowers the other.</summary>
    private static Geometry Round(int slices, int rings, float halfTube)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var tube = halfTube > 0f;
        // A capsule splits the equator into two rings with the same normals: the tube between them is smooth.
        var capRings = tube ? rings : rings / 2;
        var ringCount = tube ? 2 * (capRings + 1) : rings + 1;
        var perRing = slices + 1; // the seam is duplicated so every ring is a closed strip
        var b = new Builder(ringCount * perRing, (ringCount - 1) * slices * 6);
        for (var r = 0; r < ringCount; r++)
        {
            float latitude, offset;
            if (tube)
            {
                var upper = r <= capRings;
                var step = upper ? r : r - (capRings + 1);
                latitude = upper ? MathF.PI / 2f * (1f - step / (float)capRings) : -MathF.PI / 2f * step / capRings;
                offset = upper ? halfTube : -halfTube;
            }
            else
            {
                latitude = MathF.PI / 2f - MathF.PI * r / rings;
                offset = 0f;
            }
            var (sin, cos) = MathF.SinCos(latitude);
            for (var s = 0; s < perRing; s++)
            {
                var (x, z) = Around(s, slices);
                b.Vertex(0.5f * cos * x, offset + 0.5f * sin, 0.5f * cos * z, cos * x, sin, cos * z);
            }
        }
        for (var r = 0; r < ringCount - 1; r++)
            for (var s = 0; s < slices; s++)
            {
                var a = r * perRing + s;
                b.Quad(a, a + perRing, a + perRing + 1, a + 1);
            }
        return b.Done();
    }

    private static (float X, float Z) Around(int s, int slices)
    {
        var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / slices);
        return (cos, sin);
    }

    private sealed class Builder(int vertices, int indices)
    {
        private readonly float[] _positions = new float[3 * vertices];
        private readonly float[] _normals = new float[3 * vertices];
        private readonly ushort[] _indices = new ushort[indices];
        private int _index;

        public int Count { get; private set; }

        public void Vertex(float x, float y, float z, float nx, float ny, float nz)
        {
            var o = 3 * Count++;
            _positions[o] = x; _positions[o + 1] = y; _positions[o + 2] = z;
            _normals[o] = nx; _normals[o + 1] = ny; _normals[o + 2] = nz;
        }

        public void Triangle(int a, int b, int c)
        {
            _indices[_index++] = (ushort)a;
            _indices[_index++] = (ushort)b;
            _indices[_index++] = (ushort)c;
        }

        /// <summary>a above b on one meridian, d after a around Y: (a, c, b) and (a, d, c) face outward.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, c, b);
            Triangle(a, d, c);
        }

        public Geometry Done() => new(_positions[..(3 * Count)], _normals[..(3 * Count)], _indices[.._index]);
    }
}
