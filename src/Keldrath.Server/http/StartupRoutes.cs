using network;

namespace gameServer;

/// <summary>What a client asks before anyone is signed in.</summary>
static class StartupRoutes
{
    public static void Add(Routes routes)
    {
        routes.Get(Paths.lighthouse, lighthouse, isPublic: true);
        routes.Post<VersionCheckData>(Paths.checkVersion, checkVersion, isPublic: true);
        routes.Get(Paths.syncStaticDataVersion, syncStaticData, isPublic: true);
        routes.Get(Paths.requestStaticData, requestStaticData, isPublic: true);
    }

    static string syncStaticData(Call call) => isOurVersion(call) ? """{"version":0}""" : call.world.Document;

    static string requestStaticData(Call call) =>
        isOurVersion(call) ? call.world.Document : throw new RefusedException("there is no such version");

    static bool isOurVersion(Call call) => call.arguments is [var version] && version == $"{call.world.Data.version}";

    static EndpointResult lighthouse(Call call) =>
        new()
        {
            mainHttp = new() { host = $"http://{call.host}", port = call.port },
            matchmaking_websockets = new()
            {
                host = $"ws://{call.host}",
                port = call.port,
                useWebSockets = true,
            },
            battleServer = new() { host = call.address, port = call.battlePort },
            lobbyServer = new() { host = call.address, port = call.lobbyPort },
            lobbyChecker = new() { host = call.address, port = call.lobbyCheckerPort },
        };

    static CheckResultData checkVersion(Call call, VersionCheckData version) =>
        new() { isAllowed = version.clientSimVersion == SimulationVersion.VERSION };
}
