/*
 * Runs a headless game whose endpoint finder points matchmaking at a loopback WebSocket server,
 * while lobby and battle addresses still come from the real finder. Every test calls startSearch,
 * which signs in, begins a quick match and accepts the client's auth. The test then plays the
 * server: it sends messages through peer and waits with expect for what the client answers. Both
 * look up the newest connection that is not the social one at each use, so after a reconnect they
 * speak to the new line, and a test that still needs the old one keeps it in a local.
 */
namespace network;

/// <summary>A whole client's search for an opponent, against a matchmaking server that the test speaks for.</summary>
[Trait("Category", "Slow")]
[Trait(SlowClassesFirst.Length, SlowClassesFirst.Minutes)]
public sealed class MatchmakingTests : GameTest
{
    /// <summary>
    /// A field initializer runs before the base constructor, so the port is there to be read
    /// whenever start is called.
    /// </summary>
    readonly LoopbackWebSocketServer matchmaker = new();

    public MatchmakingTests()
    {
        ownedByTest = matchmaker;
        // The sockets work in real time, so the game's clock must not run ahead of them.
        host.KeepsToWallClock = true;
    }

    /// <summary>Where the lighthouse says the servers are, but with matchmaking on the test's socket.</summary>
    sealed class ScriptedEndpoints : IEndPointFinder
    {
        /// <summary>
        /// Asked for by its concrete type: asking for IEndPointFinder here would lead back to this
        /// class.
        /// </summary>
        public required EndPointFinder real { get; init; }
        public required MatchmakerPort matchmaker { get; init; }

        public string MatchmakingHost => "ws://127.0.0.1";
        public System.Net.IPAddress MatchmakingIP => System.Net.IPAddress.Loopback;
        public int MatchmakingPort => matchmaker.port;
        public bool MatchmakingUseSSL => false;
        public bool MatchmakingUseWebSockets => true;
        public EndpointInfo? LobbyServer => real.LobbyServer;
        public EndpointInfo? LobbyChecker => real.LobbyChecker;
        public EndpointInfo? BattleServer => real.BattleServer;
        public IReadOnlyList<string> ProcessesToldOf => real.ProcessesToldOf;

        public void Setup() => real.Setup();

        public Task RequireEndpoints() => real.RequireEndpoints();

        public Task<bool> FindAgain() => real.FindAgain();

        public Task<EndpointResult?> WhereNow() => real.WhereNow();
    }

    /// <summary>
    /// Gives the port a type of its own, so that it can be bound and required by type instead of as
    /// a bare int.
    /// </summary>
    sealed record MatchmakerPort(int port);

    protected override HeadlessGame start() =>
        new(rebind: app =>
        {
            app.Bind<EndPointFinder>().Shared();
            app.BindInstance(new MatchmakerPort(matchmaker.Port)).Shared();
            app.Bind<IEndPointFinder, ScriptedEndpoints>().Shared();
        });

    IMatchmakingService service => game.Get<IMatchmakingService>();

    /// <summary>The client's matchmaking socket: its social one comes to the same address, on its own path.</summary>
    LoopbackWebSocketServer.Peer? searching => matchmaker.Peers.LastOrDefault(peer => peer.Path != Paths.socialSocket);

    /// <summary>
    /// Looked up anew at each use and null until the client has connected, so wait for a connection
    /// first.
    /// </summary>
    LoopbackWebSocketServer.Peer peer => searching!;

    /// <summary>
    /// Waits for the given occurrence of a message and returns its payload. Occurrences count from
    /// the start of the connection, not from the last call: asking for the first one again returns
    /// the same message at once, and a second request needs occurrence 2. While nobody is connected
    /// the comparison with null is false, so the wait goes on.
    /// </summary>
    byte[]? expect(TCPClientMessageId id, int occurrence = 1)
    {
        host.RunUntil(() => searching?.Received.Count(message => message.id == id) >= occurrence, what: $"{id}");
        return peer.Received.Where(message => message.id == id).ElementAt(occurrence - 1).payload;
    }

    int deckId => game.Get<IUserDecksManager>().GetPlayableOwnedDecks()[0].userDeckId;

    /// <summary>The game time at which the search began.</summary>
    double searchedFrom;

    void startSearch()
    {
        game.SignIn().ToMainMenu();
        // Read before the search is asked for, so that it is a sure upper bound for the time the
        // service may count.
        searchedFrom = host.Clock.GetTime();
        host.Do(() => service.StartQuickMatch(deckId, 2));
        host.RunUntil(() => searching != null, what: "the client to connect");
        expect(TCPClientMessageId.auth);
        peer.AcceptAuth();
    }

    [Fact]
    public void A_search_is_kept_alive_by_check_ins_and_asked_again_when_the_server_has_forgotten_it()
    {
        startSearch();
        var request = MatchmakingData.Unpack(expect(TCPClientMessageId.beginMatchmaking))!;
        Assert.Equal(
            (deckId, false, 2, SimulationVersion.VERSION),
            (request.deckId, request.isDraft, request.starRisk, request.clientSimVersion)
        );
        Assert.True(host.Do(() => service.IsConnecting));

        peer.Send(TCPServerMessageId.matchmakingAccepted, MatchmakingFlag.Pack(false));
        host.RunUntil(() => service.IsSearching);
        expect(TCPClientMessageId.matchmakingPing);
        // A pong flagged false tells the client that its search is not known, which makes it send
        // its request a second time.
        peer.Send(TCPServerMessageId.matchmakingPong, MatchmakingFlag.Pack(false));

        var again = MatchmakingData.Unpack(expect(TCPClientMessageId.beginMatchmaking, occurrence: 2))!;
        Assert.Equal((request.deckId, request.starRisk), (again.deckId, again.starRisk));
        Assert.True(host.Do(() => service.IsSearching));
    }

    [Fact]
    public void The_search_popup_counts_the_time_waited_from_the_first_moment_of_connecting()
    {
        startSearch();
        expect(TCPClientMessageId.beginMatchmaking);
        // These three seconds pass before the acceptance: a count begun only at the acceptance
        // would come to about 10 and miss the lower bound of 13.
        host.RunFor(3);
        peer.Send(TCPServerMessageId.matchmakingAccepted, MatchmakingFlag.Pack(false));
        host.RunUntil(() => service.IsSearching);
        host.Do(service.ShowMatchmakingPopup);
        host.RunFor(10);
        // Counted from the search's start, not from its acceptance: no less than what ran since it connected, and no
        // more than since it began, however long a busy machine took to connect and to read the acceptance.
        var waited = host.Do(() => service.SecondsSearched);
        Assert.InRange(waited, 13, host.Clock.GetTime() - searchedFrom);
        host.Step();
        Assert.True(
            host.Sees($"You have waited {StringUtil.FormatTimer((int)host.Do(() => service.SecondsSearched))}")
        );
        Assert.True(host.Sees("you will meet the computer instead"));

        host.Do(() => service.Stop());
        Assert.Equal(0, host.Do(() => service.SecondsSearched));
    }

    [Fact]
    public void The_time_waited_stands_still_while_the_line_to_the_server_is_down_and_goes_on_once_it_is_back()
    {
        startSearch();
        expect(TCPClientMessageId.beginMatchmaking);
        peer.Send(TCPServerMessageId.matchmakingAccepted, MatchmakingFlag.Pack(false));
        host.RunUntil(() => service.IsSearching);
        host.RunFor(2);

        // The game rightly says of each connection that it could not make meanwhile that it failed.
        expectedErrors.Add("[WebSocketsConnection] Connection error");
        // Set before the line is cut, or the client could be let straight back in.
        matchmaker.refuse = true;
        var (dropped, attempts) = (peer, matchmaker.Attempts);
        dropped.Abort();
        // Once the game tries to connect again it has surely seen the line go.
        host.RunUntil(() => matchmaker.Attempts > attempts, what: "the game to try again");
        var atTheDrop = host.Do(() => service.SecondsSearched);
        host.RunFor(5);
        // Exact equality, with no tolerance: the count may not move at all in these five seconds.
        Assert.Equal(atTheDrop, host.Do(() => service.SecondsSearched));
        Assert.True(host.Do(() => service.IsSearching));

        matchmaker.refuse = false;
        host.RunUntil(() => searching != dropped, seconds: 60, what: "the game to connect again");
        // A new connection has its own list of messages, so this waits for a fresh auth and not
        // the one from before the drop.
        expect(TCPClientMessageId.auth);
        peer.AcceptAuth();
        host.RunFor(2);
        // Two seconds ran since the auth, of which one must be counted, and the five spent down
        // must be left out. With 4 counted at the drop and 14 gone since the start, 5 to 9 passes.
        Assert.InRange(host.Do(() => service.SecondsSearched), atTheDrop + 1, host.Clock.GetTime() - searchedFrom - 5);
    }

    [Fact]
    public void A_search_begun_after_one_given_up_while_its_line_was_down_asks_nobody_where_the_server_is()
    {
        startSearch();
        expect(TCPClientMessageId.beginMatchmaking);
        peer.Send(TCPServerMessageId.matchmakingAccepted, MatchmakingFlag.Pack(false));
        host.RunUntil(() => service.IsSearching);

        // The line goes, for longer than the game waits before it asks where the server is now, and the player gives
        // the search up; a while later, with the server back, they search again.
        expectedErrors.Add("[WebSocketsConnection] Connection error");
        matchmaker.refuse = true;
        var dropped = peer;
        dropped.Abort();
        host.RunFor(12);
        Assert.True(host.Do(() => service.Stop()));
        host.RunFor(6);
        matchmaker.refuse = false;
        int asks() => host.LogLines.Count(line => $"{line}".Contains("Calling lighthouse", StringComparison.Ordinal));
        // Taken after the outage, so that only calls made by the new search can change the count.
        var asked = asks();

        host.Do(() => service.StartQuickMatch(deckId, 2));
        host.RunUntil(() => searching != dropped, what: "the game to connect again");
        expect(TCPClientMessageId.auth);
        peer.AcceptAuth();
        expect(TCPClientMessageId.beginMatchmaking);
        host.RunFor(1);
        Assert.Equal(asked, asks());
    }

    [Fact]
    public void A_proposed_match_is_accepted_and_cannot_be_left_until_the_server_calls_it_off()
    {
        startSearch();
        expect(TCPClientMessageId.beginMatchmaking);
        peer.Send(TCPServerMessageId.matchmakingAccepted, MatchmakingFlag.Pack(false));
        peer.Send(TCPServerMessageId.confirmMatch, MatchmakingFlag.Pack(true));
        var lobbyName = BytePack.Reading(expect(TCPClientMessageId.acceptMatch)!).UnpackString();
        Assert.NotEqual("", lobbyName);
        Assert.DoesNotContain("//", lobbyName);

        host.RunFor(10);
        Assert.False(host.Do(service.Stop));
        peer.Send(TCPServerMessageId.cancelConfirmMatch);
        // Each poll tries to stop the search, so the try that succeeds is also the one that leaves
        // it.
        host.RunUntil(() => host.Do(service.Stop));
        Assert.False(host.Do(() => service.IsSearching || service.IsConnecting));
        host.RunUntil(() => peer.IsClosed, what: "the connection to close");
    }

    [Fact]
    public void An_update_is_offered_on_the_first_acceptance_of_a_search_only()
    {
        startSearch();
        expect(TCPClientMessageId.beginMatchmaking);
        peer.Send(TCPServerMessageId.matchmakingAccepted, MatchmakingFlag.Pack(true));
        host.WaitToSee("A newer version of the game is out");
        host.Click("Keep searching");

        // The same flag as before, so only its being the second acceptance can keep the popup
        // away.
        peer.Send(TCPServerMessageId.matchmakingAccepted, MatchmakingFlag.Pack(true));
        host.RunFor(2);
        Assert.False(host.Sees("A newer version of the game is out"));
        Assert.True(host.Do(() => service.IsSearching));
    }

    [Fact]
    public void A_refused_search_says_why_and_leaves_the_service_idle()
    {
        startSearch();
        expect(TCPClientMessageId.beginMatchmaking);
        // The reason travels as bare ASCII text, and the client turns it into the sentence awaited
        // below.
        peer.Send(TCPServerMessageId.matchmakingRejected, System.Text.Encoding.ASCII.GetBytes("tooSoon"));

        host.WaitToSee("You searched a moment ago");
        Assert.False(host.Do(() => service.IsSearching || service.IsConnecting));
    }

    [Fact]
    public void A_request_to_test_a_battle_server_is_answered_on_the_search_connection_with_whether_it_replied()
    {
        using var battleServer = new LoopbackServer(uniqueIds: false);
        startSearch();
        expect(TCPClientMessageId.beginMatchmaking);

        peer.Send(
            TCPServerMessageId.verifyBattleServerConnection,
            new ConnectionCheckRequest("r1", "127.0.0.1", battleServer.Port).Pack()
        );
        host.RunUntil(() => battleServer.Latest?.ReceivedIds.Contains(TCPClientMessageId.portTest) == true);
        // The port test comes without signing in, unlike a connection made to play.
        Assert.DoesNotContain(TCPClientMessageId.auth, battleServer.Latest!.ReceivedIds);
        battleServer.Latest.Send(TCPServerMessageId.portTestReply);

        // Read from the matchmaking peer, which shows that the result returns there and not to the
        // battle server. The fields are unpacked in order: the request's id, then whether a reply
        // came.
        var reply = BytePack.Reading(expect(TCPClientMessageId.multiclientVerificationReply)!);
        Assert.Equal(("r1", true), (reply.UnpackString(), reply.UnpackBool()));
    }
}
