using System.Diagnostics.Tracing;

namespace tools;

/// <summary>
/// What the runtime says of its recompiling of hot code: whether methods are waiting to be recompiled or are being
/// recompiled. Only its tiering events are asked for, a handful a second at most.
/// </summary>
/// <remarks>
/// The runtime puts its recompiling off for as long as methods are still being called for the first time, and on one
/// core for ten times as long as on several: a rare card's first effect once a second is enough to hold back thousands
/// of hot methods, while nothing is compiled at all. A count of compiled methods that stands still says nothing then.
/// </remarks>
sealed class TieringWatch : EventListener
{
    const string runtimeEvents = "Microsoft-Windows-DotNETRuntime";
    const EventKeywords tieringEvents = (EventKeywords)0x1000000000;
    const int workStarted = 283;
    const int workStopped = 284;

    readonly Lock gate = new();
    int waiting;
    bool working;

    /// <summary>No method waits to be recompiled, and the runtime is not recompiling any.</summary>
    public bool IsIdle
    {
        get
        {
            lock (gate)
                return !working && waiting == 0;
        }
    }

    /// <summary>How many methods wait to be recompiled, as the runtime last said.</summary>
    public int Waiting
    {
        get
        {
            lock (gate)
                return waiting;
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == runtimeEvents)
            EnableEvents(source, EventLevel.Informational, tieringEvents);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId is not (workStarted or workStopped) || pendingOf(e) is not { } pending)
            return;
        lock (gate)
        {
            waiting = pending;
            working = e.EventId == workStarted;
        }
    }

    static int? pendingOf(EventWrittenEventArgs e)
    {
        var at = e.PayloadNames?.IndexOf("PendingMethodCount") ?? -1;
        return at >= 0 && e.Payload?[at] is { } value ? Convert.ToInt32(value) : null;
    }
}
