using System.Runtime.InteropServices;

namespace desktop;

/// <summary>
/// Has the GNU C library give freed pixels back to the system. Left alone, it keeps them in a heap for each worker, and
/// the game grows by a few hundred megabytes over an evening's battles.
/// </summary>
public static class NativeHeap
{
    const int trimThresholdOption = -1;
    const int mapThresholdOption = -3;

    static readonly bool isGnu = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out _);

    /// <summary>Bytes handed out and not yet freed, and bytes the heaps hold from the system; zero without the GNU library.</summary>
    public static (long inUse, long held) Usage
    {
        get
        {
            if (!isGnu)
                return (0, 0);
            var heaps = mallinfo2();
            return ((long)(heaps.uordblks + heaps.hblkhd), (long)(heaps.arena + heaps.hblkhd));
        }
    }

    /// <summary>Large blocks then get pages of their own, which go when they are freed.</summary>
    internal static void KeepPicturesApart()
    {
        if (!isGnu)
            return;
        _ = mallopt(mapThresholdOption, 256 << 10);
        _ = mallopt(trimThresholdOption, 8 << 20);
    }

    internal static void TrimSoon()
    {
        if (isGnu)
            Task.Run(() => malloc_trim(0)).Forget();
    }

    [DllImport("libc.so.6")]
    static extern int mallopt(int option, int value);

    [DllImport("libc.so.6")]
    static extern int malloc_trim(nuint padding);

    [DllImport("libc.so.6")]
    static extern HeapInfo mallinfo2();

    // Its fields, in the library's order; the sizes are in bytes.
    [StructLayout(LayoutKind.Sequential)]
    readonly struct HeapInfo
    {
        public readonly nuint arena,
            ordblks,
            smblks,
            hblks,
            hblkhd,
            usmblks,
            fsmblks,
            uordblks,
            fordblks,
            keepcost;
    }
}
