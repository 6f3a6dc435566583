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

    /// <summary>The battle server of the process named, as a numeric address; null until known.</summary>
    EndpointInfo? BattleServer { get; }

    /// <summary>Every process of the server that the lighthouse has named so far, by its own address.</summary>
    IReadOnlyList<string> ProcessesToldOf { get; }

    void Setup();
    Task RequireEndpoints();

    /// <summary>
    /// Asks where the server is now, and uses what it is told: for a line that stays down, whose process may be gone.
    /// True when the lighthouse, or another process of the server, answered.
    /// </summary>
    Task<bool> FindAgain();

    /// <summary>
    /// Asks where the server is now, as <see cref="FindAgain"/> does, and moves nothing: for a line on a process other
    /// than the one the game's requests and sockets use, which may well be alive. The reply, when one came.
    /// </summary>
    Task<EndpointResult?> WhereNow();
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
    public required IFileDataSystem files { get; init; }

    readonly TaskCompletionSource endpointsExist = new();
    StaggeredAsks staggered => field ??= new(timer, headStartSec);

    /// <summary>How long each process asked where the server is has to answer before the next is asked as well.</summary>
    const float headStartSec = 0.5f;
    EndpointInfo matchmakingLocation = new();

    /// <summary>Set by whichever thread a reply comes back on, and read on others.</summary>
    volatile bool receivedHttpReply;

    /// <summary>
    /// Every process of the server that the lighthouse has named, by its own address: each of them answers as the
    /// lighthouse does, and is asked in its place once the lighthouse's process is gone too. Replies come back on any
    /// thread, some while another ask goes through the list: it is read and written under its own lock.
    /// </summary>
    readonly List<string> toldOf = [];

    /// <summary>How often a game told of one process asks again, to be told of one more.</summary>
    const int learningAsks = 5;

    const float learningPauseSec = 2;

    public IReadOnlyList<string> ProcessesToldOf
    {
        get
        {
            lock (toldOf)
                return [.. toldOf];
        }
    }

    /// <summary>
    /// The processes told of, kept on disk for the game's next start: a game started while the lighthouse's process is
    /// down asks them in its place, as a game already running does.
    /// </summary>
    public const string ProcessesFile = "network/serverProcesses.kdr";

    /// <summary>The most processes kept, the latest told of: a cluster's processes come and go over its life.</summary>
    const int mostKept = 16;

    public string MatchmakingHost => matchmakingLocation.host;
    public IPAddress MatchmakingIP => IPAddress.TryParse(MatchmakingHost, out var ip) ? ip : IPAddress.None;
    public int MatchmakingPort => matchmakingLocation.port;
    public bool MatchmakingUseSSL => matchmakingLocation.useSSL;
    public bool MatchmakingUseWebSockets => matchmakingLocation.useWebSockets;
    public EndpointInfo? LobbyServer { get; private set; }
    public EndpointInfo? LobbyChecker { get; private set; }
    public EndpointInfo? BattleServer { get; private set; }

    public void Setup()
    {
        recall();
        httpServices.SetServerFinder(askAgain);
        discover().Forget();
    }

    public Task RequireEndpoints() => endpointsExist.Task;

    async Task discover()
    {
        for (var retrySec = 1; ; retrySec = Math.Min(retrySec * 2, maxRetrySec))
        {
            if (await firstToAnswer(atTheStart: true) is { } reply)
                use(reply);

            // A late reply to an earlier attempt counts as well.
            if (receivedHttpReply)
                break;
            await timer.AwaitSec(retrySec);
        }
        endpointsExist.TrySetResult();
        learnAnother().Forget();
    }

    /// <summary>
    /// A game told of one process knows of no other, and should that one and the lighthouse's die (the lighthouse may
    /// well have named its own) it would have nobody left to ask where the server is. It asks a few times more, and
    /// keeps what it is told for then; the endpoints it uses stay as they are. A server of one process names itself
    /// every time, and is asked no more after these.
    /// </summary>
    async Task learnAnother()
    {
        for (var asked = 0; asked < learningAsks && ProcessesToldOf.Count < 2; asked++)
        {
            await timer.AwaitSec(learningPauseSec);
            var reply = await askAt(httpBaseIP(), new HttpOpts { baseUrlNotRequired = true, quiet = true });
            if (reply != null)
                remember(reply);
        }
    }

    /// <summary>
    /// Once the servers are known, where they are now: the process named at first may have gone since. The lighthouse
    /// is asked first, then each process it has named, while none answers.
    /// </summary>
    async Task<bool> askAgain()
    {
        if (await WhereNow() is not { } reply)
            return false;
        use(reply);
        return true;
    }

    public Task<bool> FindAgain() => askAgain();

    public async Task<EndpointResult?> WhereNow()
    {
        if (!receivedHttpReply || await firstToAnswer(atTheStart: false) is not { } reply)
            return null;
        remember(reply);
        return reply;
    }

    /// <summary>
    /// The lighthouse, then each process it has named, each given a short head start before the next is asked too: one
    /// that does not answer is likely gone with the process asked about, or with its machine, and waited out in turn
    /// they kept the player minutes. At the start the lighthouse's own answer counts also when it comes late; the
    /// others are asked because the lighthouse's process may be the one that is down while the rest of the server
    /// plays on.
    /// </summary>
    Task<EndpointResult?> firstToAnswer(bool atTheStart)
    {
        var opts = new HttpOpts { baseUrlNotRequired = true, quiet = true };
        var lighthouseOpts = atTheStart
            ? new HttpOpts { baseUrlNotRequired = true, lateResponseBackupCall = result => onHttpResult(result) }
            : opts;
        return staggered.FirstAnswer([
            .. lighthouses()
                .Select<string, Func<CancellationToken, Task<EndpointResult?>>>(
                    (process, index) =>
                        answered => askAt(process, (index == 0 ? lighthouseOpts : opts) with { cancelled = answered })
                ),
        ]);
    }

    /// <summary>The lighthouse, then each process it has named.</summary>
    List<string> lighthouses() => [.. new[] { httpBaseIP() }.Concat(ProcessesToldOf).Distinct()];

    /// <returns>The reply, if the process answered with the server's endpoints.</returns>
    async Task<EndpointResult?> askAt(string process, HttpOpts opts)
    {
        var lighthouse = $"{process}{Paths.lighthouse}/";
        Log.Info("[EndPointFinder] Calling lighthouse: " + lighthouse);
        var url = lighthouse + deviceAuthSystem.GetOrGenerateDeviceToken();
        return read(await httpServices.RequestAsync(url, opts));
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
        if (read(result) is not { } reply)
            return false;
        use(reply);
        return true;
    }

    static EndpointResult? read(HttpResult result)
    {
        if (result.Read<EndpointResult>() is not { error: false, mainHttp: { host: not "", port: > 0 } main } reply)
            return null;
        Log.Info($"[EndPointFinder] Lighthouse response: {result.data}, host: {main.host}, port: {main.port}");
        return reply;
    }

    void use(EndpointResult reply)
    {
        var main = reply.mainHttp!;
        remember(reply);
        matchmakingLocation = reply.matchmaking_websockets ?? new EndpointInfo();
        (LobbyServer, LobbyChecker, BattleServer) = (reply.lobbyServer, reply.lobbyChecker, reply.battleServer);
        httpServices.SetBaseIP(main.host);
        httpServices.SetBasePort(main.port);
        receivedHttpReply = true;
    }

    /// <summary>
    /// Saved under the list's lock: the files are written in the order they are handed over, and two replies that
    /// each named a new process, saved after it, could hand theirs over the wrong way round and leave the shorter list
    /// on disk. The save only queues the write.
    /// </summary>
    void remember(EndpointResult reply)
    {
        var process = $"{reply.mainHttp!.host}:{reply.mainHttp.port}";
        lock (toldOf)
        {
            if (toldOf.Contains(process))
                return;
            toldOf.Add(process);
            var kept = new ServerProcessesFile
            {
                lighthouse = httpBaseIP(),
                processes = [.. toldOf.TakeLast(mostKept)],
            };
            files.SaveFileAsync(ProcessesFile, kept);
        }
    }

    /// <summary>
    /// What the last run was told of this same lighthouse; a record of another server, or one that names no address
    /// the game could ask, is of no use here.
    /// </summary>
    void recall()
    {
        if (
            files.LoadFile<ServerProcessesFile>(ProcessesFile)
            is not { lighthouse: var lighthouse, processes: { } kept }
        )
            return;
        if (lighthouse != httpBaseIP())
            return;
        lock (toldOf)
            foreach (var process in kept.TakeLast(mostKept))
                if (isHttpAddress(process) && !toldOf.Contains(process!))
                    toldOf.Add(process!);
    }

    static bool isHttpAddress(string? process) =>
        Uri.TryCreate(process, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.PathAndQuery == "/";
}

/// <summary>The stored form of the processes a lighthouse named, oldest first.</summary>
public sealed class ServerProcessesFile
{
    public string lighthouse = "";
    public List<string?> processes = [];
}
