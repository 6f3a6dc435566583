using System.Diagnostics;
using desktop;

namespace tools;

/// <summary>What a stretch of frames cost, waiting for the next one aside.</summary>
sealed class FrameCosts
{
    /// <summary>
    /// Of the game's own thread: its update, its drawing or recording, the hand-over and any wait for the frame before
    /// to be painted. Where other threads paint a frame while the game's thread goes on, the frame is not done by then.
    /// </summary>
    public Timings Whole { get; } = new();

    /// <summary>
    /// From each frame's start until its pixels were painted and handed to the desktop: as a player sees it, whoever
    /// paints, and so the same measure in every way of drawing.
    /// </summary>
    public Timings Shown { get; } = new();

    /// <summary>Between one frame handed to the desktop and the next: the pace a player sees.</summary>
    public Timings Interval { get; } = new();

    public Timings Update { get; } = new();
    public long Bytes { get; set; }
    public List<FrameRecord> Frames { get; } = [];

    /// <summary>Of all the process's threads, the driver's included: what other load on the machine barely moves.</summary>
    public TimeSpan Processor { get; set; }

    long draws;
    long pixels;
    long copied;

    /// <summary>Graphics and copies drawn in a frame, on average.</summary>
    public double DrawsPerFrame => Whole.Count == 0 ? 0 : (double)draws / Whole.Count;

    /// <summary>Pixels those covered in a frame, each as often as it was covered, on average.</summary>
    public double PixelsPerFrame => Whole.Count == 0 ? 0 : (double)pixels / Whole.Count;

    /// <summary>Of those, the pixels of turned or scaled pictures copied as a frame before showed them, on average.</summary>
    public double CopiedPerFrame => Whole.Count == 0 ? 0 : (double)copied / Whole.Count;

    readonly long[] layerPixels = new long[Enum.GetValues<SortLayer>().Length];

    /// <summary>Pixels covered in a frame in each layer, by its number, on average.</summary>
    public IReadOnlyList<double> PixelsByLayer =>
        [.. layerPixels.Select(it => Whole.Count == 0 ? 0 : (double)it / Whole.Count)];

    public void AddFill(FrameFill fill, IReadOnlyList<long> byLayer)
    {
        (draws, pixels, copied) = (draws + fill.Draws, pixels + fill.Pixels, copied + fill.Copied);
        for (var layer = 0; layer < layerPixels.Length; layer++)
            layerPixels[layer] += byLayer[layer];
    }

    /// <summary>A frame's time until shown, its pace and its game thread's time, each as the 95th percentile.</summary>
    public IEnumerable<(string name, double value)> TimeFigures(string stretch) =>
        [
            ($"{stretch}p95_ms", Shown.PercentileMs(95)),
            ($"{stretch}interval_p95_ms", Interval.PercentileMs(95)),
            ($"{stretch}thread_p95_ms", Whole.PercentileMs(95)),
        ];

    /// <summary>The times' figures are the caller's; these are the same for every stretch.</summary>
    public IEnumerable<(string name, double value)> FillFigures(string stretch) =>
        [
            ($"{stretch}draws_per_frame", DrawsPerFrame),
            ($"{stretch}pixels_per_frame", PixelsPerFrame),
            ($"{stretch}copied_pixels_per_frame", CopiedPerFrame),
        ];
}

/// <summary>The whole game in a real window and in real time, played by script.</summary>
sealed class WindowedGame : IDisposable
{
    readonly WindowHost window;
    readonly FrameWatch watch;

    // The start of each frame drawn and not yet shown, by its number.
    readonly Queue<(long number, long start)> unshown = [];

    // The record of each frame not yet shown, and the time until shown of one shown before its record was made.
    readonly Dictionary<long, FrameRecord> recordsUnshown = [];
    (long number, double ms)? shownUnrecorded;
    FrameCosts? costs;
    long frameStart;
    long? drawnAs;
    long? lastShownAt;

    /// <param name="chanceSeed">Seeds what the game's own server deals and how the game looks, as the harness's game takes it.</param>
    public WindowedGame(BenchOptions? options = null, int? chanceSeed = null)
    {
        window = new(
            "Keldrath Sovereign benchmark",
            new(1920, 1080),
            options?.Drawing ?? ScreenDrawing.automatic,
            options?.OnGameThread == true ? 1 : null
        );
        watch = new(window);
        window.Stage.Updated += () => costs?.Update.AddSince(frameStart);
        window.Drawn += drawn;
        window.Shown += shown;
        Game = new HeadlessGame(
            shownBy: new HeadlessHost(window.Stage, runFrame),
            isSocial: true,
            chanceSeed: chanceSeed
        );
    }

    public HeadlessGame Game { get; }
    public (int count, long bytes) TexturesHeld => window.TexturesHeld;

    /// <summary>After a frame has been drawn and handed over, before the wait for the next.</summary>
    public event Action? FrameRan;

    /// <summary>A frame is on the desktop: the one numbered so as <see cref="FrameDrawing"/>.</summary>
    public event Action<long>? FrameShown;

    /// <summary>While a frame runs, the number it is shown by; null while a frame runs unseen.</summary>
    public long? FrameDrawing => window.FrameDrawing;

    /// <summary>Also keeps a record of each measured frame, for the list of the longest.</summary>
    public bool RecordsFrames { get; set; }

    /// <summary>Every frame drawn is shown before this returns, and counted in what it measured.</summary>
    /// <remarks>A frame drawn before is shown first, and counted in what came before.</remarks>
    public FrameCosts Measure(Action play)
    {
        ShowDrawn();
        var measured = costs = new FrameCosts();
        var processor = Environment.CpuUsage.TotalTime;
        watch.Restart();
        (lastShownAt, shownUnrecorded) = (null, null);
        recordsUnshown.Clear();
        play();
        ShowDrawn();
        measured.Processor = Environment.CpuUsage.TotalTime - processor;
        costs = null;
        return measured;
    }

    /// <summary>Waits until the frames drawn so far are on the desktop, as the last may still be being painted.</summary>
    public void ShowDrawn() => window.ShowDrawn();

    public void Dispose()
    {
        watch.Dispose();
        Game.Dispose();
        window.Dispose();
    }

    void runFrame()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
        if (RecordsFrames && costs != null)
            watch.Begin(frameStart);
        window.RunFrame();
        costs?.Bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        costs?.Whole.AddSince(frameStart);
        costs?.AddFill(window.Stage.LastFill, window.Stage.LastPixelsByLayer);
        if (RecordsFrames && costs != null)
            keep(costs, watch.End(), drawnAs);
        FrameRan?.Invoke();
        window.WaitForNextFrame();
    }

    /// <summary>The frame's number is known once it is begun, and a frame run unseen takes none.</summary>
    void drawn()
    {
        drawnAs = window.FrameDrawing;
        if (drawnAs is { } number)
            unshown.Enqueue((number, frameStart));
    }

    /// <summary>A frame run unseen is kept without a time until shown.</summary>
    void keep(FrameCosts measured, FrameRecord record, long? number)
    {
        measured.Frames.Add(record);
        if (shownUnrecorded is { } early && early.number == number)
            record.ShownMs = early.ms;
        else if (number is { } drawnFrame)
            recordsUnshown[drawnFrame] = record;
        shownUnrecorded = null;
    }

    void shown(long number)
    {
        var now = Stopwatch.GetTimestamp();
        // A frame dropped as the window changed is never shown.
        while (unshown.TryPeek(out var frame) && frame.number < number)
            unshown.Dequeue();
        if (unshown.TryPeek(out var next) && next.number == number)
        {
            var ms = Stopwatch.GetElapsedTime(unshown.Dequeue().start).TotalMilliseconds;
            costs?.Shown.Add(ms);
            if (recordsUnshown.Remove(number, out var record))
                record.ShownMs = ms;
            else
                shownUnrecorded = (number, ms);
        }
        if (lastShownAt is { } last)
            costs?.Interval.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        lastShownAt = now;
        FrameShown?.Invoke(number);
    }
}
