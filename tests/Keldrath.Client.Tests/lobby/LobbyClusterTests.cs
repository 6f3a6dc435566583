using System.Net;
using localPostgres;
using static lobby.FriendsSeen;

namespace lobby;

/// <summary>
/// Whole games on a cluster of two processes over PostgreSQL, when the process that one of them reached is killed: its
/// lobby room and its player's records live on the other process, which any game can reach them through.
/// </summary>
[Trait("Category", "Slow")]
[Trait(SlowClassesFirst.Length, SlowClassesFirst.Minutes)]
public sealed class LobbyClusterTests : LobbyClientsTest
{
    /// <summary>The cluster's database and its first process, which every game signs in on while it is alone.</summary>
    sealed record Cluster(LocalPostgres postgres, string database, StandaloneServer stays)
    {
        public static Cluster Start()
        {
            var postgres = LocalPostgres.Start("keldrath-client-pg-", maxConnections: 100);
            var database = postgres.CreateDatabase("keldrath");
            return new(postgres, database, StandaloneServer.Start(database));
        }
    }

    readonly Cluster cluster;

    /// <summary>
    /// The second process, started once every game asks the first: the lighthouse names any live one. It listens on
    /// another of loopback's addresses, with none advertised, as a process on a machine of its own.
    /// </summary>
    readonly StandaloneServer dies;

    public LobbyClusterTests()
        : this(Cluster.Start()) { }

    LobbyClusterTests(Cluster cluster)
        : base(cluster.stays.Url)
    {
        this.cluster = cluster;
        dies = StandaloneServer.Start(cluster.database, IPAddress.Parse("127.0.0.2"));
    }

    protected override void disposeServers()
    {
        dies.Dispose();
        cluster.stays.Dispose();
        cluster.postgres.Dispose();
    }

    HeadlessGame host => games[0];
    HeadlessGame member => games[1];
    HeadlessGame newcomer => games[2];

    static int membersSeenBy(HeadlessGame game) =>
        game.Host.Do(() => hookOf(game).CurrentLobbyController?.GetAllPlayers().Count ?? 0);

    LobbyHookResult join(HeadlessGame game, LobbyPointer pointer) =>
        answer(game, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done));

    /// <summary>
    /// The host makes a room, on the process that stays, and the member's line reaches it through the one that dies, as
    /// a room made there is reached from the list; the way the member came in.
    /// </summary>
    LobbyPointer memberInThroughTheOneThatDies()
    {
        var throughTheOneThatDies = new LobbyPointer(makeRoom(host), $"{dies.Address}", dies.Port + 2);
        Assert.True(join(member, throughTheOneThatDies).success);
        runAll(() => membersSeenBy(host) == 2);
        return throughTheOneThatDies;
    }

    /// <summary>The game makes a room, and is in it; the room's id.</summary>
    string makeRoom(HeadlessGame maker, LobbyAccessMode access = LobbyAccessMode.publicLobby)
    {
        Assert.True(answer(maker, (hook, done) => hook.CreateLobby(access, new() { name = "Ember" }, done)).success);
        return maker.Host.Do(() => hookOf(maker).CurrentLobbyId)!;
    }

    [PostgresFact]
    public void A_member_whose_lobby_line_was_on_a_killed_process_is_back_in_the_room_through_the_other_and_so_is_a_join_pointed_there()
    {
        var throughTheOneThatDies = memberInThroughTheOneThatDies();
        var heard = new List<string>();
        host.Host.Do(() => hookOf(host).CurrentLobbyController!.OnChatMessageReceived += line => heard.Add(line.text));

        var memberClock = member.Get<IClock>();
        var killedAt = member.Host.Do(memberClock.GetTime);
        dies.Kill();
        // The member's line is refused at the dead process's port, and moves at once: they are heard in the room again
        // long before they would have been told that its server was away.
        var (frames, wasToldAway) = (0, false);
        runAll(
            () =>
            {
                if (frames++ % 10 == 0)
                    member.Host.Do(() => hookOf(member).CurrentLobbyController?.SendChatMessage(new(), "Still here"));
                wasToldAway |= member.Host.Do(() => hookOf(member).CurrentLobbyController?.IsServerAway ?? false);
                return heard.Contains("Still here");
            },
            seconds: 40
        );
        var heardAfter = member.Host.Do(memberClock.GetTime) - killedAt;
        Assert.True(heardAfter < 2.5, $"heard again after {heardAfter} s");
        Assert.False(wasToldAway);
        Assert.Equal(2, membersSeenBy(host));
        Assert.Equal(cluster.stays.Port + 2, member.Host.Do(() => hookOf(member).CurrentLobbyPort));

        // A join pointed at the process that is down, as a game started again whose record names it, goes in too, and
        // goes on at once through another: the port refuses, and the join waited out 5 s for it before it asked.
        var clock = newcomer.Get<IClock>();
        var asked = newcomer.Host.Do(clock.GetTime);
        Assert.True(join(newcomer, throughTheOneThatDies).success);
        Assert.True(
            newcomer.Host.Do(clock.GetTime) - asked < 3,
            $"joined after {newcomer.Host.Do(clock.GetTime) - asked} s"
        );
        runAll(() => membersSeenBy(host) == 3);
    }

    [PostgresFact]
    public void A_member_sent_out_while_their_lines_process_stood_still_is_told_so_once_it_is_killed_and_stays_out()
    {
        memberInThroughTheOneThatDies();

        // The room, on the process that stays, sends the member out by the process that holds the member's line, which
        // stands still and is killed before it writes the word.
        dies.Pause();
        var memberId = member.Get<IUserIDController>().Id;
        host.Host.Do(() => hookOf(host).CurrentLobbyController!.KickPlayer(memberId));
        runAll(() => membersSeenBy(host) == 1, seconds: 20);
        dies.Kill();

        // The member's game comes back to the room through the other process, and is told there that it was sent out.
        var sentOut = member.Get<ITextManager>().GetText("lobby.youWereKicked");
        runAll(() => member.Host.Sees(sentOut) && !member.Host.Do(() => hookOf(member).IsInLobby), seconds: 60);
        var since = Environment.TickCount64;
        runAll(() => Environment.TickCount64 - since > 3_000);
        Assert.Equal(1, membersSeenBy(host));
        Assert.False(member.Host.Do(() => hookOf(member).IsInLobby));
    }

    /// <summary>
    /// The member's requests and room line are both on the process that stands still: the line falls silent, and the
    /// game finds another process through the lighthouse rather than asking the silent one where the room is now,
    /// which answers nobody. It stays in the room meanwhile, and is heard there again once the cluster has given the
    /// process up.
    /// </summary>
    [PostgresFact]
    public void A_member_whose_requests_and_room_line_were_on_a_process_that_stood_still_stays_in_the_room_through_the_other()
    {
        for (var start = 0; !toldOfBoth(member); start++)
        {
            Assert.True(start < 6, "the lighthouse never named the second process");
            member.Restart();
            member.Host.KeepsToWallClock = true;
            member.SignIn().ToMainMenu();
        }
        pointAt(member, dies);
        memberInThroughTheOneThatDies();
        var heard = new List<string>();
        host.Host.Do(() => hookOf(host).CurrentLobbyController!.OnChatMessageReceived += line => heard.Add(line.text));
        // A post to the process standing still waits out the transport's 30 s, and a frame here would wait with it.
        (member.Host.RethrowsExceptions, member.Host.WaitsForWork) = (false, false);

        dies.Pause();
        var (frames, leftTheRoom) = (0, false);
        runAll(
            () =>
            {
                leftTheRoom |= !member.Host.Do(() => hookOf(member).IsInLobby);
                if (frames++ % 20 == 0)
                    member.Host.Do(() => hookOf(member).CurrentLobbyController?.SendChatMessage(new(), "Still here"));
                return leftTheRoom || heard.Contains("Still here");
            },
            seconds: 90
        );
        Assert.False(leftTheRoom, member.LogTail(120));
        Assert.Equal(cluster.stays.Port + 2, member.Host.Do(() => hookOf(member).CurrentLobbyPort));
        Assert.Equal(2, membersSeenBy(host));

        // Let go on before the cluster has given it up, the process would live on; given up, it ends itself.
        runAll(() => isDeclaredDead(dies), seconds: 30);
        dies.Resume();
        Assert.True(dies.EndsWithin(TimeSpan.FromSeconds(30)), dies.LogTail());
        member.Host.WaitsForWork = true;
    }

    [PostgresFact]
    public void An_invitation_into_a_room_whose_process_is_down_is_taken_up_through_a_lobby_server_that_answers()
    {
        foreach (var game in games)
            game.ToMainMenu();
        runAll(() => newcomer.Host.Do(() => newcomer.Get<ISocialPresenceController>().IsPresent));
        // The room is made on the process that dies, so its id names that process's lobby server.
        pointAt(host, dies);
        var lobbyId = makeRoom(host, LobbyAccessMode.inviteOnly);
        Assert.Contains($"_{dies.Port + 2}_", lobbyId);

        dies.Kill();
        bool hostSees(string key) => host.Host.Do(() => host.Host.Sees(host.Get<ITextManager>().GetText(key)));
        // Refused at the dead port, the host's line moves before they would be told that the server is away.
        runAll(
            () =>
                host.Host.Do(() =>
                    host.Host.LogLines.Any(line => $"{line}".Contains("Rejoin lobby success", StringComparison.Ordinal))
                ),
            seconds: 40
        );
        Assert.False(hostSees("lobby.serverAway"));
        host.Host.Do(() => hookOf(host).CurrentLobbyController!.SendInvite(newcomer.Get<IUserIDController>().Id));
        runAll(() => hostSees("lobbyInvite.success"));

        ThreeOptionPopup? invitation() =>
            newcomer.Host.Do(() =>
                newcomer.Get<IPopupsController>().GetCurrentPopups().OfType<ThreeOptionPopup>().LastOrDefault()
            );
        runAll(() => invitation() != null);
        // Sent to the id's own server first, the join waited 5 s for it with the screen held, then asked for another.
        newcomer.Host.Click(invitation()!.acceptButton);
        runAll(() => newcomer.Host.Do(() => hookOf(newcomer).CurrentLobbyId) == lobbyId, seconds: 20);
        Assert.DoesNotContain(newcomer.Host.Do(() => newcomer.Host.LogLines.Select(line => $"{line}").ToList()), line =>
            line.Contains("not answering, connecting to")
        );
        Assert.Equal(cluster.stays.Port + 2, newcomer.Host.Do(() => hookOf(newcomer).CurrentLobbyPort));
        runAll(() => membersSeenBy(host) == 2);
    }

    [PostgresFact]
    public void Games_whose_server_process_was_killed_ask_the_lighthouse_again_and_their_requests_go_to_the_other()
    {
        // As when the lighthouse named the other process to both of them at their start.
        HeadlessGame[] movers = [member, newcomer];
        foreach (var game in movers)
            pointAt(game, dies);
        Assert.False(getDecks(member).isErr);

        dies.Kill();
        // A GET, and a sign-in renewal: a post that is never sent twice, but that the process gone never took.
        Assert.False(getDecks(member).isErr);
        Assert.False(newcomer.Host.Await(() => newcomer.Get<IUserAuthManager>().AutoReauth()).isErr);
    }

    [PostgresFact]
    public void A_game_whose_social_socket_was_on_a_killed_process_is_present_again_through_the_other()
    {
        // The lighthouse names either process at random; the member starts again until it is named the one that dies.
        for (var start = 0; member.Get<IEndPointFinder>().MatchmakingPort != dies.Port; start++)
        {
            Assert.True(start < 12, "the lighthouse never named the second process");
            member.Restart();
            member.Host.KeepsToWallClock = true;
            member.SignIn().ToMainMenu();
        }
        runAll(() => member.Get<ISocialPresenceController>().IsPresent);

        dies.Kill();
        // Its next request finds the process gone, and the lighthouse names the one that stays.
        Assert.False(getDecks(member).isErr);
        runAll(() => member.Get<ISocialPresenceController>().IsPresent, seconds: 30);
    }

    [PostgresFact]
    public void A_friend_whose_game_was_on_a_killed_process_and_never_came_back_is_seen_gone()
    {
        foreach (var game in new[] { host, member })
            game.ToMainMenu();
        runAll(() => new[] { host, member }.All(IsPresent));
        Befriend(host, member, isDone => runAll(isDone));
        runAll(() => Sees(host, member, PresenceState.online));

        // The member starts again until the lighthouse names the process that dies, where their new sockets are. The
        // grain that speaks for them lives on either process: on the one that dies, it goes with their sockets and
        // nobody is left to say that they went, and the friend hears it only as their own socket is held again.
        for (var start = 0; member.Get<IEndPointFinder>().MatchmakingPort != dies.Port; start++)
        {
            Assert.True(start < 12, "the lighthouse never named the second process");
            member.Restart();
            member.Host.KeepsToWallClock = true;
            member.SignIn().ToMainMenu();
        }
        runAll(() => IsPresent(member) && Sees(host, member, PresenceState.online));

        // The process dies with the member's sockets, and the member's game runs no more, as one whose machine went
        // with it: the friend sees them go.
        dies.Kill();
        HeadlessGame.RunTogether([host], () => Sees(host, member, PresenceState.offline), seconds: 60);
    }

    [PostgresFact]
    public void Friends_whose_games_play_on_through_the_death_of_a_process_are_never_seen_offline()
    {
        host.ToMainMenu();
        HeadlessGame[] friends = [speaksThroughTheOneThatDies(), speaksThroughTheOneThatDies()];
        foreach (var friend in friends)
        {
            // Their games now play through the process that stays, the grains that speak for them left where they were.
            for (var start = 0; friend.Get<IEndPointFinder>().MatchmakingPort != cluster.stays.Port; start++)
            {
                Assert.True(start < 12, "the lighthouse never named the process that stays");
                friend.Restart();
                friend.Host.KeepsToWallClock = true;
                friend.SignIn().ToMainMenu();
            }
            Befriend(host, friend, isDone => runAll(isDone));
        }
        runAll(() => IsPresent(host) && friends.All(friend => Sees(host, friend, PresenceState.online)));

        var heard = new List<OnlineStatus>();
        host.Host.Do(() =>
            host.Get<IWebSocketsLayer>()
                .OnMessage(message =>
                {
                    if (message.messageId == TCPServerMessageId.updateOnlineStatus)
                        heard.Add(OnlineStatus.Unpack(message.messageBytes ?? []));
                })
        );
        dies.Kill();
        // A friend's grain comes back on the process that stays as it is next asked, and knows none of the friend's
        // sockets until they are held again, which the host's own socket may be before them. Held again, the host's
        // socket hears where each friend who is on is, and of each other as their own socket is held again: never that
        // they went.
        runAll(() => friends.All(friend => heard.Contains(new(Id(friend), PresenceState.online))), seconds: 60);
        Assert.DoesNotContain(heard, status => status.state == PresenceState.offline);
    }

    /// <summary>
    /// A new player whose game the lighthouse sent to the process that dies: the grain that speaks for them is woken
    /// by their first socket, and lives where it was woken as often as not.
    /// </summary>
    HeadlessGame speaksThroughTheOneThatDies()
    {
        for (var start = 0; ; start++)
        {
            Assert.True(start < 12, "the lighthouse never named the process that dies");
            var player = new HeadlessGame(sharesServerOf: host, isSocial: true);
            player.Host.KeepsToWallClock = true;
            player.SignIn().ToMainMenu();
            if (player.Get<IEndPointFinder>().MatchmakingPort == dies.Port)
            {
                games.Add(player);
                return player;
            }
            player.Dispose();
        }
    }

    [PostgresFact]
    public void A_game_whose_lighthouse_process_was_killed_asks_another_process_it_was_told_of()
    {
        // Every game was told of the lighthouse's process alone while it was alone; the member starts again until it
        // has been told of both, and then plays on the lighthouse's own process.
        for (var start = 0; !toldOfBoth(member); start++)
        {
            Assert.True(start < 6, "the lighthouse never named the second process");
            member.Restart();
            member.Host.KeepsToWallClock = true;
            member.SignIn().ToMainMenu();
        }
        pointAt(member, cluster.stays);
        Assert.False(getDecks(member).isErr);

        cluster.stays.Kill();
        // Its requests, and the sockets that follow them, go to the process it was told of.
        Assert.False(getDecks(member).isErr);
        Assert.Equal(dies.Port, member.Get<IEndPointFinder>().MatchmakingPort);
    }

    [PostgresFact]
    public void A_game_started_while_its_lighthouse_process_is_down_plays_through_a_process_it_was_told_of_before()
    {
        for (var start = 0; !toldOfBoth(member); start++)
        {
            Assert.True(start < 6, "the lighthouse never named the second process");
            member.Restart();
            member.Host.KeepsToWallClock = true;
            member.SignIn().ToMainMenu();
        }

        // Quit, and started again once the lighthouse's process is gone: what it was told of last time is all it has.
        member.Restart(whileAway: cluster.stays.Kill);
        member.SignIn().ToMainMenu();
        Assert.Equal(dies.Port, member.Get<IEndPointFinder>().MatchmakingPort);
        Assert.False(getDecks(member).isErr);
    }

    [PostgresFact]
    public void A_room_whose_process_stood_still_past_its_death_tells_nothing_it_held_as_it_goes_on()
    {
        // The member makes the room on the process that will stand still, and its line stays there; the others come
        // in through the process that stays.
        pointAt(member, dies);
        var lobbyId = makeRoom(member);
        pointAt(member, cluster.stays);
        Assert.Contains($"_{dies.Port + 2}_", lobbyId);
        var throughTheOneThatStays = new LobbyPointer(lobbyId, $"{cluster.stays.Address}", cluster.stays.Port + 2);
        foreach (var game in new[] { host, newcomer })
            Assert.True(join(game, throughTheOneThatStays).success);
        runAll(() => membersSeenBy(host) == 3);
        var newcomerName = host.Host.Do(() =>
            hookOf(host).CurrentLobbyController!.GetPlayer(newcomer.Get<IUserIDController>().Id)!.name
        );
        var heard = new List<ChatMessageData>();
        host.Host.Do(() => hookOf(host).CurrentLobbyController!.OnChatMessageReceived += heard.Add);
        int sentOut() => heard.Count(line => line.colorCode == ChatColor.alert && line.text.Contains(newcomerName));

        // The member sends the newcomer out into the process as it stands still. Its game finds the line silent, and
        // is back in the room through the other process, where the room comes back, and asks the kick again.
        dies.Pause();
        member.Host.Do(() => hookOf(member).CurrentLobbyController!.KickPlayer(newcomer.Get<IUserIDController>().Id));
        runAll(() => !newcomer.Host.Do(() => hookOf(newcomer).IsInLobby) && sentOut() == 1, seconds: 60);

        // The cluster has declared the process dead, and it goes on: it finds itself so and stops, and what it held,
        // the room's word of the kick among it, is told to nobody.
        runAll(() => isDeclaredDead(dies), seconds: 30);
        dies.Resume();
        Assert.True(dies.EndsWithin(TimeSpan.FromSeconds(30)), dies.LogTail());
        member.Host.Do(() => hookOf(member).CurrentLobbyController!.SendChatMessage(new(), "all done"));
        runAll(() => heard.Any(line => line.text == "all done"));
        Assert.Equal(1, sentOut());
    }

    [PostgresFact]
    public void Players_whose_battle_lines_were_on_a_process_that_stood_still_past_its_death_play_on_as_it_goes_on()
    {
        // Both reach the room through the process that will stand still, and so their battle's lines are on it.
        foreach (var game in new[] { host, member })
        {
            game.ToMainMenu();
            game.Host.Do(game.Get<IPopupsController>().ClearAll);
            game.ToDeckBuilder();
            pointAt(game, dies);
        }
        Assert.True(join(member, new(makeRoom(host))).success);
        var memberId = member.Get<IUserIDController>().Id;
        host.Host.Do(() => hookOf(host).CurrentLobbyController!.RequestMatch(memberId));
        pickDeck(host);
        var asked = popupOn<ThreeOptionPopup>(member);
        member.Host.Click(asked.acceptButton);
        pickDeck(member);
        runAll(() => inBattle(host) && inBattle(member), seconds: 120);
        Assert.All(new[] { host, member }, game => Assert.Equal(dies.Port + 1, battleLineOf(game)?.Port));
        // A game tells the server of the battle it entered as it enters it: still on its way when the process stood
        // still, the notice was lost, and the game reported it in an error that this test does not mean to see.
        runAll(() => !isPosting(host) && !isPosting(member));

        // The process stands still past its death; both games find their battle's line silent and go on through the
        // other process. A game's word that its battle began may be on its way to it as it stops: that post fails, and
        // is told as a failure, as any would, and sent again later.
        // A frame here waits for every exchange in flight, and a post to the process standing still ends only at the
        // transport's 30 s: both games stood that long before they moved their lines. A window's frames never wait
        // for an exchange, so the games run as windows do until the process is gone.
        foreach (var game in new[] { host, member })
            (game.Host.RethrowsExceptions, game.Host.WaitsForWork) = (false, false);
        dies.Pause();
        runAll(() => isDeclaredDead(dies), seconds: 30);
        runAll(
            () => new[] { host, member }.All(game => battleLineOf(game)?.Port == cluster.stays.Port + 1),
            seconds: 90
        );

        // It goes on, finds itself dead and stops, and its sockets, which took its own death for another's, go to the
        // battle as nobody's: before, each was taken for the player's, and both players were signed out.
        dies.Resume();
        Assert.True(dies.EndsWithin(TimeSpan.FromSeconds(30)), dies.LogTail());
        foreach (var game in new[] { host, member })
            game.Host.WaitsForWork = true;
        var signedOut = host.Get<ITextManager>().GetText("generic.duplicateLogin");
        var since = Environment.TickCount64;
        runAll(() => Environment.TickCount64 - since > 5_000);
        Assert.All(new[] { host, member }, game =>
        {
            Assert.False(game.Host.Sees(signedOut));
            Assert.True(inBattle(game));
        });
    }

    static bool isPosting(HeadlessGame game) => game.Host.Do(() => game.Get<IHttpServicesUpdate>().IsPosting);

    static IPEndPoint? battleLineOf(HeadlessGame game) =>
        game.Host.Do(() =>
            game.Get<ITCPServices>() is var tcp && tcp.IsConnectedAndAuthed(ServerId.spawnedBattleServer)
                ? tcp.EndPointOf(ServerId.spawnedBattleServer)
                : null
        );

    /// <summary>Picks the player's first deck in the deck popup.</summary>
    void pickDeck(HeadlessGame game)
    {
        var popup = popupOn<DeckSelectPopup>(game);
        game.Host.RunUntil(() => popup.decks.Tiles.Count > 0);
        game.Host.Click(game.Host.Do(() => game.Get<IUserDecksManager>().GetPlayableOwnedDecks()[0].name));
    }

    /// <summary>Whether the cluster's table names that process dead; asked twice a second of the wall clock at most.</summary>
    bool isDeclaredDead(StandaloneServer process)
    {
        if (Environment.TickCount64 - lastTableLookMs < 500)
            return false;
        lastTableLookMs = Environment.TickCount64;
        using var db = new Npgsql.NpgsqlConnection(cluster.database);
        db.Open();
        using var ask = db.CreateCommand();
        ask.CommandText =
            "SELECT Status FROM OrleansMembershipTable WHERE Port = @port ORDER BY Generation DESC LIMIT 1";
        ask.Parameters.AddWithValue("port", process.SiloPort);
        return ask.ExecuteScalar() is int status && status == (int)Orleans.Runtime.SiloStatus.Dead;
    }

    long lastTableLookMs;

    bool toldOfBoth(HeadlessGame game)
    {
        try
        {
            runAll(() => ((EndPointFinder)game.Get<IEndPointFinder>()).ProcessesToldOf.Count == 2, seconds: 15);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    /// <summary>As when the lighthouse named that process to the game at its start.</summary>
    static void pointAt(HeadlessGame game, StandaloneServer process) =>
        game.Host.Do(() =>
        {
            game.Get<IHttpServices>().SetBaseIP($"http://{process.Address}");
            game.Get<IHttpServices>().SetBasePort(process.Port);
        });

    static HttpResult getDecks(HeadlessGame game) =>
        game.Host.Await(() => game.Get<IHttpServices>().Get(Paths.getDecks), seconds: 20);
}

/// <summary>A test that needs PostgreSQL's programs, skipped where they are not installed.</summary>
sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!LocalPostgres.IsInstalled)
            Skip = "PostgreSQL is not installed.";
    }
}

/// <summary>As <see cref="PostgresFactAttribute"/>, for a table of cases.</summary>
sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (!LocalPostgres.IsInstalled)
            Skip = "PostgreSQL is not installed.";
    }
}
