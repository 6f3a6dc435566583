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

    public void Setup()
    {
        httpServices.SetServerFinder(askAgain);
        discover().Forget();
    }

    public Task RequireEndpoints() => endpointsExist.Task;

    async Task discover()
    {
        for (var retrySec = 1; ; retrySec = Math.Min(retrySec * 2, maxRetrySec))
        {
            await ask(
                new HttpOpts { baseUrlNotRequired = true, lateResponseBackupCall = result => onHttpResult(result) }
            );

            // A late reply to an earlier attempt counts as well.
            if (receivedHttpReply)
                break;
            await timer.AwaitSec(retrySec);
        }
        endpointsExist.TrySetResult();
    }

    /// <summary>Once the servers are known, where they are now: the process named at first may have gone since.</summary>
    async Task<bool> askAgain() => receivedHttpReply && await ask(new HttpOpts { baseUrlNotRequired = true });

    /// <returns>Whether the reply was accepted.</returns>
    async Task<bool> ask(HttpOpts opts)
    {
        var lighthouse = $"{httpBaseIP()}{Paths.lighthouse}/";
        Log.Info("[EndPointFinder] Calling lighthouse: " + lighthouse);
        var url = lighthouse + deviceAuthSystem.GetOrGenerateDeviceToken();
        return onHttpResult(await httpServices.RequestAsync(url, opts));
    }

    string httpBaseIP() =>
        buildConfig.serverEnv switch
        {
            ServerEnv.dev => settings.devServer,
            ServerEnv.beta => settings.betaServer,
            ServerEnv.local => settings.localServer,
            _ => settings.prodServer,
        };

    bool onHttpResult(HttpResult result)
    {
        if (result.Read<EndpointResult>() is not { error: false, mainHttp: { host: not "", port: > 0 } main } reply)
            return false;

        Log.Info($"[EndPointFinder] Lighthouse response: {result.data}, host: {main.host}, port: {main.port}");
        matchmakingLocation = reply.matchmaking_websockets ?? new EndpointInfo();
        (LobbyServer, LobbyChecker) = (reply.lobbyServer, reply.lobbyChecker);
        httpServices.SetBaseIP(main.host);
        httpServices.SetBasePort(main.port);
        receivedHttpReply = true;
        return true;
    }
}
