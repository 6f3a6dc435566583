/*
 * Copies the configured news entries, in their order, into the reply that RequestHandler writes as
 * plain JSON before any route or ticket is looked at.
 */
namespace gameServer;

/// <summary>The news that ships with the game.</summary>
static class News
{
    public static ServerNewsData Page(StaticData data) =>
        new()
        {
            response =
            [
                .. data.ServerConfig.news.Select(entry => new NewsEntry
                {
                    id = entry.id,
                    time = entry.time,
                    subject = entry.subject,
                    body = entry.body,
                }),
            ],
        };
}
