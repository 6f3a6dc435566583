namespace modes;

/// <summary>
/// Shows the page of the run's state and sends the player's choices; the server's answer redraws it. After a choice the
/// offer fades before anything else is shown. A run whose event is over is completed, after the player is told.
/// </summary>
public sealed class AsyncDraftScreenController : MenuScreenController<AsyncDraftScreen>
{
    public const float CARD_PICK_BASE_SCALE = 0.85f;
    public const float CARD_PICK_SCALE_ASPECT_RATIO_ADJUST = 0.85f;
    public const float SPACING_6_5 = -40;
    public const float SPACING_16_9 = -130;
    const float narrowRatio = 1.2f;
    const float wideRatio = 16f / 9;
    const float choiceLockSec = 1;
    const float factionLockSec = 1.75f;
    const float fadedPicksLockSec = 0.83f;

    /// <summary>Our faces leave no margin of their own around the art, so the offer keeps this much air between them.</summary>
    const float pickGapAtFullScale = 150;

    /// <summary>How far below its place an offered card starts as it rises into view.</summary>
    const float riseDistance = 60;

    static readonly List<UserCard> EMPTY_CARD_LIST = [];

    [Inject]
    IUserDraftManager userDraftManager { get; init; } = null!;

    [Inject]
    IEventManager eventManager { get; init; } = null!;

    [Inject]
    IMatchmakingService matchmakingService { get; init; } = null!;

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    IDeckDisplayShared deckDisplayShared { get; init; } = null!;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    [Inject]
    ICustomCastleConfigLoader customCastleConfigLoader { get; init; } = null!;

    [Inject]
    ITouchInterfaceManager touchInterfaceManager { get; init; } = null!;

    [Inject]
    IClock clock { get; init; } = null!;

    [Inject]
    Stage stage { get; init; } = null!;

    readonly List<CardDisplay> cardDisplays = [];
    readonly List<NewDeckFaction> factionDisplays = [];
    int[]? currentPicks;
    Faction[]? currentFactionPicks;
    int[]? currentHeroPicks;
    int currentPickCounter = -1;
    double animationEndTime;
    bool isAnimating,
        pendingUpdate,
        isShowingMatchmakingSearch;
    uint animationEnd;
    DeckCastleSelectPopup? deckCastleSelectPopup;
    int castleShown;

    DraftData run => userDraftManager.Data;
    EconomyConfig economy => staticDataManager.GetVersion(staticVersion).EconomyConfig;
    bool isTouch => touchInterfaceManager.IsTouchInterface();
    bool isHeroDraft => eventManager.Data.eventType == SystemEventType.heroDraft;
    bool isDraftSearch => (isSearching || isMatchmakingConnecting) && matchmakingService.IsDraft;
    bool isSearching => matchmakingService.IsSearching;
    bool isMatchmakingConnecting => matchmakingService.IsConnecting;
    float aspect => stage.ScreenSize.X / stage.ScreenSize.Y;

    public AsyncDraftScreen View => screenRef;
    public bool IsAnimating => isAnimating;
    public IReadOnlyList<CardDisplay> CardDisplays => cardDisplays;
    public IReadOnlyList<NewDeckFaction> FactionDisplays => factionDisplays;

    /// <summary>The offered card under the pointer or finger.</summary>
    public CardDisplay? currentCardHover { get; private set; }

    public override void Setup()
    {
        linkDeckDisplay();
        deckDisplayShared.Setup();
        listen(MenuButtonId.draft_backButton, onBackButton);
        listen(MenuButtonId.draft_startButton, onStartButton);
        listen(MenuButtonId.draft_playButton, onPlayButton);
        listen(MenuButtonId.draft_forfeitButton, onForfeitButton);
        listen(UserDraftSignalId.stateUpdate, onStateUpdate);
        listen(AspectRatioSignalId.stateUpdate, onAspectRatioUpdate);
        // A search already queued was announced where it began; one still connecting is announced here.
        isShowingMatchmakingSearch = isSearching && matchmakingService.IsDraft;
        screenRef.castleContainer.DestroyChildren();
        listen(MatchmakingSignalId.stateUpdate, syncDisplay);
        syncDisplay();
        audioSystem.SetMusicSubdued(false);
        audioSystem.SetMusic(MusicId.strategy, fadeOutPrevious: 1.5f, fadeIn: 0.5f, delay: 1, volume: 1);

        onAspectRatioUpdate();
        doStateUpdate(initialDraw: true);
        onBestUpdate();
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
        if (!isTouch)
            return;

        if (touchInterfaceManager.IsQualifiedTapEvent() && currentCardHover is { } tapped && !isAnimating)
        {
            if (currentHeroPicks != null)
                onSelectHero(tapped);
            else
                onSelectCard(tapped);
        }
        deckDisplayShared.TickUpdate();
    }

    public override void Destroy()
    {
        releasePicks();
        releaseFactionPicks();
        timer.CancelTimeout(ref animationEnd);
        deckDisplayShared.OnClosed();
        deckDisplayShared.Cleanup();
        base.Destroy();
    }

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
        deckDisplayShared.miniCardsContent = parts.editModeListContainer;
        deckDisplayShared.aboveCards = parts.aboveCards;
        deckDisplayShared.belowMiniCards = parts.goldCurveButton.Node;
        deckDisplayShared.deckCardFlyinContainer = parts.flyinContainer;
        deckDisplayShared.quickInspectAnchor = parts.quickInspectAnchor;
        deckDisplayShared.quickInspectBackground = parts.quickInspectBackground;
        parts.flyinContainer.IgnoresPointer = parts.quickInspectAnchor.IgnoresPointer = true;
        deckDisplayShared.staticVersion = staticVersion;
        deckDisplayShared.GetCardList = GetCardList;
        deckDisplayShared.GetFactionList = GetFactionList;
        deckDisplayShared.GetHero = GetHero;
        deckDisplayShared.GetDeckSizeLimit = GetDeckSizeLimit;
    }

    public List<UserCard> GetCardList() => run.state == DraftState.none ? EMPTY_CARD_LIST : run.deck;

    /// <summary>A deck of four factions or more shows none: its marks would not fit.</summary>
    public List<Faction> GetFactionList() =>
        run is { state: not DraftState.none, deckFactions: { Count: < 4 } factions } ? factions : [];

    public int GetHero() => run.hero;

    public int GetDeckSizeLimit() => run.pickTotal;

    // The pages.

    void onStateUpdate()
    {
        if (isAnimating)
        {
            pendingUpdate = true;
            return;
        }
        onBestUpdate();
        doStateUpdate(initialDraw: false);
    }

    void doStateUpdate(bool initialDraw)
    {
        foreach (
            var page in (ReadOnlySpan<Element>)
                [screenRef.startMode, screenRef.buildDeckMode, screenRef.playMode, screenRef.deckDisplay]
        )
            page.SetActive(false);
        screenRef.titleText.Text = textManager.GetText("systemEvent.title." + eventManager.Data.eventType);
        switch (run.state)
        {
            case DraftState.none:
                currentPicks = null;
                showPages(screenRef.startMode, title: true, deck: false);
                break;
            case DraftState.buildingDeck:
                showPages(screenRef.buildDeckMode, title: false, deck: true);
                updatePicks();
                break;
            case DraftState.pickingCastle:
                currentPicks = null;
                showPages(null, title: false, deck: true);
                updatePickingCastle();
                break;
            case DraftState.playing:
                currentPicks = null;
                showPages(screenRef.playMode, title: true, deck: false);
                updatePlaying();
                break;
            default:
                return;
        }
        updateTopContainer();
        updateDeck(initialDraw);
    }

    void showPages(Element? page, bool title, bool deck)
    {
        page?.SetActive(true);
        screenRef.titleDisplay.SetActive(title);
        screenRef.deckDisplay.SetActive(deck);
        // The panel behind the entry and the match pages has nothing to hold while the offers are shown.
        screenRef.centrePanel.SetActive(run.state is DraftState.none or DraftState.playing);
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

    // The offers.

    void updatePicks()
    {
        if (run.heroPicks.Length > 0)
        {
            screenRef.pickText.Text = textManager.GetText("draft.pick.heroPrimary");
            updateHeroPicks();
        }
        else if (run.factionPicks.Length > 0)
        {
            screenRef.pickText.Text = textManager.GetText(
                run.deckFactions.Count == 0 ? "draft.pick.factionPrimary" : "draft.pick.factionSecondary"
            );
            updateFactionPicks();
        }
        else
        {
            screenRef.pickText.Text = textManager.GetText("draft.pick.card");
            updateCardPicks();
        }
    }

    public static bool isMatch<T>(T[]? a, T[]? b) =>
        (a, b) switch
        {
            (null, null) => true,
            (null, _) or (_, null) => false,
            _ => a.AsSpan().SequenceEqual(b, EqualityComparer<T>.Default),
        };

    void updateHeroPicks()
    {
        if (isMatch(currentHeroPicks, run.heroPicks))
            return;

        releasePicks();
        releaseFactionPicks();
        currentHeroPicks = [.. run.heroPicks];
        currentPicks = null;
        layOutOffer(currentHeroPicks, onSelectHero);
        animateIn();
        audioSystem.PlayUISound(SoundKey.draft_cards_appear);
    }

    void updateCardPicks()
    {
        if (isMatch(currentPicks, run.picks))
            return;

        releasePicks();
        releaseFactionPicks();
        currentPicks = run.picks;
        currentHeroPicks = null;
        layOutOffer(currentPicks, onSelectCard);
        if (isHeroDraft)
            foreach (var face in cardDisplays)
                swapCastleForHero(face);
        if (run.pickCount == currentPickCounter)
            return;

        currentPickCounter = run.pickCount;
        animateIn();
        audioSystem.PlayUISound(SoundKey.draft_cards_appear);
    }

    /// <summary>In a hero draft the hero stands where the castle would.</summary>
    void swapCastleForHero(CardDisplay face)
    {
        var text = CardLettering
            .AtRest(cardDisplayManager.GetDescription(face.cardData.id, staticVersion))
            .Replace("Castle", "Hero")
            .Replace("castle", "hero");
        face.desc.Text = face.spellDesc.Text = text;
    }

    void layOutOffer(int[] offer, Action<CardDisplay> choose)
    {
        var scale = cardPickScale();
        foreach (var signedId in offer)
        {
            var face = cardDisplayManager.Create(Math.Abs(signedId), CardOptions.DEFAULT, staticVersion);
            cardDisplays.Add(face);
            face.SetActive(true);
            face.SetMode(false);
            face.Node.SetParent(screenRef.picksContainer, keepWorldPose: false);
            face.Node.Scale = new(scale);
            face.SetShiny(signedId < 0);
            face.SetMaterial(materialManager.SpriteDefault);
            face.HoverReactMotion2 = face.HoverReactUISound = true;
            face.quantityText.SetActive(false);
            face.onPointerEnter = onCardPointerEnter;
            face.onPointerExit = onCardPointerExit;
            if (!isTouch)
                face.onButton = choose;
        }
        screenRef.picksContainer.RebuildLayout();
    }

    /// <summary>One card after another rises and fades into its place.</summary>
    void animateIn()
    {
        var delay = 0f;
        foreach (var face in cardDisplays)
        {
            var place = face.CaptureActualCurrentPosition();
            face.Node.Position = place.localPosition + new Vector3(0, -riseDistance, 0);
            face.SetAlpha(0);
            face.AnimationPosition(place, 0.33f, delay, Ease.InQuad);
            face.KillAlphaTween();
            face.AlphaTween = face.TweenAlpha(1, 0.25f).SetDelay(delay);
            setAnimating(delay + 0.33f + 0.2f);
            face.ForceUISortTooltipAbove();
            delay += 0.05f;
        }
    }

    void updateFactionPicks()
    {
        if (isMatch(currentFactionPicks, run.factionPicks))
            return;

        releasePicks();
        releaseFactionPicks();
        currentPicks = currentHeroPicks = null;
        currentFactionPicks = run.factionPicks;
        foreach (var faction in run.factionPicks)
        {
            var tile = new NewDeckFaction().Under(screenRef.factionPicksContainer);
            factionDisplays.Add(tile);
            SetFaction(tile, faction);
        }
    }

    public void SetFaction(NewDeckFaction tile, Faction faction)
    {
        injector.Inject(tile);
        tile.SetFaction(faction);
        tile.OnClick = onSelectFaction;
    }

    void releasePicks()
    {
        foreach (var face in cardDisplays)
            cardDisplayManager.Release(face);
        cardDisplays.Clear();
        currentCardHover = null;
    }

    void releaseFactionPicks()
    {
        foreach (var tile in factionDisplays)
            tile.Node.Destroy();
        factionDisplays.Clear();
    }

    // The choices.

    void onSelectHero(CardDisplay face)
    {
        if (isAnimating)
            return;
        audioSystem.PlayUISound(SoundKey.draft_select_card_power);
        userDraftManager.SelectHero(face.IsShiny ? -face.cardData.id : face.cardData.id);
        deckDisplayShared.AddHero(face, dragMode: false);
        fadeOutPicks(face);
        setAnimating(choiceLockSec);
    }

    void onSelectCard(CardDisplay face)
    {
        if (isAnimating)
            return;
        audioSystem.PlayUISound(
            face.Rarity == Rarity.legendary ? SoundKey.draft_select_card_power : SoundKey.draft_select_card
        );
        userDraftManager.SelectCard(face.cardData.id, face.IsShiny);
        deckDisplayShared.AddCard(face, dragMode: false);
        fadeOutPicks(face);
        setAnimating(choiceLockSec);
    }

    void onSelectFaction(NewDeckFaction tile)
    {
        if (isAnimating)
            return;
        audioSystem.PlayUISound(SoundKey.draft_select_faction);
        foreach (var other in factionDisplays)
            other.Node.IgnoresPointer = true;
        userDraftManager.SelectFaction(tile.Faction);
        deckDisplayShared.SyncAll(false);
        fadeOutFactionPicks(tile);
        setAnimating(choiceLockSec);
    }

    void fadeOutPicks(CardDisplay chosen)
    {
        foreach (var face in cardDisplays)
        {
            face.KillAlphaTween();
            face.AlphaTween = face == chosen ? face.TweenAlpha(0, 0.075f) : face.TweenAlpha(0, 0.25f).SetDelay(0.33f);
        }
        setAnimating(fadedPicksLockSec);
    }

    void fadeOutFactionPicks(NewDeckFaction chosen)
    {
        foreach (var tile in factionDisplays)
            if (tile == chosen)
                tile.TweenAlpha(0, 0.5f).SetDelay(1);
            else
                tile.TweenAlpha(0, 0.075f);
        timer.SetTimeoutMs(1000, () => audioSystem.PlayUISound(SoundKey.draft_cards_disappear));
        setAnimating(factionLockSec);
    }

    /// <summary>Holds further choices and updates until then; a later end wins, an earlier one never shortens it.</summary>
    void setAnimating(float seconds)
    {
        var end = clock.GetTime() + seconds;
        if (end <= animationEndTime)
            return;

        animationEndTime = end;
        isAnimating = true;
        timer.CancelTimeout(ref animationEnd);
        animationEnd = timer.SetTimeoutMs((int)(seconds * 1000), endAnimating);
    }

    void endAnimating()
    {
        (animationEnd, isAnimating) = (0, false);
        if (!pendingUpdate)
            return;
        pendingUpdate = false;
        onStateUpdate();
    }

    void onCardPointerEnter(CardDisplay face)
    {
        currentCardHover = face;
        face.SetTooltipIfAvailable(
            true,
            new(delay: isTouch ? 0.25f : 0.4f, time: 0, staticPosition: true, offset: 0, overrideSorting: true)
        );
    }

    void onCardPointerExit(CardDisplay face)
    {
        face.SetTooltipIfAvailable(false);
        if (currentCardHover == face)
            currentCardHover = null;
    }

    // The castle and the matches.

    void updatePickingCastle()
    {
        releasePicks();
        releaseFactionPicks();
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
        releasePicks();
        releaseFactionPicks();
        updateCastle().Forget();
        updateFactions();
        updateMatches();
    }

    /// <summary>The run's castle stands beside its matches once its figure has loaded; a castle unknown here changes nothing.</summary>
    async Task updateCastle()
    {
        var shown = ++castleShown;
        if (run.castleId == 0)
        {
            screenRef.castleContainer.DestroyChildren();
            return;
        }
        if (staticDataManager.GetVersion(staticVersion).CustomCastles.GetValueOrDefault(run.castleId) is not { } castle)
        {
            Log.Warning("[AsyncDraftScreenController] No castle " + run.castleId + " in version " + staticVersion);
            return;
        }

        var config = await customCastleConfigLoader.LoadConfig(castle.name);
        if (shown != castleShown || IsDestroyed)
            return;
        screenRef.castleContainer.DestroyChildren();
        var template = await customCastleConfigLoader.LoadPrefabAsync(
            CustomCastleConfigLoader.UI_ANIMATION_DIRECTORY + config.uiAnimation
        );
        if (shown != castleShown || IsDestroyed)
            return;
        var figure = template.Instantiate().Scaled(castleUnits).Under(screenRef.castleContainer);
        figure.Position = config.mapObjectConfig.display_offset.AsVector3() * castleUnits;
        customCastleConfigLoader.SetupAnimation(figure);
    }

    /// <summary>A castle's figure, about a tile tall, fills the castle's place.</summary>
    const float castleUnits = 270;

    void updateFactions()
    {
        var container = screenRef.factionsContainer;
        container.DestroyChildren();
        var width = 0f;
        var count = 0;
        if (run.deckFactions.Count < 4)
            foreach (var faction in run.deckFactions)
            {
                var tile = new NewDeckFaction().Under(container);
                SetFaction(tile, faction);
                tile.OnClick = null;
                tile.Node.IgnoresPointer = true;
                tile.Node.Scale = new(0.75f);
                width += tile.Node.Size.X;
                count++;
            }
        container.Width = count > 1 ? width + (count - 1) * 15 : 350 + 15;
    }

    void updateMatches()
    {
        screenRef.matchList.DestroyChildren();
        var played = Array.FindLastIndex(run.matches, match => match is MatchResult.win or MatchResult.loss) + 1;
        var wins = run.matches.Count(match => match == MatchResult.win);
        var losses = run.matches.Count(match => match == MatchResult.loss);
        var open = Math.Max(0, Math.Min(economy.draft_maxLosses - losses, economy.draft_maxWins - wins));
        for (var position = 0; position < played + open; position++)
        {
            var display = new DraftMatchDisplay().Under(screenRef.matchList);
            display.Show(position < played ? run.matches[position] : MatchResult.none, position, textManager);
        }
    }

    /// <summary>What the match page lists: each match played, then the fewest still to play.</summary>
    public IReadOnlyList<DraftMatchDisplay> MatchDisplays =>
        [.. screenRef.matchList.Children.Select(child => child.Get<DraftMatchDisplay>()).OfType<DraftMatchDisplay>()];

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
        popupsController.Show<AsyncDraftStartPopup>(popup =>
        {
            popup.SetData(economy.draft_softPrice, economy.draft_hardPrice, economy.draft_ticketPrice, economy);
            popup.OnSoftButton = () => userDraftManager.StartNew(CurrencyType.soft);
            popup.OnHardButton = () => userDraftManager.StartNew(CurrencyType.hard);
            popup.OnTicketButton = () => userDraftManager.StartNew(CurrencyType.ticket);
        });
    }

    void onPlayButton()
    {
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
            popup.OnProceed = () =>
            {
                audioSystem.PlayUISound(SoundKey.deckbuilder_deletedeck_confirm);
                userDraftManager.EndDraft();
            };
        });
    }

    void showDraftComplete()
    {
        var final = run.Clone();
        popupsController.Show<AsyncDraftCompletePopup>(
            popup =>
            {
                popup.title.Text = textManager.GetText("systemEvent.title." + eventManager.Data.eventType);
                popup.body.Text = textManager.GetText("draftComplete.body");
                popup.ShowMatches(final, transition: false, final: true);
                popup.OnProceed = userDraftManager.EndDraft;
            },
            new() { staticVersion = staticVersion, retryIfFailed = true },
            name: "AsyncDraftCompletePopup"
        );
    }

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
        screenRef.buildDeckMode.Margin = screenRef.buildDeckMode.Margin with { right = deckWidth };
        screenRef.deckDisplay.Width = deckWidth;
        screenRef.picksContainer.Get<RowLayout>()!.Gap = cardPickSpacing() + pickGapAtFullScale * cardPickScale();
        foreach (var face in cardDisplays)
            face.Node.Scale = new(cardPickScale());
        deckDisplayShared.OnAspectRatioUpdate();
    }

    void resizeGrid()
    {
        var t = Math.Clamp((aspect - 4f / 3) / (wideRatio - 4f / 3), 0, 1);
        screenRef.playModeMainContainer.Scale = new(1 - 0.25f * (1 - t));
        screenRef.centrePanel.Y = 15 * (1 - t) - 15;
    }

    /// <summary>The entry and match pages stand in the middle of what the deck column leaves.</summary>
    void updateTopContainer()
    {
        var deckWidth = screenRef.deckDisplay.Active
            ? AsyncDraftScreen.DeckColumnWidthAt(deckDisplayShared.DeckScale)
            : 0;
        screenRef.topContainer.Margin = screenRef.topContainer.Margin with { right = deckWidth };
    }

    float aspectBlend() => Math.Clamp((aspect - narrowRatio) / (wideRatio - narrowRatio), 0, 1);

    /// <summary>The offered cards stand closer together on a wide screen, where they are larger.</summary>
    public float cardPickSpacing() => SPACING_6_5 + (SPACING_16_9 - SPACING_6_5) * aspectBlend();

    public float cardPickScale() =>
        CARD_PICK_BASE_SCALE
        * (CARD_PICK_SCALE_ASPECT_RATIO_ADJUST + (1 - CARD_PICK_SCALE_ASPECT_RATIO_ADJUST) * aspectBlend());
}
