using System.Text;
using Npgsql;

namespace gameServer;

/// <summary>A server of the test's own, spoken to over a real socket.</summary>
public abstract class ServerTest : IAsyncLifetime
{
    protected readonly DirectoryInfo folder = Directory.CreateTempSubdirectory();
    protected readonly ManualClock clock = new(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc));

    /// <summary>One client for the requests of every test, whichever server each test has.</summary>
    protected static readonly HttpClient http = makeHttp();
    protected GameServer server = null!;

    protected ServerTest() => databaseOnce = new(() => onPostgres ? TestPostgres.NewDatabase() : null);

    readonly Lazy<string?> databaseOnce;

    /// <summary>The test needs PostgreSQL, whatever the run asks for; without it, its facts are skipped.</summary>
    protected virtual bool onlyOnPostgres => false;

    /// <summary>Whether the players' data is in PostgreSQL: when the run asks for it, or the test needs it.</summary>
    protected virtual bool onPostgres => onlyOnPostgres || TestPostgres.IsWanted;

    /// <summary>PostgreSQL's connection string, else null for SQLite in the folder.</summary>
    protected string? database => databaseOnce.Value;

    protected virtual GameServerOptions options =>
        new(
            folder.FullName,
            Path.Combine(AppContext.BaseDirectory, "content", CompiledPaths.StaticData),
            clock,
            port: 0,
            timings: timings with
            {
                silentSocketSec = silentSocketSec,
                stalledServerSec = stalledServerSec,
            },
            database: database,
            // Most tests never play online; theirs starts when a socket or the test asks for it.
            onlineAfter: TimeSpan.FromHours(1)
        );

    /// <summary>The content that the server plays by.</summary>
    protected StaticData data => field ??= readData();

    /// <summary>
    /// The tests' clock leaps where time is to pass, which a battle would take for a server that stood still, and so
    /// charge no turn for it: only a test of that leaps so on purpose.
    /// </summary>
    protected virtual double stalledServerSec => double.PositiveInfinity;

    /// <summary>How long the server waits for players in this test.</summary>
    protected virtual ServerTimings timings => new();

    /// <summary>
    /// How long a socket of the test's may say nothing. A game pings its sockets; the raw clients of a test ping only
    /// where the test is of that, and a long test on a slow machine would otherwise lose its quiet sockets.
    /// </summary>
    protected virtual double silentSocketSec => 1000;

    static HttpClient makeHttp()
    {
        var handler = new SocketsHttpHandler { UseProxy = false };
#pragma warning disable RS0030 // Made once, and shared.
        return new HttpClient(handler);
#pragma warning restore RS0030
    }

    /// <summary>
    /// The log of the test's server. A server keeps the log of the flow that starts it, and that of the tests' process
    /// is every test's: a test reading what its server logged read what the servers of the tests beside it logged too.
    /// </summary>
    readonly LogBook serverLog = LogBook.ToConsole();

    public async Task InitializeAsync()
    {
        // A test that needs PostgreSQL is skipped without it; nothing is started for it.
        if (onlyOnPostgres && TestPostgres.Missing != null)
            return;
        using (Log.Use(serverLog))
            await startServer();
    }

    /// <summary>Starts the test's server, and whatever the test needs of it before its first fact.</summary>
    protected virtual async Task startServer() => server = await GameServer.Start(options);

    public async Task DisposeAsync()
    {
        // A test skipped for want of PostgreSQL started none.
        if (server != null)
            await server.DisposeAsync();
        folder.Delete(recursive: true);
    }

    /// <summary>
    /// The report of a battle against the computer, as the player sends it. A match that fell back from a queue is one
    /// that the queue sent the player to, as it does when nobody else comes: it has the order to show for it, which
    /// names the draft run that the player plays now.
    /// </summary>
    /// <param name="rankTier">The player's rank as the queue sent them, which sets the computer's skill.</param>
    private protected ReportMatchData reportOf(PlayedBattles.Played battle, uint userId, int rankTier = 0)
    {
        if (battle.start.botEntry is { } played)
            server.Services!.Database.InTransaction(db =>
            {
                var call = new Call(server.Services.World, db) { userId = userId };
                var order = Json.Read<RecordedBotEntry>(Json.Write(played))!;
                order.rankTier = rankTier;
                order.draftRun = call.Record<DraftRun>().number;
                call.Record<BotMatchOrders>().Sent(order);
                call.SaveRecords();
                return true;
            });
        return battle.Report(userId);
    }

    /// <summary>
    /// Stops the server and starts it on the same data. The time it is away passes while it is down: a server alone
    /// brings back what it kept as it starts, so time moved on afterwards would be time it was up for.
    /// </summary>
    protected virtual async Task restart(double awaySec = 0)
    {
        await server.DisposeAsync();
        clock.Advance(awaySec);
        server = await GameServer.Start(options);
    }

    /// <summary>Everything that the server has stored, as text: the SQLite file, or each row of PostgreSQL's tables.</summary>
    protected async Task<string> storedText()
    {
        if (database == null)
            return await File.ReadAllTextAsync(Path.Combine(folder.FullName, "server", "players.db"), Encoding.Latin1);
        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        var tables = new List<string>();
        await using (
            var list = new NpgsqlCommand("SELECT tablename FROM pg_tables WHERE schemaname = 'public'", connection)
        )
        await using (var reader = await list.ExecuteReaderAsync())
            while (await reader.ReadAsync())
                tables.Add(reader.GetString(0));
        var text = new StringBuilder();
        // The battles' records are bytes: read as they are, not as their hexadecimal text.
        if (tables.Contains("orleansstorage"))
            await using (var payloads = new NpgsqlCommand("SELECT payloadbinary FROM orleansstorage", connection))
            await using (var reader = await payloads.ExecuteReaderAsync().ConfigureAwait(false))
                while (await reader.ReadAsync())
                    if (!reader.IsDBNull(0))
                        text.AppendLine(Encoding.Latin1.GetString((byte[])reader.GetValue(0)));
        foreach (var table in tables)
        {
            await using var rows = new NpgsqlCommand($"SELECT t::text FROM \"{table}\" t", connection);
            await using var reader = await rows.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                text.AppendLine(reader.GetString(0));
        }
        return text.ToString();
    }

    protected Task<AuthResultData> newPlayer(string name = "astrid") =>
        post<AuthResultData>(
            null,
            Paths.deviceNewAccount,
            new DeviceAuthData { key = $"{Guid.NewGuid()}", name = name }
        );

    /// <summary>Gives the player ingots, as many won battles would: for tests of what they buy.</summary>
    protected Task earn(AuthResultData player, int ingots) =>
        server.Services!.Database.InTurn(db =>
        {
            var call = new Call(server.Services.World, db) { userId = player.userId };
            call.Record<Inventory>().Earn(CurrencyType.soft, ingots);
            call.SaveRecords();
            return ingots;
        });

    /// <summary>The lines that the server's log wrote while the work ran.</summary>
    protected async Task<string[]> loggedDuring(Func<Task> work) =>
        [.. (await logLinesDuring(work)).Select(line => line.text)];

    /// <summary>
    /// The lines that the server's log wrote while the work ran, with their types, and after it until the lines say
    /// what is awaited, where something is: a line the server writes after a change the work waited for can come a
    /// moment after the work saw the change.
    /// </summary>
    protected async Task<LogLine[]> logLinesDuring(
        Func<Task> work,
        Func<LogLine[], bool>? heardAll = null,
        string unheard = "the log never said what was awaited"
    )
    {
        var lines = new List<LogLine>();
        Action<LogLine> note = line =>
        {
            lock (lines)
                lines.Add(line);
        };
        LogLine[] heard()
        {
            lock (lines)
                return [.. lines];
        }
        server.Services!.Log.Written += note;
        try
        {
            await work();
            if (heardAll is not null)
                await RawPatience.Until(() => Task.FromResult(heardAll(heard())), unheard);
        }
        finally
        {
            server.Services!.Log.Written -= note;
        }
        return heard();
    }

    protected async Task<T> get<T>(AuthResultData player, string path)
    {
        using var request = new HttpRequestMessage(
            HttpMethod.Get,
            TicketHeader.UserScoped($"{server.Url}{path}/", player.userId)
        );
        request.Headers.Add(TicketHeader.Name, TicketHeader.ValueOf(player.authTicket ?? ""));
        using var reply = await http.SendAsync(request);
        return decode<T>(await reply.Content.ReadAsStringAsync());
    }

    /// <param name="to">The process of the cluster to ask; the test's server unless given.</param>
    protected Task<T> post<T>(AuthResultData? player, string path, HttpPost body, GameServer? to = null)
    {
        (body.userId, body.authTicket) = (player?.userId ?? 0, player?.authTicket);
        return postText<T>(path, Json.Write(body), to);
    }

    protected async Task<T> postText<T>(string path, string body, GameServer? to = null)
    {
        using var reply = await http.PostAsync((to ?? server).Url + path, new StringContent(body));
        return decode<T>(await reply.Content.ReadAsStringAsync());
    }

    /// <summary>Another process of the test's server, on the same database, with its silo started.</summary>
    protected async Task<GameServer> startAnother()
    {
        var other = await GameServer.Start(options with { dataDirectory = Path.Combine(folder.FullName, "other") });
        await other.Online;
        return other;
    }

    /// <summary>
    /// Waits until the process has seen the other one join the cluster: until then it knows no other process to
    /// choose, and a test that went straight on from starting the other raced the silos' word that it is up.
    /// </summary>
    protected static async Task untilSeenLive(GameServer process, GameServer other)
    {
        var (processes, seen) = (process.Services!.Processes, other.Services!.Processes.Self!);
        for (var waited = 0; processes.Live()?.Contains(seen) != true && waited < RawPatience.Seconds * 50; waited++)
            await Task.Delay(20);
        Assert.Contains(seen, processes.Live() ?? []);
    }

    StaticData readData()
    {
        RecordFormat.TryDecode(File.ReadAllBytes(options.staticDataFile), out string? raw);
        return StaticDataHelper.For(ServerEnv.local).IndexOrThrow(StaticDataDocument.Read(Json.FromBase64(raw!)));
    }

    protected static T decode<T>(string reply) => Json.Read<T>(Json.FromBase64(reply))!;
}
