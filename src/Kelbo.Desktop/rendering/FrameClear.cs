using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// Clears colour, depth and stencil in one call. Raylib's clear leaves the stencil alone, and a
/// software rasteriser keeps that byte of a packed depth-stencil buffer by reading and writing back
/// every pixel, in every tile, every frame; clearing all three lets it simply fill.
/// </summary>
internal static unsafe class FrameClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static delegate* unmanaged<uint, void> s_clear;
    private static bool s_looked;

    public static void All(Rl.Color color)
    {
        if (!s_looked) Look();
        if (s_clear == null)
        {
            Rl.Raylib.ClearBackground(color);
            return;
        }
        Rl.Rlgl.DrawRenderBatchActive(); // 2D shapes queued before the clear belong under it
        Rl.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        s_clear(ColorBit | DepthBit | StencilBit);
    }

    private static void Look()
    {
        s_looked = true;
        // The window's GL comes from the system's libGL, whose entry points go to the current context.
        if (NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, "glClear", out var clear))
            s_clear = (delegate* unmanaged<uint, void>)clear;
    }
}
