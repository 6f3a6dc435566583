/*
 * Puts a running server through what single requests and restarts may do to it: whose ticket is
 * accepted, repeated and malformed posts, records read ahead, and what is left in the log. The
 * later tests start further servers from the same options, changed in port or data directory, to
 * see when a port is shared and when another is taken. They rely on the server, clock, options and
 * folder of the base class, and passOnAnswers plays the impostor for one of them.
 */
using System.Net;
using System.Net.Sockets;

namespace gameServer;

public sealed class RequestTests : ServerTest
{
    [Fact]
    public async Task A_ticket_serves_only_its_own_player_and_only_for_a_day()
    {
        var player = await newPlayer();
        // A real ticket, but issued to a second player: it is paired with the first player's id,
        // so only the match between the two can refuse it.
        var thief = new AuthResultData { userId = player.userId, authTicket = (await newPlayer()).authTicket };

        Assert.True((await post<ErrorCheck>(thief, Paths.deleteAccount, new HttpPost())).authExpired);
        Assert.True((await get<ErrorCheck>(thief, Paths.getAccountData)).authExpired);
        Assert.False((await get<ErrorCheck>(player, Paths.getAccountData)).error);
        // A client that puts the ticket in the address, where the header has it, is still understood.
        var inPath = await http.GetStringAsync(
            $"{server.Url}{Paths.getAccountData}/{player.userId}/{player.authTicket}/"
        );
        Assert.False(decode<ErrorCheck>(inPath).error);

        // Exactly a day, not a moment more: the ticket is already expired at the limit itself.
        clock.Advance(TimeSpan.FromDays(1).TotalSeconds);
        Assert.True((await get<ErrorCheck>(player, Paths.getAccountData)).authExpired);
    }

    [Fact]
    public async Task A_repeated_post_is_carried_out_once()
    {
        var player = await newPlayer();
        await post<ErrorCheck>(
            player,
            Paths.tryChangeUsername,
            new TryChangeUsernameData { postId = 1, newName = "One" }
        );

        // The same postId with another name: were it carried out too, the count of name changes
        // below would be 2 instead of 1.
        var again = new TryChangeUsernameData { postId = 1, newName = "Two" };

        Assert.True((await post<ErrorCheck>(player, Paths.tryChangeUsername, again)).duplicatePostId);
        Assert.Equal(1, (await get<ServerAccountData>(player, Paths.getAccountData)).nameChangeCount);
    }

    [Fact]
    public async Task Records_read_ahead_together_are_those_read_one_by_one_and_spare_what_the_call_has_changed()
    {
        var player = await newPlayer();
        var services = server.Services!;
        // Reads a record through a new Call in a transaction of its own, so that changes another
        // Call holds but has not saved do not show.
        string stored<T>()
            where T : class, new() =>
            services.Database.InTransaction(db =>
                Json.Write(new Call(services.World, db) { userId = player.userId }.Record<T>())
            );
        var (shelf, inventoryBefore) = (stored<DeckShelf>(), Json.Read<Inventory>(stored<Inventory>())!);

        var read = services.Database.InTransaction(db =>
        {
            var call = new Call(services.World, db) { userId = player.userId };
            // This change is so far held by the call alone. Inventory is then named in the read
            // ahead as well, which would lose the 5 if it put the stored record in place of the
            // held one.
            call.Record<Inventory>().Earn(CurrencyType.soft, 5);
            call.ReadAhead(typeof(Inventory), typeof(DeckShelf), typeof(DraftRun));
            var read = (
                shelf: Json.Write(call.Record<DeckShelf>()),
                run: Json.Write(call.Record<DraftRun>()),
                inventory: call.Record<Inventory>()
            );
            // Without this the earned 5 would show in the returned record but not in the one
            // stored, which the last assertion reads back.
            call.SaveRecords();
            return read;
        });

        Assert.Equal(shelf, read.shelf);
        // A record the player has none of reads as a new one.
        Assert.Equal(Json.Write(new DraftRun()), read.run);
        // The change made before the read ahead is kept, and stored.
        inventoryBefore.Earn(CurrencyType.soft, 5);
        Assert.Equal(Json.Write(inventoryBefore), Json.Write(read.inventory));
        Assert.Equal(Json.Write(inventoryBefore), stored<Inventory>());
    }

    [Fact]
    public async Task A_malformed_or_oversized_body_gets_the_error_envelope()
    {
        var oversized = Json.Write(new DeviceAuthData { key = new string('k', 300_000) });
        // In turn: nothing, a JSON null, an object cut short, an array where an object belongs, a
        // null key, a number as key, and a key of 300,000 characters.
        foreach (var body in new[] { "", "null", "{", "[1]", """{"key":null}""", """{"key":7}""", oversized })
            Assert.True((await postText<ErrorCheck>(Paths.deviceNewAccount, body)).error);

        // The first account made gets id 1, so none of the refused bodies has left an account
        // behind.
        Assert.Equal(1u, (await newPlayer()).userId);
    }

    [Fact]
    public async Task A_refused_body_is_not_quoted_in_the_log()
    {
        using var log = new LogCapture();
        await restart();

        // The JSON breaks at "tru", ahead of the password, so a log line quoting the body or its
        // remainder would show it.
        await postText<ErrorCheck>(Paths.passwordLogin, """{"ignoreInProgressGuard":tru,"pw":"swordfish"}""");

        // Single also demands that the refusal is logged, and in one line; an empty log would not
        // pass.
        Assert.DoesNotContain("swordfish", Assert.Single(log.Lines).text);
    }

    [Fact]
    public async Task A_port_held_by_a_game_of_the_same_data_is_shared_and_any_other_holder_is_avoided()
    {
        using var stranger = new TcpListener(IPAddress.Loopback, 0);
        // Listens but never accepts, so whoever connects gets no reply.
        stranger.Start();
        var strangersPort = ((IPEndPoint)stranger.LocalEndpoint).Port;
        var serversPort = new Uri(server.Url).Port;
        var otherFolder = Directory.CreateTempSubdirectory();

        // The other tests' silos stop this whole process for seconds as they start: our own server is given that
        // long to answer. The stranger, which never answers, is waited for the usual time.
        await using var joined = await GameServer.Start(
            options with
            {
                port = serversPort,
                lookPatience = TimeSpan.FromSeconds(RawPatience.Seconds),
            }
        );
        await using var moved = await GameServer.Start(options with { port = strangersPort });
        // Another player's accounts: their server would not know this player, who would be signed out.
        var separate = await GameServer.Start(
            options with
            {
                port = serversPort,
                dataDirectory = otherFolder.FullName,
            }
        );
        try
        {
            // The same address means the running server was joined; the other two had to settle on
            // ports of their own.
            Assert.Equal(server.Url, joined.Url);
            Assert.NotEqual(strangersPort, new Uri(moved.Url).Port);
            Assert.NotEqual(serversPort, new Uri(separate.Url).Port);
        }
        finally
        {
            await separate.DisposeAsync();
            otherFolder.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task A_stranger_on_the_port_is_not_joined_even_when_it_passes_on_our_servers_answers()
    {
        // It knows everything but the data directory's secret: where the database is, and our own server's replies.
        using var stranger = new TcpListener(IPAddress.Loopback, 0);
        stranger.Start();
        var strangersPort = ((IPEndPoint)stranger.LocalEndpoint).Port;
        using var relay = new CancellationTokenSource();
        // Started without awaiting, as it must already be answering while the new server looks at
        // the port.
        var relaying = passOnAnswers(stranger, relay.Token);

        // The other tests' silos stop this whole process for seconds as they start, the relay with it, while the
        // server's wait for an answer runs out: the stranger is given that long to pass one on.
        await using var moved = await GameServer.Start(
            options with
            {
                port = strangersPort,
                lookPatience = TimeSpan.FromSeconds(RawPatience.Seconds),
            }
        );
        // The relay loops until cancelled, so awaiting its count before this would never end.
        await relay.CancelAsync();

        Assert.NotEqual(strangersPort, new Uri(moved.Url).Port);
        // Shows that the stranger did pass on an answer; otherwise the port could have been
        // avoided merely for its silence.
        Assert.True(await relaying > 0);
        // One key file, though two servers have started on this folder: the second uses the secret
        // it finds there.
        var key = Assert.Single(Directory.GetFiles(Path.Combine(folder.FullName, "server"), "*.key"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
    }

    [Fact]
    public async Task The_data_directory_the_database_and_its_journals_are_readable_by_this_user_only()
    {
        // PostgreSQL keeps its files itself.
        if (this.database != null)
            return;
        const UnixFileMode openToOthers = UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        var database = Path.Combine(folder.FullName, "server", "players.db");
        await newPlayer();
        // Stopped first, so that the modes are loosened between two runs and the next start has to
        // tighten them.
        await server.DisposeAsync();
        // As an older game left them.
        File.SetUnixFileMode(database, File.GetUnixFileMode(database) | openToOthers);
        // Adds reading for group and others, so that a mode of 0700, for example, becomes 0744.
        File.SetUnixFileMode(folder.FullName, File.GetUnixFileMode(folder.FullName) | openToOthers);
        server = await GameServer.Start(options);
        // Writes to the database after the restart, so that the journals checked below are there.
        await newPlayer("birgit");

        foreach (var file in new[] { database, database + "-wal", database + "-shm" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // A directory needs the execute bit to be entered, hence 0700 here against 0600 for the
        // files.
        foreach (var directory in new[] { folder.FullName, Path.GetDirectoryName(database)! })
            Assert.Equal(
                UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
                File.GetUnixFileMode(directory)
            );
    }

    /// <summary>Answers every request with the headers that our server gives to the same challenge.</summary>
    async Task<int> passOnAnswers(TcpListener stranger, CancellationToken stop)
    {
        var answered = 0;
        try
        {
            while (true)
            {
                using var client = await stranger.AcceptTcpClientAsync(stop);
                var stream = client.GetStream();
                var reader = new StreamReader(stream);
                using var request = new HttpRequestMessage(HttpMethod.Get, server.Url + Paths.lighthouse);
                // Reads the request's head up to its blank line and copies the Keldrath headers,
                // which carry the challenge. Splitting into at most two parts keeps a value whole:
                // "A: b: c" gives "A" and "b: c".
                for (
                    var line = await reader.ReadLineAsync(stop);
                    !string.IsNullOrEmpty(line);
                    line = await reader.ReadLineAsync(stop)
                )
                    if (
                        line.Split(": ", 2) is [var name, var value]
                        && name.StartsWith("Keldrath", StringComparison.Ordinal)
                    )
                        request.Headers.Add(name, value);
                using var reply = await http.SendAsync(request, stop);
                var headers = string.Concat(
                    reply
                        .Headers.Where(header => header.Key.StartsWith("Keldrath", StringComparison.Ordinal))
                        .Select(header => $"{header.Key}: {string.Join(",", header.Value)}\r\n")
                );
                var body = await reply.Content.ReadAsByteArrayAsync(stop);
                // The length is that of the bytes read, and the connection is announced as closing
                // because the client is disposed after one reply.
                var head = $"HTTP/1.1 200 OK\r\n{headers}Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head), stop);
                await stream.WriteAsync(body, stop);
                // Reached only once head and body are both written, so a reply broken off by the
                // cancellation is not counted.
                answered++;
            }
        }
        catch (OperationCanceledException)
        {
            // Cancellation is the expected way out of the loop; another exception surfaces where
            // the test awaits the relay.
            return answered;
        }
    }
}
