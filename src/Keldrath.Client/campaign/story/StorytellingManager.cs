/*
 * Runs dialogue scenes during a battle, from the first line to the closing fade. BattleSetup finds
 * the display, EnteredBattle wires it and ExitBattle drops it, so the next battle needs a new
 * BattleSetup. BattleStory makes a Performance the current one and returns a task; the lines then
 * run through playLine, beginFadeIn and proceed until endStory fades the display out and close
 * completes the task. Late steps compare their scene with current, so an abandoned one cannot
 * disturb a newer one. Input is held from the start of a line until it has been seen for a moment.
 */
namespace campaign;

/// <inheritdoc cref="IStorytellingManager"/>
public sealed class StorytellingManager : IStorytellingManager
{
    public required Stage stage { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IStorytellingLoader storytellingLoader { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IInputBlockManager inputBlock { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IOptionsManager optionsManager { get; init; }
    public required IConfigDataLoader configDataLoader { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required ITextManager textManager { get; init; }

    StorytellingDisplay? display;
    IBattleMusicManager? music;
    bool isExit;
    bool isApplicationQuitStatus;

    /// <summary>The scene being played. Each delayed step checks that its scene is still this one.</summary>
    Performance? current;

    /// <summary>
    /// The one hold on input, or null when this class holds none; changed only by holdInput and
    /// releaseInput.
    /// </summary>
    InputBlock? block;

    public bool IsShowing => current != null;

    public void BattleSetup()
    {
        isExit = false;
        display = MapReference.On(stage).storytellingDisplay;
        display.container.Active = false;
    }

    public void EnteredBattle()
    {
        if (isApplicationQuitStatus)
            return;
        if (isExit)
            throw new InvalidOperationException($"Has exited {battleHook.CurrentBattleId}");
        if (display == null)
            throw new InvalidOperationException(
                $"Storytelling entered battle: null display {battleHook.CurrentBattleId}"
            );

        music = battleHook.BattleContext?.Get<IBattleMusicManager>();
        var camera = battleHook.BattleContext?.Get<ICameraController>();
        display.Init(configDataLoader, storytellingLoader, audioSystem, optionsManager, camera);
    }

    public void ExitBattle(BattleExitStatus status)
    {
        releaseInput();
        display?.container.Active = false;
        (display, music, current) = (null, null, null);
        isExit = true;
        isApplicationQuitStatus |= status == BattleExitStatus.applicationQuit;
        storytellingLoader.UnloadOthers([]);
    }

    public Task BattleStory(StorytellingConfig? story)
    {
        if (story is not { eventList.Count: > 0 } || display == null)
            return Task.CompletedTask;

        var scene = current = new Performance(story, display);
        scene.enterKey = popupsController.AnswerKeys(
            enter: () => continueByKey(scene),
            space: () => continueByKey(scene)
        );
        display.container.Active = false;
        battleHook.BattleSignalBus?.Dispatch(StorytellingSignalId.showing);

        // Input is held through the short delay as well, until the first line has been on the
        // screen long enough. playLine runs from the timer, after this method has returned its
        // task, and checks again that the scene is still playing.
        holdInput();
        timer.SetTimeoutMs(1, () => playLine(scene, 0).Forget());
        return scene.finished.Task;
    }

    public void Cancel()
    {
        if (current is not { } scene)
            return;

        // Set even if the scene is already ending: close reads it and leaves the task uncompleted,
        // so code awaiting BattleStory does not resume.
        scene.isCancelled = true;
        endStory(scene, isCutShort: true);
    }

    // Enter or Space goes on to the next line, as a click does, and waits as a click does while the line is held: a key
    // pressed twice at once would otherwise pass over the line that its first press brought, unread.
    bool continueByKey(Performance scene)
    {
        if (!isPlaying(scene) || scene.display.OnContinue is not { } next)
            return false;

        if (block == null)
            next();
        return true;
    }

    void endStory(Performance scene, bool isCutShort)
    {
        // Recorded before the early return, so a cut that comes while the scene is already ending
        // still reaches close.
        scene.isCutShort |= isCutShort;
        if (scene.isEnding)
            return;

        scene.isEnding = true;
        releaseInput();
        scene.display.FadeOutBackground(() => close(scene));
    }

    void close(Performance scene)
    {
        // The battle may have ended or another scene begun during the fade; what current refers to
        // now is not this scene's to clean up.
        if (scene != current)
            return;

        scene.enterKey?.Dispose();
        if (scene.isCutShort)
            skipDialog(scene.story);
        scene.display.container.Active = false;
        storytellingLoader.UnloadOthers([]);
        // Cleared before the signal and the result, since code awaiting the task can run inside
        // SetResult and may start the next scene at once.
        current = null;
        battleHook.BattleSignalBus?.Dispatch(StorytellingSignalId.notShowing);
        if (!scene.isCancelled)
            scene.finished.SetResult();
    }

    /// <summary>Leaves the music that the whole scene would have left.</summary>
    void skipDialog(StorytellingConfig story)
    {
        if (story.eventList.FindLast(line => line.setNewMusic) is { } last)
            music?.SlowTransitionMusic(last.musicId, last.musicFaction);
    }

    void holdInput()
    {
        // Drops the previous line's count, which could otherwise end this hold early. An existing
        // block is reused, so there is never more than one to release.
        display?.StopCountingShown();
        block ??= inputBlock.Request();
    }

    void releaseInput()
    {
        display?.StopCountingShown();
        if (block != null)
            inputBlock.Release(block);
        block = null;
    }

    const string hiddenName = "???";

    /// <summary>
    /// Long enough that a double click does not pass over a line, and counted on the screen: a story comes up by itself
    /// as the player is clicking the board, and its first frames can take long to draw. Timed by the clock, the hold had
    /// run out before the player had seen the line, and the click meant for a unit closed it unread.
    /// </summary>
    const float lineInputBlockSec = 0.3f;

    bool isPlaying(Performance scene) => scene == current && !scene.isEnding;

    async Task playLine(Performance scene, int index)
    {
        if (!isPlaying(scene))
            return;

        var line = scene.story.eventList[index];
        var settings = settingsFor(line, scene.story.transitionMode);
        string[] required = [.. new[] { settings.left.ImagePath, settings.right.ImagePath }.OfType<string>()];

        holdInput();
        scene.display.OnContinue = null;
        scene.display.OnSkip = () => endStory(scene, isCutShort: true);
        processMusicSettings(line);

        await storytellingLoader.RequestImages(required);
        // Skip or Cancel may have come during the load. If close has already run, these images
        // came too late for its unloading and are released here; if the fade-out is still running,
        // close will do it.
        if (isPlaying(scene))
            beginFadeIn(scene, index, settings, required);
        else if (!IsShowing)
            storytellingLoader.UnloadOthers([]);
    }

    /// <summary>A click during the fade-in is remembered, and the scene goes on as soon as the line stands.</summary>
    void beginFadeIn(Performance scene, int index, DisplaySettings settings, string[] required)
    {
        // A click before lineShown sets only continueClicked, and lineShown then proceeds; a click
        // after it proceeds directly. Autoplay comes through the same handler and is treated
        // alike.
        var (allowProceed, continueClicked) = (false, false);
        scene.display.container.Active = true;
        scene.display.OnContinue = () =>
        {
            continueClicked = true;
            if (allowProceed)
                proceed(scene, index + 1);
        };
        // Must follow holdInput, which would drop the count. Input is released after 0.3 s of
        // counted frames even if the fade-in is still running.
        scene.display.WhenShownFor(lineInputBlockSec, releaseInput);

        audioSystem.PlayUISound(SoundKey.dialog_text);
        scene.display.FadeIn(settings, clearPrevious: index == 0, lineShown);

        void lineShown()
        {
            // The previous line's portraits are unloaded only now, as the display may show them
            // during the change.
            storytellingLoader.UnloadOthers(required);
            allowProceed = true;
            if (continueClicked)
                proceed(scene, index + 1);
        }
    }

    void proceed(Performance scene, int index)
    {
        if (index < scene.story.eventList.Count)
            playLine(scene, index).Forget();
        else
            endStory(scene, isCutShort: false);
    }

    void processMusicSettings(StorytellingEventConfig line)
    {
        if (!line.setNewMusic)
            return;

        if (line.useMusicTransitionSound)
            music?.SlowTransitionMusic(line.musicId, line.musicFaction);
        else
            music?.ForceMusic(line.musicId);
    }

    DisplaySettings settingsFor(StorytellingEventConfig line, StorytellingStartMode startMode)
    {
        var rightSpeaks = line.showRightCharacter && line.isRightCharacterSpeaking;
        var rightCharacter = line.showRightCharacter ? line.characterRight : null;
        return new(
            cast(line.characterLeft, line.imageLeft, line.characterLeftTint, line.characterLeftHideName, !rightSpeaks),
            cast(rightCharacter, line.imageRight, line.characterRightTint, line.characterRightHideName, rightSpeaks),
            textManager.GetText(line.dialogKey),
            startMode,
            line
        );
    }

    /// <summary>
    /// A missing character gets an empty name even if the name is to be hidden, since that test
    /// comes first.
    /// </summary>
    StoryRole cast(CharacterConfig? character, string expression, Vector4 tint, bool hidesName, bool isSpeaking) =>
        new(
            character,
            expression,
            name: character == null ? ""
                : hidesName ? hiddenName
                : textManager.GetText(character.nameKey),
            tint: tint == Vector4.Zero ? Color.White : new(tint.X, tint.Y, tint.Z, tint.W),
            isSpeaking
        );

    /// <summary>One playing of a scene.</summary>
    sealed class Performance(StorytellingConfig story, StorytellingDisplay display)
    {
        public readonly StorytellingConfig story = story;
        /// <summary>
        /// Kept here because the manager's own display is set to null on ExitBattle, while a step
        /// of this scene may still be waiting.
        /// </summary>
        public readonly StorytellingDisplay display = display;
        public readonly TaskCompletionSource finished = new();
        public bool isEnding;
        public bool isCutShort;
        public bool isCancelled;
        public IDisposable? enterKey;
    }
}
