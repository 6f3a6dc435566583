namespace engine;

/// <summary>A named moment in a clip.</summary>
public readonly record struct ClipEvent(float time, string name);

/// <summary>A named stretch of animation with its events. Clips hold no state, so any number of players share one.</summary>
public abstract class AnimationClip(string name, float duration)
{
    public string Name { get; } = name;
    public float Duration { get; } =
        duration > 0 ? duration : throw new ArgumentException($"The clip \"{name}\" has no length.");

    /// <summary>In order of time.</summary>
    public IReadOnlyList<ClipEvent> Events
    {
        get;
        init => field = [.. value.OrderBy(it => it.time)];
    } = [];
}

/// <summary>
/// What a still picture asks of all that loops for ever: every clip player, whatever its kind of clip, a motion that
/// follows the stage's loop time, a caret's blink.
/// </summary>
interface ILoopingPlayer
{
    /// <summary>Shows a looping clip at its start, without raising its events; a clip played once is left as it stands.</summary>
    void ShowLoopAtStart();
}

/// <summary>Plays one clip at a time and reports its events and its ends.</summary>
public abstract class ClipPlayer<TClip> : Graphic, ILoopingPlayer
    where TClip : AnimationClip
{
    /// <summary>Counts starts and seeks, so that playing stops looking at a stretch that a listener has left.</summary>
    int jumps;
    int passes;
    bool isAtStart;

    public TClip? Clip { get; private set; }
    public bool IsLooping { get; private set; }

    /// <summary>Plays each pass from its end to its beginning. Switch it on completion to swing back and forth.</summary>
    public bool IsReversed { get; set; }

    /// <summary>0 freezes.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>Seconds into the current pass.</summary>
    public float Time { get; private set; }

    /// <summary>Passes played since the clip was started: 2.5 is halfway through the third.</summary>
    public float Progress => Clip == null ? 0 : passes + Time / Clip.Duration;

    public bool IsFinished { get; private set; }

    /// <summary>An event of the clip was passed; gives its name.</summary>
    public event Action<string>? EventRaised;

    /// <summary>A pass ended, of a loop too; gives the clip's name.</summary>
    public event Action<string>? Completed;

    protected abstract IReadOnlyList<TClip> Clips { get; }

    /// <summary>The moment of the clip that is shown.</summary>
    protected float ShownTime => IsReversed ? Clip!.Duration - Time : Time;

    public TClip? FindClip(string name) => Clips.FirstOrDefault(clip => clip.Name == name);

    public bool HasClip(string name) => FindClip(name) != null;

    /// <summary>Starts a clip from its beginning, even the one playing. False, and no change, if there is none.</summary>
    public bool Play(string name, bool loop = false)
    {
        if (FindClip(name) is not { } clip)
            return false;

        (Clip, IsLooping, IsReversed) = (clip, loop, false);
        Seek(0);
        return true;
    }

    /// <summary>Jumps within the clip without raising the events in between.</summary>
    public void Seek(float seconds)
    {
        if (Clip == null)
            return;

        Time = IsLooping ? Math.Max(0, seconds) % Clip.Duration : Math.Clamp(seconds, 0, Clip.Duration);
        (passes, IsFinished, isAtStart) = (0, false, Time == 0);
        jumps++;
    }

    void ILoopingPlayer.ShowLoopAtStart()
    {
        if (IsLooping)
            Seek(0);
    }

    /// <summary>Moves on by that much clip time. The stage does this every frame.</summary>
    public virtual void Advance(float seconds)
    {
        for (var jump = jumps; seconds > 0 && !IsFinished && jump == jumps && Clip is { } clip; )
        {
            var (from, left) = (isAtStart ? -1 : Time, clip.Duration - Time);
            var reachesEnd = seconds >= left;
            (Time, isAtStart) = (reachesEnd ? clip.Duration : Time + seconds, false);
            seconds -= left;

            raiseEvents(clip, from, jump);
            if (reachesEnd && jump == jumps)
                completePass(clip);
        }
    }

    protected override void OnUpdate() => Advance(Stage.DeltaTime * Speed);

    void raiseEvents(TClip clip, float after, int jump)
    {
        for (var i = 0; i < clip.Events.Count && jump == jumps; i++)
        {
            var (time, name) = clip.Events[IsReversed ? clip.Events.Count - 1 - i : i];
            var due = Math.Clamp(IsReversed ? clip.Duration - time : time, 0, clip.Duration);
            if (due > after && due <= Time)
                EventRaised?.Invoke(name);
        }
    }

    void completePass(TClip clip)
    {
        if (IsLooping)
            (Time, isAtStart, passes) = (0, true, passes + 1);
        else
            IsFinished = true;
        Completed?.Invoke(clip.Name);
    }
}
