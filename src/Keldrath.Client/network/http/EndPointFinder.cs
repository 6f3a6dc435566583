using System.Net;

namespace network;

/// <summary>Asks the lighthouse where the servers are, until it answers.</summary>
public interface IEndPointFinder
{
    /// <summary>The matchmaking server; known once <see cref="RequireEndpoints"/> has completed.</summary>
    string MatchmakingHost { get; }

    IPAddress MatchmakingIP { get; }
    int MatchmakingPort { get; }
    bool MatchmakingUseSSL { get; }
    bool MatchmakingUseWebSockets { get; }

    /// <summary>The lobby server and the lobby checker, as numeric addresses; null until known or when not served.</summary>
    EndpointInfo? LobbyServer { get; }

    EndpointInfo? LobbyChecker { get; }

    void Setup();
    Task RequireEndpoints();
}

/// <inheritdoc cref="IEndPointFinder"/>
public sealed class EndPointFinder : IEndPointFinder
{
    const int maxRetrySec = 8;

    public required IMainThreadTimer timer { get; init; }
    public required IDeviceAuthSystem deviceAuthSystem { get; init; }
    public required IHttpServices httpServices { get; init; }
    public required BuildConfig buildConfig { get; init; }
    public required AppSettings settings { get; init; }

    readonly TaskCompletionSource endpointsExist = new();
    EndpointInfo matchmakingLocation = new();
    bool receivedHttpReply;

    public string MatchmakingHost => matchmakingLocation.host;
    public IPAddress MatchmakingIP => IPAddress.TryParse(MatchmakingHost, out var ip) ? ip : IPAddress.None;
    public int MatchmakingPort => matchmakingLocation.port;
    public bool MatchmakingUseSSL => matchmakingLocation.useSSL;
    public bool MatchmakingUseWebSockets => matchmakingLocation.useWebSockets;
    public EndpointInfo? LobbyServer { get; private set; }
    public EndpointInfo? LobbyChecker { get; private set; }

    public void Setup() => discover().Forget();

    public Task RequireEndpoints() => endpointsExist.Task;

    async Task discover()
    {
        for (var retrySec = 1; ; retrySec = Math.Min(retrySec * 2, maxRetrySec))
        {
            var lighthouse = $"{httpBaseIP()}{Paths.lighthouse}/";
            Log.Info("[EndPointFinder] Calling lighthouse: " + lighthouse);
            var opts = new HttpOpts { baseUrlNotRequired = true, lateResponseBackupCall = onHttpResult };
            var url = lighthouse + deviceAuthSystem.GetOrGenerateDeviceToken();
            onHttpResult(await httpServices.RequestAsync(url, opts));

            // A late reply to an earlier attempt counts as well.
            if (receivedHttpReply)
                break;
            await timer.AwaitSec(retrySec);
        }
        endpointsExist.TrySetResult();
    }

    string httpBaseIP() =>
        buildConfig.serverEnv switch
        {
            ServerEnv.dev => settings.devServer,
            ServerEnv.beta => settings.betaServer,
            ServerEnv.local => settings.localServer,
            _ => settings.prodServer,
        };

    void onHttpResult(HttpResult result)
    {
        if (result.Read<EndpointResult>() is not { error: false, mainHttp: { host: not "", port: > 0 } main } reply)
            return;

        Log.Info($"[EndPointFinder] Lighthouse response: {result.data}, host: {main.host}, port: {main.port}");
        matchmakingLocation = reply.matchmaking_websockets ?? new EndpointInfo();
        (LobbyServer, LobbyChecker) = (reply.lobbyServer, reply.lobbyChecker);
        httpServices.SetBaseIP(main.host);
        httpServices.SetBasePort(main.port);
        receivedHttpReply = true;
    }
}
