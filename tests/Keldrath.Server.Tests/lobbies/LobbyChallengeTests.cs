/*
 * Plays challenges and automatic matching between the members of a room over raw sockets, and
 * checks what each of them is told. A challenge runs in a fixed order: the request is relayed to
 * the challenged member, their answer brings the challenger a match id, and the challenger's
 * confirmation starts the battle, to which both are then sent. The helpers accepted, confirm and
 * playedNext take a test through those steps, and heardGoneWrong reads the error when a step is
 * refused. Frames are read off a socket in turn, so a test has to take each expected one before it
 * looks for a later one of the same kind.
 */
namespace gameServer;

[Trait("Category", "Slow")]
public sealed class LobbyChallengeTests : LobbyTest
{
    /// <summary>
    /// Goes through every step by hand, with the acknowledgement of the request that the helper
    /// accepted leaves out; challenges made through that helper are answered without it. Cora takes
    /// no part in the challenge and stands for the rest of the room.
    /// </summary>
    [Fact]
    public async Task A_challenge_accepted_starts_a_battle_that_the_room_sees_run_and_end_and_can_watch()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn", "Cora");
        var (a, b, c) = (members[0], members[1], members[2]);

        // The challenger picks the request id, here 1. It comes back in the relays and the refusal
        // below, which is how a game tells which of its challenges an answer belongs to.
        await a.socket.Send(
            TCPClientMessageId.lobbyRequestMatch,
            new LobbyRequestMatchBody(b.userId, await deckOf(a.player), 1).Pack()
        );
        Assert.Equal(
            new LobbyMatchRequestRelayBody(a.userId, 1),
            LobbyMatchRequestRelayBody.Unpack(await b.socket.Expect(TCPServerMessageId.lobbyMatchRequestRelay))
        );
        await b.socket.Send(
            TCPClientMessageId.lobbyRequestMatchAck,
            new LobbyRequestMatchAckBody(a.userId, MatchRequestResult.success, 1).Pack()
        );
        Assert.Equal(
            new LobbyRequestMatchAckBody(b.userId, MatchRequestResult.success, 1),
            LobbyRequestMatchAckBody.Unpack(await a.socket.Expect(TCPServerMessageId.lobbyRequestMatchAckRelay))
        );

        // The client proposes a match id; the server makes its own.
        var proposed = $"lobbychallenge{Guid.NewGuid()}";
        await b.socket.Send(
            TCPClientMessageId.lobbyChallengeRespond,
            new LobbyChallengeRespondBody(a.userId, true, proposed, await deckOf(b.player), 1).Pack()
        );
        // The match id in this answer is the one that counts from here on: the confirmation, both
        // battle orders, the room's list, the spectator and the returning player use it.
        var answer = LobbyChallengeRespondRelayBody.Unpack(
            await a.socket.Expect(TCPServerMessageId.lobbyChallengeRespondRelay)
        );
        Assert.Equal((b.userId, true, 1), (answer.responderId, answer.accepted, answer.requestId));
        Assert.NotEqual(proposed, answer.matchId);

        await a.socket.Send(
            TCPClientMessageId.lobbyChallengeResponseConfirm,
            new LobbyChallengeResponseConfirmBody(
                b.userId,
                true,
                true,
                answer.matchId,
                1,
                SimulationVersion.VERSION
            ).Pack()
        );
        // The list of battles changes as the match starts and may reach Bjorn before his result
        // does, so that frame is passed over here and in the orders below.
        Assert.True(
            LobbyBody.UnpackFlag(
                await b.socket.Expect(
                    TCPServerMessageId.lobbyStartMatchResult,
                    passOver: [TCPServerMessageId.updateLobbyBattles]
                )
            )
        );
        foreach (var player in new[] { a, b })
        {
            var order = BattleOrder.Unpack(
                await player.socket.Expect(
                    TCPServerMessageId.userIsInMultiplayerBattle,
                    passOver: [TCPServerMessageId.updateLobbyBattles]
                )
            );
            Assert.Equal((answer.matchId, server.BattlePort), (order.matchId, order.port));
        }
        // Taking this list off Cora's socket matters later too: the next one she reads, after the
        // surrender, has to show the match complete, and this one would fail that check.
        var shown = UpdateLobbyBattlesBody.Unpack(await c.socket.Expect(TCPServerMessageId.updateLobbyBattles));
        var match = Assert.Single(shown.battles);
        Assert.Equal(
            (answer.matchId, a.userId, b.userId, false),
            (match.matchId, match.player1.userId, match.player2.userId, match.isComplete)
        );
        Assert.Equal("Astrid", match.player1.username);

        // A bystander may say that they watch a match of this room, and no other.
        foreach (
            var (watched, kept) in new[] { ("0123456789abcdef0123456789abcdef", ""), (answer.matchId, answer.matchId) }
        )
        {
            // The first round names a match that the room does not have, the second the one just
            // started. Astrid's view of the record tells what the room kept: the unknown id does
            // not reach her, the real one does.
            var record = new LobbyPlayer
            {
                userId = c.userId,
                state = LobbyPlayerState.spectating,
                spectatingMatchId = watched,
            };
            await c.socket.Send(
                TCPClientMessageId.setLobbyMemberData,
                new SetLobbyMemberDataBody(lobbyId, record).Pack()
            );
            Assert.Equal(kept, (await memberUpdate(a)).spectatingMatchId);
        }
        // Saying in the room that one watches does not open the battle. Cora signs in on the
        // battle port with a second connection and asks for the match there, while her room socket
        // stays open for the checks that follow.
        await using var spectator = await RawBattleClient.Connect(server.BattlePort);
        await spectator.SignIn(c.player);
        await spectator.Send(TCPClientMessageId.spectateMatch, BareText.Pack(answer.matchId));
        await spectator.Expect(TCPServerMessageId.matchSpectate);

        // Both busy: a second challenge is refused.
        await c.socket.Send(
            TCPClientMessageId.lobbyRequestMatch,
            new LobbyRequestMatchBody(a.userId, await deckOf(c.player), 1).Pack()
        );
        // The refusal goes to Cora with her own request id, and names Astrid as the one in battle.
        // Frames about members and the room may lie before it, as her own records were just sent
        // round.
        Assert.Equal(
            new LobbyMatchRequestFailBody(TrySendChallengeResult.userAlreadyInBattle, 1),
            LobbyMatchRequestFailBody.Unpack(
                await c.socket.Expect(TCPServerMessageId.lobbyMatchRequestFail, passOver: roomNoise)
            )
        );

        // Astrid enters the running match on a battle connection and gives up once its full state
        // has arrived, which ends the match without playing it. The room then has to learn of the
        // end and show it to Cora.
        await using var battle = await RawBattleClient.Connect(server.BattlePort);
        await battle.SignIn(a.player);
        await battle.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(answer.matchId));
        await battle.Expect(TCPServerMessageId.fullBattleData);
        await battle.Send(TCPClientMessageId.surrender);
        var ended = UpdateLobbyBattlesBody.Unpack(
            await c.socket.Expect(TCPServerMessageId.updateLobbyBattles, 15, roomNoise)
        );
        Assert.True(Assert.Single(ended.battles).isComplete);
    }

    /// <summary>
    /// Compares two ways of knowing an ended match: Cora's socket saw it end, while Astrid joins
    /// afresh after the room was let go. The list in Astrid's join answer can then come from
    /// nothing but what the room had recorded.
    /// </summary>
    [Fact]
    public async Task A_room_back_from_its_record_shows_a_member_who_rejoins_the_ended_match_those_who_stayed_see()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn", "Cora");
        var (a, c) = (members[0], members[2]);
        // Astrid and Bjorn alone ask to be matched, so the room can pair nobody else, and Cora
        // stays a bystander who hears of the match from outside.
        foreach (var player in members[..2])
            await player.socket.Send(
                TCPClientMessageId.startAutoMatch,
                new StartAutoMatchBody(await deckOf(player.player), 0, SimulationVersion.VERSION).Pack()
            );
        // Cora is sent to no battle herself, so she gets the match id from the room's broadcast.
        // Lists of battles that come before it are dropped here, which is why the loop below
        // cannot count on how many are left.
        var started = LobbyMatchBroadcastBody.Unpack(
            await c.socket.Expect(
                TCPServerMessageId.lobbyMatchBroadcastEvent,
                passOver: [.. roomNoise, TCPServerMessageId.updateLobbyBattles]
            )
        );
        await using (var battle = await RawBattleClient.Connect(server.BattlePort))
        {
            await battle.SignIn(a.player);
            await battle.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(started.matchId));
            await battle.Expect(TCPServerMessageId.fullBattleData);
            await battle.Send(TCPClientMessageId.surrender);
            UpdateLobbyBattlesBody shown;
            // A list from before the surrender may still be on its way, so Cora reads on until one
            // shows the match complete: a list with isComplete false leads to another read, one
            // with true ends the loop. Each list read has to hold exactly one battle.
            do shown = UpdateLobbyBattlesBody.Unpack(
                await c.socket.Expect(TCPServerMessageId.updateLobbyBattles, 15, roomNoise)
            );
            while (!Assert.Single(shown.battles).isComplete);
        }

        // Cora's socket lives on with the ended match in her list; Astrid comes back on a new one to the room as its
        // record brings it back, and is shown the same list.
        await letRoomGo(lobbyId);
        var back = await connect(a.player);
        // The list is taken from the answer to the join and not from a later update, so it shows
        // what the room held at the moment it let Astrid in.
        var rejoined = Assert.Single((await join(back, lobbyId)).battleList);
        Assert.Equal((started.matchId, true), (rejoined.matchId, rejoined.isComplete));
    }

    /// <summary>
    /// Each case spoils one part of the challenge and keeps the other good, so the expected result
    /// has a single cause.
    /// </summary>
    [Theory]
    [InlineData("stranger", TrySendChallengeResult.userNotFound)]
    [InlineData("self", TrySendChallengeResult.userNotFound)]
    [InlineData("no such deck", TrySendChallengeResult.invalidDeck)]
    public async Task A_challenge_that_cannot_be_played_is_refused_to_the_challenger_alone(
        string whom,
        TrySendChallengeResult expected
    )
    {
        var (_, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        // The stranger is a real account that never joined the room, and is refused with the same
        // result as a challenge to oneself. The last case aims at Bjorn, who is there, with a deck
        // id that Astrid does not have.
        var (target, deck) = whom switch
        {
            "stranger" => ((await newPlayer("Dagny")).userId, await deckOf(a.player)),
            "self" => (a.userId, await deckOf(a.player)),
            _ => (b.userId, 999),
        };
        await a.socket.Send(TCPClientMessageId.lobbyRequestMatch, new LobbyRequestMatchBody(target, deck, 5).Pack());
        Assert.Equal(
            new LobbyMatchRequestFailBody(expected, 5),
            LobbyMatchRequestFailBody.Unpack(await a.socket.Expect(TCPServerMessageId.lobbyMatchRequestFail))
        );
        // Nothing is passed over here: any frame that reached Bjorn because of the refused
        // challenge would fail the test.
        await b.socket.ExpectNothing();
    }

    /// <summary>
    /// Three challenges are open around Astrid at once: hers to Bjorn with id 1, Cora's to her with
    /// id 2 and Bjorn's to her with id 3. Once Cora's is played, the other two have to fail, one at
    /// the confirmation and one at the answer.
    /// </summary>
    [Fact]
    public async Task A_challenge_whose_challenger_has_gone_to_another_battle_meanwhile_starts_none()
    {
        var (_, members) = await room(lobbyRecord(), "Astrid", "Bjorn", "Cora");
        var (a, b, c) = (members[0], members[1], members[2]);

        // Astrid's challenge to Bjorn is accepted, and waits for her word; Bjorn challenges her too. Meanwhile she
        // takes Cora's challenge, and plays it.
        var toBjorn = await accepted(a, b, requestId: 1);
        await b.socket.Send(
            TCPClientMessageId.lobbyRequestMatch,
            new LobbyRequestMatchBody(a.userId, await deckOf(b.player), 3).Pack()
        );
        // Bjorn's request has to come off Astrid's socket before Cora makes hers. The helper
        // accepted waits for the next request relayed to Astrid, and would otherwise take Bjorn's
        // for Cora's.
        await a.socket.Expect(TCPServerMessageId.lobbyMatchRequestRelay, passOver: roomNoise);
        var fromCora = await accepted(c, a, requestId: 2);
        await confirm(c, a, fromCora, requestId: 2);
        // Being sent to the battle shows that Astrid is in it. Confirming the first challenge
        // before this could find her still free, and the refusal below would then depend on
        // timing.
        await a.socket.Expect(
            TCPServerMessageId.userIsInMultiplayerBattle,
            passOver: [.. roomNoise, TCPServerMessageId.lobbyStartMatchResult, TCPServerMessageId.updateLobbyBattles]
        );
        await b.socket.Settle();

        // Her word on the first then starts no second battle of hers: both hear why.
        await confirm(a, b, toBjorn, requestId: 1);
        // The result is told from the side of the one who hears it: senderAlreadyInBattle when the
        // listener is the one in battle, userAlreadyInBattle when the other is. isOwn says
        // separately who made the challenge, so the two lines here and the two for request 3
        // differ in both.
        await heardGoneWrong(a, 1, isOwn: true, TrySendChallengeResult.senderAlreadyInBattle);
        await heardGoneWrong(b, 1, isOwn: false, TrySendChallengeResult.userAlreadyInBattle);

        // Nor does she accept, in her battle, the challenge that Bjorn made her before it.
        await a.socket.Send(
            TCPClientMessageId.lobbyChallengeRespond,
            new LobbyChallengeRespondBody(b.userId, true, "", await deckOf(a.player), 3).Pack()
        );
        await heardGoneWrong(b, 3, isOwn: true, TrySendChallengeResult.userAlreadyInBattle);
        await heardGoneWrong(a, 3, isOwn: false, TrySendChallengeResult.senderAlreadyInBattle);
        await b.socket.ExpectNothing(passOver: [.. roomNoise, TCPServerMessageId.updateLobbyBattles]);
    }

    /// <summary>
    /// A challenge can meet a busy member at three points: as it is made, as it is answered and as
    /// it is confirmed. At the first the challenger alone is told, with a failed request; at the
    /// other two both members get the general error.
    /// </summary>
    [Theory]
    [InlineData("challenged")]
    [InlineData("accepting")]
    [InlineData("confirming")]
    public async Task A_member_seated_in_a_queue_battle_whose_game_says_it_waits_starts_no_challenge_of_the_room(
        string seatedBefore
    )
    {
        var (_, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        var dagny = await newPlayer("Dagny");
        // The member goes to a battle of the queue; their game tells the room nothing of it.
        async Task toQueueBattle(Member member) => await startBattle(players: (member.player, dagny));

        // Bjorn is in battle before he is asked, so the request itself is refused and never
        // relayed to him. The closing check finds nothing on his socket but the room's usual
        // frames.
        if (seatedBefore == "challenged")
        {
            await toQueueBattle(b);
            await a.socket.Send(
                TCPClientMessageId.lobbyRequestMatch,
                new LobbyRequestMatchBody(b.userId, await deckOf(a.player), 1).Pack()
            );
            Assert.Equal(
                new LobbyMatchRequestFailBody(TrySendChallengeResult.userAlreadyInBattle, 1),
                LobbyMatchRequestFailBody.Unpack(
                    await a.socket.Expect(TCPServerMessageId.lobbyMatchRequestFail, passOver: roomNoise)
                )
            );
        }
        else if (seatedBefore == "accepting")
        {
            await a.socket.Send(
                TCPClientMessageId.lobbyRequestMatch,
                new LobbyRequestMatchBody(b.userId, await deckOf(a.player), 1).Pack()
            );
            await b.socket.Expect(TCPServerMessageId.lobbyMatchRequestRelay, passOver: roomNoise);
            // Bjorn goes to his other battle after the request has reached him. The request has
            // therefore passed its own check, and his answer is what gets refused.
            await toQueueBattle(b);
            await b.socket.Send(
                TCPClientMessageId.lobbyChallengeRespond,
                new LobbyChallengeRespondBody(a.userId, true, "", await deckOf(b.player), 1).Pack()
            );
            await heardGoneWrong(a, 1, isOwn: true, TrySendChallengeResult.userAlreadyInBattle);
            await heardGoneWrong(b, 1, isOwn: false, TrySendChallengeResult.senderAlreadyInBattle);
        }
        else
        {
            // This time the challenger is the busy one: the answer goes through while both are
            // free, then Astrid is seated elsewhere, and her confirmation is refused.
            var matchId = await accepted(a, b, requestId: 1);
            await toQueueBattle(a);
            await confirm(a, b, matchId, requestId: 1);
            await heardGoneWrong(a, 1, isOwn: true, TrySendChallengeResult.senderAlreadyInBattle);
            await heardGoneWrong(b, 1, isOwn: false, TrySendChallengeResult.userAlreadyInBattle);
        }
        // A battle order to either member, or a second error, would turn up here, since neither is
        // among the frames passed over.
        foreach (var member in members)
            await member.socket.ExpectNothing(passOver: roomNoise);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_rematch_in_the_room_straight_after_a_queue_battle_ends_is_played(bool isSettled)
    {
        var (_, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        // The battle is started outside the room with the same two members, so the room has to
        // find out by itself that they are free once it has ended.
        var battle = await startBattle(players: (a.player, b.player));
        // Unsettled as it ends, the battle pays nobody then: the table of matches paid is away as it ends, and is back
        // once both players are told.
        if (!isSettled)
            await renameTable("matches", "matchesAway");
        // The log is gathered from the surrender until both players have been told of the end,
        // which covers the settling of the match. Reading both ends inside the span keeps the
        // errors of either player from falling outside it.
        var logged = await logLinesDuring(async () =>
        {
            await battle.first.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
            foreach (var seated in new[] { battle.first, battle.second })
                await seated.socket.Expect(TCPServerMessageId.matchEnded, passOver: TCPServerMessageId.surrenderRelay);
        });
        if (!isSettled)
            await renameTable("matchesAway", "matches");
        // The refusal is the only thing that went wrong, once for each player.
        Assert.Equal(isSettled ? 0 : 2, logged.Count(line => line.type >= LogType.error));
        foreach (var member in members)
            Assert.Equal(
                isSettled ? 0 : 1,
                logged.Count(line =>
                    line.text.StartsWith($"[GameServer] Match {battle.matchId} not settled for {member.userId}:")
                )
            );

        // Both have heard that it ended: their seats in it are free, and the room starts their next battle.
        await playedNext(a, b);
    }

    /// <summary>
    /// The first battle is one of the room's own, still in its list as running when the rematch is
    /// asked. A stale entry there must not make either member look busy.
    /// </summary>
    [Fact]
    public async Task A_rematch_challenged_as_a_battle_of_the_room_ends_is_played()
    {
        var (_, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        var first = await playedNext(a, b, requestId: 1);
        // The battle connection stays open until the test ends, so the rematch is also made while
        // Astrid is still connected to the match that is over.
        await using var battle = await RawBattleClient.Connect(server.BattlePort);
        await battle.SignIn(a.player);
        await battle.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(first));
        await battle.Expect(TCPServerMessageId.fullBattleData);
        // As the game does once the battle is shown: the end goes to those ready for it.
        await battle.Send(TCPClientMessageId.battleSystemReady);
        // A battle lasts longer than a challenger waits between two challenges.
        clock.Advance(LobbyLimits.challengeSpacingSec);
        await battle.Send(TCPClientMessageId.surrender);
        // The rematch is asked once Astrid has been told of the end; before that the refusal of a
        // busy member would be right.
        await battle.Expect(TCPServerMessageId.matchEnded, passOver: TCPServerMessageId.surrenderRelay);

        // The room has not looked at its battles since: asked at once, the rematch starts all the same.
        await playedNext(a, b, requestId: 2);
    }

    [Fact]
    public async Task A_member_who_asks_to_be_matched_and_cancels_faster_than_a_game_is_told_it_failed_and_shown_at_a_pace()
    {
        var (_, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        var start = new StartAutoMatchBody(await deckOf(a.player), 0, SimulationVersion.VERSION).Pack();
        // This has to be more than LobbyLimits.autoMatchBurst, or no ask would fail and the loop
        // below would wait for nothing. Were the burst 5, the other 15 of the 20 asks would each
        // have to be answered with a failure.
        const int toggles = 20;
        for (var toggle = 0; toggle < toggles; toggle++)
        {
            await a.socket.Send(TCPClientMessageId.startAutoMatch, start);
            await a.socket.Send(TCPClientMessageId.cancelAutoMatch);
        }

        // Past the asks that a game makes at once, each is told that it failed, and the room shows Bjorn no more of
        // Astrid's changes than its pace lets through at once.
        var failed = 0;
        while (failed < toggles - (int)LobbyLimits.autoMatchBurst)
        {
            await a.socket.Expect(TCPServerMessageId.automatchFailure, passOver: roomNoise);
            failed++;
        }
        var shown = new List<LobbyPlayer>();
        // Next gives null once half a second passes without a frame, which ends the loop. By then
        // Bjorn's socket is empty, so the update awaited at the end of the test cannot be a
        // leftover of these asks.
        while (await b.socket.Next(seconds: 0.5) is { } frame)
            if ((TCPServerMessageId)frame.messageId == TCPServerMessageId.updateLobbyMemberData)
                shown.Add(UpdateLobbyMemberDataBody.Unpack(frame.body).member);
        // The pace may skip states in between but not the last one: Bjorn is shown at least one
        // change, no more than the burst allows, and is left with Astrid not waiting, as her final
        // cancel says.
        Assert.InRange(shown.Count, 1, (int)LobbyLimits.recordBurst);
        Assert.False(shown[^1].isAutoMatch);
        await a.socket.ExpectNothing(seconds: 0.5, roomNoise);

        // As the pace comes back, so do the asks.
        clock.Advance(1 / LobbyLimits.autoMatchesPerSecond);
        // The clock has moved by the time in which one ask comes back, so this single ask has to
        // be let through and shown to Bjorn as a wait.
        await a.socket.Send(TCPClientMessageId.startAutoMatch, start);
        while (!(await memberUpdate(b)).isAutoMatch) { }
    }

    [Fact]
    public async Task A_member_whose_record_says_they_wait_no_more_is_not_paired_and_each_of_their_asks_is_answered()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        var deck = await deckOf(a.player);
        // Reads the viewer's updates until one shows that member in that state, dropping the
        // others on the way. An update once read is gone, so two calls in a row for the same state
        // need two separate frames.
        async Task seen(Member viewer, Member member, bool waits)
        {
            LobbyPlayer shown;
            do shown = await memberUpdate(viewer);
            while (shown.userId != member.userId || shown.isAutoMatch != waits);
        }

        // Astrid asks, and then her game's record says that she waits no more, without a cancel.
        await a.socket.Send(
            TCPClientMessageId.startAutoMatch,
            new StartAutoMatchBody(deck, 0, SimulationVersion.VERSION).Pack()
        );
        // Bjorn has to see Astrid waiting before her new record is sent. Without this the later
        // update with waits false might be one from before the ask was taken.
        await seen(b, a, waits: true);
        // isAutoMatch is left at its default of false, and that is what withdraws the wait: no
        // cancel is sent for Astrid anywhere in this test.
        var stopped = new LobbyPlayer { userId = a.userId, deckId = deck };
        await a.socket.Send(TCPClientMessageId.setLobbyMemberData, new SetLobbyMemberDataBody(lobbyId, stopped).Pack());
        await seen(b, a, waits: false);
        await seen(a, a, waits: false);

        // Bjorn asks and cancels: were Astrid still waiting, the room would pair them as it answered his ask, and his
        // socket would hear of their battle before the answer to a second cancel, which a member who waits no more is
        // given too.
        await b.socket.Send(
            TCPClientMessageId.startAutoMatch,
            new StartAutoMatchBody(await deckOf(b.player), 0, SimulationVersion.VERSION).Pack()
        );
        await b.socket.Send(TCPClientMessageId.cancelAutoMatch);
        await seen(b, b, waits: true);
        await seen(b, b, waits: false);
        await b.socket.Send(TCPClientMessageId.cancelAutoMatch);
        // The update that answered the first cancel was taken by the line before, so this one has
        // to be a new frame, sent although the second cancel changed nothing.
        await seen(b, b, waits: false);
    }

    [Fact]
    public async Task A_member_who_waits_to_be_matched_and_is_seated_in_a_queue_battle_meanwhile_is_not_paired()
    {
        var (_, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        await a.socket.Send(
            TCPClientMessageId.startAutoMatch,
            new StartAutoMatchBody(await deckOf(a.player), 0, SimulationVersion.VERSION).Pack()
        );
        // Astrid's wait has to be known to the room before she is seated elsewhere. Otherwise her
        // ask could arrive when she is already in battle and be refused at once, which is another
        // case.
        while (!(await memberUpdate(b)).isAutoMatch) { }
        await startBattle(players: (a.player, await newPlayer("Dagny")));

        // Bjorn asks next: Astrid, in her queue battle, waits here no more, and Bjorn waits on alone.
        await b.socket.Send(
            TCPClientMessageId.startAutoMatch,
            new StartAutoMatchBody(await deckOf(b.player), 0, SimulationVersion.VERSION).Pack()
        );
        await a.socket.Expect(TCPServerMessageId.automatchFailure, passOver: roomNoise);
        LobbyPlayer shown;
        // Updates about Bjorn himself, and any that still show Astrid waiting, are skipped until
        // one shows that her wait is over. Her failure alone would not prove that the others are
        // shown it.
        do shown = await memberUpdate(b);
        while (shown.userId != a.userId || shown.isAutoMatch);
        // Three quiet seconds for both leave the room time to pair them wrongly: a battle order or
        // a broadcast of a match would be noticed, as neither counts as room noise.
        foreach (var member in members)
            await member.socket.ExpectNothing(seconds: 3, roomNoise);
    }

    /// <summary>
    /// Goes below the sockets and calls the start of a battle directly, so that the last check,
    /// made as the seats are taken, is what has to stop it. The room's own earlier check would
    /// refuse the challenge before it came this far.
    /// </summary>
    [Fact]
    public async Task A_room_battle_that_would_seat_a_player_of_a_queue_battle_is_not_made()
    {
        var (astrid, bjorn) = (await newPlayer("Astrid"), await newPlayer("Bjorn"));
        var queued = await startBattle(players: (astrid, await newPlayer("Dagny")));

        // The room's start, as one whose check of the seats came before the queue seated Astrid.
        var services = server.Services!;
        var grains = await (Task<IGrainFactory>)server.Online;
        // The start is made while holding the turn that BattleStarts hands out, and the turn is
        // given back even as Begin throws. What kind of exception it is does not matter to the
        // test.
        await Assert.ThrowsAnyAsync<Exception>(async () =>
        {
            using (await services.BattleStarts.Turn())
                await services.BattleStarts.Begin(grains, BattleIds.New(), seat(astrid), seat(bjorn));
        });
        // A refused start must leave no half of itself behind: Astrid's seat still names her queue
        // battle, and Bjorn, who was free, has not been given a seat in a battle that does not
        // exist.
        Assert.Equal(queued.matchId, await services.Database.Read(db => SeatedPlayers.Find(db, astrid.userId)));
        Assert.Equal("", await services.Database.Read(db => SeatedPlayers.Find(db, bjorn.userId)));

        // Makes a seat from the first default deck that is unlocked by itself and not meant for
        // the AI. Rows of cards are spread into single cards: a row with quantity 3 becomes three
        // entries.
        Seat seat(AuthResultData player)
        {
            var data = services.World.Data;
            var deck = data.DefaultDecks.Values.First(deck => deck is { autoUnlock: true, isAI: false });
            var cards = data.DefaultDeckCardObjects[deck.id]
                .SelectMany(row => Enumerable.Repeat(row.card, row.quantity));
            return new Seat(player.userId, player.name!, 1, deck.id, [.. cards], [], 0, 0, 0, 0, 0, false);
        }
    }

    /// <summary>The challenger's challenge is accepted and confirmed, and both are sent to its battle.</summary>
    async Task<string> playedNext(Member challenger, Member challenged, int requestId = 1)
    {
        // The confirmation has to carry the id that the answer brought, so the two steps cannot be
        // swapped. The first failing step ends the test here, before any battle order is waited
        // for.
        var matchId = await accepted(challenger, challenged, requestId);
        await confirm(challenger, challenged, matchId, requestId);
        // Both members must be sent to the very match that was confirmed. The result of the start
        // is passed over because it may come before the order, as it does for the challenged
        // member in the first test.
        foreach (var member in new[] { challenger, challenged })
            Assert.Equal(
                matchId,
                BattleOrder
                    .Unpack(
                        await member.socket.Expect(
                            TCPServerMessageId.userIsInMultiplayerBattle,
                            passOver:
                            [
                                .. roomNoise,
                                TCPServerMessageId.lobbyStartMatchResult,
                                TCPServerMessageId.updateLobbyBattles,
                            ]
                        )
                    )
                    .matchId
            );
        return matchId;
    }

    /// <summary>The challenger's challenge, seen and accepted; the match id that the challenged member was given.</summary>
    async Task<string> accepted(Member challenger, Member challenged, int requestId)
    {
        // Request ids should differ between challenges open at the same time in one test, since
        // the errors are checked by id. The deck is looked up for each member, so that both sides
        // bring one of their own.
        await challenger.socket.Send(
            TCPClientMessageId.lobbyRequestMatch,
            new LobbyRequestMatchBody(challenged.userId, await deckOf(challenger.player), requestId).Pack()
        );
        // The answer is held back until the request has arrived, as an answer that overtook it
        // would be one to a challenge the room does not know.
        await challenged.socket.Expect(
            TCPServerMessageId.lobbyMatchRequestRelay,
            passOver: [.. roomNoise, TCPServerMessageId.updateLobbyBattles]
        );
        // No match id is proposed here, which the server accepts as it makes its own anyway.
        await challenged.socket.Send(
            TCPClientMessageId.lobbyChallengeRespond,
            new LobbyChallengeRespondBody(
                challenger.userId,
                true,
                "",
                await deckOf(challenged.player),
                requestId
            ).Pack()
        );
        // The id is read from the relay on the challenger's socket. That leaves the relay
        // consumed, so a later wait for another answer on this socket does not meet it again.
        return LobbyChallengeRespondRelayBody
            .Unpack(
                await challenger.socket.Expect(
                    TCPServerMessageId.lobbyChallengeRespondRelay,
                    passOver: [.. roomNoise, TCPServerMessageId.updateLobbyBattles]
                )
            )
            .matchId;
    }

    /// <summary>
    /// The member hears that the challenge went wrong, and why; as the challenger when it is their own. The room's
    /// list of battles may change meanwhile.
    /// </summary>
    static async Task heardGoneWrong(Member member, int requestId, bool isOwn, TrySendChallengeResult result) =>
        Assert.Equal(
            new LobbyChallengeGenericErrorBody(requestId, isOwn, result),
            LobbyChallengeGenericErrorBody.Unpack(
                await member.socket.Expect(
                    TCPServerMessageId.lobbyChallengeGenericError,
                    passOver: [.. roomNoise, TCPServerMessageId.updateLobbyBattles]
                )
            )
        );

    /// <summary>
    /// Sends the challenger's final word and does not wait for its outcome. The caller reads that:
    /// battle orders when the battle starts, or the general error for both when a member has become
    /// busy since the answer.
    /// </summary>
    static Task confirm(Member challenger, Member challenged, string matchId, int requestId) =>
        challenger.socket.Send(
            TCPClientMessageId.lobbyChallengeResponseConfirm,
            new LobbyChallengeResponseConfirmBody(
                challenged.userId,
                true,
                true,
                matchId,
                requestId,
                SimulationVersion.VERSION
            ).Pack()
        );

    [Fact]
    public async Task A_challenge_accepted_after_it_lapsed_tells_both_that_it_went_wrong()
    {
        var (_, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        await a.socket.Send(
            TCPClientMessageId.lobbyRequestMatch,
            new LobbyRequestMatchBody(b.userId, await deckOf(a.player), 3).Pack()
        );
        // The request is known to have been made and relayed before the clock moves. Advanced any
        // earlier, the clock might count the minute before the challenge existed, and the answer
        // would be in time.
        await b.socket.Expect(TCPServerMessageId.lobbyMatchRequestRelay);

        // Answered a minute later, when the room has let it go, with the challenger still there to hear it: neither
        // is told that the other left, and the challenger no longer waits for the answer.
        clock.Advance(61);
        await b.socket.Send(
            TCPClientMessageId.lobbyChallengeRespond,
            new LobbyChallengeRespondBody(a.userId, true, "", await deckOf(b.player), 3).Pack()
        );
        // Neither side is blamed, so both hear the same unknown result; isOwn alone tells Astrid
        // that it was her challenge and Bjorn that it was not.
        await heardGoneWrong(b, 3, isOwn: false, TrySendChallengeResult.unknown);
        await heardGoneWrong(a, 3, isOwn: true, TrySendChallengeResult.unknown);
    }

    /// <summary>
    /// Cora answers a challenge that was made to Bjorn, first while it is pending and then once it
    /// has been answered. In the first round Astrid must hear nothing, in the second exactly one
    /// error.
    /// </summary>
    [Fact]
    public async Task Answers_to_challenges_never_made_to_the_sender_tell_only_the_sender_and_leave_a_live_challenge_be()
    {
        var (_, members) = await room(lobbyRecord(), "Astrid", "Bjorn", "Cora");
        var (a, b, c) = (members[0], members[1], members[2]);
        await a.socket.Send(
            TCPClientMessageId.lobbyRequestMatch,
            new LobbyRequestMatchBody(b.userId, await deckOf(a.player), 1).Pack()
        );
        await b.socket.Expect(TCPServerMessageId.lobbyMatchRequestRelay, passOver: roomNoise);

        // Cora accepts, again and again, what Astrid asked of Bjorn: Cora hears that it went wrong, Astrid nothing,
        // and Bjorn's answer is Astrid's still.
        var cDeck = await deckOf(c.player);
        // Sends the answers in one go and then reads as many errors, so Cora must be told of each:
        // 20 answers have to bring 20 errors. A missing one would fail here, before Astrid's
        // socket is looked at.
        async Task coraAccepts(int times)
        {
            for (var time = 0; time < times; time++)
                await c.socket.Send(
                    TCPClientMessageId.lobbyChallengeRespond,
                    new LobbyChallengeRespondBody(a.userId, true, "", cDeck, 1).Pack()
                );
            for (var time = 0; time < times; time++)
                await heardGoneWrong(c, 1, isOwn: false, TrySendChallengeResult.unknown);
        }
        await coraAccepts(20);
        await a.socket.ExpectNothing(seconds: 0.5, roomNoise);
        // Bjorn declines rather than accepts, which settles the challenge without a battle. Astrid
        // is then free and has nothing pending, as the second round needs.
        await b.socket.Send(
            TCPClientMessageId.lobbyChallengeRespond,
            new LobbyChallengeRespondBody(a.userId, false, "", 0, 1).Pack()
        );
        var declined = LobbyChallengeRespondRelayBody.Unpack(
            await a.socket.Expect(TCPServerMessageId.lobbyChallengeRespondRelay, passOver: roomNoise)
        );
        // The answer carries Bjorn's id, which shows that Cora's 20 attempts neither used up the
        // challenge nor took his place in it.
        Assert.Equal((b.userId, false), (declined.responderId, declined.accepted));

        // With nothing of Astrid's pending, the room cannot tell an answer to a challenge it forgot from one never
        // made: she is told once that it went wrong, as after the room came back from its record, and no more.
        await coraAccepts(20);
        // The same 20 answers now cost Astrid one error in all. Reading it here and then expecting
        // quiet checks both halves: that she is told, and that repeating the answer cannot flood
        // her.
        await heardGoneWrong(a, 1, isOwn: true, TrySendChallengeResult.unknown);
        await a.socket.ExpectNothing(seconds: 0.5, roomNoise);
    }

    [Fact]
    public async Task A_member_who_waited_to_be_matched_as_the_room_was_lost_still_waits_once_their_socket_is_back()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        // Astrid's game says that she waits to be matched, and asks for it, as a game does.
        var deck = await deckOf(a.player);
        var waiting = new LobbyPlayer
        {
            userId = a.userId,
            deckId = deck,
            isAutoMatch = true,
        };
        await a.socket.Send(TCPClientMessageId.setLobbyMemberData, new SetLobbyMemberDataBody(lobbyId, waiting).Pack());
        await a.socket.Send(
            TCPClientMessageId.startAutoMatch,
            new StartAutoMatchBody(deck, 0, SimulationVersion.VERSION).Pack()
        );
        // The room has to have shown Astrid as waiting before it is let go. Otherwise her frames
        // might be handled only by the room that comes back, and the test would not show that a
        // wait survives.
        while (!(await memberUpdate(b)).isAutoMatch) { }

        // The room comes back from its record, which keeps nobody's wait, and the sockets that outlived it return:
        // Astrid's game never asks again, and is paired with the next to ask.
        await letRoomGo(lobbyId);
        // The loss is told after the room has been let go, so the sockets return to the room
        // brought back from its record. Bjorn asks after that, and Astrid's wait has to be there
        // again for him to be paired.
        server.Services!.Processes.TellLost();
        await b.socket.Send(
            TCPClientMessageId.startAutoMatch,
            new StartAutoMatchBody(await deckOf(b.player), 0, SimulationVersion.VERSION).Pack()
        );
        // Both sockets are read side by side, in the order of the members, since either may be
        // sent to the battle first.
        var orders = await Task.WhenAll(
            members.Select(async member =>
                BattleOrder.Unpack(
                    await member.socket.Expect(
                        TCPServerMessageId.userIsInMultiplayerBattle,
                        passOver:
                        [
                            .. roomNoise,
                            TCPServerMessageId.updateLobbyBattles,
                            TCPServerMessageId.lobbyMatchBroadcastEvent,
                        ]
                    )
                )
            )
        );
        // Each being sent to a battle is not enough: the same match id shows that they were paired
        // with each other.
        Assert.Equal(orders[0].matchId, orders[1].matchId);
    }

    [Fact]
    public async Task Two_members_who_ask_to_be_matched_are_sent_to_one_battle_and_the_room_is_told()
    {
        var (_, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        // Astrid asks before Bjorn, and the broadcast below is expected to name them in that
        // order, as player one and player two.
        foreach (var member in members)
            await member.socket.Send(
                TCPClientMessageId.startAutoMatch,
                new StartAutoMatchBody(await deckOf(member.player), 0, SimulationVersion.VERSION).Pack()
            );
        // Astrid's own battle order may come before the broadcast and is dropped while looking for
        // it. The match id is therefore compared with the order that Bjorn gets.
        var broadcast = LobbyMatchBroadcastBody.Unpack(
            await members[0]
                .socket.Expect(
                    TCPServerMessageId.lobbyMatchBroadcastEvent,
                    passOver:
                    [
                        .. roomNoise,
                        TCPServerMessageId.updateLobbyBattles,
                        TCPServerMessageId.userIsInMultiplayerBattle,
                    ]
                )
        );
        Assert.Equal(("Astrid", "Bjorn"), (broadcast.player1Name, broadcast.player2Name));
        var order = BattleOrder.Unpack(
            await members[1]
                .socket.Expect(
                    TCPServerMessageId.userIsInMultiplayerBattle,
                    passOver: [.. roomNoise, TCPServerMessageId.updateLobbyBattles]
                )
        );
        Assert.Equal(broadcast.matchId, order.matchId);
    }

    [Fact]
    public async Task A_member_seated_in_a_queue_battle_is_not_matched_in_the_room()
    {
        var (_, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        // Bjorn is seated before either of them asks, so his own ask has to be refused; in the
        // test of a member seated while waiting, the refusal comes to one whose ask was already
        // taken.
        await startBattle(players: (b.player, await newPlayer("Dagny")));
        foreach (var member in members)
            await member.socket.Send(
                TCPClientMessageId.startAutoMatch,
                new StartAutoMatchBody(await deckOf(member.player), 0, SimulationVersion.VERSION).Pack()
            );
        await b.socket.Expect(TCPServerMessageId.automatchFailure, passOver: roomNoise);
        // Astrid's ask came first and stands, so she goes on waiting without a frame beyond the
        // room's usual ones. Bjorn, refused once, must not be told again or sent to a second
        // battle.
        foreach (var member in members)
            await member.socket.ExpectNothing(seconds: 3, roomNoise);
    }
}
