using System.Runtime.InteropServices;

namespace desktop;

/// <summary>
/// Has the GNU C library give freed pixels back to the system. Left alone, it keeps them in a heap for each worker, and
/// the game grows by a few hundred megabytes over an evening's battles.
/// </summary>
static class NativeHeap
{
    const int trimThresholdOption = -1;
    const int mapThresholdOption = -3;

    static readonly bool isGnu = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out _);

    /// <summary>Large blocks then get pages of their own, which go when they are freed.</summary>
    public static void KeepPicturesApart()
    {
        if (!isGnu)
            return;
        mallopt(mapThresholdOption, 256 << 10);
        mallopt(trimThresholdOption, 8 << 20);
    }

    public static void TrimSoon()
    {
        if (isGnu)
            Task.Run(() => malloc_trim(0)).Forget();
    }

    [DllImport("libc.so.6")]
    static extern int mallopt(int option, int value);

    [DllImport("libc.so.6")]
    static extern int malloc_trim(nuint padding);
}
