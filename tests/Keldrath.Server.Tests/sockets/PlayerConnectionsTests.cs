namespace gameServer;

/// <summary>How many connections of one kind a player keeps on a process, over real sockets.</summary>
public sealed class PlayerConnectionsTests : OnlineTest
{
    /// <summary>One signed-in socket of the kind under test, as far as the test speaks to it.</summary>
    sealed record Opened(Func<Task> settle, Func<Task<bool>> isClosedByServer, IAsyncDisposable socket);

    [Theory]
    [InlineData("battle")]
    [InlineData("matchmaking")]
    [InlineData("social")]
    public async Task Past_a_players_few_connections_of_a_kind_the_one_silent_longest_closes_and_none_is_refused(
        string kind
    )
    {
        var player = await newPlayer("astrid");
        async Task<Opened> signedIn()
        {
            if (kind == "battle")
            {
                var socket = await RawBattleClient.Connect(server.BattlePort);
                await socket.SignIn(player);
                return new(() => socket.Settle(), async () => await socket.Next() == null && socket.IsClosed, socket);
            }
            var web = await RawMatchmaking.Connect(kind == "social" ? server.Url + Paths.socialSocket : server.Url);
            await web.SignIn(player);
            return new(() => web.Settle(), async () => await web.Next() == null, web);
        }

        // One window plays on, pinging; another lost its line again and again, each time leaving a socket that says
        // nothing more; the player's lobby socket is of another kind.
        var playing = await signedIn();
        await using var lobby = await RawBattleClient.Connect(server.LobbyPort, ServerId.lobby);
        await lobby.SignIn(player);
        var left = new List<Opened>();
        for (var at = 1; at < PlayerConnections.perKindAtMost; at++)
            left.Add(await signedIn());
        // A tick of the sockets' silence later, the playing window has been heard since the others.
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        await playing.settle();

        // The window connects again, twice: each time it is let in, and the socket that it left first goes.
        var back = await signedIn();
        var backAgain = await signedIn();
        foreach (var gone in left[..2])
            Assert.True(await gone.isClosedByServer());
        foreach (var open in new[] { playing, left[2], back, backAgain })
            await open.settle();
        await lobby.Settle();
        foreach (var opened in left.Append(playing).Append(back).Append(backAgain))
            await opened.socket.DisposeAsync();
    }
}
