using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace gameServer;

/// <param name="dataDirectory">Where the database lives.</param>
/// <param name="staticDataFile">The compiled static data that this server plays by.</param>
/// <param name="port">That of HTTP and of the matchmaking WebSocket; 0 for any free one.</param>
/// <param name="address">Where to listen; loopback unless the server runs on its own for others.</param>
/// <param name="battlePort">That of the battle server; any free one unless given.</param>
/// <param name="lobbyPort">That of the lobby server; any free one unless given.</param>
/// <param name="lobbyCheckerPort">That of the lobby checker, which says who is in which lobby; any free one unless given.</param>
/// <param name="onlineAfter">How long the silo waits to start unless a socket needs it sooner; at once unless given.</param>
/// <param name="timings">How long the server waits for players; the usual times unless given.</param>
/// <param name="database">PostgreSQL's connection string, for a cluster; SQLite in the data directory unless given.</param>
/// <param name="advertise">The address by which the other processes of a cluster and the clients reach this one.</param>
/// <param name="certificate">What every transport encrypts with, read from a PEM file (certificate and key); none
/// unless given.</param>
/// <param name="sharesPorts">Whether other processes of a cluster on this machine may listen on the same ports.</param>
/// <param name="siloPort">Where the silos of a cluster talk to each other; any free port unless given.</param>
/// <param name="roomsPort">Where the processes share their ports, the lobby port that this process's rooms name, its
/// own while it lives (<see cref="RoomPorts"/>); 0 for any free one, and none unless given: the rooms name the lobby
/// port.</param>
/// <param name="lookPatience">How long a server that finds its port taken waits for the holder to show that it is a
/// server of the same data, before it takes another port; five seconds unless given.</param>
/// <param name="databaseConnections">The most connections to PostgreSQL that the process holds at once; past them its
/// work waits its turn. <see cref="PostgresDatabase.usualConnections"/> unless given.</param>
public sealed record GameServerOptions(
    string dataDirectory,
    string staticDataFile,
    IClock clock,
    int port = Paths.localPort,
    IPAddress? address = null,
    int? battlePort = null,
    ServerTimings? timings = null,
    TimeSpan? onlineAfter = null,
    string? database = null,
    int? lobbyPort = null,
    int? lobbyCheckerPort = null,
    IPAddress? advertise = null,
    int? siloPort = null,
    X509Certificate2? certificate = null,
    bool sharesPorts = false,
    bool logsCluster = false,
    int? chanceSeed = null,
    int? roomsPort = null,
    TimeSpan? lookPatience = null,
    int databaseConnections = PostgresDatabase.usualConnections
)
{
    public IPAddress Address => address ?? IPAddress.Loopback;

    /// <summary>The address given, else where the server listens, unless that is every address of the machine.</summary>
    public IPAddress Advertised =>
        advertise
        ?? (Address.Equals(IPAddress.Any) || Address.Equals(IPAddress.IPv6Any) ? IPAddress.Loopback : Address);

    /// <summary>A server on its own is told its ports, and takes no others.</summary>
    public bool IsStandalone => battlePort != null;
}

/// <summary>The game's server: accounts over HTTP, and the live state of online play in the silo beside it.</summary>
public sealed class GameServer : IAsyncDisposable
{
    const int maxConnections = 8192;

    readonly WebApplication? app;
    readonly Database? database;
    readonly Silo? silo;
    readonly SocketListener? battles;
    readonly SocketListener? lobbies;
    readonly SocketListener? lobbyChecker;
    readonly RoomPorts? rooms;

    GameServer(
        string url,
        ServerServices? services = null,
        WebApplication? app = null,
        Database? database = null,
        Silo? silo = null,
        SocketListener? battles = null,
        SocketListener? lobbies = null,
        SocketListener? lobbyChecker = null,
        RoomPorts? rooms = null
    ) =>
        (Url, Services, this.app, this.database, this.silo, this.battles, this.lobbies, this.lobbyChecker, this.rooms) =
            (url, services, app, database, silo, battles, lobbies, lobbyChecker, rooms);

    /// <summary>The address of the lighthouse.</summary>
    public string Url { get; }

    /// <summary>What this process's grains and sockets share; none when this game uses another game's server.</summary>
    internal ServerServices? Services { get; }

    /// <summary>
    /// Done once online play can be served: matchmaking and battles wait for the silo, accounts do not. Asking starts it.
    /// </summary>
    public Task Online => silo?.Grains() ?? Task.CompletedTask;

    /// <summary>The port of the battle server, 0 when this game uses another game's server.</summary>
    public int BattlePort => battles?.Port ?? 0;

    /// <summary>The port of the lobby server, 0 when this game uses another game's server.</summary>
    public int LobbyPort => lobbies?.Port ?? 0;

    /// <summary>
    /// The lobby port that the rooms made here name: in a cluster sharing its ports, one of this process's own
    /// (<see cref="RoomPorts"/>), else the lobby server's.
    /// </summary>
    public int RoomsPort => rooms?.Port ?? LobbyPort;

    /// <summary>The rooms' ports that this process listens on, where the processes share their ports.</summary>
    internal RoomPorts? Rooms => rooms;

    /// <summary>The port of the lobby checker, 0 when this game uses another game's server.</summary>
    public int LobbyCheckerPort => lobbyChecker?.Port ?? 0;

    /// <summary>
    /// Listens on the wanted port. If another game's server has it for the same data directory, that one is used; if
    /// anything else has it, a server of another player's accounts among them, any free port is.
    /// </summary>
    public static async Task<GameServer> Start(GameServerOptions options)
    {
        PrivateDirectory.Secure(options.dataDirectory);
        try
        {
            return await listen(options);
        }
        // A server on its own was told its ports, and takes no others.
        catch (Exception exception)
            when (exception is IOException or SocketException && options.port != 0 && !options.IsStandalone)
        {
            var url = $"http://{IPAddress.Loopback}:{options.port}";
            var patience = options.lookPatience ?? lookPatience;
            return await servesTheSameData(url, LocalServerProof.Of(options.dataDirectory), patience)
                ? new GameServer(url)
                : await listen(options with { port = 0 });
        }
    }

    /// <summary>
    /// The most that a stop takes, from the signal to the last port closed, so that a process of a cluster ends within
    /// the 7 s it is given to stop, with time to spare for the runtime's own exit. With the database gone, the HTTP
    /// server's 2 s and then the silo's 7 s made 9-11 s.
    /// </summary>
    static readonly TimeSpan stopWithin = TimeSpan.FromSeconds(6);

    /// <summary>
    /// How long the requests and WebSockets of HTTP have to end before they are cut: a request takes milliseconds, and
    /// a game's sockets, which never end of themselves, are closed as the stop begins, which the game answers at once;
    /// all of this passes only for a client that does not answer. The battle and lobby servers' connections have the
    /// farewell of the server's timings, the same by default.
    /// </summary>
    static readonly TimeSpan httpWithin = TimeSpan.FromSeconds(1);

    /// <summary>The stop, once begun: disposed again, the server waits for it rather than stopping a second time.</summary>
    Task? stopped;

    readonly Lock stopGate = new();

    public ValueTask DisposeAsync()
    {
        lock (stopGate)
            return new(stopped ??= stop());
    }

    async Task stop()
    {
        Services?.BeginStopping();
        var stopBy = Environment.TickCount64 + (long)stopWithin.TotalMilliseconds;
        var farewell = Services is { } services ? TimeSpan.FromSeconds(services.Timings.farewellSec) : httpWithin;
        // The battle and lobby servers close their connections while HTTP closes its own, in the same time.
        var listenersStopped = Task.WhenAll(
            new[] { battles, lobbies, lobbyChecker }
                .OfType<SocketListener>()
                .Select(listener => listener.Stop(farewell))
                .Append(rooms?.Stop(farewell) ?? Task.CompletedTask)
        );
        if (app != null)
        {
            using var patience = new CancellationTokenSource(httpWithin);
            await app.StopAsync(patience.Token).ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }
        await listenersStopped.ConfigureAwait(false);
        if (silo != null)
            await silo.Stop(TimeSpan.FromMilliseconds(Math.Max(0, stopBy - Environment.TickCount64)))
                .ConfigureAwait(false);
        if (Services != null)
            await Services.ClosePost().ConfigureAwait(false);
        Services?.Passwords.Dispose();
        Services?.Takeovers.Dispose();
        Services?.BattleStarts.Dispose();
        // A silo left stopping still asks the database to let it go, and is let go itself once it has been: until then
        // the database stays open for it, or it would ask again and again of one closed.
        if (silo?.LeftStopping is { IsCompleted: false } lingering)
            _ = lingering.ContinueWith(_ => database?.Dispose(), TaskScheduler.Default);
        else
            database?.Dispose();
    }

    static async Task<GameServer> listen(GameServerOptions options)
    {
        // On its own the server keeps its battles, queues and rooms through a restart; inside the game it need not.
        var database = Database.For(
            options.dataDirectory,
            options.database,
            keepsOnlinePlay: options.IsStandalone,
            options.databaseConnections
        );
        var world = new World(options);
        var services = new ServerServices(
            world,
            database,
            Log.Book,
            options.timings ?? new(),
            hearsOnlyThisMachine: IPAddress.IsLoopback(options.Address) && IPAddress.IsLoopback(options.Advertised)
        )
        {
            Certificate = options.certificate,
            Advertise = options.advertise,
            SharesPorts = options.sharesPorts,
            LogsCluster = options.logsCluster,
        };
        // The empty builder has no logging, which matters: the address of a GET holds the player's ticket.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        builder.WebHost.UseSockets(sockets =>
        {
            sockets.Backlog = PortSharing.Backlog;
            if (options.sharesPorts)
                sockets.CreateBoundListenSocket = PortSharing.BoundShared;
        });
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(options.Address, options.port, listen =>
            {
                // Before any encryption, so that a connection turned away costs no handshake.
                listen.Use(next => HttpDoorway.Guard(next, services));
                if (options.certificate is { } certificate)
                    listen.UseHttps(certificate);
            });
            // As on the battle server, a flood of connections cannot starve the others.
            kestrel.Limits.MaxConcurrentConnections = maxConnections;
            kestrel.Limits.MaxConcurrentUpgradedConnections = maxConnections;
        });
        builder.Services.AddSingleton<IHostLifetime, GuestLifetime>();

        var app = builder.Build();
        var silo = services.Silo = new Silo(services);
        var handler = new RequestHandler(
            AllRoutes.Build(services.World.Clock),
            services,
            LocalServerProof.Of(options.dataDirectory),
            silo
        );
        app.Use(next => CountedUpgrades.Guard(next, services));
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(10) });
        app.Run(http =>
            !http.WebSockets.IsWebSocketRequest ? handler.Handle(http)
            : http.Request.Path == Paths.socialSocket ? SocialSocket.Serve(http, services, silo)
            : MatchmakingSocket.Serve(http, services, silo)
        );
        SocketListener? battles = null,
            lobbies = null,
            lobbyChecker = null;
        RoomPorts? rooms = null;
        GameServer made(string url) => new(url, services, app, database, silo, battles, lobbies, lobbyChecker, rooms);
        Func<TcpClient, IGrainFactory, TcpConversation> lobbySocket = (client, grains) =>
            new LobbySocket(client, services, grains);
        try
        {
            battles = open(options, options.battlePort, services, silo, (client, grains) =>
                new BattleSocket(client, services, grains)
            );
            services.BattlePort = battles.Port;
            lobbies = open(options, options.lobbyPort, services, silo, lobbySocket);
            services.LobbyPort = lobbies.Port;
            rooms = RoomPorts.For(options, (port, leads) =>
                new SocketListener(options.Address, port, services, silo, lobbySocket, leads)
            );
            services.RoomsPort = rooms?.Port ?? lobbies.Port;
            if (rooms != null)
                services.Processes.OthersSeen += rooms.Cover;
            lobbyChecker = open(options, options.lobbyCheckerPort, services, silo, (client, grains) =>
                new LobbyCheckerSocket(client, services, grains)
            );
            services.LobbyCheckerPort = lobbyChecker.Port;
            await app.StartAsync();
            var port = new Uri(app.Urls.Single()).Port;
            services.Processes.Own = new(
                options.Advertised,
                port,
                battles.Port,
                lobbies.Port,
                lobbyChecker.Port,
                options.siloPort ?? Cluster.FreePort(),
                rooms?.Port ?? 0
            );
            services.Processes.ChoosesSiloPort = options.siloPort == null;
            silo.StartAfter(options.onlineAfter ?? TimeSpan.Zero);
            return made(app.Urls.Single());
        }
        catch
        {
            await made("").DisposeAsync();
            throw;
        }
    }

    /// <summary>Inside the game any port will do; on its own the server takes the one it was told, or none.</summary>
    static SocketListener open(
        GameServerOptions options,
        int? port,
        ServerServices services,
        Silo silo,
        Func<TcpClient, IGrainFactory, TcpConversation> converse
    )
    {
        try
        {
            return new SocketListener(options.Address, port ?? 0, services, silo, converse);
        }
        catch (SocketException) when (port == null)
        {
            return new SocketListener(options.Address, 0, services, silo, converse);
        }
    }

    static readonly HttpClient lighthouseClient = makeLighthouseClient();

    static HttpClient makeLighthouseClient()
    {
        var handler = new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false };
#pragma warning disable RS0030 // Made once, and shared by every look for a server already running.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
#pragma warning restore RS0030
    }

    /// <summary>
    /// How long the holder of the port has to answer: a busy machine can take over a second to answer even on loopback,
    /// and a game that took our own server for a stranger's would start a second one on the same data.
    /// </summary>
    static readonly TimeSpan lookPatience = TimeSpan.FromSeconds(5);

    /// <summary>Whether the server on the port answers a fresh challenge as only one that holds our secret can.</summary>
    static async Task<bool> servesTheSameData(string url, LocalServerProof proof, TimeSpan patience)
    {
        try
        {
            using var giveUp = new CancellationTokenSource(patience);
            var challenge = LocalServerProof.NewChallenge();
            using var request = new HttpRequestMessage(HttpMethod.Get, url + Paths.lighthouse);
            request.Headers.Add(LocalServerProof.challengeHeader, challenge);
            using var reply = await lighthouseClient.SendAsync(
                request,
                HttpCompletionOption.ResponseHeadersRead,
                giveUp.Token
            );
            return reply.Headers.TryGetValues(LocalServerProof.answerHeader, out var values)
                && values.ToList() is [var answer]
                && proof.IsAnswered(challenge, new Uri(url).Port, answer);
        }
        catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>The game owns the process, so the server must leave Ctrl+C and the like to it.</summary>
    sealed class GuestLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
