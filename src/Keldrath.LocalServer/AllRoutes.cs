/*
 * Build creates one Routes and passes it to each subject's Add in turn, so a subject left out of
 * the list adds nothing to the result.
 */
namespace localServer;

/// <summary>Everything the server answers, subject by subject.</summary>
static class AllRoutes
{
    public static Routes Build()
    {
        var routes = new Routes();
        StartupRoutes.Add(routes);
        LoginRoutes.Add(routes);
        AccountRoutes.Add(routes);
        CollectionRoutes.Add(routes);
        DeckRoutes.Add(routes);
        ProgressionRoutes.Add(routes);
        MatchRoutes.Add(routes);
        MailRoutes.Add(routes);
        EmptyRoutes.Add(routes);
        return routes;
    }
}
