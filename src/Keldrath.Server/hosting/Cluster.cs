using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Orleans.Runtime.GrainDirectory;
using Orleans.Runtime.Hosting;
using Orleans.Serialization;
using Orleans.Storage;

namespace gameServer;

/// <summary>
/// How the silos of this server find each other and where their grains keep what must survive them. Alone, the silo
/// is the only one of its cluster and keeps everything in memory. Given PostgreSQL, every process that shares the
/// database is a silo of one cluster: they find each other in its tables, and the battles keep their state there.
/// </summary>
static class Cluster
{
    public const string battleStorage = "battles";

    /// <summary>Where lobby rooms keep who is in them and how they are set, to come back after their process is lost.</summary>
    public const string lobbyStorage = "lobbies";

    /// <summary>The service whose grains keep their state in the shared database.</summary>
    public const string serviceId = "keldrath";

    /// <summary>How the storage names the battles' records: by their grain's type, which Orleans names after the class.</summary>
    public const string battleGrainType = "battle";

    /// <summary>How the storage names the lobby rooms' records.</summary>
    public const string lobbyGrainType = "lobby";

    /// <summary>How the battle servers of this cluster name themselves to the clients.</summary>
    public const string serverId = "keldrath";

    /// <summary>The provider name by which the cluster's storage reaches PostgreSQL.</summary>
    const string invariant = "Npgsql";

    public static void Configure(ISiloBuilder silo, ServerServices services)
    {
        if (services.Database is PostgresDatabase shared)
            configureShared(silo, services, shared);
        else
            configureAlone(silo, services.Database as SqliteDatabase);
        silo.Services.AddPlacementDirector<BesideFirstSocketPlacement, BesideFirstSocketDirector>();
        silo.Configure<SiloOptions>(options => options.SiloName = services.Processes.OwnName);
        // Where the grains last called live is kept in tables that grow with what they hold (Orleans's own are made at
        // their full size at once). A full table forgets the places not asked for lately, which are asked of the
        // directory again when next called: at 100,000, processes of 10,000 players relayed more slowly, likely asking
        // again for places they still used.
        silo.Configure<GrainDirectoryOptions>(directory =>
        {
            directory.CacheSize = knownGrainPlaces;
            directory.CachingStrategy = GrainDirectoryOptions.CachingStrategyType.Custom;
        });
        // Each of the silo's directories asks for a table of its own.
        silo.Services.AddTransient<IGrainDirectoryCache>(provider =>
        {
            var directory = provider.GetRequiredService<IOptions<GrainDirectoryOptions>>().Value;
            return new KnownGrainPlaces(directory.CacheSize, directory.MaximumCacheTTL, services.World.Clock);
        });
    }

    /// <summary>How many grains' places a process keeps at most, to call them without asking where they live.</summary>
    const int knownGrainPlaces = 400_000;

    /// <summary>Makes the cluster's tables in the shared database, if it has none yet. The silo needs them to start.</summary>
    public static void Prepare(ServerServices services)
    {
        if (services.Database is PostgresDatabase shared)
            ClusterTables.Create(shared.ClusterSource);
    }

    /// <summary>
    /// The silo alone on this machine. Its battles and rooms keep their records in the server's own database when it
    /// keeps its online play, and in memory otherwise.
    /// </summary>
    static void configureAlone(ISiloBuilder silo, SqliteDatabase? database)
    {
        // Every game on a machine runs a server of its own, so the ports are whatever is free rather than the usual ones.
        silo.UseLocalhostClustering(siloPort: FreePort(), gatewayPort: FreePort());
        silo.Configure<ClusterOptions>(cluster =>
        {
            cluster.ClusterId = $"keldrath-{Guid.NewGuid():N}";
            cluster.ServiceId = "keldrath";
        });
        if (database is { KeepsOnlinePlay: true })
            foreach (var storage in new[] { battleStorage, lobbyStorage })
                silo.Services.AddGrainStorage(storage, (provider, _) =>
                    new SqliteGrainStorage(database, provider.GetRequiredService<Serializer>())
                );
        else
        {
            silo.AddMemoryGrainStorage(battleStorage);
            silo.AddMemoryGrainStorage(lobbyStorage);
        }
    }

    static void configureShared(ISiloBuilder silo, ServerServices services, PostgresDatabase shared)
    {
        var where = services.Processes.Own;
        silo.UseAdoNetClustering(options =>
        {
            options.Invariant = invariant;
            options.DataSource = shared.ClusterSource;
        });
        silo.ConfigureEndpoints(where.advertised, where.siloPort, gatewayPort: 0, listenOnAnyHostAddress: true);
        silo.Configure<ClusterOptions>(cluster =>
        {
            cluster.ClusterId = "keldrath";
            cluster.ServiceId = serviceId;
        });
        // A process that dies is known for dead within seconds, so that its battles come back elsewhere soon: its
        // port refuses every probe at once. One that is only slow, as a busy machine makes it, answers within three
        // probes; declared dead, a live process would stop, and take its players with it.
        silo.Configure<ClusterMembershipOptions>(membership =>
        {
            membership.ProbeTimeout = TimeSpan.FromSeconds(1);
            membership.NumMissedProbesLimit = 3;
            membership.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(10);
        });
        // The usual directory forgets, with a dead process, where the grains of the live ones are that it kept
        // account of, and ends them: battles still being played would end or be made twice. This one rebuilds what
        // the dead process knew from the live ones.
#pragma warning disable ORLEANSEXP003
        silo.AddDistributedGrainDirectory();
#pragma warning restore ORLEANSEXP003
        // By default the grains of a process that died may come back elsewhere only after a wait, lest it still live
        // unseen and hold them twice. Ours need no such wait: a process declared dead stops itself, and a second copy
        // of a battle or a lobby is refused its first write, for the record has changed under it.
        silo.Configure<GrainDirectoryOptions>(directory => directory.RangeLeaseDuration = TimeSpan.Zero);
        // A grain whose database call failed tells its caller why, in another process too: a caller that learns that
        // the database was away asks again. Unknown to the codec, the database's own errors reached the caller as
        // a failure to carry them, which nobody asks again.
        silo.Configure<ExceptionSerializationOptions>(options => options.SupportedNamespacePrefixes.Add(invariant));
        foreach (
            var (storage, source, bound) in new[]
            {
                (battleStorage, shared.Source, shared.Bound),
                (lobbyStorage, shared.RoomsSource, shared.RoomsBound),
            }
        )
        {
            // The records themselves, under a name of their own, and each of their reads and writes in its turn.
            var records = storage + unboundSuffix;
            silo.AddAdoNetGrainStorage(records, (OptionsBuilder<AdoNetGrainStorageOptions> stored) => stored.Configure<
                    Serializer,
                    IServiceProvider
                >(
                    (options, serializer, provider) =>
                    {
                        options.Invariant = invariant;
                        options.DataSource = source;
                        options.DeleteStateOnClear = true;
                        options.GrainStorageSerializer = new BinaryRecords(
                            serializer,
                            provider.GetRequiredService<IGrainStorageSerializer>
                        );
                    }
                ));
            silo.Services.AddGrainStorage(storage, (provider, _) =>
                new BoundGrainStorage(provider.GetRequiredKeyedService<IGrainStorage>(records), bound)
            );
        }
    }

    /// <summary>What names a kind of record's storage as the database has it, before its connections are bounded.</summary>
    const string unboundSuffix = ".records";

    /// <summary>The ports handed out below the range from which the system takes the local ports of outgoing
    /// connections: a port found free there can be taken by the next connection made before it is bound. They lie
    /// above those of servers started as a host starts them (<see cref="FreePorts"/>), which are killed and started
    /// again on the same ports: a silo started meanwhile by another test process could take one of them for good.</summary>
    const int lowestFreePort = FreePorts.PastServersPorts,
        pastFreePorts = 32000;

    static readonly HashSet<int> handedOut = [];

    /// <summary>
    /// A port that nothing on this machine listens on now, and that neither this process nor another that claims its
    /// ports here (<see cref="PortClaims"/>) has handed out before: a server
    /// binds its silo's port only as the silo starts, which may be long after, or never, and a port handed out twice
    /// in the meantime, to a server of a test beside it or to two listeners of one cluster that share their ports, is
    /// taken by whichever binds it first, or by both.
    /// </summary>
    public static int FreePort()
    {
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var port = Random.Shared.Next(lowestFreePort, pastFreePorts);
            lock (handedOut)
                if (!handedOut.Add(port))
                    continue;
            if (!PortClaims.TryClaim(port))
                continue;
            using var probe = new TcpListener(IPAddress.Loopback, port);
            try
            {
                probe.Start();
                return port;
            }
            catch (SocketException taken) when (taken.SocketErrorCode == SocketError.AddressAlreadyInUse)
            {
                // Another process listens there; try elsewhere.
            }
        }
        using var any = new TcpListener(IPAddress.Loopback, 0);
        any.Start();
        return ((IPEndPoint)any.LocalEndpoint).Port;
    }
}
