namespace Kelbo.Desktop;

/// <summary>Positions and normals (xyz each) and triangles; no indices means every three vertices are one.</summary>
public readonly ref struct MeshData(ReadOnlySpan<float> positions, ReadOnlySpan<float> normals, ReadOnlySpan<ushort> indices)
{
    public ReadOnlySpan<float> Positions { get; } = positions;
    public ReadOnlySpan<float> Normals { get; } = normals;
    public ReadOnlySpan<ushort> Indices { get; } = indices;
    public int VertexCount => Positions.Length / 3;
    public int IndexCount => Indices.IsEmpty ? VertexCount : Indices.Length;
    public int Index(int i) => Indices.IsEmpty ? i : Indices[i];
}
