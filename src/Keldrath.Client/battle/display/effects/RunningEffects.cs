namespace battle;

/// <summary>The effects that are playing. It ends each in its time, and tells its caller once when to go on.</summary>
public sealed class RunningEffects(Stage stage)
{
    readonly List<VfxTracker> animators = [];

    /// <param name="onCue">Given the effect's event, at the time of its impact.</param>
    public void Start(VFXDisplay display, BattleCallback? callback, Action<string>? onCue = null) =>
        animators.Add(new(display, stage.Time, callback) { onCue = onCue });

    public void Update()
    {
        // A callback may start effects, which are appended, or leave the battle, which empties the list.
        for (var i = 0; i < animators.Count; i++)
            advance(animators[i]);
        animators.RemoveAll(static tracker => tracker.hasEnded);
    }

    /// <summary>Nobody is called back.</summary>
    public void Clear()
    {
        foreach (var tracker in animators)
            tracker.display.Node.Destroy();
        animators.Clear();
    }

    void advance(VfxTracker tracker)
    {
        var (display, recipe) = (tracker.display, tracker.display.Recipe);
        if (display.IsDestroyed)
        {
            Log.Info("NULL DISPLAY, time to remove");
            tracker.hasEnded = true;
            tracker.callback?.Invoke();
            return;
        }

        var elapsedMs = (stage.Time - tracker.startTime) * 1000;
        if (recipe.cue != null && elapsedMs >= recipe.cueTime)
        {
            tracker.onCue?.Invoke(recipe.cue);
            tracker.onCue = null;
        }

        tracker.hasEnded = elapsedMs >= recipe.manualEndTime;
        if (tracker.hasEnded)
            display.FadeOut();
        if (tracker.hasEnded || elapsedMs >= recipe.manualProceedTime)
            tracker.callback?.Invoke();
    }

    sealed record VfxTracker(VFXDisplay display, double startTime, BattleCallback? callback)
    {
        public Action<string>? onCue;
        public bool hasEnded;
    }
}
