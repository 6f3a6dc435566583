using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime;

namespace tools;

/// <summary>
/// Many players at once against several server processes of one cluster on this machine, over a PostgreSQL server of
/// the bench's own, while some of the processes are killed at random moments of play. The processes share their ports,
/// so a player whose socket dies with its process reconnects to the same address and finds a live one.
/// </summary>
static class ClusterBench
{
    public static IEnumerable<(string name, double value)> Run(
        int clients,
        int processes,
        int kills,
        bool restartsDatabase,
        BattlePace pace,
        bool tellsCollectors = false,
        bool rejoins = false
    )
    {
        if (processes < 1 || kills < 0 || kills >= processes)
            throw new ArgumentException("A cluster needs a process, and one process that lives through the kills.");
        if (!GCSettings.IsServerGC)
            return inProcessOfItsOwn(clients, processes, kills, restartsDatabase, pace, tellsCollectors, rejoins);
        BenchServer.CollectorAccounts = tellsCollectors
            ? Directory.CreateTempSubdirectory("keldrath-collectors")
            : null;
        return BenchServer.Measure(() =>
            measure(Math.Max(2, clients & ~1), processes, kills, restartsDatabase, pace, rejoins)
        );
    }

    /// <summary>
    /// The players run in a process whose collector works on several threads, one heap for each core. With one thread,
    /// 10,000 players' process paused some 60 ms in each second of play, and every relay on its way then waited (relay
    /// p99 162-177 ms, 106-136 on several, on eight quiet cores); the servers keep their own collector. Its youngest
    /// generation is larger than a whole run allocates: with the heaps the collector chose for itself, its players
    /// stood stopped 150-380 ms in each of the crowd's first seconds, every new socket and battle copied out of the
    /// youngest generation as it lived on, and up to a third of the relays' slowest hundredth were held by the bench.
    /// </summary>
    static List<(string, double)> inProcessOfItsOwn(
        int clients,
        int processes,
        int kills,
        bool restartsDatabase,
        BattlePace pace,
        bool tellsCollectors,
        bool rejoins
    ) =>
        CrowdProcess.Run(
            "cluster",
            [
                "--clients",
                $"{clients}",
                "--processes",
                $"{processes}",
                "--kill",
                $"{kills}",
                "--thinking",
                $"{(int)pace.Thinking.TotalMilliseconds}",
                "--passes",
                $"{pace.Passes}",
                .. BenchServer.Program is { } program ? (string[])["--server-program", program] : [],
                .. restartsDatabase ? (string[])["--restart-database"] : [],
                .. tellsCollectors ? (string[])["--census"] : [],
                .. rejoins ? (string[])["--rejoin"] : [],
            ],
            new Dictionary<string, string>
            {
                ["DOTNET_gcServer"] = "1",
                ["DOTNET_GCDynamicAdaptationMode"] = "0",
                ["DOTNET_GCgen0size"] = $"{playersYoungest:X}",
            }
        );

    /// <summary>
    /// The players' youngest generation on each heap, 4 GB on eight cores: 10,000 players allocate some 900 MB from
    /// the crowd's search to the last battle's end.
    /// </summary>
    const long playersYoungest = 512L << 20;

    static async Task<List<(string, double)>> measure(
        int clients,
        int processes,
        int kills,
        bool restartsDatabase,
        BattlePace pace,
        bool rejoins
    )
    {
        using var database = BenchPostgres.Start();
        var port = StandaloneServer.FreePorts();
        // The first process makes the tables; the others join it.
        var servers = new List<BenchServer>
        {
            await BenchServer.StartInCluster(database.ConnectionString, port, siloPort(), 0, processes),
        };
        try
        {
            servers.AddRange(
                await Task.WhenAll(
                    Enumerable
                        .Range(1, processes - 1)
                        .Select(number =>
                            BenchServer.StartInCluster(database.ConnectionString, port, siloPort(), number, processes)
                        )
                )
            );
            return await play(clients, servers, kills, database, restartsDatabase, pace, rejoins);
        }
        finally
        {
            foreach (var server in servers)
                server.Dispose();
        }
    }

    static int siloPort()
    {
        while (true)
            if (StandaloneServer.FreePorts() is var port && StandaloneServer.IsFree(port))
                return port;
    }

    /// <summary>
    /// A process goes on growing for some seconds after it says it serves, with nobody on it yet: the first process
    /// served seconds before the others, which start together and serve as much as 4 s apart. Read as the last one
    /// serves, the processes' memory counted that growth as the players' in the later ones only, and the figure moved
    /// with how far apart they started (0.167 a player with the three serving within 0.7 s, 0.123 when 4 s apart).
    /// So it is read once every process has served for as long, the same moment of every run and every build.
    /// </summary>
    static readonly TimeSpan settling = TimeSpan.FromSeconds(20);

    static async Task<(double mb, double sharedMb, long at)> settledMegabytes(List<BenchServer> servers)
    {
        var last = servers.Max(server => server.ServedAt);
        var served = servers.Select(server => server.ResidentMegabytes()).ToList();
        if (settling - Stopwatch.GetElapsedTime(last) is var wait && wait > TimeSpan.Zero)
            await Task.Delay(wait);
        var at = Stopwatch.GetTimestamp();
        var settled = servers.Select(server => server.Resident()).ToList();
        Console.Error.WriteLine(
            "The processes served "
                + string.Join(
                    " / ",
                    servers.Select(server =>
                        $"{Stopwatch.GetElapsedTime(servers[0].ServedAt, server.ServedAt).TotalSeconds:0.0}"
                    )
                )
                + " s after the first, holding "
                + string.Join(" / ", served.Select(mb => $"{mb:0}"))
                + " MB as the last served and "
                + string.Join(" / ", settled.Select(memory => $"{memory.mb:0}"))
                + $" MB {settling.TotalSeconds:0} s after the last"
        );
        return (settled.Sum(memory => memory.mb), settled.Sum(memory => memory.sharedMb), at);
    }

    static async Task<List<(string, double)>> play(
        int clients,
        List<BenchServer> servers,
        int kills,
        BenchPostgres database,
        bool restartsDatabase,
        BattlePace pace,
        bool rejoins
    )
    {
        var url = servers[0].Url;
        var http = BenchServer.Http;
        var (idleMb, idleSharedMb, idleAt) = await settledMegabytes(servers);
        var idleThreads = ServerThreads.Of(servers);
        var refusals = new SignUpRefusals();
        var signedUp = await Task.WhenAll(
            Enumerable.Range(0, clients).Select(number => signUp(servers[0], http, number, refusals))
        );
        // A fifth of the players sit in lobby rooms, the others play.
        var inLobbies = ClusterLobbies.ShareOf(clients);
        await using var lobbies = await LobbyMembers.Open(
            servers[0].Port + 2,
            signedUp.Take(inLobbies).Select(player => player.account)
        );
        clients -= inLobbies;
        var players = signedUp
            .Skip(inLobbies)
            .Select(player => new BenchPlayer(player.account, player.deckId, reconnects: true, pace.Thinking, rejoins));
        var table = new RelayTable { KeepsRecent = true };
        var live = new CountdownEvent(clients);
        // What signing up made and keeps is moved out of the youngest generation before anyone is timed, so that a
        // collection in the run, should one come, copies only what the run made.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var steal = HostSteal.OfThisProcess();
        var stealBefore = steal.Read();
        var playing = Stopwatch.StartNew();
        lobbies.CrowdArrives();
        var outcomes = players
            .Select(player =>
                player.Play(url, table, live, pace.Passes, BattlePace.SearchPatience, pace.BattlePatience)
            )
            .ToList();
        using var sampling = new CancellationTokenSource();
        var load = new ClusterLoad(servers, table, steal);
        var sampled = load.Sample(sampling.Token);
        using var untilKill = new CancellationTokenSource();
        var crowdMemory = new CrowdMemory(servers, table);
        var crowdRead = crowdMemory.Read(untilKill.Token);
        await atThePeak(table, clients / 2, pace);
        await untilKill.CancelAsync();
        await crowdRead;
        // The memory as the kill is called for: the processes grow by some 50 MB a second together then, so the most of
        // one sample a second fell anywhere in the second before, and the kill itself comes a random part of a second
        // later. A build that begins its battles faster is further on at this moment than a slower one.
        var (killMb, madeAtMb, begunAtMb, playingAtMb) = crowdMemory.ReadNow();
        // What the players cost is told at half the battles begun, the same point of the crowd in every build.
        var (halfBegunMb, halfBegunSharedMb, madeAtHalfBegun, halfBegunAt) = crowdMemory.AtBegun(clients / 4);
        // And at half the battles made, which tells apart what the battles made ahead of their beginning hold then.
        var (halfMadeMb, begunAtHalfMade) = crowdMemory.AtMade(clients / 4);
        List<(string, double)> collectors = BenchServer.CollectorAccounts is { } accounts
            ?
            [
                .. CollectorAccount.Tell(
                    accounts,
                    [("the idle reading", idleAt), ("half the battles begun", halfBegunAt)]
                ),
            ]
            : [];
        await killSome(servers, kills, table, lobbies);
        var restart = restartsDatabase
            ? await restartDuringSignUps(servers, database, http, kills, table, lobbies)
            : [];
        await Task.WhenAll(outcomes);
        var seconds = playing.Elapsed.TotalSeconds;
        var stolenPct = HostSteal.Percent(stealBefore, steal.Read());
        await sampling.CancelAsync();
        await sampled;
        load.TellSeconds();
        crowdMemory.Tell(idleMb, signedUp.Length);
        var openings = table.Steps.Tell().ToList();
        await lobbies.Stop();

        var endedForBoth = table.EndedForBoth;
        var lost = Lost(clients / 2, endedForBoth, table.Battles, database.Settlements());
        var latencies = table.Latencies.Order().ToList();
        var comingBack = table.ComingBackLatencies.Order().ToList();
        // Every relay timed, those that waited for their battle to come back after the kill among them: what the
        // players waited for either way.
        var everyRelay = latencies.Concat(comingBack).Order().ToList();
        var recoveries = table.Kills.TouchedRecoveries.Select(recovery => recovery.Value).Order().ToList();
        var untouched = table.Kills.UntouchedRecoveries.Select(recovery => recovery.Value).Order().ToList();
        var (steady, crowd, afterKill) = table.Windows(ClusterLobbies.Settling);
        var (killOfBegun, killOfNew) = table.KillWindowByBattle(ClusterLobbies.Settling);
        TellSlowRecoveries(table, Math.Min(slowRecoveryMs, BenchServer.Percentile(recoveries, 0.99)));
        var stoppedUnkilled = tellStopsUnkilled(servers);
        return
        [
            ("battles", endedForBoth.Count),
            ("thinking_ms", pace.Thinking.TotalMilliseconds),
            ("passes", pace.Passes),
            // The host's share of the processor from the crowd's search to the last battle's end: a run in which it
            // took a tenth reads two to three times slower, whatever the servers do.
            ("host_steal_pct", stolenPct),
            ("actions_per_s", table.Relayed / seconds),
            ("relay_p50_ms", BenchServer.Percentile(latencies, 0.5)),
            ("relay_p99_ms", BenchServer.Percentile(latencies, 0.99)),
            ("relay_steady_p99_ms", BenchServer.Percentile(steady, 0.99)),
            ("relay_crowd_p99_ms", BenchServer.Percentile(crowd, 0.99)),
            ("relay_kill_p99_ms", BenchServer.Percentile(afterKill, 0.99)),
            ("relay_kill_begun_p99_ms", BenchServer.Percentile(killOfBegun, 0.99)),
            ("relay_kill_new_p99_ms", BenchServer.Percentile(killOfNew, 0.99)),
            ("relay_coming_back_p99_ms", BenchServer.Percentile(comingBack, 0.99)),
            ("relay_all_p99_ms", BenchServer.Percentile(everyRelay, 0.99)),
            ("relays_coming_back", comingBack.Count),
            ("relay_tail_held_by_bench", TailHeldByBench(latencies, table.HeldByBench)),
            ("accept_wait_p99_ms", BenchServer.Percentile(table.AcceptWaits.Order().ToList(), 0.99)),
            ("search_wait_p99_ms", BenchServer.Percentile(table.SearchWaits.Order().ToList(), 0.99)),
            ("search_queued_p99_ms", BenchServer.Percentile(table.QueuedWaits.Order().ToList(), 0.99)),
            ("search_proposed_p99_ms", BenchServer.Percentile(table.ProposedWaits.Order().ToList(), 0.99)),
            ("search_once_p99_ms", BenchServer.Percentile(table.ProposedOnceWaits.Order().ToList(), 0.99)),
            ("searches_proposed_again", table.ProposedAgain),
            ("lost", lost),
            // Players told that their battle was not there as their socket made again took its seat back, and the
            // battles given up for gone when the join that followed was told so too.
            ("told_not_found", table.ToldNotFoundCount),
            ("given_up", table.GivenUpCount),
            ("live_at_kill", table.Kills.LiveAtKill),
            ("begun_at_kill", table.Kills.BegunAtKill),
            ("recovered", table.Kills.Cut.Count),
            ("touched_at_kill", table.Kills.TouchedAtKill),
            ("recover_p99_ms", BenchServer.Percentile(recoveries, 0.99)),
            ("recover_max_ms", recoveries.Count == 0 ? double.NaN : recoveries[^1]),
            // What the recovery's slowest hundredth moves by from run to run with as many battles reached, the rest
            // of their players' thought being drawn at random; and what of it the servers held those battles for.
            ("recover_p99_spread_ms", BenchServer.PercentileSpread(recoveries, 0.99)),
            ("recover_p99_held_ms", table.Kills.HeldInSlowest(0.99)),
            ("recover_untouched_p99_ms", BenchServer.Percentile(untouched, 0.99)),
            (
                "recover_beyond_thought_p99_ms",
                BenchServer.Percentile(table.Kills.TouchedBeyondThought.Order().ToList(), 0.99)
            ),
            .. lobbies.Figures(),
            ("battles_per_core", load.BattlesPerCore),
            ("processor_ms_per_action", load.ProcessorMsPerAction),
            ("peak_playing", load.PeakPlaying),
            ("mb_per_player", (halfBegunMb - idleMb) / Math.Max(1, signedUp.Length)),
            // Of that, what the processes hold of their own (the collectors' heaps, the threads' stacks, the native
            // heaps) and what they share with their files (the images' pages, and the code compiled as they run).
            (
                "mb_anonymous_per_player",
                (halfBegunMb - halfBegunSharedMb - (idleMb - idleSharedMb)) / Math.Max(1, signedUp.Length)
            ),
            ("mb_shared_per_player", (halfBegunSharedMb - idleSharedMb) / Math.Max(1, signedUp.Length)),
            ("made_at_half_begun", madeAtHalfBegun),
            ("mb_per_player_at_half_made", (halfMadeMb - idleMb) / Math.Max(1, signedUp.Length)),
            ("begun_at_half_made", begunAtHalfMade),
            .. openings,
            ("mb_per_player_at_kill", (killMb - idleMb) / Math.Max(1, signedUp.Length)),
            ("mb_peak_per_player", (load.PeakMb - idleMb) / Math.Max(1, signedUp.Length)),
            ("idle_mb", idleMb),
            ("threads_idle", idleThreads.All),
            ("pool_threads_idle", idleThreads.Pool),
            ("threads_peak", load.PeakThreads.All),
            ("pool_threads_peak", load.PeakThreads.Pool),
            ("collector_threads_peak", load.PeakThreads.Collector),
            ("begun_at_mb", begunAtMb),
            ("playing_at_mb", playingAtMb),
            ("made_at_mb", madeAtMb),
            ("signups_refused", refusals.Count),
            .. collectors,
            .. restart,
            ("stopped_unkilled", stoppedUnkilled),
            ("secrets_written", secretsWritten(servers, database)),
        ];
    }

    /// <summary>
    /// The battles that did not end normally, or whose result was settled other than once. Each pair of players was to
    /// play one battle to its end, told by the server to both: a pair that never did is one lost, and so is every other
    /// battle that a player was sent to or that was settled, should there be more of them than pairs. A battle that
    /// ended normally is lost still unless both its players were settled once each.
    /// </summary>
    internal static int Lost(
        int pairs,
        IReadOnlySet<string> endedForBoth,
        IEnumerable<string> sent,
        IReadOnlyDictionary<string, int> settledPlayers
    )
    {
        var unended = sent.Concat(settledPlayers.Keys).Distinct().Count(matchId => !endedForBoth.Contains(matchId));
        var settledOtherThanOnce = endedForBoth.Count(matchId => settledPlayers.GetValueOrDefault(matchId) != 2);
        return Math.Max(pairs - endedForBoth.Count, unended) + settledOtherThanOnce;
    }

    /// <summary>
    /// Of the slowest hundredth of the relays, the share during which the bench's own collector stopped its players:
    /// near 1, the tail is the bench's pauses more than anything the servers did.
    /// </summary>
    internal static double TailHeldByBench(List<double> sortedLatencies, IEnumerable<double> heldByBench)
    {
        var p99 = BenchServer.Percentile(sortedLatencies, 0.99);
        var tail = sortedLatencies.Count(ms => ms >= p99);
        return tail == 0 ? double.NaN : (double)heldByBench.Count(ms => ms >= p99) / tail;
    }

    /// <summary>
    /// How many processes stopped though the bench did not kill them; the last of what each one's silo said of the
    /// cluster is told on standard error, where it says why.
    /// </summary>
    static int tellStopsUnkilled(List<BenchServer> servers)
    {
        var stopped = servers.Where(server => server.HasExited && !server.IsKilled).ToList();
        foreach (var server in stopped)
        {
            Console.Error.WriteLine($"A process stopped unkilled ({server.DataDirectory}); its silo said last:");
            foreach (var line in server.LogLines().Where(line => line.Contains("[Silo ")).TakeLast(20))
                Console.Error.WriteLine($"  {line}");
        }
        return stopped.Count;
    }

    /// <summary>
    /// How many of the players' device keys, tickets and tokens appear in what the cluster wrote: the processes' files
    /// and logs, every row of the database and its log.
    /// </summary>
    static int secretsWritten(List<BenchServer> servers, BenchPostgres database)
    {
        var written = new System.Text.StringBuilder(database.Everything());
        foreach (var server in servers)
        foreach (var file in Directory.EnumerateFiles(server.DataDirectory, "*", SearchOption.AllDirectories))
            written.AppendLine(BenchServer.ReadWhileWritten(file));
        var secrets = BenchServer.Secrets.ToHashSet();
        var found = System
            .Text.RegularExpressions.Regex.Matches(written.ToString(), "[0-9A-Za-z-]{20,}")
            .Select(word => word.Value)
            .Where(secrets.Contains)
            .ToHashSet();
        foreach (var secret in found.Take(5))
            Console.Error.WriteLine($"Written where it must not be: {secret[..8]}…");
        return found.Count;
    }

    /// <summary>
    /// A battle that took longer than this to come back after a kill has its story told on standard error, and so has
    /// every battle of the recovery's slowest hundredth: what sets the figure is told however short it is.
    /// </summary>
    const double slowRecoveryMs = 3000;

    internal static void TellSlowRecoveries(RelayTable table, double slowMs)
    {
        var notes = table.Kills.Notes;
        foreach (var (matchId, ms) in table.Kills.TouchedRecoveries.Where(recovery => recovery.Value >= slowMs))
        {
            Console.Error.WriteLine($"Battle {matchId} came back after {ms:0} ms:");
            foreach (var (sinceKillMs, what) in notes[matchId].Where(note => note.sinceKillMs <= ms + 1000).Take(40))
                Console.Error.WriteLine($"  {sinceKillMs, 8:0} ms  {what}");
        }
        foreach (var matchId in table.Lost)
        {
            Console.Error.WriteLine($"Battle {matchId} was lost:");
            foreach (var (sinceKillMs, what) in notes[matchId].TakeLast(20))
                Console.Error.WriteLine($"  {sinceKillMs, 8:0} ms  {what}");
        }
    }

    /// <summary>
    /// Waits for a steady moment of play with most of the battles being played: half of them have begun, of those begun
    /// half or more are played still, and few began lately (<see cref="IsSteady"/>). The first battles may be over
    /// before the last players are matched: should the crowd never be played together so, the kills come as the
    /// battles being played begin to be fewer, past their peak.
    /// </summary>
    static async Task atThePeak(RelayTable table, int battles, BattlePace pace)
    {
        var waited = Stopwatch.StartNew();
        var peak = 0;
        while (waited.Elapsed < pace.Patience)
        {
            var (begun, playing, lately) = (table.BegunCount, table.Playing, table.BegunWithin(pace.Settled));
            peak = Math.Max(peak, playing);
            if (IsSteady(battles, begun, playing, peak, lately))
                return;
            await Task.Delay(20);
        }
    }

    /// <summary>
    /// Whether the kill may come now. A crowd whose battles all began within a second, as one matched in a burst does,
    /// is in its first thought together for a second or two after it: a kill then is followed in every battle by the
    /// rest of that thought, and what it measures is where the kill fell after the burst. So it waits until the
    /// battles begun within the last few thoughts (<see cref="BattlePace.Settled"/>) are at most a tenth of those
    /// played, their passes spread over the thought by then as a crowd's are; a crowd that goes on beginning is killed
    /// past its peak, as before.
    /// </summary>
    internal static bool IsSteady(int battles, int begun, int playing, int peak, int begunLately) =>
        begun >= battles / 2 && ((playing * 2 >= begun && begunLately * 10 <= playing) || playing < peak * 9 / 10);

    /// <summary>Sign-ups that a player saw fail: a connection error, an error envelope, or decks refused after.</summary>
    sealed class SignUpRefusals
    {
        int count;

        public int Count => Volatile.Read(ref count);

        public void Add() => Interlocked.Increment(ref count);
    }

    /// <summary>Signs a player up, again if a process under load drops the request, counting each refusal.</summary>
    static async Task<(protocol.AuthResultData account, int deckId)> signUp(
        BenchServer server,
        HttpClient http,
        int number,
        SignUpRefusals refusals
    )
    {
        for (var attempt = 1; ; attempt++)
            try
            {
                return await server.SignUp(http, number);
            }
            catch (Exception dropped) when (dropped is HttpRequestException or InvalidOperationException && attempt < 5)
            {
                refusals.Add();
                Console.Error.WriteLine($"Sign-up of bench{number} dropped ({dropped.Message}), attempt {attempt}");
                await Task.Delay(200 * attempt);
            }
    }

    /// <summary>How long players keep signing up around a restart of the database, and how far apart.</summary>
    static readonly TimeSpan signUpWindow = TimeSpan.FromSeconds(8);

    static readonly TimeSpan signUpSpacing = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// Restarts the database while new players keep signing up. A sign-up that failed is what a player sees as a
    /// connection error; one that succeeded must hold afterwards, its ticket good and its decks there.
    /// </summary>
    static async Task<List<(string, double)>> restartDuringSignUps(
        List<BenchServer> servers,
        BenchPostgres database,
        HttpClient http,
        int kills,
        RelayTable table,
        LobbyMembers lobbies
    )
    {
        var live = servers.First(server => !server.HasExited);
        var confirmed = new ConcurrentBag<(protocol.AuthResultData account, int deckId)>();
        var refused = 0;
        var window = Stopwatch.StartNew();
        var signingUp = Task.Run(async () =>
        {
            for (var number = 1_000_000; window.Elapsed < signUpWindow; number++)
            {
                try
                {
                    confirmed.Add(await live.SignUp(http, number));
                }
                catch (Exception refusal) when (refusal is HttpRequestException or InvalidOperationException)
                {
                    Interlocked.Increment(ref refused);
                }
                await Task.Delay(signUpSpacing);
            }
        });
        await Task.Delay(signUpWindow / 4);
        if (kills == 0)
        {
            table.Killed();
            lobbies.Killed();
        }
        var restarting = Stopwatch.StartNew();
        await Task.Run(database.Restart);
        var restartMs = restarting.Elapsed.TotalMilliseconds;
        await signingUp;

        var lost = 0;
        foreach (var (account, _) in confirmed)
            if (!await live.HasDecks(http, account))
                lost++;
        return
        [
            ("db_restart_ms", restartMs),
            ("db_signups_confirmed", confirmed.Count),
            ("db_signups_refused", refused),
            ("db_confirmed_lost", lost),
        ];
    }

    /// <summary>Kills processes one after another, each at a random moment of the second that follows.</summary>
    static async Task killSome(List<BenchServer> servers, int kills, RelayTable table, LobbyMembers lobbies)
    {
        var random = new Random();
        foreach (var victim in servers.OrderBy(_ => random.Next()).Take(kills).ToList())
        {
            await Task.Delay(TimeSpan.FromMilliseconds(random.Next(1000)));
            table.Killed();
            lobbies.Killed();
            victim.Kill();
        }
    }
}
