using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Logging;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// The scene's signs: their pictures lettered once with the game's font into one atlas, and the
/// signs themselves merged into a few meshes by square of the town, each drawn with the atlas only
/// when near (far off, letters would only shimmer).
/// </summary>
internal sealed unsafe class SignBoards : IDisposable
{
    public const int CellWidth = 512;
    public const int CellHeight = 64;
    private const int Columns = 2;
    private const float CellSize = 100f;

    private readonly DebugLog _log;
    private readonly List<Chunk> _chunks = [];
    private readonly DrawList _visible = new();
    private Rl.Texture2D _atlas;

    private readonly record struct Chunk(Rl.Mesh Mesh, Vector3 Centre, float Radius);

    public SignBoards(DebugLog log) => _log = log;

    public bool IsEmpty => _chunks.Count == 0;

    public void Load(Scenery? scenery)
    {
        Unload();
        if (scenery is null || scenery.Signs.Count == 0 || scenery.SignFaces.Count == 0) return;
        _atlas = MakeAtlas(scenery.SignFaces, _log);
        if (_atlas.Id == 0) return;
        var rows = (scenery.SignFaces.Count + Columns - 1) / Columns;
        var size = new Vector2(Columns * CellWidth, AtlasHeight(rows));
        foreach (var group in scenery.Signs.GroupBy(static s => ((int)MathF.Floor(s.World.Translation.X / CellSize), (int)MathF.Floor(s.World.Translation.Z / CellSize))))
        {
            var signs = group.Where(s => s.Face >= 0 && s.Face < scenery.SignFaces.Count).ToList();
            if (signs.Count > 0) _chunks.Add(Upload(signs, size));
        }
    }

    /// <summary>Draws the signs within <paramref name="maxDistance"/> with <paramref name="lit"/>, the patterned lit shader, set for this frame.</summary>
    public void Draw(in ViewFrustum view, float maxDistance, LitShader lit)
    {
        if (_chunks.Count == 0) return;
        _visible.Clear();
        for (var i = 0; i < _chunks.Count; i++)
        {
            var c = _chunks[i];
            var distance = Vector3.Distance(c.Centre, view.Position);
            if (distance - c.Radius > maxDistance || !view.MayContain(c.Centre, c.Radius)) continue;
            _visible.Add(i, distance);
        }
        if (_visible.Count == 0) return;
        _visible.Sort();
        lit.SetMergedSurface(receivesShadows: true);
        lit.SetPattern(_atlas);
        MeshRun.Begin(lit.Material);
        for (var k = 0; k < _visible.Count; k++) MeshRun.Draw(_chunks[_visible[k]].Mesh);
        MeshRun.End(lit.Material);
    }

    private static int AtlasHeight(int rows)
    {
        var h = 1;
        while (h < rows * CellHeight) h *= 2;
        return h;
    }

    /// <summary>Each sign's unit square as two triangles facing its front, with the atlas cell of its face.</summary>
    private static Chunk Upload(List<SignPlate> signs, Vector2 atlas)
    {
        var n = signs.Count * 4;
        var mesh = new Rl.Mesh
        {
            VertexCount = n,
            TriangleCount = signs.Count * 2,
            Vertices = (float*)MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)MemAlloc((uint)(n * 4)),
            Indices = (ushort*)MemAlloc((uint)(signs.Count * 6 * sizeof(ushort))),
        };
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Span<Vector3> p = stackalloc Vector3[4];
        for (var s = 0; s < signs.Count; s++)
        {
            var sign = signs[s];
            var col = sign.Face % Columns;
            var row = sign.Face / Columns;
            // Lettered top down, a render texture is stored bottom up: a cell's top row is at the larger v.
            float u0 = col * CellWidth / atlas.X, u1 = (col + 1) * CellWidth / atlas.X;
            float vTop = 1f - row * CellHeight / atlas.Y, vBottom = 1f - (row + 1) * CellHeight / atlas.Y;
            var normal = RenderSpace.Mirror(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, sign.World)));
            ReadOnlySpan<(float X, float Y, float U, float V)> corners = [(-0.5f, -0.5f, u0, vBottom), (0.5f, -0.5f, u1, vBottom), (0.5f, 0.5f, u1, vTop), (-0.5f, 0.5f, u0, vTop)];
            var first = 4 * s;
            for (var k = 0; k < 4; k++)
            {
                p[k] = RenderSpace.Mirror(Vector3.Transform(new Vector3(corners[k].X, corners[k].Y, 0f), sign.World));
                var v = first + k;
                mesh.Vertices[3 * v] = p[k].X;
                mesh.Vertices[3 * v + 1] = p[k].Y;
                mesh.Vertices[3 * v + 2] = p[k].Z;
                mesh.Normals[3 * v] = normal.X;
                mesh.Normals[3 * v + 1] = normal.Y;
                mesh.Normals[3 * v + 2] = normal.Z;
                mesh.TexCoords[2 * v] = corners[k].U;
                mesh.TexCoords[2 * v + 1] = corners[k].V;
                // White (the picture is the colour) and a lit, slightly glossy surface, as merged geometry reads it.
                mesh.Colors[4 * v] = 255;
                mesh.Colors[4 * v + 1] = 255;
                mesh.Colors[4 * v + 2] = 255;
                mesh.Colors[4 * v + 3] = 128 + 38;
                min = Vector3.Min(min, p[k]);
                max = Vector3.Max(max, p[k]);
            }
            // Counter-clockwise seen from the front, whichever way the placement turned the square.
            var ccw = Vector3.Dot(Vector3.Cross(p[1] - p[0], p[2] - p[0]), normal) > 0f;
            ReadOnlySpan<int> order = ccw ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2];
            for (var i = 0; i < 6; i++) mesh.Indices[6 * s + i] = (ushort)(first + order[i]);
        }
        UploadMesh(&mesh, false);
        StaticBatch.ReleaseCopies(ref mesh);
        MemFree(mesh.TexCoords);
        mesh.TexCoords = null;
        return new Chunk(mesh, RenderSpace.Mirror((min + max) / 2f), Vector3.Distance(min, max) / 2f);
    }

    /// <summary>
    /// Letters every face into its cell of one picture, drawn once on the graphics card with the
    /// game's bold typeface (loaded for this alone and let go after); none when that cannot be done here.
    /// </summary>
    private static Rl.Texture2D MakeAtlas(IReadOnlyList<SignFace> faces, DebugLog log)
    {
        var rows = (faces.Count + Columns - 1) / Columns;
        var width = Columns * CellWidth;
        var height = AtlasHeight(rows);
        var fbo = Rl.Rlgl.LoadFramebuffer();
        if (fbo == 0) return Fail(log);
        var id = Rl.Rlgl.LoadTexture(null, width, height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
        Rl.Rlgl.FramebufferAttach(fbo, id, Rl.FramebufferAttachType.ColorChannel0, Rl.FramebufferAttachTextureType.Texture2D, 0);
        var texture = new Rl.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        if (!Rl.Rlgl.FramebufferComplete(fbo))
        {
            Rl.Rlgl.UnloadFramebuffer(fbo);
            Rl.Rlgl.UnloadTexture(id);
            return Fail(log);
        }

        var path = Path.Combine(AppContext.BaseDirectory, FontSet.Folder, FontSet.BoldFile);
        var codepoints = faces.SelectMany(f => f.Text).Select(c => (int)c).Distinct().ToArray();
        SetTraceLogLevel(Rl.TraceLogLevel.Error);
        var font = File.Exists(path) ? LoadFontEx(path, 56, codepoints, codepoints.Length) : GetFontDefault();
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);

        BeginTextureMode(new Rl.RenderTexture2D { Id = fbo, Texture = texture });
        ClearBackground(new Rl.Color(128, 128, 128, 255));
        for (var i = 0; i < faces.Count; i++)
        {
            var face = faces[i];
            var x = i % Columns * CellWidth;
            var y = i / Columns * CellHeight;
            var ink = RenderSpace.ToRaylib(face.Ink);
            DrawRectangle(x, y, CellWidth, CellHeight, RenderSpace.ToRaylib(face.Board));
            DrawRectangleLinesEx(new Rl.Rectangle(x + 5, y + 5, CellWidth - 10, CellHeight - 10), 3f, ink);
            var size = 44f;
            var measured = MeasureTextEx(font, face.Text, size, 1f);
            if (measured.X > CellWidth - 48) size *= (CellWidth - 48) / measured.X;
            measured = MeasureTextEx(font, face.Text, size, 1f);
            DrawTextEx(font, face.Text, new Vector2(x + (CellWidth - measured.X) / 2f, y + (CellHeight - measured.Y) / 2f), size, 1f, ink);
        }
        EndTextureMode();
        if (font.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(font);
        // The colour picture stays; the framebuffer around it goes.
        Rl.Rlgl.UnloadFramebuffer(fbo);
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, Rl.TextureFilter.Trilinear);
        SetTextureWrap(texture, Rl.TextureWrap.Clamp);
        return texture;
    }

    private static Rl.Texture2D Fail(DebugLog log)
    {
        log.Write("Renderer: no render texture for the signs' pictures; drawing the signs blank.");
        return default;
    }

    private void Unload()
    {
        foreach (var c in _chunks) UnloadMesh(c.Mesh);
        _chunks.Clear();
        if (_atlas.Id != 0) UnloadTexture(_atlas);
        _atlas = default;
    }

    public void Dispose() => Unload();
}
