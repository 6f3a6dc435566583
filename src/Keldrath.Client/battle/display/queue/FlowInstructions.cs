/*
 * Supplies the handlers for instructions about the battle as a whole, which AddTo enters in the
 * table in three groups: its course, its messages and its holds. Most pass the event on to a
 * manager and differ in whether the list waits for the result. Pauses can also block input, and
 * the blocks in force are kept in inputBlocks. EventDisplayManager.Clear relies on
 * ReleaseInputBlocks to lift them, because a list that it forgets will not be played to its end.
 */
using static battle.EventDisplayType;

namespace battle;

/// <summary>Plays the course of a battle: its opening, turns and end, its messages, music, weather and pauses.</summary>
public sealed class FlowInstructions : Presenter
{
    const int emoteMs = 200;
    const int beforeLeavingMs = 800;

    /// <summary>
    /// Blocks of pauses that are still running. There can be several, because lists run side by
    /// side.
    /// </summary>
    readonly List<InputBlock> inputBlocks = [];

    public required IBattleMessagingSystem messagingSystem { get; init; }
    public required IBattleMusicManager musicManager { get; init; }
    public required IDisplayQueueSystem displayQueueSystem { get; init; }
    public required IEndOfBattleSequence endOfBattleSequence { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IHudController hudController { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required IMapObjectDisplayManager mapObjectDisplayManager { get; init; }
    public required IMissionObjectives missionObjectives { get; init; }
    public required IStorytellingManager storytellingManager { get; init; }
    public required ITurnDisplayManager turnDisplayManager { get; init; }
    public required ITurnTimerManager turnTimerManager { get; init; }
    public required ITutorialManager tutorialManager { get; init; }
    public required IWeatherDisplayManager weatherManager { get; init; }

    public void AddTo(InstructionTable table)
    {
        addCourse(table);
        addMessages(table);
        addHolds(table);
    }

    /// <summary>A pause that is cut short must not leave the whole game blocked.</summary>
    public void ReleaseInputBlocks()
    {
        inputBlocks.ForEach(block => inputBlockManager.Release(block));
        inputBlocks.Clear();
    }

    void addCourse(InstructionTable table)
    {
        // These two types have nothing to show; their empty handlers let a list pass straight on.
        table.AtOnce<EventDisplay>(empty, _ => { });
        table.AtOnce<EventDisplay>(beginGameAfterMulligan, _ => { });
        table.Awaited<BeginGameBeforeMulliganEvent>(beginGameBeforeMulligan, it => openMission(it.mission));
        table.Awaited<BeginGameObjectivesEvent>(beginGameObjectives, it =>
            it.mission == null ? Task.CompletedTask : missionObjectives.ShowObjectives(it.mission)
        );
        table.Awaited<StorytellingEvent>(storytelling, it => storytellingManager.BattleStory(it.story));
        table.Awaited<EventDisplay>(triggerTutorial, _ => tutorialManager.EventTriggerTutorial());
        table.AtOnce<TurnUpdateEventDisplay>(turnDisplayUpdate, it => turnDisplayManager.SyncData(it.turnData));
        table.AtOnce<EventDisplay>(beginTurnTimer, _ => turnTimerManager.StartTimer());
        table.Awaited<WeatherDisplayEvent>(changeWeather, showWeather);
        table.Handed<MusicEvent>(changeMusic, playMusic);
        table.Handed<EventDisplay>(fadeToBlack, (_, done) => hudController.FadeToBlack(done));
        // A victory can also be played in two parts: endMissionVictoryBeforeEvents holds its list
        // until done, other instructions can follow, and endMissionVictoryAfterEvents then leaves
        // the battle.
        table.AtOnce<EndGameEvent>(endGame, it => endOfBattleSequence.Execute(it.result));
        table.Handed<EndGameEvent>(endMissionVictoryBeforeEvents, (it, done) =>
            endOfBattleSequence.ExecuteBeforeEvents(it.result, done)
        );
        table.Awaited<EventDisplay>(endMissionVictoryAfterEvents, _ => leaveAfterEvents());
    }

    void addMessages(InstructionTable table)
    {
        table.Handed<EventDisplay>(announce, showAnnouncement);
        table.AtOnce<EventDisplay>(errorText, showError);
        table.AtOnce<EventDisplay>(soundEffect, it => it.soundKeys.ForEach(key => audioSystem.PlaySound(key)));
        table.AtOnce<EventDisplay>(goldFlyup, showGold);
        table.AtOnce<EventDisplay>(combatTextFlyup, showCombatText);
        table.Awaited<EventDisplay>(emoteFlyup, showEmote);
    }

    void addHolds(InstructionTable table)
    {
        // Both kinds of pause hold the list for timeMs; inputBlock decides whether the player is
        // held as well.
        table.Awaited<PauseEvent>(pause, it => it.inputBlock ? blockInputFor(it.timeMs) : afterMs(it.timeMs));
        // Begin and end must use the same id. As holds are a set, two begins are undone by a
        // single end.
        table.AtOnce<EventDisplay>(beginInterfaceLock, _ => displayQueueSystem.BeginWait(DisplayQueueId.missionEvent));
        table.AtOnce<EventDisplay>(endInterfaceLock, _ => displayQueueSystem.EndWait(DisplayQueueId.missionEvent));
        table.AtOnce<InputBlockEvent>(lockEndTurnButton, it => hudController.AddEndTurnBlock(it.blocker));
        table.AtOnce<InputBlockEvent>(unlockEndTurnButton, it => hudController.ReleaseEndTurnBlock(it.blocker));
        table.AtOnce<EventDisplay>(stopPreventEndTurnButton, _ => hudController.SilentDisableEndTurn(false));
    }

    /// <summary>
    /// The music changes only after the opening story is over, and the list waits for both. Without
    /// a mission there is neither.
    /// </summary>
    async Task openMission(MissionConfig? mission)
    {
        if (mission == null)
            return;

        await until(storytellingManager.BattleStory(mission.openingStory));
        await until(done => musicManager.SlowTransitionMusic(mission.battleMusic, mission.battleMusicFaction, done));
    }

    Task showWeather(WeatherDisplayEvent change)
    {
        var changing = until(done =>
            weatherManager.ChangeWeather(change.weatherId, (int)change.weatherRoundCount, done)
        );
        // The change has already been started, and the list waits for it either way. Here
        // inputBlock only disables the end turn button, unlike in a pause, where it requests a
        // block of all input.
        return change.inputBlock ? holdEndTurnDuring(changing) : changing;
    }

    void playMusic(MusicEvent music, BattleCallback done)
    {
        if (music.useDialogTransitionSound)
            musicManager.SlowTransitionMusic(music.musicId, music.musicFaction, done);
        else
        {
            // ForceMusic takes no callback, so done is called here; otherwise the list would wait
            // forever.
            musicManager.ForceMusic(music.musicId);
            done.Invoke();
        }
    }

    async Task leaveAfterEvents()
    {
        // The pause comes before ExitNow, so what the last events showed stays in view for another
        // 800 ms.
        await afterMs(beforeLeavingMs);
        endOfBattleSequence.ExitNow();
    }

    void showAnnouncement(EventDisplay announcement, BattleCallback done)
    {
        musicManager.SyncMusicState();
        messagingSystem.ShowAnnounce(announcement.announceParams, done);
    }

    void showError(EventDisplay error)
    {
        audioSystem.PlaySound(SoundKey.ui_card_reject);
        // An errorText instruction must bring a text; the code relies on it and does not check.
        messagingSystem.ShowText(error.text!);
    }

    void showGold(EventDisplay gain)
    {
        // A unit takes precedence over the position, which is only used when the event names no
        // unit. The severity is passed on only for a tile.
        if (gain.instance is { } unit)
        {
            audioSystem.PlaySound(SoundKey.activate_ability, mapObjectDisplayManager.GetDisplay(unit));
            messagingSystem.ShowDamageFlyup(unit, DamageFlyupType.gold, gain.quantity);
        }
        else
        {
            audioSystem.PlaySound(SoundKey.activate_ability, gridDisplay.GetTransformPosition(gain.position));
            messagingSystem.ShowDamageFlyup(gain.position, DamageFlyupType.gold, gain.quantity, gain.severity);
        }
    }

    void showCombatText(EventDisplay flyup)
    {
        if (flyup.instance is { } unit)
        {
            // A unit without a display makes no sound, but its text is still requested.
            if (mapObjectDisplayManager.GetDisplay(unit) is { } display)
                flyup.soundKeys.ForEach(key => audioSystem.PlaySound(key, display));
            messagingSystem.ShowTextFlyup(unit, flyup.text!);
        }
        else
        {
            flyup.soundKeys.ForEach(key =>
                audioSystem.PlaySound(key, gridDisplay.GetTransformPosition(flyup.position))
            );
            messagingSystem.ShowTextFlyup(flyup.position, flyup.text!);
        }
    }

    /// <summary>
    /// Needs both a unit and a text. The flyup reports no end, so the list goes on after 200 ms,
    /// whether or not it has faded.
    /// </summary>
    Task showEmote(EventDisplay emote)
    {
        messagingSystem.ShowEmoteFlyup(emote.instance!, emote.text!);
        return afterMs(emoteMs);
    }

    async Task blockInputFor(int ms)
    {
        var block = inputBlockManager.Request();
        // Recorded before the wait, so that ReleaseInputBlocks can find the block if the lists are
        // cleared in the middle of the pause.
        inputBlocks.Add(block);
        await holdEndTurnDuring(afterMs(ms));
        // Taken off the list before its release, so that a later ReleaseInputBlocks does not
        // release it again.
        inputBlocks.Remove(block);
        inputBlockManager.Release(block);
    }

    /// <summary>
    /// The wait is already running when it is passed in, so holding the button adds no time to it.
    /// </summary>
    async Task holdEndTurnDuring(Task wait)
    {
        hudController.SilentDisableEndTurn(true);
        await wait;
        hudController.SilentDisableEndTurn(false);
    }
}
