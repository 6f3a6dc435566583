namespace localServer;

/// <summary>What this server does not offer: there are no deals, drafts, events or other players.</summary>
static class EmptyRoutes
{
    /// <summary>A client asks for the next event as soon as the last is over, so ours is always a year away.</summary>
    const float farAheadSec = 365 * 86400;

    public static void Add(Routes routes)
    {
        routes.Get(Paths.getShopData, _ => new ServerShopData { timeRemaining = farAheadSec });
        routes.Get(Paths.getDraft, _ => new ServerDraftData());
        routes.Get(Paths.getUserFriendsData, _ => new ServerFriendsData());
        routes.Get(Paths.getEvents, _ => new ServerEventData
        {
            baseData = new(),
            timeRemainingTilStart = farAheadSec,
            timeRemainingTilEnd = farAheadSec,
        });
    }
}
