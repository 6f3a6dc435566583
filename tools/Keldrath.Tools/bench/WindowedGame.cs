using System.Diagnostics;
using desktop;

namespace tools;

/// <summary>What a stretch of frames cost, waiting for the next one aside.</summary>
sealed class FrameCosts
{
    public Timings Whole { get; } = new();
    public Timings Update { get; } = new();
    public long Bytes { get; set; }
}

/// <summary>The whole game in a real window and in real time, played by script.</summary>
sealed class WindowedGame : IDisposable
{
    readonly WindowHost window = new("Keldrath Sovereign benchmark", new(1920, 1080));
    FrameCosts? costs;
    long frameStart;

    public WindowedGame()
    {
        window.Stage.Updated += () => costs?.Update.AddSince(frameStart);
        Game = new HeadlessGame(shownBy: new HeadlessHost(window.Stage, runFrame));
    }

    public HeadlessGame Game { get; }
    public (int count, long bytes) TexturesHeld => window.TexturesHeld;

    public FrameCosts Measure(Action play)
    {
        var measured = costs = new FrameCosts();
        play();
        costs = null;
        return measured;
    }

    public void Dispose()
    {
        Game.Dispose();
        window.Dispose();
    }

    void runFrame()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
        window.RunFrame();
        costs?.Bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        costs?.Whole.AddSince(frameStart);
        window.WaitForNextFrame();
    }
}
