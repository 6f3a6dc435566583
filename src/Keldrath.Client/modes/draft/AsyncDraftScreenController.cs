namespace modes;

/// <summary>
/// Shows the page of the run's state and sends the player's choices; the server's answer redraws it. A run whose event
/// is over is completed, after the player is told.
/// </summary>
public sealed class AsyncDraftScreenController : MenuScreenController<AsyncDraftScreen>
{
    const float choiceLockSec = 1;

    [Inject]
    IUserDraftManager userDraftManager { get; init; } = null!;

    [Inject]
    IEventManager eventManager { get; init; } = null!;

    [Inject]
    IMatchmakingService matchmakingService { get; init; } = null!;

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    readonly List<CardDisplay> cardDisplays = [];
    readonly List<AdvancedButton> factionDisplays = [];
    int[]? currentPicks;
    Faction[]? currentFactionPicks;
    int[]? currentHeroPicks;
    bool isAnimating,
        pendingUpdate;
    uint animationEnd;

    DraftData run => userDraftManager.Data;
    EconomyConfig economy => staticDataManager.Latest.EconomyConfig;
    int version => staticDataManager.LatestVersion;

    public AsyncDraftScreen View => screenRef;
    public bool IsAnimating => isAnimating;
    public IReadOnlyList<CardDisplay> CardDisplays => cardDisplays;
    public IReadOnlyList<AdvancedButton> FactionDisplays => factionDisplays;

    public override void Setup()
    {
        listen(MenuButtonId.draft_backButton, goBack);
        listen(MenuButtonId.draft_startButton, onStartButton);
        listen(MenuButtonId.draft_playButton, onPlayButton);
        listen(MenuButtonId.draft_forfeitButton, onForfeitButton);
        listen(UserDraftSignalId.stateUpdate, onStateUpdate);
        follow(syncDisplay, MatchmakingSignalId.stateUpdate);
        menuAmbienceManager.SwitchToMenuMusic();

        doStateUpdate();
        if (userDraftManager.IsAllMatchesComplete())
            showDraftComplete();
        else if (run.state != DraftState.none && run.systemEventId != eventManager.Data.id)
        {
            Log.Info($"Auto end previous event {run.state}");
            popupsController.ShowBasicAlert("draft.autoComplete", userDraftManager.EndDraft);
        }
    }

    public override void Destroy()
    {
        releasePicks();
        timer.CancelTimeout(ref animationEnd);
        base.Destroy();
    }

    void onStateUpdate()
    {
        if (isAnimating)
        {
            pendingUpdate = true;
            return;
        }
        doStateUpdate();
    }

    void doStateUpdate()
    {
        foreach (
            var page in (ReadOnlySpan<Element>)
                [screenRef.startMode, screenRef.buildDeckMode, screenRef.playMode, screenRef.deckDisplay]
        )
            page.SetActive(false);
        screenRef.titleText.Text = textManager.GetText("systemEvent.title." + eventManager.Data.eventType);
        screenRef.bestRunsText.Text = textManager
            .GetText("draft.bestRun")
            .Replace("##best##", $"{run.bestRun}")
            .Replace("##wins##", $"{economy.draft_maxWins}");
        screenRef.titleDisplay.SetActive(run.state is DraftState.none or DraftState.playing);
        screenRef.centrePanel.SetActive(run.state is DraftState.none or DraftState.playing);
        switch (run.state)
        {
            case DraftState.none:
                currentPicks = null;
                screenRef.startMode.SetActive(true);
                break;
            case DraftState.buildingDeck:
                screenRef.buildDeckMode.SetActive(true);
                screenRef.deckDisplay.SetActive(true);
                updatePicks();
                break;
            case DraftState.pickingCastle:
                screenRef.deckDisplay.SetActive(true);
                updatePickingCastle();
                break;
            case DraftState.playing:
                screenRef.playMode.SetActive(true);
                updatePlaying();
                break;
        }
        updateDeck();
        syncDisplay();
    }

    void updatePicks()
    {
        if (run.heroPicks.Length > 0)
        {
            screenRef.pickText.Text = textManager.GetText("draft.pick.heroPrimary");
            if (!same(currentHeroPicks, run.heroPicks))
                showCards(currentHeroPicks = [.. run.heroPicks], onSelectHero);
        }
        else if (run.factionPicks.Length > 0)
        {
            screenRef.pickText.Text = textManager.GetText(
                run.deckFactions.Count == 0 ? "draft.pick.factionPrimary" : "draft.pick.factionSecondary"
            );
            if (!same(currentFactionPicks, run.factionPicks))
                showFactions(currentFactionPicks = [.. run.factionPicks]);
        }
        else
        {
            screenRef.pickText.Text = textManager.GetText("draft.pick.card");
            if (!same(currentPicks, run.picks))
                showCards(currentPicks = [.. run.picks], onSelectCard);
        }
    }

    static bool same<T>(T[]? shown, T[] offered) => shown != null && shown.SequenceEqual(offered);

    void showCards(int[] offer, Action<CardDisplay, int> choose)
    {
        releasePicks();
        currentFactionPicks = null;
        var delay = 0f;
        foreach (var signedId in offer)
        {
            var face = cardDisplayManager.Create(Math.Abs(signedId), new(PoolId.uiCombined), version);
            face.SetActive(true);
            face.Node.SetParent(screenRef.picksContainer, keepWorldPose: false);
            face.SetMode(false);
            face.SetShiny(signedId < 0);
            face.HoverReactMotion2 = true;
            face.onButton = _ => choose(face, signedId);
            face.SetAlpha(0);
            face.TweenAlpha(1, 0.25f).SetDelay(delay);
            cardDisplays.Add(face);
            delay += 0.1f;
        }
        audioSystem.PlayUISound(SoundKey.draft_cards_appear);
        setAnimating(delay + 0.25f);
    }

    void showFactions(Faction[] offer)
    {
        releasePicks();
        currentPicks = currentHeroPicks = null;
        foreach (var faction in offer)
        {
            var tile = ContentButton(
                    Theme.Plain,
                    Row(
                        12,
                        Icon("faction-" + faction, 72),
                        Outlined(textManager.GetText("faction.name." + faction), 34)
                    )
                )
                .Sized(320, 120);
            tile.OnClick(() => onSelectFaction(tile, faction));
            screenRef.factionPicksContainer.Add(tile);
            factionDisplays.Add(tile);
        }
    }

    void onSelectHero(CardDisplay face, int signedId)
    {
        if (isAnimating)
            return;
        audioSystem.PlayUISound(SoundKey.draft_select_card_power);
        userDraftManager.SelectHero(signedId);
        fadeOutPicks(face);
    }

    void onSelectCard(CardDisplay face, int signedId)
    {
        if (isAnimating)
            return;
        var card = staticDataManager.GetCard(version, Math.Abs(signedId));
        audioSystem.PlayUISound(
            card?.rarity == Rarity.legendary ? SoundKey.draft_select_card_power : SoundKey.draft_select_card
        );
        userDraftManager.SelectCard(Math.Abs(signedId), signedId < 0);
        fadeOutPicks(face);
        updateDeck();
    }

    void onSelectFaction(AdvancedButton tile, Faction faction)
    {
        if (isAnimating)
            return;
        audioSystem.PlayUISound(SoundKey.draft_select_faction);
        foreach (var other in factionDisplays)
            other.SetPressable(false);
        userDraftManager.SelectFaction(faction);
        setAnimating(choiceLockSec);
    }

    void fadeOutPicks(CardDisplay chosen)
    {
        foreach (var face in cardDisplays)
            if (face == chosen)
                face.TweenAlpha(0, 0.075f);
            else
                face.TweenAlpha(0, 0.25f).SetDelay(0.33f);
        setAnimating(choiceLockSec);
    }

    void setAnimating(float seconds)
    {
        isAnimating = true;
        timer.CancelTimeout(ref animationEnd);
        animationEnd = timer.SetTimeoutSec(seconds, endAnimating);
    }

    void endAnimating()
    {
        (animationEnd, isAnimating) = (0, false);
        if (!pendingUpdate)
            return;
        pendingUpdate = false;
        onStateUpdate();
    }

    void releasePicks()
    {
        foreach (var face in cardDisplays)
            cardDisplayManager.Release(face);
        cardDisplays.Clear();
        factionDisplays.Clear();
        screenRef.factionPicksContainer.DestroyChildren();
    }

    void updatePickingCastle()
    {
        releasePicks();
        popupsController.Show<DeckCastleSelectPopup>(
            popup => popup.OnSelection = userDraftManager.SetCastle,
            new() { staticVersion = version }
        );
    }

    void updatePlaying()
    {
        releasePicks();
        screenRef.factionsContainer.DestroyChildren();
        foreach (var faction in run.deckFactions)
            screenRef.factionsContainer.Add(Icon("faction-" + faction, 96));
        screenRef.matchList.DestroyChildren();
        for (var position = 0; position < run.matches.Length; position++)
        {
            var display = new DraftMatchDisplay();
            display.Show(run.matches[position], position, textManager);
            screenRef.matchList.Add(display);
        }
    }

    void updateDeck()
    {
        screenRef.deckCardList.DestroyChildren();
        screenRef.deckCountText.Text = $"{run.deck.Sum(entry => entry.quantity)} / {run.pickTotal}";
        foreach (var entry in run.deck.OrderBy(entry => entry.cardData?.cost ?? 0))
            screenRef.deckCardList.Add(
                Row(
                    12,
                    Outlined($"{entry.cardData?.cost}", 26).Sized(40),
                    Paragraph(cardDisplayManager.GetTitle(entry.cardData?.id ?? 0, version), 24).Grow(),
                    Outlined($"x{entry.quantity}", 26)
                )
            );
    }

    void syncDisplay() =>
        screenRef.loadingThrobber.SetActive(
            matchmakingService.IsDraft && (matchmakingService.IsSearching || matchmakingService.IsConnecting)
        );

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
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        if (!matchmakingService.IsDraft || !(matchmakingService.IsSearching || matchmakingService.IsConnecting))
            matchmakingService.StartDraft();
        matchmakingService.ShowMatchmakingPopup();
    }

    void onForfeitButton()
    {
        audioSystem.PlayUISound(SoundKey.ui_back);
        popupsController.Show<ConfirmPopup>(popup =>
        {
            popup.SetText(textManager.GetText("draft.forfeit.body"));
            popup.confirmText.Text = textManager.GetText("draft.forfeit");
            popup.cancelText.Text = textManager.GetText("generic.cancel");
            popup.OnProceed = userDraftManager.EndDraft;
        });
    }

    void showDraftComplete() =>
        popupsController.Show<AsyncDraftCompletePopup>(
            popup =>
            {
                popup.title.Text = textManager.GetText("systemEvent.title." + eventManager.Data.eventType);
                popup.body.Text = textManager.GetText("draftComplete.body");
                popup.ShowMatches(run.Clone(), transition: false, final: true);
                popup.OnProceed = userDraftManager.EndDraft;
            },
            name: "AsyncDraftCompletePopup"
        );
}
