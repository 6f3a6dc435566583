namespace network;

/// <summary>The logical servers that the client keeps one connection to each.</summary>
public enum ServerId
{
    lobby = 0,
    lobbyChecker = 1,
    spawnedBattleServer = 2,
    matchmaking = 3,
    connectionTester = 4,
}

/// <summary>How each server's connection speaks: both ends read these, so that they frame alike.</summary>
public static class ServerProtocol
{
    /// <summary>Every server, in the order that the client updates and dispatches them.</summary>
    public static readonly IReadOnlyList<ServerId> All =
    [
        ServerId.lobby,
        ServerId.lobbyChecker,
        ServerId.spawnedBattleServer,
        ServerId.matchmaking,
        ServerId.connectionTester,
    ];

    /// <summary>Whether the server's frames carry the unique-id flag (and an id that the client acknowledges).</summary>
    public static bool UsesUniqueIds(this ServerId server) =>
        server is ServerId.lobby or ServerId.lobbyChecker or ServerId.matchmaking;

    /// <summary>Whether the connection must authenticate before anything else is said on it.</summary>
    public static bool Authenticates(this ServerId server) => server != ServerId.connectionTester;

    /// <summary>Seconds between the client's pings on an idle connection; 0 for none.</summary>
    public static int PingPeriodSec(this ServerId server) =>
        server switch
        {
            ServerId.spawnedBattleServer => 5,
            ServerId.connectionTester => 0,
            _ => 10,
        };

    /// <summary>Seconds without any data after which the client drops the connection; 0 for never.</summary>
    public static int SilenceLimitSec(this ServerId server) => server == ServerId.connectionTester ? 0 : 15;
}
