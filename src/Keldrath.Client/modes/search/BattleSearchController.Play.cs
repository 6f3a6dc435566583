/*
 * Turns a press of the play button into a quick match, a practice battle or a refusal. onPlay
 * rules out a missing deck and the demo build, then branches by tab; both branches end at
 * drawDeckId unless the mission lends its deck.
 */
namespace modes;

public sealed partial class BattleSearchController
{
    void onPlay()
    {
        if (!isDeckLent && state.selectedDeckId == BattleSearchState.NoDeck)
            refuse(SoundKey.card_play_invalid, "battleSearch.needDeckSelect");
        else if (buildConfig.buildFlag == BuildType.demo)
            refuse(SoundKey.card_play_invalid, "demo.notAvailable.body");
        else if (currentTab == TabMode.multiplayer)
            doQuickMatch();
        else
            startCurrentMission(doStartPracticeFresh).Forget();
    }

    /// <summary>
    /// The order matters: a running search is shown again rather than started twice, and the deck
    /// is checked before it is drawn.
    /// </summary>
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
            refuseDeck(SoundKey.ui_back, state.selectedDeckId);
        else
        {
            audioSystem.PlayUISound(SoundKey.spell_play);
            matchmakingService.StartQuickMatch(drawDeckId(), state.starRisk);
        }
    }

    void doStartPracticeFresh(MissionConfig mission)
    {
        if (mission.playerFixedDeck)
            beginMission(mission, BattleSearchState.NoDeck, started);
        else if (hasPlayableDeck)
            beginMission(mission, drawDeckId(), started);
        else
            offerDeckBuilder();

        void started() => analyticsController.PracticeMatchStart(mission.referenceName);
    }

    /// <summary>
    /// Callers check hasPlayableDeck first, which is what the non-null assertion on the random deck
    /// relies on.
    /// </summary>
    int drawDeckId() =>
        state.selectedDeckId == BattleSearchState.RandomDeck
            ? userDecksManager.GetRandom()!.userDeckId
            : state.selectedDeckId;
}
