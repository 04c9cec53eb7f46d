using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Scenes;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// The ring of hills, fields and far banks around a scene, in wedges of which only those in view are
/// drawn: unlit, the colour in the vertices and the fog worked out per vertex, so each of its many
/// pixels costs a copy. It is
/// not in the town's shadow map (which would have to stretch to it) nor in the sky's shader (a
/// bundle may replace that).
/// </summary>
internal sealed unsafe class Backdrop : IDisposable
{
    private readonly List<Piece> _pieces = [];
    private BackdropShader? _shader;
    private readonly DebugLog _log;

    /// <summary>One wedge of the ring, uploaded, with the sphere around it (world space, as the view tests it).</summary>
    private readonly record struct Piece(Rl.Mesh Mesh, Vector3 Centre, float Radius);

    public Backdrop(DebugLog log) => _log = log;

    /// <summary>Uploads <paramref name="mesh"/> in place of what was there (nothing for an empty one).</summary>
    public void Load(BackdropMesh? mesh)
    {
        Unload();
        if (mesh is null || mesh.VertexCount == 0 || mesh.Indices.Count == 0) return;
        if (mesh.VertexCount > ushort.MaxValue)
        {
            _log.Write($"Renderer: the backdrop has {mesh.VertexCount} vertices, more than one mesh holds; drawing without it.");
            return;
        }
        var local = new int[mesh.VertexCount];
        foreach (var sector in BackdropSectors.Split(mesh)) _pieces.Add(Upload(mesh, sector, local));
    }

    /// <summary>A sector's triangles as a mesh of its own, with only the vertices they use.</summary>
    private static Piece Upload(BackdropMesh mesh, BackdropSectors.Sector sector, int[] local)
    {
        Array.Fill(local, -1);
        var used = new List<int>();
        foreach (var t in sector.Triangles)
            for (var k = 0; k < 3; k++)
            {
                var v = mesh.Indices[3 * t + k];
                if (local[v] >= 0) continue;
                local[v] = used.Count;
                used.Add(v);
            }
        var n = used.Count;
        var m = new Rl.Mesh
        {
            VertexCount = n,
            TriangleCount = sector.Triangles.Count,
            // Raylib frees these with its own allocator, so they come from it.
            Vertices = (float*)MemAlloc((uint)(n * 3 * sizeof(float))),
            Colors = (byte*)MemAlloc((uint)(n * 4)),
            Indices = (ushort*)MemAlloc((uint)(sector.Triangles.Count * 3 * sizeof(ushort))),
        };
        for (var i = 0; i < n; i++)
        {
            var p = RenderSpace.Mirror(mesh.Positions[used[i]]);
            m.Vertices[3 * i] = p.X;
            m.Vertices[3 * i + 1] = p.Y;
            m.Vertices[3 * i + 2] = p.Z;
            var c = mesh.Colors[used[i]];
            m.Colors[4 * i] = Byte(c.R);
            m.Colors[4 * i + 1] = Byte(c.G);
            m.Colors[4 * i + 2] = Byte(c.B);
            m.Colors[4 * i + 3] = Byte(c.A);
        }
        var o = 0;
        foreach (var t in sector.Triangles)
            for (var k = 0; k < 3; k++) m.Indices[o++] = (ushort)local[mesh.Indices[3 * t + k]];
        UploadMesh(&m, false);
        StaticBatch.ReleaseCopies(ref m);
        return new Piece(m, sector.Centre, sector.Radius);
    }

    /// <summary>Draws the ring's wedges in view, after the opaque world (which hides most of it) and before the sky.</summary>
    public void Draw(RenderSettings look, Vector3 eye, in ViewFrustum view)
    {
        if (_pieces.Count == 0) return;
        _shader ??= new BackdropShader(_log);
        if (!_shader.IsCompiled) return;
        _shader.SetFrame(look, eye);
        // Its sheets (ridges, fronds, walls) are seen from either side.
        Rl.Rlgl.DisableBackfaceCulling();
        MeshRun.Begin(_shader.Material);
        foreach (var piece in _pieces)
            if (view.MayContain(piece.Centre, piece.Radius)) MeshRun.Draw(piece.Mesh);
        MeshRun.End(_shader.Material);
        Rl.Rlgl.EnableBackfaceCulling();
    }

    private void Unload()
    {
        foreach (var piece in _pieces) UnloadMesh(piece.Mesh);
        _pieces.Clear();
    }

    public void Dispose()
    {
        Unload();
        _shader?.Dispose();
    }

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>The scene's linear fog ramp, capped per vertex by the vertex's alpha; no lighting at all.</summary>
    private sealed class BackdropShader : ShaderProgram
    {
        private const string Vertex =
            """
            #version 330
            in vec3 vertexPosition;
            in vec4 vertexColor;         // alpha: the most fog this vertex takes
            uniform mat4 mvp;
            uniform vec3 viewPos;
            uniform vec3 fogColor;
            uniform vec2 fogRange;       // start, end
            out vec3 fragColor;
            void main()
            {
                float dist = length(viewPos - vertexPosition);
                float fog = min(clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0), vertexColor.a);
                fragColor = mix(vertexColor.rgb, fogColor, fog);
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """;

        private const string Fragment =
            """
            #version 330
            in vec3 fragColor;
            out vec4 finalColor;
            void main()
            {
                finalColor = vec4(fragColor, 1.0);
            }
            """;

        private readonly int _viewPos, _fogColor, _fogRange;

        public BackdropShader(DebugLog log) : base("backdrop", Vertex, Fragment, log)
        {
            _viewPos = Location("viewPos");
            _fogColor = Location("fogColor");
            _fogRange = Location("fogRange");
        }

        public void SetFrame(RenderSettings look, Vector3 eye)
        {
            Set(_viewPos, eye);
            Set(_fogColor, Rgb(look.FogColor));
            Set(_fogRange, new Vector2(look.FogStart, look.FogEnd));
        }
    }
}
