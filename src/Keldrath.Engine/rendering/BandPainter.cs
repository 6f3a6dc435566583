using System.Diagnostics;

namespace engine;

/// <summary>
/// Plays a recorded frame into an image on several threads at once, each filling bands of its rows. A thread that is
/// done with its band takes the next one left, so that the busy middle of the screen does not wait on one thread. The
/// caller may get on with other work meanwhile, such as the next frame, and while it waits for the frame it paints
/// bands too: it is one of the threads, so that with one thread for each core the painting never has a core's thread
/// pushed off it by the caller's next frame, and one band left waiting a whole turn of the scheduler. The bands grow
/// thinner towards the bottom, which is painted last: a thread that loses its core near the frame's end then holds a
/// thin band back, not a thick one, while the others finish the rest.
/// </summary>
public sealed class BandPainter : IDisposable
{
    const int bandsPerThread = 3;

    readonly Thread[] helpers;
    readonly SemaphoreSlim[] starts;
    readonly CountdownEvent finished;
    SKSurface[] bands = [];
    int[] tops = [];
    SKPicture? playing;
    int nextBand;
    long begunAt;
    long lastTook;

    // When the caller last finished a band of the picture being painted, or 0 if it painted none.
    long callerEndedAt;
    volatile bool isStopping;

    /// <param name="threads">How many threads paint, the caller's own among them while it waits.</param>
    public BandPainter(int threads)
    {
        helpers = new Thread[Math.Max(threads, 1) - 1];
        starts = new SemaphoreSlim[helpers.Length];
        finished = new(helpers.Length);
        for (var i = 0; i < helpers.Length; i++)
        {
            var start = starts[i] = new SemaphoreSlim(0);
            helpers[i] = new Thread(() => paintWhenStarted(start))
            {
                IsBackground = true,
                Name = $"Band painter {i + 1}",
            };
            helpers[i].Start();
        }
        Threads = threads;
    }

    public int Threads { get; }

    /// <summary>How long the threads took to paint the last picture that they finished.</summary>
    public TimeSpan LastTook => TimeSpan.FromTicks(Volatile.Read(ref lastTook));

    /// <summary>How long ago the picture being painted was begun.</summary>
    public TimeSpan SinceBegun => Stopwatch.GetElapsedTime(begunAt);

    /// <summary>Paints into these pixels from now on, once what is being painted is done.</summary>
    public void Target(SKImageInfo info, nint pixels, int rowBytes)
    {
        Finish();
        foreach (var band in bands)
            band.Dispose();
        tops = BandTops(info.Height, Threads);
        bands = new SKSurface[tops.Length];
        for (var i = 0; i < tops.Length; i++)
        {
            var (top, bottom) = (tops[i], i + 1 < tops.Length ? tops[i + 1] : info.Height);
            bands[i] = SKSurface.Create(info with { Height = bottom - top }, pixels + top * rowBytes, rowBytes);
        }
    }

    /// <summary>
    /// The first row of each band, in the order they are taken. A band is at most a third of a thread's share of the
    /// rows, and at most a thread's share of the rows still left, so the bands thin out as the frame nears its end;
    /// but for the last, never thinner than a third of the thickest, whose many draws each cost their setting up again.
    /// </summary>
    public static int[] BandTops(int height, int threads)
    {
        var thickest = Math.Max(height / (threads * bandsPerThread), 1);
        var thinnest = Math.Max(thickest / 3, 1);
        var tops = new List<int>();
        for (int top = 0, left = height; left > 0; )
        {
            var rows = Math.Min(Math.Clamp(left / threads, thinnest, thickest), left);
            tops.Add(top);
            (top, left) = (top + rows, left - rows);
        }
        return [.. tops];
    }

    /// <summary>Plays the picture over the whole image, and returns once every band is painted.</summary>
    public void Paint(SKPicture picture)
    {
        Begin(picture);
        Finish();
    }

    /// <summary>Has the threads play the picture over the whole image, and returns at once.</summary>
    public void Begin(SKPicture picture)
    {
        Finish();
        (playing, nextBand, begunAt, callerEndedAt) = (picture, 0, Stopwatch.GetTimestamp(), 0);
        finished.Reset();
        foreach (var start in starts)
            start.Release();
    }

    /// <summary>Returns once the picture begun last is painted, or at once if none is being painted.</summary>
    public void Finish() => Finish(Timeout.InfiniteTimeSpan);

    /// <summary>
    /// Waits at most that long for the picture begun last, painting the bands left meanwhile; whether none is being
    /// painted now. Without a wait it only looks, and paints nothing.
    /// </summary>
    public bool Finish(TimeSpan longest)
    {
        if (playing == null)
            return true;
        var waiting = Stopwatch.GetTimestamp();
        var isEndless = longest == Timeout.InfiniteTimeSpan;
        if (longest > TimeSpan.Zero || isEndless)
        {
            var until = isEndless ? long.MaxValue : waiting + (long)(longest.TotalSeconds * Stopwatch.Frequency);
            if (paintBands(until))
                callerEndedAt = Stopwatch.GetTimestamp();
        }
        // Without other threads, the bands the caller left are painted by nobody else; with them, every band is taken
        // by the time the last of them is done.
        if (helpers.Length == 0 && nextBand < bands.Length)
            return false;
        var left = isEndless ? longest : new TimeSpan(Math.Max((longest - Stopwatch.GetElapsedTime(waiting)).Ticks, 0));
        if (!finished.Wait(left))
            return false;
        // The caller may have finished the last band after every other thread was done.
        if (callerEndedAt != 0 && Stopwatch.GetElapsedTime(begunAt, callerEndedAt).Ticks is var took && took > lastTook)
            lastTook = took;
        playing = null;
        return true;
    }

    public void Dispose()
    {
        Finish();
        isStopping = true;
        foreach (var start in starts)
            start.Release();
        foreach (var helper in helpers)
            helper.Join();
        foreach (var band in bands)
            band.Dispose();
        foreach (var start in starts)
            start.Dispose();
        finished.Dispose();
    }

    void paintWhenStarted(SemaphoreSlim start)
    {
        while (true)
        {
            start.Wait();
            if (isStopping)
                return;
            paintBands(until: long.MaxValue);
            // The last thread to finish knows how long the picture took.
            var took = Stopwatch.GetElapsedTime(begunAt);
            if (finished.Signal())
                Volatile.Write(ref lastTook, took.Ticks);
        }
    }

    /// <summary>Paints the next band left until none is, or until that time has come; whether it painted any.</summary>
    bool paintBands(long until)
    {
        var painted = false;
        for (
            var index = Interlocked.Increment(ref nextBand) - 1;
            index < bands.Length;
            index = Stopwatch.GetTimestamp() < until ? Interlocked.Increment(ref nextBand) - 1 : bands.Length
        )
        {
            var canvas = bands[index].Canvas;
            var saved = canvas.Save();
            canvas.Translate(0, -tops[index]);
            canvas.DrawPicture(playing);
            canvas.RestoreToCount(saved);
            canvas.Flush();
            painted = true;
        }
        return painted;
    }
}
