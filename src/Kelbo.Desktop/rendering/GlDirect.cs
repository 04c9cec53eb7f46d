using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>The few GL calls raylib does not offer, taken from the system's libGL (whose entry points go to the current context).</summary>
internal static unsafe class GlDirect
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static delegate* unmanaged<uint, void> s_clear;
    private static delegate* unmanaged<void> s_flush;
    private static delegate* unmanaged<uint, uint, void> s_bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> s_texParameter;
    private static delegate* unmanaged<int, uint*, void> s_genTextures;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> s_texImage2D;
    private static bool s_looked;

    /// <summary>
    /// Clears colour, depth and stencil in one call. Raylib's clear leaves the stencil alone, and a
    /// software rasteriser keeps that byte of a packed depth-stencil buffer by reading and writing back
    /// every pixel, in every tile, every frame; clearing all three lets it simply fill.
    /// </summary>
    public static void ClearAll(Rl.Color color)
    {
        Look();
        if (s_clear == null)
        {
            Rl.Raylib.ClearBackground(color);
            return;
        }
        Rl.Rlgl.DrawRenderBatchActive(); // 2D shapes queued before the clear belong under it
        Rl.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        s_clear(ColorBit | DepthBit | StencilBit);
    }

    /// <summary>
    /// Hands what is queued to the rasteriser now. A software rasteriser only starts on a frame at a
    /// flush, so flushing the 3D pass lets it fill those pixels while this thread lays out the UI.
    /// </summary>
    public static void Flush()
    {
        Look();
        Rl.Rlgl.DrawRenderBatchActive();
        if (s_flush != null) s_flush();
    }

    /// <summary>
    /// Makes a depth texture read as a shadow map: a lookup compares the given depth with the four
    /// nearest texels and blends the answers, one read for a smooth edge. False where it cannot be set
    /// (the lit shader then reads a hard edge).
    /// </summary>
    public static bool UseAsShadowSampler(uint texture)
    {
        const uint Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
        const uint CompareMode = 0x884C, CompareFunc = 0x884D;
        const int Linear = 0x2601, ClampToEdge = 0x812F, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
        Look();
        if (s_bindTexture == null || s_texParameter == null) return false;
        Rl.Rlgl.DrawRenderBatchActive();
        s_bindTexture(Texture2D, texture);
        s_texParameter(Texture2D, CompareMode, CompareRefToTexture);
        s_texParameter(Texture2D, CompareFunc, LessOrEqual);
        s_texParameter(Texture2D, MinFilter, Linear);
        s_texParameter(Texture2D, MagFilter, Linear);
        s_texParameter(Texture2D, WrapS, ClampToEdge);
        s_texParameter(Texture2D, WrapT, ClampToEdge);
        s_bindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>
    /// A square depth texture of 16 bits a texel, or 0 where it cannot be made here. Half the memory
    /// of the usual 24 bits in 32 (a software rasteriser keeps it in the process) and half the bytes
    /// a shadow lookup reads; for the sun's view of a town a 16-bit step is a centimetre or two,
    /// well inside the lookup's bias.
    /// </summary>
    public static uint LoadDepthTexture16(int size)
    {
        const uint Texture2D = 0x0DE1, DepthComponent = 0x1902, UnsignedShort = 0x1403;
        const int DepthComponent16 = 0x81A5;
        Look();
        if (s_genTextures == null || s_texImage2D == null || s_bindTexture == null) return 0;
        Rl.Rlgl.DrawRenderBatchActive();
        uint id = 0;
        s_genTextures(1, &id);
        if (id == 0) return 0;
        s_bindTexture(Texture2D, id);
        s_texImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        s_bindTexture(Texture2D, 0);
        return id;
    }

    private static void Look()
    {
        if (s_looked) return;
        s_looked = true;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
        if (NativeLibrary.TryGetExport(gl, "glClear", out var clear)) s_clear = (delegate* unmanaged<uint, void>)clear;
        if (NativeLibrary.TryGetExport(gl, "glFlush", out var flush)) s_flush = (delegate* unmanaged<void>)flush;
        if (NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)) s_bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
        if (NativeLibrary.TryGetExport(gl, "glGenTextures", out var gen)) s_genTextures = (delegate* unmanaged<int, uint*, void>)gen;
        if (NativeLibrary.TryGetExport(gl, "glTexImage2D", out var image)) s_texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)image;
        if (NativeLibrary.TryGetExport(gl, "glTexParameteri", out var param)) s_texParameter = (delegate* unmanaged<uint, uint, int, void>)param;
    }
}
