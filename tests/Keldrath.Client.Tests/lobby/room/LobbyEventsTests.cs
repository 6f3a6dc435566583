/*
 * Drives a player's side of a lobby event: the tests join a room, raise the network's events by
 * hand in place of the server, call the controller, then read its event data and the messages left
 * in a fake TCP connection. Both classes put that fake in lobbyTcp in their constructors, before
 * any join. Bodies are unpacked field by field, so the order of the reads is itself part of what
 * is checked. The second class builds a deck manager of its own over the fake and answers its save
 * request with a refusal.
 */
namespace lobby;

/// <summary>The player's side of a lobby event: the draft picks, timers, private data and what is sent.</summary>
public sealed class LobbyEventsTests : LobbyRoomTest
{
    readonly FakeTcp tcp = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so the messages counted in one test are never
    /// those of another.
    /// </summary>
    public LobbyEventsTests() => lobbyTcp = tcp;

    static LobbyEventMemberPrivateData handOf(params int[] cards) => handIn(lobbyId, cards);

    /// <summary>
    /// The pool holds two copies of card 7, so picking a 7 must bring it to 3, while a card not in
    /// the pool must come in at 1.
    /// </summary>
    static LobbyEventMemberPrivateData handIn(string lobby, params int[] cards) =>
        new()
        {
            lobbyId = lobby,
            cards = new() { [7] = 2 },
            draftHandId = 3,
            draftHand = [.. cards],
        };

    [Fact]
    public void A_pick_passes_on_the_rest_of_the_hand_grows_the_pool_stops_the_timer_and_is_sent()
    {
        join(hostId: 1, member(1, "Host"));
        network.Events.ReceivedLobbyEventMemberPrivateData!(handOf(7, 8, 9, 10));
        network.Events.ReceivedLobbyEventTimerUpdate!(lobbyId, LobbyEventTimerType.draftPick, 30);
        var now = game.Get<IClock>().GetTime();
        // A little time passes between the timer message and this reading, so the 30 seconds are
        // checked with half a second to spare.
        Assert.InRange(controller.GetEventTimerTime() - now, 29.5, 30);

        // A card of the pool grows by one; a new card comes in with one.
        host.Do(() => controller.SelectDraftHandCard(3, 7, listIndex: 0));
        var mine = controller.GetEventUserData()!;
        Assert.Empty(mine.draftHand);
        Assert.Equal([8, 9, 10], mine.pendingDraftPass);
        Assert.Equal(3, mine.cards[7]);
        Assert.Equal(LobbyEventTimerType.none, controller.GetEventTimerType());
        var sent = BytePack.Reading(Assert.Single(tcp.SentWith(TCPClientMessageId.lobbyEventDraftSelectCard)).body);
        Assert.Equal((lobbyId, 3, 7), (sent.UnpackString(), sent.UnpackInt(), sent.UnpackInt()));

        network.Events.ReceivedLobbyEventMemberPrivateData!(handOf(11, 12));
        // Card 12 is second in the hand of 11 and 12, hence index 1, and only 11 is left to pass
        // on.
        host.Do(() => controller.SelectDraftHandCard(3, 12, listIndex: 1));
        Assert.Equal(1, controller.GetEventUserData()!.cards[12]);
        Assert.Equal([11], controller.GetEventUserData()!.pendingDraftPass);

        // A pick outside the hand, now empty, passes nothing on.
        host.Do(() => controller.SelectDraftHandCard(3, 11, listIndex: 0));
        // The count is still that of the two earlier picks, so the third sent nothing.
        Assert.Equal(2, tcp.SentWith(TCPClientMessageId.lobbyEventDraftSelectCard).Count());
    }

    [Fact]
    public void Messages_for_another_lobby_change_nothing_and_a_status_changes_only_those_it_names()
    {
        join(hostId: 1, member(1, "Host"), member(2, "Bo"));
        Assert.Null(controller.GetEventUserData());
        var eventData = controller.GetLobbyData()!.eventData;
        // Member 2 starts as having picked, so the other lobby's status, which says false for 2,
        // would show here if it were taken in.
        eventData.memberList = [new() { userId = 1 }, new() { userId = 2, alreadyPickedDraftCard = true }];

        network.Events.ReceivedLobbyEventMemberPrivateData!(handOf(1, 2));
        network.Events.ReceivedLobbyEventMemberPrivateData!(handIn("elsewhere", 5));
        network.Events.ReceivedLobbyEventTimerUpdate!("elsewhere", LobbyEventTimerType.deckBuilding, 300);
        network.Events.ReceivedLobbyDraftStatus!(
            new()
            {
                lobbyId = "elsewhere",
                userStatus = new() { [2] = false },
            }
        );
        Assert.Equal([1, 2], controller.GetEventUserData()!.draftHand);
        Assert.Equal(LobbyEventTimerType.none, controller.GetEventTimerType());

        network.Events.ReceivedLobbyDraftStatus!(
            new()
            {
                lobbyId = lobbyId,
                userStatus = new() { [1] = true },
            }
        );
        // Member 1 is turned to true by the status that names them; member 2, not named in it,
        // keeps the true set at the start.
        Assert.Equal([true, true], eventData.memberList.Select(m => m.alreadyPickedDraftCard));
        tick(2);
        Assert.Contains(LobbyControllerUpdate.updatePlayers, signals);
    }

    [Fact]
    public void The_host_starts_the_event_with_those_who_asked_to_join_and_a_saved_deck_is_kept()
    {
        join(hostId: me, member(2, "Bo"), member(3, "Cy"), member(4, "Di"));
        foreach (var id in new uint[] { 2, 4 })
            controller.GetPlayer(id)!.isJoiningEvent = true;
        controller.GetPlayer(me)!.isJoiningEvent = true;

        host.Do(() => controller.StartEvent(battleRounds: 2));
        var body = Assert.Single(tcp.SentWith(TCPClientMessageId.startLobbyEvent)).body;
        // Five values of four bytes: the rounds (2), the number of players (3), then their ids,
        // the host's first. Cy, who did not ask to join, is left out, and the exact length rules
        // out anything after the last id.
        Assert.Equal(20, body.Length);
        var read = BytePack.Reading(body);
        Assert.Equal(
            (2, 3, me, 2u, 4u),
            (read.UnpackInt(), read.UnpackInt(), read.UnpackUInt(), read.UnpackUInt(), read.UnpackUInt())
        );
    }
}

/// <summary>What the player is told when the lobby server refuses an event deck.</summary>
public sealed class LobbyEventDeckSaveTests : LobbyRoomTest
{
    readonly FakeTcp tcp = new();

    public LobbyEventDeckSaveTests() => lobbyTcp = tcp;

    [Fact]
    public void A_refused_deck_is_said_to_be_unsaved_when_sent_by_hand_and_to_be_dealt_when_sent_as_time_ran_out()
    {
        join(hostId: 1, member(1, "Host"));
        var text = game.Get<ITextManager>();
        foreach (
            var (isTimeout, key) in new[] { (false, "lobbyEvent.saveDeck.error"), (true, "lobbyEvent.saveDeck.timeUp") }
        )
        {
            // The first round's alert must be gone, or the wait at the end of the second could
            // find it; the sent list is emptied so that Assert.Single sees one request per round.
            host.Do(() => game.Get<IPopupsController>().ClearAll());
            tcp.sent.Clear();
            var decks = host.Do(() =>
            {
                // A context over the app's own gives the real deck manager the fake connection,
                // while it keeps the app's signal bus.
                var context = new Context(game.App);
                context.BindInstance<ITCPServices>(tcp);
                context.BindInstance<ISignalBus>(game.App.Get<ISignalBus>());
                context.Bind<ILobbyEventDeckManager, LobbyEventDeckManager>();
                return context.Get<ILobbyEventDeckManager>();
            });
            host.Do(() => decks.SaveDeck(new UserDeckInstance { name = "Half" }, isTimeout));
            var request = BytePack.Reading(Assert.Single(tcp.SentWith(TCPClientMessageId.saveLobbyEventDeck)).body);
            // The refusal carries back the number that leads the request, read from the sent bytes
            // rather than assumed.
            var ack = new SaveLobbyEventDeckAckBody(request.UnpackInt(), saved: false).Pack();
            host.Do(() => tcp.Deliver(TCPServerMessageId.saveLobbyEventDeckAck, ack));
            Assert.Equal(text.GetText(key), game.WaitForPopup<AlertPopup>().body.Text);
        }
    }
}
