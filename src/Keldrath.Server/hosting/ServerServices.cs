using System.Net;
using System.Security.Cryptography.X509Certificates;

namespace gameServer;

/// <summary>How long the server waits for people before it decides for them, in seconds.</summary>
/// <param name="botMatchAfterSec">Alone in a queue this long, a player is sent to a battle against the computer.</param>
/// <param name="confirmSec">Both players of a proposed match must accept it within this time.</param>
/// <param name="forfeitAfterSec">A player whose seat has had no connection for this long loses the battle.</param>
/// <param name="spectatorDelaySec">What spectators see runs this far behind the players.</param>
/// <param name="lobbyPickSec">A lobby draft's participant picks within this time, or is given a card.</param>
/// <param name="lobbyDeckBuildSec">A lobby event's participant builds a deck within this time, or is given one.</param>
/// <param name="lobbyRoundBreakSec">
/// A lobby event's next round waits this long at most for the players of the last to come back from its end.
/// </param>
/// <param name="silentSocketSec">
/// A socket that its game pings (a battle's, a lobby's, a search's, the social one) that has heard nothing from it for
/// this long, counted in the time that this process ran, has lost its line, and is closed.
/// </param>
/// <param name="stalledServerSec">
/// A battle's tick that comes this much later than the last finds that its process stood still meanwhile, stopped or
/// starved of time: its players could do nothing, and the running turn's clock is not charged for it. A test whose clock
/// leaps on purpose makes this endless.
/// </param>
/// <param name="farewellSec">
/// A stopping server's battle and lobby connections, told that it stops, have this long to close their side before
/// they are cut: a game does so at once.
/// </param>
public sealed record ServerTimings(
    double botMatchAfterSec = 20,
    double confirmSec = 20,
    double forfeitAfterSec = 90,
    double spectatorDelaySec = 0,
    double lobbyPickSec = 30,
    double lobbyDeckBuildSec = 300,
    double lobbyRoundBreakSec = 20,
    double silentSocketSec = 30,
    double stalledServerSec = 5,
    double farewellSec = 1
);

/// <summary>What the grains of this process share with its sockets.</summary>
public sealed class ServerServices
{
    /// <param name="hearsOnlyThisMachine">Whether the server listens on the loopback alone and names it to its
    /// players, so that nobody reaches it from another machine.</param>
    internal ServerServices(
        World world,
        Database database,
        LogBook log,
        ServerTimings timings,
        bool hearsOnlyThisMachine = true
    )
    {
        (World, Database, Log, Timings) = (world, database, log, timings);
        Refusals = new(log);
        Requests = new(world.Clock, perSecond: 200, burst: 600);
        RoomsMade = new(world.Clock, RoomMaking.pace.perSecond, RoomMaking.pace.burst);
        Sought = new(world.Clock, perSecond: 1, burst: 10);
        Searches = new(world.Clock, perSecond: 0.5, burst: 10);
        Watches = new(world.Clock, watchesPerSecond, watchBurst);
        Rejoins = new(world.Clock, rejoinsPerSecond, rejoinBurst);
        LobbyLookUps = new(world.Clock, LobbyFinder.lookUpsPerSecond, LobbyFinder.lookUpBurst);
        WholeDocuments = new(world, database, Processes);
        TicketChecks = new(world.Clock, Processes);
        SignUps = new(world.Clock, () => Processes.LiveCount, hearsOnlyThisMachine);
        Frames = new(
            PrecisionTime.Running(),
            perSecond: PlayerConnections.framesPerSecond,
            burst: PlayerConnections.frameBurst
        );
        Bytes = new(
            PrecisionTime.Running(),
            perSecond: PlayerConnections.bytesPerSecond,
            burst: PlayerConnections.byteBurst
        );
        Silences = new(timings.silentSocketSec, Refusals);
        Connections = new(Refusals);
        UnjoinedBattles = new(world.Clock, log);
        BattleStarts = new(database, world, UnjoinedBattles, timings.forfeitAfterSec);
        QueueWaits = new(this);
        Journal = database switch
        {
            PostgresDatabase shared => new(new PostgresJournalRows(shared.Source, shared.Bound)),
            SqliteDatabase { KeepsOnlinePlay: true } alone => new(new SqliteJournalRows(alone)),
            _ => null,
        };
        ServingSince = world.Now;
        if (database is SqliteDatabase { KeepsOnlinePlay: true } kept)
            AwaySince = LifeSigns.LastAlive(kept);
    }

    internal World World { get; }
    internal Database Database { get; }
    internal LogBook Log { get; }

    /// <summary>A log whose every line goes to the server's trace, after the prefix, whatever its type.</summary>
    internal LogBook TraceOf(string prefix)
    {
        var book = new LogBook();
        book.Written += line => Log.Write(LogType.trace, prefix + line.text);
        return book;
    }

    internal ServerTimings Timings { get; }

    /// <summary>Who may come in on any port before they sign in.</summary>
    internal Doorway Doorway { get; } = new();

    /// <summary>
    /// How many web requests each signed-in player may have answered, on all their connections together: a game asks a
    /// few dozen things at once as it signs in, and then a few a minute. Only a request whose ticket was found good
    /// counts against its player, so nobody can use up another's room with their id; once a player has used theirs up,
    /// what comes in their name is answered as by a server with too much to do before the database is asked anything.
    /// Each request takes a turn at the database, and a game that asked thousands of times a second kept every other
    /// player's requests waiting behind its own.
    /// </summary>
    internal PlayerAllowance Requests { get; }

    /// <summary>
    /// How many frames and messages each signed-in player may say on all their sockets of this process together, by the
    /// real time, as each socket's own limit counts: twice what one socket may. A game says a few a second on each of
    /// its sockets. Each socket's limit alone let a player who signed in socket after socket have a new socket's burst
    /// each time, the one left longest closing for it, and so say as much as they could connect.
    /// </summary>
    internal PlayerAllowance Frames { get; }

    /// <summary>
    /// How many bytes each signed-in player's frames and messages may hold on all their sockets of this process together,
    /// by the real time as <see cref="Frames"/>: a player past it is flooding, and their socket is closed.
    /// </summary>
    internal PlayerAllowance Bytes { get; }

    /// <summary>Counts one frame or message of the player's, of so many bytes; false when it is more than they may say.</summary>
    internal bool TakeFrame(uint userId, int bytes) => Frames.Take(userId) && Bytes.Take(userId, bytes);

    /// <summary>
    /// How many lobby rooms each player may make on this process, as many as <see cref="RoomMaking"/> allows them on
    /// all: a flood of asks for rooms on one process is refused here, before each takes a turn at the database.
    /// </summary>
    internal PlayerAllowance RoomsMade { get; }

    /// <summary>
    /// How many battles and rooms each player may ask for by ids that find none, or no place for them: a game asks for
    /// one that has just ended, or a room that has just closed, now and then, and not again at once. Each id may wake a
    /// grain, which reads its record; a player who went through ids hundreds of times a second on each of many sockets
    /// took most of the machine's processors, and the other players' answers waited behind them.
    /// </summary>
    internal PlayerAllowance Sought { get; }

    /// <summary>
    /// How many battles each player may be sent to watch on this process: five at once, and then one each four seconds.
    /// A watcher watches a battle, perhaps again as their line comes back, or goes on to another, a few times a minute
    /// at the most. Each watch is sent the battle's whole state, some 50 KB, for a question of a few bytes: a game that
    /// asked again and again was sent megabytes a second, and each took a snapshot of the battle while its players
    /// played. Past the share a watch is not refused, which a watcher would be told as the battle not found, but waits
    /// for its turn, a few seconds at the most, well within the time a game waits for its answer; and as a socket
    /// reads nothing more while its watch waits, each connection has one watch waiting at the most.
    /// </summary>
    internal PlayerAllowance Watches { get; }

    internal const double watchesPerSecond = 0.25;
    internal const int watchBurst = 5;

    /// <summary>
    /// How many times each player may be sent their own battle on this process, as the watches are: eight at once and
    /// then one each four seconds. A game joins its battle as it begins, and again as it reloads it, at start-up or
    /// as its line comes back, and asks again only after ten seconds without an answer; a game that joined in a loop
    /// was sent the whole battle each time, as a watcher was.
    /// </summary>
    internal PlayerAllowance Rejoins { get; }

    internal const double rejoinsPerSecond = 0.25;
    internal const int rejoinBurst = 8;

    /// <summary>
    /// How many searches each player may begin on this process: a player searches, thinks better of it and searches
    /// again a few times a minute at the most. Each begun search reads the player's seat and keeps their wait at the database and joins a queue; one
    /// player who began and left some 330 searches a second took an honest player's answers from 1.5 ms at the
    /// slowest in a hundred to 36.5. Past the share a search is refused as too soon, which the game says to its player.
    /// </summary>
    internal PlayerAllowance Searches { get; }

    /// <summary>
    /// How often each player may ask where another player is, over the web and of the lobby checker together: a game
    /// asks both once as its player opens a friend's menu, a few times a minute. Each ask reads the database and asks
    /// two grains; past the share the player is told, on the web, that they ask too fast, and by the lobby checker
    /// that no room was found.
    /// </summary>
    internal PlayerAllowance LobbyLookUps { get; }

    /// <summary>
    /// How often each address (an IPv4 address, or an IPv6 network of 64 bits, as the doorway counts them) may be sent
    /// the whole of the static data, signed in or not: a game fetches it as it starts on a version older than the
    /// server's, so a room full of fresh installs behind one address fetches it at once, and then seldom. A stranger
    /// who asked for it again and again over 16 connections was sent it 6,100 times a second, 1.3 GB.
    /// </summary>
    internal DocumentShare WholeDocuments { get; }

    /// <summary>The look-ups of the tickets that players' requests and sockets bring.</summary>
    internal TicketChecks TicketChecks { get; }

    /// <summary>How many accounts each address may make.</summary>
    internal SignUpShare SignUps { get; }

    long lobbyPasswordsMade;

    /// <summary>How many rooms' passwords this process has stretched to keep: each costs it 1.3 ms of a core.</summary>
    internal long LobbyPasswordsMade => Interlocked.Read(ref lobbyPasswordsMade);

    internal void CountLobbyPasswordMade() => Interlocked.Increment(ref lobbyPasswordsMade);

    /// <summary>The long work on reports before they are answered, such as playing a battle through.</summary>
    internal PreparedWork Preparing { get; } = PreparedWork.OfThisMachine();

    /// <summary>
    /// Where passwords are stretched: a quarter of the machine's cores at most, below everything else the server does,
    /// so that a crowd signing in with passwords keeps no battle, relay or search from the processors. What waits past
    /// the line's bound is refused, and the game asks again.
    /// </summary>
    internal WorkerLine Passwords { get; } =
        new("Password stretching", Math.Max(1, Environment.ProcessorCount / 4), waitingAtMost: 512, isYielding: true);

    /// <summary>
    /// Where the battles of a process that stopped or died are built and played again from their records, on threads of
    /// their own: at a death the others take over its battles by the thousand within seconds, and on the threads of the
    /// battles being played, each of those battles' relays waited for them. Two threads take over some two thousand
    /// battles in a second or two, while the battles being played keep their threads. They run below everything else
    /// of the process, as the start line's do: at the usual priority they took the processors from the dead process's
    /// lobby rooms coming back and from every line said meanwhile, which waited seconds for the takeovers' first burst.
    /// </summary>
    internal WorkerLine Takeovers { get; } = new("Battle takeover", 2, isYielding: true);

    /// <summary>Where what the server refused is told, a few lines for each reason.</summary>
    internal RefusalLog Refusals { get; }

    /// <summary>Which sockets have heard nothing from their games for too long.</summary>
    internal SilenceWatch Silences { get; }

    /// <summary>The connections that each signed-in player holds on this process.</summary>
    internal PlayerConnections Connections { get; }

    /// <summary>What every transport of this server encrypts with: https, wss and TLS over TCP. None, unless given.</summary>
    internal X509Certificate2? Certificate { get; init; }

    /// <summary>
    /// The address that clients are to reach this server by, when one was given. Behind a relay or NAT the address
    /// that a connection reached is one of this machine's, which the friends outside cannot use.
    /// </summary>
    internal IPAddress? Advertise { get; init; }

    /// <summary>The address a client is handed for this server: the advertised one, else the one it reached.</summary>
    internal IPAddress HandedAddress(IPAddress? reached)
    {
        var address = Advertise ?? reached ?? IPAddress.Loopback;
        return address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
    }

    /// <summary>Whether other processes of the cluster on this machine may listen on the same ports.</summary>
    internal bool SharesPorts { get; init; }

    /// <summary>Whether the silo's own words about the cluster reach the log: who joins, who is taken for dead.</summary>
    internal bool LogsCluster { get; init; }

    /// <summary>The processes of this server, this one among them.</summary>
    internal Processes Processes { get; } = new();

    /// <summary>
    /// Where a battle made by the queue draws its id from, one draw after another: <see cref="BattleIds.New()"/>, unless
    /// a test lays out where the ids drawn fall in the cluster's directory.
    /// </summary>
    internal Func<string> BattleIdDraws { get; set; } = BattleIds.New;

    /// <summary>
    /// Where a room made on this process draws its id from, for the address and port it is reached by, as a battle's
    /// is drawn above.
    /// </summary>
    internal Func<string, int, string> RoomIdDraws { get; set; } = LobbyIds.New;

    /// <summary>
    /// Done once the other processes' sockets are taken to have been told of a death, and to have held their grains
    /// again, after this process's own have: their processes learn of it at about the same moment, and tell a share at a
    /// time as this one does, within two seconds; unless a test says when its own sockets are held again.
    /// </summary>
    internal Func<CancellationToken, Task> OthersTold { get; set; } =
        closing => Task.Delay(TimeSpan.FromSeconds(2), closing);

    /// <summary>The lobby rooms that this server's silo holds.</summary>
    internal RoomsHere RoomsHere { get; } = new();

    /// <summary>Through which grains of other processes reach this one's sockets, once the silo is up.</summary>
    internal ProcessPost? Post { get; private set; }

    /// <summary>Where <see cref="Post"/> takes what it is sent, while the silo runs.</summary>
    SocketPost? post;

    /// <summary>
    /// Opens this process's post to the grains of the other processes of its cluster. A server alone has none: every
    /// socket is its grains' own.
    /// </summary>
    internal void OpenPost(SiloAddress silo, IGrainFactory grains)
    {
        if (Database is not PostgresDatabase)
            return;
        post = new SocketPost(silo.Endpoint.Address, grains, RoomsHere, Processes, Doorway);
        Post = new(silo, post.Port, post.Key);
    }

    internal async Task ClosePost()
    {
        if (post != null)
            await post.DisposeAsync();
    }

    /// <summary>The silo of this process, which the HTTP routes tell of what they changed.</summary>
    internal Silo? Silo { get; set; }

    /// <summary>
    /// Where the battles keep their actions, when they are to outlive their process: in a cluster, and on a server alone
    /// that keeps its online play. Otherwise the battles keep them in memory.
    /// </summary>
    internal BattleJournal? Journal { get; }

    /// <summary>
    /// Whether battles, lobby rooms and who waits in a queue outlive this process, in the database: in a cluster, and on
    /// a server alone that runs on its own rather than inside the game.
    /// </summary>
    internal bool KeepsOnlinePlay => Database is PostgresDatabase or SqliteDatabase { KeepsOnlinePlay: true };

    /// <summary>
    /// When the last process of a server alone that keeps its online play was last alive, before this one started:
    /// what it left is taken up as it stood then. None in a cluster, or when no such process ran before.
    /// </summary>
    internal DateTime? AwaySince { get; }

    /// <summary>When this process began: a battle changed since then was played here.</summary>
    internal DateTime ServingSince { get; }

    readonly CancellationTokenSource stopping = new();

    /// <summary>
    /// Cancelled as the server stops of its own accord: the players' WebSockets close as from a server going away, their
    /// battle and lobby connections close after what was queued for them, and their searches, seats and rooms are
    /// kept.
    /// </summary>
    internal CancellationToken Stopping => stopping.Token;

    internal bool IsStopping => stopping.IsCancellationRequested;

    internal void BeginStopping() => stopping.Cancel();

    readonly CancellationTokenSource hurried = new();

    /// <summary>
    /// Cancelled once a stopping server's time to stop in order is up: what still waits for the database then gives
    /// up, so that the process ends in time.
    /// </summary>
    internal CancellationToken Hurried => hurried.Token;

    internal void Hurry() => hurried.Cancel();

    /// <summary>Who waits in which queue since when, where a server alone keeps it through a restart.</summary>
    internal QueueWaits QueueWaits { get; }

    /// <summary>The battles that this process is making, a few at a time.</summary>
    internal BattleStarts BattleStarts { get; }

    /// <summary>The battles that this process made and let go, until their players would have lost by absence.</summary>
    internal UnjoinedBattles UnjoinedBattles { get; }

    /// <summary>The port of the battle server, once its socket is open.</summary>
    internal int BattlePort { get; set; }

    /// <summary>The port of the lobby server, once its socket is open.</summary>
    internal int LobbyPort { get; set; }

    /// <summary>
    /// The lobby port that the rooms made here name, once its socket is open: this process's own in a cluster sharing
    /// its ports (<see cref="RoomPorts"/>), else the lobby server's.
    /// </summary>
    internal int RoomsPort { get; set; }

    /// <summary>The port of the lobby checker, once its socket is open.</summary>
    internal int LobbyCheckerPort { get; set; }
}
