/*
 * Lends out card faces from pools, fills them with a card's art, texts and stats, and takes them
 * back for the next user. Setup loads fonts and emblems; BackgroundLoad then makes faces over
 * several frames, and loadingLoop reports once the minimum is there. Create takes a free face and
 * sends it through fillFace and fill; Release passes it to takeBack, which resets it and lists it
 * as free. Fills and text getters read the texts of one static data version, so RebuildCaches must
 * have run for that version first, or the lookup throws.
 */
using System.Collections.Concurrent;

namespace visuals;

/// <inheritdoc cref="ICardDisplayManager"/>
public sealed class CardImageManager(Stage stage) : AppSubsystem("CardImageManager"), ICardDisplayManager
{
    /// <summary>
    /// The minimums for full and uiCombined decide IsLoaded. The maximums are goals for the
    /// background fill and not caps: Create makes a further face whenever its pool has none free.
    /// </summary>
    public const int CARD_POOL_MIN = 2;
    public const int CARD_POOL_MAX = 16;
    public const int CARD_POOL_UI_COMBINED_MIN = 32;
    public const int CARD_POOL_UI_COMBINED_MAX = 64;
    public const int CARD_POOL_INGAME_HUD_MAX = 16;

    /// <summary>
    /// Counted from the start of the tick, so work done earlier in the same tick uses up part of
    /// it.
    /// </summary>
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
    /// <summary>
    /// Holds an entry for each declared PoolId, so indexing with a declared id cannot miss.
    /// </summary>
    readonly Dictionary<PoolId, Pool> pools = Enum.GetValues<PoolId>().ToDictionary(id => id, _ => new Pool());
    /// <summary>
    /// Callbacks that wait for the pools to reach their minimum; reportLoaded empties the list.
    /// </summary>
    readonly List<Action> loadedCallbacks = [];
    IReadOnlyDictionary<Faction, Font> factionFonts = new Dictionary<Faction, Font>();
    IReadOnlyDictionary<Faction, Sprite> cardColorStatsBg = new Dictionary<Faction, Sprite>();
    /// <summary>
    /// Stays true once set. Later calls of startLoading only add a callback and start no second
    /// loop.
    /// </summary>
    bool isStartedLoading;
    bool isApplicationQuit;

    public bool IsLoaded { get; private set; }

    IEnumerable<CardDisplay> allCards => pools.Values.SelectMany(pool => pool.all);
    /// <summary>
    /// The inGameHud pool has no say here, though it is filled first.
    /// </summary>
    bool hasEnoughFaces => holds(PoolId.full, CARD_POOL_MIN) && holds(PoolId.uiCombined, CARD_POOL_UI_COMBINED_MIN);

    /// <summary>
    /// OnSetupComplete comes last because startLoading waits for the set-up, so its faces are made
    /// only when emblems, fonts and stats plates are in place.
    /// </summary>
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

    /// <summary>
    /// Once loaded, the callback runs at once in the caller's own stack, without Log.Guard. Before
    /// that, even a null callback starts the loading.
    /// </summary>
    public void OnLoaded(Action? callback)
    {
        if (IsLoaded)
            callback?.Invoke();
        else
            BackgroundLoad(callback);
    }

    /// <summary>
    /// The instance is set after the fill, so nothing in the fill can depend on it.
    /// </summary>
    public CardDisplay Create(CardInstance? cardInstance, int staticId, CardOptions options, int version) =>
        Create(staticId, options, version).Configure(display => display.cardInstance = cardInstance);

    /// <summary>
    /// Takes the face at the end of the free list, the one given back last. With disableObject the
    /// face is handed over inactive.
    /// </summary>
    public CardDisplay Create(int staticId, CardOptions options, int version, Action? imgLoadedCallback = null)
    {
        // This is the pool's own list and not a copy: createNewPoolCard adds to it through
        // takeBack, so it has a last entry below even if it was empty here.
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

    /// <summary>
    /// Null and destroyed faces pass the check and make takeBack refill the pools. After
    /// OnApplicationQuit nothing happens, so faces lost in the shutdown bring forth no new ones.
    /// </summary>
    public void Release(CardDisplay? display)
    {
        if (isApplicationQuit)
            return;
        if (display is { IsDestroyed: false, isInPool: true })
            throw new InvalidOperationException("Cannot release card twice! Be careful.");
        takeBack(display);
    }

    /// <summary>
    /// Skips the check for a second release. That cannot list a face twice, since takeBack adds it
    /// to the free list only if isInPool is false.
    /// </summary>
    public void ForceRelease(CardDisplay display) => takeBack(display);

    /// <summary>
    /// Null roots are skipped. The faces are only hidden and moved: isInPool stays as it was, so a
    /// lent face still counts as lent until it is released.
    /// </summary>
    public void RescueCards(params IEnumerable<Node?> rootObjects)
    {
        foreach (var root in rootObjects.OfType<Node>())
        foreach (var display in allCards.Where(face => !face.IsDestroyed && face.Node.IsWithin(root)).ToArray())
            display.Hidden().Under(poolContainer);
    }

    public void OnApplicationQuit() => isApplicationQuit = true;

    async Task loadFactionFonts() => factionFonts = await stage.MainThread.Background(() => CardLettering.FactionFonts);

    /// <summary>
    /// Throws for a number that is no declared PoolId, such as 1.
    /// </summary>
    Pool poolOf(PoolId id) => pools.GetValueOrDefault(id) ?? throw new ArgumentException("Pool not found");

    /// <summary>
    /// Counts lent faces as well as free ones, so lending does not make the loop produce more.
    /// </summary>
    bool holds(PoolId id, int faces) => pools[id].all.Count >= faces;

    /// <summary>
    /// The callback is listed before the loop starts, so the very first pass can already report to
    /// it. If the loop is running but the minimum is not reached, the callback waits for a later
    /// pass.
    /// </summary>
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

    /// <summary>
    /// Makes faces stage by stage until the frame's time is used up, then goes on in a later
    /// timeout. From empty pools the first three stages make 16, 32 and 2 faces, and with these 50
    /// hasEnoughFaces holds; the last two raise the total to 96. If a face is done 14 ms into the
    /// tick, 14 &gt; 12 ends every stage's inner loop for this pass.
    /// </summary>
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
        // Holds again on each pass after the minimum is reached; with no callbacks waiting, the
        // repeated report changes nothing.
        if (hasEnoughFaces)
            reportLoaded();
    }

    /// <summary>
    /// IsLoaded is set before the callbacks run, so one that calls OnLoaded is answered at once.
    /// The list is copied and cleared first because a callback may add to it while the loop runs.
    /// </summary>
    void reportLoaded()
    {
        IsLoaded = true;
        Action[] waiting = [.. loadedCallbacks];
        loadedCallbacks.Clear();
        foreach (var callback in waiting)
            Log.Guard(callback);
    }

    /// <summary>
    /// The face joins the pool's full list here, and takeBack then resets it and adds it to the
    /// free list, the same way as a returned one.
    /// </summary>
    void createNewPoolCard(PoolId id)
    {
        var display = new CardDisplay(id, art, configDataLoader.Get<GraphicsConfig>().cardHover);
        pools[id].all.Add(display);
        takeBack(display);
    }

    void takeBack(CardDisplay? display)
    {
        // This pattern matches null as well as a destroyed face.
        if (display is not { IsDestroyed: false })
        {
            Log.Info("Regenerate pool card");
            regeneratePoolCard();
            return;
        }

        display.Hidden().Under(poolContainer);
        setDefaults(display);
        // Keeps a face from being listed as free twice, in which case two callers could be lent
        // the same one. It goes back to the pool it was made for, whatever its last use.
        if (!display.isInPool)
            pools[display.poolId].free.Add(display);
        display.isInPool = true;
    }

    void setDefaults(CardDisplay display)
    {
        // Tweens are stopped first, since one still running could write over the values set below.
        display.KillTweens();
        display.Reset();
        display.SetMode(true);
        display.Look.SetAlpha(1);
        display.Look.SetMaterial(materialManager.SpriteDefaultCullBack);
    }

    /// <summary>
    /// Drops destroyed faces from the counts and lets loadingLoop fill the gap up to the stage
    /// goals. A full pool of 16 that lost one makes one; a pool grown to 20 that lost one still
    /// holds 19 and makes none.
    /// </summary>
    void regeneratePoolCard()
    {
        foreach (var pool in pools.Values)
            pool.all.RemoveAll(face => face.IsDestroyed);
        // Can only turn IsLoaded off; turning it on is left to reportLoaded.
        IsLoaded &= hasEnoughFaces;
        // A pass may be pending already. Without the cancel, two chains of timeouts would run side
        // by side.
        timer.CancelTimeout(loadingLoop);
        loadingLoop();
    }

    public void FillCard(
        CardDisplay display,
        int staticId,
        AltArt? altArt,
        int version,
        Action? imgLoadedCallback = null
    ) => fillFace(display, staticId, new(altArt: altArt), version, imgLoadedCallback);

    /// <summary>
    /// The tooltip step follows fill because SyncTooltip reads the card that fill has just stored
    /// in the face. The callback is run by a 1 ms timer, whether or not the picture has arrived by
    /// then.
    /// </summary>
    void fillFace(CardDisplay display, int staticId, CardOptions options, int version, Action? imgLoadedCallback)
    {
        fill(display, staticId, options.altArt, version, options.team);
        display.cardBack.Sprite = display.cardBackBlue;
        SyncTooltip(display, version);
        if (imgLoadedCallback != null)
            timer.SetTimeoutMs(1, imgLoadedCallback);
    }

    /// <summary>
    /// Leaves the card back and the tooltips as the last full fill set them.
    /// </summary>
    public void OptimizedFillCard(CardDisplay display, int staticId, int version) =>
        fill(display, staticId, null, version, team: null);

    /// <summary>
    /// The pool in the options is overridden: a placeholder comes from uiCombined.
    /// </summary>
    public CardDisplay CreateRandomPlaceholder(Rarity rarity, CardOptions options, int version) =>
        Create(getRandomCardBaseId(rarity), options with { poolId = PoolId.uiCombined }, version).Configure(hideCost);

    /// <summary>A card not yet drawn has no price to show, so its coin goes with the figure.</summary>
    static void hideCost(CardDisplay display)
    {
        display.cost.Text = "";
        // The next fill brings the coin back through showPriceIfBought.
        display.coinImage.SetActive(false);
    }

    /// <summary>
    /// The face is first filled with a real card of that rarity, then setWildcard covers what
    /// differs. The order matters, as fill clears isWildcard.
    /// </summary>
    public CardDisplay CreateWildcard(WildcardId wildcardId, CardOptions options, int version) =>
        Create(getRandomCardBaseId(wildcardId.rarity), options, version)
            .Configure(display => setWildcard(display, wildcardId));

    public void OptimizedFillWildCard(CardDisplay display, WildcardId wildcardId, int version)
    {
        OptimizedFillCard(display, getRandomCardBaseId(wildcardId.rarity), version);
        setWildcard(display, wildcardId);
    }

    public void UpdateTooltip(CardDisplay display, int staticId, int version)
    {
        // The option is read at each call, so a change reaches lent faces only through
        // onAdvancedTooltipsUpdate.
        var data = texts[version].tooltips[staticId];
        display.Tooltips.ShowTooltipLines(data.Lines(optionsManager.TooltipsOption == Tooltips.on), data.hasTooltip);
    }

    public void SyncTooltip(CardDisplay display, int version) => UpdateTooltip(display, display.cardData.id, version);

    public void UpdateCardDescription(CardDisplay display, MapObject? summonObject, int staticId, int version)
    {
        // The map object only decides which of the two labels is written; the text comes from the
        // card's id.
        var label = summonObject != null ? display.desc : display.spellDesc;
        label.Text = CardLettering.AtRest(GetDescription(staticId, version));
        display.watermark.SetActive(label.Text == "");

        // The label may still shrink from the fitted size: a battle writes longer texts into it.
        label.FontSize = cardFontSizeCache.TryGetDescSize(staticId, out var size)
            ? size
            : CardLettering.DescriptionSize;
    }

    /// <summary>
    /// Needs display.cardData to be set, since frameOf takes the frame's style from the card as
    /// well as from the colours.
    /// </summary>
    public void SetCardColors(CardDisplay display, Faction faction, IReadOnlyList<Faction> secondaryColors)
    {
        display.bgRenderer.Sprite = frameOf(display, faction, secondaryColors);
        display.emblem.Sprite = display.watermark.Sprite = art.Emblems[faction];
        display.Look.ReapplyDimming();
    }

    public void SetSecondCardBg(
        CardDisplay display,
        Faction faction,
        IReadOnlyList<Faction> secondaryColors,
        bool isShiny
    )
    {
        display.secondCardBgRenderer.Sprite = frameOf(display, faction, secondaryColors);
        display.secondCardShiny.SetActive(isShiny);
    }

    public void SetSecondCardShown(CardDisplay display, bool show) => display.secondCard.Alpha = show ? 1 : 0;

    /// <summary>
    /// Has to arrive at the same FrameStyle as frameOf does, with the first secondary colour or the
    /// default, or the frame made ahead is not the one the face asks for.
    /// </summary>
    public void PrepareFaceArt(Card card, float pixelsPerUnit)
    {
        var colors = new DualColor(card.color, card.secondaryColors is [var second, ..] ? second : default);
        art.Frame(FrameStyle.Of(card, colors)).Prepare(pixelsPerUnit, stage.MainThread);
        art.Coin.Prepare(pixelsPerUnit, stage.MainThread);
    }

    public Sprite? GetRarityIcon(CardSetId set, Rarity rarity) => art.Gem(set, rarity);

    public Font GetFactionFont(Faction theFaction) =>
        factionFonts.GetValueOrDefault(theFaction)
        ?? throw new KeyNotFoundException($"No font for the faction {theFaction}.");

    /// <summary>
    /// With mergeWildcards on, the set is ignored: a rare wildcard of set2 gets the icon of a rare
    /// one of core.
    /// </summary>
    public Sprite GetWildcardCurrencyIcons(WildcardId wildcardId) =>
        art.WildcardIcon(
            staticDataManager.Latest.EconomyConfig.mergeWildcards
                ? wildcardId with
                {
                    set = CardSetId.core,
                }
                : wildcardId
        );

    /// <summary>
    /// Gives the same card for the same rarity each time. These ids must be in the texts of the
    /// version in use, as the fill looks them up there.
    /// </summary>
    static int getRandomCardBaseId(Rarity rarity) =>
        rarity switch
        {
            Rarity.legendary => 568,
            Rarity.epic => 569,
            Rarity.rare => 570,
            _ => 571,
        };

    Sprite frameOf(CardDisplay display, Faction faction, IReadOnlyList<Faction> secondaryColors) =>
        art.Frame(
            FrameStyle.Of(display.cardData, new(faction, secondaryColors.Count > 0 ? secondaryColors[0] : default))
        );

    /// <summary>
    /// Both lookups come before the first change, so a card missing from the texts leaves the face
    /// as it was. The card and version are stored next because the steps below read them from the
    /// face. Parts that setWildcard hid are shown again.
    /// </summary>
    void fill(CardDisplay display, int staticId, AltArt? altArt, int version, string? team)
    {
        var card = staticDataManager.GetCard(version, staticId);
        var summonObject = GetSummonObject(staticId, version);
        (display.cardData, display.version, display.isWildcard) = (card, version, false);
        display.ShowCardParts(true);

        SetCardColors(display, card.color, card.secondaryColors);
        display.rarityIcon.Sprite = GetRarityIcon(card.set, card.rarity);
        display.rarityIcon.SetActive(display.rarityIcon.Sprite != null);
        // Not awaited: the face is complete but for its picture, which may come frames later.
        fillCardImage(display, altArt, team).Forget();
        fillCardTitle(display);
        display.SetCosts(card, card.cost);
        showPriceIfBought(display, summonObject);
        UpdateCardDescription(display, summonObject, staticId, version);
        updateCardStats(display, summonObject);
        display.ShowTypeLine(
            GetTags(staticId, version),
            card.color,
            isCentred: card is { superType: SuperType.spell, forceMapObjectMode: [] }
        );
    }

    /// <summary>
    /// A castle stands on the board from the start and a gravestone is laid by the rules: no gold pays for either, so
    /// their faces show no coin.
    /// </summary>
    static void showPriceIfBought(CardDisplay display, MapObject? summonObject)
    {
        // Null also counts as bought, so spells keep their coin. Both parts are set in either
        // case, which undoes what the face's last card left.
        var isBought = summonObject?.mapObjectType is not (MapObjectType.castle or MapObjectType.gravestone);
        display.cost.SetActive(isBought);
        display.coinImage.SetActive(isBought);
    }

    async Task fillCardImage(CardDisplay display, AltArt? altArt, string? team)
    {
        // Marks this fill as the newest. If card A is filled as 1 and card B as 2 before A's
        // picture arrives, A finds 2 instead of 1 and drops its picture.
        var thisFill = ++display.fillCount;
        var picture = cardSprites.GetImageAsync(display.version, display.cardData, altArt, team);
        (display.image.Sprite, display.Look.IsAwaitingArt) = (null, true);
        try
        {
            var sprite = await picture;
            if (display.fillCount == thisFill)
                display.image.Sprite = sprite;
        }
        finally
        {
            // Runs when the load fails too, so the face does not wait for ever; an outdated fill
            // must not end the wait of a newer one.
            if (display.fillCount == thisFill)
                display.Look.IsAwaitingArt = false;
        }
    }

    /// <summary>
    /// The cached size is set after WriteTitle, so it has the last word.
    /// </summary>
    void fillCardTitle(CardDisplay display)
    {
        var (id, faction) = (display.cardData.id, display.cardData.color);
        CardLettering.WriteTitle(display.title, GetTitle(id, display.version), faction);
        if (cardFontSizeCache.TryGetTitleSize(id, out var size))
            display.title.FontSize = size;
    }

    void updateCardStats(CardDisplay display, MapObject? summonObject)
    {
        var card = display.cardData;
        display.mapObjectMode.Active = summonObject != null;
        display.spellMode.Active = summonObject == null;
        // Set before the early return, as spells need the text colour too.
        display.statsText.Color = display.ShownDescription.Color = CardPalette.TextOf(card.color);
        if (summonObject is not { attack: var attack, hp: var hp })
            return;

        // A card of two factions shows its second one here, where the frame has no room for it.
        display.statsBg.Sprite = cardColorStatsBg[card.secondaryColors is [var second, ..] ? second : card.color];
        display.SetStats(attack, hp, attack, hp);
    }

    /// <summary>
    /// Expects a face that has just been filled. IsAwaitingArt is cleared because that fill set it
    /// for a picture the wildcard does not need.
    /// </summary>
    void setWildcard(CardDisplay display, WildcardId wildcardId)
    {
        display.ShowCardParts(false);
        display.bgRenderer.Sprite = art.Wildcard(wildcardId);
        display.title.Text = display.spellDesc.Text = "";
        (display.isWildcard, display.wildcardId, display.Look.IsAwaitingArt) = (true, wildcardId, false);
    }

    /// <summary>
    /// Each face is synced with its own version, as faces of several versions can be out at once.
    /// </summary>
    void onAdvancedTooltipsUpdate()
    {
        // A free face gets its lines with its next fill.
        foreach (var display in allCards.Where(face => face is { IsDestroyed: false, isInPool: false }))
            SyncTooltip(display, display.version);
    }

    // A version is entered only once all its texts are built, so a failed build can be tried again.
    readonly ConcurrentDictionary<int, CardTexts> texts = [];

    /// <summary>
    /// A version from 0 up is built once and then kept; a negative one is built anew at each call
    /// and replaces the old entry.
    /// </summary>
    public void RebuildCaches(int version)
    {
        // Negative numbers are used again, as for each replay's own static data.
        if (version < 0 || !texts.ContainsKey(version))
            texts[version] = new(staticDataManager.GetVersion(version), key => textManager.FindText(key, version));
    }

    public Task AsyncRebuildCaches(int version) => stage.MainThread.Background(() => RebuildCaches(version));

    public string GetDescription(int staticId, int version) => texts[version].descriptions[staticId];

    public string GetSearchText(int staticId, int version) => texts[version].searchTexts[staticId];

    public string GetTitle(int staticId, int version) => texts[version].titles[staticId];

    public string GetTags(int staticId, int version) => texts[version].typeLines[staticId];

    public string? GetAbilityDescription(int abilityId, int version) => texts[version].abilityTexts[abilityId];

    public MapObject? GetSummonObject(int staticId, int version) => texts[version].summonObjects[staticId];

    public MapObject? GetCardSummonDisplay(Card cardData, int version) => GetSummonObject(cardData.id, version);

    /// <summary>
    /// An unknown card gives false here, where GetSummonObject throws. An unknown version throws in
    /// both.
    /// </summary>
    public bool IsMapObjectMode(int staticId, int version) =>
        texts[version].summonObjects.GetValueOrDefault(staticId) != null;

    /// <summary>
    /// The first list holds lent and free faces alike, the second only those ready to lend, used as
    /// a stack.
    /// </summary>
    sealed class Pool
    {
        public readonly List<CardDisplay> all = [];
        public readonly List<CardDisplay> free = [];
    }
}
