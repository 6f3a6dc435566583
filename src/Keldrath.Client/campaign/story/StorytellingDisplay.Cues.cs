/*
 * Plays what accompanies a dialogue line: a shake, sounds and an optional automatic advance. The
 * sounds and the advance share one sequence, so stopCues cancels whatever of them is still to
 * come. The advance and a click both go through onContinue to the owner's handler.
 */
namespace campaign;

public sealed partial class StorytellingDisplay
{
    const float autoplayDelay = 0.25f;

    GraphicsConfig graphicsConfig = null!;
    IAudioSystem audioSystem = null!;
    IOptionsManager optionsManager = null!;
    ICameraController? cameraController;
    Sequence? cues;

    /// <summary>The line's shake, its three sounds in turn, then the automatic advance.</summary>
    void playCues(StorytellingEventConfig line)
    {
        if (line.screenshake)
            cameraController?.Jolt(graphicsConfig.earthquakeSummonShake);

        cues = sequence();
        appendSound(cues, line.soundBeforeRef, line.soundBeforeDuration);
        appendSound(cues, line.soundEffectRef, 0);
        appendSound(cues, line.soundAfterRef, line.soundAfterDuration);
        cues.AppendInterval(autoplayDelay).AppendCallback(autoplay);
    }

    /// <summary>
    /// A key of none adds neither sound nor wait; otherwise the wait spaces out the next cue, 500
    /// ms becoming 0.5 s.
    /// </summary>
    void appendSound(Sequence sounds, SoundKey key, int durationMs)
    {
        if (key != SoundKey.none)
            sounds.AppendCallback(() => audioSystem.PlaySound(key, Vector3.Zero)).AppendInterval(durationMs / 1000f);
    }

    void stopCues() => cues?.Kill();

    void autoplay()
    {
        if (optionsManager.AutoplayDialogOption == AutoplayDialogOption.on)
            onContinue();
    }

    void onContinue() => OnContinue?.Invoke();

    void onSkip()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        OnSkip?.Invoke();
    }
}
