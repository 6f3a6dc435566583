namespace framework;

/// <summary>
/// The main thread of one host. Whichever thread is inside <see cref="Enter"/> plays the part, so several hosts can
/// take turns on one thread. An await that starts on it resumes on it.
/// </summary>
public sealed class MainThread : SynchronizationContext, IMainThread
{
    readonly Lock gate = new();
    readonly List<(double dueTime, TaskCompletionSource done)> waits = [];
    readonly List<TaskCompletionSource> endOfFrameWaits = [];
    readonly List<TaskCompletionSource> due = [];
    List<Action> posted = [];
    List<Action> running = [];
    int workInFlight;

    public bool IsCurrent => Current == this;
    public double FrameTime { get; private set; }

    /// <summary>True while background or tracked work is under way.</summary>
    public bool IsBusy => Volatile.Read(ref workInFlight) > 0;

    /// <summary>Makes the calling thread the main thread until the scope is disposed.</summary>
    public Scope Enter()
    {
        var scope = new Scope(Current);
        SetSynchronizationContext(this);
        return scope;
    }

    /// <summary>Moves the frame clock, then resumes what was posted and what has waited long enough.</summary>
    public void BeginFrame(double frameTime)
    {
        FrameTime = frameTime;
        lock (gate)
        {
            (posted, running) = (running, posted);
            takeDueWaits();
        }

        foreach (var action in running)
            Log.Guard(action);
        running.Clear();
        completeDue();
    }

    /// <summary>
    /// For the moment when no next frame will come, as the app quits: resumes what is posted, frame after frame at the
    /// same time, until the work is done or the patience runs out. False if it ran out.
    /// </summary>
    public bool WindUp(Func<bool> isDone, TimeSpan patience) =>
        SpinWait.SpinUntil(
            () =>
            {
                if (!isDone())
                    BeginFrame(FrameTime);
                return isDone();
            },
            patience
        );

    public void EndFrame()
    {
        lock (gate)
        {
            due.AddRange(endOfFrameWaits);
            endOfFrameWaits.Clear();
        }
        completeDue();
    }

    public void Post(Action action)
    {
        lock (gate)
            posted.Add(action);
    }

    public override void Post(SendOrPostCallback callback, object? state) => Post(() => callback(state));

    public override SynchronizationContext CreateCopy() => this;

    public Task NextFrame() => waitUntil(double.NegativeInfinity);

    public Task Seconds(double seconds) => seconds <= 0 ? Task.CompletedTask : waitUntil(FrameTime + seconds);

    public Task EndOfFrame()
    {
        var done = new TaskCompletionSource();
        lock (gate)
            endOfFrameWaits.Add(done);
        return done.Task;
    }

    public Task<T> Background<T>(Func<T> work) => Track(Task.Run(work));

    public Task<T> Track<T>(Task<T> work)
    {
        Interlocked.Increment(ref workInFlight);
        var relayed = new TaskCompletionSource<T>();
        work.ContinueWith(
            finished =>
            {
                // The awaiter's continuation is posted first, so "not busy" means the next frame will run it.
                relayed.SetFromTask(finished);
                Interlocked.Decrement(ref workInFlight);
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );
        return relayed.Task;
    }

    Task waitUntil(double dueTime)
    {
        var done = new TaskCompletionSource();
        lock (gate)
            waits.Add((dueTime, done));
        return done.Task;
    }

    void takeDueWaits()
    {
        var kept = 0;
        for (var i = 0; i < waits.Count; i++)
        {
            if (waits[i].dueTime <= FrameTime)
                due.Add(waits[i].done);
            else
                waits[kept++] = waits[i];
        }
        waits.RemoveRange(kept, waits.Count - kept);
    }

    void completeDue()
    {
        foreach (var done in due)
            done.SetResult();
        due.Clear();
    }

    /// <summary>Gives the thread back to whatever had it before.</summary>
    public readonly struct Scope(SynchronizationContext? previous) : IDisposable
    {
        public void Dispose() => SetSynchronizationContext(previous);
    }
}
