/*
 * Drives the draft run's screen from the run held by the user draft manager, which is read afresh
 * and never stored here. Setup wires the offer, the match page, the shared deck panel and the
 * signals, then draws once. After that a state signal leads through onStateUpdate to
 * doStateUpdate, which hides the pages and shows the one for the run's state. While the offer is
 * animating, a signal only sets pendingUpdate, and endAnimating draws when the offer reports that
 * it is done. Button handlers pass the player's choice to a manager or open a popup that does so.
 * The remaining methods place and scale the nodes from the screen's aspect.
 */
using System.Globalization;

namespace modes;

/// <summary>
/// Shows the page of the run's state and sends the player's choices; the server's answer redraws it. After a choice the
/// offer fades before anything else is shown. A run whose event is over is completed, after the player is told. The
/// offer and the match page are classes of their own; this one chooses the page, answers the buttons and lays the
/// screen out by its shape.
/// </summary>
public sealed class AsyncDraftScreenController : MenuScreenController<AsyncDraftScreen>
{
    /// <summary>
    /// The scale of an offered card on a screen of wideRatio or wider; CardPickScale reduces it
    /// towards narrowRatio.
    /// </summary>
    public const float CARD_PICK_BASE_SCALE = 0.85f;
    public const float CARD_PICK_SCALE_ASPECT_RATIO_ADJUST = 0.85f;
    /// <summary>
    /// Spacing at the narrow end of the blend, and the next constant at the wide end. Both are
    /// negative, and onAspectRatioUpdate adds the scaled pickGapAtFullScale before using them as a
    /// gap.
    /// </summary>
    public const float SPACING_6_5 = -40;
    public const float SPACING_16_9 = -130;
    /// <summary>
    /// The two ends of aspectBlend; beyond them spacing and scale no longer change.
    /// </summary>
    const float narrowRatio = 1.2f;
    const float wideRatio = 16f / 9;

    /// <summary>Our faces leave no margin of their own around the art, so the offer keeps this much air between them.</summary>
    const float pickGapAtFullScale = 150;

    [Inject]
    IUserDraftManager userDraftManager { get; init; } = null!;

    [Inject]
    IEventManager eventManager { get; init; } = null!;

    [Inject]
    IMatchmakingService matchmakingService { get; init; } = null!;

    [Inject]
    IDeckDisplayShared deckDisplayShared { get; init; } = null!;

    [Inject]
    DraftOffer offer { get; init; } = null!;

    [Inject]
    DraftMatchPage matchPage { get; init; } = null!;

    [Inject]
    ITouchInterfaceManager touchInterfaceManager { get; init; } = null!;

    [Inject]
    Stage stage { get; init; } = null!;

    [Inject]
    IUserInventoryManager inventoryManager { get; init; } = null!;

    /// <summary>
    /// The first remembers that a state came during the offer's animation. The second holds what
    /// syncDisplay last showed, so that the search popup opens on the change to searching and not
    /// on each signal.
    /// </summary>
    bool pendingUpdate,
        isShowingMatchmakingSearch;
    /// <summary>
    /// Kept so that a redraw during the castle choice does not open a second popup over the first.
    /// </summary>
    DeckCastleSelectPopup? deckCastleSelectPopup;

    /// <summary>
    /// The deck before a run, the screen's own: the deck panel sorts the list it is given, which marks it changed, and
    /// one list shared by every game of a process would break another game's walk through it on another thread.
    /// </summary>
    readonly List<UserCard> noCards = [];

    /// <summary>
    /// Read from the manager at each use, so a run replaced by the server's answer is seen at once.
    /// Code that needs a fixed picture of it has to clone it, as showDraftComplete does.
    /// </summary>
    DraftData run => userDraftManager.Data;
    EconomyConfig economy => staticDataManager.GetVersion(staticVersion).EconomyConfig;
    bool isTouch => touchInterfaceManager.IsTouchInterface();
    /// <summary>
    /// True from connecting through queueing, but only for a draft; a search for another mode does
    /// not count.
    /// </summary>
    bool isDraftSearch => (isSearching || isMatchmakingConnecting) && matchmakingService.IsDraft;
    bool isSearching => matchmakingService.IsSearching;
    bool isMatchmakingConnecting => matchmakingService.IsConnecting;
    float aspect => stage.ScreenSize.X / stage.ScreenSize.Y;

    public AsyncDraftScreen View => screenRef;
    public bool IsAnimating => offer.IsAnimating;
    public IReadOnlyList<CardDisplay> CardDisplays => offer.CardDisplays;
    public IReadOnlyList<NewDeckFaction> FactionDisplays => offer.FactionDisplays;
    public IReadOnlyList<DraftMatchDisplay> MatchDisplays => matchPage.MatchDisplays;

    public override void Setup()
    {
        // The scale is passed as a method, so the offer can ask for the current value after the
        // screen has changed shape. The last argument is the callback that ends the deferral in
        // onStateUpdate.
        offer.Setup(screenRef, staticVersion, CardPickScale, endAnimating);
        matchPage.Setup(screenRef, staticVersion);
        // The shared panel receives its nodes and getters before its own Setup runs.
        linkDeckDisplay();
        deckDisplayShared.Setup();
        listen(MenuButtonId.draft_backButton, onBackButton);
        listen(MenuButtonId.draft_startButton, onStartButton);
        listen(MenuButtonId.draft_playButton, onPlayButton);
        listen(MenuButtonId.draft_forfeitButton, onForfeitButton);
        listen(UserDraftSignalId.choicePutBack, offer.OfferAgain);
        listen(UserDraftSignalId.stateUpdate, onStateUpdate);
        listen(AspectRatioSignalId.stateUpdate, onAspectRatioUpdate);
        // Refreshes the price text when the player's holdings change, even while the entry page is
        // hidden; only a label is written.
        listen(UserCardsSignalId.currencyUpdate, showEntryPrice);
        // A search already queued was announced where it began; one still connecting is announced here.
        isShowingMatchmakingSearch = isSearching && matchmakingService.IsDraft;
        screenRef.castleContainer.DestroyChildren();
        listen(MatchmakingSignalId.stateUpdate, syncDisplay);
        // Called once by hand to show the present state without waiting for a signal. With a draft
        // already queued the flag set above is true and no popup opens; with one still connecting
        // it is false, so the popup opens here.
        syncDisplay();
        audioSystem.SetMusicSubdued(false);
        audioSystem.SetMusic(MusicId.strategy, fadeOutPrevious: 1.5f, fadeIn: 0.5f, delay: 1, volume: 1);

        // Comes before the first draw so that the scales and margins already fit the screen. The
        // draw then corrects the top container's margin, which depends on whether the deck column
        // is visible.
        onAspectRatioUpdate();
        doStateUpdate(initialDraw: true);
        onBestUpdate();
        // A finished run is tested first, so a run that is both finished and from an earlier event
        // gets only the results popup. In either case the run's page has already been drawn behind
        // it.
        if (userDraftManager.IsAllMatchesComplete())
            showDraftComplete();
        else if (run.state != DraftState.none && run.systemEventId != eventManager.Data.id)
        {
            Log.Info($"Auto end previous event {run.state}");
            showDraftAutoComplete();
        }
    }

    public override void Update()
    {
        // Taps are polled here for touch only; with another interface this method does nothing.
        if (!isTouch)
            return;

        offer.SelectTapped();
        deckDisplayShared.TickUpdate();
    }

    /// <summary>
    /// The offer, the match page and the deck panel are released before the base class, while the
    /// screen they were given is still there.
    /// </summary>
    public override void Destroy()
    {
        offer.Destroy();
        matchPage.Destroy();
        deckDisplayShared.OnClosed();
        deckDisplayShared.Cleanup();
        base.Destroy();
    }

    /// <summary>
    /// Hands the panel this screen's nodes and the getters through which it reads the run.
    /// </summary>
    void linkDeckDisplay()
    {
        var parts = screenRef.deckFullDisplay;
        deckDisplayShared.IgnoreOwnership = true;
        deckDisplayShared.factionTileList = parts.factionTileList;
        deckDisplayShared.goldCurveMiniDisplay = parts.goldCurveMiniDisplay;
        deckDisplayShared.goldCurveLargeDisplay = parts.goldCurveLargeDisplay;
        deckDisplayShared.goldCurveButton = parts.goldCurveButton;
        deckDisplayShared.goldCurvePopup = parts.curvePopup;
        deckDisplayShared.totalCardsCounter = parts.totalCardsCounter;
        deckDisplayShared.editModeListContainer = parts.editModeListContainer;
        deckDisplayShared.editModeScrollArea = parts.editModeScrollArea;
        // The same node as editModeListContainer: on this screen one column serves both uses.
        deckDisplayShared.miniCardsContent = parts.editModeListContainer;
        deckDisplayShared.aboveCards = parts.aboveCards;
        deckDisplayShared.belowMiniCards = parts.goldCurveButton.Node;
        deckDisplayShared.deckCardFlyinContainer = parts.flyinContainer;
        deckDisplayShared.quickInspectAnchor = parts.quickInspectAnchor;
        deckDisplayShared.quickInspectBackground = parts.quickInspectBackground;
        // Both nodes fill the screen in a layer above the pages, so without this they would take
        // the pointer from the buttons and cards beneath them.
        parts.flyinContainer.IgnoresPointer = parts.quickInspectAnchor.IgnoresPointer = true;
        deckDisplayShared.staticVersion = staticVersion;
        // The getters are handed over as methods, not values, so the panel gets the current run's
        // data whenever it calls them.
        deckDisplayShared.GetCardList = GetCardList;
        deckDisplayShared.GetFactionList = GetFactionList;
        deckDisplayShared.GetHero = GetHero;
        deckDisplayShared.GetDeckSizeLimit = GetDeckSizeLimit;
    }

    public List<UserCard> GetCardList() => run.state == DraftState.none ? noCards : run.deck;

    /// <summary>A deck of four factions or more shows none: its marks would not fit.</summary>
    public List<Faction> GetFactionList() =>
        run is { state: not DraftState.none, deckFactions: { Count: < 4 } factions } ? factions : [];

    public int GetHero() => run.hero;

    public int GetDeckSizeLimit() => run.pickTotal;

    // The pages.

    void onStateUpdate()
    {
        // However many signals come during the animation, one flag is enough: the later draw reads
        // the run as it is then, not as it was at each signal.
        if (offer.IsAnimating)
        {
            pendingUpdate = true;
            return;
        }
        onBestUpdate();
        doStateUpdate(initialDraw: false);
    }

    /// <summary>
    /// Hides the pages first and then shows those of the current state, so it can be run from any
    /// earlier page. A state outside the four cases leaves them hidden and returns before the
    /// margin and the deck are updated.
    /// </summary>
    void doStateUpdate(bool initialDraw)
    {
        foreach (
            var page in (ReadOnlySpan<Element>)
                [screenRef.startMode, screenRef.buildDeckMode, screenRef.playMode, screenRef.deckDisplay]
        )
            page.SetActive(false);
        // Every page names the kind of draft, not only the pages with the title.
        screenRef.titleText.Text = screenRef.headerText.Text = textManager.GetText(
            "systemEvent.title." + eventManager.Data.eventType
        );
        // The three states that offer no cards make the offer forget its card picks; buildingDeck
        // keeps them and updates them.
        switch (run.state)
        {
            case DraftState.none:
                offer.ForgetCardPicks();
                showPages(screenRef.startMode, title: true, deck: false);
                showEntryPrice();
                break;
            case DraftState.buildingDeck:
                showPages(screenRef.buildDeckMode, title: false, deck: true);
                offer.UpdatePicks();
                break;
            case DraftState.pickingCastle:
                offer.ForgetCardPicks();
                showPages(null, title: false, deck: true);
                updatePickingCastle();
                break;
            case DraftState.playing:
                offer.ForgetCardPicks();
                showPages(screenRef.playMode, title: true, deck: false);
                updatePlaying();
                break;
            default:
                return;
        }
        // Has to follow showPages, because the margin is computed from whether the deck column is
        // active.
        updateTopContainer();
        updateDeck(initialDraw);
    }

    /// <summary>What a run costs, beside what the player holds, before they choose to enter.</summary>
    void showEntryPrice()
    {
        // Groups digits without decimals in the player's culture: 1500 becomes "1,500" in US
        // English.
        string amount(int value) => value.ToString("N0", CultureInfo.CurrentCulture);
        // One ticket is enough to select the text for ticket holders. Both texts go through the
        // same replacements, since replacing a marker that a text lacks changes nothing.
        var texts =
            inventoryManager.GetCurrency(CurrencyType.ticket) >= 1 ? "draft.entryPrice.ticket" : "draft.entryPrice";
        screenRef.entryPriceText.Text = textManager
            .GetText(texts)
            .Replace("##soft##", amount(economy.draft_softPrice))
            .Replace("##hard##", amount(economy.draft_hardPrice))
            .Replace("##ticket##", amount(economy.draft_ticketPrice))
            .Replace("##heldSoft##", amount(inventoryManager.GetCurrency(CurrencyType.soft)))
            .Replace("##heldHard##", amount(inventoryManager.GetCurrency(CurrencyType.hard)))
            .Replace("##heldTicket##", amount(inventoryManager.GetCurrency(CurrencyType.ticket)));
    }

    /// <summary>
    /// A null page, as in the castle choice, shows no page node and leaves only the title and deck
    /// settings to apply.
    /// </summary>
    void showPages(Element? page, bool title, bool deck)
    {
        page?.SetActive(true);
        screenRef.titleDisplay.SetActive(title);
        screenRef.deckDisplay.SetActive(deck);
        // The panel behind the entry and the match pages has nothing to hold while the offers are shown.
        screenRef.centrePanel.SetActive(run.state is DraftState.none or DraftState.playing);
        // The curve popup is not a child of the deck column, so hiding the column would leave it
        // open. While the deck stays visible an open popup is left alone.
        if (!deck)
            screenRef.deckFullDisplay.curvePopup.SetActive(false);
    }

    void updateDeck(bool initialDraw) => deckDisplayShared.SyncAll(initialDraw);

    /// <summary>The best run is written out, though no page shows it yet.</summary>
    void onBestUpdate() =>
        screenRef.bestRunsText.Text = textManager
            .GetText("draft.bestRun")
            .Replace("##max##", $"{economy.draft_maxWins}")
            .Replace("##best##", $"{run.bestRun}");

    /// <summary>The offer's lock has ended: a state that came meanwhile is shown now.</summary>
    void endAnimating()
    {
        // Without a deferred state there is nothing to redraw. The flag is cleared before
        // onStateUpdate runs, because that method may set it again if the offer is animating once
        // more, and clearing it afterwards would lose that state.
        if (!pendingUpdate)
            return;
        pendingUpdate = false;
        onStateUpdate();
    }

    // The castle and the matches.

    void updatePickingCastle()
    {
        offer.ReleasePicks();
        offer.ReleaseFactionPicks();
        // A popup that still exists keeps the choice open. Once it is destroyed, the next update
        // in this state opens a new one.
        if (deckCastleSelectPopup is { isDestroyed: false })
            return;

        popupsController.Show<DeckCastleSelectPopup>(
            popup =>
            {
                deckCastleSelectPopup = popup;
                popup.OnSelection = onCustomCastleSelection;
                popup.RequireChoice(textManager.GetText("draft.pickCastle.body"));
            },
            new() { staticVersion = staticVersion }
        );
    }

    void onCustomCastleSelection(CustomCastle castle) => userDraftManager.SetCastle(castle);

    void updatePlaying()
    {
        offer.ReleasePicks();
        offer.ReleaseFactionPicks();
        // Not awaited, so the factions and matches are drawn without waiting for the castle.
        matchPage.UpdateCastle().Forget();
        matchPage.UpdateFactions();
        matchPage.UpdateMatches();
    }

    /// <summary>
    /// Compares the new search state with the last one shown. Going from connecting to queued keeps
    /// it true, so the popup opens once for the search; after it has gone false, a new search opens
    /// it again.
    /// </summary>
    void syncDisplay()
    {
        var wasShowing = isShowingMatchmakingSearch;
        isShowingMatchmakingSearch = isDraftSearch;
        screenRef.loadingThrobber.SetActive(isShowingMatchmakingSearch);
        if (isShowingMatchmakingSearch && !wasShowing)
            matchmakingService.ShowMatchmakingPopup();
    }

    // The buttons.

    void onBackButton()
    {
        audioSystem.PlayUISound(SoundKey.ui_back);
        stateController.GoBackOneScreen();
    }

    void onStartButton()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        // The prices come from the same economy data as the text on the entry page. Each handler
        // starts a run with its currency and passes back the result of StartNew.
        popupsController.Show<AsyncDraftStartPopup>(popup =>
        {
            popup.SetData(economy.draft_softPrice, economy.draft_hardPrice, economy.draft_ticketPrice, economy);
            popup.OnSoftButton = onStartDraftSoftCurrency;
            popup.OnHardButton = onStartDraftHardCurrency;
            popup.OnTicketButton = onStartDraftWithTicket;
        });
    }

    bool onStartDraftSoftCurrency() => userDraftManager.StartNew(CurrencyType.soft);

    bool onStartDraftHardCurrency() => userDraftManager.StartNew(CurrencyType.hard);

    bool onStartDraftWithTicket() => userDraftManager.StartNew(CurrencyType.ticket);

    void onPlayButton()
    {
        // During a draft search the button only brings the search popup back. The next test can
        // then meet only a connection for another mode, during which a press does nothing;
        // otherwise a draft search is started.
        if (isDraftSearch)
        {
            audioSystem.PlayUISound(SoundKey.ui_confirm);
            matchmakingService.ShowMatchmakingPopup();
        }
        else if (!isMatchmakingConnecting)
        {
            audioSystem.PlayUISound(SoundKey.spell_play);
            matchmakingService.StartDraft();
        }
    }

    void onForfeitButton()
    {
        audioSystem.PlayUISound(SoundKey.deckbuilder_deletedeck_button);
        popupsController.Show<ConfirmPopup>(popup =>
        {
            popup.SetText(textManager.GetText("draft.forfeitPopup.body"));
            popup.confirmText.Text = textManager.GetText("draft.forfeitPopup.confirm");
            popup.cancelText.Text = textManager.GetText("draft.forfeitPopup.cancel");
            // The run ends only from this handler; until the player confirms, opening the popup
            // changes nothing.
            popup.OnProceed = () =>
            {
                audioSystem.PlayUISound(SoundKey.deckbuilder_deletedeck_confirm);
                userDraftManager.EndDraft();
            };
        });
    }

    void showDraftComplete()
    {
        // The popup gets a copy, so what it shows stays the same if the manager's run changes
        // before it is drawn or closed.
        var final = run.Clone();
        popupsController.Show<AsyncDraftCompletePopup>(
            popup =>
            {
                popup.title.Text = textManager.GetText("systemEvent.title." + eventManager.Data.eventType);
                popup.body.Text = textManager.GetText("draftComplete.body");
                // No transition: the results are shown at once, without turning over the ring of
                // the last match.
                popup.ShowMatches(final, transition: false, final: true);
                // The finished run is kept until the player presses the popup's button, so leaving
                // before that lets Setup show the results again.
                popup.OnProceed = userDraftManager.EndDraft;
            },
            new() { staticVersion = staticVersion, retryIfFailed = true },
            name: "AsyncDraftCompletePopup"
        );
    }

    /// <summary>
    /// The old run is ended when the player proceeds from the alert, not when the alert is shown.
    /// </summary>
    void showDraftAutoComplete() =>
        popupsController.Show<AlertPopup>(
            popup =>
            {
                popup.SetText(textManager.GetText("event.autoComplete"));
                popup.OnProceed = userDraftManager.EndDraft;
            },
            new() { staticVersion = staticVersion, retryIfFailed = true }
        );

    // The layout by the screen's shape.

    void onAspectRatioUpdate()
    {
        resizeGrid();
        updateTopContainer();
        var deckWidth = AsyncDraftScreen.DeckColumnWidthAt(deckDisplayShared.DeckScale);
        // Only the right margin changes; the copy keeps the top and bottom set by the screen's
        // constructor.
        screenRef.buildDeckMode.Placement.Margin = screenRef.buildDeckMode.Placement.Margin with { right = deckWidth };
        screenRef.deckDisplay.Width = deckWidth;
        // On a wide screen this is -130 + 150 * 0.85 = -2.5, on a narrow one -40 + 150 * 0.7225 =
        // 68.375. The negative spacing is thus nearly cancelled at one end and outweighed at the
        // other.
        screenRef.picksContainer.Get<RowLayout>()!.Gap = CardPickSpacing() + pickGapAtFullScale * CardPickScale();
        // Faces already on offer need the new scale set here; they were made with the scale of the
        // earlier shape.
        foreach (var face in offer.CardDisplays)
            face.Node.Scale = new(CardPickScale());
        deckDisplayShared.OnAspectRatioUpdate();
    }

    void resizeGrid()
    {
        // Runs from 0 at 4:3 to 1 at 16:9 and is held there beyond both. At 16:10 it is 0.6, so
        // the match page is scaled to 0.9 and the panel's Y is -9; at 4:3 they are 0.75 and 0, at
        // 16:9 they are 1 and -15.
        var t = Math.Clamp((aspect - 4f / 3) / (wideRatio - 4f / 3), 0, 1);
        screenRef.playModeMainContainer.Scale = new(1 - 0.25f * (1 - t));
        screenRef.centrePanel.Y = 15 * (1 - t) - 15;
    }

    /// <summary>The entry and match pages stand in the middle of what the deck column leaves.</summary>
    void updateTopContainer()
    {
        // A hidden deck column takes no room, so the page is then centred on the full width.
        var deckWidth = screenRef.deckDisplay.Active
            ? AsyncDraftScreen.DeckColumnWidthAt(deckDisplayShared.DeckScale)
            : 0;
        screenRef.topContainer.Placement.Margin = screenRef.topContainer.Placement.Margin with { right = deckWidth };
    }

    /// <summary>
    /// The share of the way from narrowRatio to wideRatio, held between 0 and 1. It starts at 1.2
    /// and not at 4:3 as in resizeGrid, so the two values differ on the same screen: at 4:3 this
    /// one is already about 0.23.
    /// </summary>
    float aspectBlend() => Math.Clamp((aspect - narrowRatio) / (wideRatio - narrowRatio), 0, 1);

    /// <summary>The offered cards stand closer together on a wide screen, where they are larger.</summary>
    public float CardPickSpacing() => SPACING_6_5 + (SPACING_16_9 - SPACING_6_5) * aspectBlend();

    /// <summary>
    /// Gives 0.85 * 0.85 = 0.7225 at an aspect of 1.2 or less and 0.85 * 1 = 0.85 at 16:9 or more,
    /// with a straight line between.
    /// </summary>
    public float CardPickScale() =>
        CARD_PICK_BASE_SCALE
        * (CARD_PICK_SCALE_ASPECT_RATIO_ADJUST + (1 - CARD_PICK_SCALE_ASPECT_RATIO_ADJUST) * aspectBlend());
}
