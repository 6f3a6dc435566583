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
        await befriend(ada, cy);
        await using var bosSocket = await social(bo);
        await using var cysSocket = await social(cy);

        // Online, ada's friends as they are now are known to her: cy alone.
        var adasSocket = await social(ada);
        Assert.Equal(PresenceState.online, await nextStatusOf(cysSocket, ada));

        // A friend made since is told when she goes.
        await befriend(ada, bo);
        Assert.Equal(PresenceState.online, await nextStatusOf(bosSocket, ada));
        await adasSocket.DisposeAsync();
        Assert.Equal(PresenceState.offline, await nextStatusOf(bosSocket, ada));
        Assert.Equal(PresenceState.offline, await nextStatusOf(cysSocket, ada));

        // One parted from is not told that she is back, though the friend she keeps is.
        await post<FriendRequestResult>(bo, Paths.removeFriend, new FriendRequestData { targetUserId = ada.userId });
        await using var again = await social(ada);
        Assert.Equal(PresenceState.online, await nextStatusOf(cysSocket, ada));
        await bosSocket.Settle();
        Assert.DoesNotContain(statusesHeld(bosSocket), status => status.userId == ada.userId);
    }

    async Task befriend(AuthResultData asker, AuthResultData asked)
    {
        await post<FriendRequestResult>(
            asker,
            Paths.sendFriendRequest,
            new FriendRequestData { targetUserId = asked.userId }
        );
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

    /// <summary>What the socket has heard of anyone's presence and not yet been read.</summary>
    static List<OnlineStatus> statusesHeld(RawMatchmaking socket) =>
        [
            .. socket
                .Held.Where(message => message.id == TCPServerMessageId.updateOnlineStatus)
                .Select(message => OnlineStatus.Unpack(message.body)),
        ];
}
