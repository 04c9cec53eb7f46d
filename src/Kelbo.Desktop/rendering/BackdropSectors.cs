using System.Numerics;
using Kelbo.Platform.Graphics;

namespace Kelbo.Desktop;

/// <summary>
/// The backdrop's triangles cut into wedges around its middle, near and far, each with a sphere
/// around it: the ring goes all the way round the eye, so most of it is behind or beside the view,
/// and a wedge out of view need not go through the vertex stage at all.
/// </summary>
public static class BackdropSectors
{
    public const int Wedges = 12;

    /// <summary>One wedge: its triangles (by their place in the whole mesh's triangle list) and the sphere around their corners, in world space.</summary>
    public sealed record Sector(List<int> Triangles, Vector3 Centre, float Radius);

    /// <summary>
    /// Splits <paramref name="mesh"/> by where each triangle's middle lies: its angle around the middle
    /// of the mesh's ground plan, and whether it is in the inner or the outer half of the plan's reach.
    /// Every triangle goes to exactly one sector; empty ones are left out.
    /// </summary>
    public static List<Sector> Split(BackdropMesh mesh)
    {
        var sectors = new List<Sector>();
        var triangles = mesh.Indices.Count / 3;
        if (triangles == 0) return sectors;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        var middle = (min + max) / 2f;
        var split = Vector2.Distance(min, max) / 4f; // half way out from the middle
        var groups = new List<int>?[2 * Wedges];
        for (var t = 0; t < triangles; t++)
        {
            var c = (mesh.Positions[mesh.Indices[3 * t]] + mesh.Positions[mesh.Indices[3 * t + 1]] + mesh.Positions[mesh.Indices[3 * t + 2]]) / 3f;
            var d = new Vector2(c.X, c.Z) - middle;
            var turn = (MathF.Atan2(d.X, d.Y) + MathF.PI) / MathF.Tau; // 0..1 around
            var wedge = Math.Clamp((int)(turn * Wedges), 0, Wedges - 1);
            var band = d.Length() > split ? 1 : 0;
            (groups[band * Wedges + wedge] ??= []).Add(t);
        }
        foreach (var list in groups)
        {
            if (list is null) continue;
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            foreach (var t in list)
                for (var k = 0; k < 3; k++)
                {
                    var p = mesh.Positions[mesh.Indices[3 * t + k]];
                    lo = Vector3.Min(lo, p);
                    hi = Vector3.Max(hi, p);
                }
            sectors.Add(new Sector(list, (lo + hi) / 2f, Vector3.Distance(lo, hi) / 2f));
        }
        return sectors;
    }
}
