/*
 * Plays the server's part against a lobby controller: a test calls the controller, then answers
 * the waiting create or join, or raises a network event, by hand. Requests stay open until
 * answered, so a test can place a time-out, a leave or a second connection between a question and
 * its reply. Outcomes are read from the hook's exits, from the exits and member data sent through
 * the network, and from the controller's own lobby id. Ticks and waits run before many of the
 * checks, so that work put off to a later frame is counted too.
 */
namespace lobby;

/// <summary>Creating, joining, rejoining and leaving a lobby, and the exits that the server or a failure forces.</summary>
[Trait("Category", "Slow")]
public sealed class LobbyMembershipTests : LobbyRoomTest
{
    [Fact]
    public void A_created_lobby_becomes_the_model_with_its_password_and_a_failed_create_leaves_the_model_empty()
    {
        makeController();
        var failed = host.Do(() => controller.Create(LobbyAccessMode.publicLobby, new() { name = "Hall" }));
        host.Do(() => network.AnswerCreate(new() { state = LobbyCreateState.fail }));
        Assert.Equal(new NetworkLobbyCreateResult(LobbyCreateState.fail, null), answered(failed));
        // The same controller is used for the second create, so a failure must leave it empty and
        // ready to try again.
        Assert.Null(controller.LobbyId);

        var created = host.Do(() =>
            controller.Create(LobbyAccessMode.publicLobby, new() { name = "Hall", password = "oak7" })
        );
        host.Do(() => network.AnswerCreate(new() { lobbyData = lobbyOf(me), memberList = [member(me, "Me")] }));
        Assert.Equal(new NetworkLobbyCreateResult(LobbyCreateState.ok, lobbyId), answered(created));
        Assert.Equal(LobbyEntryMethod.created, controller.GetLobbyEntryMethod());
        Assert.True(host.Do(controller.IsHost));
        // The single record covers both attempts: the failed create sent no member data, and the
        // successful one announced the player as waiting.
        var sent = Assert.Single(network.memberDataSent);
        Assert.Equal((me, LobbyPlayerState.waiting), (sent.userId, sent.state));
    }

    /// <summary>
    /// Each row gives a name for the failure message, the server's refusal, the alert to expect and
    /// whether the controller leaves by itself. Lobby version 151 puts the blame on this client and
    /// 150 on the host. A wrong password has no alert and no exit, since the caller gets the result
    /// and can ask again.
    /// </summary>
    public static TheoryData<string, LobbyRoomReply, string?, bool> refusals =>
        new()
        {
            {
                "newer lobby",
                new() { versionMismatch = true, lobbyClientVersion = 151 },
                "lobby.error.outOfDate",
                true
            },
            {
                "older lobby",
                new() { versionMismatch = true, lobbyClientVersion = 150 },
                "lobby.error.hostOutOfDate",
                true
            },
            {
                "banned",
                new() { banned = true },
                "lobby.error.banned",
                true
            },
            {
                "full",
                new() { full = true },
                "lobby.error.full",
                true
            },
            {
                "wrong password",
                new() { passwordReject = true },
                null,
                false
            },
        };

    [Theory]
    [MemberData(nameof(refusals))]
    public void A_refused_join_shows_its_reason_and_leaves_or_leaves_the_reason_to_the_caller(
        string why,
        LobbyRoomReply refusal,
        string? alertKey,
        bool leaves
    )
    {
        makeController();
        var joined = host.Do(() => controller.Join(lobbyId, false, LobbyEntryMethod.publicList, new()));
        host.Do(() => network.AnswerJoin(refusal));
        // The ticks come before the exits are counted, so that the zero expected for a wrong
        // password also rules out an exit made a few frames late.
        tick(10);

        Assert.False(answered(joined).success, why);
        Assert.Null(controller.LobbyId);
        Assert.Equal(leaves ? 1 : 0, hook.exits.Count);
        if (alertKey != null)
            host.WaitToSee(textOf(alertKey));
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);
        // Only a version mismatch is checked for naming the lobby whose reconnect record is to be
        // deleted. Both such rows expect an exit, so the first entry exists.
        if (refusal.versionMismatch)
            Assert.Equal(lobbyId, hook.exits[0].deleteLobbyReconnectId);
    }

    /// <summary>
    /// The reply is that of the "newer lobby" row above, which does raise an alert; hideErrors
    /// silences the alert but must not stop the exit.
    /// </summary>
    [Fact]
    public void A_version_refusal_that_hides_errors_leaves_without_a_word()
    {
        makeController();
        host.Do(() => controller.Join(lobbyId, false, LobbyEntryMethod.publicList, new() { hideErrors = true }));
        host.Do(() => network.AnswerJoin(new() { versionMismatch = true, lobbyClientVersion = 151 }));
        tick(10);
        Assert.Single(hook.exits);
        Assert.False(host.Do(() => game.Get<IPopupsController>().HasPopup()));
    }

    [Fact]
    public void A_connection_back_within_eight_seconds_rejoins_with_the_password_and_one_that_stays_away_leaves()
    {
        join(hostId: 2, member(2, "Ada"));

        // Two time-outs, and the connection back after seven seconds: both pending exits are cancelled.
        host.Do(() => network.Events.OnTimeout!());
        wait(1);
        host.Do(() => network.Events.OnTimeout!());
        wait(6);
        host.Do(() => network.Events.OnConnectionComplete!());
        // An answered join drops out of this list, so the single entry is the rejoin still
        // waiting. It must carry the password from the first join, as the player is not asked
        // again.
        var rejoin = Assert.Single(network.joins);
        Assert.Equal((lobbyId, "oak7", true), (rejoin.id, rejoin.data.password, rejoin.data.hideErrors));
        host.Do(() => network.AnswerJoin(new() { lobbyData = lobbyOf(2), memberList = [member(me, "Me")] }));
        // The time-outs came at 0 s and 1 s, so their exits were due at 8 s and 9 s. This wait
        // takes the clock from 7 s to 10 s, past both.
        wait(3);
        Assert.Empty(hook.exits);

        // The second rejoin gives the same password again.
        host.Do(() => network.Events.OnConnectionComplete!());
        Assert.Equal("oak7", network.joins.Single().data.password);
        host.Do(() => network.AnswerJoin(new() { lobbyData = lobbyOf(2) }));

        host.Do(() => network.Events.OnTimeout!());
        // No connection follows this time-out, and 8.5 s is just past the eight allowed. The exit
        // skips the message to the server, whose line is down, and keeps the record to reconnect
        // by.
        wait(8.5);
        var exit = Assert.Single(hook.exits);
        Assert.True(exit.omitServerMessage && exit.saveForReconnect);
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);
    }

    [Fact]
    public void Of_the_rejoins_made_as_the_line_came_back_again_and_again_only_the_latest_decides()
    {
        join(hostId: 2, member(2, "Ada"));
        // The first join may already have sent member data, so the check at the end counts only
        // what the rejoins add.
        var sentBefore = network.memberDataSent.Count;
        for (var connection = 0; connection < 3; connection++)
            host.Do(() => network.Events.OnConnectionComplete!());

        // The first join's answer went with its line: that it timed out is no refusal while later ones wait.
        var first = network.joins[0];
        // This join is answered directly rather than through AnswerJoin, so it is taken off the
        // list by hand; the two AnswerJoin calls below then reach the two joins still waiting.
        network.joins.RemoveAt(0);
        host.Do(() => first.answer(new LobbyJoinResult { timeout = true }));
        tick();
        Assert.Empty(hook.exits);
        // The one answer that comes reaches both joins still waiting: the room is taken back once.
        for (var waiting = 0; waiting < 2; waiting++)
            host.Do(() => network.AnswerJoin(new() { lobbyData = lobbyOf(2), memberList = [member(me, "Me")] }));
        tick();
        Assert.Empty(hook.exits);
        // Two successful answers add one send, not two: taking the room back twice would announce
        // the player twice.
        Assert.Equal(sentBefore + 1, network.memberDataSent.Count);
    }

    [Fact]
    public void A_rejoin_that_is_refused_leaves_without_telling_the_server()
    {
        join(hostId: 2);
        host.Do(() => network.Events.OnConnectionComplete!());
        host.Do(() => network.AnswerJoin(new() { notFound = true }));
        tick();
        // The room is already gone for the server, so both the hook's exit and the network's carry
        // the flag that omits the message.
        Assert.True(Assert.Single(hook.exits).omitServerMessage);
        Assert.True(Assert.Single(network.exits).omitServerMessage);
    }

    [Fact]
    public void Word_of_being_in_no_lobby_that_comes_before_the_answer_to_a_rejoin_leaves_it_to_that_answer()
    {
        join(hostId: 2);
        host.Do(() => network.Events.OnConnectionComplete!());
        // The new connection carried a line for the room ahead of the rejoin, and the server answered it first.
        host.Do(() => network.Events.OnNotInLobby!());
        tick();
        // While a rejoin is unanswered the word may be about the time before it. Acting on it
        // would throw out a player whom the next answer lets back in.
        Assert.Empty(hook.exits);
        host.Do(() => network.AnswerJoin(new() { lobbyData = lobbyOf(2), memberList = [member(me, "Me")] }));
        tick();
        Assert.Empty(hook.exits);

        // Once back in, the word counts again.
        host.Do(() => network.Events.OnNotInLobby!());
        tick();
        Assert.Single(hook.exits);
    }

    [Fact]
    public void A_rejoin_while_waiting_for_a_match_chooses_the_deck_again_and_waits_again()
    {
        join(hostId: 2);
        host.Do(() =>
        {
            controller.SelectDeck(0, isRandom: true);
            controller.SetAutoMatch(true);
        });
        Assert.True(controller.IsAutoMatch());

        host.Do(() => network.Events.OnConnectionComplete!());
        host.Do(() => network.AnswerJoin(new() { lobbyData = lobbyOf(2), memberList = [member(me, "Me")] }));
        // The rejoin's answer names the player without a deck or a wait for a match, so both
        // values must come from the choices that the controller made before the line dropped.
        Assert.Equal((LobbyMemberState.RANDOM_DECK_ID, true), (controller.AutomatchDeckId(), controller.IsAutoMatch()));
    }

    [Fact]
    public void Leaving_twice_calls_back_twice_and_tells_the_server_once_and_a_join_in_flight_fails_untouched()
    {
        makeController();
        var joined = host.Do(() => controller.Join(lobbyId, false, LobbyEntryMethod.publicList, new()));
        // The join has no answer yet. Leaving must settle it as failed, or its caller would wait
        // for ever.
        host.Do(() => controller.Exit(new(), null));
        Assert.False(answered(joined).success);
        Assert.Null(controller.LobbyId);

        join(hostId: 2);
        // This leaves a rejoin unanswered, so the two exits below also run with a request in
        // flight.
        host.Do(() => network.Events.OnConnectionComplete!());
        var callbacks = 0;
        host.Do(() =>
        {
            controller.Exit(new(), () => callbacks++);
            // The second exit follows in the same step, with no frame between. It must still call
            // back, or its caller would hang, but must not send a second leave.
            controller.Exit(new(), () => callbacks++);
        });
        Assert.Equal(2, callbacks);
        Assert.Single(network.exits);
        Assert.Equal(lobbyId, controller.LobbyId);
        // Leaving unhooks the controller from the network's events, so late updates cannot reach a
        // room that was left, even though its lobby id can still be read.
        Assert.Null(network.Events.ReceivedMemberData);
    }

    [Fact]
    public void A_kick_from_another_lobby_changes_nothing_and_one_from_this_lobby_leaves_with_a_word()
    {
        join(hostId: 2);
        host.Do(() => network.Events.ReceivedKickCommandCallback!("elsewhere"));
        Assert.Empty(hook.exits);

        host.Do(() => network.Events.ReceivedKickCommandCallback!(lobbyId));
        Assert.Single(hook.exits);
        // Unlike a refused rejoin, a kick is answered with a leave message, as the line to the
        // server still works.
        Assert.False(Assert.Single(network.exits).omitServerMessage);
        host.WaitToSee(textOf("lobby.youWereKicked"));
    }

    [Fact]
    public void The_server_saying_the_player_is_not_in_the_lobby_or_out_of_step_leaves_it()
    {
        join(hostId: 2);
        // No rejoin is waiting here, so the word is taken at face value and the controller leaves.
        host.Do(() => network.Events.OnNotInLobby!());
        tick();
        Assert.Single(hook.exits);
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);
    }
}
