/*
 * Drives its child tweens from one clock: the base class turns elapsed time into eased progress,
 * and Show turns that into a time and seeks the children to it, forwards or backwards. Insertion
 * takes a child from its runner, so that it is not advanced twice a frame. Children are sought
 * rather than finished, so they stay active and can be played again.
 */
namespace engine;

/// <summary>Tweens, pauses and callbacks on one timeline, which is itself a tween.</summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// Sorted by start; entries with equal starts keep the order in which they were added.
    /// </summary>
    readonly List<Entry> entries = [];
    float lastAppendedAt;
    float shownTime;

    internal Sequence()
        : base(0, Ease.Linear) { }

    /// <summary>Plays the tween after everything added so far.</summary>
    public Sequence Append(Tween tween) => Insert(lastAppendedAt = Duration, tween);

    /// <summary>Plays the tween alongside the one appended last.</summary>
    public Sequence Join(Tween tween) => Insert(lastAppendedAt, tween);

    public Sequence AppendInterval(float seconds)
    {
        lastAppendedAt = Duration;
        Duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback) => Insert(time, new Sequence().OnComplete(callback));

    public Sequence Insert(float time, Tween tween)
    {
        if (float.IsInfinity(tween.TotalSeconds))
            throw new ArgumentException("A tween that never ends cannot be part of a sequence.");

        tween.Runner?.Forget(tween);
        entries.Insert(entries.FindLastIndex(entry => entry.start <= time) + 1, new Entry(time, tween));
        // Measured once, here, so a child's delay and loops must be set before it is inserted.
        Duration = Math.Max(Duration, time + tween.TotalSeconds);
        return this;
    }

    private protected override void Show(float progress)
    {
        var time = Math.Clamp(progress, 0, 1) * Duration;
        // An unchanged time plays on, so entries that start at 0 begin on the first call.
        if (time < shownTime)
            playBackTo(time);
        else
            playOnTo(time);
        shownTime = time;
    }

    private protected override void Reset()
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            entries[i].isDone = false;
            if (entries[i].isLive)
                entries[i].tween.Rewind();
        }
        shownTime = 0;
    }

    void playOnTo(float time)
    {
        // A callback may kill the sequence.
        for (var i = 0; i < entries.Count && entries[i].start <= time && IsActive; i++)
        {
            if (entries[i] is not { isDone: false, isLive: true } entry)
                continue;

            // An entry from 1 to 1.5 that is passed by a step to 1.7 is sought to 0.5, its exact
            // end.
            entry.isDone = time >= entry.end;
            entry.tween.Seek(entry.isDone ? entry.tween.TotalSeconds : time - entry.start);
            if (entry.isDone)
                entry.tween.ReportCompletion();
        }
    }

    void playBackTo(float time)
    {
        // Latest first, so where two entries move the same value, the earlier one writes last and
        // wins.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i] is not { tween.HasStarted: true, isLive: true } entry || time > entry.end)
                continue;

            entry.isDone = false;
            entry.tween.Seek(time - entry.start);
        }
    }

    sealed record Entry(float start, Tween tween)
    {
        public bool isDone { get; set; }
        public float end => start + tween.TotalSeconds;
        /// <summary>
        /// A killed or orphaned child is skipped, but its time still counts in Duration.
        /// </summary>
        public bool isLive => tween.IsActive && !tween.IsOrphaned;
    }
}
