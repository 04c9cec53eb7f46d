using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Scenes;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// Where the 3D pass draws when it does not draw straight into the window: an off-screen picture
/// at a share of the window's size (a software rasteriser's cost follows the pixels), put on the
/// window scaled up, through the edge-smoothing filter when asked. The UI is then drawn over it at
/// full resolution.
///
/// There are two pictures used in turn, and the window shows the one finished in the last frame:
/// showing the picture just drawn would make this thread wait for the rasteriser to finish it
/// before it could lay out the UI, where now the two work at once, for one frame of delay.
/// </summary>
internal sealed class ViewTarget : IDisposable
{
    private readonly DebugLog _log;
    private readonly EdgeSmoothingShader _smoothing;
    private EdgeSmoothingShader? _exactSmoothing; // made the first time the picture is drawn at the window's size
    private readonly Rl.RenderTexture2D[] _targets = new Rl.RenderTexture2D[2];
    private int _write;
    private bool _lastReady;
    private Scene? _lastScene;
    private int _width, _height;
    private bool _failed;

    public ViewTarget(DebugLog log)
    {
        _log = log;
        _smoothing = new EdgeSmoothingShader(log);
    }

    /// <summary>Starts drawing the 3D pass of <paramref name="scene"/> off-screen; false when it should go straight to the window.</summary>
    public bool Begin(Scene scene, Vector2 screen, QualityLevel level, Rl.Color clear)
    {
        var scale = Math.Clamp(level.RenderScale, 0.5f, 1f);
        if (_failed || (scale >= 0.999f && !level.Antialiasing))
        {
            _lastReady = false;
            return false;
        }
        var width = Math.Max(1, (int)MathF.Round(screen.X * scale));
        var height = Math.Max(1, (int)MathF.Round(screen.Y * scale));
        if (width != _width || height != _height)
        {
            Unload();
            for (var i = 0; i < _targets.Length; i++) _targets[i] = LoadRenderTexture(width, height);
            if (!Array.TrueForAll(_targets, t => IsRenderTextureValid(t)))
            {
                foreach (var target in _targets) UnloadRenderTexture(target);
                _failed = true; // the window then draws the full picture itself
                return false;
            }
            foreach (var target in _targets) SetTextureFilter(target.Texture, Rl.TextureFilter.Bilinear);
            _width = width;
            _height = height;
            _lastReady = false;
            // A uniform keeps its value in the program, so it changes only with the target's size.
            _smoothing.SetTexel(new Vector2(1f / _width, 1f / _height));
            _exactSmoothing?.SetTexel(new Vector2(1f / _width, 1f / _height));
        }
        // Last frame's picture of another scene is no picture of this one.
        if (!ReferenceEquals(scene, _lastScene)) _lastReady = false;
        _lastScene = scene;
        BeginTextureMode(_targets[_write]);
        GlDirect.ClearAll(clear);
        return true;
    }

    /// <summary>Ends the off-screen pass and puts a picture on the window: last frame's when there is one.</summary>
    public void End(Vector2 screen, bool smooth)
    {
        EndTextureMode();
        var shown = _targets[_lastReady ? 1 - _write : _write];
        _lastReady = true;
        _write = 1 - _write;
        var source = new Rl.Rectangle(0, 0, _width, -_height); // render textures are stored upside down
        var destination = new Rl.Rectangle(0, 0, screen.X, screen.Y);
        var smoothing = Smoothing(screen);
        var filtered = smooth && smoothing.IsCompiled;
        if (filtered)
        {
            BeginShaderMode(smoothing.Material.Shader);
            // The filter writes alpha 1: blending would read every window pixel for nothing.
            Rl.Rlgl.DisableColorBlend();
        }
        DrawTexturePro(shown.Texture, source, destination, Vector2.Zero, 0f, Rl.Color.White);
        if (filtered)
        {
            EndShaderMode(); // draws the quad
            Rl.Rlgl.EnableColorBlend();
        }
    }

    /// <summary>The exact filter when the picture is as large as the window (the usual case with edge smoothing), else the scaling one.</summary>
    private EdgeSmoothingShader Smoothing(Vector2 screen)
    {
        if (_width != (int)MathF.Round(screen.X) || _height != (int)MathF.Round(screen.Y)) return _smoothing;
        if (_exactSmoothing is null)
        {
            _exactSmoothing = new EdgeSmoothingShader(_log, exact: true);
            _exactSmoothing.SetTexel(new Vector2(1f / _width, 1f / _height));
        }
        return _exactSmoothing.IsCompiled ? _exactSmoothing : _smoothing;
    }

    private void Unload()
    {
        if (_width == 0) return;
        foreach (var target in _targets) UnloadRenderTexture(target);
        _width = _height = 0;
    }

    public void Dispose()
    {
        Unload();
        _smoothing.Dispose();
        _exactSmoothing?.Dispose();
    }
}
