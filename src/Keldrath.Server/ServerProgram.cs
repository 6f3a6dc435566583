/*
 * Turns a command line into a running server and keeps the process alive until it is told to stop.
 * Main declares the options, and its action, reached only when they parse without error, settles
 * the defaults, the clock and the certificate before passing all to run. There the ports beside
 * the --listen port are worked out, GameServer is started and the main thread waits on a token
 * that SIGINT or SIGTERM cancels. The server is then disposed before the exit code goes back. What
 * fails before the server listens, a bad certificate or a taken port, is reported on the error
 * stream with exit code 1.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace gameServer;

/// <summary>The server on its own, for a group of friends or a LAN: it runs until it is stopped.</summary>
static class ServerProgram
{
    static int Main(string[] args)
    {
        var dataDirectory = new Option<string>("--data-dir")
        {
            Description = "Where the players' accounts are kept.",
            HelpName = "DIR",
            Required = true,
        };
        var listen = new Option<IPEndPoint>("--listen")
        {
            Description =
                "The address and port of HTTP and matchmaking; battles, lobbies and the lobby checker take the next three.",
            HelpName = "ADDR:PORT",
            Required = true,
            CustomParser = parseEndPoint,
        };
        var database = new Option<string>("--database")
        {
            Description =
                "PostgreSQL's connection string, as Host=…;Database=…; the processes that share it form one server. "
                + "Keep a password in PGPASSWORD or ~/.pgpass rather than here.",
            HelpName = "CONNECTION",
        };
        var databaseConnections = new Option<int>("--database-connections")
        {
            Description =
                "The most connections to PostgreSQL that this process holds at once; work past them waits its turn. "
                + $"{PostgresDatabase.usualConnections} unless given, so that three processes fit in PostgreSQL's "
                + $"default 100 with room to spare; {PostgresDatabase.fewestConnections} at least.",
            HelpName = "N",
            DefaultValueFactory = _ => PostgresDatabase.usualConnections,
        };
        databaseConnections.Validators.Add(result =>
        {
            // The least number itself passes; an error added here fails the parse, so the action
            // never runs with too small a pool.
            if (result.GetValueOrDefault<int>() < PostgresDatabase.fewestConnections)
                result.AddError($"--database-connections must be {PostgresDatabase.fewestConnections} or more.");
        });
        var advertise = new Option<IPAddress>("--advertise")
        {
            Description =
                "The address by which clients and the other processes of the cluster reach this one; "
                + "that of --listen unless it listens on every address, and then 127.0.0.1.",
            HelpName = "ADDR",
            CustomParser = parseAddress,
        };
        // Nullable, so that an option left out reads as null and not as port 0, and the action can
        // tell when to put its own default in.
        var siloPort = new Option<int?>("--silo-port")
        {
            Description = "Where the processes of a cluster talk to each other; the --listen port + 4 unless given.",
            HelpName = "PORT",
        };
        var roomsPort = new Option<int?>("--rooms-port")
        {
            Description =
                "Where the processes of a cluster share their ports: a lobby port for the rooms made on this process, "
                + "which it takes alone while it lives and another process of the machine after it, so that a room's "
                + "members meet on the room's own process; 0 for any free one. None unless given.",
            HelpName = "PORT",
        };
        var certificate = new Option<FileInfo>("--certificate")
        {
            Description =
                "A PEM file of the server's certificate and its private key: HTTP, WebSocket and TCP are then all "
                + "encrypted (https, wss and TLS).",
            HelpName = "FILE",
        };
        var clusterLog = new Option<bool>("--cluster-log")
        {
            Description =
                "Logs what the silo says of the cluster: processes joining, suspected and declared dead, and its warnings.",
        };
        var clockOffset = new Option<double>("--clock-offset")
        {
            Description =
                "Seconds by which the server's calendar runs ahead of the machine's clock, or behind it where negative: "
                + "for a test server whose days must turn, or must not, while it runs. The processes of a cluster are "
                + "given the same. 0 unless given.",
            HelpName = "SECONDS",
        };
        // Past what the calendar holds, the server stopped on an exception as it started, or as it first read the time.
        clockOffset.Validators.Add(result =>
        {
            // Written as a negated comparison because NaN compares false with everything: NaN <=
            // limit is false, so it is refused here, where a plain "greater than" would let it
            // through. The limit comes to 3,155,760,000 seconds either way.
            if (!(Math.Abs(result.GetValueOrDefault<double>()) <= longestClockOffsetSec))
                result.AddError("--clock-offset takes a number of seconds within a hundred years, such as -3600.");
        });
        // AcceptExistingOnly refuses a path that does not exist while the command line is parsed;
        // the default path, put in later by the action, does not pass through that check.
        var content = new Option<FileInfo>("--content")
        {
            Description =
                "The compiled content that the server plays by and sends its players, such as a copy with rules of the "
                + "host's own; the content beside the server unless given.",
            HelpName = "FILE",
        }.AcceptExistingOnly();
        var command = new RootCommand("The Keldrath Sovereign server")
        {
            clockOffset,
            content,
            clusterLog,
            certificate,
            dataDirectory,
            listen,
            database,
            databaseConnections,
            advertise,
            siloPort,
            roomsPort,
        };
        // The number returned here becomes the exit code of the process, by way of Invoke and
        // Main.
        command.SetAction(given =>
        {
            var at = given.GetRequiredValue(listen);
            // With --listen at port 14002 the silo's port defaults to 14006, the first after those
            // of the battle server, the lobby server and the lobby checker. It is worked out even
            // without a database, and run then drops it.
            var cluster = new ClusterPlace(
                given.GetValue(database),
                given.GetValue(advertise),
                given.GetValue(siloPort) ?? at.Port + 4
            )
            {
                logsCluster = given.GetValue(clusterLog),
                roomsPort = given.GetValue(roomsPort),
                databaseConnections = given.GetValue(databaseConnections),
            };
            // An option left out reads as 0, which leaves the calendar with the machine's clock.
            // This one clock goes on to the server, its routes included.
            var clock = PrecisionTime.Running(TimeSpan.FromSeconds(given.GetValue(clockOffset)));
            X509Certificate2? encryption;
            // Read before anything is opened, so that a bad file ends the process with nothing to
            // undo. With no file given the certificate stays null, and the server listens
            // unencrypted.
            try
            {
                encryption = given.GetValue(certificate) is { } file ? ServerCertificate.Read(file.FullName) : null;
            }
            catch (Exception exception) when (exception is IOException or CryptographicException or ArgumentException)
            {
                Console.Error.WriteLine($"Cannot read the certificate: {exception.Message}");
                return 1;
            }
            // The default is sought beside the program and not in the working directory, so it is
            // found wherever the server is started from.
            var staticDataFile = given.GetValue(content)?.FullName
                ?? Path.Combine(AppContext.BaseDirectory, "content", CompiledPaths.StaticData);
            // The data directory is made absolute against the working directory, and the line that
            // announces the server shows it in that form.
            return run(
                Path.GetFullPath(given.GetRequiredValue(dataDirectory)),
                staticDataFile,
                clock,
                at,
                cluster with
                {
                    certificate = encryption,
                }
            );
        });
        return command.Parse(args).Invoke();
    }

    /// <summary>What makes this process one of a cluster.</summary>
    sealed record ClusterPlace(string? database, IPAddress? advertise, int siloPort)
    {
        /// <summary>
        /// Null until the action has read the file: it is added to a copy of the record by "with"
        /// as run is called.
        /// </summary>
        public X509Certificate2? certificate { get; init; }

        public bool logsCluster { get; init; }

        /// <summary>The lobby port of this process's rooms, where the processes share their ports.</summary>
        public int? roomsPort { get; init; }

        /// <summary>The most connections to the database that the process holds at once.</summary>
        public int databaseConnections { get; init; } = PostgresDatabase.usualConnections;
    }

    /// <summary>The furthest a server's calendar may run from the machine's: a hundred years.</summary>
    const double longestClockOffsetSec = 100 * 365.25 * 24 * 3600;

    /// <summary>
    /// Blocks until the server has stopped: 0 after a signal, 1 if it could not listen. The caller
    /// must leave room for three more ports above the listen port, which parseEndPoint sees to.
    /// </summary>
    static int run(string dataDirectory, string staticDataFile, IClock clock, IPEndPoint listen, ClusterPlace cluster)
    {
        ReadyThreads.Raise();
        // This and the next call return text that is kept until the server is online and printed
        // then; an empty one prints nothing.
        var collectorThreads = CollectorThreads.Raise();
        var collectorCores = CollectorThreads.Stagger();
        // For port 14002, battles take 14003, lobbies 14004 and the lobby checker 14005. Giving
        // the battle port also makes the server a standalone one, so Start throws on a taken port
        // rather than trying another. Without a database there is no cluster: the ports are not
        // shared, the rooms get no port of their own, and the null silo port lets the server pick
        // a free one.
        var options = new GameServerOptions(
            dataDirectory,
            staticDataFile,
            clock,
            listen.Port,
            listen.Address,
            battlePort: listen.Port + 1,
            database: cluster.database,
            lobbyPort: listen.Port + 2,
            lobbyCheckerPort: listen.Port + 3,
            advertise: cluster.advertise,
            siloPort: cluster.database == null ? null : cluster.siloPort,
            certificate: cluster.certificate,
            sharesPorts: cluster.database != null,
            logsCluster: cluster.logsCluster,
            roomsPort: cluster.database == null ? null : cluster.roomsPort,
            databaseConnections: cluster.databaseConnections
        );
        // A cancelled token stays cancelled, so a signal that comes while the server is still
        // starting is not lost: the wait below then returns at once.
        var stopping = new CancellationTokenSource();
        // Both registrations last until this method returns, after the server is disposed, so a
        // second Ctrl+C during the stop does not cut it short.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop);

        // The process has nothing to do but serve, and its main thread waits for the server at each of its stages.
#pragma warning disable RS0030
        GameServer server;
        try
        {
            // If this throws there is no server to dispose here: GameServer disposes what it had
            // opened before it passes the exception on.
            server = GameServer.Start(options).GetAwaiter().GetResult();
        }
        catch (Exception exception) when (exception is IOException or SocketException)
        {
            Console.Error.WriteLine(
                $"Cannot listen at {listen} and ports {listen.Port + 1} to {listen.Port + 3}: {exception.Message}"
            );
            return 1;
        }
        try
        {
            // Asking for Online starts the silo if it has not started, and the line below is
            // printed only once matchmaking and battles can be served. If the silo fails, the
            // finally block still stops the server.
            server.Online.GetAwaiter().GetResult();
            // The ports are those the server reports, and the rooms' port is named only where it
            // differs from the lobby port.
            Console.WriteLine(
                $"Serving {dataDirectory} at {server.Url}, battles on port {server.BattlePort}, lobbies on {server.LobbyPort}{(server.RoomsPort != server.LobbyPort ? $" and {server.RoomsPort} for its rooms" : "")}, the lobby checker on {server.LobbyCheckerPort}"
            );
            Console.WriteLine(collector());
            if (collectorThreads.Length > 0)
                Console.WriteLine(collectorThreads);
            if (collectorCores.Length > 0)
                Console.WriteLine(collectorCores);
            stopping.Token.WaitHandle.WaitOne();
            return 0;
        }
        finally
        {
            // Waited for, because the process ends soon after this method returns and would cut
            // off an unfinished stop.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
#pragma warning restore RS0030

        void stop(PosixSignalContext signal)
        {
            // Without this the runtime goes on to the signal's default action, which ends the
            // process before the server is disposed.
            signal.Cancel = true;
            stopping.Cancel();
        }
    }

    /// <summary>
    /// How the runtime collects this process's garbage, as the runtime itself says: a collector's setting that the
    /// runtime never read (some it reads only from the environment, and under names of their own there) shows here as
    /// absent.
    /// </summary>
    static string collector()
    {
        var settings = GC.GetConfigurationVariables();
        // From bytes to whole megabytes, rounded down: 6291456 gives 6. A setting that is absent
        // counts as 0.
        var youngest = Convert.ToInt64(settings.GetValueOrDefault("GCGen0MaxBudget") ?? 0L) / (1024 * 1024);
        var anyCore = settings.GetValueOrDefault("NoAffinitize") is true ? " on any core" : "";
        // The runtime reports a heap for each core it may use, whatever the most it was told to make.
        var cores = Convert.ToInt64(settings.GetValueOrDefault("HeapCount") ?? 0L);
        var most = Convert.ToInt64(settings.GetValueOrDefault("MaxHeapCount") ?? 0L);
        // A most of 0 means that none was set: 16 cores with a most of 4 give 4 heaps, and with 0
        // give 16.
        var heapCount = most > 0 ? Math.Min(cores, most) : cores;
        // The value comes boxed as an object, and a constant pattern matches the type too, so both
        // the long and the int are tried.
        var heaps = settings.GetValueOrDefault("GCDynamicAdaptationMode") is 1L or 1
            ? $"as many heaps as it finds worth while, up to {heapCount}"
            : $"{heapCount} heaps";
        // A region size of 4194304 reads as 4096 KB; 0 or an absent setting leaves the phrase out.
        var regions = Convert.ToInt64(settings.GetValueOrDefault("GCRegionSize") ?? 0L) is > 0 and var size
            ? $", in regions of {size / 1024} KB"
            : "";
        return settings.GetValueOrDefault("ServerGC") is true
            ? $"Collecting on {heaps}, each with a thread of its own{anyCore}, the youngest generation up to {youngest} MB a heap{regions}"
            : $"Collecting on the thread that allocates, the youngest generation up to {youngest} MB{regions}";
    }

    static IPAddress? parseAddress(ArgumentResult argument)
    {
        if (IPAddress.TryParse(argument.Tokens[0].Value, out var address))
            return address;
        // The error fails the parse, so the null returned after it never reaches the server.
        argument.AddError("--advertise takes a numeric address, such as 10.0.0.7.");
        return null;
    }

    static IPEndPoint? parseEndPoint(ArgumentResult argument)
    {
        // The highest port accepted is 65532, since the three ports after it must exist too, up to
        // 65535. An address without a port parses as port 0 and is refused here.
        if (IPEndPoint.TryParse(argument.Tokens[0].Value, out var endPoint) && endPoint.Port is > 0 and < 65533)
            return endPoint;

        argument.AddError("--listen takes a numeric address and a port, such as 0.0.0.0:14002.");
        return null;
    }
}
