/*
 * Runs the battle search screen, from restoring the player's last choices to starting a battle.
 * Tab, deck, opponent and stakes live in the saved state, and each setter updates both that state
 * and the screen. Whether play is possible depends on tab, mission and deck together, so a change
 * to any of them ends in showDeckNeed. onPlay then leads to a quick match on the multiplayer tab
 * or to the current mission on the practice tab.
 */
namespace modes;

/// <summary>Keeps the player's choice of tab, deck, opponent and stakes, and starts the battle.</summary>
public sealed class BattleSearchController : BattleChoiceController<BattleSearchScreen>
{
    const string rankReviewPopup = "RankReviewPopup";
    const int maxStarRisk = 1;

    TabMode currentTab;
    /// <summary>
    /// The search state at the last sync, kept so that syncDisplay can notice when a search begins.
    /// </summary>
    bool isShowingUnrankedSearch;

    [Inject]
    IUserRankManager userRankManager { get; init; } = null!;

    [Inject]
    IMatchmakingService matchmakingService { get; init; } = null!;

    protected override IReadOnlyList<MissionSelectButton> missionButtons => screenRef.missionButtons;

    bool isSearchingQuickMatch =>
        (matchmakingService.IsSearching || matchmakingService.IsConnecting) && !matchmakingService.IsDraft;

    /// <summary>
    /// The order counts: an invalid deck is forgotten before the tab and mission decide whether
    /// play is possible, and unfinished battles are marked before restoreMission looks for such a
    /// mark.
    /// </summary>
    public override void Setup()
    {
        wireButtons();
        follow(syncDisplay, MatchmakingSignalId.stateUpdate);
        showRank();
        forgetUnplayableDeck();
        restoreTab();
        markUnfinished();
        restoreMission();
        setStarCounter(state.starRisk);
        menuAmbienceManager.SwitchToMenuMusic();
    }

    void wireButtons()
    {
        listen(MenuButtonId.battleSearch_back, goBack);
        listen(MenuButtonId.battleSearch_play, onPlay);
        listen(MenuButtonId.battleSearch_rankreview, confirming(showRankReview));
        listen(MenuButtonId.battleSearch_modeSelectLeft, confirming(() => setStarCounter(maxStarRisk)));
        listen(MenuButtonId.battleSearch_modeSelectRight, confirming(() => setStarCounter(0)));
        screenRef.rankReviewButton.Interactable = popupsController.Exists(rankReviewPopup);

        screenRef.practiceTabButton.OnButton = confirming(() => setTab(TabMode.practice));
        screenRef.multiplayerTabButton.OnButton = confirming(() => setTab(TabMode.multiplayer));
        // Each pass has its own button variable, so each handler selects its own mission, read at
        // the moment of the press.
        foreach (var button in missionButtons)
            button.OnButton = confirming(() => setSelectedMission(button.missionConfig));
    }

    void restoreTab()
    {
        if (!matchmakingService.IsAvailable)
            screenRef.LockMultiplayer();
        // A stored multiplayer tab is opened only while matchmaking is available; otherwise
        // practice is used.
        var opensMultiplayer = matchmakingService.IsAvailable && state.tabId == (int)TabMode.multiplayer;
        setTab(opensMultiplayer ? TabMode.multiplayer : TabMode.practice);
    }

    void setTab(TabMode tab)
    {
        // Choosing the open tab again neither saves nor redraws anything.
        if (tab == currentTab)
            return;

        currentTab = tab;
        state.tabId = (int)tab;
        deckBuilderSettings.SaveBattleSearch();
        screenRef.ShowTab(tab);
        showDeckNeed();
    }

    // A battle left unfinished is marked on its opponent, and is the one chosen when the player comes back.
    void restoreMission() =>
        setSelectedMission(
            missionButtons.FirstOrDefault(button => button.IsMarkedUnfinished)?.missionConfig
                ?? (
                    userCampaignManager.GetMissionById(state.missionId) is { } stored && isFoughtHere(stored)
                        ? stored
                        : userCampaignManager.GetDefaultMission()
                )
        );

    /// <summary>
    /// A practice battle, or a lesson to go through again. A lesson stays what it was the first time, with its own deck,
    /// script and objectives, so it is no practice mission: it only starts from here like one.
    /// </summary>
    static bool isFoughtHere(MissionConfig mission) => mission.isPractice || mission.isRequiredTutorial;

    void setSelectedMission(MissionConfig? mission)
    {
        // A mission that cannot be fought from this screen leaves the present choice standing, as
        // does null or the mission already selected.
        if (mission == null || !isFoughtHere(mission) || mission == currentMission)
            return;

        selectMission(mission);
        // A null or empty enemy name falls back to the mission's title key, so a reference name of
        // "x" gives "mission.title.x".
        var nameKey = mission.enemyName is { Length: > 0 } key ? key : "mission.title." + mission.referenceName;
        screenRef.opponent.Show(mission, textManager.GetText(nameKey), staticDataManager.GetVersion(staticVersion));
        screenRef.unfinishedNotice.SetActive(saveAndReloadService.HasSavedGame(mission));
        showDeckNeed();
    }

    void setStarCounter(int starRisk)
    {
        // The stakes are 0 or 1. Setup passes the stored value through here too, so a stored 3
        // becomes 1 and is saved as such.
        state.starRisk = Math.Clamp(starRisk, 0, maxStarRisk);
        deckBuilderSettings.SaveBattleSearch();
        screenRef.ShowRanked(state.starRisk != 0);
    }

    void showRank()
    {
        var display = screenRef.fullRankDisplay;
        // Injected first, so that the display has its dependencies when Setup and Show run.
        injector.Inject(display);
        display.Setup(staticVersion);
        display.Show(
            userRankManager.GetRankTier(),
            userRankManager.GetRankProgress(),
            userRankManager.GetChampionScore()
        );
    }

    void showRankReview() => popupsController.ShowPopup(rankReviewPopup, new() { staticVersion = staticVersion });

    void syncDisplay()
    {
        // The popup opens only when a search begins. Going from searching to connecting keeps the
        // flag true, so a popup the player has closed is not forced open again; a draft search
        // does not count.
        if (isSearchingQuickMatch && !isShowingUnrankedSearch)
            matchmakingService.ShowMatchmakingPopup();
        isShowingUnrankedSearch = isSearchingQuickMatch;
        screenRef.matchmakingLoader.SetActive(isShowingUnrankedSearch);
    }

    protected override DeckChooser decks => screenRef.decks;

    protected override AdvancedButton playButton => screenRef.playButton;

    public override async Task<bool> PreEnterAsync()
    {
        wireDecks();
        follow(spaceDecks, AspectRatioSignalId.stateUpdate);
        await decks.Load(GameModeType.none, staticVersion);

        // The notice is decided from the loaded decks alone, before the tile for a new deck is
        // added.
        screenRef.noDecks.SetActive(decks.Tiles.Count == 0);
        addNewDeckTile();
        updateSelectedDeck();
        return true;
    }

    void spaceDecks() => decks.SpaceColumnsFor(screenRef.Stage.ScreenSize.X / screenRef.Stage.ScreenSize.Y);

    /// <summary>A lesson on the practice tab is fought with the deck it lends, whatever deck is chosen.</summary>
    bool isDeckLent => currentTab == TabMode.practice && currentMission is { playerFixedDeck: true };

    protected override void updateSelectedDeck()
    {
        // The base runs first, so that the play button is judged after its update of the
        // selection.
        base.updateSelectedDeck();
        showDeckNeed();
    }

    void showDeckNeed()
    {
        screenRef.ShowDeckLent(isDeckLent);
        // A lent deck makes the battle playable even when the player has chosen none.
        screenRef.ShowPlayable(isDeckLent || state.selectedDeckId != BattleSearchState.NoDeck);
    }

    void forgetUnplayableDeck()
    {
        if (!isValidChoice(state.selectedDeckId))
            state.selectedDeckId = BattleSearchState.NoDeck;
    }

    void onPlay()
    {
        // A missing deck is reported before the demo restriction, and the demo build refuses both
        // tabs. A lesson with its own deck passes the first check without a choice.
        if (!isDeckLent && state.selectedDeckId == BattleSearchState.NoDeck)
            refuse(SoundKey.card_play_invalid, "battleSearch.needDeckSelect");
        else if (buildConfig.buildFlag == BuildType.demo)
            refuse(SoundKey.card_play_invalid, "demo.notAvailable.body");
        else if (currentTab == TabMode.multiplayer)
            doQuickMatch();
        else
            startCurrentMission(doStartPracticeFresh).Forget();
    }

    void doQuickMatch()
    {
        // A search already under way brings its popup back instead of starting another. After
        // that, having no playable deck leads to the deck builder, while a bad choice among
        // playable ones is refused with that deck's id.
        if (isSearchingQuickMatch)
        {
            audioSystem.PlayUISound(SoundKey.ui_confirm);
            matchmakingService.ShowMatchmakingPopup();
        }
        else if (!hasPlayableDeck)
            offerDeckBuilder();
        else if (!isValidChoice(state.selectedDeckId))
            refuseDeck(SoundKey.ui_back, state.selectedDeckId);
        else
        {
            audioSystem.PlayUISound(SoundKey.spell_play);
            matchmakingService.StartQuickMatch(drawDeckId(), state.starRisk);
        }
    }

    void doStartPracticeFresh(MissionConfig mission)
    {
        // A fixed deck is tested first, so a player without any playable deck can still fight such
        // a lesson; NoDeck is passed because the mission brings its own.
        if (mission.playerFixedDeck)
            beginMission(mission, BattleSearchState.NoDeck, started);
        else if (hasPlayableDeck)
            beginMission(mission, drawDeckId(), started);
        else
            offerDeckBuilder();

        // Handed to beginMission as a callback, so being offered the deck builder is not reported
        // as a started match.
        void started() => analyticsController.PracticeMatchStart(mission.referenceName);
    }

    /// <summary>
    /// The random choice is resolved only when a battle starts, so the saved state keeps RandomDeck
    /// and the next battle draws again. Both callers make sure of a playable deck first, which the
    /// non-null assertion relies on.
    /// </summary>
    int drawDeckId() =>
        state.selectedDeckId == BattleSearchState.RandomDeck
            ? userDecksManager.GetRandom()!.userDeckId
            : state.selectedDeckId;
}
