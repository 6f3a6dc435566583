namespace audio;

/// <summary>Where widgets, which are not injected, find their stage's audio service.</summary>
sealed class WidgetAudio : IStageSystem
{
    public IAudioSystem? staticSystem { get; set; }

    public void Update(Stage stage) { }
}

/// <summary>Interface sounds for any widget. Off a stage, or before the audio service is set up, they are silent.</summary>
public static class WidgetSounds
{
    public static void PlayUISound(this Element widget, SoundKey key) => audioOf(widget)?.PlayUISound(key);

    public static Task<SoundInstance?> PlayLoopingUISound(
        this Element widget,
        SoundKey key,
        Element? theTransform = null
    ) => audioOf(widget)?.PlayLoopingUISound(key, theTransform) ?? Task.FromResult<SoundInstance?>(null);

    public static void StopLoopingSound(this Element widget, SoundInstance? instance) =>
        audioOf(widget)?.StopLoopingSound(instance);

    static IAudioSystem? audioOf(Element widget) =>
        widget.IsOnStage ? widget.Stage.System<WidgetAudio>().staticSystem : null;
}
