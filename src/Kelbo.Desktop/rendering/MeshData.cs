namespace Kelbo.Desktop;

/// <summary>
/// Positions and normals (xyz each) and triangles; no indices means every three vertices are one.
/// Colours (RGBA, alpha the surface) are there only for a shape that colours its own faces.
/// </summary>
public readonly ref struct MeshData(ReadOnlySpan<float> positions, ReadOnlySpan<float> normals, ReadOnlySpan<ushort> indices, ReadOnlySpan<byte> colors = default)
{
    public ReadOnlySpan<float> Positions { get; } = positions;
    public ReadOnlySpan<float> Normals { get; } = normals;
    public ReadOnlySpan<ushort> Indices { get; } = indices;
    public ReadOnlySpan<byte> Colors { get; } = colors;
    public int VertexCount => Positions.Length / 3;
    public int IndexCount => Indices.IsEmpty ? VertexCount : Indices.Length;
    public int Index(int i) => Indices.IsEmpty ? i : Indices[i];
}
