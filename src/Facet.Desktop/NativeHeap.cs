using System.Runtime.InteropServices;

namespace Facet.Desktop;

/// <summary>
/// The C heap's setting for the game's process. glibc maps a large block (128 KB and up) of its own and
/// gives it back when it is freed, but once such a block is freed it raises that size to the block's, so
/// that later blocks of that size come from the heap instead. The window's driver frees some such blocks
/// while it starts, and the software renderer's blocks of the frames that follow then land in the heap,
/// where the holes they leave stay resident: level 18 grew by 2–3 MB over 600 frames of rolling. Setting
/// the size keeps it where it is (the default) and stops the raising.
/// </summary>
public static class NativeHeap
{
    private const int MmapThreshold = -3;   // M_MMAP_THRESHOLD
    private const int DefaultThreshold = 128 * 1024;

    [DllImport("libc")] private static extern int mallopt(int parameter, int value);

    /// <summary>Fixes the size from which blocks are mapped on their own; before the window opens.</summary>
    public static void Settle()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { mallopt(MmapThreshold, DefaultThreshold); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }   // another C library: nothing to settle
    }
}
