/*
 * Plays a scene's lines one after another. For each line, playLine holds input, sets the music and
 * loads the portraits, then beginFadeIn shows the line and arms the click that leads through
 * proceed to the next line or to endStory. isPlaying is tested again after the load, so a scene
 * that was ended or replaced meanwhile goes no further. The settings handed to the display are
 * built from the line's config by settingsFor and cast.
 */
namespace campaign;

public sealed partial class StorytellingManager
{
    const string hiddenName = "???";

    /// <summary>Long enough that a double click does not pass over a line.</summary>
    const float lineInputBlockSec = 0.3f;

    public required ITextManager textManager { get; init; }

    bool isPlaying(Performance scene) => scene == current && !scene.isEnding;

    async Task playLine(Performance scene, int index)
    {
        if (!isPlaying(scene))
            return;

        var line = scene.story.eventList[index];
        var settings = settingsFor(line, scene.story.transitionMode);
        string[] required = [.. new[] { settings.left.ImagePath, settings.right.ImagePath }.OfType<string>()];

        holdInput();
        // While the images load, a second click must not start the same next line again.
        scene.display.OnContinue = null;
        scene.display.OnSkip = () => endStory(scene, isCutShort: true);
        processMusicSettings(line);

        await storytellingLoader.RequestImages(required);
        // If the scene closed during the load, its images arrived after the last unloading, so
        // they are released here.
        if (isPlaying(scene))
            beginFadeIn(scene, index, settings, required);
        else if (!IsShowing)
            storytellingLoader.UnloadOthers([]);
    }

    /// <summary>A click during the fade-in is remembered, and the scene goes on as soon as the line stands.</summary>
    void beginFadeIn(Performance scene, int index, DisplaySettings settings, string[] required)
    {
        var (allowProceed, continueClicked) = (false, false);
        scene.display.container.Active = true;
        scene.display.OnContinue = () =>
        {
            continueClicked = true;
            if (allowProceed)
                proceed(scene, index + 1);
        };
        // Input is released by elapsed time, whether or not the fade-in is over; a click after
        // that but before lineShown is kept in continueClicked.
        blockTimer = timer.SetTimeoutSec(lineInputBlockSec, releaseInput);

        audioSystem.PlayUISound(SoundKey.dialog_text);
        scene.display.FadeIn(settings, clearPrevious: index == 0, lineShown);

        void lineShown()
        {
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
        // A right character who is not shown cannot speak: the left side then counts as speaking,
        // even if the line's flag says right.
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
    /// A tint of all zeros gives white, while (0, 0, 0, 1) still gives black.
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
}
