/*
 * Answers both mail requests with an empty inbox list rather than null, whoever asks.
 */
namespace localServer;

/// <summary>A player's inbox.</summary>
static class MailRoutes
{
    public static void Add(Routes routes)
    {
        routes.Get(Paths.getBulkUserData, _ => new ServerUserBulkData { inbox = [] });
        routes.Get(Paths.checkMail, _ => new ServerMailData { inbox = [] });
    }
}
