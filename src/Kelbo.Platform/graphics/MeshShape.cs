using System.Numerics;

namespace Kelbo.Platform.Graphics;

/// <summary>
/// A shape made in code, drawn in place of a primitive: positions and normals in its object's own
/// space (metres, not scaled from a unit shape), texture coordinates for a picture, and optionally a
/// colour per vertex, so one shape can carry paint, glass and trim at once. A vertex colour's alpha is
/// its surface: 0 unlit, else 128 + glossiness × 127. Triangles wind counter-clockwise seen from
/// outside (the outward normal is (b - a) × (c - a)). Make shapes once and share them: the renderer
/// keeps each one it has drawn.
/// </summary>
public sealed class MeshShape
{
    public MeshShape(string name, float[] positions, float[] normals, float[] texCoords, byte[]? colors, ushort[] indices)
    {
        var n = positions.Length / 3;
        if (positions.Length != 3 * n || normals.Length != positions.Length || texCoords.Length != 2 * n)
            throw new ArgumentException($"Shape '{name}': positions, normals and texture coordinates disagree on the vertex count.");
        if (colors is not null && colors.Length != 4 * n)
            throw new ArgumentException($"Shape '{name}': {colors.Length / 4} colours for {n} vertices.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Shape '{name}': {indices.Length} indices is not whole triangles.");
        foreach (var i in indices)
            if (i >= n) throw new ArgumentException($"Shape '{name}': index {i} past its {n} vertices.");
        Name = name;
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Colors = colors;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var v = 0; v < n; v++)
        {
            var p = new Vector3(positions[3 * v], positions[3 * v + 1], positions[3 * v + 2]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (n == 0) min = max = Vector3.Zero;
        Min = min;
        Max = max;
        var radius = 0f;
        for (var v = 0; v < n; v++)
            radius = MathF.Max(radius, new Vector3(positions[3 * v], positions[3 * v + 1], positions[3 * v + 2]).Length());
        Radius = radius;
    }

    public string Name { get; }
    public float[] Positions { get; }
    public float[] Normals { get; }
    public float[] TexCoords { get; }
    /// <summary>RGBA per vertex (alpha: the surface), multiplied by the material's colour; null takes the material's.</summary>
    public byte[]? Colors { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Corners of the box around the shape, in its object's space.</summary>
    public Vector3 Min { get; }
    public Vector3 Max { get; }

    /// <summary>A simpler form with fewer faces, drawn where the level draws round shapes coarse (far off); none draws this one everywhere.</summary>
    public MeshShape? Coarse { get; set; }

    /// <summary>Distance from the object's origin to the farthest vertex.</summary>
    public float Radius { get; }
}
