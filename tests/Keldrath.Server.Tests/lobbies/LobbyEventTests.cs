/*
 * Plays lobby events against a running server, from joining to the final placings. Members act
 * over their own sockets: they join, the host starts the event, hands or pools arrive as private
 * data, decks are saved or dealt, and battles are fought on the battle port, where one side
 * surrenders so that the winner is known. Messages are read off each socket in order, so the
 * helpers take lists of messages to pass over, and a test must read a message before a later wait
 * passes over it. Building time is run out by advancing the test's clock. One test needs no server
 * and checks the pairings alone.
 */
namespace gameServer;

[Trait("Category", "Slow")]
public sealed class LobbyEventTests : LobbyTest
{
    /// <summary>
    /// The tests lean on these values: a pick shows 30 seconds on its clock, advancing by 301
    /// seconds ends the 300 of deck building, and the 60 of the round break are long enough to tell
    /// an early start of the next round from one that waited the break out.
    /// </summary>
    protected override ServerTimings timings =>
        base.timings with
        {
            lobbyPickSec = 30,
            lobbyDeckBuildSec = 300,
            lobbyRoundBreakSec = 60,
        };

    [Fact]
    public async Task A_draft_event_passes_its_hands_builds_decks_against_the_clock_and_plays_its_round_to_placings()
    {
        var (lobbyId, members) = await room(
            lobbyRecord(playMode: LobbyPlayMode.roundRobin, deckMode: LobbyDeckMode.draft),
            "Astrid",
            "Bjorn"
        );
        var (a, b) = (members[0], members[1]);
        // Both joins are watched from the first member's socket, one after the other, so each
        // update is read before the next join is sent.
        foreach (var member in members)
        {
            await member.socket.Send(TCPClientMessageId.joinLobbyEvent);
            Assert.True((await memberUpdate(a)).isJoiningEvent);
        }
        // Asked again, a join changes nothing and is answered all the same, as each ask of a member's record is.
        await a.socket.Send(TCPClientMessageId.joinLobbyEvent);
        var again = await memberUpdate(a);
        Assert.Equal((a.userId, true), (again.userId, again.isJoiningEvent));
        // Only the host starts it.
        await b.socket.Send(
            TCPClientMessageId.startLobbyEvent,
            new StartLobbyEventBody(1, [a.userId, b.userId]).Pack()
        );
        // Had Bjorn's ask started the event, Astrid would have been sent more than member updates
        // within this half second.
        await a.socket.ExpectNothing(0.5, TCPServerMessageId.updateLobbyMemberData);
        await a.socket.Send(
            TCPClientMessageId.startLobbyEvent,
            new StartLobbyEventBody(1, [a.userId, b.userId]).Pack()
        );

        // Counts picks for one player: each turn of the loop below makes one pick for both.
        var picks = 0;
        var drafting = (await lobbyOf(a)).eventData;
        // Three draft rounds with hands of twelve cards give the 36 picks checked after the loop.
        Assert.Equal(
            (LobbyEventState.drafting, 1, 3, 12),
            (drafting.state, drafting.draftRound, drafting.draftRoundTotal, drafting.draftHandSize)
        );
        // Holds the latest private data of each member by user id; each pick replaces it with what
        // the server sends next.
        var hands = new Dictionary<uint, LobbyEventMemberPrivateData>();
        foreach (var member in members)
            hands[member.userId] = await privateData(member);

        // Back after a dropped connection, a participant is shown their hand and the clock again.
        await b.socket.DisposeAsync();
        // Both the variable and the list entry must take the new connection, because the loops
        // below go through members and would otherwise send on the closed socket.
        b = members[1] = await connect(b.player);
        Assert.True((await join(b, lobbyId)).success);
        Assert.Equal(hands[b.userId].draftHand, (await privateData(b)).draftHand);
        // The clock is read after the hand, since privateData passes over timer updates and would
        // swallow one that came first.
        var clockShown = LobbyEventTimerBody.Unpack(await b.socket.Expect(TCPServerMessageId.lobbyEventTimerUpdate));
        Assert.Equal((LobbyEventTimerType.draftPick, 30), (clockShown.timerType, clockShown.secondsRemaining));

        // The hand is empty after the last pick of the last round alone: when an earlier round's
        // hand runs out, the next private data already brings a new one.
        while (hands[a.userId].draftHand.Count > 0)
        {
            foreach (var member in members)
            {
                var hand = hands[member.userId];
                Assert.True(hand.draftHandId > 0);
                // A pick names the hand it is made from as well as the card; the test takes the
                // first card each time, which is what lets it foretell the rest of the hand.
                await member.socket.Send(
                    TCPClientMessageId.lobbyEventDraftSelectCard,
                    new LobbyEventDraftSelectCardBody(lobbyId, hand.draftHandId, hand.draftHand[0]).Pack()
                );
            }
            picks++;
            // Must be worked out before the hands are replaced below: what is left of each hand
            // once its first card has been picked.
            var before = hands.ToDictionary(entry => entry.Key, entry => entry.Value.draftHand.Skip(1).ToList());
            foreach (var member in members)
                hands[member.userId] = await privateData(member);
            // When nothing was left to pass, the new hand is a freshly dealt one or none at all,
            // and there is nothing to compare. A hand of twelve is so compared eleven times in a
            // round.
            if (hands[a.userId].draftHand.Count > 0 && before[a.userId].Count > 0)
                // Each hand, less the card picked from it, goes on to the other player.
                Assert.Equal(before[b.userId], hands[a.userId].draftHand);
        }
        Assert.Equal(36, picks);
        // The values are copies of each card, so their sum, not the number of entries, matches the
        // 36 picks.
        Assert.Equal(36, hands[a.userId].cards.Values.Sum());

        // A deck of cards the player does not have, or of too few, is not kept.
        var pool = hands[a.userId].cards;
        // The card comes from the player's own pool, but one copy makes a deck of one card, where
        // the deck seen in battle below has thirty. The leading 1 is the save's number, which the
        // answer repeats.
        var bad = new SaveLobbyEventDeckBody(
            1,
            false,
            lobbyId,
            "Mine",
            0,
            0,
            [new(pool.Keys.First(), 1)],
            [Faction.neutral + 1]
        );
        await a.socket.Send(TCPClientMessageId.saveLobbyEventDeck, bad.Pack());
        Assert.Equal(
            new SaveLobbyEventDeckAckBody(1, false),
            SaveLobbyEventDeckAckBody.Unpack(
                await a.socket.Expect(TCPServerMessageId.saveLobbyEventDeckAck, passOver: eventNoise)
            )
        );

        // The building time runs out: both are given decks, and the round's battle starts.
        clock.Advance(301);
        // Each member gets an order of their own; the same match id in both shows that they were
        // sent to one battle.
        var orders = new List<BattleOrder>();
        foreach (var member in members)
            orders.Add(
                BattleOrder.Unpack(
                    await member.socket.Expect(TCPServerMessageId.userIsInMultiplayerBattle, 10, eventNoise)
                )
            );
        Assert.Equal(orders[0].matchId, orders[1].matchId);

        // One player's connection is enough to end the battle: Astrid joins it on the battle port
        // and surrenders, while both lobby sockets stay open for the result.
        await using var battle = await RawBattleClient.Connect(server.BattlePort);
        await battle.SignIn(a.player);
        await battle.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(orders[0].matchId));
        var started = Joined.Read(await battle.Expect(TCPServerMessageId.fullBattleData));
        Assert.Equal(30, started.values.baseDeck1.Count);
        await battle.Send(TCPClientMessageId.surrender);

        LobbyData lobby;
        // Records sent earlier in the event may still be waiting on Bjorn's socket, so records are
        // read until one says that the event is complete.
        do lobby = await lobbyOf(b, 15);
        while (lobby.eventData.state != LobbyEventState.complete);
        var placings = lobby.eventData.memberList.Select(entry => (entry.userId, entry.score, entry.placement));
        // Astrid gave up, so she has no point and second place, and Bjorn has one point and first.
        // Sorting by place and reversing puts second place first, to match the expected order.
        Assert.Equal([(a.userId, 0, 2), (b.userId, 1, 1)], placings.OrderBy(entry => entry.placement).Reverse());
    }

    [Fact]
    public async Task A_room_back_from_its_record_has_those_who_joined_its_event_in_it_still()
    {
        var (lobbyId, members) = await room(lobbyRecord(playMode: LobbyPlayMode.roundRobin), "Astrid", "Bjorn");
        var bjorn = members[1];
        await bjorn.socket.Send(TCPClientMessageId.joinLobbyEvent);
        // The join is seen to have reached the room before the room is let go, so what is tested
        // is the record and not a join still on its way.
        Assert.True((await memberUpdate(bjorn)).isJoiningEvent);

        // The room comes back from its record. Bjorn's socket may outlive its process, and his game, told nothing of
        // it, shows him joined: the room has him joined too, and Astrid, back on a new connection, sees so.
        await letRoomGo(lobbyId);
        var back = await connect(members[0].player);
        // The answer to a join carries the member list, which shows the state at once without
        // waiting for an update.
        var shown = (await join(back, lobbyId)).memberList.Single(member => member.userId == bjorn.userId);
        Assert.True(shown.isJoiningEvent);
    }

    /// <summary>
    /// Covers dealing, repeated saves, what the others are shown of them, and the early start. The
    /// clock is not advanced here, so the event can leave deck building only because both decks are
    /// ready.
    /// </summary>
    [Fact]
    public async Task A_sealed_event_deals_pools_keeps_the_decks_built_from_them_and_plays_once_all_are_built()
    {
        var (lobbyId, members) = await room(lobbyRecord(deckMode: LobbyDeckMode.sealedDeck), "Astrid", "Bjorn");
        foreach (var member in members)
            await joinEvent(member);
        // Reads off the updates that the joins caused, and sees that joining alone sets nothing
        // else going.
        await members[0].socket.ExpectNothing(0.5, roomNoise);
        await members[0]
            .socket.Send(
                TCPClientMessageId.startLobbyEvent,
                new StartLobbyEventBody(0, [.. members.Select(m => m.userId)]).Pack()
            );

        var pools = new List<Dictionary<int, int>>();
        foreach (var member in members)
            pools.Add((await privateData(member)).cards);
        Assert.All(pools, pool => Assert.Equal(96, pool.Values.Sum()));
        // Clears what the start sent to Bjorn, so that the lobby records counted below come from
        // Astrid's saves.
        await members[1].socket.ExpectNothing(0.5, eventNoise);

        // Saved again and again, with a castle its builder does not own, a deck is kept each time, and the room is shown
        // once that it is ready: nothing else of it is the others' to see. Astrid names a deck box that is sold, and that
        // she has not bought; Bjorn one that every player has.
        var boxes = data.DeckBoxes.Values.ToList();
        // The first is a box that is neither unlocked by itself nor a default, so a new player
        // does not have it; the second is unlocked for everyone.
        var (sold, everyones) = (
            boxes.First(box => !box.autoUnlock && !box.isDefault).id,
            boxes.First(box => box.autoUnlock).id
        );
        foreach (var (member, pool) in members.Zip(pools))
        {
            var (deck, factions) = sealedDeck(pool);
            var box = member == members[0] ? sold : everyones;
            // Astrid saves ten times, to show that repeats are not announced again; Bjorn saves
            // once, as his save completes the decks and sets the event going.
            for (var saved = 0; saved < (member == members[0] ? 10 : 1); saved++)
            {
                // The first save names castle 0 and the later ones an id that the builder does not
                // own; those must be accepted too.
                var castle = saved == 0 ? 0 : 999_999;
                // The loop counter serves as the save's number, so each answer can be matched to
                // the save it belongs to.
                var save = new SaveLobbyEventDeckBody(
                    saved,
                    false,
                    lobbyId,
                    "Sealed",
                    castle,
                    box,
                    deck,
                    [.. factions]
                );
                await member.socket.Send(TCPClientMessageId.saveLobbyEventDeck, save.Pack());
                Assert.Equal(
                    new SaveLobbyEventDeckAckBody(saved, true),
                    SaveLobbyEventDeckAckBody.Unpack(
                        await member.socket.Expect(TCPServerMessageId.saveLobbyEventDeckAck, passOver: eventNoise)
                    )
                );
            }
            // Nothing is counted after Bjorn's save, because the start of play sends lobby records
            // of its own.
            if (member != members[0])
                continue;
            // Reads until half a second passes without a message. Ten saves must have given Bjorn
            // one lobby record, the one that shows Astrid's deck as ready.
            var shown = 0;
            while (await members[1].socket.Next(seconds: 0.5) is { } frame)
                if ((TCPServerMessageId)frame.messageId == TCPServerMessageId.updateLobbyData)
                    shown++;
            Assert.Equal(1, shown);
        }

        // Both decks are built before the clock runs out: the event plays at once, its decks in the members' shares.
        LobbyData lobby;
        // Bjorn's socket may still hold records from before the start, so reading goes on until
        // the state is playing.
        do lobby = await lobbyOf(members[1]);
        while (lobby.eventData.state != LobbyEventState.playing);
        Assert.All(lobby.eventData.memberList, entry => Assert.True(entry.isDeckReady));
        var (astrids, bjorns) = (await privateData(members[0]), await privateData(members[1]));
        Assert.Equal(30, bjorns.deckCards.Values.Sum());
        // The box that Astrid has not bought did not stop her deck from being saved, but it comes
        // back as 0; Bjorn's box is kept as he named it.
        Assert.Equal((0, everyones), (astrids.deckBox, bjorns.deckBox));
    }

    /// <summary>
    /// Runs the same first round for both ways of play. The round robin ends after it, while the
    /// tournament goes on to a final.
    /// </summary>
    [Theory]
    [InlineData(LobbyPlayMode.roundRobin)]
    [InlineData(LobbyPlayMode.tournament)]
    public async Task Three_with_their_own_decks_play_their_rounds_the_odd_one_sitting_out_and_are_placed_by_score(
        LobbyPlayMode playMode
    )
    {
        var (lobbyId, members) = await room(lobbyRecord(playMode: playMode), "Astrid", "Bjorn", "Cora");
        foreach (var member in members)
        {
            // No deck is built in this event, so each member names one of their own in their
            // record before joining.
            var record = new LobbyPlayer
            {
                userId = member.userId,
                state = LobbyPlayerState.waiting,
                deckId = await deckOf(member.player),
            };
            await member.socket.Send(
                TCPClientMessageId.setLobbyMemberData,
                new SetLobbyMemberDataBody(lobbyId, record).Pack()
            );
            await joinEvent(member);
        }
        await members[0].socket.ExpectNothing(0.5, roomNoise);
        // The host asks for one round; a tournament takes as many as it needs to leave one player.
        await members[0]
            .socket.Send(
                TCPClientMessageId.startLobbyEvent,
                new StartLobbyEventBody(1, [.. members.Select(m => m.userId)]).Pack()
            );

        var (sitting, loser, winner) = await playRound(members);
        // With three players one has no opponent, so somebody must have been told to sit out.
        Assert.NotNull(sitting);
        if (playMode == LobbyPlayMode.tournament)
        {
            // The loser is out; the one who sat out meets the winner in the final.
            var (nobody, finalist, champion) = await playRound([sitting, winner]);
            // The final has two players and nobody sits out. The one who sat out stands first in
            // the list given to playRound, so it is they who surrender and the first round's
            // winner who becomes champion.
            Assert.Null(nobody);
            var placed = await placings(champion);
            // The champion has two wins. The finalist has one point without having won a battle,
            // so sitting out scores as a win does. The loser of the first round has none.
            Assert.Equal((2, 1), placed[champion.userId]);
            Assert.Equal((1, 2), placed[finalist.userId]);
            Assert.Equal((0, 3), placed[loser.userId]);
        }
        else
        {
            // The point for sitting out ties that player with the winner at 1, and both are placed
            // first. Second place is then skipped, and the loser is third.
            var placed = await placings(sitting);
            Assert.Equal((1, 1), placed[sitting.userId]);
            Assert.Equal((1, 1), placed[winner.userId]);
            Assert.Equal((0, 3), placed[loser.userId]);
        }
    }

    [Fact]
    public async Task The_next_round_waits_until_the_players_of_the_last_are_back_from_its_end()
    {
        var (lobbyId, members) = await room(lobbyRecord(playMode: LobbyPlayMode.roundRobin), "Astrid", "Bjorn");
        // Sends the member's whole record with the given state, as a game does when its player
        // moves between the room, a battle and its end screen. The deck is named each time because
        // the record is sent as a whole.
        async Task say(Member member, LobbyPlayerState state)
        {
            var record = new LobbyPlayer
            {
                userId = member.userId,
                state = state,
                deckId = await deckOf(member.player),
            };
            await member.socket.Send(
                TCPClientMessageId.setLobbyMemberData,
                new SetLobbyMemberDataBody(lobbyId, record).Pack()
            );
        }
        foreach (var member in members)
        {
            await say(member, LobbyPlayerState.waiting);
            await joinEvent(member);
        }
        await members[0].socket.ExpectNothing(0.5, roomNoise);
        // Two rounds are asked for, so that there is a second one to hold back.
        await members[0]
            .socket.Send(
                TCPClientMessageId.startLobbyEvent,
                new StartLobbyEventBody(2, [.. members.Select(m => m.userId)]).Pack()
            );

        // Their games are in the first battle, and stay at its end, where the winner is shown: no battle comes.
        foreach (var member in members)
            await say(member, LobbyPlayerState.fighting);
        // Ends the first round; Astrid, who is first in the list, surrenders.
        await playRound(members);
        // Bjorn is now looking at the result and Astrid's record still says fighting, so neither
        // state may count as being back in the room.
        await say(members[1], LobbyPlayerState.reviewingMatch);
        foreach (var member in members)
            await member.socket.ExpectNothing(3, eventNoise);

        // One back in the room is not enough; once both are, the second round starts within the ten seconds that each
        // socket is waited on, long before the minute of the break is over.
        await say(members[0], LobbyPlayerState.waiting);
        // Astrid is waiting and Bjorn is still reviewing. A battle order is not among the messages
        // passed over, so an early second round would be noticed here.
        await members[0].socket.ExpectNothing(2, eventNoise);
        await say(members[1], LobbyPlayerState.waiting);
        var (nobody, _, _) = await playRound(members);
        Assert.Null(nobody);
    }

    /// <summary>
    /// Three players make three pairs, so the event must go on through a rematch and end with the
    /// third pair's first battle.
    /// </summary>
    [Fact]
    public async Task A_free_play_event_scores_each_pairs_first_challenge_and_completes_once_every_pair_has_played()
    {
        var (lobbyId, members) = await room(lobbyRecord(deckMode: LobbyDeckMode.sealedDeck), "Astrid", "Bjorn", "Cora");
        var (a, b, c) = (members[0], members[1], members[2]);
        foreach (var member in members)
            await joinEvent(member);
        await a.socket.ExpectNothing(0.5, roomNoise);
        await a.socket.Send(
            TCPClientMessageId.startLobbyEvent,
            new StartLobbyEventBody(0, [.. members.Select(m => m.userId)]).Pack()
        );
        // Nobody builds a deck: the clock runs out and the event deals them.
        foreach (var member in members)
            await privateData(member);
        // One second more than lobbyDeckBuildSec. The private data is awaited first, so that deck
        // building has begun before its time is made to run out.
        clock.Advance(301);
        LobbyData lobby;
        do lobby = await lobbyOf(c);
        while (lobby.eventData.state != LobbyEventState.playing);

        // A beats B twice (the rematch scores nothing), then B beats C: C and A have still to meet.
        await challengeAndWin(a, b);
        await challengeAndWin(a, b);
        var seen = await challengeAndWin(b, c);
        // Three battles have been played but just two pairs have met, so no record may show the
        // event as complete.
        Assert.All(seen, shown => Assert.Equal(LobbyEventState.playing, shown.eventData.state));
        // In the order A, B, C: A has one point for two wins over B, B has one for beating C, and
        // C has none.
        Assert.Equal([1, 1, 0], members.Select(member => seen[^1].eventData.memberIndex[member.userId].score));

        await challengeAndWin(c, a);
        // Read from A's socket, because the helper has already taken the records that reached C,
        // the challenger.
        var placed = await placings(a);
        // Each player has won one scoring battle, so all three share first place.
        Assert.Equal((1, 1), placed[a.userId]);
        Assert.Equal((1, 1), placed[b.userId]);
        Assert.Equal((1, 1), placed[c.userId]);
    }

    /// <summary>
    /// The castle is checked where it is shown, in the battle's data, and not at the save, which is
    /// accepted for both players.
    /// </summary>
    [Fact]
    public async Task An_event_battle_shows_each_player_in_a_castle_of_theirs_and_in_no_other()
    {
        var (lobbyId, members) = await room(
            lobbyRecord(playMode: LobbyPlayMode.roundRobin, deckMode: LobbyDeckMode.sealedDeck),
            "Astrid",
            "Bjorn"
        );
        foreach (var member in members)
            await joinEvent(member);
        await members[0].socket.ExpectNothing(0.5, roomNoise);
        await members[0]
            .socket.Send(
                TCPClientMessageId.startLobbyEvent,
                new StartLobbyEventBody(1, [.. members.Select(m => m.userId)]).Pack()
            );

        // Astrid names a castle that every player has; Bjorn one that is sold, and that he has not bought.
        var castles = data.CustomCastles.Values.ToList();
        var everyones = castles.First(castle => castle.autoUnlock).id;
        var sold = castles.First(castle => !castle.autoUnlock && !castle.isDefault).id;
        // Pairs Astrid with the castle that everyone has and Bjorn with the one he has not bought.
        foreach (var (member, castle) in members.Zip([everyones, sold]))
        {
            var (deck, factions) = sealedDeck((await privateData(member)).cards);
            var save = new SaveLobbyEventDeckBody(7, false, lobbyId, "Sealed", castle, 0, deck, [.. factions]);
            await member.socket.Send(TCPClientMessageId.saveLobbyEventDeck, save.Pack());
            // Bjorn's save succeeds as well: naming a castle he does not own costs him the castle,
            // not the deck.
            Assert.True(
                SaveLobbyEventDeckAckBody
                    .Unpack(await member.socket.Expect(TCPServerMessageId.saveLobbyEventDeckAck, passOver: eventNoise))
                    .saved
            );
        }

        // The round's battle shows Bjorn in the castle that stands for none.
        var order = BattleOrder.Unpack(
            await members[0].socket.Expect(TCPServerMessageId.userIsInMultiplayerBattle, 10, eventNoise)
        );
        // One connection will do, since the battle's data describes both players.
        await using var battle = await RawBattleClient.Connect(server.BattlePort);
        await battle.SignIn(members[0].player);
        await battle.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(order.matchId));
        var values = Joined.Read(await battle.Expect(TCPServerMessageId.fullBattleData)).values;
        // Either player may be the battle's first user, so the castles are looked up by user id
        // rather than by seat.
        var castleOf = new Dictionary<uint, int>
        {
            [values.userId1] = values.user1Customize!.deckCastle,
            [values.userId2] = values.user2Customize!.deckCastle,
        };
        Assert.Equal(everyones, castleOf[members[0].userId]);
        Assert.Equal(0, castleOf[members[1].userId]);
    }

    /// <summary>The two factions that the pool holds most of, and thirty of their cards.</summary>
    (List<KeyValuePair<int, int>> deck, Faction[] factions) sealedDeck(Dictionary<int, int> pool)
    {
        // Tries each pair of factions from 1 to 7 once: 1 goes with 2 to 7, 6 with 7, and 7 with
        // nothing further, 21 pairs in all. The pair with the most copies wins, not the one with
        // the most different cards.
        var factions = Enumerable
            .Range(1, 7)
            .SelectMany(f => Enumerable.Range(f + 1, 7 - f).Select(g => new[] { (Faction)f, (Faction)g }))
            .MaxBy(pair =>
                pool.Where(entry => data.GameConfig.FitsFactions(data.FindCollectible(entry.Key)!, pair))
                    .Sum(entry => entry.Value)
            )!;
        // Cards are taken in the pool's order until there are thirty, and the last may be cut
        // short: with 28 in the deck, a card of three copies adds two. A pair with fewer than
        // thirty fitting copies would give a smaller deck.
        var deck = new List<KeyValuePair<int, int>>();
        foreach (
            var (cardId, copies) in pool.Where(entry =>
                data.GameConfig.FitsFactions(data.FindCollectible(entry.Key)!, factions)
            )
        )
            if (deck.Sum(row => row.Value) is var total and < 30)
                deck.Add(new(cardId, Math.Min(copies, 30 - total)));
        return (deck, factions);
    }

    /// <summary>The member joins the room's event, and the server has taken that in before anyone starts it.</summary>
    static async Task joinEvent(Member member)
    {
        await member.socket.Send(TCPClientMessageId.joinLobbyEvent);
        // The start comes from another member's socket, so without this wait it could reach the
        // room before the join does.
        await member.socket.Settle();
    }

    /// <summary>Every lobby record that reaches the member within the time.</summary>
    static async Task<List<LobbyData>> lobbiesWithin(Member member, double seconds)
    {
        var seen = new List<LobbyData>();
        // Measured by PrecisionTime and not by the test's clock, which stands still until a test
        // advances it.
        var waited = PrecisionTime.Running();
        // Each wait is at most 0.2 seconds, so a quiet socket cannot hold the loop much past its
        // time. Other messages are read and dropped.
        while (waited.GetTime() < seconds)
            if (
                await member.socket.Next(0.2) is { } frame
                && frame.messageId == (int)TCPServerMessageId.updateLobbyData
            )
                seen.Add(LobbyBody.UnpackLobby(frame.body));
        return seen;
    }

    /// <summary>
    /// The challenger's challenge, accepted and played to the challenged one's surrender; the lobby records that the
    /// challenger is sent until a few seconds after the room has seen the battle end.
    /// </summary>
    async Task<List<LobbyData>> challengeAndWin(Member challenger, Member challenged)
    {
        // A second challenge within a second of the last is refused.
        clock.Advance(LobbyLimits.challengeSpacingSec);
        await challenger.socket.Send(
            TCPClientMessageId.lobbyRequestMatch,
            new LobbyRequestMatchBody(challenged.userId, -101, 1).Pack()
        );
        await challenged.socket.Expect(TCPServerMessageId.lobbyMatchRequestRelay, passOver: eventNoise);
        await challenged.socket.Send(
            TCPClientMessageId.lobbyChallengeRespond,
            new LobbyChallengeRespondBody(challenger.userId, true, "", -101, 1).Pack()
        );
        // The match id first reaches the challenger in this answer. It is needed to confirm, to
        // join the battle and to find it in the battle list.
        var answer = LobbyChallengeRespondRelayBody.Unpack(
            await challenger.socket.Expect(TCPServerMessageId.lobbyChallengeRespondRelay, passOver: eventNoise)
        );
        // The battle starts on the challenger's confirmation, after which both are sent their
        // orders.
        await challenger.socket.Send(
            TCPClientMessageId.lobbyChallengeResponseConfirm,
            new LobbyChallengeResponseConfirmBody(
                challenged.userId,
                true,
                true,
                answer.matchId,
                1,
                SimulationVersion.VERSION
            ).Pack()
        );
        // The challenged one may get the result of starting the match before the order, so that
        // message is passed over too.
        await challenged.socket.Expect(
            TCPServerMessageId.userIsInMultiplayerBattle,
            passOver: [.. eventNoise, TCPServerMessageId.lobbyStartMatchResult]
        );
        await challenger.socket.Expect(TCPServerMessageId.userIsInMultiplayerBattle, passOver: eventNoise);
        await using var battle = await RawBattleClient.Connect(server.BattlePort);
        // The challenged one signs in and surrenders, which makes the challenger the winner.
        await battle.SignIn(challenged.player);
        await battle.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(answer.matchId));
        await battle.Expect(TCPServerMessageId.fullBattleData);
        await battle.Send(TCPClientMessageId.surrender);
        var seen = new List<LobbyData>();
        var isOver = false;
        // The lobby records are gathered while waiting for the battle list to show this match as
        // complete; a silence of 15 seconds fails the test instead of hanging it.
        while (!isOver)
        {
            var frame = await challenger.socket.Next(15);
            Assert.NotNull(frame);
            if (frame.Value.messageId == (int)TCPServerMessageId.updateLobbyData)
                seen.Add(LobbyBody.UnpackLobby(frame.Value.body));
            else if (frame.Value.messageId == (int)TCPServerMessageId.updateLobbyBattles)
                isOver = UpdateLobbyBattlesBody
                    .Unpack(frame.Value.body)
                    .battles.Single(match => match.matchId == answer.matchId)
                    .isComplete;
        }
        // The record with the new score may come after the battle list, so the socket is listened
        // to for another 2.5 seconds.
        return [.. seen, .. await lobbiesWithin(challenger, 2.5)];
    }

    /// <summary>
    /// Sees each member either sent to the round's battle or told to sit it out, and has the first of the two players
    /// give up.
    /// </summary>
    async Task<(Member? sitting, Member loser, Member winner)> playRound(IReadOnlyList<Member> inIt)
    {
        // Holds for each member the one message that settles their part in the round. Anything
        // read before it is dropped.
        var told = new Dictionary<Member, (TCPServerMessageId id, byte[] body)>();
        foreach (var member in inIt)
            while (!told.ContainsKey(member))
            {
                var frame = await member.socket.Next();
                Assert.NotNull(frame);
                if (
                    (TCPServerMessageId)frame.Value.messageId
                    is TCPServerMessageId.lobbyEventUserSkippedRound
                        or TCPServerMessageId.userIsInMultiplayerBattle
                )
                    told[member] = ((TCPServerMessageId)frame.Value.messageId, frame.Value.body);
            }
        // With nobody sitting out, the default entry has a null key, which is the null that
        // callers check for. Two members told to sit out would throw.
        var sitting = told.SingleOrDefault(entry =>
            entry.Value.id == TCPServerMessageId.lobbyEventUserSkippedRound
        ).Key;
        // Keeps the order of the list passed in, so the caller can tell who will surrender: the
        // first one who is not sitting out.
        var playing = inIt.Where(member => member != sitting).ToList();
        var order = BattleOrder.Unpack(told[playing[0]].body);
        Assert.Equal(order.matchId, BattleOrder.Unpack(told[playing[1]].body).matchId);
        await using var battle = await RawBattleClient.Connect(server.BattlePort);
        await battle.SignIn(playing[0].player);
        await battle.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(order.matchId));
        await battle.Expect(TCPServerMessageId.fullBattleData);
        // As the game does once the battle is shown: the end goes to those ready for it.
        await battle.Send(TCPClientMessageId.battleSystemReady);
        await battle.Send(TCPClientMessageId.surrender);
        // Waiting for the end makes sure that the battle is over before its connection is closed
        // and the next step begins.
        await battle.Expect(
            TCPServerMessageId.matchEnded,
            passOver: [TCPServerMessageId.surrenderRelay, TCPServerMessageId.battleActionRelay]
        );
        return (sitting, playing[0], playing[1]);
    }

    /// <summary>Score and placing by user id, once the event is complete.</summary>
    static async Task<Dictionary<uint, (int score, int placement)>> placings(Member listener)
    {
        LobbyData lobby;
        // Passes over the records of an event still under way; each wait may last up to 15
        // seconds.
        do lobby = await lobbyOf(listener, 15);
        while (lobby.eventData.state != LobbyEventState.complete);
        return lobby.eventData.memberList.ToDictionary(entry => entry.userId, entry => (entry.score, entry.placement));
    }

    [Fact]
    public void Every_participant_meets_every_other_once_before_anyone_meets_twice_and_an_odd_one_sits_out()
    {
        foreach (var count in new[] { 2, 3, 4, 5, 6 })
        {
            var players = Enumerable.Range(1, count).Select(id => (uint)id).ToList();
            // An even number of players needs one round fewer than there are players; an odd
            // number needs as many rounds as players, as one sits out each time. So 4 players take
            // 3 rounds and 5 take 5.
            var rounds = count % 2 == 0 ? count - 1 : count;
            var met = new List<(uint, uint)>();
            for (var round = 0; round < rounds; round++)
            {
                var pairs = EventPairings.Round(players, round);
                // A second id of 0 marks the one sitting out. The players' ids start at 1, so
                // dropping zeros drops no player.
                var seated = pairs.SelectMany(pair => new[] { pair.first, pair.second }).Where(id => id != 0).ToList();
                // Each player appears exactly once in a round, in a battle or sitting out.
                Assert.Equal(players.Order(), seated.Order());
                Assert.Equal(count % 2, pairs.Count(pair => pair.second == 0));
                // The smaller id is put first, so that 2 against 5 and 5 against 2 count as the
                // same meeting.
                met.AddRange(
                    pairs
                        .Where(pair => pair.second != 0)
                        .Select(pair => (Math.Min(pair.first, pair.second), Math.Max(pair.first, pair.second)))
                );
            }
            // Five players make 5 * 4 / 2 = 10 pairs, met in 5 rounds of 2 battles. The next check
            // sees that no pair came up twice.
            Assert.Equal(count * (count - 1) / 2, met.Distinct().Count());
            Assert.Equal(met.Count, met.Distinct().Count());
        }
    }

    /// <summary>
    /// Messages that may come at any time during an event. Battle orders and the notice of sitting
    /// out are left off, so a wait that uses this list does not pass them over unseen.
    /// </summary>
    static readonly TCPServerMessageId[] eventNoise =
    [
        .. roomNoise,
        TCPServerMessageId.updateLobbyEventDraftStatus,
        TCPServerMessageId.lobbyEventTimerUpdate,
        TCPServerMessageId.updateLobbyEventPrivateMemberData,
        TCPServerMessageId.updateLobbyBattles,
    ];

    static async Task<LobbyEventMemberPrivateData> privateData(Member member)
    {
        // The awaited message is itself in eventNoise, so it is taken out of the list to pass
        // over.
        var noise = eventNoise.Where(id => id != TCPServerMessageId.updateLobbyEventPrivateMemberData).ToArray();
        var body = await member.socket.Expect(TCPServerMessageId.updateLobbyEventPrivateMemberData, passOver: noise);
        return LobbyEventMemberPrivateData.Unpack(body);
    }

    static async Task<LobbyData> lobbyOf(Member member, double seconds = 10)
    {
        // The lobby record is taken out of the noise for the same reason. The record returned is
        // the next one on the socket, which may be older than the room's present state, so callers
        // that need a certain state read in a loop.
        var noise = eventNoise.Where(id => id != TCPServerMessageId.updateLobbyData).ToArray();
        return LobbyBody.UnpackLobby(await member.socket.Expect(TCPServerMessageId.updateLobbyData, seconds, noise));
    }
}
