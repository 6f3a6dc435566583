using System.Runtime.CompilerServices;
using static lobby.FriendsSeen;

namespace lobby;

/// <summary>Three whole clients on one real server, as friends: requests, answers, presence and direct messages.</summary>
[Trait("Category", "Slow")]
public sealed class FriendsOnlineTests : IDisposable
{
    readonly HeadlessGame ada = new(isSocial: true);
    readonly HeadlessGame bo;
    readonly HeadlessGame cy;
    readonly List<HeadlessGame> games = [];

    public FriendsOnlineTests()
    {
        bo = new(sharesServerOf: ada, isSocial: true);
        cy = new(sharesServerOf: ada, isSocial: true);
        games.AddRange([ada, bo, cy]);
        // The silo starts before any socket asks for it, and the games keep to the wall clock: otherwise their own
        // time-outs, on a busy machine, run out while the server is still starting or answering.
        ada.WaitOnline();
        foreach (var game in games)
        {
            game.Host.KeepsToWallClock = true;
            game.SignIn().ToMainMenu();
        }
        runAll(() => games.All(IsPresent));
    }

    public void Dispose()
    {
        foreach (var game in Enumerable.Reverse(games))
            game.Dispose();
    }

    [Fact]
    public void Friends_ask_answer_part_and_block_one_another_and_each_hears_of_it_at_once()
    {
        befriend(ada, bo);
        runAll(() => Sees(ada, bo, PresenceState.online) && Sees(bo, ada, PresenceState.online));
        Assert.Contains(inboxWith(ada, isAccepted), isAccepted);
        Assert.DoesNotContain(inboxWithout(bo, isRequest), isRequest);

        // A declined request leaves no friend, and no letter behind.
        ada.Host.Do(() => Friends(ada).SendFriendRequest(Id(cy)));
        runAll(() => cy.Host.Do(() => Friends(cy).HasFriendRequests));
        // The request is answered in the mail, and said where the player is, not only counted on the mail button.
        var adasName = ada.Host.Do(() => ada.Get<IUserIDController>().Username);
        runAll(() => cy.Host.Sees($"{adasName} asks to be your friend. See your mail."));
        bool isAdasRequest(UserLetter letter) => isRequest(letter) && letter.fromUserId == Id(ada);
        Assert.Contains(inboxWith(cy, isAdasRequest), isAdasRequest);
        cy.Host.Do(() => Friends(cy).DeclineRequest(Id(ada)));
        runAll(() => reloaded(cy).GetPendingRequests().Count == 0);
        Assert.DoesNotContain(inboxWithout(cy, isRequest), isRequest);
        Assert.False(reloaded(ada).IsFriend(Id(cy)));

        // Whom a player has blocked cannot ask them, and is not told so; unblocked, they can.
        ada.Host.Do(() => Friends(ada).BlockUser(new FriendData { userId = Id(cy) }));
        runAll(() => ada.Host.Do(() => Friends(ada).IsBlocked(Id(cy))));
        Assert.False(cy.Host.Await(() => Friends(cy).SearchFriend(adasName, noPopups: true)).isErr);
        Assert.Empty(reloaded(ada).GetPendingRequests());
        ada.Host.Do(() => Friends(ada).DeleteBlock(Id(cy)));
        runAll(() => reloaded(ada).GetBlocked().Count == 0);
        Assert.False(cy.Host.Await(() => Friends(cy).SearchFriend(adasName.ToUpperInvariant(), noPopups: true)).isErr);
        runAll(() => ada.Host.Do(() => Friends(ada).HasFriendRequests));

        // Asking back the one who asked makes friends at once, on both sides, with no request left to answer.
        var cysName = cy.Host.Do(() => cy.Get<IUserIDController>().Username);
        var answer = ada.Host.Await(() => Friends(ada).SearchFriend(cysName, noPopups: true));
        Assert.Equal((false, $"{cysName} had asked you too: you are now friends."), (answer.isErr, answer.resultText));
        Assert.True(ada.Host.Do(() => Friends(ada).IsFriend(Id(cy)) && !Friends(ada).HasFriendRequests));
        runAll(() => cy.Host.Do(() => Friends(cy).IsFriend(Id(ada))));

        // Blocking a friend, by name as the chat's command does, ends the friendship on both sides at once.
        Assert.False(ada.Host.Await(() => Friends(ada).BlockUserByName(cysName)).isErr);
        Assert.False(ada.Host.Do(() => Friends(ada).IsFriend(Id(cy))));
        runAll(() => !cy.Host.Do(() => Friends(cy).IsFriend(Id(ada))));
        Assert.False(reloaded(ada).IsFriend(Id(cy)));

        // Parting is heard on the other side.
        bo.Host.Do(() => Friends(bo).DeleteFriend(Id(ada)));
        runAll(() => !ada.Host.Do(() => Friends(ada).IsFriend(Id(bo))));
        Assert.False(reloaded(bo).IsFriend(Id(ada)));
    }

    [Fact]
    public void A_direct_message_reaches_a_friend_at_once_or_waits_for_them_and_is_never_shown_to_the_next_player()
    {
        befriend(ada, bo);
        whisper(ada, bo, "Hi <b>Bo</b>");
        runAll(() => heard(bo).Count == 1);
        Assert.Equal("Hi <b>Bo</b>", heard(bo)[0].text);
        // The backlog also keeps the game's own news (the friend request that came in): the whisper is among them.
        Assert.Contains(
            bo.Host.Do(() => bo.Get<IUserChatManager>().GetRawBacklog().Select(entry => entry.text).ToList()),
            text => text.Contains("Hi <noparse><</noparse>b>Bo", StringComparison.Ordinal)
        );

        // Bo goes away; what Ada writes meanwhile reaches Bo when Bo is back. Ada writes once the server has seen Bo
        // go: a line that crosses the closing socket on its way is pushed to it, as to any socket still open.
        runAll(() => Sees(ada, bo, PresenceState.online));
        bo.Restart();
        runAll(() => Sees(ada, bo, PresenceState.offline));
        whisper(ada, bo, "Where are you?");
        bo.SignIn().ToMainMenu();
        runAll(() => IsPresent(bo));
        runAll(() => heard(bo).Any(message => message.text == "Where are you?"));

        // Over Bo's menu the strip says that the line was written before he came, and keeps it past a passing line's
        // few seconds, until he opens the chat. A line written once he is back passes as any other does.
        var waited = bo.Get<ITextManager>()
            .GetText("lobby.waitingDirectMessageFormat")
            .Split("//")[2]
            .Replace("</b>", "")
            .Trim();
        runAll(() => bo.Host.Sees(waited) && bo.Host.Sees("Where are you?"));
        bo.Host.RunFor(6);
        Assert.True(bo.Host.Sees("Where are you?"));
        bo.Host.Do(() => bo.Get<IUserChatManager>().OpenUniversalChat());
        bo.Host.Do(() => bo.Get<IUserChatManager>().CloseUniversalChat());
        whisper(ada, bo, "There you are");
        runAll(() => heard(bo).Any(message => message.text == "There you are"));
        bo.Host.RunFor(0.5);
        Assert.False(bo.Host.Sees(waited));
        Assert.True(bo.Host.Sees("There you are"));

        // Nothing Ada wrote is written in a log.
        Assert.DoesNotContain(bo.Host.LogLines, line => $"{line}".Contains("Where are you?"));
        Assert.DoesNotContain(ada.Host.LogLines, line => $"{line}".Contains("Where are you?"));
    }

    [Fact]
    public void A_direct_message_whose_socket_closes_before_the_game_reads_it_comes_again_on_the_next_and_shows_once()
    {
        lineWaitsInBosSocket("Keep this one");
        var dropped = bo.Host.LogLines.Count;
        bo.Host.Do(() => socialConnection(bo).CancelOperations());
        runAll(() => pushes(bo) == 2 && heard(bo).Count == 1);
        Assert.Equal(["Keep this one"], texts(bo));

        // Held now, it is not sent again, not even to a game started anew; what came after is. The server reads what
        // a socket says in order: once it has answered every ping sent after the game said it holds the line, it has
        // forgotten the line.
        runAll(() => said(bo, since: dropped, "Send message: directMessagesHeld") > 0);
        var pings = said(bo, since: dropped, "Send message: ping");
        bo.Host.Do(() => socialConnection(bo).SendMessage(TCPClientMessageId.ping, null, TCPSendOpts.DEFAULT));
        runAll(() =>
            said(bo, since: dropped, "Send message: ping") is var sent
            && sent > pings
            && said(bo, since: dropped, "Received pong") >= sent
        );
        bo.Restart();
        bo.SignIn().ToMainMenu();
        runAll(() => IsPresent(bo));
        whisper(ada, bo, "And this");
        runAll(() => heard(bo).Count > 0);
        Assert.Equal(["And this"], texts(bo));
        Assert.Equal(1, pushes(bo));
    }

    [Fact]
    public void A_direct_message_shown_just_before_the_game_quits_comes_again_at_the_next_start_and_is_not_shown_twice()
    {
        // Bo's game takes the line in from its socket and shows it, and quits before its next frame would tell the
        // server that it holds the line.
        lineWaitsInBosSocket("Only once");
        bo.Host.Do(() =>
        {
            var presence = (SocialPresenceController)bo.Get<ISocialPresenceController>();
            foreach (var message in socialConnection(bo).FlushIncoming() ?? [])
                presence.OnMessage(message);
        });
        Assert.Equal(["Only once"], texts(bo));
        bo.Restart();

        // The server sends the line again to the game started anew, which knows it from Bo's local data.
        bo.SignIn().ToMainMenu();
        runAll(() => IsPresent(bo) && pushes(bo) == 1);
        whisper(ada, bo, "And this");
        runAll(() => heard(bo).Count > 0 && texts(bo).Contains("And this"));
        Assert.Equal(["And this"], texts(bo));
    }

    [Fact]
    public void A_friend_is_seen_going_into_a_battle_and_coming_back_within_a_few_seconds()
    {
        befriend(ada, bo);
        runAll(() => Sees(ada, bo, PresenceState.online));

        foreach (var game in new[] { bo, cy })
            game.Host.Do(() =>
            {
                var deck = game.Get<IUserDecksManager>().GetPlayableOwnedDecks()[0];
                game.Get<IMatchmakingService>().StartQuickMatch(deck.userDeckId, 0);
            });
        runAll(() => Sees(ada, bo, PresenceState.inBattle), seconds: 120);
        runAll(() => bo.Host.Do(() => bo.Get<IBattleHook>().IsInBattle && !bo.Get<IEnterBattle>().InProgress));

        bo.Host.Do(() => bo.Battle.Get<ISurrenderManager>().RequestSurrender());
        runAll(() => Sees(ada, bo, PresenceState.online), seconds: 60);
    }

    [Fact]
    public void The_rooms_friends_badge_counts_the_friends_online_and_drops_one_removed()
    {
        befriend(ada, bo);
        runAll(() => Sees(ada, bo, PresenceState.online));
        LobbyHookResult? made = null;
        ada.Host.Do(() =>
            ada.Get<ILobbyHook>()
                .CreateLobby(LobbyAccessMode.publicLobby, new() { name = "Den", loadScreen = true }, result =>
                    made = result
                )
        );
        runAll(() => made != null);
        LobbyScreenController? room() =>
            ada.Host.Do(() => ada.Get<IScreenController>().GetCurrentController<LobbyScreenController>())
                is { IsEnterComplete: true } screen
                ? screen
                : null;
        int badge() => ada.Host.Do(() => room()!.screenRef.friendsButton.notificationDisplay.Count);
        runAll(() => room() != null && badge() == 1);
        // It informs, as the hub's does; it is not a call to look.
        Assert.False(ada.Host.Do(() => room()!.screenRef.friendsButton.notificationDisplay.IsImportant));

        ada.Host.Do(() => Friends(ada).DeleteFriend(Id(bo)));
        runAll(() => !ada.Host.Do(() => Friends(ada).IsFriend(Id(bo))));
        ada.Host.Step(3);
        Assert.Equal(0, badge());
    }

    [Fact]
    public void A_friend_in_a_lobby_is_seen_there_and_joined_and_lookups_at_once_each_get_their_own_answer()
    {
        befriend(ada, bo);
        befriend(ada, cy);
        // The main menu would follow a player into the lobby's own screen; these two wait in the deck builder.
        foreach (var game in games)
        {
            game.Host.Do(game.Get<IPopupsController>().ClearAll);
            game.ToDeckBuilder();
        }
        Assert.Null(lookUp(ada, bo).lobbyPointer);
        foreach (var host in new[] { bo, cy })
        {
            LobbyHookResult? made = null;
            host.Host.Do(() =>
                host.Get<ILobbyHook>()
                    .CreateLobby(LobbyAccessMode.publicLobby, new() { name = "Den" }, result => made = result)
            );
            runAll(() => made != null);
            Assert.True(made!.success, $"The lobby was not made ({made.createState}).\n{HeadlessGame.LogTails(games)}");
        }
        runAll(() => Sees(ada, bo, PresenceState.inLobby) && Sees(ada, cy, PresenceState.inLobby));

        var retriever = ada.Get<ISocialDataRetriever>();
        RequestPlayerLobbyResult? forBo = null,
            forCy = null;
        ada.Host.Do(() =>
        {
            retriever
                .RequestPlayerLobby(Id(bo))
                .ContinueWith(found => forBo = found.ValueOfFinished(), TaskScheduler.Current);
            retriever
                .RequestPlayerLobby(Id(cy))
                .ContinueWith(found => forCy = found.ValueOfFinished(), TaskScheduler.Current);
        });
        runAll(() => forBo != null && forCy != null);
        // Both questions were out at once on the one connection, and each took the answer about its own player.
        Assert.Equal((true, lobbyOf(bo)), (forBo!.Value.success, forBo.Value.lobbyPointer?.lobbyId));
        Assert.Equal((true, lobbyOf(cy)), (forCy!.Value.success, forCy.Value.lobbyPointer?.lobbyId));
        Assert.NotEqual(lobbyOf(bo), lobbyOf(cy));

        LobbyHookResult? joined = null;
        ada.Host.Do(() =>
            ada.Get<ILobbyHook>()
                .JoinLobby(forBo.Value.lobbyPointer!, false, LobbyEntryMethod.friend, new(), result => joined = result)
        );
        runAll(() => joined != null);
        Assert.True(joined!.success);
        runAll(() => Sees(bo, ada, PresenceState.inLobby));
    }

    static string? lobbyOf(HeadlessGame game) => game.Host.Do(() => game.Get<ILobbyHook>().CurrentLobbyId);

    RequestPlayerLobbyResult lookUp(HeadlessGame asker, HeadlessGame target)
    {
        RequestPlayerLobbyResult? found = null;
        asker.Host.Do(() =>
            asker
                .Get<ISocialDataRetriever>()
                .RequestPlayerLobby(Id(target))
                .ContinueWith(done => found = done.ValueOfFinished(), TaskScheduler.Current)
        );
        runAll(() => found != null);
        return found!.Value;
    }

    void befriend(HeadlessGame asker, HeadlessGame asked) =>
        FriendsSeen.Befriend(asker, asked, isDone => runAll(isDone));

    void whisper(HeadlessGame from, HeadlessGame to, string text) =>
        from.Host.Do(() =>
        {
            var target = new ChatTarget { toFriend = Friends(from).GetFriend(Id(to)) };
            from.Get<IUserChatManager>().SendChatMessage(new(LobbyChatMode.directMessage, target), text, null);
        });

    /// <summary>Ada's line reaches Bo's socket, and waits there unread and not yet held: Bo's game runs no frame.</summary>
    void lineWaitsInBosSocket(string text)
    {
        befriend(ada, bo);
        runAll(() => Sees(ada, bo, PresenceState.online));
        whisper(ada, bo, text);
        runOnly(ada, () => pushes(bo) == 1);
    }

    static string[] texts(HeadlessGame game) => [.. heard(game).Select(message => message.text)];

    static WebSocketsConnection socialConnection(HeadlessGame game) =>
        ((SocialPresenceController)game.Get<ISocialPresenceController>()).Connection!;

    /// <summary>How many lines of the game's log since the given one hold the text.</summary>
    static int said(HeadlessGame game, int since, string text) =>
        game.Host.LogLines.Skip(since).Count(line => $"{line}".Contains(text));

    /// <summary>How many direct messages the game's sockets have taken in, read or not.</summary>
    static int pushes(HeadlessGame game) =>
        game.Host.LogLines.Count(line => $"{line}".Contains("Received directMessage"));

    static List<DirectMessageReceivedData> heard(HeadlessGame game) =>
        game.Host.Do(() =>
            game.Get<IUserChatManager>()
                .GetBacklog()
                .Select(item => item.directMessage)
                .OfType<DirectMessageReceivedData>()
                .ToList()
        );

    /// <summary>The lists as the server has them now.</summary>
    static IUserFriendsManager reloaded(HeadlessGame game)
    {
        game.Host.Await(() => Friends(game).Reload());
        return Friends(game);
    }

    static bool isAccepted(UserLetter letter) => letter.mailType == MailType.friendRequestAccepted;

    static bool isRequest(UserLetter letter) => letter.mailType == MailType.friendRequest;

    static UserLetter[] inboxWith(HeadlessGame game, Func<UserLetter, bool> kind) =>
        checkMailUntil(game, inbox => inbox.Any(kind));

    static UserLetter[] inboxWithout(HeadlessGame game, Func<UserLetter, bool> kind) =>
        checkMailUntil(game, inbox => !inbox.Any(kind));

    /// <summary>
    /// The game's inbox once a check of the mail shows what is awaited. A check gives no word of when it is done,
    /// and a busy server may answer it after a second, so the mail is checked again until it does or time runs out.
    /// </summary>
    static UserLetter[] checkMailUntil(HeadlessGame game, Func<UserLetter[], bool> awaited, double seconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            game.Host.Do(() =>
            {
                game.Get<IUserMailManager>().ResetCheckTimer();
                game.Get<IUserMailManager>().TryAutoCheck();
            });
            game.Host.RunFor(1);
            var inbox = game.Host.Do(() => game.Get<IUserMailManager>().GetInbox());
            if (awaited(inbox) || clock.Elapsed.TotalSeconds > seconds)
                return inbox;
        }
    }

    /// <summary>Runs every game a frame at a time, as devices would, until the condition holds.</summary>
    void runAll(
        Func<bool> condition,
        double seconds = 30,
        [CallerArgumentExpression(nameof(condition))] string what = ""
    ) => run(games, condition, seconds, what);

    /// <summary>Runs one game alone, the others' frames held, until the condition holds.</summary>
    void runOnly(
        HeadlessGame game,
        Func<bool> condition,
        [CallerArgumentExpression(nameof(condition))] string what = ""
    ) => run([game], condition, 30, what);

    void run(List<HeadlessGame> running, Func<bool> condition, double seconds, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"The clients never got to: {what}\n{HeadlessGame.LogTails(games)}");
            running.ForEach(game => game.Host.Step());
            Thread.Sleep(1);
        }
    }
}
