/*
 * Registers the public endpoints with which a client finds a process to play on, checks its
 * simulation version and fetches the static data. Add binds the paths to the handlers below: the
 * lighthouse answers from a Call, the version check from its body alone, and the two static data
 * routes from a HeldAsk. Those two put the same version test to opposite use, and both draw on the
 * asker's share through wholeDocument before the document goes out. The class keeps no state of
 * its own.
 */
using System.Net;
using network;

namespace gameServer;

/// <summary>What a client asks before anyone is signed in.</summary>
static class StartupRoutes
{
    /// <summary>
    /// Paths go into a dictionary that throws on a duplicate, so this runs once for a given Routes.
    /// </summary>
    public static void Add(Routes routes)
    {
        routes.Get(Paths.lighthouse, lighthouse, isPublic: true, namesProcesses: true);
        routes.PostFromBody<VersionCheckData>(Paths.checkVersion, checkVersion);
        routes.GetHeld(Paths.syncStaticDataVersion, syncStaticData);
        routes.GetHeld(Paths.requestStaticData, requestStaticData);
    }

    /// <summary>
    /// A client already up to date costs nothing of its share; any other version, or none, gets the
    /// whole document.
    /// </summary>
    static async Task<object> syncStaticData(HeldAsk ask) =>
        isOurVersion(ask) ? """{"version":0}""" : await wholeDocument(ask);

    static async Task<object> requestStaticData(HeldAsk ask) =>
        isOurVersion(ask) ? await wholeDocument(ask) : throw new RefusedException("there is no such version");

    /// <summary>
    /// Compared as text: with version 7, "7" matches, but "07", no argument or two arguments do
    /// not.
    /// </summary>
    static bool isOurVersion(HeldAsk ask) =>
        ask.arguments is [var version] && version == $"{ask.services.World.Data.version}";

    /// <summary>The whole static data, while the player or the address asking has not had more of it than its share.</summary>
    static async Task<EncodedAnswer> wholeDocument(HeldAsk ask) =>
        await ask.services.WholeDocuments.Take(ask.from, ask.ticket)
            ? ask.services.World.EncodedDocument
            : throw new RefusedException(
                "the address asks for the static data more often than its games do",
                isTooFast: true
            );

    /// <summary>Where the client is to play: any live process of this server, this one or another.</summary>
    static EndpointResult lighthouse(Call call)
    {
        var elsewhere = call.processes?.PickElsewhere();
        // Host and ports come from the one pick, so they name the same process.
        var host = elsewhere == null ? call.host : RequestHandler.HostOf(elsewhere.advertised);
        // An IPv6 host such as [::1] keeps its brackets in the URLs, but the plain socket entries
        // get ::1.
        var address = host.Trim('[', ']');
        var tls = call.isEncrypted;
        // Only the ports are read from this fallback; the host was settled above.
        var ports = elsewhere
            ?? new(IPAddress.None, call.port, call.battlePort, call.lobbyPort, call.lobbyCheckerPort, 0);
        return new()
        {
            mainHttp = new()
            {
                host = $"{(tls ? "https" : "http")}://{host}",
                port = ports.port,
                useSSL = tls,
            },
            matchmaking_websockets = new()
            {
                host = $"{(tls ? "wss" : "ws")}://{host}",
                port = ports.port,
                useSSL = tls,
                useWebSockets = true,
            },
            battleServer = new()
            {
                host = address,
                port = ports.battlePort,
                useSSL = tls,
            },
            lobbyServer = new()
            {
                host = address,
                port = ports.lobbyPort,
                useSSL = tls,
            },
            lobbyChecker = new()
            {
                host = address,
                port = ports.lobbyCheckerPort,
                useSSL = tls,
            },
        };
    }

    static CheckResultData checkVersion(VersionCheckData version) =>
        new() { isAllowed = version.clientSimVersion == SimulationVersion.VERSION };
}
