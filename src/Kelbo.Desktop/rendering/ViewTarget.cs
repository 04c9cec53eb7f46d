using System.Numerics;
using Kelbo.Platform;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// Where the 3D pass draws when it does not draw straight into the window: an off-screen picture
/// at a share of the window's size (a software rasteriser's cost follows the pixels), put on the
/// window scaled up, through the edge-smoothing filter when asked. The UI is then drawn over it at
/// full resolution.
/// </summary>
internal sealed class ViewTarget : IDisposable
{
    private readonly EdgeSmoothingShader _smoothing;
    private Rl.RenderTexture2D _target;
    private int _width, _height;
    private bool _failed;

    public ViewTarget(DebugLog log) => _smoothing = new EdgeSmoothingShader(log);

    /// <summary>Starts drawing the 3D pass off-screen; false when it should go straight to the window.</summary>
    public bool Begin(Vector2 screen, QualityLevel level, Rl.Color clear)
    {
        var scale = Math.Clamp(level.RenderScale, 0.5f, 1f);
        if (_failed || (scale >= 0.999f && !level.Antialiasing)) return false;
        var width = Math.Max(1, (int)MathF.Round(screen.X * scale));
        var height = Math.Max(1, (int)MathF.Round(screen.Y * scale));
        if (width != _width || height != _height)
        {
            Unload();
            _target = LoadRenderTexture(width, height);
            if (!IsRenderTextureValid(_target))
            {
                _failed = true; // the window then draws the full picture itself
                return false;
            }
            SetTextureFilter(_target.Texture, Rl.TextureFilter.Bilinear);
            _width = width;
            _height = height;
            // A uniform keeps its value in the program, so it changes only with the target's size.
            _smoothing.SetTexel(new Vector2(1f / _width, 1f / _height));
        }
        BeginTextureMode(_target);
        GlDirect.ClearAll(clear);
        return true;
    }

    /// <summary>Ends the off-screen pass and puts it on the window.</summary>
    public void End(Vector2 screen, bool smooth)
    {
        EndTextureMode();
        var source = new Rl.Rectangle(0, 0, _width, -_height); // render textures are stored upside down
        var destination = new Rl.Rectangle(0, 0, screen.X, screen.Y);
        var filtered = smooth && _smoothing.IsCompiled;
        if (filtered) BeginShaderMode(_smoothing.Material.Shader);
        DrawTexturePro(_target.Texture, source, destination, Vector2.Zero, 0f, Rl.Color.White);
        if (filtered) EndShaderMode();
    }

    private void Unload()
    {
        if (_width == 0) return;
        UnloadRenderTexture(_target);
        _width = _height = 0;
    }

    public void Dispose()
    {
        Unload();
        _smoothing.Dispose();
    }
}
