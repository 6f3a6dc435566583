/*
 * Runs the deck builder screen from entry to leaving and holds the state its parts share: the open
 * deck, the mode, the lobby event flags, the pointer and the running timers. The constructor
 * creates the parts, and Setup injects them before it uses them, loads the filters, starts
 * listening and sets the first mode. From then on Update drives timers, dragging and the
 * collection's syncing each frame, while signals refresh what depends on the inventory or the
 * decks. Destroy saves first and then releases, undoing the subscriptions made in Setup.
 */
namespace decks;

/// <summary>
/// The deck builder: browsing and filtering the collection, editing decks, crafting and, inside a lobby event, the
/// event's deck. This class is the frame that holds the state, switches the modes and lives from entry to leaving; each
/// family of behaviour is a part of its own that reaches the others through it.
/// </summary>
public sealed class DeckBuilderController : MenuScreenController<DeckBuilderScreen>, IDeckBuilderController
{
    public const float ROTATE_PER_CARD = 8.0f;
    public const float COLLECTION_ROTATE_PER_CARD = 5.0f;
    public const int DATA_POOL_SIZE = 1024;
    public const string SAVE_FILE = DeckBuilderSettings.SAVE_FILE;
    public const float CARD_WIDTH = 450.0f;
    public const float CARD_COLLECTION_SPACING = 20.0f;
    public const float CARD_HEIGHT = 579.0f;
    public const float CARD_COLLECTION_SPACING_Y = 30.0f;
    public const float CARD_SCALE_MOBILE = 0.73f;
    public const float MINI_CARD_HEIGHT = 90.0f;
    public const float DECK_CARD_TEXT_BACKING_HEIGHT = 85.0f;
    public const float DECK_CARD_COIN_HEIGHT = 70.0f;
    public const float DECK_CARD_TEXT_SIZE = 29.0f;
    public const float DECK_CARD_COST_SIZE = 45.0f;
    public const float DECK_DISPLAY_SCALE_ASPECT_RATIO_ADJUST = 0.68f;
    public const float BASE_DECK_DISPLAY_WIDTH = 450.0f;
    public const float DECK_LIST_SCALE = 0.8f;
    public const float DECK_LIST_SCALE_ASPECT_RATIO_ADJUST = 0.9f;

    public static readonly Vector3 ROTATOR_OFFSET = new(1.87f, -2.92f, 0);
    public static readonly Vector3 ROTATOR_OFFSET_CRAFTING = new(1.87f, 0, 0);

    /// <summary>Where idle collection faces wait.</summary>
    public static readonly Vector3 OFFSCREEN_POS = new(-3000, 0, 0);

    static readonly Color currencyTitleColorDefault = Color.Hex("#6B4525");

    /// <summary>
    /// The parts get a controller that is still being built: the later parts are null and their own
    /// dependencies are not injected until Setup. Their constructors may keep the reference but
    /// must not work through it.
    /// </summary>
    public DeckBuilderController()
    {
        grid = new(this);
        counts = new(this);
        filters = new(this);
        deckCardList = new(this);
        editing = new(this);
        dragging = new(this);
        inspection = new(this);
        crafting = new(this);
        deckListPanel = new(this);
        deckReordering = new(this);
        deckSaving = new(this);
        deckCreation = new(this);
        deckSharing = new(this);
        deckOptions = new(this);
        deckAutobuild = new(this);
        modes = new(this);
        look = new(this);
        summary = new(this);
        lobbyEvent = new(this);
    }

    [Inject]
    public IUserInventoryManager userInventoryBaseManager { get; init; } = null!;

    [Inject]
    public IUserDecksManager userDecksBaseManager { get; init; } = null!;

    [Inject]
    public IAutobuildService autobuildService { get; init; } = null!;

    [Inject]
    public ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    public IDeckCardManager deckCardManager { get; init; } = null!;

    [Inject]
    public IDeckExporter deckExporter { get; init; } = null!;

    [Inject]
    public ITutorialManager tutorialManager { get; init; } = null!;

    [Inject]
    public IFileDataSystem fileDataSystem { get; init; } = null!;

    [Inject]
    public IDeckBoxSprites deckBoxSprites { get; init; } = null!;

    [Inject]
    public IMobileServicesManager MobileServicesManager { get; init; } = null!;

    [Inject]
    public INewCardsTracker newCardsTracker { get; init; } = null!;

    [Inject]
    public IDeckBuilderSettings deckBuilderSettings { get; init; } = null!;

    [Inject]
    public ICraftingManager craftingManager { get; init; } = null!;

    [Inject]
    public IGooglePlayGamesManager _googlePlayGamesManager { get; init; } = null!;

    [Inject]
    public IConfigDataLoader configDataLoader { get; init; } = null!;

    [Inject]
    public IMaterialManager materialManager { get; init; } = null!;

    [Inject]
    public ILobbyHook lobbyHook { get; init; } = null!;

    [Inject]
    public ITouchInterfaceManager touchInterface { get; init; } = null!;

    [Inject]
    public IClock clock { get; init; } = null!;

    [Inject]
    public Stage stage { get; init; } = null!;

    // The parts, each a family of the screen's behaviour.
    public CollectionGrid grid { get; }
    public CardCountDisplay counts { get; }
    public CollectionFilters filters { get; }
    public DeckCardList deckCardList { get; }
    public DeckEditing editing { get; }
    public DeckBuilderDragging dragging { get; }
    public CardInspection inspection { get; }
    public CraftingPanel crafting { get; }
    public DeckListPanel deckListPanel { get; }
    public DeckReordering deckReordering { get; }
    public DeckSaving deckSaving { get; }
    public DeckCreation deckCreation { get; }
    public DeckSharing deckSharing { get; }
    public DeckOptions deckOptions { get; }
    public DeckAutobuild deckAutobuild { get; }
    public DeckBuilderModes modes { get; }
    public DeckBuilderLook look { get; }
    public CollectionSummary summary { get; }
    public LobbyEventDeckMode lobbyEvent { get; }

    /// <summary>Escape closes what stands open over the builder, one thing at a time, before it is the back arrow.</summary>
    protected override bool OnEscapeKey()
    {
        // The inspected card is tested first, then the options menu, then the filter panels. One
        // press closes one of them and reports the key as handled; with none open the base class
        // decides.
        if (inspection.isCurrentInspect)
            inspection.ClearInspects();
        else if (modes.optionsMenuEnabled)
            deckOptions.OnCloseOptions();
        else if (screenRef.overlays.filterPanelsContainer.Node.Active)
            filters.OnPanelClose();
        else
            return base.OnEscapeKey();
        return true;
    }

    // The frame's own state.
    public bool isLobbyEventMode { get; private set; }
    public bool isLobbyDraft { get; private set; }
    public GraphicsConfig graphicsConfig { get; private set; } = null!;
    public DeckBuilderGraphics deckBuilderGraphics => graphicsConfig.deckBuilder;
    public Color currencyTitleColor { get; private set; }
    /// <summary>
    /// Can be set from outside this class, unlike the lobby flags and the pointer state.
    /// </summary>
    public bool isHotLoadMode { get; set; }
    /// <summary>
    /// Timers that have yet to fire. Whoever starts one adds its id and removes it when it fires;
    /// Destroy cancels those left, so no callback reaches a screen that is gone.
    /// </summary>
    public List<uint> activeTimers { get; } = [];
    /// <summary>
    /// The pointer's state one tick earlier; together with isPointerDown it tells a press or
    /// release from a hold.
    /// </summary>
    public bool wasPointerDown { get; private set; }
    public bool isPointerDown { get; private set; }

    /// <summary>The scale of the right-hand column and the filter bar; 1 from 16:9 up.</summary>
    public float deckScale { get; set; } = 1;

    /// <summary>The scale of the collection's cards.</summary>
    public float cardScale { get; set; } = CARD_SCALE_MOBILE;

    // The open deck, which every part of the screen works on.
    /// <summary>The stored deck itself, or a copy in a lobby event.</summary>
    public UserDeckInstance? currentDeck { get; set; }

    /// <summary>A copy of the deck as it was opened.</summary>
    public UserDeckInstance? originalDeckState { get; set; }

    /// <summary>
    /// Derived from currentDeck by RebuildMiniCardDisplayData, so it is out of date after an edit
    /// until that runs again.
    /// </summary>
    public List<MiniCardGroup> currentDeckDisplay { get; } = [];

    /// <summary>
    /// Chosen anew at each read. The event's store is used when the event mode is on and the store
    /// exists; otherwise this falls back to the player's own.
    /// </summary>
    public IUserInventoryManager userCardsManager =>
        isLobbyEventMode && lobbyEvent.lobbyInventoryManager is { } inventory ? inventory : userInventoryBaseManager;

    public IUserDecksManager userDecksManager =>
        isLobbyEventMode && lobbyEvent.lobbyEventDeckManager is { } decks ? decks : userDecksBaseManager;

    public Node cardListScrollArea => screenRef.cardListScrollArea.Node;
    public Node cardListProxyRect => screenRef.cardListProxyRect;
    public Node cardListRoot => screenRef.cardListRoot;
    public Node cardListContent => screenRef.cardListContent;

    /// <summary>
    /// The mode lives in the saved settings and not in this class, so it outlasts the screen.
    /// </summary>
    public DeckBuilderMode mode
    {
        get => deckBuilderSettings.GetSettings().mode;
        set
        {
            deckBuilderSettings.GetSettings().mode = value;
            // The tab state takes just the two browsing modes. Going to the deck list or into a
            // deck leaves the tab that was last in use.
            if (value is DeckBuilderMode.collection or DeckBuilderMode.craftingMode)
                deckBuilderSettings.GetCardTabState().mode = value;
        }
    }

    /// <summary>
    /// Looked up by version at each read, so a reference kept across a version change would go
    /// stale.
    /// </summary>
    public StaticData staticData => staticDataManager.GetVersion(staticVersion);

    public override void Setup()
    {
        // Each part that has injected members must be in this list. A new part left out would keep
        // null dependencies and fail at their first use. It also has to run before the calls
        // below, which already use the parts.
        foreach (
            var part in (object[])
                [
                    grid,
                    grid.faces,
                    grid.order,
                    counts,
                    filters,
                    deckCardList,
                    editing,
                    dragging,
                    inspection,
                    crafting,
                    deckListPanel,
                    deckReordering,
                    deckSaving,
                    deckCreation,
                    deckSharing,
                    deckOptions,
                    deckAutobuild,
                    modes,
                    look,
                    summary,
                    lobbyEvent,
                ]
        )
            injector.Inject(part);

        // Decides which inventory and decks the rest of Setup sees, so it comes before the
        // filters, the card list and the score.
        enterLobbyEventMode();
        lobbyEvent.HideTimerText();
        currencyTitleColor = currencyTitleColorDefault;
        graphicsConfig = configDataLoader.Get<GraphicsConfig>();
        filters.ResetSearchField();
        filters.LoadFilters();
        // The stored mode may be one that cannot be entered afresh; none and deckEdit both become
        // the deck list, so entry does not begin in an editor.
        if (mode is DeckBuilderMode.none or DeckBuilderMode.deckEdit)
            mode = DeckBuilderMode.deckList;
        inspection.ResetQuickInspectBackground();
        wireButtons();
        inspection.SetInspectContainer(false);
        screenRef.overlays.inspectContainer.Active = false;
        deckCardList.SetupCurves();
        look.SetSkin();
        grid.SetupCardList();
        updateEverything();
        listenToScreen();
        screenRef.optionsMenu.Active = false;
        // Marked as open first, so that the closing call is a change from true to false.
        modes.optionsMenuEnabled = true;
        modes.SetOptionsMenu(false);
        // The screen's first layout fills the list or the grid, once the screen has its size.
        modes.isAwaitingFirstLayout = true;
        // The mode passed is the one already stored, hence the forced update.
        modes.SetMode(mode, forceUpdate: true);
        menuAmbienceManager.SwitchToGeneralMenuMusic();
        grid.UpdateCardListViewportCache();
        // These fill the crafting side once by hand; afterwards the signals registered in
        // listenToScreen keep it up to date.
        summary.UpdateCollectionScore();
        summary.UpdateCleanupButton();
        summary.OnCurrencyUpdate();
        crafting.UpdateCurrencyTitleColor();
        grid.DoSyncCollection(false);
        filters.UpdateFiltersDisplay();
        // Comes last, over a screen that is already filled. Outside an event the craft tab is
        // hidden, and the options button gets its normal look and becomes pressable.
        if (isLobbyEventMode)
            lobbyEvent.StartLobbyEventMode();
        else
        {
            screenRef.craftHeaderButton.SetActive(false);
            screenRef.optionsButton.Node.Look = materialManager.SpriteDefault;
            screenRef.optionsButton.SetPressable(true);
        }
    }

    public override async Task<bool> PreEnterAsync()
    {
        modes.isAwaitingFirstLayout = false;
        await look.OnAspectRatioUpdate();
        // The screen may have been left during the wait, so it is checked before more work is
        // done; false reports that entry did not complete.
        if (IsDestroyed)
            return false;

        var version = await loadStaticDataCancellable();
        // A lobby event does not count as opening the builder for the tutorial.
        if (!isLobbyEventMode)
            tutorialManager.OnDeckBuilderOpen(version);
        return true;
    }

    public override void Update()
    {
        if (screenRef == null || IsDestroyed)
            return;

        TickUpdate();
        lobbyEvent.UpdateEventTimer();
        if (grid.isPendingCardListUpdate)
        {
            // Lowered before the sync, so a request raised while syncing is kept for the next
            // frame. Several requests within one frame end in a single sync.
            grid.isPendingCardListUpdate = false;
            grid.DoSyncCollection(grid.cardListUpdateIsScrolling);
        }
        else
            grid.faces.MakeSpareFace();
        // Both flags describe one frame and are reset after all of the frame's work, so code that
        // runs earlier in the frame can still read them.
        grid.didSyncCollectionThisFrame = false;
        crafting.clickedCraftingButtonThisFrame = false;
    }

    public void TickUpdate()
    {
        // Has to be copied before the new state is read, or the two would be equal and presses and
        // releases would go unnoticed.
        wasPointerDown = isPointerDown;
        var isTouch = touchInterface.IsTouchInterface();
        // On a touch interface any finger counts as down; otherwise just the left button does.
        isPointerDown = isTouch ? stage.Input.Touches.Count > 0 : stage.Input.IsDown(PointerButton.left);
        if (isTouch)
        {
            // The dragged card is aligned or let go before touch detection runs, so detection
            // works with this tick's position.
            if (isPointerDown)
                dragging.AlignToTouchPointer();
            else
                dragging.ReleaseTouch();
            dragging.ManageTouchDetection();
        }
        else
            dragging.ManageMouseDragging();
        deckReordering.ManageDeckDragging();
    }

    /// <summary>
    /// The order is part of the contract. The filters, the deck and the deck order are written
    /// while the stores are still there; in a lobby event they may be the event's, so
    /// lobbyEvent.Destroy comes later. Releasing and unsubscribing follow, and the base class goes
    /// last.
    /// </summary>
    public override void Destroy()
    {
        var started = clock.GetTime();
        filters.SaveFiltersNow();
        saveOpenDeck();
        deckCardList.FillMiniCards(true);
        userDecksManager.FlushPendingSaveDeckOrder();
        deckListPanel.ReleaseDecks();
        filters.ReleaseButtons();
        inspection.ReleaseDetailCards();
        // Cancelling also stops an autobuild between two cards. Its last step would have released
        // the input block, which is why ReleaseAutobuildBlock is called explicitly below.
        foreach (var id in activeTimers)
            timer.CancelTimeout(id);
        activeTimers.Clear();
        lobbyEvent.Destroy();
        deckAutobuild.ReleaseAutobuildBlock();
        inspection.ReleaseInspectFaces();
        dragging.ReleaseTweenTargets();
        deckCardList.ReleaseDeckCards();
        inspection.StopTweens();
        deckCardList.CancelPendingFill();
        grid.Release();
        unlistenToScreen();
        Log.Info("Elapsed: " + Math.Round((clock.GetTime() - started) * 1000));
        base.Destroy();
    }

    /// <summary>An edited deck is saved once as the screen is left; an unchanged one is not.</summary>
    void saveOpenDeck()
    {
        // Outside deckEdit there is nothing to save, and the open deck's fields are left as they
        // are.
        if (mode != DeckBuilderMode.deckEdit || currentDeck == null)
            return;

        // The typed name is taken over before the comparison, so a name still in the entry field
        // is part of what is compared and saved.
        currentDeck.name = screenRef.nameEntry.Text;
        if (deckSaving.HasUnsavedChanged())
            userDecksManager.SaveDeck(currentDeck);
        // Both go together, as the original is meaningful just as the counterpart of the open
        // deck. The display list is derived from the deck and is emptied with it.
        currentDeck = originalDeckState = null;
        currentDeckDisplay.Clear();
    }

    /// <summary>Groups the open deck's entries by card and finish, in their order.</summary>
    public void RebuildMiniCardDisplayData()
    {
        // Cleared before the null check, so closing a deck leaves an empty list and not the old
        // one.
        currentDeckDisplay.Clear();
        if (currentDeck == null)
            return;

        // The dictionary finds a group and the list keeps the order. Entries of plain A twice,
        // shiny A once and plain A once more give two groups: plain A with 3, then shiny A with 1.
        var groups = new Dictionary<CardLocator, MiniCardGroup>();
        foreach (var entry in currentDeck.userCards)
        {
            // The key is the entry's own id, even when another card's data is shown. An
            // alternative art and the card it refers to therefore stay separate groups.
            var locator = new CardLocator(entry.cardData.id, entry.isShiny);
            if (!groups.TryGetValue(locator, out var group))
            {
                // An alternative art shows the data of the card it refers to; if that card is
                // missing from the static data, the entry's own is used.
                var shown = entry.cardData.isAltArt
                    ? staticData.Cards.GetValueOrDefault(entry.cardData.altArtRef) ?? entry.cardData
                    : entry.cardData;
                groups[locator] = group = new()
                {
                    cardId = locator.id,
                    cardData = shown,
                    isShiny = locator.isShiny,
                };
                currentDeckDisplay.Add(group);
            }
            group.quantity += entry.quantity;
        }
    }

    /// <summary>A deck that has its factions, or is full, narrows the collection to those factions.</summary>
    public void LoadDeckData()
    {
        if (currentDeck == null)
            return;

        // Quantities are summed because one entry can stand for several copies: entries of 3, 2
        // and 1 count as 6 cards.
        var cardCount = currentDeck.userCards.Sum(card => card.quantity);
        var rules = staticDataManager.GetGameConfig(staticVersion);
        // Either condition is enough. A deck still short of both leaves the filters as they are,
        // so the whole choice stays open.
        if (editing.HasAllFactions() || cardCount >= rules.deckSize)
            deckCreation.AutoFilter(editing.FactionsWithSplash());
    }

    /// <summary>
    /// Starts the asynchronous refill without waiting for it; the list may still be filling when
    /// this returns.
    /// </summary>
    public void OnStateUpdate() => deckListPanel.FillDeckList().Forget();

    /// <summary>
    /// The save of the open deck, opened again before the server's answer came, was refused for now and the deck put
    /// back: the edits shown here since are not the deck's, so it is closed unsaved, and the list shows it as it is.
    /// </summary>
    void onDeckPutBack(UserDeckInstance deck)
    {
        // Ignored unless the deck put back is the one being edited, so a refused save of another
        // deck does not close this one.
        if (mode != DeckBuilderMode.deckEdit || currentDeck != deck)
            return;
        // The deck is closed before the mode changes, so the switch to the list finds no open deck
        // whose edits it could take for valid.
        deckSaving.CloseCurrentDeck();
        filters.ReloadFilters();
        modes.SetMode(DeckBuilderMode.deckList, forceUpdate: true);
    }

    /// <summary>
    /// Refreshes everything that shows an owned amount. The button costs come last, after the
    /// counts they stand beside. Currency has its own signal, which reaches the costs through the
    /// summary.
    /// </summary>
    public void OnInventoryUpdate()
    {
        summary.UpdateCleanupButton();
        summary.UpdateCollectionScore();
        crafting.UpdateWildcardDisplay();
        summary.UpdatePrereleaseButton();
        grid.faces.SyncWholeCollectionQuantity();
        deckCardList.FillMiniCards(false);
        editing.UpdateUnownedNote();
        crafting.UpdateInspectCosts();
    }

    // What other screens ask of the deck builder.
    public void SetHotLoadMode() => deckListPanel.SetHotLoadMode();

    public void HotLoadDeck(UserDeckInstance deck) => deckListPanel.HotLoadDeck(deck);

    public void CreateNewDeckWithFactions(List<Faction> factions) => deckCreation.CreateNewDeckWithFactions(factions);

    public void AutoSave() => deckSaving.AutoSave();

    void enterLobbyEventMode()
    {
        // The tests run from left to right, so the event's stores are taken just when a lobby
        // event is running. If they cannot be taken, the builder works on the player's own
        // collection.
        if (!lobbyHook.IsInLobby || !lobbyHook.IsRunningEvent || !lobbyEvent.TakeEventStores())
            return;

        // Raised after the stores are taken, as from this point userCardsManager and
        // userDecksManager hand out the event's.
        isLobbyEventMode = true;
        isLobbyDraft = lobbyEvent.IsDraftingTypeLobby();
        // A successful TakeEventStores is relied on to have set both stores; neither is checked
        // again here.
        lobbyEvent.lobbyInventoryManager!.CreateInventoryCache(staticDataManager.LatestVersion);
        lobbyEvent.lobbyEventDeckManager!.CreateCache(staticDataManager.LatestVersion);
    }

    /// <summary>
    /// These are assigned callbacks, not subscriptions: a second assignment replaces the first, and
    /// unlistenToScreen sets them back to null.
    /// </summary>
    void wireButtons()
    {
        filters.WireButtons();
        var view = screenRef;
        view.cardsHeaderButton.OnButton = modes.OnCardsHeaderButton;
        view.decksHeaderButton.OnButton = modes.OnDecksHeaderButton;
        view.craftHeaderButton.OnButton = modes.OnCraftHeaderButton;
    }

    /// <summary>
    /// Brings each button and display to the current state once, before SetMode runs. It relies on
    /// the filters having been loaded and the skin set.
    /// </summary>
    void updateEverything()
    {
        filters.UpdateAllFilters();
        filters.UpdateClearButton();
        filters.UpdateUnownedButton();
        modes.UpdateTipsButton();
        modes.UpdateAutobuildButton();
        modes.UpdateNewDeckButton();
        filters.UpdateShinyButton();
        modes.UpdateTabs();
        deckOptions.UpdateCustomCastle();
        deckOptions.UpdateCustomBox();
        crafting.UpdateWildcardDisplay();
        summary.UpdatePrereleaseButton();
    }

    /// <summary>
    /// Ties the screen's buttons and the shared signals to the parts. Handlers attached with += are
    /// not covered by listen and need a matching removal in unlistenToScreen.
    /// </summary>
    void listenToScreen()
    {
        listen(MenuButtonId.deckBuilder_create, deckCreation.OnCreateDeck);
        listen(MenuButtonId.deckBuilder_import, deckSharing.OnImportDeck);
        listen(MenuButtonId.deckBuilder_deckRecipe, deckCreation.OnDeckRecipe);
        listen(MenuButtonId.deckBuilder_delete, deckOptions.OnDelete);
        listen(MenuButtonId.deckBuilder_changeCastle, deckOptions.OnChangeCastle);
        listen(MenuButtonId.deckBuilder_changeBox, deckOptions.OnChangeBox);
        listen(MenuButtonId.deckBuilder_options, deckOptions.OnOptions);
        listen(MenuButtonId.deckBuilder_closeOptions, deckOptions.OnCloseOptions);
        listen(MenuButtonId.deckBuilder_backButton, deckSaving.OnBackButton);
        listen(MenuButtonId.deckBuilder_export, deckSharing.OnExport);
        listen(MenuButtonId.deckBuilder_collectionScore, deckOptions.OnCollectionScore);
        listen(MenuButtonId.deckBuilder_craft, crafting.OnClickCraftButton);
        listen(MenuButtonId.deckBuilder_disenchant, crafting.OnClickDisenchantButton);
        listen(MenuButtonId.deckBuilder_cleanup, crafting.OnCleanup);
        listen(MenuButtonId.deckBuilder_tips, deckOptions.OnDeckBuilderTips);
        listen(MenuButtonId.deckBuilder_autobuild, deckAutobuild.OnAutobuild);
        listen(MenuButtonId.deckBuilder_eventLockIn, lobbyEvent.OnEventLockIn);
        listen(MenuButtonId.deckBuilder_scrollCardsDown, grid.OnScrollCardsDown);
        listen(MenuButtonId.deckBuilder_scrollCardsUp, grid.OnScrollCardsUp);
        listen(MenuButtonId.deckBuilder_advancedFilterGuide, filters.OnClickAdvancedFilterGuide);
        listen(MenuButtonId.deckBuilder_inspectBackground, inspection.OnClickInspectBackground);

        listen(UserDecksSignalId.stateUpdate, OnStateUpdate);
        // Subscribed on the player's own manager and not on userDecksManager, whose result depends
        // on the lobby mode; the removal then reaches the same object.
        userDecksBaseManager.DeckPutBack += onDeckPutBack;
        listen(UserCardsSignalId.stateUpdate, OnInventoryUpdate);
        listen(UserCardsSignalId.currencyUpdate, summary.OnCurrencyUpdate);
        listen(AspectRatioSignalId.stateUpdate, look.OnAspectRatioUpdate);
        // Two different signals lead to the same handler, since the title colour depends on which
        // popups are open and either can announce a change.
        listen(PopupGenericSignalId.updatePopups, crafting.UpdateCurrencyTitleColor);
        listen(DeckBuilderSignalId.updatePopups, crafting.UpdateCurrencyTitleColor);

        filters.ListenToSearchField();
        screenRef.nameEntry.Submitted += deckOptions.OnNameEntrySubmit;
    }

    /// <summary>
    /// Mirrors wireButtons and the += lines of listenToScreen. A handler left behind on the decks
    /// manager would keep this controller reachable and call it after the screen is gone.
    /// </summary>
    void unlistenToScreen()
    {
        userDecksBaseManager.DeckPutBack -= onDeckPutBack;
        screenRef.nameEntry.Submitted -= deckOptions.OnNameEntrySubmit;
        filters.UnlistenToSearchField();
        grid.UnlistenToScroll();
        var view = screenRef;
        foreach (
            var tab in (HeaderFilterButton[])
                [
                    view.cardsHeaderButton,
                    view.decksHeaderButton,
                    view.craftHeaderButton,
                    view.filterBar.clearButton,
                    view.filterBar.unownedButton,
                    view.filterBar.shinyButtonCollection,
                    view.filterBar.shinyButtonCrafting,
                ]
        )
            tab.OnButton = null;
    }
}
