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
}

/// <summary>The whole game in a real window and in real time, played by script.</summary>
sealed class WindowedGame : IDisposable
{
    readonly WindowHost window = new("Keldrath Sovereign benchmark", new(1920, 1080));
    readonly FrameWatch watch;
    FrameCosts? costs;
    long frameStart;

    public WindowedGame()
    {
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
        if (RecordsFrames && costs != null)
            costs.Frames.Add(watch.End());
        FrameRan?.Invoke();
        window.WaitForNextFrame();
    }
}
