namespace engine;

/// <summary>One running game: its scenes, its input and the frame loop that drives them.</summary>
public sealed class Stage : IDisposable
{
    // After a stall, animation loses time instead of jumping to its end.
    const float longestStep = 0.25f;

    readonly List<Component> running = [];
    readonly List<Node> doomed = [];
    readonly Dictionary<Type, IStageSystem> systemsByType = [];
    readonly List<IStageSystem> systems = [];
    readonly Dictionary<Type, object> services = [];
    readonly Renderer renderer;

    public Stage(IHost host, ContentRoot? content = null)
    {
        content ??= ContentRoot.BesideExecutable();
        Assets = new AssetLoader(content, MainThread);
        Audio = new AudioMixer(content, MainThread);
        Host = host;
        Root = Node.CreateRoot(this);
        Scenes = new Scenes(this);
        Ui = new InputRouter(this);
        renderer = new Renderer(this);
    }

    public IHost Host { get; }
    public MainThread MainThread { get; } = new();
    public Input Input { get; } = new();
    public InputRouter Ui { get; }
    public Scenes Scenes { get; }
    public AssetLoader Assets { get; }
    public AudioMixer Audio { get; }
    public Tweens Tweens => System<Tweens>();

    /// <summary>The parent of every scene. A node put straight under it outlives them all.</summary>
    public Node Root { get; }

    /// <summary>The camera that shows the world: the one activated last.</summary>
    public Camera? Camera => Cameras.Count > 0 ? Cameras[^1] : null;

    public Vector2 ScreenSize => Host.ScreenSize;
    public Color Background { get; set; } = Color.Hex("#160A18");

    /// <summary>A colour filter over the whole picture.</summary>
    public Look? ScreenLook { get; set; }

    /// <summary>Finds the art of a <c>&lt;sprite name=…&gt;</c> tag in text.</summary>
    public Func<string, Sprite?>? InlineSprites { get; set; }

    /// <summary>Called several times while a frame is drawn to a window, for a host that can get on with that much.</summary>
    public Action? PartDrawn { get; set; }

    /// <summary>
    /// The window's pixels are filled by the processor on the game's own thread as each frame is drawn, rather than by
    /// other threads afterwards. What a popup's dimmer keeps is then painted at once: played in every frame until a
    /// worker had painted it, it cost the game's thread a whole board's drawing in each.
    /// </summary>
    public bool PaintsAsItDraws { get; set; }

    public long FrameCount { get; private set; }

    /// <summary>What the last frame drawn to a window asked to be filled.</summary>
    public FrameFill LastFill => renderer.Fill;

    /// <summary>Around the only pixels of the screen that the last frame drew, or null if it drew it whole.</summary>
    public SKRectI? LastChanged => renderer.Changed?.Bounds;

    /// <summary>The rectangles of the screen that the last frame drew, or null if it drew it whole.</summary>
    public ChangedPart? LastChangedPart => renderer.Changed;

    /// <summary>Of the pixels of that frame, those of each <see cref="SortLayer"/>, by its number.</summary>
    public IReadOnlyList<long> LastPixelsByLayer => renderer.PixelsByLayer;

    /// <summary>Seconds of animation since the first frame.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of animation since the frame before.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>
    /// The seconds that an endless motion reads to find where it has got to, such as a ring that turns for ever: the
    /// stage's <see cref="Time"/>, but 0 from the moment the loops are shown at their start until the next frame.
    /// </summary>
    public double LoopTime => areLoopsHeld ? 0 : Time;

    bool areLoopsHeld;

    /// <summary>
    /// Where the look of things draws its chance from, on the game's thread: a figure's moment in its idle loop, a
    /// particle's flight, a beat of its own. The runtime's shared generator, unless a tool that must draw the same
    /// pictures run after run gives it one of a fixed seed.
    /// </summary>
    public Random Chance { get; set; } = Random.Shared;

    /// <summary>
    /// Shows every endless motion at its start: the tweens that loop for ever, the clips that loop, such as a bobbing
    /// logo or a figure's idling, the motions that follow the loop time and a caret's blink, and each endless stream of
    /// particles, such as a glow's sparkles, as it stands once settled, each from a chance of its own place on the
    /// stage. For a still picture that must come out the same whatever moment it is taken at; the frames after it play
    /// on from there, but for the motions that follow the loop time, which the next frame finds where the clock has got.
    /// </summary>
    public void ShowLoopsAtStart()
    {
        areLoopsHeld = true;
        System<Tweens>().ShowEndlessAtStart();
        foreach (var player in Root.FindAll<ILoopingPlayer>(includeInactive: false))
            player.ShowLoopAtStart();
        var place = 0;
        foreach (var emitter in Root.FindAll<ParticleEmitter>(includeInactive: false))
            if (emitter.IsEndless)
                emitter.ShowSettled(++place);
    }

    internal List<Camera> Cameras { get; } = [];
    internal List<HitBox> HitBoxes { get; } = [];

    /// <summary>The game's own update, before that of components.</summary>
    public event Action? Updating;

    /// <summary>The frame has made its changes; only drawing is left.</summary>
    public event Action? Updated;

    /// <summary>The stage is about to be disposed.</summary>
    public event Action? Quitting;

    // Work for frames to come that nothing in the frame just drawn shows.
    readonly List<Action> afterHandOver = [];
    readonly List<Action> doneAfterHandOver = [];

    /// <summary>
    /// Does work that nothing in this frame shows once the frame is handed to the window, so that the frame reaches the
    /// screen sooner: a face filled for a card that a scroll will bring in. It is done as the next frame begins at the
    /// latest.
    /// </summary>
    public void AfterHandOver(Action work) => afterHandOver.Add(work);

    /// <summary>The host has handed the frame drawn last to the window.</summary>
    public void HandedOver()
    {
        using var onMainThread = MainThread.Enter();
        // First, while the list still shows what the frame drew.
        renderer.RecordOwed();
        if (afterHandOver.Count > 0)
            doWorkAfterHandOver();
    }

    void doWorkAfterHandOver()
    {
        // Work may ask for more, which waits for the next frame's hand-over.
        doneAfterHandOver.AddRange(afterHandOver);
        afterHandOver.Clear();
        foreach (var work in doneAfterHandOver)
            Guard(work, static it => it());
        doneAfterHandOver.Clear();
    }

    /// <summary>This stage's only <typeparamref name="T"/>, made on first use.</summary>
    public T System<T>()
        where T : class, IStageSystem, new()
    {
        if (!systemsByType.TryGetValue(typeof(T), out var system))
            systems.Add(systemsByType[typeof(T)] = system = new T());
        return (T)system;
    }

    /// <summary>Offers a service to components that nobody injects, such as widgets.</summary>
    public void Provide<T>(T service)
        where T : class => services[typeof(T)] = service;

    /// <summary>What was given to <see cref="Provide"/>; null until then.</summary>
    public T? Service<T>()
        where T : class => (T?)services.GetValueOrDefault(typeof(T));

    /// <summary>Runs one frame, and draws it if there is a canvas.</summary>
    /// <param name="keepsPixels">
    /// The canvas still holds the pixels of the frame drawn on it before, so that only what changed is drawn again
    /// (<see cref="LastChanged"/>).
    /// </param>
    public void RunFrame(SKCanvas? canvas = null, bool keepsPixels = false)
    {
        using var onMainThread = MainThread.Enter();
        renderer.RecordOwed();
        if (afterHandOver.Count > 0)
            doWorkAfterHandOver();
        var now = Host.Clock.GetTime();
        FrameCount++;
        areLoopsHeld = false;
        DeltaTime = Math.Min((float)(now - MainThread.FrameTime), longestStep);
        Time += DeltaTime;

        Input.BeginFrame();
        MainThread.BeginFrame(now);
        // Widgets hear of the input only now, so that a handler that waits a frame really does.
        using (Scenes.HearInput())
            Guard(Ui, static ui => ui.Update());
        Scenes.BuildAskedOnInput();
        Raise(Updating);
        // And those asked for by the keys read as the frame updates.
        Scenes.BuildAskedOnInput();
        updateComponents();
        for (var i = 0; i < systems.Count; i++)
            Guard((system: systems[i], stage: this), static it => it.system.Update(it.stage));
        Guard(this, static it => it.Audio.Update(it.DeltaTime));
        Guard(Root, static root => root.Placement.Rebuild());
        finishDestroys();
        Raise(Updated);
        if (canvas != null)
            Guard((renderer, canvas, keepsPixels), static it =>
                it.renderer.DrawScreen(it.canvas, isLive: true, it.keepsPixels)
            );
        MainThread.EndFrame();
    }

    /// <summary>
    /// Has workers make the pictures of nodes kept as images as they look at this moment, where they stand now, so that
    /// when they come to look so in a later frame they are copied from its first: set them as they will look, call this,
    /// and set them back before the frame is drawn. Says whether all are made; ask again in a later frame until they
    /// are, for their art may be made first.
    /// </summary>
    public bool MakeAhead(ReadOnlySpan<Node> kept) => renderer.MakeAhead(kept);

    /// <summary>
    /// Has workers make the art of a branch that is not shown, as it would be drawn at that many pixels to a unit: the
    /// pixels of its pictures and of its art shared by size, and the glyphs of its labels, which outlive the branch, so
    /// that a screen that later shows the same art at that scale finds them made. Lay the branch out first.
    /// </summary>
    public void PrepareAlone(Node node, float pixelsPerUnit) => renderer.PrepareAlone(node, pixelsPerUnit);

    /// <summary>Has the window's driver prepare its shaders over the next second or two. Call it at a quiet moment.</summary>
    public void RehearseDrawing() => renderer.Rehearse();

    /// <summary>A picture of the screen as it is now. The caller disposes it.</summary>
    public SKImage Capture()
    {
        using var surface = SKSurface.Create(new SKImageInfo((int)ScreenSize.X, (int)ScreenSize.Y));
        renderer.DrawScreen(surface.Canvas, isLive: false);
        return surface.Snapshot();
    }

    /// <summary>Draws a node's rectangle and all under it to a new sprite, which the caller disposes.</summary>
    public Sprite RenderToSprite(Node node, float pixelsPerUnit = 1)
    {
        var pixels = Vector2.Max(node.Size * pixelsPerUnit, Vector2.One);
        using var surface = SKSurface.Create(new SKImageInfo((int)pixels.X, (int)pixels.Y));
        renderer.DrawAlone(node, surface.Canvas, pixelsPerUnit);
        return new Sprite(surface.Snapshot(), node.Size) { Name = node.Name };
    }

    /// <summary>Every <typeparamref name="T"/> on the stage, inactive ones included.</summary>
    public List<T> FindAll<T>()
        where T : class => Root.FindAll<T>();

    public T? Find<T>()
        where T : class => Root.Find<T>();

    /// <summary>Runs a callback, logging what it throws so that the frame goes on.</summary>
    public void Guard<T>(T state, Action<T> callback)
    {
        try
        {
            callback(state);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    /// <summary>Calls each listener under <see cref="Guard"/>.</summary>
    public void Raise(Action? listeners)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
            Guard(listener, static call => call());
    }

    public void Dispose()
    {
        if (Root.IsDestroyed)
            return;
        using var onMainThread = MainThread.Enter();
        Raise(Quitting);
        Root.DestroyNow();
        finishDestroys();
        foreach (var system in systems)
            (system as IDisposable)?.Dispose();
        Assets.Dispose();
        renderer.Dispose();
    }

    internal void Run(Component component)
    {
        if (component.RunningOn == this)
            return;
        component.RunningOn = this;
        running.Add(component);
    }

    internal void DestroyLater(Node node) => doomed.Add(node);

    void updateComponents()
    {
        // Whatever is activated during this pass waits for the next frame.
        for (int i = 0, count = running.Count; i < count; i++)
            Guard(running[i], static component => component.Tick());

        running.RemoveAll(static component => component.LeaveLoopIfIdle());
    }

    void finishDestroys()
    {
        for (var i = 0; i < doomed.Count; i++)
            doomed[i].DestroyNow();
        doomed.Clear();
    }
}

/// <summary>Something a stage steps once a frame, after its components and before layout.</summary>
public interface IStageSystem
{
    void Update(Stage stage);
}
