using System.Diagnostics;

namespace engine;

/// <summary>
/// The pictures a thread has made itself, or waited for a worker to make, and the time that took it: on the game's
/// thread, what a frame spends on art that was not there yet rather than on drawing.
/// </summary>
public static class PicturesMade
{
    [ThreadStatic]
    static int count;

    [ThreadStatic]
    static long ticks;

    [ThreadStatic]
    static (string what, long ticks) longest;

    /// <summary>Made or waited for by the calling thread so far.</summary>
    public static (int count, TimeSpan took) OnThisThread => (count, TimeSpan.FromTicks(ticks));

    /// <summary>What the calling thread took longest to make or wait for since it last asked, and how long.</summary>
    public static (string what, TimeSpan took) TakeLongest()
    {
        var taken = (longest.what ?? "", TimeSpan.FromTicks(longest.ticks));
        longest = default;
        return taken;
    }

    /// <summary>Counts a picture whose making or wait began at that timestamp.</summary>
    internal static void Since(long began, string what)
    {
        var took = Stopwatch.GetElapsedTime(began).Ticks;
        count++;
        ticks += took;
        if (took > longest.ticks)
            longest = (what, took);
    }
}
