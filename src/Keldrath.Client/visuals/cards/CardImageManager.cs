namespace visuals;

/// <inheritdoc cref="ICardDisplayManager"/>
public sealed partial class CardImageManager(Stage stage) : AppSubsystem("CardImageManager"), ICardDisplayManager
{
    public const int CARD_POOL_MIN = 2;
    public const int CARD_POOL_MAX = 16;
    public const int CARD_POOL_UI_COMBINED_MIN = 32;
    public const int CARD_POOL_UI_COMBINED_MAX = 64;
    public const int CARD_POOL_INGAME_HUD_MAX = 16;

    const int frameBudgetMs = 12;

    /// <summary>What a first screen needs comes before the reserve.</summary>
    static readonly (PoolId pool, int faces)[] fillStages =
    [
        (PoolId.inGameHud, CARD_POOL_INGAME_HUD_MAX),
        (PoolId.uiCombined, CARD_POOL_UI_COMBINED_MIN),
        (PoolId.full, CARD_POOL_MIN),
        (PoolId.uiCombined, CARD_POOL_UI_COMBINED_MAX),
        (PoolId.full, CARD_POOL_MAX),
    ];

    public required IStaticDataLoader staticDataManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ITextManager textManager { get; init; }
    public required ICardSprites cardSprites { get; init; }
    public required IMaterialManager materialManager { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IConfigDataLoader configDataLoader { get; init; }
    public required IOptionsManager optionsManager { get; init; }
    public required ICardFontSizeCache cardFontSizeCache { get; init; }
    public required CardArt art { get; init; }

    readonly Node poolContainer = new("CardPool") { Active = false };
    readonly Dictionary<PoolId, Pool> pools = Enum.GetValues<PoolId>().ToDictionary(id => id, _ => new Pool());
    readonly List<Action> loadedCallbacks = [];
    IReadOnlyDictionary<Faction, Font> factionFonts = new Dictionary<Faction, Font>();
    IReadOnlyDictionary<Faction, Sprite> cardColorStatsBg = new Dictionary<Faction, Sprite>();
    bool isStartedLoading;
    bool isApplicationQuit;

    public bool IsLoaded { get; private set; }

    IEnumerable<CardDisplay> allCards => pools.Values.SelectMany(pool => pool.all);
    bool hasEnoughFaces => holds(PoolId.full, CARD_POOL_MIN) && holds(PoolId.uiCombined, CARD_POOL_UI_COMBINED_MIN);

    public async Task Setup()
    {
        stage.Root.Add(poolContainer);
        stage.InlineSprites = art.InlineSprite;
        await Task.WhenAll(art.LoadEmblems(stage.Assets), loadFactionFonts(), staticDataManager.WaitForSetup());
        cardColorStatsBg = CardPalette.Factions.ToDictionary(faction => faction, art.StatsPlate);
        signalBus.AddListener(OptionsChangedSignal.advancedTooltipsUpdate, onAdvancedTooltipsUpdate);
        OnSetupComplete();
    }

    public void BackgroundLoad(Action? callback = null) => startLoading(callback).Forget();

    public void OnLoaded(Action? callback)
    {
        if (IsLoaded)
            callback?.Invoke();
        else
            BackgroundLoad(callback);
    }

    public CardDisplay Create(CardInstance? cardInstance, int staticId, CardOptions options, int version) =>
        Create(staticId, options, version).Configure(display => display.cardInstance = cardInstance);

    public CardDisplay Create(int staticId, CardOptions options, int version, Action? imgLoadedCallback = null)
    {
        var free = poolOf(options.poolId).free;
        if (free.Count == 0)
        {
            Log.Info("Increase pool: " + options.poolId);
            createNewPoolCard(options.poolId);
        }

        // Filled before it is taken, so that an unknown card costs the pool no face.
        var display = free[^1];
        fillFace(display, staticId, options, version, imgLoadedCallback);
        free.RemoveAt(free.Count - 1);
        display.isInPool = false;
        return display.SetActive(!options.disableObject);
    }

    public void Release(CardDisplay? display)
    {
        if (isApplicationQuit)
            return;
        if (display is { IsDestroyed: false, isInPool: true })
            throw new InvalidOperationException("Cannot release card twice! Be careful.");
        takeBack(display);
    }

    public void ForceRelease(CardDisplay display) => takeBack(display);

    public void RescueCards(params IEnumerable<Node?> rootObjects)
    {
        foreach (var root in rootObjects.OfType<Node>())
        foreach (var display in allCards.Where(face => !face.IsDestroyed && face.Node.IsWithin(root)).ToArray())
            display.Hidden().Under(poolContainer);
    }

    public void OnApplicationQuit() => isApplicationQuit = true;

    async Task loadFactionFonts() => factionFonts = await stage.MainThread.Background(() => CardLettering.FactionFonts);

    Pool poolOf(PoolId id) => pools.GetValueOrDefault(id) ?? throw new ArgumentException("Pool not found");

    bool holds(PoolId id, int faces) => pools[id].all.Count >= faces;

    async Task startLoading(Action? callback)
    {
        await WaitForSetup();
        if (callback != null)
            loadedCallbacks.Add(callback);
        if (!isStartedLoading)
        {
            isStartedLoading = true;
            loadingLoop();
        }
        else if (IsLoaded)
            reportLoaded();
    }

    void loadingLoop()
    {
        // The clock is read only after a face is made, so even a late frame makes one.
        double elapsedMs = 0;
        foreach (var (pool, faces) in fillStages)
            while (elapsedMs <= frameBudgetMs && !holds(pool, faces))
            {
                createNewPoolCard(pool);
                elapsedMs = stage.Host.Clock.GetTimeMs() - timer.TickBeginTimeMs;
            }

        if (!Array.TrueForAll(fillStages, wanted => holds(wanted.pool, wanted.faces)))
            timer.SetTimeoutMs(1, loadingLoop);
        if (hasEnoughFaces)
            reportLoaded();
    }

    void reportLoaded()
    {
        IsLoaded = true;
        Action[] waiting = [.. loadedCallbacks];
        loadedCallbacks.Clear();
        foreach (var callback in waiting)
            Log.Guard(callback);
    }

    void createNewPoolCard(PoolId id)
    {
        var display = new CardDisplay(id, art, configDataLoader.Get<GraphicsConfig>());
        pools[id].all.Add(display);
        takeBack(display);
    }

    void takeBack(CardDisplay? display)
    {
        if (display is not { IsDestroyed: false })
        {
            Log.Info("Regenerate pool card");
            regeneratePoolCard();
            return;
        }

        display.Hidden().Under(poolContainer);
        setDefaults(display);
        if (!display.isInPool)
            pools[display.poolId].free.Add(display);
        display.isInPool = true;
    }

    void setDefaults(CardDisplay display)
    {
        display.KillTweens();
        display.Reset();
        display.SetMode(true);
        display.Look.SetAlpha(1);
        display.Look.SetMaterial(materialManager.SpriteDefaultCullBack);
    }

    void regeneratePoolCard()
    {
        foreach (var pool in pools.Values)
            pool.all.RemoveAll(face => face.IsDestroyed);
        IsLoaded &= hasEnoughFaces;
        timer.CancelTimeout(loadingLoop);
        loadingLoop();
    }

    sealed class Pool
    {
        public readonly List<CardDisplay> all = [];
        public readonly List<CardDisplay> free = [];
    }
}
