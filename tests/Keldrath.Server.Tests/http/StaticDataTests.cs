using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace gameServer;

/// <summary>The static data asked for over real connections, as a game asks it before anyone has signed in.</summary>
public sealed class StaticDataTests : ServerTest
{
    static readonly IPAddress neighbour = IPAddress.Parse("127.0.0.2");

    /// <summary>A client whose connections come from another address of the loopback, as another household's do.</summary>
    static readonly HttpClient fromNeighbour = HttpFrom.Address(neighbour);

    /// <summary>
    /// The version of the document answered, 0 for "none newer", or null when the asker was told to wait. A signed-in
    /// game asks with its player's ticket in the header, as it asks its server anything.
    /// </summary>
    internal static async Task<int?> VersionAnswered(
        GameServer server,
        string path,
        int asked,
        HttpClient client,
        AuthResultData? player = null
    )
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{server.Url}{path}/{asked}");
        if (player != null)
            request.Headers.Add(TicketHeader.Name, TicketHeader.ValueOf(player.authTicket ?? ""));
        using var answer = await client.SendAsync(request);
        var text = Json.FromBase64(await answer.Content.ReadAsStringAsync());
        using var reply = JsonDocument.Parse(text);
        if (reply.RootElement.TryGetProperty("version", out var version))
            return version.GetInt32();
        Assert.Equal((int)HttpErrorType.timeout, reply.RootElement.GetProperty("errorType").GetInt32());
        return null;
    }

    Task<int?> versionAnswered(string path, int asked, HttpClient? client = null, AuthResultData? player = null) =>
        VersionAnswered(server, path, asked, client ?? http, player);

    [Fact]
    public async Task The_static_data_is_answered_while_every_turn_at_the_database_is_taken()
    {
        await using var held = await EveryTurnHeld.Take(server.Services!.Database);
        var answering = Task.WhenAll(
            versionAnswered(Paths.syncStaticDataVersion, 0),
            versionAnswered(Paths.syncStaticDataVersion, data.version),
            versionAnswered(Paths.requestStaticData, data.version)
        );
        Assert.Equal([data.version, 0, data.version], await held.WithinPatience(answering));
    }

    [Fact]
    public async Task Made_up_tickets_past_an_address_share_take_a_few_turns_at_the_database_and_then_none()
    {
        await Task.WhenAll(
            Enumerable.Range(0, DocumentShare.atOnce).Select(_ => versionAnswered(Paths.syncStaticDataVersion, 0))
        );
        AuthResultData madeUp() => new() { authTicket = Secrets.NewRandom() };
        for (var index = 0; index < DocumentShare.unknownTicketsAtOnce; index++)
            Assert.Null(await versionAnswered(Paths.syncStaticDataVersion, 0, player: madeUp()));

        // Every turn is taken now, and the questions with tickets, made up or of no ticket's shape, are still answered.
        await using (var held = await EveryTurnHeld.Take(server.Services!.Database))
        {
            var answering = Task.WhenAll(
                versionAnswered(Paths.syncStaticDataVersion, 0, player: madeUp()),
                versionAnswered(Paths.requestStaticData, data.version, player: new() { authTicket = "forged" })
            );
            Assert.Equal([null, null], await held.WithinPatience(answering));
        }

        // A player behind the address is looked up again once time has given it room, and costs it none.
        var (_, player) = await signUpFrom(http);
        clock.Advance(1 / DocumentShare.unknownTicketsPerSecond);
        while (await versionAnswered(Paths.syncStaticDataVersion, 0) != null) { }
        Assert.Equal(data.version, await versionAnswered(Paths.requestStaticData, data.version, player: player));
        Assert.Equal(data.version, await versionAnswered(Paths.requestStaticData, data.version, player: player));
        Assert.Null(await versionAnswered(Paths.syncStaticDataVersion, 0, player: madeUp()));
    }

    [Fact]
    public async Task Made_up_tickets_asked_all_at_once_take_no_more_turns_at_the_database_than_one_after_another()
    {
        await Task.WhenAll(
            Enumerable.Range(0, DocumentShare.atOnce).Select(_ => versionAnswered(Paths.syncStaticDataVersion, 0))
        );
        var share = server.Services!.WholeDocuments;

        // While every turn is taken, none of them has found its ticket to admit nobody when the last comes.
        Task<int?[]> asking;
        await using (await EveryTurnHeld.Take(server.Services!.Database))
        {
            asking = Task.WhenAll(
                Enumerable
                    .Range(0, 8 * DocumentShare.unknownTicketsAtOnce)
                    .Select(_ =>
                        versionAnswered(
                            Paths.syncStaticDataVersion,
                            0,
                            player: new() { authTicket = Secrets.NewRandom() }
                        )
                    )
            );
            await Task.Delay(TimeSpan.FromSeconds(1));
        }
        Assert.All(await asking, Assert.Null);
        Assert.Equal(DocumentShare.unknownTicketsAtOnce, share.TicketsLookedUp);

        // Time gives the address room for one look-up, and a player's documents asked all at once are each looked up
        // in their turn and sent.
        clock.Advance(1 / DocumentShare.unknownTicketsPerSecond);
        while (await versionAnswered(Paths.syncStaticDataVersion, 0) != null) { }
        var (_, player) = await signUpFrom(http);
        var together = Enumerable
            .Range(0, DocumentShare.perPlayerAtOnce)
            .Select(_ => versionAnswered(Paths.requestStaticData, data.version, player: player));
        Assert.All(await Task.WhenAll(together), version => Assert.Equal(data.version, version));
    }

    [Fact]
    public async Task An_address_that_fetches_the_whole_static_data_again_and_again_is_soon_told_to_wait_and_nobody_else_is()
    {
        // The server's clock stands still: the address has its burst of whole documents, then is told to wait.
        var answered = await Task.WhenAll(
            Enumerable.Range(0, DocumentShare.atOnce + 8).Select(_ => versionAnswered(Paths.syncStaticDataVersion, 0))
        );
        Assert.Equal(DocumentShare.atOnce, answered.Count(version => version == data.version));
        Assert.Equal(8, answered.Count(version => version == null));
        Assert.Null(await versionAnswered(Paths.requestStaticData, data.version));

        // A game that has the version is still told that there is none newer, and another address is sent the whole.
        Assert.Equal(0, await versionAnswered(Paths.syncStaticDataVersion, data.version));
        Assert.Equal(data.version, await versionAnswered(Paths.syncStaticDataVersion, 0, fromNeighbour));

        // Time gives the address back its room, two documents a second.
        clock.Advance(1);
        Assert.Equal(data.version, await versionAnswered(Paths.requestStaticData, data.version));
        Assert.Equal(data.version, await versionAnswered(Paths.syncStaticDataVersion, 0));
        Assert.Null(await versionAnswered(Paths.syncStaticDataVersion, 0));
    }

    [Fact]
    public async Task Strangers_from_many_addresses_are_sent_the_servers_share_in_all_and_a_player_signing_in_is_still_sent_it()
    {
        // Each address is within its own share, and together they ask for more than strangers may have.
        var strangers = Enumerable
            .Range(3, 5)
            .Select(last => HttpFrom.Address(IPAddress.Parse($"127.0.0.{last}")))
            .ToList();
        var answered = await Task.WhenAll(
            strangers.SelectMany(stranger =>
                Enumerable
                    .Range(0, DocumentShare.atOnce)
                    .Select(_ => versionAnswered(Paths.syncStaticDataVersion, 0, stranger))
            )
        );
        Assert.Equal(DocumentShare.inAllAtOnce, answered.Count(version => version == data.version));

        // Another stranger is told to wait, though its own address has asked nothing yet; a player who signs in is not.
        using var fresh = HttpFrom.Address(IPAddress.Parse("127.0.0.8"));
        Assert.Null(await versionAnswered(Paths.syncStaticDataVersion, 0, fresh));
        var (_, player) = await signUpFrom(fromNeighbour);
        Assert.Equal(data.version, await versionAnswered(Paths.syncStaticDataVersion, 0, fromNeighbour, player));
        foreach (var stranger in strangers)
            stranger.Dispose();
    }

    [Fact]
    public async Task Every_game_behind_one_busy_address_is_sent_its_players_own_documents_which_nobody_else_spends()
    {
        // Strangers behind the address have had all of its share.
        await Task.WhenAll(
            Enumerable.Range(0, DocumentShare.atOnce).Select(_ => versionAnswered(Paths.syncStaticDataVersion, 0))
        );
        Assert.Null(await versionAnswered(Paths.syncStaticDataVersion, 0));

        // A school's games sign in behind it, each then fetching the newest version and older ones.
        var players = (await Task.WhenAll(Enumerable.Range(0, 130).Select(_ => signUpFrom(http))))
            .Select(signedUp => signedUp.player)
            .ToList();
        async Task<List<int?>> fetchAll(AuthResultData player)
        {
            var versions = new List<int?>();
            for (var index = 0; index < DocumentShare.perPlayerAtOnce; index++)
                versions.Add(await versionAnswered(Paths.requestStaticData, data.version, player: player));
            return versions;
        }
        var answered = await Task.WhenAll(players.Select(fetchAll));
        Assert.All(answered.SelectMany(versions => versions), version => Assert.Equal(data.version, version));

        // Past their own share a player is told to wait, and has spent none of the next player's, nor has a ticket
        // that admits nobody.
        var (first, next) = (players[0], (await signUpFrom(http)).player);
        Assert.Null(await versionAnswered(Paths.requestStaticData, data.version, player: first));
        Assert.Null(await versionAnswered(Paths.syncStaticDataVersion, 0, player: new() { authTicket = "forged" }));
        Assert.Equal(data.version, await versionAnswered(Paths.requestStaticData, data.version, player: next));

        // Their share comes back with time, as the address's does, which strangers have had again.
        clock.Advance(DocumentShare.perPlayerEverySec);
        await Task.WhenAll(
            Enumerable.Range(0, DocumentShare.atOnce).Select(_ => versionAnswered(Paths.syncStaticDataVersion, 0))
        );
        Assert.Equal(data.version, await versionAnswered(Paths.syncStaticDataVersion, 0, player: first));
        Assert.Null(await versionAnswered(Paths.syncStaticDataVersion, 0, player: first));
    }

    /// <summary>A new player signed up from the client's address, and their device key.</summary>
    async Task<(string key, AuthResultData player)> signUpFrom(HttpClient client)
    {
        var key = $"{Guid.NewGuid()}";
        var body = Json.Write(new DeviceAuthData { key = key, name = "pupil" });
        using var reply = await client.PostAsync(server.Url + Paths.deviceNewAccount, new StringContent(body));
        var account = Json.Read<AuthResultData>(Json.FromBase64(await reply.Content.ReadAsStringAsync()))!;
        Assert.True(account.userId > 0);
        return (key, account);
    }
}
