namespace gameServer;

/// <summary>One showing of an event: from when to when, in seconds since 1970.</summary>
sealed record EventShowing(SystemEventConfig config, long start, long end)
{
    public bool IsUnderWay(long now) => start <= now && now < end;

    public ServerEventData ToReply(long now) =>
        new()
        {
            baseData = new() { _id = config.id, eventType = config.eventType },
            timeRemainingTilStart = start - now,
            timeRemainingTilEnd = end - now,
            hasPreviewTime = config.previewDays > 0,
            timeUntilPreview = start - config.previewDays * 86400L - now,
            isEventSystemActive = true,
        };
}

/// <summary>The events of the content, and which of them is on: the first under way, or else the next to begin.</summary>
static class SystemEvents
{
    /// <summary>A client asks for the next event as soon as the last is over, so when there is none it is a year away.</summary>
    const float farAheadSec = 365 * 86400;

    public static void Add(Routes routes)
    {
        routes.Get(Paths.getEvents, reply);
        // Events played in lobbies are not held here: only drafts, which need no lobby.
        routes.Post(Paths.joinEvent, _ => new JoinEventResultData());
    }

    /// <summary>The event that a draft can be run in now, if one is under way.</summary>
    public static EventShowing? RunningDraft(Call call) =>
        Current(call) is { } showing && showing.IsUnderWay(call.UnixNow) && IsDraft(showing.config.eventType)
            ? showing
            : null;

    public static bool IsDraft(SystemEventType type) =>
        type is SystemEventType.asyncDraft or SystemEventType.asyncRainbowDraft or SystemEventType.heroDraft;

    public static EventShowing? Current(Call call)
    {
        var now = call.UnixNow;
        var showings = call
            .Data.ServerConfig.events.Select(config => showingAt(config, now))
            .OfType<EventShowing>()
            .ToList();
        return showings.Find(showing => showing.IsUnderWay(now))
            ?? showings.Where(showing => showing.start > now).MinBy(showing => showing.start);
    }

    static ServerEventData reply(Call call) =>
        Current(call)?.ToReply(call.UnixNow)
        ?? new ServerEventData
        {
            baseData = new(),
            timeRemainingTilStart = farAheadSec,
            timeRemainingTilEnd = farAheadSec,
        };

    /// <summary>The showing under way at <paramref name="now"/>, else the next; null when the event is over for good.</summary>
    static EventShowing? showingAt(SystemEventConfig config, long now)
    {
        var (length, period) = (config.days * 86400L, config.everyDays * 86400L);
        var start = config.start;
        if (period > 0 && now >= start)
            start += (now - start) / period * period;
        if (now >= start + length && period > 0)
            start += period;
        return now < start + length ? new EventShowing(config, start, start + length) : null;
    }
}
