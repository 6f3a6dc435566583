using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using gameServer;
using network;
using protocol;

namespace tools;

/// <summary>A standalone server of the bench's own on this machine, and the players that the bench signs up on it.</summary>
sealed class BenchServer : IDisposable
{
    readonly DirectoryInfo dataDirectory;
    readonly Process process;

    /// <summary>How many processes served this data before this one: each writes its own logs beside it.</summary>
    readonly int generation;

    /// <summary>Whether the data went on to the process started again on it, and stays when this one is done with.</summary>
    bool isDataHandedOn;

    BenchServer(
        int port,
        string? database,
        int? siloPort,
        DirectoryInfo? data = null,
        int generation = 0,
        int? collectorCoresFrom = null,
        string? cores = null
    )
    {
        Port = port;
        dataDirectory = data ?? Directory.CreateTempSubdirectory("keldrath-bench");
        this.generation = generation;
        var program = Program ?? typeof(GameServer).Assembly.Location;
        // A cluster's processes log what their silos say of each other: a process that stops unkilled tells why. They
        // share their ports, and each has a lobby port of its own for its rooms.
        string[] cluster =
            database == null
                ? []
                : ["--database", database, "--silo-port", $"{siloPort}", "--cluster-log", .. roomsPortOf(program)];
        string[] serve =
        [
            "dotnet",
            program,
            "--data-dir",
            dataDirectory.FullName,
            "--listen",
            $"{IPAddress.Loopback}:{port}",
            .. cluster,
        ];
        var launch = new ProcessStartInfo(
            cores == null ? serve[0] : "taskset",
            cores == null ? serve[1..] : ["-c", cores, .. serve]
        )
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The server collects as it would on its own, whatever the bench's process asked of its own collector.
        foreach (var collector in BenchCollectorSettings)
            launch.Environment.Remove(collector);
        if (collectorCoresFrom is { } from)
            launch.Environment[CollectorThreads.CoresFromVariable] = $"{from}";
        if (CollectorAccounts is { } accounts)
            CollectorAccount.Ask(launch, accounts);
        process = Process.Start(launch)!;
    }

    /// <summary>What the bench's processes set of their own collectors, which those they start do not take.</summary>
    public static readonly string[] BenchCollectorSettings =
    [
        "DOTNET_gcServer",
        "DOTNET_GCHeapCount",
        "DOTNET_GCDynamicAdaptationMode",
        "DOTNET_GCgen0size",
    ];

    /// <summary>
    /// What gives each process of a cluster a lobby port of its own for its rooms, as a cluster sharing its ports is
    /// started: nothing for an older server, measured beside this build, which knows no such option.
    /// </summary>
    static string[] roomsPortOf(string program) => knowsRoomsPort(program) ? ["--rooms-port", "0"] : [];

    static bool knowsRoomsPort(string program) => roomsPortKnown.GetOrAdd(program, path =>
        {
            using var help = Process.Start(
                new ProcessStartInfo("dotnet", [path, "--help"]) { RedirectStandardOutput = true }
            )!;
            var text = help.StandardOutput.ReadToEnd();
            help.WaitForExit();
            return text.Contains("--rooms-port", StringComparison.Ordinal);
        });

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> roomsPortKnown = [];

    /// <summary>
    /// The server that the benches start, when not this build's own: another version's, to measure it with the same
    /// players as this one.
    /// </summary>
    public static string? Program { get; set; }

    /// <summary>Where the servers started from now on write their collector's account, if anywhere.</summary>
    public static DirectoryInfo? CollectorAccounts { get; set; }

    /// <summary>The one client through which every bench's players speak HTTP to its servers.</summary>
    public static readonly HttpClient Http = makeHttp();

    /// <summary>HTTP's; battles, lobbies and the lobby checker take the next three.</summary>
    public int Port { get; }

    public string Url => $"http://{IPAddress.Loopback}:{Port}";

    /// <summary>
    /// Runs a bench's measurement to its end for the bench command, which asks one bench at a time and waits for it. The
    /// measurement runs on a worker, so nothing it awaits needs the waiting thread.
    /// </summary>
    public static T Measure<T>(Func<Task<T>> measurement)
    {
#pragma warning disable RS0030
        return Task.Run(measurement).GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    static HttpClient makeHttp()
    {
        var handler = new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 64 };
#pragma warning disable RS0030 // Made once, for every request of every bench.
        return new HttpClient(handler);
#pragma warning restore RS0030
    }

    /// <summary>Starts a server and waits until it serves.</summary>
    /// <param name="cores">The cores it runs on, as `taskset -c` lists them; those of the bench by default.</param>
    public static Task<BenchServer> Start(string? cores = null) =>
        start(new BenchServer(StandaloneServer.FreePorts(), null, null, cores: cores));

    /// <summary>
    /// Starts one process of a cluster over the given database, on ports that it shares with the cluster's other
    /// processes, and waits until it serves. The collector of the process numbered so begins that share of the way along
    /// the cores, so that the processes' first heaps are bound to cores of their own, as an operator would start several
    /// processes on one machine.
    /// </summary>
    public static Task<BenchServer> StartInCluster(
        string database,
        int port,
        int siloPort,
        int number,
        int processes
    ) =>
        start(
            new BenchServer(
                port,
                database,
                siloPort,
                collectorCoresFrom: (int)Math.Round((double)number * Environment.ProcessorCount / processes)
            )
        );

    static async Task<BenchServer> start(BenchServer server)
    {
        while (await server.process.StandardOutput.ReadLineAsync() is { } line)
            if (line.StartsWith("Serving", StringComparison.Ordinal))
            {
                server.ServedAt = Stopwatch.GetTimestamp();
                // What it writes afterwards is kept beside its data, and read at once so that a full pipe never stalls it.
                server.logs =
                [
                    keep(server.process.StandardOutput.BaseStream, server.logFile("out")),
                    keep(server.process.StandardError.BaseStream, server.logFile("err")),
                ];
                return server;
            }
        var error = await server.process.StandardError.ReadToEndAsync();
        // Started again on data that was served before, a process that failed leaves it to the next try.
        server.isDataHandedOn = server.generation > 0;
        server.Dispose();
        throw new InvalidOperationException("The server did not start: " + error);
    }

    Task[] logs = [];

    /// <summary>When the process said it serves, as <see cref="Stopwatch.GetTimestamp"/> counts.</summary>
    public long ServedAt { get; private set; }

    string logFile(string stream) =>
        Path.Combine(
            dataDirectory.FullName,
            generation == 0 ? $"server-{stream}.log" : $"server-{stream}-{generation}.log"
        );

    /// <summary>The processes that served the data before a restart may still hold its ports a moment.</summary>
    const int restartAttempts = 10;

    /// <summary>
    /// Kills the process at once, as a crash does, and starts the server again on the same data and ports, as whoever
    /// looks after it would; this one is done with, and its data is the new one's.
    /// </summary>
    public async Task<BenchServer> KillAndStartAgain()
    {
        Kill();
        isDataHandedOn = true;
        Dispose();
        for (var attempt = 1; ; attempt++)
            try
            {
                return await start(new BenchServer(Port, null, null, dataDirectory, generation + attempt));
            }
            catch (InvalidOperationException refused) when (attempt < restartAttempts)
            {
                Console.Error.WriteLine($"The server did not start again, attempt {attempt}: {refused.Message}");
                await Task.Delay(200);
            }
    }

    static async Task keep(Stream from, string file)
    {
        // Readable while it is written, for the scan of what the process wrote.
        // Each piece reaches the file as it comes, so that what the process wrote so far can be counted while it runs.
        await using var to = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read);
        var buffer = new byte[64 * 1024];
        int count;
        while ((count = await from.ReadAsync(buffer)) > 0)
        {
            await to.WriteAsync(buffer.AsMemory(0, count));
            await to.FlushAsync();
        }
    }

    /// <summary>A file that a live process may still be writing.</summary>
    public static string ReadWhileWritten(string file)
    {
        using var reading = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(reading).ReadToEnd();
    }

    /// <summary>What the process wrote to its output and its errors so far.</summary>
    public IEnumerable<string> LogLines() =>
        new[] { "out", "err" }
            .Select(logFile)
            .Where(File.Exists)
            .SelectMany(file => ReadWhileWritten(file).Split('\n'));

    /// <summary>Where the process keeps its data, its logs among them.</summary>
    public string DataDirectory => dataDirectory.FullName;

    /// <summary>
    /// The process's working set. On Linux it is read from the system's summary of the process's memory: the runtime's
    /// own reading reads every thread's line as well, some 300 of them in a cluster's crowd, and read twenty times a
    /// second from three processes it took the bench milliseconds each time, in the very seconds it measures.
    /// </summary>
    public double ResidentMegabytes() => Resident().mb;

    /// <summary>
    /// As <see cref="ResidentMegabytes"/>, with the part of it that is shared: pages of the images' files and the code
    /// compiled at run time, which the runtime maps twice. What is left is the process's own anonymous memory: the
    /// collector's heaps, the threads' stacks and the native heaps.
    /// </summary>
    public (double mb, double sharedMb) Resident()
    {
        if (!process.HasExited && File.Exists(statm))
            try
            {
                var pages = File.ReadAllText(statm).Split(' ');
                double megabytes(int field) =>
                    long.Parse(pages[field], CultureInfo.InvariantCulture)
                    * Environment.SystemPageSize
                    / (1024.0 * 1024.0);
                return (megabytes(1), megabytes(2));
            }
            catch (IOException) { }
        process.Refresh();
        return (process.WorkingSet64 / (1024.0 * 1024.0), double.NaN);
    }

    string statm => $"/proc/{process.Id}/statm";

    /// <summary>The live processes' memory and its shared part, summed.</summary>
    public static (double mb, double sharedMb) ResidentOf(IEnumerable<BenchServer> servers) =>
        servers
            .Where(server => !server.HasExited)
            .Select(server => server.Resident())
            .Aggregate((mb: 0.0, sharedMb: 0.0), (sum, one) => (sum.mb + one.mb, sum.sharedMb + one.sharedMb));

    public int ProcessId => process.Id;

    public bool HasExited => process.HasExited;

    TimeSpan lastProcessorTime;

    /// <summary>The processor time that the process has taken, all its threads together; what it had when it ended.</summary>
    public TimeSpan ProcessorTime()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Refresh();
                lastProcessorTime = process.TotalProcessorTime;
            }
        }
        catch (InvalidOperationException)
        {
            // Ended meanwhile.
        }
        return lastProcessorTime;
    }

    /// <summary>Whether the bench killed it; one that stopped otherwise stopped by itself.</summary>
    public bool IsKilled { get; private set; }

    /// <summary>Kills the process at once, as a machine that loses its power.</summary>
    public void Kill()
    {
        IsKilled = true;
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>With this set, what the processes wrote stays for a look after the bench, and where is told.</summary>
    const string keepVariable = "KELDRATH_BENCH_KEEP";

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill();
        process.WaitForExit();
        // The process has exited, so its logs end; they are read to the end before their files are kept or removed.
#pragma warning disable RS0030
        Task.WaitAll(logs);
#pragma warning restore RS0030
        process.Dispose();
        if (isDataHandedOn)
            return;
        if (Environment.GetEnvironmentVariable(keepVariable) is { Length: > 0 })
            Console.Error.WriteLine($"Kept the server's data and logs in {dataDirectory.FullName}");
        else
            dataDirectory.Delete(recursive: true);
    }

    /// <summary>Every device key, ticket and token that the bench's players were given: none may be written anywhere.</summary>
    public static ConcurrentBag<string> Secrets { get; } = [];

    /// <summary>A new player and the first of their decks.</summary>
    public async Task<(AuthResultData account, int deckId)> SignUp(HttpClient http, int number)
    {
        var key = $"{Guid.NewGuid()}";
        Secrets.Add(key);
        var body = Json.Write(new DeviceAuthData { key = key, name = $"bench{number}" });
        using var reply = await http.PostAsync(Url + Paths.deviceNewAccount, new StringContent(body));
        var replied = Json.FromBase64(await reply.Content.ReadAsStringAsync());
        var account = Json.Read<AuthResultData>(replied)!;
        // An error envelope has no ticket to ask for the decks with: what it says is all there is to tell.
        if (account.authTicket is not { Length: > 0 })
            throw new InvalidOperationException($"bench{number}'s sign-up was refused: {replied}");
        foreach (var secret in new[] { account.authTicket, account.longTermAccessToken })
            if (secret is { Length: > 0 })
                Secrets.Add(secret);
        for (var attempt = 1; ; attempt++)
        {
            using var answer = await getDecks(http, account);
            var text = await answer.Content.ReadAsStringAsync();
            var decks =
                answer.IsSuccessStatusCode && text.Length > 0
                    ? Json.Read<ServerDecksData>(Json.FromBase64(text))
                    : null;
            if (decks?.a is [var first, ..])
                return (account, first.deckId);
            // A cluster under load can refuse a request whose transaction lost too many races; ask again.
            Console.Error.WriteLine($"No decks yet for bench{number} ({(int)answer.StatusCode}), attempt {attempt}");
            if (attempt == 2)
                throw new InvalidOperationException($"bench{number} got no decks: {(int)answer.StatusCode} {text}");
            await Task.Delay(200 * attempt);
        }
    }

    Task<HttpResponseMessage> getDecks(HttpClient http, AuthResultData account)
    {
        var request = new HttpRequestMessage(
            HttpMethod.Get,
            TicketHeader.UserScoped($"{Url}{Paths.getDecks}/", account.userId)
        );
        request.Headers.Add(TicketHeader.Name, TicketHeader.ValueOf(account.authTicket ?? ""));
        return http.SendAsync(request);
    }

    /// <summary>Whether the player's ticket is good and their decks are there.</summary>
    public async Task<bool> HasDecks(HttpClient http, AuthResultData account)
    {
        using var answer = await getDecks(http, account);
        var text = await answer.Content.ReadAsStringAsync();
        return answer.IsSuccessStatusCode
            && text.Length > 0
            && Json.Read<ServerDecksData>(Json.FromBase64(text)) is { a.Length: > 0 };
    }

    public static byte[] Auth(AuthResultData account) =>
        new AuthMessage(account.userId, "", account.authTicket!, 3, "bench").Pack();

    public static double Percentile(List<double> sorted, double share) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];

    /// <summary>
    /// How far a percentile of so few samples moves by chance alone: the standard deviation of it over samples of the
    /// same size drawn again from these (with replacement, the same draws in every run). Two runs whose percentiles
    /// differ by less than about this much cannot be told apart by it.
    /// </summary>
    public static double PercentileSpread(List<double> sorted, double share, int draws = 400)
    {
        if (sorted.Count == 0)
            return double.NaN;
        var chance = new Random(1);
        var drawn = new double[sorted.Count];
        var percentiles = new double[draws];
        for (var draw = 0; draw < draws; draw++)
        {
            for (var i = 0; i < drawn.Length; i++)
                drawn[i] = sorted[chance.Next(sorted.Count)];
            Array.Sort(drawn);
            percentiles[draw] = drawn[Math.Min(drawn.Length - 1, (int)(share * drawn.Length))];
        }
        var mean = percentiles.Average();
        return Math.Sqrt(percentiles.Sum(percentile => (percentile - mean) * (percentile - mean)) / draws);
    }
}

/// <summary>Frames over one TCP stream to one of our servers.</summary>
sealed class FrameStream(NetworkStream stream, bool usesUniqueIds = false)
{
    readonly FrameReader reader = new(usesUniqueIds);
    readonly Queue<Frame> arrived = [];

    // A frame longer than a read is put together by the reader: a buffer the size of the longest frame, for each of
    // thousands of players, kept the bench's own process half a gigabyte larger.
    readonly byte[] buffer = new byte[1 << 12];
    readonly SemaphoreSlim writing = new(1, 1);
    uint? waitingAfter;

    public bool HasSurrendered { get; set; }

    public bool IsWaiting(uint counter) => waitingAfter is { } last && last >= counter;

    public void Wait(uint counter) => waitingAfter = counter;

    /// <summary>The action waited on was lost: the next may be sent again.</summary>
    public void Forget() => waitingAfter = null;

    /// <summary>Sends one frame; frames sent from several tasks at once go out whole, one after the other.</summary>
    public async Task Send(TCPClientMessageId id, byte[] body, CancellationToken cancel)
    {
        await writing.WaitAsync(cancel);
        try
        {
            await stream.WriteAsync(TcpFrames.ClientFrame(id, body), cancel);
        }
        finally
        {
            writing.Release();
        }
    }

    public Task SendActions(IAction action, CancellationToken cancel) =>
        Send(TCPClientMessageId.battleActionList, ActionLists.PackCounted([action]), cancel);

    public async Task<Frame> Next(CancellationToken cancel)
    {
        while (arrived.Count == 0)
        {
            var count = await stream.ReadAsync(buffer, cancel);
            if (count == 0)
                throw new IOException("the server closed the connection");
            foreach (var frame in reader.Read(buffer.AsSpan(0, count)))
                arrived.Enqueue(frame);
        }
        return arrived.Dequeue();
    }
}
