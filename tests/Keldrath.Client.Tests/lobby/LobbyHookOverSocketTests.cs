namespace lobby;

/// <summary>Whole clients go in and out of one lobby through their lobby hooks, on the real server over real sockets.</summary>
[Trait("Category", "Slow")]
public sealed class LobbyHookOverSocketTests : LobbyClientsTest
{
    [Fact]
    public void A_lobby_made_with_a_password_is_found_by_its_id_alone_and_refuses_the_wrong_password()
    {
        var (host, guest, stranger) = (games[0], games[1], games[2]);
        var created = answer(host, (hook, done) =>
            hook.CreateLobby(
                LobbyAccessMode.publicLobby,
                new CreateLobbyOptions { name = "Evening", password = "abc1" },
                done
            )
        );
        Assert.True(created.success, string.Join("\n", host.Errors));
        var lobbyId = host.Host.Do(() => hookOf(host).CurrentLobbyId)!;
        Assert.True(host.Host.Do(() => hookOf(host).IsInLobby));

        // No address given: the lobby's id names its server.
        var refused = answer(stranger, (hook, done) =>
            hook.JoinLobby(
                new(lobbyId),
                false,
                LobbyEntryMethod.publicList,
                new LobbyJoinData { password = "abc2" },
                done
            )
        );
        Assert.Equal((false, true), (refused.success, refused.passwordReject));
        Assert.False(stranger.Host.Do(() => hookOf(stranger).IsInLobby));

        var joined = answer(guest, (hook, done) =>
            hook.JoinLobby(
                new(lobbyId),
                false,
                LobbyEntryMethod.publicList,
                new LobbyJoinData { password = "abc1" },
                done
            )
        );
        Assert.True(joined.success);
        var guestId = guest.Get<IUserIDController>().Id;
        runAll(() => host.Host.Do(() => hookOf(host).FindPlayerById(guestId)) != null);

        guest.Host.Await(() => hookOf(guest).ExitLobbyAsync(new()));
        runAll(() => host.Host.Do(() => hookOf(host).FindPlayerById(guestId)) == null);
        Assert.Null(guest.Host.Do(() => hookOf(guest).CurrentLobbyId));
        Assert.Empty(games.SelectMany(game => game.Errors));
    }

    [Fact]
    public void A_player_who_quits_in_a_lobby_is_back_in_it_at_the_next_start()
    {
        var (player, friend) = (games[0], games[1]);
        var (lobbyId, friendSeesPlayer) = inOneRoom(player, friend);
        var playerId = player.Get<IUserIDController>().Id;
        friend.Host.Do(() => hookOf(friend).CurrentLobbyController!.SendChatMessage(new(), "see you soon"));
        runAll(() => player.Host.LogLines.Any(line => line.text.Contains("see you soon")));

        // They are friends (each asked the other), and while the player is away the friend writes to them.
        var (playersFriends, friendsFriends) = (player.Get<IUserFriendsManager>(), friend.Get<IUserFriendsManager>());
        var (playerName, friendName) = (
            player.Get<IUserIDController>().Username,
            friend.Get<IUserIDController>().Username
        );
        Assert.False(friend.Host.Await(() => friendsFriends.SearchFriend(playerName, noPopups: true)).isErr);
        Assert.False(player.Host.Await(() => playersFriends.SearchFriend(friendName, noPopups: true)).isErr);
        Assert.True(player.Host.Do(() => playersFriends.IsFriend(friend.Get<IUserIDController>().Id)));

        player.Restart();
        runAll(() => !friendSeesPlayer());
        var isWritten = false;
        friend.Host.Do(() =>
        {
            var target = new ChatTarget
            {
                toFriend = new FriendData { userId = playerId, name = playerName },
            };
            friend
                .Get<IUserChatManager>()
                .SendChatMessage(new(LobbyChatMode.directMessage, target), "back soon?", _ => isWritten = true);
        });
        runAll(() => isWritten);
        Assert.Equal(lobbyId, reconnectRecordOf(player)?.lobbyId);

        // The rejoin goes on to the lobby's screen, which the game does not have yet; the room takes the player back first.
        startAgain(player);
        runAll(friendSeesPlayer);

        // The game started again knows no line of the room's; the room shows it what was said before, once.
        int saidBefore() =>
            player.Host.Do(() =>
                player.Get<IScreenController>().GetCurrentController<LobbyScreenController>() is { } room
                    ? room.ChatPanel.Lines.Count(line => line.Text.Contains("see you soon"))
                    : 0
            );
        runAll(() => saidBefore() > 0);
        player.Host.RunFor(1);
        Assert.Equal(1, saidBefore());

        // What the friend wrote came while the game was starting, before the room was on the screen: the room's chat
        // shows it too, once.
        int whispered() =>
            player.Host.Do(() =>
                player.Get<IScreenController>().GetCurrentController<LobbyScreenController>() is { } room
                    ? room.ChatPanel.Lines.Count(line => line.Text.Contains("back soon?"))
                    : 0
            );
        runAll(() => whispered() > 0);
        Assert.Equal(1, whispered());
    }

    [Fact]
    public void A_player_whose_room_closed_while_they_were_away_is_told_so_at_the_next_start()
    {
        var (player, friend) = (games[0], games[1]);
        var (lobbyId, friendSeesPlayer) = inOneRoom(player, friend);

        // The player quits in the room; the friend, the last one in it, leaves, and the room closes behind them.
        player.Restart();
        runAll(() => !friendSeesPlayer());
        friend.Host.Await(() => hookOf(friend).ExitLobbyAsync(new()));
        Assert.Equal(lobbyId, reconnectRecordOf(player)?.lobbyId);

        startAgain(player);
        player.Host.WaitToSee("The lobby could not be joined. It may have closed");
        Assert.False(player.Host.Do(() => hookOf(player).IsInLobby));
        Assert.Null(reconnectRecordOf(player));
    }

    [Fact]
    public void A_player_who_quits_alone_in_their_room_starts_again_on_the_main_menu_untold()
    {
        var player = games[0];
        Assert.True(
            answer(player, (hook, done) =>
                hook.CreateLobby(LobbyAccessMode.publicLobby, new() { name = "Mine" }, done)
            ).success
        );
        player.Host.RunUntil(() => reconnectRecordOf(player) != null);
        player.Host.RunFor(1);

        // Their leaving closed the room: the next start has nothing to go back to, and says nothing of it.
        player.Restart();
        startAgain(player);
        player.Host.RunUntil(() => player.Get<IScreenController>().CurrentScreen == ScreenId.main);
        player.Host.RunFor(3);
        Assert.False(player.Host.Sees("The lobby could not be joined"));
        Assert.False(player.Host.Do(() => hookOf(player).IsInLobby));
        Assert.Null(reconnectRecordOf(player));
    }

    [Fact]
    public void A_member_whose_lobby_connection_drops_is_taken_back_into_the_room_when_it_comes_back()
    {
        var (player, friend) = (games[0], games[1]);
        var (lobbyId, friendSeesPlayer) = inOneRoom(player, friend);

        // The connection drops and is made again while the hook still holds it; the room takes the player back.
        player.Host.Do(() => player.Get<ITCPServices>().CriticalError(ServerId.lobby));
        runAll(() => player.Host.LogLines.Any(line => line.text.Contains("Rejoin lobby")));
        Assert.Contains(player.Host.LogLines, line => line.text.Contains("Rejoin lobby success."));
        runAll(friendSeesPlayer);
        Assert.True(player.Host.Do(() => hookOf(player).IsInLobby));
        Assert.Equal(lobbyId, player.Host.Do(() => hookOf(player).CurrentLobbyId));
        Assert.All(games, game => Assert.Empty(game.Errors));
    }

    /// <summary>The player opens a room and the friend joins it, until each sees the other; whether the friend sees the player in it.</summary>
    (string lobbyId, Func<bool> friendSeesPlayer) inOneRoom(HeadlessGame player, HeadlessGame friend)
    {
        Assert.True(
            answer(player, (hook, done) =>
                hook.CreateLobby(LobbyAccessMode.publicLobby, new() { name = "Ours" }, done)
            ).success
        );
        var lobbyId = player.Host.Do(() => hookOf(player).CurrentLobbyId)!;
        Assert.True(
            answer(friend, (hook, done) =>
                hook.JoinLobby(new(lobbyId), false, LobbyEntryMethod.friend, new(), done)
            ).success
        );
        var (playerId, friendId) = (player.Get<IUserIDController>().Id, friend.Get<IUserIDController>().Id);
        bool friendSeesPlayer() => friend.Host.Do(() => hookOf(friend).FindPlayerById(playerId)) != null;
        // Both must see the other: a player who quits before hearing of the friend's coming quits alone, and drops
        // the record that would take them back.
        runAll(() => friendSeesPlayer() && player.Host.Do(() => hookOf(player).FindPlayerById(friendId)) != null);
        return (lobbyId, friendSeesPlayer);
    }

    /// <summary>The game started again signs in and is clicked past its title, where it reads its reconnect records.</summary>
    static void startAgain(HeadlessGame player)
    {
        player.Host.KeepsToWallClock = true;
        player.Host.RethrowsExceptions = false;
        player.SignIn();
        player.Host.WaitToSee("Click to start");
        player.Host.RunUntil(() => !player.Get<IInputBlockManager>().IsBlocked);
        player.Host.Click(player.Host.ScreenSize / 2);
    }

    static ReconnectLobbyDataFile? reconnectRecordOf(HeadlessGame player) =>
        player.Host.Do(() =>
            player.Get<IFileDataSystem>().LoadFile<ReconnectLobbyDataFile>(ReconnectLobbyService.FILE_NAME)
        );
}
