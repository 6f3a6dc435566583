namespace modes;

/// <summary>What the screens that start a battle have in common. They share one stored choice of deck and mission.</summary>
public abstract class BattleChoiceController<T> : MenuScreenController<T>
    where T : MenuScreen
{
    [Inject]
    protected IDeckBuilderSettings deckBuilderSettings { get; init; } = null!;

    [Inject]
    protected IUserDecksManager userDecksManager { get; init; } = null!;

    [Inject]
    protected IUserCampaignManager userCampaignManager { get; init; } = null!;

    [Inject]
    protected ISaveAndReloadService saveAndReloadService { get; init; } = null!;

    [Inject]
    IDecksHelper decksHelper { get; init; } = null!;

    [Inject]
    UnownedCopies unownedCopies { get; init; } = null!;

    [Inject]
    protected IAnalyticsController analyticsController { get; init; } = null!;

    [Inject]
    protected BuildConfig buildConfig { get; init; } = null!;

    [Inject]
    protected DeckBuilderEntry deckBuilder { get; init; } = null!;

    [Inject]
    protected IEnterBattle enterBattle { get; init; } = null!;

    protected abstract DeckChooser decks { get; }

    protected abstract IReadOnlyList<MissionSelectButton> missionButtons { get; }

    protected abstract AdvancedButton playButton { get; }

    /// <summary>How long the screen stands before Enter plays, unless the player chooses something on it first.</summary>
    const double settleSeconds = 1.5;

    /// <summary>How far the pointer goes on the screen before Enter plays, unless the player chose on it.</summary>
    const float lookAroundPixels = 8;

    double playsByKeyFrom = double.PositiveInfinity;

    bool hasChosenOnTheScreen;

    Vector2 pointerOnEntry;

    // Enter plays, as the screen's one big button does; with no deck chosen, that says to choose one. It waits until the
    // screen has stood a moment, or the player has chosen on it, and until the player has shown that they are at the
    // screen, choosing on it or moving the pointer over it. A player going through a mission's last lines by Enter, who
    // had not seen the story end and the battle leave, started the next mission with a press meant for a line; and no
    // wait between presses tells such a player from one who has looked, for a slower pace passes any wait.
    protected override bool OnEnterKey() =>
        screenRef.Stage.Time < playsByKeyFrom || !isPlayerAtTheScreen || playButton.PressByKey();

    bool isPlayerAtTheScreen =>
        hasChosenOnTheScreen
        || Vector2.Distance(screenRef.Stage.Input.PointerPosition, pointerOnEntry)
            >= lookAroundPixels * screenRef.Stage.ScreenSize.Y / ScreenSpace.ReferenceSize.Y;

    void choseOnTheScreen()
    {
        playsByKeyFrom = Math.Min(playsByKeyFrom, screenRef.Stage.Time);
        hasChosenOnTheScreen = true;
    }

    protected MissionConfig? currentMission { get; private set; }

    protected BattleSearchState state => deckBuilderSettings.GetBattleSearchState();

    protected bool hasPlayableDeck => userDecksManager.GetPlayableOwnedDecks().Count > 0;

    public override void PostEnter()
    {
        (playsByKeyFrom, hasChosenOnTheScreen) = (screenRef.Stage.Time + settleSeconds, false);
        pointerOnEntry = screenRef.Stage.Input.PointerPosition;
        if (decks.Tiles.FirstOrDefault(tile => tile.IsSelected) is { } selected)
            decks.Reveal(selected);
    }

    protected void wireDecks()
    {
        injector.Inject(decks);
        decks.OnDeck = onSelectDeck;
        decks.OnRandom = confirming(() => selectDeck(BattleSearchState.RandomDeck));
        decks.OnEditDeck = deckBuilder.IsAvailable ? onBuildDeck : null;
    }

    protected bool isValidChoice(int deckId) =>
        deckId == BattleSearchState.RandomDeck || isValidDeck(userDecksManager.GetUserDeck(deckId));

    protected void addNewDeckTile()
    {
        if (deckBuilder.IsAvailable)
            decks.AddNewDeckTile().OnClick(confirming(() => deckBuilder.StartNewDeck(staticVersion)));
    }

    /// <summary>The deck that the screen shows chosen, and that Play takes: the stored choice, unless the screen bars it.</summary>
    protected virtual int shownDeckId => state.selectedDeckId;

    protected virtual void updateSelectedDeck()
    {
        foreach (var tile in decks.Tiles)
            tile.SetSelected(shownDeckId == (tile.deck?.userDeckId ?? BattleSearchState.RandomDeck));
    }

    /// <summary>Marks each mission whose battle was left unfinished, which Play offers to resume.</summary>
    protected void markUnfinished()
    {
        foreach (var button in missionButtons)
            button.SetUnfinished(saveAndReloadService.HasSavedGame(button.missionConfig));
    }

    /// <summary>Makes the mission the current one, stores it and marks its button. Without one, the stored mission stays.</summary>
    protected void selectMission(MissionConfig? mission)
    {
        choseOnTheScreen();
        currentMission = mission;
        if (mission != null)
        {
            state.missionId = mission.serverId;
            deckBuilderSettings.SaveBattleSearch();
        }

        foreach (var button in missionButtons)
            button.SetSelected(button.missionConfig == mission);
    }

    /// <summary>Starts the current mission afresh, unless the player would rather resume its saved battle.</summary>
    protected async Task startCurrentMission(Action<MissionConfig> startAfresh)
    {
        if (currentMission is not { } mission)
            audioSystem.PlayUISound(SoundKey.ui_back);
        else if (!await saveAndReloadService.TryPromptResumeGame(mission) && !IsDestroyed)
            startAfresh(mission);
    }

    protected void beginMission(MissionConfig mission, int deckId, Action onStarted)
    {
        audioSystem.PlayUISound(SoundKey.ui_campaign_click);
        enterBattle.Begin(mission, isStreamlinedPracticeMode: true, deckId, err =>
        {
            if (!err)
            {
                onStarted();
                return;
            }
            audioSystem.PlayUISound(SoundKey.ui_back);
            Log.Error("Practice mission error");
        });
    }

    protected void offerDeckBuilder()
    {
        audioSystem.PlayUISound(SoundKey.ui_back);
        popupsController.Show<ConfirmPopup>(popup =>
        {
            popup.SetText(textManager.GetText("matchmaking.noDeck.body"));
            popup.confirmText.Text = textManager.GetText("matchmaking.noDeck.confirm");
            popup.cancelText.Text = textManager.GetText("matchmaking.noDeck.cancel");
            popup.proceedButton.Interactable = deckBuilder.IsAvailable;
            popup.OnProceed = deckBuilder.Open;
        });
    }

    protected void refuse(SoundKey sound, string textKey)
    {
        audioSystem.PlayUISound(sound);
        popupsController.ShowBasicAlert(textKey);
    }

    /// <summary>The chosen deck is not fit for battle: a stored one says what it lacks, as its tile does.</summary>
    protected void refuseDeck(SoundKey sound, int deckId)
    {
        audioSystem.PlayUISound(sound);
        if (userDecksManager.GetUserDeck(deckId) is { } deck)
            popupsController.ShowBasicAlertWithText(whyNotReady(deck));
        else
            popupsController.ShowBasicAlert("deckSelect.invalid");
    }

    bool isValidDeck(UserDeckInstance? deck) =>
        deck != null && userDecksManager.IsValidDeck(deck, GameModeType.none, staticVersion).isValid;

    void onSelectDeck(UserDeckInstance deck)
    {
        if (!isValidDeck(deck))
        {
            audioSystem.PlayUISound(SoundKey.ui_card_reject);
            popupsController.ShowBasicAlertWithText(whyNotReady(deck));
            return;
        }

        audioSystem.PlayUISound(SoundKey.ui_confirm);
        selectDeck(deck.userDeckId);
    }

    // A deck short of cards, or over its size, says how many it holds, one of the right size the copies the player
    // lacks, and each where it is finished.
    string whyNotReady(UserDeckInstance deck)
    {
        var count = deck.userCards.Sum(entry => entry.quantity);
        var (least, most) = (
            decksHelper.GetDeckSizeMin(deck, isDraft: false, staticVersion),
            decksHelper.GetDeckSizeMax(deck, isDraft: false, staticVersion)
        );
        var why =
            count < least ? countedAs("deckSelect.invalid.short", count, least)
            : count > most ? countedAs("deckSelect.invalid.long", count, most)
            : unownedCopies.Refusal(deck);
        return deckBuilder.IsAvailable ? why + " " + textManager.GetText("deckSelect.invalid.edit") : why;
    }

    string countedAs(string textKey, int count, int size) =>
        textManager.GetText(textKey).Replace("##count##", $"{count}").Replace("##size##", $"{size}");

    void onBuildDeck(UserDeckInstance deck)
    {
        audioSystem.PlayUISound(SoundKey.deckbuilder_edit);
        deckBuilder.Edit(deck);
    }

    void selectDeck(int deckId)
    {
        choseOnTheScreen();
        state.selectedDeckId = deckId;
        deckBuilderSettings.SaveBattleSearch();
        updateSelectedDeck();
    }
}
