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
        // A tick of the sockets' silence later, the playing window has been heard since the others. The watch tells
        // the time by its ticks, which a busy machine holds back well past their second.
        var silences = server.Services!.Silences;
        var othersHeardAt = silences.AwakeMs;
        var waited = PrecisionTime.Running();
        while (silences.AwakeMs == othersHeardAt && waited.GetTime() < RawPatience.Seconds)
            await Task.Delay(50);
        Assert.NotEqual(othersHeardAt, silences.AwakeMs);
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

    [Fact]
    public async Task A_player_who_signs_in_socket_after_socket_to_say_more_is_held_to_one_players_share()
    {
        var mallory = await newPlayer("mallory");
        await using var honest = await RawBattleClient.Connect(server.BattlePort);
        await honest.SignIn(await newPlayer("ada"));
        var ping = TcpFrames.ClientFrame(TCPClientMessageId.ping, []);
        const int perSocket = 500;
        var flooding = PrecisionTime.Running();
        var (answered, closed) = (0, 0);
        for (var at = 0; at < 8; at++)
        {
            // Each socket says less than its own burst, and is left for the next.
            await using var socket = await RawBattleClient.Connect(server.BattlePort);
            await socket.SignIn(mallory);
            await socket.SendRaw([.. Enumerable.Repeat(ping, perSocket).SelectMany(frame => frame)]);
            var pongs = 0;
            while (pongs < perSocket && await socket.Next() is { } frame)
                if (frame.messageId == (int)TCPServerMessageId.pong)
                    pongs++;
            (answered, closed) = (answered + pongs, closed + (pongs < perSocket ? 1 : 0));
            // Another player is answered meanwhile.
            await honest.Settle();
        }

        Assert.InRange(
            answered,
            PlayerConnections.frameBurst - perSocket,
            PlayerConnections.frameBurst + PlayerConnections.framesPerSecond * flooding.GetTime()
        );
        Assert.True(closed > 0);
    }

    [Fact]
    public async Task A_player_whose_frames_hold_more_bytes_than_a_players_share_is_closed_and_the_longest_lawful_ones_pass()
    {
        var longest = TcpFrames.ClientFrame(TCPClientMessageId.battleAction, new byte[TcpFrames.MaxBodyLength]);
        byte[] many(int count) => [.. Enumerable.Repeat(longest, count).SelectMany(frame => frame)];
        const int lawful = 16;

        // Sixteen of a game's longest frames together, as many as the share holds, are each read, and the game is answered.
        await using var honest = await RawBattleClient.Connect(server.BattlePort);
        await honest.SignIn(await newPlayer("ada"));
        await honest.SendRaw(many(lawful));
        await honest.Settle();

        // Frames far fewer than a player may say, of noise as long as a frame holds: the socket is closed before the
        // server has read them all, so their ping is never answered, and another player is answered meanwhile.
        await using var flooding = await RawBattleClient.Connect(server.BattlePort);
        await flooding.SignIn(await newPlayer("mallory"));
        var sending = flooding.SendRaw([.. many(lawful * 4), .. TcpFrames.ClientFrame(TCPClientMessageId.ping, [])]);
        while (await flooding.Next() is { } frame)
            Assert.NotEqual((int)TCPServerMessageId.pong, frame.messageId);
        await sending;
        Assert.True(flooding.IsClosed);
        await honest.Settle();
    }
}
