using System.Diagnostics;
using desktop;

namespace tools;

/// <summary>What a stretch of frames cost, waiting for the next one aside.</summary>
sealed class FrameCosts
{
    public Timings Whole { get; } = new();
    public Timings Update { get; } = new();
    public long Bytes { get; set; }
    public List<FrameRecord> Frames { get; } = [];

    /// <summary>Of all the process's threads, the driver's included: what other load on the machine barely moves.</summary>
    public TimeSpan Processor { get; set; }

    long draws;
    long pixels;

    /// <summary>Graphics and copies drawn in a frame, on average.</summary>
    public double DrawsPerFrame => Whole.Count == 0 ? 0 : (double)draws / Whole.Count;

    /// <summary>Pixels those covered in a frame, each as often as it was covered, on average.</summary>
    public double PixelsPerFrame => Whole.Count == 0 ? 0 : (double)pixels / Whole.Count;

    public void AddFill(FrameFill fill) => (draws, pixels) = (draws + fill.Draws, pixels + fill.Pixels);

    /// <summary>The times' figures are the caller's; these are the same for every stretch.</summary>
    public IEnumerable<(string name, double value)> FillFigures(string stretch) =>
        [($"{stretch}draws_per_frame", DrawsPerFrame), ($"{stretch}pixels_per_frame", PixelsPerFrame)];
}

/// <summary>The whole game in a real window and in real time, played by script.</summary>
sealed class WindowedGame : IDisposable
{
    readonly WindowHost window;
    readonly FrameWatch watch;
    FrameCosts? costs;
    long frameStart;

    public WindowedGame(BenchOptions? options = null)
    {
        window = new(
            "Keldrath Sovereign benchmark",
            new(1920, 1080),
            options?.Drawing ?? ScreenDrawing.automatic,
            options?.OnGameThread == true ? 1 : null
        );
        watch = new(window);
        window.Stage.Updated += () => costs?.Update.AddSince(frameStart);
        Game = new HeadlessGame(shownBy: new HeadlessHost(window.Stage, runFrame), isSocial: true);
    }

    public HeadlessGame Game { get; }
    public (int count, long bytes) TexturesHeld => window.TexturesHeld;

    /// <summary>After a frame has been drawn and handed over, before the wait for the next.</summary>
    public event Action? FrameRan;

    /// <summary>Also keeps a record of each measured frame, for the list of the longest.</summary>
    public bool RecordsFrames { get; set; }

    public FrameCosts Measure(Action play)
    {
        var measured = costs = new FrameCosts();
        var processor = Environment.CpuUsage.TotalTime;
        watch.Restart();
        play();
        measured.Processor = Environment.CpuUsage.TotalTime - processor;
        costs = null;
        return measured;
    }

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
        costs?.AddFill(window.Stage.LastFill);
        if (RecordsFrames && costs != null)
            costs.Frames.Add(watch.End());
        FrameRan?.Invoke();
        window.WaitForNextFrame();
    }
}
