using System.Numerics;
using Kelbo.Platform.Effects;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Scenes;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// The live particles of every active emitter as soft sprites facing the camera: tested against
/// the world's depth but writing none, fogged like the world, and drawn together in one call.
/// Blending is premultiplied, so light-adding and covering particles share that call; covering
/// ones need far-to-near order, so when there are any all of them are sorted.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly ParticleShader _shader;
    private readonly SpriteQuads _quads = new();
    private readonly DrawList _order = new();
    private Sprite[] _sprites = new Sprite[256];

    /// <summary>One particle ready to draw: centre in render space, half its size, premultiplied colour.</summary>
    private readonly record struct Sprite(Vector3 Centre, float Half, uint Rgba);

    public ParticleRenderer(DebugLog log) => _shader = new ParticleShader(log);

    /// <summary>Particles drawn in the last frame (after culling).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>
    /// Whether an emitter's particles add light (sparks, glints) rather than cover what is behind
    /// them (smoke, dust). Puffs spread as they age; sparks keep their size or shrink.
    /// </summary>
    public static bool AddsLight(ParticleEmitter e) => e.EndSizeScale <= 1f;

    /// <summary>Draws the particles nearer than <paramref name="maxDistance"/>; call inside the 3D view, after the opaque pass.</summary>
    /// <param name="share">Share of each emitter's particles drawn (the low preset draws fewer; the simulation is the same).</param>
    public void Draw(Scene scene, RenderSettings look, in ViewFrustum view, float maxDistance, float share = 1f)
    {
        var stride = share >= 0.999f || !(share > 0f) ? 1 : Math.Max(1, (int)MathF.Round(1f / share));
        var count = Gather(scene, view, maxDistance, stride, out var anyCovering);
        DrawnCount = count;
        if (count == 0) return;
        if (anyCovering) _order.Sort();

        _shader.SetFrame(look, RenderSpace.Mirror(view.Position));
        _quads.Begin(RenderSpace.Mirror(view.Right), RenderSpace.Mirror(view.Up), count);
        var material = _shader.Material;
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        BeginBlendMode(Rl.BlendMode.AlphaPremultiply);
        for (var k = 0; k < count; k++)
        {
            ref readonly var s = ref _sprites[_order[k]];
            _quads.Add(s.Centre, s.Half, s.Rgba, material);
        }
        _quads.Flush(material);
        EndBlendMode();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
    }

    private int Gather(Scene scene, in ViewFrustum view, float maxDistance, int stride, out bool anyCovering)
    {
        var emitters = scene.Enabled.Of<ParticleEmitter>();
        _order.Clear();
        anyCovering = false;
        var count = 0;
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.ParticleCount == 0) continue;
            var addsLight = AddsLight(e);
            var index = 0;
            foreach (ref readonly var p in e.Particles)
            {
                if (index++ % stride != 0) continue;
                var half = p.Size * 0.5f;
                var alpha = Math.Clamp(p.Color.A, 0f, 1f);
                if (!(half > 0f) || alpha < 1f / 255f) continue;
                // The square's corners reach half * sqrt(2) from its centre.
                if (!view.MayContain(p.Position, half * 1.415f)) continue;
                if (Vector3.Distance(p.Position, view.Position) - half > maxDistance) continue;
                if (count == _sprites.Length) Array.Resize(ref _sprites, count * 2);
                _sprites[count] = new Sprite(RenderSpace.Mirror(p.Position), half, Premultiplied(p.Color, alpha, addsLight));
                _order.Add(count, -Vector3.Dot(p.Position - view.Position, view.Forward)); // far first
                count++;
            }
            anyCovering |= !addsLight;
        }
        return count;
    }

    /// <summary>RGBA bytes, R lowest: colour times alpha, and alpha kept only by covering particles.</summary>
    private static uint Premultiplied(Kelbo.Platform.Graphics.Color c, float alpha, bool addsLight)
    {
        var scale = alpha * 255f;
        uint r = (uint)(Math.Clamp(c.R, 0f, 1f) * scale + 0.5f);
        uint g = (uint)(Math.Clamp(c.G, 0f, 1f) * scale + 0.5f);
        uint b = (uint)(Math.Clamp(c.B, 0f, 1f) * scale + 0.5f);
        uint a = addsLight ? 0u : (uint)(scale + 0.5f);
        return r | g << 8 | b << 16 | a << 24;
    }

    public void Dispose()
    {
        _quads.Dispose();
        _shader.Dispose();
    }
}
