using System.Runtime.InteropServices;
using Kelbo.Desktop;

namespace Kelbo.Tests.Desktop;

public sealed class NativeHeapTests
{
    private const int Block = 24 << 20; // the size class of the rasteriser's per-frame blocks

    [Fact]
    public void A_freed_large_block_stays_in_the_heap_for_reuse()
    {
        Assert.True(NativeHeap.KeepFreedMemory());

        var before = MallInfo();
        var block = Marshal.AllocHGlobal(Block);
        var held = MallInfo();
        Marshal.FreeHGlobal(block);
        var after = MallInfo();
        var again = Marshal.AllocHGlobal(Block);
        var reused = MallInfo();
        Marshal.FreeHGlobal(again);

        // Served from the heap, not from a mapping of its own that freeing would unmap.
        Assert.True(held.Mapped - before.Mapped < Block, $"mapped {before.Mapped} -> {held.Mapped}");
        // Freeing hands nothing back to the system, and the next block fits in what was kept.
        Assert.True(after.Heap >= held.Heap, $"heap {held.Heap} -> {after.Heap}");
        Assert.True(reused.Heap - after.Heap < Block, $"heap {after.Heap} -> {reused.Heap}");
    }

    private static (long Heap, long Mapped) MallInfo()
    {
        var info = MallInfo2();
        return ((long)info.Arena, (long)info.MappedBytes);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfoStruct
    {
        public nuint Arena, OrdinaryBlocks, FastBlocks, MappedBlocks, MappedBytes, Unused, FastBytes, InUse, Free, KeepCost;
    }

    [DllImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static extern MallInfoStruct MallInfo2();
}
