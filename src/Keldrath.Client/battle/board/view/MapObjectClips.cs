namespace battle;

/// <summary>
/// The clips a view's figure plays, the waits for their end, and the moments in them that blows, shots, casts, sounds
/// and the camera are timed by.
/// </summary>
public sealed class MapObjectClips(
    MapObjectRig rig,
    MapObjectAuras auras,
    IAudioSystem audioSystem,
    ICameraController cameraController,
    EffectGraphics effectGraphics
)
{
    const string flyingClip = "idle_flying";

    readonly List<Action<bool>> animEndCallbacks = [];
    MapObjectAnimation? queuedAnimation;
    bool isAbandoned;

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
        set => rig.figure?.SetStopAnimation(value);
    }

    public float AnimationSpeedMod
    {
        set => rig.figure?.SetAnimSpeed(value);
    }

    public MapObjectAnimation GetAnimation() => rig.figure?.GetAnimation() ?? MapObjectAnimation.idle;

    public bool HasAnimation(MapObjectAnimation animationName) =>
        rig.figure?.HasAnimation(getAnimationName(animationName)) ?? false;

    public bool HasCustomFlyingAnimation() => rig.figure?.HasAnimation(flyingClip) ?? false;

    public void BeginHitLag(int frames) => rig.figure?.BeginHitLag(frames);

    /// <summary>A loop that replaces a play-once clip ends the wait for it.</summary>
    public bool SetAnimation(MapObjectAnimation animationKey)
    {
        var wasBusy = GetAnimation() != MapObjectAnimation.idle;
        if (rig.figure?.SetAnimation(animationKey, getAnimationName(animationKey)) != true)
            return false;

        if (wasBusy && animationKey == MapObjectAnimation.idle)
            OnCameToRest?.Invoke();
        if (animationKey is MapObjectAnimation.idle or MapObjectAnimation.walk)
        {
            if (queuedAnimation != null)
                Log.Info($"[MapObjectDisplay] A clip of {rig.Node.Name} was cut short by {animationKey}");
            queuedAnimation = null;
            ReleaseWaiters();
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

        queuedAnimation = resolveTo;
        if (callback != null)
            animEndCallbacks.Add(callback);
    }

    /// <summary>Hears the figure's clips end and its events.</summary>
    public void Listen(IAnimationHandler figure)
    {
        figure.OnComplete += onComplete;
        figure.OnGenericAnimationEvent += onAnimationEvent;
    }

    /// <summary>
    /// The view is gone: its events are no longer heard, and the moments nobody will see are let go. Gives back the
    /// blow that was waited for, which its waiter still needs.
    /// </summary>
    public Action? Abandon()
    {
        isAbandoned = true;
        (var impact, OnImpact, OnProjectile, OnCast) = (OnImpact, null, null, null);
        return impact;
    }

    string getAnimationName(MapObjectAnimation key) =>
        key == MapObjectAnimation.idle && auras.HasShownStat(StatType.elusive) && HasCustomFlyingAnimation()
            ? flyingClip
            : key.ToString();

    void onComplete(string animName)
    {
        if (animName is not ("attack" or "ability") || queuedAnimation is not { } next)
            return;

        queuedAnimation = null;
        if (!SetAnimation(next))
            ReleaseWaiters();
    }

    /// <summary>Whoever waits for a clip to end goes on.</summary>
    public void ReleaseWaiters()
    {
        Action<bool>[] waiting = [.. animEndCallbacks];
        animEndCallbacks.Clear();
        foreach (var callback in waiting)
            callback(true);
    }

    void onAnimationEvent(string name)
    {
        if (isAbandoned)
            return;

        if (AnimationSounds.Find(name) is { } cue)
        {
            if (cue.isImpact)
                onImpactSound();
            audioSystem.PlaySound(cue.sound, rig.owner);
        }

        Action? reaction = name switch
        {
            "impact" => OnImpact,
            "projectile" => OnProjectile,
            "cast" => OnCast,
            "early_complete" => ReleaseWaiters,
            "impact_sound_events" => onImpactSound,
            "screenshake" or "footstep_giant" => stomp,
            _ => null,
        };
        reaction?.Invoke();
    }

    void stomp() => cameraController.Screenshake(effectGraphics.stompScreenshake, effectGraphics.stompScreenshakeTime);

    void onImpactSound()
    {
        if (blockSoundMode || armorTinkSoundMode)
            audioSystem.PlaySound(blockSoundMode ? SoundKey.combat_block : SoundKey.combat_armor_tink, rig.owner);
    }
}
