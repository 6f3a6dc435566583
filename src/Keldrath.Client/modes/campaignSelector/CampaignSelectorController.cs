/*
 * Runs the mission map: it picks a mission, lists the decks allowed for it and starts the battle.
 * Setup wires the buttons and selects a mission, PreEnterAsync loads the deck tiles for it, and
 * PostEnter reveals what is selected, so they depend on running in that order. A press on another
 * mission selects it and reloads the decks. Play goes through startCurrentMission, which may
 * resume a saved battle, and otherwise to startAfresh. The selected mission is held in
 * currentMission, and the filter, the tiles and the draw all read it.
 */
namespace modes;

/// <summary>Offers the next mission of the story with the decks that it allows, and starts it.</summary>
public sealed class CampaignSelectorController : BattleChoiceController<CampaignSelectorScreen>
{
    /// <summary>The lesson whose deck the player has not met before.</summary>
    const string secondLesson = "wv4_tutorial2";

    protected override IReadOnlyList<MissionSelectButton> missionButtons => screenRef.missionButtons;

    IEnumerable<MissionConfig> listedMissions => missionButtons.Select(button => button.missionConfig);

    /// <summary>
    /// The first in button order that is unlocked and not yet won, worked out anew at each read.
    /// Null when there is none.
    /// </summary>
    MissionConfig? nextMission =>
        listedMissions.FirstOrDefault(mission =>
            !userCampaignManager.IsMissionComplete(mission) && userCampaignManager.IsMissionUnlocked(mission)
        );

    public override void Setup()
    {
        listen(MenuButtonId.battleSearch_back, goBack);
        listen(MenuButtonId.battleSearch_play, () => startCurrentMission(startAfresh));
        wireDecks();
        // Catches a stored deck that is gone or no longer valid. One that is valid but barred by
        // the mission is left to shownDeckId.
        if (!isValidChoice(state.selectedDeckId))
            state.selectedDeckId = BattleSearchState.RandomDeck;
        foreach (var button in missionButtons)
            button.OnButton = confirming(() => onMissionButton(button.missionConfig));

        menuAmbienceManager.SwitchToMenuMusic();
        // The main menu says that a mission was left unfinished; the map says which, a mission won before as well.
        markUnfinished();
        initSelectedMission();
        // With nextMission null, every listed mission is either won or still locked.
        if (buildConfig.buildFlag is BuildType.demo or BuildType.playtest && nextMission == null)
            announceEndOf(buildConfig.buildFlag);
    }

    public override async Task<bool> PreEnterAsync()
    {
        follow(fitToScreen, AspectRatioSignalId.stateUpdate);
        // Awaited, because PostEnter looks among the loaded tiles for the selected one.
        await updateDeckList();
        return true;
    }

    public override void PostEnter()
    {
        // Also starts the wait before Enter plays. The selection made in Setup passes through
        // selectMission, which counts as a choice by the player, and this clears it.
        base.PostEnter();
        screenRef.RevealSelected();
    }

    void fitToScreen() => screenRef.FitTo(screenRef.Stage.ScreenSize.X / screenRef.Stage.ScreenSize.Y);

    /// <summary>The stored mission counts only once there is nothing new to play.</summary>
    void initSelectedMission() =>
        setSelectedMission(
            nextMission
                ?? listedMissions.FirstOrDefault(mission => mission.serverId == state.missionId)
                ?? listedMissions.FirstOrDefault()
        );

    void onMissionButton(MissionConfig mission)
    {
        if (mission == currentMission)
            return;

        // Comes before the reload, which filters the decks by currentMission.
        setSelectedMission(mission);
        updateDeckList().Forget();
    }

    void setSelectedMission(MissionConfig? mission)
    {
        selectMission(mission);
        screenRef.missionRequirementText.Text = deckRuleOf(mission);
    }

    /// <summary>
    /// The first matching arm wins, so the second lesson has to stand before the general fixed
    /// deck. A null mission falls to the last arm.
    /// </summary>
    string deckRuleOf(MissionConfig? mission) =>
        mission switch
        {
            { playerDeckRestrictFaction: true } => textManager
                .GetText("campaign.requiredFaction")
                .Replace("##", textManager.GetText("faction.name.colorOnly." + mission.playerDeckRequiredFaction)),
            { playerFixedDeck: true, tutorialId: secondLesson } => textManager.GetText("campaign.fixedDeck.2"),
            { playerFixedDeck: true } => textManager.GetText("campaign.fixedDeck"),
            _ => textManager.GetText("campaign.deckSelect"),
        };

    void announceEndOf(BuildType build) =>
        popupsController.Show<AlertPopup>(
            alert =>
            {
                var key = build == BuildType.demo ? "campaign.demo.end" : "campaign.playtest.end";
                alert.SetText(textManager.GetText(key));
                alert.SetTitle(textManager.GetText(key + ".title"));
            },
            name: "AlertLargePopup"
        );

    int updateDeckListRunCounter;

    protected override DeckChooser decks => screenRef.decks;

    protected override AdvancedButton playButton => screenRef.playButton;

    bool isFixedDeckMission => currentMission is { playerFixedDeck: true };

    /// <summary>
    /// A fixed deck leaves nothing to choose, so the list is empty, and updateDeckList then offers
    /// no random tile either. Without a mission all decks are listed.
    /// </summary>
    List<UserDeckInstance> getFilteredDeckList() =>
        currentMission switch
        {
            { playerFixedDeck: true } => [],
            { playerDeckRestrictFaction: true, playerDeckRequiredFaction: var faction } => userDecksManager
                .GetDecks()
                .FindAll(deck => deck.factions.Contains(faction)),
            _ => userDecksManager.GetDecks(),
        };

    async Task updateDeckList()
    {
        // Guards against overlapping loads, since onMissionButton does not wait for one to end. If
        // two missions are pressed quickly, run 1 wakes to find the counter at 2 and stops, and
        // only run 2 adds its tile and marks the selection.
        var run = ++updateDeckListRunCounter;
        var allowed = getFilteredDeckList();
        await decks.Load(allowed, offersRandom: allowed.Count > 0, GameModeType.none, staticVersion);
        if (run != updateDeckListRunCounter || IsDestroyed)
            return;

        if (!isFixedDeckMission)
            addNewDeckTile();
        updateSelectedDeck();
    }

    void startAfresh(MissionConfig mission)
    {
        // hasPlayableDeck looks at all owned decks, not just those allowed here. A player whose
        // playable decks are all of another faction passes this test, and gets the back sound if
        // drawDeckId then finds none.
        if (!mission.playerFixedDeck && !hasPlayableDeck)
            offerDeckBuilder();
        else if (drawDeckId() is { } deckId)
            beginMission(mission, deckId, () => analyticsController.MissionStart(mission.referenceName, mission.index));
        else
            audioSystem.PlayUISound(SoundKey.ui_back);
    }

    // A deck that the mission bars must not stay chosen, even when there is no other to offer; but it stays the
    // player's choice, stored, for the missions after that allow it. Writing the random deck over it left the next
    // mission on the random deck too.
    protected override int shownDeckId =>
        isFixedDeckMission || getFilteredDeckList().Exists(deck => deck.userDeckId == state.selectedDeckId)
            ? state.selectedDeckId
            : BattleSearchState.RandomDeck;

    /// <summary>
    /// The deck to fight with, or null when the choice is random and no allowed deck is playable.
    /// </summary>
    int? drawDeckId()
    {
        if (isFixedDeckMission)
            return BattleSearchState.NoDeck;
        // Reads the shown deck and not the stored one, so a deck that the mission bars leads to a
        // random draw among the allowed.
        if (shownDeckId != BattleSearchState.RandomDeck)
            return shownDeckId;

        var playable = userDecksManager.FilterImmediatelyPlayableDecks(getFilteredDeckList(), staticVersion);
        // Next excludes its upper bound: with 3 decks it gives 0, 1 or 2. The count is tested
        // first, as an empty list has no element 0.
        return playable.Count > 0 ? playable[Random.Shared.Next(playable.Count)].userDeckId : null;
    }
}
