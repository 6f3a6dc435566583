/*
 * Builds the table of routes by which the server answers requests: one Routes, made on the given
 * clock, goes to the Add of each subject in turn, and the filled table returns to GameServer's
 * listen, which hands it to the RequestHandler.
 */
namespace gameServer;

/// <summary>Everything the server answers, subject by subject.</summary>
static class AllRoutes
{
    public static Routes Build(IClock clock)
    {
        var routes = new Routes(clock);
        StartupRoutes.Add(routes);
        LoginRoutes.Add(routes);
        AccountRoutes.Add(routes);
        CollectionRoutes.Add(routes);
        CraftingRoutes.Add(routes);
        PackRoutes.Add(routes);
        CustomizeRoutes.Add(routes);
        ShopRoutes.Add(routes);
        DeckRoutes.Add(routes);
        PassRoutes.Add(routes);
        QuestRoutes.Add(routes);
        StandingRoutes.Add(routes);
        LeaderboardRoutes.Add(routes);
        MatchRoutes.Add(routes);
        MailRoutes.Add(routes);
        GiftRoutes.Add(routes);
        SystemEvents.Add(routes);
        DraftRoutes.Add(routes);
        LobbyRoutes.Add(routes);
        FriendRoutes.Add(routes);
        DirectMessageRoutes.Add(routes);
        return routes;
    }
}
