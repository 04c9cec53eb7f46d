using System.Numerics;
using Kelbo.Platform.Graphics;

namespace Kelbo.Tests.Graphics;

public sealed class MeshShapeTests
{
    private static readonly Surface Grey = new(new Color(0.5f, 0.5f, 0.5f));

    /// <summary>Every triangle's winding agrees with its vertices' normals: the renderer culls by winding, lights by normal.</summary>
    internal static void AssertFacesOutward(MeshShape s)
    {
        Assert.True(s.TriangleCount > 0, $"'{s.Name}' has no faces");
        for (var t = 0; t < s.Indices.Length; t += 3)
        {
            Vector3 P(int k) => new(s.Positions[3 * s.Indices[t + k]], s.Positions[3 * s.Indices[t + k] + 1], s.Positions[3 * s.Indices[t + k] + 2]);
            Vector3 N(int k) => new(s.Normals[3 * s.Indices[t + k]], s.Normals[3 * s.Indices[t + k] + 1], s.Normals[3 * s.Indices[t + k] + 2]);
            var face = Vector3.Cross(P(1) - P(0), P(2) - P(0));
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, N(0) + N(1) + N(2)) > 0f, $"'{s.Name}': triangle {t / 3} winds against its normals");
        }
    }

    [Fact]
    public void A_bevelled_box_is_closed_faces_outward_and_has_its_size()
    {
        var b = new MeshShapeBuilder(-Vector3.One, Vector3.One);
        b.Box(new Vector3(1f, 2f, 3f), new Vector3(2f, 0.5f, 1f), 0.1f, Grey);
        var s = b.Build("kotak", colors: true);

        AssertFacesOutward(s);
        Assert.Equal(new Vector3(0f, 1.75f, 2.5f), s.Min);
        Assert.Equal(new Vector3(2f, 2.25f, 3.5f), s.Max);
        // Every normal points away from the box's middle.
        for (var v = 0; v < s.VertexCount; v++)
        {
            var p = new Vector3(s.Positions[3 * v], s.Positions[3 * v + 1], s.Positions[3 * v + 2]);
            var n = new Vector3(s.Normals[3 * v], s.Normals[3 * v + 1], s.Normals[3 * v + 2]);
            Assert.True(Vector3.Dot(n, p - new Vector3(1f, 2f, 3f)) > 0f);
        }
        // Closed: each edge is shared by exactly two triangles (positions welded, since faces do not share vertices).
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < s.Indices.Length; t += 3)
            for (var k = 0; k < 3; k++)
            {
                var a = At(s, s.Indices[t + k]);
                var c = At(s, s.Indices[t + (k + 1) % 3]);
                var key = a.X < c.X || (a.X == c.X && (a.Y < c.Y || (a.Y == c.Y && a.Z < c.Z))) ? (a, c) : (c, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        Assert.All(edges.Values, count => Assert.Equal(2, count));
    }

    [Fact]
    public void A_loft_leaves_out_faces_of_no_area_and_faces_asked_away_and_keeps_smooth_strips_shared()
    {
        // A wedge: a square ring drawn down to a line at the front; the floor (0-1) asked away.
        Vector3[] Square(float z, float h) => [new(-1, 0, z), new(1, 0, z), new(1, h, z), new(-1, h, z)];
        var b = new MeshShapeBuilder(-Vector3.One, Vector3.One);
        b.Loft([Square(-1f, 1f), Square(0f, 1f), Square(1f, 0f)], (_, j) => j == 0 ? null : Grey);
        var s = b.Build("baji", colors: false);

        AssertFacesOutward(s);
        Assert.Null(s.Colors);
        // Right side, top and left side over two stations each; the front station's top is a line on the floor,
        // so the top's second face is a slope and the sides' second faces are triangles of area.
        Assert.Equal(3 * 2 * 2, s.TriangleCount);
        Assert.True(s.Min.Y >= 0f);
        // The flat sides run on smoothly across the middle ring: three vertex pairs would be four without sharing.
        Assert.True(s.VertexCount < 3 * 2 * 4, $"{s.VertexCount} vertices");
    }

    [Fact]
    public void The_origin_moves_the_faces_but_not_the_picture()
    {
        var a = new MeshShapeBuilder(new Vector3(-1, 0, -2), new Vector3(1, 2, 2));
        a.Box(new Vector3(0, 1, 0), Vector3.One, 0.05f, Grey);
        var b = new MeshShapeBuilder(new Vector3(-1, 0, -2), new Vector3(1, 2, 2)) { Origin = new Vector3(0, 1, 0) };
        b.Box(new Vector3(0, 1, 0), Vector3.One, 0.05f, Grey);
        var sa = a.Build("a", false);
        var sb = b.Build("b", false);

        Assert.Equal(sa.TexCoords, sb.TexCoords);
        Assert.Equal(sa.Min - new Vector3(0, 1, 0), sb.Min);
        Assert.All(sa.TexCoords, uv => Assert.InRange(uv, 0f, 1f));
        AssertFacesOutward(sb);
    }

    public static TheoryData<string, float[], float[], float[], byte[]?, ushort[]> BadShapes() => new()
    {
        { "normals short", new float[9], new float[6], new float[6], null, [0, 1, 2] },
        { "uvs short", new float[9], new float[9], new float[4], null, [0, 1, 2] },
        { "colours short", new float[9], new float[9], new float[6], new byte[8], [0, 1, 2] },
        { "index past the end", new float[9], new float[9], new float[6], null, [0, 1, 3] },
        { "not whole triangles", new float[9], new float[9], new float[6], null, [0, 1] },
    };

    [Theory]
    [MemberData(nameof(BadShapes))]
    public void A_shape_whose_arrays_disagree_is_refused(string name, float[] p, float[] n, float[] uv, byte[]? c, ushort[] i) =>
        Assert.Throws<ArgumentException>(() => new MeshShape(name, p, n, uv, c, i));

    private static Vector3 At(MeshShape s, int v) => new(s.Positions[3 * v], s.Positions[3 * v + 1], s.Positions[3 * v + 2]);
}
