using System.Numerics;

namespace Kelbo.Desktop;

/// <summary>
/// Gathers primitive parts, placed and coloured, into one vertex list in render space, so many
/// parts draw as one mesh. Each vertex carries its part's colour, and in alpha its surface:
/// 0 for unlit, 1..127 for a glowing surface (its strength, with a fixed shine), else 128 +
/// glossiness (the lit shader reads it back).
/// </summary>
internal sealed class PartMesher
{
    public const int MaxVertices = 65000;     // raylib meshes index with 16 bits
    public const int MaxIndices = 6 * MaxVertices;

    private float[] _positions = new float[3 * 4096];
    private float[] _normals = new float[3 * 4096];
    private byte[] _colors = new byte[4 * 4096];
    private ushort[] _indices = new ushort[6 * 4096];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public ReadOnlySpan<float> Positions => _positions.AsSpan(0, 3 * VertexCount);
    public ReadOnlySpan<float> Normals => _normals.AsSpan(0, 3 * VertexCount);
    public ReadOnlySpan<byte> Colors => _colors.AsSpan(0, 4 * VertexCount);
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    public bool Fits(in MeshData data) =>
        VertexCount + data.VertexCount <= MaxVertices && IndexCount + data.IndexCount <= MaxIndices;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Adds a unit shape placed by <paramref name="world"/> (row-vector, world space).</summary>
    /// <param name="darkFeet">Darken the colour of sideways faces near the ground (the still town's wall feet), baked in here rather than worked out per pixel.</param>
    public void Append(in MeshData data, in Matrix4x4 world, Kelbo.Platform.Graphics.Material m, bool darkFeet = false)
    {
        Reserve(data.VertexCount, data.IndexCount);
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var inside = world.GetDeterminant() < 0f; // mirrored: triangles turn inside out

        var c = m.Color;
        var surface = SurfaceByte(m);
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B);

        var first = VertexCount;
        var positions = data.Positions;
        var normals = data.Normals;
        var own = data.Colors; // a shape's own face colours, tinted by the material's
        var white = r == 255 && g == 255 && b == 255;
        for (var v = 0; v < data.VertexCount; v++)
        {
            // The shape is mirrored into the world's handedness, placed, and mirrored back.
            var p = Vector3.Transform(new Vector3(positions[3 * v], positions[3 * v + 1], -positions[3 * v + 2]), world);
            var n = Vector3.TransformNormal(new Vector3(normals[3 * v], normals[3 * v + 1], -normals[3 * v + 2]), normalMatrix);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            var o = 3 * VertexCount;
            _positions[o] = p.X;
            _positions[o + 1] = p.Y;
            _positions[o + 2] = -p.Z;
            _normals[o] = n.X;
            _normals[o + 1] = n.Y;
            _normals[o + 2] = -n.Z;
            var k = 4 * VertexCount;
            if (own.IsEmpty)
            {
                if (darkFeet && n.Y < 0.5f)
                {
                    var f = Feet(p.Y, n.Y);
                    _colors[k] = (byte)(r * f + 0.5f);
                    _colors[k + 1] = (byte)(g * f + 0.5f);
                    _colors[k + 2] = (byte)(b * f + 0.5f);
                }
                else
                {
                    _colors[k] = r;
                    _colors[k + 1] = g;
                    _colors[k + 2] = b;
                }
                _colors[k + 3] = surface;
            }
            else if (white)
            {
                // The usual case (a shape that colours itself under a white material): copied as it is.
                _colors[k] = own[4 * v];
                _colors[k + 1] = own[4 * v + 1];
                _colors[k + 2] = own[4 * v + 2];
                _colors[k + 3] = own[4 * v + 3];
            }
            else
            {
                _colors[k] = Tint(own[4 * v], r);
                _colors[k + 1] = Tint(own[4 * v + 1], g);
                _colors[k + 2] = Tint(own[4 * v + 2], b);
                _colors[k + 3] = own[4 * v + 3];
            }
            VertexCount++;
        }
        for (var i = 0; i < data.IndexCount; i += 3)
        {
            _indices[IndexCount++] = (ushort)(first + data.Index(i));
            _indices[IndexCount++] = (ushort)(first + data.Index(inside ? i + 2 : i + 1));
            _indices[IndexCount++] = (ushort)(first + data.Index(inside ? i + 1 : i + 2));
        }
    }

    /// <summary>Centre (world space) and radius of a sphere around everything gathered, and the box it is taken from (world space).</summary>
    public (Vector3 Centre, float Radius, Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var v = 0; v < VertexCount; v++)
        {
            var p = new Vector3(_positions[3 * v], _positions[3 * v + 1], _positions[3 * v + 2]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Mirroring Z swaps which end of the box is lower.
        var a = RenderSpace.Mirror(min);
        var b = RenderSpace.Mirror(max);
        return (RenderSpace.Mirror((min + max) / 2f), Vector3.Distance(min, max) / 2f, Vector3.Min(a, b), Vector3.Max(a, b));
    }

    /// <summary>
    /// How much of its colour a vertex at <paramref name="height"/> keeps: a wall's foot gets less of the sky's
    /// light, a little over a third less at the ground, none less from 2 m up; faces tilted up are spared.
    /// </summary>
    public static float Feet(float height, float normalY)
    {
        var foot = Math.Clamp(0.62f + height * 0.19f, 0.62f, 1f);
        return 1f + (foot - 1f) * Math.Clamp(1f - Math.Max(normalY, 0f) * 2f, 0f, 1f);
    }

    /// <summary>A part's surface as the alpha of its vertices.</summary>
    public static byte SurfaceByte(Kelbo.Platform.Graphics.Material m)
    {
        if (m.Unlit) return 0;
        if (m.Emissive > 0f) return (byte)Math.Clamp(MathF.Round(m.Emissive * 127f), 1f, 127f);
        return (byte)(128 + Math.Clamp(m.Glossiness, 0f, 1f) * 127f);
    }

    /// <summary>x × t / 255 without a division: exact to within one step.</summary>
    private static byte Tint(byte x, byte t) => (byte)((x * t + 255) >> 8);

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private void Reserve(int vertices, int indices)
    {
        var needV = VertexCount + vertices;
        if (3 * needV > _positions.Length)
        {
            var size = Math.Max(needV, 2 * _positions.Length / 3);
            Array.Resize(ref _positions, 3 * size);
            Array.Resize(ref _normals, 3 * size);
            Array.Resize(ref _colors, 4 * size);
        }
        if (IndexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(IndexCount + indices, 2 * _indices.Length));
    }
}
