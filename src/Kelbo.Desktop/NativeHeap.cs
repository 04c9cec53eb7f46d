using System.Runtime.InteropServices;

namespace Kelbo.Desktop;

/// <summary>
/// Tunes the C heap the software rasteriser allocates from. Drawing a frame, it takes and frees
/// blocks of many megabytes; with the C library's defaults a freed block at the heap's top is handed
/// back to the system and the next frame faults every page of it in again, zeroed. Keeping freed
/// memory in the process turns that into plain reuse.
/// </summary>
internal static class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3; // mallopt parameter numbers
    private const int LargestHeapBlock = 32 << 20;            // the library's ceiling for heap-served blocks
    private const int KeptFree = 256 << 20;

    /// <summary>
    /// Serves blocks up to 32 MB from the heap and returns freed memory only past 256 MB free.
    /// Returns false where the C library has no such tuning (not glibc) and nothing changed.
    /// </summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // Setting either fixes both: the library stops adapting them from what is freed.
            return MallOpt(MmapThreshold, LargestHeapBlock) == 1 && MallOpt(TrimThreshold, KeptFree) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);
}
