using Kelbo.Platform.Logging;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>Puts the game's icon on the open window, in the sizes a taskbar and a title bar pick from.</summary>
internal static class WindowIcon
{
    private static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    public static unsafe void Set(DebugLog log)
    {
        // The window system copies the pixels, so they are pinned only for the call.
        var pixels = WindowSizes.Select(AppIcon.Render).ToArray();
        var handles = pixels.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Rl.Image[WindowSizes.Length];
            for (var i = 0; i < WindowSizes.Length; i++)
            {
                images[i] = new Rl.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = WindowSizes[i],
                    Height = WindowSizes[i],
                    Mipmaps = 1,
                    Format = Rl.PixelFormat.UncompressedR8G8B8A8,
                };
            }
            Rl.Raylib.SetWindowIcons(images, WindowSizes.Length);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A window without its icon still plays.
            log.Write($"Window: no icon ({e.Message}).");
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }
}
