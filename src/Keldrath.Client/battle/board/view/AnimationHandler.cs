/*
 * Plays one figure's clips through a ClipPlayer and derives their speed from the current action,
 * the stop flag, the speed factor and the hit lag. The setters recompute the speed at once, but
 * hit lag starts and runs out by the stage clock, so TickUpdate must keep being called for the
 * freeze to show and to end.
 */
namespace battle;

/// <summary>What every kind of figure shares: which clip plays, and how fast.</summary>
public abstract class AnimationHandler<TClip> : IAnimationHandler
    where TClip : AnimationClip
{
    const float framesPerSecond = 60;
    const float slowestAction = 0.2f;

    readonly ClipPlayer<TClip> player;
    readonly MapObjectConfig config;
    bool stopAnimation;
    float animSpeedMod = 1;
    double hitLagEnd;

    protected AnimationHandler(ClipPlayer<TClip> player, MapObjectConfig config)
    {
        (this.player, this.config) = (player, config);
        player.Completed += onComplete;
        player.EventRaised += onEvent;
    }

    public event Action<string>? OnComplete;
    public event Action<string>? OnGenericAnimationEvent;

    public Node Node => player.Node;
    public abstract float Height { get; }

    protected MapObjectAnimation currentAnimationKey { get; private set; }
    protected double now => player.Stage.Time;

    public abstract float OutlineWidth(BoardGraphics boardGraphics);

    public bool HasAnimation(string name) => player.HasClip(name);

    public MapObjectAnimation GetAnimation() => currentAnimationKey;

    public bool SetAnimation(MapObjectAnimation animationKey, string name)
    {
        // The key and the hit lag change only once the clip has started, so a refused name leaves
        // the current action as it was.
        if (!play(name, loop: !playsOnce(animationKey)))
            return false;

        (currentAnimationKey, hitLagEnd) = (animationKey, 0);
        applySpeed();
        return true;
    }

    public void SetStopAnimation(bool value)
    {
        stopAnimation = value;
        applySpeed();
    }

    public void SetAnimSpeed(float value)
    {
        animSpeedMod = value;
        applySpeed();
    }

    public virtual void SetAlphaMode() { }

    public bool IsAlphaMode { get; protected set; }

    /// <summary>
    /// Counts from now and replaces any lag still running: 6 frames hold the clip for 0.1 seconds.
    /// </summary>
    public void BeginHitLag(int frames) => hitLagEnd = now + frames / framesPerSecond;

    public virtual bool IsPreventFlip() => false;

    public void TickUpdate() => applySpeed();

    protected static bool playsOnce(MapObjectAnimation key) =>
        key is MapObjectAnimation.attack or MapObjectAnimation.ability;

    protected virtual bool play(string name, bool loop) => player.Play(name, loop);

    // A slowed or stunned unit that is made to act must still get through its clip.
    void applySpeed()
    {
        var isIdle = currentAnimationKey == MapObjectAnimation.idle;
        // The first match wins. At a factor of 0.1 an attack runs at 1 while idle runs at 0.1; at
        // exactly 0.2 the attack keeps 0.2.
        player.Speed =
            now < hitLagEnd || (stopAnimation && isIdle) ? 0
            : !isIdle && animSpeedMod < slowestAction ? 1
            : animSpeedMod;
    }

    void onComplete(string name)
    {
        var swings = currentAnimationKey switch
        {
            MapObjectAnimation.idle => config.yoyo_idle,
            MapObjectAnimation.walk => config.yoyo_walk,
            _ => false,
        };
        if (swings)
            player.IsReversed = !player.IsReversed;
        OnComplete?.Invoke(name);
    }

    void onEvent(string name)
    {
        // Reported as the end of the clip, so whoever waits for it goes on early; nothing here
        // stops the clip itself.
        if (name == "cancel")
            OnComplete?.Invoke(player.Clip!.Name);
        else
            OnGenericAnimationEvent?.Invoke(name);
    }
}
