namespace framework;

/// <summary>Time-outs on the frame clock. The app, each battle and the lobby have one each.</summary>
public sealed class MainThreadTimer(IMainThread mainThread, IClock clock) : IMainThreadTimer, IMainThreadTimerUpdate
{
    readonly record struct Timer(double callbackTime, Action callback, uint id);

    readonly Lock gate = new();
    readonly List<Timer> pending = new(8);
    readonly List<Timer> willCall = new(8);
    uint lastId;

    /// <summary>Where the pass has got to in <see cref="willCall"/>: those after it may still be cancelled.</summary>
    int calling = -1;
    bool hasTicked;
    double frameTimeTickBegin = mainThread.FrameTime;

    public double TickBeginTimeMs { get; private set; }

    public uint SetTimeoutMs(int ms, Action? callback)
    {
        if (callback == null)
            return 0;

        if (ms <= 0)
        {
            callback();
            return 0;
        }

        lock (gate)
        {
            pending.Add(new Timer(ms / 1000.0 + frameTimeTickBegin, callback, ++lastId));
            return lastId;
        }
    }

    public uint SetTimeoutSec(float sec, Action? callback) => SetTimeoutMs((int)(sec * 1000f), callback);

    public Task AwaitSec(float sec) => mainThread.Seconds(sec);

    public Task AwaitMs(int ms) => AwaitSec(ms / 1000f);

    public Task AwaitOneFrame() => mainThread.NextFrame();

    public void CancelTimeout(Action callback) => cancel(timer => timer.callback == callback);

    public void CancelTimeout(uint id)
    {
        if (id != 0)
            cancel(timer => timer.id == id);
    }

    public void CancelTimeout(ref uint id)
    {
        CancelTimeout(id);
        id = 0;
    }

    public void ShuntToMainThread(Action callback) => SetTimeoutMs(1, callback);

    public bool IsMainThread() => hasTicked && mainThread.IsCurrent;

    public void Update()
    {
        hasTicked = true;
        TickBeginTimeMs = clock.GetTimeMs();
        takeDueNewestFirst();

        // One at a time, because a callback may cancel one due later in the pass, or call Clear and so end it.
        while (nextToCall() is { } next)
            Log.Guard(next);
        lock (gate)
        {
            willCall.Clear();
            calling = -1;
        }
    }

    Action? nextToCall()
    {
        lock (gate)
            return ++calling < willCall.Count ? willCall[calling].callback : null;
    }

    public void Clear()
    {
        lock (gate)
        {
            pending.Clear();
            willCall.Clear();
        }
    }

    /// <summary>A time-out that fell due in this frame but has not been called yet is cancelled too.</summary>
    void cancel(Predicate<Timer> matches)
    {
        lock (gate)
        {
            pending.RemoveAll(matches);
            for (var i = willCall.Count - 1; i > calling; i--)
                if (matches(willCall[i]))
                    willCall.RemoveAt(i);
        }
    }

    void takeDueNewestFirst()
    {
        lock (gate)
        {
            frameTimeTickBegin = mainThread.FrameTime;
            for (var i = pending.Count - 1; i >= 0; i--)
            {
                if (pending[i].callbackTime > frameTimeTickBegin)
                    continue;

                willCall.Add(pending[i]);
                pending.RemoveAt(i);
            }
        }
    }
}
