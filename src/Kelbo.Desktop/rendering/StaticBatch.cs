using System.Numerics;
using Kelbo.Platform.Graphics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// The still, opaque part of a scene merged into a few large meshes, one or more per square of
/// the town, already in render space and with each part's colour and surface in its vertices:
/// hundreds of draws become a handful. Rebuilt only when the still set or a material in it changes.
/// </summary>
internal sealed unsafe class StaticBatch : IDisposable
{
    private const float CellSize = 20f;
    // Trim is drawn near only, so few of its squares are in view; squares much larger than its reach
    // would send a whole street's frames and sills through the vertex stage to draw the few near ones.
    private const float TrimCellSize = 40f;

    private readonly List<Chunk> _chunks = [];
    private readonly DrawList _visible = new();
    private readonly List<Part> _parts = [];
    private readonly Dictionary<(int, int), List<Part>> _cells = [];
    private readonly List<Part> _large = [];
    private readonly List<Part> _trim = [];
    private int _firstLarge, _firstTrim;
    private Scenery? _scenery;
    private readonly PartMesher _mesher = new();
    private readonly PartMesher _coarseMesher = new();
    private readonly List<Part> _chunkParts = [];
    private int _version;
    private bool _built;

    /// <summary>A merged mesh, and the same parts with coarse round shapes for when it is far (the same mesh if it has none).</summary>
    private readonly record struct Chunk(Rl.Mesh Mesh, Rl.Mesh Coarse, Vector3 Centre, float Radius, Vector3 Min, Vector3 Max)
    {
        public bool HasCoarse => Coarse.VaoId != Mesh.VaoId;
    }

    private readonly record struct Part(PrimitiveMesh Mesh, MeshShape? Shape, Kelbo.Platform.Graphics.Material Material, int MaterialVersion, Matrix4x4 World, float Radius)
    {
        public static Part Of(in SceneryPart p) => new(p.Mesh, null, p.Material, p.Material.Version, p.World, PrimitiveMeshes.BoundingRadius(p.Mesh) * MaxScale(p.World));
    }

    /// <summary>Whether the batch draws this renderer (instead of it being drawn on its own).</summary>
    public static bool Takes(MeshRenderer r) => r.IsStatic && r.Material.Color.A >= 0.999f;

    public int ChunkCount => _chunks.Count;

    /// <summary>Bumped by every rebuild, so what is made from the merged meshes (the town's shadows) knows when to follow.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// A box in world space around the squares of the town (not the ground and roads larger than a
    /// square, which are flat and cast nothing); false when there are none.
    /// </summary>
    public bool Box(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        if (_firstLarge == 0) return false;
        for (var i = 0; i < _firstLarge; i++)
        {
            var c = _chunks[i];
            min = Vector3.Min(min, c.Min);
            max = Vector3.Max(max, c.Max);
        }
        return true;
    }

    /// <summary>Draws chunks <paramref name="first"/> up to <paramref name="end"/> in full detail, unculled, leaving out the trim (for the sun's view of the town: trim is too thin to cast).</summary>
    public void DrawRange(Rl.Material material, int first, int end)
    {
        var from = Math.Max(first, 0);
        var to = Math.Min(end, _firstTrim);
        if (from >= to) return;
        MeshRun.Begin(material);
        for (var i = from; i < to; i++) MeshRun.Draw(_chunks[i].Mesh);
        MeshRun.End(material);
    }

    /// <summary>
    /// Rebuilds the merged meshes when the still set changed since they were built (its version), or the
    /// look of a material in them did (a walk of the parts' material versions, not of the scene), or the
    /// scene's decoration is another.
    /// </summary>
    public void Sync(int version, IReadOnlyList<MeshRenderer> still, PrimitiveMeshes meshes, Scenery? scenery)
    {
        if (_built && version == _version && ReferenceEquals(scenery, _scenery) && !MaterialsChanged()) return;
        _version = version;
        _scenery = scenery;
        _built = true;
        Generation++;
        Unload();
        _parts.Clear();
        _trim.Clear();
        for (var i = 0; i < still.Count; i++)
        {
            var r = still[i];
            if (!Takes(r)) continue;
            var world = r.Transform.LocalToWorld;
            var part = new Part(r.Mesh, r.Shape, r.Material, r.Material.Version, world, PrimitiveMeshes.RadiusOf(r) * MaxScale(world));
            (part.Shape is null && IsMark(part) ? _trim : _parts).Add(part);
        }
        if (scenery is not null)
        {
            foreach (var p in scenery.Parts) _parts.Add(Part.Of(p));
            foreach (var p in scenery.Trim) _trim.Add(Part.Of(p));
        }
        // Small things first: the big flat ground then fails the depth test wherever they cover it.
        _parts.Sort(static (a, b) => a.Radius.CompareTo(b.Radius));

        foreach (var list in _cells.Values) list.Clear();
        _large.Clear();
        foreach (var part in _parts)
        {
            if (part.Radius > CellSize)
            {
                _large.Add(part);
                continue;
            }
            var p = part.World.Translation;
            var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = [];
            list.Add(part);
        }
        foreach (var list in _cells.Values)
        {
            foreach (var part in list) Append(part, meshes);
            Flush(meshes);
        }
        _firstLarge = _chunks.Count;
        foreach (var part in _large) Append(part, meshes);
        Flush(meshes);
        _firstTrim = _chunks.Count;
        foreach (var group in _trim.GroupBy(static p => ((int)MathF.Floor(p.World.Translation.X / TrimCellSize), (int)MathF.Floor(p.World.Translation.Z / TrimCellSize))))
        {
            foreach (var part in group) Append(part, meshes);
            Flush(meshes);
        }
    }

    private bool MaterialsChanged()
    {
        foreach (var part in _parts)
            if (part.Material.Version != part.MaterialVersion) return true;
        foreach (var part in _trim)
            if (part.Material.Version != part.MaterialVersion) return true;
        return false;
    }

    /// <summary>
    /// A small flat mark on the ground (a lane dash, a crossing's stripe) is drawn near only, like trim:
    /// a few centimetres of paint far off is a shimmer, not a picture, and costs its vertices all the same.
    /// </summary>
    private static bool IsMark(in Part p) =>
        p.Radius < 3f && new Vector3(p.World.M21, p.World.M22, p.World.M23).Length() <= 0.02f && MathF.Abs(p.World.M22) > 0.99f * new Vector3(p.World.M21, p.World.M22, p.World.M23).Length();

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    /// <summary>Draws the chunks in view and nearer than <paramref name="maxDistance"/>: squares of the town near
    /// ones first, then the things larger than a square (roads, the ground), smallest first; those wholly
    /// beyond <paramref name="detailDistance"/> in their coarse form; trim only within <paramref name="trimDistance"/>.</summary>
    public void Draw(in ViewFrustum view, float maxDistance, float detailDistance, float trimDistance, Rl.Material material)
    {
        _visible.Clear();
        for (var i = 0; i < _chunks.Count; i++)
        {
            var c = _chunks[i];
            if (!view.MayContain(c.Centre, c.Radius)) continue;
            var distance = Vector3.Distance(c.Centre, view.Position);
            if (distance - c.Radius > (i < _firstTrim ? maxDistance : trimDistance)) continue;
            _visible.Add(i, i < _firstLarge || i >= _firstTrim ? distance : 1e6f + i);
        }
        _visible.Sort();
        if (_visible.Count == 0) return;
        MeshRun.Begin(material);
        for (var k = 0; k < _visible.Count; k++)
        {
            var c = _chunks[_visible[k]];
            var far = Vector3.Distance(c.Centre, view.Position) - c.Radius > detailDistance;
            MeshRun.Draw(far ? c.Coarse : c.Mesh);
        }
        MeshRun.End(material);
    }

    private void Append(in Part part, PrimitiveMeshes meshes)
    {
        var data = meshes.Data(part.Mesh, part.Shape);
        if (!_mesher.Fits(data)) Flush(meshes);
        _mesher.Append(data, part.World, part.Material, darkFeet: true);
        _chunkParts.Add(part);
    }

    /// <summary>Uploads what has been gathered as one mesh, and its coarse twin when it has round shapes.</summary>
    private void Flush(PrimitiveMeshes meshes)
    {
        if (_mesher.VertexCount == 0) return;
        var mesh = Upload(_mesher);
        var coarse = mesh;
        var round = false;
        foreach (var part in _chunkParts) round |= part.Shape is { } shape ? shape.Coarse is not null : PrimitiveMeshes.HasCoarse(part.Mesh);
        if (round)
        {
            // Coarse shapes have fewer vertices than fine ones, so the same parts always fit.
            _coarseMesher.Clear();
            foreach (var part in _chunkParts) _coarseMesher.Append(meshes.Data(part.Mesh, part.Shape, coarse: true), part.World, part.Material, darkFeet: true);
            coarse = Upload(_coarseMesher);
        }
        var (centre, radius, min, max) = _mesher.Bounds();
        _chunks.Add(new Chunk(mesh, coarse, centre, radius, min, max));
        _mesher.Clear();
        _chunkParts.Clear();
    }

    private static Rl.Mesh Upload(PartMesher mesher)
    {
        var mesh = new Rl.Mesh
        {
            VertexCount = mesher.VertexCount,
            TriangleCount = mesher.IndexCount / 3,
            // Raylib frees these with its own allocator, so they come from it.
            Vertices = Copy(mesher.Positions),
            Normals = Copy(mesher.Normals),
            Colors = Copy(mesher.Colors),
            Indices = Copy(mesher.Indices),
        };
        UploadMesh(&mesh, false);
        // Drawing (a mesh run) reads the buffers on the card; copies here would hold the town twice.
        ReleaseCopies(ref mesh);
        return mesh;
    }

    /// <summary>Lets go of a mesh's copies in memory once it is uploaded; only <see cref="MeshRun"/> may draw it then.</summary>
    internal static void ReleaseCopies(ref Rl.Mesh mesh)
    {
        MemFree(mesh.Vertices);
        MemFree(mesh.Normals);
        MemFree(mesh.Colors);
        MemFree(mesh.Indices);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.Indices = null;
    }

    private static T* Copy<T>(ReadOnlySpan<T> data) where T : unmanaged
    {
        var p = (T*)MemAlloc((uint)(data.Length * sizeof(T)));
        data.CopyTo(new Span<T>(p, data.Length));
        return p;
    }

    private void Unload()
    {
        foreach (var c in _chunks)
        {
            UnloadMesh(c.Mesh);
            if (c.HasCoarse) UnloadMesh(c.Coarse);
        }
        _chunks.Clear();
    }

    public void Dispose()
    {
        Unload();
        _built = false;
    }
}
