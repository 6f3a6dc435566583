namespace audio;

/// <summary>A voice line to play. The end is reported once, also for a line that cannot be played.</summary>
public sealed record PlayVoiceFileCommand(
    string key,
    Action<DialogSoundPlayer>? startCallback = null,
    Action<string>? endCallback = null
);

/// <summary>Plays one voice line at a time. Its owner calls <see cref="Update"/> every frame until it is disposed.</summary>
public sealed class DialogSoundPlayer(AudioMixer mixer)
{
    /// <summary>A line is the event of this name followed by "/" and the line's key, in any loaded bank.</summary>
    public const string VoiceEvent = "event:/VO";

    PlayVoiceFileCommand? opts;
    float volume;
    Task? pendingLoad;
    SoundInstance? dialogueInstance;
    volatile bool isPendingCompleteCallback;
    volatile bool isPendingDispose;

    public Action<DialogSoundPlayer>? OnDisposed { get; set; }

    public void Play(PlayVoiceFileCommand opts, float volume)
    {
        // Whatever becomes of an earlier line is no longer this player's concern.
        (this.opts, this.volume, dialogueInstance) = (opts, volume, null);
        isPendingCompleteCallback = isPendingDispose = false;
        pendingLoad = mixer.FindEvent(eventOf(opts)) is { } sound ? mixer.Prepare(sound) : null;
        if (pendingLoad == null)
            cancelEarly("Bad key result: EventNotFound");
    }

    public void Update()
    {
        if (pendingLoad is { Exception.InnerException: { } failure })
            cancelEarly($"Bad sound result: {failure.GetType().Name}");
        else if (pendingLoad is { IsCompleted: true })
            startLine(opts!);

        // The end is flagged before the disposal, so reading them the other way round cannot miss it.
        var isDisposalDue = isPendingDispose;
        if (isPendingCompleteCallback && opts is { endCallback: { } endCallback } line)
        {
            opts = line with { endCallback = null };
            endCallback(line.key);
        }

        // The callback may have begun the next line.
        if (isDisposalDue && isPendingDispose)
            dispose();
    }

    public void UpdateVolume(float value) => dialogueInstance?.Volume = value;

    public void Stop() => dialogueInstance?.Stop();

    public void QueueCompleteEvent() => isPendingCompleteCallback = true;

    public void QueueDisposeEvent() => isPendingDispose = true;

    /// <summary>May run on the sound device's thread, so it only leaves word for the next update.</summary>
    void voEventCallback(SoundInstance ended)
    {
        log("Received event type: ended");
        log($"Event key: {ended.Sound.Name}");
        if (ended != dialogueInstance)
            return;

        log($"Destroy sound: {opts?.key}");
        QueueCompleteEvent();
        QueueDisposeEvent();
    }

    void startLine(PlayVoiceFileCommand line)
    {
        log($"Finished loading sound: {line.key}");
        pendingLoad = null;

        log($"Create sound: {line.key}");
        dialogueInstance = mixer.CreateInstance(eventOf(line));
        dialogueInstance.Ended += voEventCallback;
        dialogueInstance.Volume = volume;
        dialogueInstance.Start();
        line.startCallback?.Invoke(this);
    }

    void cancelEarly(string reason)
    {
        Log.Warning($"[DialogSoundPlayer] {reason}");
        var line = opts!;
        dispose();
        line.endCallback?.Invoke(line.key);
    }

    void dispose()
    {
        if (opts == null)
            return;

        log($"Dispose dialog sound: {opts.key}");
        var (instance, onDisposed) = (dialogueInstance, OnDisposed);
        (opts, dialogueInstance, pendingLoad, OnDisposed) = (null, null, null, null);
        isPendingCompleteCallback = isPendingDispose = false;
        instance?.Stop();
        onDisposed?.Invoke(this);
    }

    static string eventOf(PlayVoiceFileCommand line) => $"{VoiceEvent}/{line.key}";

    static void log(string text) => Log.Info($"[DialogSoundPlayer] {text}");
}
