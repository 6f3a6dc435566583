using System.Runtime.CompilerServices;

namespace engine;

/// <summary>How a tween repeats.</summary>
public enum LoopType
{
    restart,

    /// <summary>Every second pass runs backwards.</summary>
    yoyo,

    /// <summary>Each pass goes on from where the last one ended.</summary>
    incremental,
}

/// <summary>A change spread over time. It runs from the next update on, and reads its start value when its delay ends.</summary>
public abstract class Tween
{
    public const int Forever = -1;

    Ease ease;
    float delay;
    int loops = 1;
    LoopType loopType;
    Element? owner;
    Action? onStart;
    Action? onUpdate;
    Action? onComplete;
    TaskCompletionSource? ended;
    double elapsed;
    int pass;

    private protected Tween(float duration, Ease ease) => (Duration, this.ease) = (Math.Max(0, duration), ease);

    /// <summary>Seconds in one pass.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsPaused { get; set; }

    internal Tweens? Runner { get; set; }
    internal Element? Owner => owner;
    internal bool HasStarted { get; private set; }
    internal float TotalSeconds => loops == Forever ? float.PositiveInfinity : delay + Duration * loops;
    internal bool IsOrphaned => owner is { IsDestroyed: true };
    internal bool IsEndless => loops == Forever;

    /// <summary>Shows the start of its first pass; it plays on from the moment it had reached.</summary>
    internal void ShowStart()
    {
        if (IsActive && !IsOrphaned)
            Seek(delay);
    }

    public Tween SetEase(Ease value) => set(ref ease, value);

    public Tween SetDelay(float seconds) => set(ref delay, Math.Max(0, seconds));

    /// <summary>Plays <paramref name="count"/> passes in all, or <see cref="Forever"/>.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.restart)
    {
        loopType = type;
        return set(ref loops, count < 0 ? Forever : Math.Max(1, count));
    }

    /// <summary>Kills the tween when the node or component is destroyed.</summary>
    public Tween SetOwner(Element element) => set(ref owner, element);

    public Tween OnStart(Action? callback) => set(ref onStart, onStart + callback);

    public Tween OnUpdate(Action? callback) => set(ref onUpdate, onUpdate + callback);

    public Tween OnComplete(Action? callback) => set(ref onComplete, onComplete + callback);

    /// <summary>Stops where it is; or jumps to the end and reports completion. Harmless on a tween that is over.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;

        if (complete && loops != Forever && !IsOrphaned)
            finish();
        else
            end(null);
    }

    /// <summary>Plays again from the same start value, delay included, even after it has ended.</summary>
    public void Restart()
    {
        Rewind();
        (elapsed, IsActive, IsPaused, ended) = (0, true, false, IsActive ? ended : null);
        Runner?.Run(this);
    }

    /// <summary>Completes when the tween is over, whether it completed or was killed.</summary>
    public Task WhenEnded() => IsActive ? (ended ??= new()).Task : Task.CompletedTask;

    public TaskAwaiter GetAwaiter() => WhenEnded().GetAwaiter();

    internal void Advance(float deltaTime)
    {
        if (IsOrphaned)
            Kill();
        if (!IsActive || IsPaused)
            return;

        // Frame times seldom add up exactly, and a hair's breadth must not cost a whole frame.
        elapsed += deltaTime;
        if (elapsed + 1e-5 >= TotalSeconds)
            finish();
        else
            Seek(elapsed);
    }

    /// <summary>Shows the state at a time since the tween was made.</summary>
    internal void Seek(double time)
    {
        if (time < delay && !HasStarted)
            return;

        if (!HasStarted)
        {
            HasStarted = true;
            Begin();
            onStart?.Invoke();
        }

        var passes = Duration > 0 && time < TotalSeconds ? Math.Max(0, time - delay) / Duration : Math.Max(1, loops);
        var current = loops == Forever ? (int)passes : Math.Min((int)passes, loops - 1);
        for (; pass < current; pass++)
            turn();
        pass = current;

        show((float)(passes - current));
        onUpdate?.Invoke();
    }

    internal void ReportCompletion() => onComplete?.Invoke();

    /// <summary>Puts back the start value, ready to play again.</summary>
    internal void Rewind()
    {
        pass = 0;
        if (HasStarted)
            Reset();
    }

    private protected virtual void Begin() { }

    private protected virtual void Reset() => Show(0);

    private protected abstract void Show(float progress);

    void show(float progress) =>
        Show(
            loopType switch
            {
                LoopType.yoyo when pass % 2 == 1 => ease.At(1 - progress),
                LoopType.incremental => pass + ease.At(progress),
                _ => ease.At(progress),
            }
        );

    void turn()
    {
        show(1);
        if (loopType == LoopType.restart)
            Reset();
    }

    void finish()
    {
        Seek(TotalSeconds);
        if (IsActive)
            end(onComplete);
    }

    void end(Action? callback)
    {
        var waiting = ended;
        (IsActive, ended) = (false, null);
        try
        {
            callback?.Invoke();
        }
        finally
        {
            waiting?.TrySetResult();
        }
    }

    Tween set<T>(ref T setting, T value)
    {
        setting = value;
        return this;
    }
}

/// <summary>A tween of one value, read and written through functions.</summary>
sealed class ValueTween<T>(Func<T> read, Action<T> write, T target, float duration, Func<T, T, float, T> blend)
    : Tween(duration, Tweens.DefaultEase)
{
    T start = default!;

    private protected override void Begin() => start = read();

    private protected override void Show(float progress) => write(blend(start, target, progress));
}
