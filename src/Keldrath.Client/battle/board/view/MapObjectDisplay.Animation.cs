/*
 * Plays the figure's clips and reports their key moments to the rest of the battle. SetAnimation
 * changes the clip; PlayOnce builds on it by queueing the clip to follow and listing its caller as
 * a waiter. onComplete then starts the queued clip, while onAnimationEvent turns events named
 * inside a clip into sounds and callbacks. Without a handler nothing plays and the unit reads as
 * idle.
 */
namespace battle;

public sealed partial class MapObjectDisplay
{
    const string flyingClip = "idle_flying";

    readonly List<Action<bool>> animEndCallbacks = [];
    MapObjectAnimation? queuedAnimation;

    // The moments of a clip that combat and abilities are timed by.
    public Action? OnImpact { get; set; }
    public Action? OnProjectile { get; set; }
    public Action? OnCast { get; set; }

    /// <summary>It is idle again after a walk or a clip.</summary>
    public Action? OnCameToRest { get; set; }

    /// <summary>This unit's blow is about to be blocked.</summary>
    public bool blockSoundMode { get; set; }

    /// <summary>This unit's blow is about to land on armour.</summary>
    public bool armorTinkSoundMode { get; set; }

    public bool StopAnimation
    {
        set => animationHandler?.SetStopAnimation(value);
    }

    public float AnimationSpeedMod
    {
        set => animationHandler?.SetAnimSpeed(value);
    }

    public MapObjectAnimation GetAnimation() => animationHandler?.GetAnimation() ?? MapObjectAnimation.idle;

    public bool HasAnimation(MapObjectAnimation animationName) =>
        animationHandler?.HasAnimation(getAnimationName(animationName)) ?? false;

    public bool HasCustomFlyingAnimation() => animationHandler?.HasAnimation(flyingClip) ?? false;

    public void BeginHitLag(int frames) => animationHandler?.BeginHitLag(frames);

    /// <summary>A loop that replaces a play-once clip ends the wait for it.</summary>
    public bool SetAnimation(MapObjectAnimation animationKey)
    {
        // Read before the handler changes clip; going from idle to idle does not count as coming
        // to rest.
        var wasBusy = GetAnimation() != MapObjectAnimation.idle;
        if (animationHandler?.SetAnimation(animationKey, getAnimationName(animationKey)) != true)
            return false;

        if (wasBusy && animationKey == MapObjectAnimation.idle)
            OnCameToRest?.Invoke();
        if (animationKey is MapObjectAnimation.idle or MapObjectAnimation.walk)
        {
            if (queuedAnimation != null)
                Log.Info($"[MapObjectDisplay] A clip of {Node.Name} was cut short by {animationKey}");
            queuedAnimation = null;
            releaseWaiters();
        }
        return true;
    }

    /// <summary>Calls back with true when the clip is over, or at once with false when there is none.</summary>
    public void PlayOnce(MapObjectAnimation animationName, MapObjectAnimation resolveTo, Action<bool>? callback)
    {
        if (!SetAnimation(animationName))
        {
            SetAnimation(resolveTo);
            callback?.Invoke(false);
            return;
        }

        // Queued only after SetAnimation, which empties the queue when given idle or walk. A clip
        // that replaces another play-once clip overwrites the queued one, but the earlier
        // callbacks stay listed and are called along with the new one.
        queuedAnimation = resolveTo;
        if (callback != null)
            animEndCallbacks.Add(callback);
    }

    /// <summary>
    /// Clip names are the enum names, so renaming a member loses its clip.
    /// </summary>
    string getAnimationName(MapObjectAnimation key) =>
        key == MapObjectAnimation.idle && HasShownStat(StatType.elusive) && HasCustomFlyingAnimation()
            ? flyingClip
            : key.ToString();

    void onComplete(string animName)
    {
        if (animName is not ("attack" or "ability") || queuedAnimation is not { } next)
            return;

        // Cleared first, or SetAnimation would log the finished clip as cut short. When idle or
        // walk starts, SetAnimation releases the waiters; if the clip is refused, they are
        // released here.
        queuedAnimation = null;
        if (!SetAnimation(next))
            releaseWaiters();
    }

    void releaseWaiters()
    {
        // Copied and cleared before the calls, so a callback may start another PlayOnce and its
        // waiter joins the next round.
        Action<bool>[] waiting = [.. animEndCallbacks];
        animEndCallbacks.Clear();
        foreach (var callback in waiting)
            callback(true);
    }

    void onAnimationEvent(string name)
    {
        if (isDestroyed)
            return;

        if (AnimationSounds.Find(name) is { } cue)
        {
            if (cue.isImpact)
                onImpactSound();
            audioSystem.PlaySound(cue.sound, this);
        }

        // early_complete frees the waiters in mid-clip but leaves the queue alone, so the clip
        // still resolves to the queued one.
        Action? reaction = name switch
        {
            "impact" => OnImpact,
            "projectile" => OnProjectile,
            "cast" => OnCast,
            "early_complete" => releaseWaiters,
            "impact_sound_events" => onImpactSound,
            "screenshake" or "footstep_giant" => stomp,
            _ => null,
        };
        reaction?.Invoke();
    }

    void stomp() => cameraController.Screenshake(graphicsConfig.stompScreenshake, graphicsConfig.stompScreenshakeTime);

    void onImpactSound()
    {
        // Block wins when both modes are on.
        if (blockSoundMode || armorTinkSoundMode)
            audioSystem.PlaySound(blockSoundMode ? SoundKey.combat_block : SoundKey.combat_armor_tink, this);
    }
}
