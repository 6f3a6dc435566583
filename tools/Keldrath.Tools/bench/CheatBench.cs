using System.Diagnostics;
using network;
using protocol;

namespace tools;

/// <summary>
/// A player who cheats with requests that the server answers: they sign up many players, some under one name, and then
/// ask, over many connections at once and as fast as they are answered, what costs the server most to answer (the
/// global leaderboard, their account). Meanwhile another player asks for their decks ten times a second, timed, and
/// two real games find each other in the quick match and play a turn, round after round.
/// </summary>
static class CheatBench
{
    const int rounds = 5;
    const int signUps = 3000;
    const int sameNameSignUps = 500;
    const int probesPerSecond = 10;

    /// <summary>The bench's players share one client, which holds 64 connections to a server at most.</summary>
    const int mostConnections = 32;

    static readonly TimeSpan roundPatience = TimeSpan.FromSeconds(60);

    public static IEnumerable<(string name, double value)> Run(int connections) =>
        BenchServer.Measure(() => measure(Math.Clamp(connections, 1, mostConnections)));

    static async Task<List<(string, double)>> measure(int connections)
    {
        using var server = await BenchServer.Start();
        var http = BenchServer.Http;

        // Many players, as anyone may sign up: every one of them stands on the global board.
        var watch = Stopwatch.StartNew();
        await inParallel(signUps, 16, number => server.SignUp(http, number));
        var signUpsPerSecond = signUps / watch.Elapsed.TotalSeconds;
        watch.Restart();
        await inParallel(sameNameSignUps, 16, _ => signUpNamed(server, "Mallory"));
        var sameNamePerSecond = sameNameSignUps / watch.Elapsed.TotalSeconds;

        var (mallory, _) = await server.SignUp(http, signUps + 1);
        var (honest, _) = await server.SignUp(http, signUps + 2);
        using var over = new CancellationTokenSource();
        var (answered, waited) = (new int[1], new int[1]);
        var cheating = Task.WhenAll(
            Enumerable
                .Range(0, connections)
                .Select(slot => Task.Run(() => cheat(server, mallory, slot, answered, waited, over.Token)))
        );
        var probeTimes = new List<double>();
        var probing = Task.Run(() => probe(server, honest, probeTimes, over.Token));

        var ok = 0;
        var roundSeconds = new List<double>();
        var cheatWatch = Stopwatch.StartNew();
        for (var round = 0; round < rounds; round++)
        {
            watch.Restart();
            if (await Task.Run(() => RealPair.PlaysATurn(server.Url, roundPatience)))
            {
                ok++;
                roundSeconds.Add(watch.Elapsed.TotalSeconds);
            }
        }
        var cheatSeconds = cheatWatch.Elapsed.TotalSeconds;
        await over.CancelAsync();
        await cheating;
        await probing;
        roundSeconds.Sort();
        probeTimes.Sort();
        return
        [
            ("client_ok", ok),
            ("rounds", rounds),
            ("round_p50_s", BenchServer.Percentile(roundSeconds, 0.5)),
            ("round_max_s", roundSeconds.Count == 0 ? double.NaN : roundSeconds[^1]),
            ("honest_get_p50_ms", BenchServer.Percentile(probeTimes, 0.5)),
            ("honest_get_p99_ms", BenchServer.Percentile(probeTimes, 0.99)),
            ("honest_gets", probeTimes.Count),
            ("cheater_answered_per_s", answered[0] / cheatSeconds),
            ("cheater_told_to_wait_per_s", waited[0] / cheatSeconds),
            ("signups_per_s", signUpsPerSecond),
            ("same_name_signups_per_s", sameNamePerSecond),
        ];
    }

    static async Task inParallel(int count, int width, Func<int, Task> each)
    {
        var next = 0;
        await Task.WhenAll(
            Enumerable
                .Range(0, width)
                .Select(_ =>
                    Task.Run(async () =>
                    {
                        for (
                            var number = Interlocked.Increment(ref next);
                            number <= count;
                            number = Interlocked.Increment(ref next)
                        )
                            await each(number);
                    })
                )
        );
    }

    static async Task signUpNamed(BenchServer server, string name)
    {
        var key = $"{Guid.NewGuid()}";
        BenchServer.Secrets.Add(key);
        var body = Json.Write(new DeviceAuthData { key = key, name = name });
        using var reply = await BenchServer.Http.PostAsync(
            server.Url + Paths.deviceNewAccount,
            new StringContent(body)
        );
        var account = Json.Read<AuthResultData>(Json.FromBase64(await reply.Content.ReadAsStringAsync()))!;
        if (account.authTicket is not { Length: > 0 })
            throw new InvalidOperationException($"A sign-up as {name} was refused.");
        BenchServer.Secrets.Add(account.authTicket);
        BenchServer.Secrets.Add(account.longTermAccessToken ?? "");
    }

    /// <summary>Asks the global board and the account, one after the other, as fast as they are answered.</summary>
    static async Task cheat(
        BenchServer server,
        AuthResultData mallory,
        int slot,
        int[] answered,
        int[] waited,
        CancellationToken over
    )
    {
        var paths = new[] { Paths.getLeaderboardData, Paths.getAccountData };
        for (var asked = slot; !over.IsCancellationRequested; asked++)
        {
            try
            {
                var reply = await get<ErrorCheck>(server, mallory, paths[asked % paths.Length], over);
                Interlocked.Increment(ref reply.errorType == HttpErrorType.timeout ? ref waited[0] : ref answered[0]);
            }
            catch (Exception exception) when (exception is OperationCanceledException or HttpRequestException)
            {
                // Over, or the connection was closed.
            }
        }
    }

    /// <summary>Another player's decks, ten times a second, each timed from its asking to its answer.</summary>
    static async Task probe(BenchServer server, AuthResultData honest, List<double> times, CancellationToken over)
    {
        while (!over.IsCancellationRequested)
        {
            var watch = Stopwatch.StartNew();
            try
            {
                await get<ServerDecksData>(server, honest, Paths.getDecks, over);
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            var rest = TimeSpan.FromSeconds(1.0 / probesPerSecond) - watch.Elapsed;
            if (rest > TimeSpan.Zero)
                await Task.Delay(rest, over).ContinueWith(_ => { }, TaskScheduler.Default);
        }
    }

    static async Task<T> get<T>(BenchServer server, AuthResultData player, string path, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(
            HttpMethod.Get,
            TicketHeader.UserScoped($"{server.Url}{path}/", player.userId)
        );
        request.Headers.Add(TicketHeader.Name, TicketHeader.ValueOf(player.authTicket ?? ""));
        using var reply = await BenchServer.Http.SendAsync(request, cancel);
        return Json.Read<T>(Json.FromBase64(await reply.Content.ReadAsStringAsync(cancel)))!;
    }
}
