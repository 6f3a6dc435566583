namespace gameServer;

/// <summary>Where a player is, as their friends hear of it on real social sockets while they befriend and part.</summary>
public sealed class FriendPresenceTests : OnlineTest
{
    [Fact]
    public async Task A_friend_made_after_the_player_came_online_hears_their_moves_and_one_parted_from_hears_no_more()
    {
        var ada = await newPlayer("ada");
        var bo = await newPlayer("bo");
        var cy = await newPlayer("cy");
        await using var bosSocket = await social(bo);
        await using var cysSocket = await social(cy);

        // A new friend is told where the other is, and that ends the befriending.
        await befriend(ada, cy, cysSocket);
        Assert.Equal(PresenceState.offline, await nextStatusOf(cysSocket, ada));

        // Online, ada's friends as they are now are known to her: cy alone.
        var adasSocket = await social(ada);
        Assert.Equal(PresenceState.online, await nextStatusOf(cysSocket, ada));

        // A friend made since is told when she goes.
        await befriend(ada, bo, bosSocket);
        Assert.Equal(PresenceState.online, await nextStatusOf(bosSocket, ada));
        await adasSocket.DisposeAsync();
        Assert.Equal(PresenceState.offline, await nextStatusOf(bosSocket, ada));
        Assert.Equal(PresenceState.offline, await nextStatusOf(cysSocket, ada));

        // One parted from is not told that she is back, though the friend she keeps is. Parted while she is on, she
        // hears of it once her moves no longer go to bo.
        adasSocket = await social(ada);
        Assert.Equal(PresenceState.online, await nextStatusOf(bosSocket, ada));
        Assert.Equal(PresenceState.online, await nextStatusOf(cysSocket, ada));
        await post<FriendRequestResult>(bo, Paths.removeFriend, new FriendRequestData { targetUserId = ada.userId });
        await nextOf(adasSocket, TCPServerMessageId.friendRemoved);
        await adasSocket.DisposeAsync();
        Assert.Equal(PresenceState.offline, await nextStatusOf(cysSocket, ada));
        adasSocket = await social(ada);
        Assert.Equal(PresenceState.online, await nextStatusOf(cysSocket, ada));

        // Asked by her again, bo hears the asking after anything she would have told him of her comings and goings.
        await post<FriendRequestResult>(
            ada,
            Paths.sendFriendRequest,
            new FriendRequestData { targetUserId = bo.userId }
        );
        Assert.DoesNotContain(await statusesBefore(bosSocket, TCPServerMessageId.friendRequest), status =>
            status.userId == ada.userId
        );
        await adasSocket.DisposeAsync();
    }

    [Fact]
    public async Task A_player_held_again_after_a_process_died_hears_where_every_friend_is_the_offline_ones_too()
    {
        var ada = await newPlayer("ada");
        var bo = await newPlayer("bo");
        var cy = await newPlayer("cy");
        await using var adasSocket = await social(ada);
        await befriend(bo, ada, adasSocket);
        await befriend(cy, ada, adasSocket);
        await using var bosSocket = await social(bo);
        // Each befriending tells her where the new friend is once it is answered, on a busy machine after what follows
        // it: she has heard all of that once bo is online to her and cy has been told of.
        var before = new Dictionary<uint, PresenceState>();
        while (before.GetValueOrDefault(bo.userId) != PresenceState.online || !before.ContainsKey(cy.userId))
            await hearStatus(adasSocket, before);
        Assert.Equal(PresenceState.offline, before[cy.userId]);

        // A friend whose grain and game were both on the dead process is gone, and nobody is left to say so: her game
        // shows them where they were until it hears where every friend is now.
        server.Services!.Processes.TellLost();
        var heard = new Dictionary<uint, PresenceState>();
        while (!heard.ContainsKey(bo.userId) || !heard.ContainsKey(cy.userId))
            await hearStatus(adasSocket, heard);
        Assert.Equal(PresenceState.online, heard[bo.userId]);
        Assert.Equal(PresenceState.offline, heard[cy.userId]);
    }

    /// <summary>
    /// A friend whose grain died with a process comes back knowing none of their sockets, which are held again in their
    /// turn, under a crowd seconds after hers: she hears which friends are still offline only once every socket has been
    /// told of the death.
    /// </summary>
    [Fact]
    public async Task A_friend_whose_socket_is_held_again_after_the_players_is_never_said_to_have_gone()
    {
        var ada = await newPlayer("ada");
        var (bo, cy, dee) = (await newPlayer("bo"), await newPlayer("cy"), await newPlayer("dee"));
        await using var adasSocket = await social(ada);
        // Each befriending tells her where the new friend is once it is answered, which she has heard before the next.
        var before = new Dictionary<uint, PresenceState>();
        foreach (var friend in new[] { bo, cy, dee })
        {
            await befriend(friend, ada, adasSocket);
            while (!before.ContainsKey(friend.userId))
                await hearStatus(adasSocket, before);
        }
        await using var bosSocket = await social(bo);
        while (before[bo.userId] != PresenceState.online)
            await hearStatus(adasSocket, before);

        // Held again, her socket hears at once where bo is; cy's socket is held again only after that, and the other
        // processes' sockets are all taken to be held once it is, however long a busy machine takes to open it.
        var cyHeldAgain = new TaskCompletionSource();
        server.Services!.OthersTold = closing => cyHeldAgain.Task.WaitAsync(closing);
        server.Services!.Processes.TellLost();
        var heard = new List<OnlineStatus>();
        while (!heard.Contains(new(bo.userId, PresenceState.online)))
            await hearStatus(adasSocket, heard);
        await using var cysSocket = await social(cy);
        while (!heard.Contains(new(cy.userId, PresenceState.online)))
            await hearStatus(adasSocket, heard);
        cyHeldAgain.SetResult();
        while (!heard.Contains(new(dee.userId, PresenceState.offline)))
            await hearStatus(adasSocket, heard);
        Assert.DoesNotContain(new OnlineStatus(cy.userId, PresenceState.offline), heard);
    }

    static async Task hearStatus(RawMatchmaking socket, List<OnlineStatus> heard)
    {
        var message = await socket.Next();
        Assert.NotNull(message);
        if (message.Value.id == TCPServerMessageId.updateOnlineStatus)
            heard.Add(OnlineStatus.Unpack(message.Value.body));
    }

    /// <summary>Reads the socket's next message, noting where it says a player is if it says so.</summary>
    static async Task hearStatus(RawMatchmaking socket, Dictionary<uint, PresenceState> heard)
    {
        var message = await socket.Next();
        Assert.NotNull(message);
        if (message.Value.id == TCPServerMessageId.updateOnlineStatus)
        {
            var status = OnlineStatus.Unpack(message.Value.body);
            heard[status.userId] = status.state;
        }
    }

    /// <summary>The one asks and the other, on the socket given, hears the asking and accepts.</summary>
    async Task befriend(AuthResultData asker, AuthResultData asked, RawMatchmaking askedSocket)
    {
        await post<FriendRequestResult>(
            asker,
            Paths.sendFriendRequest,
            new FriendRequestData { targetUserId = asked.userId }
        );
        await nextOf(askedSocket, TCPServerMessageId.friendRequest);
        await post<FriendData>(asked, Paths.acceptFriendRequest, new FriendRequestData { targetUserId = asker.userId });
    }

    async Task<RawMatchmaking> social(AuthResultData player)
    {
        var socket = await RawMatchmaking.Connect(server.Url + Paths.socialSocket);
        await socket.SignIn(player);
        await socket.Settle();
        return socket;
    }

    /// <summary>Where the other player is, as the socket next hears of them; what it hears of others is passed over.</summary>
    static async Task<PresenceState> nextStatusOf(RawMatchmaking socket, AuthResultData other)
    {
        while (true)
        {
            var message = await socket.Next();
            Assert.NotNull(message);
            if (message.Value.id != TCPServerMessageId.updateOnlineStatus)
                continue;
            var status = OnlineStatus.Unpack(message.Value.body);
            if (status.userId == other.userId)
                return status.state;
        }
    }

    /// <summary>What the socket hears of anyone's presence before it hears news of that kind.</summary>
    static async Task<List<OnlineStatus>> statusesBefore(RawMatchmaking socket, TCPServerMessageId id)
    {
        var statuses = new List<OnlineStatus>();
        while (await socket.Next() is var message && message?.id != id)
        {
            Assert.NotNull(message);
            if (message.Value.id == TCPServerMessageId.updateOnlineStatus)
                statuses.Add(OnlineStatus.Unpack(message.Value.body));
        }
        return statuses;
    }

    /// <summary>Waits for the socket to hear news of that kind; what comes before it is passed over.</summary>
    static async Task nextOf(RawMatchmaking socket, TCPServerMessageId id)
    {
        while (true)
        {
            var message = await socket.Next();
            Assert.NotNull(message);
            if (message.Value.id == id)
                return;
        }
    }
}
