using System.Diagnostics;
using System.Runtime;
using desktop;

namespace tools;

/// <summary>
/// Follows a window's frames for <see cref="FrameRecord"/>: the lines logged in each, and the graphics that came into
/// view since the frame before, by the name of their node.
/// </summary>
sealed class FrameWatch : IDisposable
{
    const int mostNamesShown = 4;
    const int mostLayersShown = 5;

    readonly WindowHost window;
    readonly List<string> logged = [];
    readonly HashSet<Graphic> known = [];
    LogBook? book;
    long start,
        updated,
        drawn,
        since;
    (int, int, int) collections;
    TimeSpan processorTime,
        paused,
        compiling;
    long compiled;
    (int count, TimeSpan took) made;

    public FrameWatch(WindowHost window)
    {
        this.window = window;
        window.Stage.Updated += () => updated = Stopwatch.GetTimestamp();
        window.Drawn += () => drawn = Stopwatch.GetTimestamp();
    }

    /// <summary>Starts the clock, and takes what is on screen now as seen.</summary>
    public void Restart()
    {
        since = Stopwatch.GetTimestamp();
        _ = firstShown();
    }

    public void Begin(long frameStart)
    {
        start = frameStart;
        collections = countCollections();
        processorTime = Environment.CpuUsage.TotalTime;
        paused = GC.GetTotalPauseDuration();
        (compiled, compiling) = (JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime());
        made = PicturesMade.OnThisThread;
        _ = PicturesMade.TakeLongest();
        listenTo(Log.Book);
        lock (logged)
            logged.Clear();
    }

    public FrameRecord End()
    {
        var end = Stopwatch.GetTimestamp();
        var processor = Environment.CpuUsage.TotalTime - processorTime;
        var (before, after) = (collections, countCollections());
        string doing;
        var slowest = PicturesMade.TakeLongest();
        string[] made =
            slowest.took.TotalMilliseconds >= 2
                ? [$"made {slowest.what} in {slowest.took.TotalMilliseconds:0} ms"]
                : [];
        lock (logged)
            doing = string.Join(
                "; ",
                [
                    largestLayers(window.Stage.LastPixelsByLayer),
                    drawnPart(),
                    .. made,
                    .. counted(logged),
                    .. firstShown(),
                ]
            );
        return new(
            Stopwatch.GetElapsedTime(since, start).TotalSeconds,
            Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds,
            Stopwatch.GetElapsedTime(updated, drawn).TotalMilliseconds,
            Stopwatch.GetElapsedTime(drawn, end).TotalMilliseconds,
            processor.TotalMilliseconds,
            $"{after.Item1 - before.Item1}/{after.Item2 - before.Item2}/{after.Item3 - before.Item3}",
            (GC.GetTotalPauseDuration() - paused).TotalMilliseconds,
            (
                (int)(JitInfo.GetCompiledMethodCount() - compiled),
                (JitInfo.GetCompilationTime() - compiling).TotalMilliseconds
            ),
            (
                PicturesMade.OnThisThread.count - this.made.count,
                (PicturesMade.OnThisThread.took - this.made.took).TotalMilliseconds
            ),
            window.Stage.LastFill,
            doing
        );
    }

    public void Dispose() => listenTo(null);

    /// <summary>The layers that covered the most pixels, with their millions.</summary>
    public static string LargestLayers(IReadOnlyList<double> pixels) =>
        string.Join(
            " ",
            pixels
                .Select((covered, layer) => (covered, layer: (SortLayer)layer))
                .OrderByDescending(it => it.covered)
                .Take(mostLayersShown)
                .Select(it => $"{it.layer} {it.covered / 1e6:0.00}")
        );

    static string largestLayers(IReadOnlyList<long> pixels) => LargestLayers([.. pixels.Select(it => (double)it)]);

    /// <summary>The game logs to the book of the host that runs its frame.</summary>
    void listenTo(LogBook? frameBook)
    {
        if (frameBook == book)
            return;
        book?.Written -= takeDown;
        book = frameBook;
        book?.Written += takeDown;
    }

    void takeDown(LogLine line)
    {
        lock (logged)
            logged.Add(line.text);
    }

    /// <summary>How much of the screen the frame drew: a frame drawn whole after one at rest is worth a look.</summary>
    string drawnPart()
    {
        if (window.Stage.LastChangedPart is not { } part)
            return "whole";
        var size = window.Stage.ScreenSize;
        var share = $"part {100.0 * part.Area / Math.Max(1, size.X * size.Y):0}%";
        return part.Rects.Count > 1 ? $"{share} in {part.Rects.Count}" : share;
    }

    static IEnumerable<string> counted(List<string> lines) =>
        lines.GroupBy(it => it).Select(it => it.Count() == 1 ? it.Key : $"{it.Key} x{it.Count()}");

    IEnumerable<string> firstShown()
    {
        var graphics = window.Stage.FindAll<Graphic>().Where(it => it.Enabled && it.Node.IsVisible).ToList();
        var names = graphics.Where(it => !known.Contains(it)).Select(it => it.Node.Name).ToList();
        known.Clear();
        known.UnionWith(graphics);
        if (names.Count == 0)
            return [];
        var most = names.GroupBy(it => it).OrderByDescending(it => it.Count()).Take(mostNamesShown);
        return [$"new {names.Count}: " + string.Join(", ", most.Select(it => $"{it.Key} x{it.Count()}"))];
    }

    static (int, int, int) countCollections() => (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
}
