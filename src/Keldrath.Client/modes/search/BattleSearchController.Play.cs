namespace modes;

public sealed partial class BattleSearchController
{
    [Inject]
    IEnterBattle enterBattle { get; init; } = null!;

    [Inject]
    ISaveAndReloadService saveAndReloadService { get; init; } = null!;

    [Inject]
    IAnalyticsController analyticsController { get; init; } = null!;

    [Inject]
    BuildConfig buildConfig { get; init; } = null!;

    bool hasPlayableDeck => userDecksManager.GetPlayableOwnedDecks().Count > 0;

    void onPlay()
    {
        if (state.selectedDeckId == BattleSearchState.NoDeck)
            refuse(SoundKey.card_play_invalid, "battleSearch.needDeckSelect");
        else if (buildConfig.buildFlag == BuildType.demo)
            refuse(SoundKey.card_play_invalid, "demo.notAvailable.body");
        else if (currentTab == TabMode.multiplayer)
            doQuickMatch();
        else
            doPracticeMatch().Forget();
    }

    void doQuickMatch()
    {
        if (isSearchingQuickMatch)
        {
            audioSystem.PlayUISound(SoundKey.ui_confirm);
            matchmakingService.ShowMatchmakingPopup();
        }
        else if (!hasPlayableDeck)
            offerDeckBuilder();
        else if (!isValidChoice(state.selectedDeckId))
            refuse(SoundKey.ui_back, "deckSelect.invalid");
        else
        {
            audioSystem.PlayUISound(SoundKey.spell_play);
            matchmakingService.StartQuickMatch(drawDeckId(), state.starRisk);
        }
    }

    async Task doPracticeMatch()
    {
        if (currentMission is not { } mission)
            audioSystem.PlayUISound(SoundKey.ui_back);
        else if (!await saveAndReloadService.TryPromptResumeGame(mission) && !IsDestroyed)
            doStartPracticeFresh(mission);
    }

    void doStartPracticeFresh(MissionConfig mission)
    {
        if (!hasPlayableDeck)
        {
            offerDeckBuilder();
            return;
        }

        audioSystem.PlayUISound(SoundKey.ui_campaign_click);
        enterBattle.Begin(mission, isStreamlinedPracticeMode: true, drawDeckId(), err =>
        {
            if (!err)
            {
                analyticsController.PracticeMatchStart(mission.referenceName);
                return;
            }
            audioSystem.PlayUISound(SoundKey.ui_back);
            Log.Error("Practice mission error");
        });
    }

    int drawDeckId() =>
        state.selectedDeckId == BattleSearchState.RandomDeck
            ? userDecksManager.GetRandom()!.userDeckId
            : state.selectedDeckId;

    void offerDeckBuilder()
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

    void refuse(SoundKey sound, string textKey)
    {
        audioSystem.PlayUISound(sound);
        popupsController.ShowBasicAlert(textKey);
    }
}
