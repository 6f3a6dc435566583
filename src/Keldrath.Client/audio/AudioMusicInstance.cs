/*
 * Wraps one SoundInstance and keeps its volume at the fade factor times whatever volumeFn returns.
 * A fade writes musicFadeValue step by step, and its setter pushes the new product to the
 * instance. Stopping, and a fade-out that completes, both end in Destroy, which does its work once
 * and tells the owner through destroyFn.
 */
namespace audio;

/// <summary>One started track, with its fade and its faction variation.</summary>
sealed class AudioMusicInstance(
    SoundInstance musicEvt,
    Tweens tweens,
    Func<float> volumeFn,
    Action<AudioMusicInstance> destroyFn
)
{
    Tween? fadeTween;
    List<string>? musicFactions;
    bool isDestroyed;

    float musicFadeValue
    {
        get;
        // The initial 1 goes straight to the backing field, so creating a player does not yet
        // touch the instance's volume.
        set
        {
            field = value;
            UpdateMusicVolume();
        }
    } = 1;

    bool isPlaying => musicEvt.IsValid && !isDestroyed;
    string? activeFaction => musicFactions?.FirstOrDefault();

    public void TryStop() => Destroy();

    public void TryFadeOut(float timeSec)
    {
        // A jingle that has played to its end has nothing left to fade, but must still leave the list of players.
        if (isPlaying)
            fadeTo(0, timeSec).OnComplete(Destroy);
        else
            Destroy();
    }

    public void TryFadeIn(float timeSec)
    {
        if (isDestroyed)
            throw new InvalidOperationException("Cannot fade in destroyed music");

        musicFadeValue = 0;
        fadeTo(1, timeSec);
    }

    public int TryGetPosition() => isPlaying ? musicEvt.TimelinePosition : 0;

    public List<string>? GetMusicFactions() => musicFactions;

    public void SetMusicFaction(List<string> factions)
    {
        if (isDestroyed)
            return;

        // Must come before musicFactions is replaced, since activeFaction is read from it. Only
        // the first entry counts: going from [a, b] to [c] sets a to 0 and c to 1.
        if (activeFaction is { } previous)
            musicEvt.SetParameter(previous, 0);
        musicFactions = factions;
        SyncMusicParams();
    }

    public void SyncMusicParams()
    {
        if (isPlaying && activeFaction is { } faction)
            musicEvt.SetParameter(faction, 1);
    }

    public void UpdateMusicVolume()
    {
        if (!isDestroyed)
            musicEvt.Volume = musicFadeValue * volumeFn();
    }

    public void Destroy()
    {
        if (isDestroyed)
            return;

        // Set first, so a call that comes back through destroyFn returns at once and a late fade
        // step leaves the volume alone.
        isDestroyed = true;
        fadeTween?.Kill();
        musicEvt.Stop();
        destroyFn(this);
    }

    Tween fadeTo(float value, float seconds)
    {
        // Two running tweens would both write musicFadeValue.
        fadeTween?.Kill();
        return fadeTween = tweens.To(() => musicFadeValue, fade => musicFadeValue = fade, value, seconds);
    }
}
