/*
 * Runs what follows the last blow, from the music to the way out. Execute and ExecuteBeforeEvents
 * both enter through begin, which stops the turn timer and leaves the music and then the popup to
 * timed callbacks. showResult clears the screen and shows the popup, whose set-up callback wires
 * the buttons through offer. Continue and retry pass through afterQueuedPopups before they act,
 * while inspect gives the battlefield back without leaving the battle.
 */
namespace battle;

/// <inheritdoc cref="IEndOfBattleSequence"/>
public sealed class EndOfBattleSequence : IEndOfBattleSequence
{
    /// <summary>
    /// Counted from begin, as is popupDelayMs, so the music changes 150 ms before the popup is
    /// asked for.
    /// </summary>
    const int musicDelayMs = 450;
    const int popupDelayMs = 600;
    /// <summary>
    /// Counted from the moment the queued popups report that they are done.
    /// </summary>
    const int proceedDelayMs = 250;

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IMissionEndController missionEnd { get; init; }
    public required BattleOutcome outcome { get; init; }
    public required ITurnTimerManager turnTimer { get; init; }
    public required IBattleMusicManager music { get; init; }
    public required IMulliganDisplayManager mulliganDisplay { get; init; }
    public required IChoiceCardDisplayManager choiceCardDisplay { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IEnterBattle enterBattle { get; init; }
    public required ICreateBattle createBattle { get; init; }
    public required ITutorialManager tutorialManager { get; init; }
    public required IForceTutorialHandler forceTutorialHandler { get; init; }
    public required ICampaignScreenUIState campaignScreenState { get; init; }
    public required IMenuAmbienceManager menuAmbience { get; init; }
    public required IReportMatchResult reportMatchResult { get; init; }
    public required IUserRewardsManager userRewardsManager { get; init; }
    public required IAnalyticsController analytics { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required ITextManager textManager { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ISocialUIManager socialUI { get; init; }
    public required IUserChatManager userChatManager { get; init; }
    public required IOptionsManager optionsManager { get; init; }
    public required UnpaidSurrender unpaidSurrender { get; init; }

    /// <summary>
    /// Set at the start of begin, before the popup exists, and still true after inspect has put the
    /// result away.
    /// </summary>
    public bool WasShown { get; set; }

    BattleModel model => battleSim.Model;

    public void Execute(BattleResult result, bool noMusic)
    {
        Log.Info("Result " + result.status);
        // Whoever wins, a spectator has seen a victory.
        var status = model.isSpectator && result.status != BattleStatus.draw ? BattleStatus.victory : result.status;
        // Only the adjusted status goes on from here, so a spectator of a lost battle gets the
        // victory tune and popup, while a draw stays a draw.
        begin(status, changeMusic, popup =>
        {
            // Wired in the popup's set-up callback, so the pending rewards are asked for only once
            // there is a result to show them over.
            offer(popup, onContinue: () => afterQueuedPopups(ExitNow), onRetry: () => afterQueuedPopups(retry));
            userRewardsManager.ShowPendingNotifications(overBattleResult: true);
        });

        void changeMusic()
        {
            // Ambience stops with or without music; inspect is what starts it again.
            music.StopAmbience();
            if (noMusic)
                music.StopMusic();
            else
                playMusicOf(status);
        }
    }

    public void ExecuteBeforeEvents(BattleResult result, BattleCallback callback)
    {
        // Both buttons share this path, so retry here hands control back to the caller and resets
        // no battle.
        void proceed() => afterQueuedPopups(callback.Invoke);
        begin(result.status, () => playMusicOf(result.status), popup => offer(popup, proceed, onRetry: proceed));
    }

    public void ExitNow()
    {
        // The tutorial is not asked at all after a multiplayer battle, because the first test
        // already decides it.
        if (model.isMultiplayer || forceTutorialHandler.GetRequiredTutorialMission() is not { } next)
        {
            stateController.DynamicExitBattle();
            return;
        }

        // Nothing in the callback happens until enterBattle calls back, so the return screen and
        // the analytics change only then.
        enterBattle.Begin(next, isStreamlinedPracticeMode: false, deckId: -1, _ =>
        {
            campaignScreenState.SetReturnFromMission(next);
            forceTutorialHandler.SetTutorialReturnScreen(next);
            analytics.MissionStart(next.referenceName, next.index);
            menuAmbience.ForcedTutorial = true;
        });
    }

    /// <summary>
    /// Returns at once: changeMusic and ready run later from the timer, so callers must put
    /// follow-up work in ready and not after this call.
    /// </summary>
    void begin(BattleStatus status, Action changeMusic, Action<EndGamePopup> ready)
    {
        WasShown = true;
        turnTimer.EndTimer();
        signalBus.Dispatch(EndGameSignalId.showing);
        timer.SetTimeoutMs(musicDelayMs, changeMusic);
        audioSystem.PlaySound(SoundKey.end_of_battle_sequence);
        timer.SetTimeoutMs(popupDelayMs, () => showResult(status, ready));
    }

    /// <summary>
    /// Whatever is not a victory gets the defeat tune, a draw included.
    /// </summary>
    void playMusicOf(BattleStatus status) =>
        music.ForceMusic(status == BattleStatus.victory ? MusicId.victory : MusicId.defeat);

    void showResult(BattleStatus status, Action<EndGamePopup> ready)
    {
        reportMatchResult.SawEndGamePopup(model.matchId);
        // Must come before Show, or it would sweep away the result popup as well.
        popupsController.ClearAll();
        tutorialManager.ClearAll();
        // The result has the screen to itself: neither chat stays open behind it.
        socialUI.Close();
        userChatManager.CloseUniversalChat();

        // ExecuteBeforeEvents passes the status unadjusted, so spectators are tested again here. A
        // draw takes the DefeatPopup, and titleOf then replaces its title.
        var isVictory = status == BattleStatus.victory || (model.isSpectator && status != BattleStatus.draw);
        popupsController.Show<EndGamePopup>(
            popup =>
            {
                // The title is settled before ready runs, so the buttons and extra lines are added
                // to a popup that is already named.
                popup.title.Text = titleOf(status) ?? popup.title.Text;
                ready(popup);
            },
            new() { staticVersion = model.version, retryIfFailed = true },
            isVictory ? nameof(VictoryPopup) : nameof(DefeatPopup)
        );
    }

    /// <summary>Null where the popup's own title is right.</summary>
    string? titleOf(BattleStatus status)
    {
        // Tested before the spectator case, so a watched draw is titled as a draw and names no
        // winner.
        if (status == BattleStatus.draw)
            return textManager.GetText("endGame.draw.title");
        // Only the first member of the winning team is named; an empty team falls through to the
        // popup's own title. The name is escaped because it is put into text that may carry
        // markup.
        if (model.isSpectator && battleSim.GetTeamMembers(outcome.Winner) is [var winner, ..])
            return textManager.GetText("spectator.victory").Replace("#*", Markup.Escape(winner.username));
        return null;
    }

    /// <summary>
    /// Every popup gets its two buttons; the rest is for a DefeatPopup seen by someone who played.
    /// Since a draw uses that popup too, a drawn mission also offers a retry.
    /// </summary>
    void offer(EndGamePopup popup, Action onContinue, Action onRetry)
    {
        (popup.OnContinue, popup.OnInspect) = (onContinue, inspect);
        if (popup is not DefeatPopup defeat || model.isSpectator)
            return;

        if (model.CampaignMission != null)
        {
            // The only place a retry is offered, which matters because retry takes the mission to
            // be non-null.
            defeat.OfferRetry(onRetry);
            if (lostGoalText() is { } cause)
                defeat.SayWhatLostIt(cause);
            if (optionsManager.AIIntelligenceOption != AIIntelligenceOption.stupid)
                defeat.SayTheComputerCanBeEasier();
        }
        if (unpaidSurrender.WasGivenUpUnpaid)
            defeat.SayItWasGivenUpUnpaid();
    }

    /// <summary>
    /// A mission lost by one of its own goals says which: one lost by the player's own hand, such as the Goose replaced
    /// by their own card, is not seen to fall. A fallen castle, or a surrender, needs no word.
    /// </summary>
    string? lostGoalText() =>
        missionEnd.DecidingCondition() is { isWin: false } goal
            ? textManager.FindText("campaign.lost." + goal.conditionName)
            : null;

    /// <summary>
    /// Runs next 250 ms after the popup controller calls back, not after the button press.
    /// </summary>
    void afterQueuedPopups(Action next) =>
        popupsController.ShowEndOfBattlePopups(() => timer.SetTimeoutMs(proceedDelayMs, next));

    void retry()
    {
        // Reads the deck from the battle just played, so this must happen before ResetBattle
        // replaces it.
        var deckId = battleSim.GetPlayer(localPlayer.LocalPlayerId).deckId;
        // A deck id below 1 becomes -1, so 0 gives -1 and 7 stays 7.
        var again = createBattle.CreateMission(model.version, deckId < 1 ? -1 : deckId, model.mission!);
        stateController.ResetBattle(again, result =>
        {
            if (result.err)
                Log.Error("Campaign load error");
        });
    }

    /// <summary>
    /// Undoes what the ending put in place: the result tune stops, the ambience returns for this
    /// weather and environment, and notShowing answers the showing signal from begin. Card displays
    /// still open are cancelled so they do not cover the board.
    /// </summary>
    void inspect()
    {
        music.StopMusic();
        music.SyncAmbience(model.weatherId, model.environmentId);
        mulliganDisplay.Cancel();
        choiceCardDisplay.Cancel();
        signalBus.Dispatch(EndGameSignalId.notShowing);
    }
}
