using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace engine;

/// <summary>Runs a stage with no window, on a manual clock. It draws only when asked for a picture.</summary>
public sealed class HeadlessHost : IHost, IDisposable
{
    public const double FrameSeconds = 1.0 / 60;

    static readonly TimeSpan longestRealWait = TimeSpan.FromSeconds(60);

    readonly LogBook book = new();
    readonly List<LogLine> lines = [];
    readonly Action runFrame;
    Exception? failure;

    public HeadlessHost(int width = 1920, int height = 1080, ManualClock? clock = null, ContentRoot? content = null)
    {
        ScreenSize = new(width, height);
        Clock = clock ?? new ManualClock();
        Stage = new Stage(this, content);
        runFrame = runUnseenFrame;
        book.Written += record;
    }

    /// <summary>Lends the scripted player to the stage of another host, which keeps its own time and runs the frames.</summary>
    public HeadlessHost(Stage stage, Action runFrame)
    {
        (Stage, ScreenSize, Clock, this.runFrame) = (stage, stage.ScreenSize, new ManualClock(), runFrame);
        book.Written += record;
    }

    public Stage Stage { get; }
    public ManualClock Clock { get; }
    IClock IHost.Clock => Clock;
    public Vector2 ScreenSize { get; set; }
    public bool HasFocus { get; set; } = true;
    public bool IsFullscreen { get; set; }
    public bool VerticalSync { get; set; }
    public int TargetFrameRate { get; set; } = 60;
    public double RefreshRate { get; set; } = 60;
    public string Clipboard { get; set; } = "";
    public bool IsTyping { get; set; }
    public bool KeepsScreenOn { get; set; }
    public bool HasQuit { get; private set; }
    public List<string> OpenedUrls { get; } = [];

    /// <summary>An exception that reaches the log is thrown again from the step in which it did.</summary>
    public bool RethrowsExceptions { get; set; } = true;

    /// <summary>Each frame first waits for background work, so that its speed cannot change what happens when.</summary>
    public bool WaitsForWork { get; set; } = true;

    /// <summary>All that this host's game has logged.</summary>
    public IReadOnlyList<LogLine> LogLines
    {
        get
        {
            lock (lines)
                return [.. lines];
        }
    }

    // Without a window there is no driver to keep pictures.
    public void ReleaseUndrawnPictures() { }

    /// <summary>
    /// Whether the game's own collections of garbage are made. Unless set they are not: a headless game often shares its
    /// process with many others, which a whole collection stops as well, and nobody sees its pauses.
    /// </summary>
    public bool CollectsGarbage { get; set; }

    public void CollectGarbage()
    {
        if (CollectsGarbage)
            GC.Collect();
    }

    /// <summary>
    /// Unless cleared, stills of the screen are taken as in a window, for tests and shots to see. A crowd of games that
    /// nobody looks at, as a bench's, clears it: each still draws the whole screen, and every picture on it at its size.
    /// </summary>
    public bool TakesStills { get; set; } = true;

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public void Quit() => HasQuit = true;

    /// <summary>Runs game code between frames, as the main thread.</summary>
    public T Do<T>(Func<T> work)
    {
        T result;
        using (Log.Use(book))
        using (Stage.MainThread.Enter())
            result = work();
        rethrowFailure();
        return result;
    }

    public void Do(Action work) =>
        Do(() =>
        {
            work();
            return true;
        });

    /// <summary>
    /// Holds game time back to the wall clock, for a game whose peers answer in real time: otherwise, on a busy machine, its
    /// own time-outs run out before a socket on this machine has answered. Each time it is set, the pace starts from
    /// that moment: game time that ran ahead while it was cleared is not waited out afterwards.
    /// </summary>
    public bool KeepsToWallClock
    {
        get => keepsToWallClock;
        set => (keepsToWallClock, paceFrom) = (value, null);
    }

    bool keepsToWallClock;

    /// <summary>
    /// Moves game time on at once, as for a device that slept. A host that keeps to the wall clock goes on at its pace
    /// from the time leapt to: the leap is not waited out in the next frame, every other game of the test standing still
    /// meanwhile.
    /// </summary>
    public void Leap(double seconds)
    {
        Clock.Advance(seconds);
        paceFrom = null;
    }

    (long realStart, double gameStart)? paceFrom;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            keepToWallClock();
            using (Log.Use(book))
                runFrame();
            rethrowFailure();
        }
    }

    /// <summary>How far game time may fall behind the wall clock before it stops making up for it.</summary>
    const double mostLagSec = 0.25;

    void keepToWallClock()
    {
        if (!KeepsToWallClock)
            return;
        paceFrom ??= (Stopwatch.GetTimestamp(), Clock.GetTime());
        var (realStart, gameStart) = paceFrom.Value;
        var ahead = Clock.GetTime() - gameStart - Stopwatch.GetElapsedTime(realStart).TotalSeconds;
        if (ahead > 0)
            Thread.Sleep(TimeSpan.FromSeconds(ahead));
        // A game that was not stepped for a while, as one waiting its turn among many, goes on at the wall clock's pace
        // from here: made up for frame after frame, the lost time would run its time-outs out faster than its peers answer.
        else if (ahead < -mostLagSec)
            paceFrom = (Stopwatch.GetTimestamp(), Clock.GetTime());
    }

    public void RunFor(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds));

    /// <summary>Runs frames until the condition holds, and throws if it does not within that much game time.</summary>
    public void RunUntil(
        Func<bool> condition,
        double seconds = 30,
        [CallerArgumentExpression(nameof(condition))] string what = ""
    )
    {
        if (!tryRunUntil(condition, seconds))
            throw new TimeoutException($"Still waiting after {seconds} s for: {what}");
    }

    /// <summary>Starts work on the main thread and runs frames until it is done.</summary>
    public void Await(Func<Task> start, double seconds = 30)
    {
        var task = Do(start);
        RunUntil(() => task.IsCompleted, seconds, "a task to complete");
        task.RethrowIfFailed();
    }

    public T Await<T>(Func<Task<T>> start, double seconds = 30)
    {
        Task<T>? task = null;
        Await(Task () => task = start(), seconds);
        return task!.ValueOfFinished();
    }

    /// <summary>Puts widgets on a screen of their own and runs a frame.</summary>
    public T Show<T>(T content)
        where T : Element
    {
        Do(() => Stage.Scenes.Open(content.Place.Name, new ScreenSpace().With(content)));
        Step();
        return content;
    }

    /// <summary>The screen as it is now. The caller disposes it.</summary>
    public SKImage Picture() => Do(Stage.Capture);

    public void SavePicture(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var picture = Picture();
        using var pixels = picture.PeekPixels();
        using var png = pixels.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, zLibLevel: 2));
        File.WriteAllBytes(path, png!.ToArray());
    }

    /// <summary>Draws the screen and reads one pixel, counted from the bottom left.</summary>
    public SKColor PixelAt(Vector2 pixel)
    {
        using var picture = Picture();
        using var pixels = picture.PeekPixels();
        return pixels.GetPixelColor((int)pixel.X, picture.Height - 1 - (int)pixel.Y);
    }

    public void Dispose() => Do(Stage.Dispose);

    bool tryRunUntil(Func<bool> condition, double seconds)
    {
        var clock = Stage.Host.Clock;
        for (var deadline = clock.GetTime() + seconds; !Do(condition); Step())
            if (clock.GetTime() >= deadline)
                return false;
        return true;
    }

    void runUnseenFrame()
    {
        WaitForWork();
        Clock.Advance(FrameSeconds);
        Stage.RunFrame();
        Stage.HandedOver();
    }

    /// <summary>
    /// Waits for the stage's background work, as each of this host's frames first does: for a frame drawn to a window
    /// by the caller, which then shows all that the workers made before it.
    /// </summary>
    public void WaitForWork()
    {
        var start = Stopwatch.GetTimestamp();
        for (var spinner = new SpinWait(); WaitsForWork && Stage.MainThread.IsBusy; spinner.SpinOnce())
            if (Stopwatch.GetElapsedTime(start) > longestRealWait)
                throw new TimeoutException("Background work did not finish. Does it wait for the main thread?");
    }

    void record(LogLine line)
    {
        lock (lines)
            lines.Add(line);
        if (RethrowsExceptions)
            Interlocked.CompareExchange(ref failure, line.exception, null);
    }

    void rethrowFailure()
    {
        if (Interlocked.Exchange(ref failure, null) is { } error)
            ExceptionDispatchInfo.Throw(error);
    }

    // The scripted player. Each action runs the frames it needs; pixels count from the bottom left.

    const double patience = 10;
    const int dragSteps = 8;

    /// <summary>The text of every label that is shown, covered or not.</summary>
    public List<string> VisibleTexts =>
        [.. Stage.FindAll<Label>().Where(IsShown).Select(label => label.PlainText).Where(text => text != "")];

    public bool Sees(string text) =>
        VisibleTexts.Exists(shown => shown.Contains(text, StringComparison.OrdinalIgnoreCase));

    public void WaitToSee(string text, double seconds = 30)
    {
        if (!tryRunUntil(() => Sees(text), seconds))
            throw new TimeoutException($"\"{text}\" never appeared. {describeScreen()}");
    }

    /// <summary>The pixel at the middle of a node, on the screen or in the world.</summary>
    public Vector2 CentreOf(Element element) => element.Place.ToScreen(element.Place.Rect.Centre);

    /// <summary>Clicks the control with that label, as soon as one can be clicked.</summary>
    public void Click(string label, PointerButton button = PointerButton.left) => Click(FindControl(label), button);

    /// <summary>Clicks a widget, as soon as it can be clicked.</summary>
    public void Click(Element target, PointerButton button = PointerButton.left) =>
        Click(WaitUntilClickable(target), button);

    /// <summary>Runs frames until the widget can be clicked, and gives the pixel to click it at.</summary>
    public Vector2 WaitUntilClickable(Element target)
    {
        if (!tryRunUntil(() => obstacleTo(target.Place) == null, patience))
            throw new InvalidOperationException($"Cannot click {target.Place.Path}: {obstacleTo(target.Place)}.");
        return CentreOf(target);
    }

    /// <summary>
    /// Clicks as a player means a single click: one that would be the second of a double click waits until it no
    /// longer would. <see cref="MouseDown"/> and <see cref="MouseUp"/> press at once.
    /// </summary>
    public void Click(Vector2 pixel, PointerButton button = PointerButton.left)
    {
        tryRunUntil(() => !Stage.Ui.WouldPair(button, pixel), patience);
        MoveTo(pixel);
        MouseDown(button);
        MouseUp(button);
    }

    /// <summary>Waits for a control with that label that can be clicked, and says why if none comes.</summary>
    public Node FindControl(string label)
    {
        Node? found = null;
        if (tryRunUntil(() => (found = TryFindControl(label)) != null, patience))
            return found!;
        var reasons = controlsLabelled(label).Select(obstacleTo).DefaultIfEmpty("there is no such control");
        throw new InvalidOperationException(
            $"Cannot click \"{label}\": {string.Join("; ", reasons)}. {describeScreen()}"
        );
    }

    /// <summary>A control with that label that can be clicked right now, if there is one.</summary>
    public Node? TryFindControl(string label) => controlsLabelled(label).LastOrDefault(it => obstacleTo(it) == null);

    public void Hover(Element target) => MoveTo(CentreOf(target));

    public void MoveTo(Vector2 pixel) => Send(new InputEvent.MouseMove(pixel));

    public void MouseDown(PointerButton button = PointerButton.left) => Send(new InputEvent.MouseButton(button, true));

    public void MouseUp(PointerButton button = PointerButton.left) => Send(new InputEvent.MouseButton(button, false));

    public void Drag(Element from, Element to) => Drag(CentreOf(from), CentreOf(to));

    public void Drag(Vector2 from, Vector2 to)
    {
        MoveTo(from);
        Step();
        MouseDown();
        for (var step = 1f; step <= dragSteps; step++)
            MoveTo(Vector2.Lerp(from, to, step / dragSteps));
        Step(dragSteps);
        MouseUp();
    }

    /// <summary>Turns the wheel where the pointer is; positive is up.</summary>
    public void TurnWheel(float notches) => Send(new InputEvent.Wheel(new(0, notches)));

    public void Tap(Vector2 pixel) =>
        Send(new InputEvent.Finger(0, pixel, TouchPhase.began), new InputEvent.Finger(0, pixel, TouchPhase.ended));

    public void Swipe(Vector2 from, Vector2 to)
    {
        Send(new InputEvent.Finger(0, from, TouchPhase.began));
        for (var step = 1f; step <= dragSteps; step++)
            Send(new InputEvent.Finger(0, Vector2.Lerp(from, to, step / dragSteps), TouchPhase.moved));
        Send(new InputEvent.Finger(0, to, TouchPhase.ended));
    }

    public void Type(string text) => Send(new InputEvent.Text(text));

    /// <summary>
    /// Presses keys together, as in <c>Press(Key.control, Key.v)</c>, and lets them go. A key that would be the
    /// second of two pressed at once over what has just appeared waits until it no longer would, as a player meaning
    /// one press does; <see cref="Send"/> presses at once.
    /// </summary>
    public void Press(params Key[] keys)
    {
        tryRunUntil(() => !Array.Exists(keys, Stage.Ui.WouldBeSpent), patience);
        Send([.. keys.Select(key => new InputEvent.Keyboard(key, true))]);
        Send([.. keys.Select(key => new InputEvent.Keyboard(key, false))]);
    }

    /// <summary>Posts events and runs frames until all have been delivered.</summary>
    public void Send(params ReadOnlySpan<InputEvent> events)
    {
        foreach (var input in events)
            Stage.Input.Post(input);
        while (Stage.Input.HasPendingEvents)
            Step();
    }

    IEnumerable<Node> controlsLabelled(string text) =>
        Stage
            .FindAll<Label>()
            .Where(label => label.PlainText.ReplaceLineEndings(" ").Equals(text, StringComparison.OrdinalIgnoreCase))
            .Select(label => label.Node.FindAbove<Control>()?.Node)
            .OfType<Node>();

    string? obstacleTo(Node target)
    {
        if (!IsShown(target))
            return "it is hidden";
        if (target.Get<Control>() is { IsUsable: false })
            return "it is disabled";
        var centre = CentreOf(target);
        if (!new Rect(default, ScreenSize).Contains(centre))
            return "it is off the screen";
        return Stage.Ui.Pick(centre) switch
        {
            null => "the pointer does not reach it",
            var front
                when front.IsWithin(target)
                    || (target.Get<PointerTarget>() == null && front == target.FindAbove<Control>()?.Node) => null,
            var front => $"it is covered by {front.Path}",
        };
    }

    /// <summary>On the stage and in sight: it and every node above it active, and none of them wholly clear.</summary>
    public static bool IsShown(Element element) =>
        element.Place is { IsVisible: true, Alpha: > 0 } node && (node.Parent == null || IsShown(node.Parent));

    string describeScreen() => $"On screen: {string.Join(" | ", VisibleTexts)}";
}
