namespace menus;

/// <summary>
/// The behaviour of a screen, made anew for each entry. The steps are <see cref="Preload"/>, <see cref="Setup"/>,
/// <see cref="PreEnterAsync"/> and <see cref="PostEnter"/>; <see cref="Update"/> runs from before the first of them.
/// </summary>
public abstract class MenuScreenController
{
    readonly SignalListeners listeners = new();

    [Inject]
    protected ISignalBus signalBus { get; init; } = null!;

    [Inject]
    protected IInjector injector { get; init; } = null!;

    [Inject]
    protected IScreenController screenController { get; init; } = null!;

    [Inject]
    protected IMasterStateController stateController { get; init; } = null!;

    [Inject]
    protected IStaticDataLoader staticDataManager { get; init; } = null!;

    [Inject]
    protected ITextManager textManager { get; init; } = null!;

    [Inject]
    protected IPopupsController popupsController { get; init; } = null!;

    [Inject]
    protected IMainThreadTimer timer { get; init; } = null!;

    [Inject]
    protected IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    protected IInputBlockManager inputBlockManager { get; init; } = null!;

    [Inject]
    protected IUserIDController userIDController { get; init; } = null!;

    [Inject]
    protected IConnectionErrorHandler connectionErrorHandler { get; init; } = null!;

    [Inject]
    protected IGlobalTooltipSystem globalTooltipSystem { get; init; } = null!;

    [Inject]
    protected IMenuAmbienceManager menuAmbienceManager { get; init; } = null!;

    /// <summary>The version of the static data that the screen was entered with; 0 while it has none.</summary>
    public int staticVersion { get; private set; }

    public bool IsEnterComplete { get; internal set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>False makes the screen change fail.</summary>
    public virtual Task<bool> Preload() => Task.FromResult(true);

    public virtual void Setup() { }

    /// <summary>The last step before the screen comes in sight. False makes the screen change fail.</summary>
    public virtual Task<bool> PreEnterAsync() => Task.FromResult(true);

    public virtual void PostEnter() { }

    public virtual void Update() { }

    public virtual void Destroy()
    {
        keyAnswers?.Dispose();
        listeners.Clear();
        IsDestroyed = true;
    }

    MenuScreen? view;
    IDisposable? keyAnswers;

    internal virtual void Link(MenuScreen view, int version)
    {
        (this.view, staticVersion) = (view, version);
        view.Link(version);
        keyAnswers ??= popupsController.AnswerKeys(enter: OnEnterKey, escape: OnEscapeKey);
    }

    /// <summary>Escape on the screen with no popup open: by default what its back arrow does, while it shows one.</summary>
    protected virtual bool OnEscapeKey() => view?.BackArrow?.PressByKey() == true;

    /// <summary>Enter on the screen with no popup open and no field typed in; by default the screen lets it be.</summary>
    protected virtual bool OnEnterKey() => false;

    /// <summary>Listens until the screen is left.</summary>
    protected void listen<T>(T signalId, Action callback)
        where T : struct, Enum => listeners.Add(signalBus, signalId, callback);

    protected void listen<T>(T signalId, Func<Task> work)
        where T : struct, Enum => listen(signalId, () => work().Forget());

    /// <inheritdoc cref="SignalListeners.Follow"/>
    protected void follow(Action refresh, params Enum[] signalIds) => listeners.Follow(signalBus, refresh, signalIds);

    /// <summary>A button's handler: the sound of a choice accepted, then the choice.</summary>
    protected Action confirming(Action choose) =>
        () =>
        {
            audioSystem.PlayUISound(SoundKey.ui_confirm);
            choose();
        };

    protected void goBack()
    {
        audioSystem.PlayUISound(SoundKey.ui_back);
        stateController.GoBackOneScreen();
    }

    /// <summary>The screen's version of the static data, or 0 when none can be loaded. Cancelled if the screen is left.</summary>
    protected async Task<int> loadStaticDataCancellable()
    {
        var version = staticVersion > 0 ? staticVersion : await fetchStaticVersion();
        return IsDestroyed ? throw new OperationCanceledException() : staticVersion = version;
    }

    async Task<int> fetchStaticVersion()
    {
        if (await staticDataManager.SyncLatestVersion() is > 0 and var synced)
            return synced;

        var known = staticDataManager.LatestVersion;
        if (known > 0 && !await Callback.Await<bool>(done => staticDataManager.LoadVersion(known, done)))
            return known;

        Log.Error(known > 0 ? "Failed to load static data backup mode" : "Failed to load static data");
        return 0;
    }
}

/// <summary>The controller of a screen whose view is a <typeparamref name="T"/>.</summary>
public abstract class MenuScreenController<T> : MenuScreenController
    where T : MenuScreen
{
    public T screenRef { get; private set; } = null!;

    internal override void Link(MenuScreen view, int version)
    {
        screenRef = (T)view;
        base.Link(view, version);
    }
}
