/*
 * Carries a challenge between two lobby members from request to answer, as seen by the
 * challenger's game and by the challenged member's. The player's own asks come in through
 * RequestMatch and RequestEventMatch, and the lobby server's messages through OnServerMessage,
 * which picks the handler for each. On the challenger's side SentChallengeToUser and a request
 * number, raised at each send, tell a current reply from a stale one. On the challenged side one
 * popup may stand at a time, and the number of the challenge last accepted is kept to match a
 * later server error to it. Listen has to run before a member's departure can end a pending
 * challenge.
 */
namespace lobby;

/// <summary>What came of sending a challenge: <c>err</c> when it could not even be sent.</summary>
public readonly record struct RequestMatchResult(bool err, MatchRequestResult requestResult);

/// <summary>
/// Challenges between two members of the lobby, from either side: the challenger's request and the answers it gets,
/// and the challenged member's popup, acknowledgement and answer. The server starts the battle itself.
/// </summary>
public interface ILobbyChallenges : ILobbyListener
{
    /// <summary>The member whose answer to our challenge is awaited; 0 for none.</summary>
    uint SentChallengeToUser { get; }

    /// <summary>
    /// A plain delegate, so setting it replaces the listener before. It hears of a request that
    /// could not be sent, of a deck choice given up and of the current acknowledgement; later
    /// failures reach the player as alerts instead.
    /// </summary>
    Action<RequestMatchResult>? OnSendChallengeAck { get; set; }

    void RequestMatch(uint id);
    /// <summary>
    /// Challenges without a deck prompt: the request goes out with deck id 0.
    /// </summary>
    void RequestEventMatch(uint targetPlayerId);

    /// <summary>Handles a challenge message of the lobby server; false for any other message.</summary>
    bool OnServerMessage(TCPServerMessage msg);
}

/// <inheritdoc cref="ILobbyChallenges"/>
public sealed class LobbyChallenges : ILobbyChallenges
{
    const int clientSimVersion = 150;
    /// <summary>
    /// Bounds how long an accepted challenge keeps the loading feedback up while no reply comes.
    /// </summary>
    const float startReplyTimeoutSec = 20;

    public required ILobbyRoom room { get; init; }
    public required ILobbyMuting muting { get; init; }
    public required ILobbyEventLines eventLines { get; init; }
    public required ITCPServices tcpServices { get; init; }
    public required ILobbyDeckPrompt deckPrompt { get; init; }
    public required IUserDecksManager userDecksManager { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required ILoadingFeedbackManager loadingFeedbackManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ITextManager textManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }

    /// <summary>
    /// Raised before each send, so the first request is number 1. An acknowledgement, failure or
    /// own-challenge error with another number is dropped as stale.
    /// </summary>
    int sentChallengeRequestId;
    /// <summary>
    /// The challenger's number for the challenge last accepted here. It goes back to 0 when this
    /// player sends a request or when an error for that reply has been handled.
    /// </summary>
    int replyChallengeRequestId;
    /// <summary>
    /// True from the showing of the challenge popup until it closes; another challenge in between
    /// is answered alreadyHandlingRequest.
    /// </summary>
    bool isRespondingToMatchRequest;

    /// <summary>
    /// Set when a request is sent. Cleared when the member leaves, acknowledges with anything but
    /// success, or gives a valid answer, and when the server reports a current failure.
    /// </summary>
    public uint SentChallengeToUser { get; private set; }

    public Action<RequestMatchResult>? OnSendChallengeAck { get; set; }

    /// <summary>
    /// Takes just the departures from the room; the server's messages come by OnServerMessage, so
    /// the wiring is left unused.
    /// </summary>
    public void Listen(LobbyWiring wiring) => room.OnMemberLeft += onMemberLeft;

    // The challenger's side.

    // A member who leaves the room before answering, as when their game closed, will never answer: the challenge
    // ends, and the player is told why. Before, the member stayed "answering" for good, after they came back too.
    void onMemberLeft(uint id)
    {
        // With no challenge pending SentChallengeToUser is 0, so without the first test a
        // departure with id 0 would pass for the awaited member's.
        if (id == 0 || id != SentChallengeToUser)
            return;
        // Cleared before the dispatch, so that whoever redraws the members on that update finds
        // nobody awaited.
        SentChallengeToUser = 0;
        room.Dispatch(LobbyControllerUpdate.updatePlayers);
        popupsController.ShowBasicAlert("lobby.acceptChallenge.userNotFound");
    }

    public void RequestMatch(uint id)
    {
        if (room.Model.FindById(id) == null)
        {
            // The success beside err says nothing here, as no request went out: a listener has to
            // look at err first.
            OnSendChallengeAck?.Invoke(new(true, MatchRequestResult.success));
            return;
        }
        promptSelectDeck(deck =>
        {
            // Null when the prompt gave no deck, or when the random deck was chosen with no
            // playable deck behind it. Either counts as the player's own cancelling, so err stays
            // false.
            if (playable(deck) is not { } chosen)
                OnSendChallengeAck?.Invoke(new(false, MatchRequestResult.cancelled));
            else
                sendRequest(id, chosen.userDeckId);
        });
    }

    public void RequestEventMatch(uint targetPlayerId)
    {
        if (room.Model.FindById(targetPlayerId) == null)
            OnSendChallengeAck?.Invoke(new(true, MatchRequestResult.success));
        else
            sendRequest(targetPlayerId, 0);
    }

    void sendRequest(uint targetId, int deckId)
    {
        // Makes replies to earlier requests stale: once request 2 is out, a late acknowledgement
        // of 1 no longer matches and cannot clear the new target.
        sentChallengeRequestId++;
        // Drops the tie to a challenge accepted earlier: an error for reply number 3 now meets 0
        // and is ignored.
        replyChallengeRequestId = 0;
        SentChallengeToUser = targetId;
        send(
            TCPClientMessageId.lobbyRequestMatch,
            new LobbyRequestMatchBody(targetId, deckId, sentChallengeRequestId).Pack()
        );
    }

    /// <summary>The random deck stands as chosen only while the player has a playable deck for it to be.</summary>
    UserDeckInstance? playable(UserDeckInstance? deck) =>
        deck?.userDeckId == LobbyMemberState.RANDOM_DECK_ID && userDecksManager.GetRandom() == null ? null : deck;

    void promptSelectDeck(Action<UserDeckInstance?> callback) => deckPrompt.Ask(callback);

    void onMatchRequestACKRelay(byte[]? body)
    {
        var ack = LobbyRequestMatchAckBody.Unpack(body);
        Log.Info($"Match request ack: {ack.userId}, result: {ack.result}");
        if (ack.requestId != sentChallengeRequestId)
        {
            Log.Info("Ignore, this isn't the latest request I made");
            return;
        }
        // Success means just that the challenge was received, so the member stays awaited until
        // they answer; any other result ends the challenge.
        if (ack.result != MatchRequestResult.success)
            SentChallengeToUser = 0;
        room.Dispatch(LobbyControllerUpdate.updatePlayers);
        OnSendChallengeAck?.Invoke(new(false, ack.result));
    }

    void onMatchRequestResponseRelay(byte[]? body)
    {
        var answer = LobbyChallengeRespondRelayBody.Unpack(body);
        // With the responder gone from the room there is nobody to confirm to, so no confirmation
        // is sent.
        if (room.Model.FindById(answer.responderId) is not { } from)
        {
            Log.Info("Can't find player");
            return;
        }
        var me = room.EnsureLocalMember();
        var canStart = processChallengeResponse(answer.accepted, answer.matchId, me, from, out var isValid);
        // Goes out for refused and ignored answers too; isValid and canStart tell the server which
        // it was.
        send(
            TCPClientMessageId.lobbyChallengeResponseConfirm,
            new LobbyChallengeResponseConfirmBody(
                from.userId,
                isValid,
                canStart,
                answer.matchId,
                answer.requestId,
                clientSimVersion
            ).Pack()
        );
    }

    /// <summary>
    /// Two outcomes come back. An answer ignored for a fight or a wrong sender gives isValid false
    /// and returns false; a refusal, or an acceptance without a match id, gives true and false; an
    /// acceptance with a match id from the awaited member gives true and true.
    /// </summary>
    bool processChallengeResponse(bool accepted, string matchId, LobbyPlayer me, LobbyPlayer from, out bool isValid)
    {
        isValid = false;
        if (isFighting(me) || isFighting(from))
        {
            Log.Info("Ignored challenge response while fighting");
            return false;
        }
        // Also stops a repeated answer, since the first valid one sets the awaited id back to 0.
        if (SentChallengeToUser != from.userId)
        {
            Log.Info("Received challenge response, but from the wrong id. Ignore.");
            return false;
        }
        isValid = true;
        SentChallengeToUser = 0;
        room.Dispatch(LobbyControllerUpdate.updatePlayers);
        if (accepted && !string.IsNullOrEmpty(matchId))
            return true;
        if (accepted)
        {
            Log.Error("No match id");
            return false;
        }
        popupsController.ShowBasicAlertWithText(
            textManager.GetText("lobby.challenge.rejected").Replace("#*", ChatText.Name(from.name))
        );
        room.Dispatch(LobbyControllerUpdate.challengeRejected);
        return false;
    }

    void onMatchRequestFail(byte[]? body)
    {
        var fail = LobbyMatchRequestFailBody.Unpack(body);
        if (fail.requestId != sentChallengeRequestId)
        {
            Log.Info("Ignore, request id not current.");
            return;
        }
        Log.Info("CAN'T SEND: " + fail.result);
        // The keys are not those of genericErrorText: userAlreadyInBattle shows the autoReject
        // text here and the alreadyInBattle text there, so the two tables cannot simply be merged.
        popupsController.ShowBasicAlert(
            fail.result switch
            {
                TrySendChallengeResult.userNotFound => "lobby.acceptChallenge.userNotFound",
                TrySendChallengeResult.userAlreadyInBattle => "lobby.acceptChallenge.autoReject",
                TrySendChallengeResult.invalidDeck => "lobby.acceptChallenge.invalidDeck",
                _ => "lobby.challenge.error",
            }
        );
        SentChallengeToUser = 0;
        room.Dispatch(LobbyControllerUpdate.updatePlayers);
    }

    // The challenged member's side.

    void onMatchRequestRelay(byte[]? body)
    {
        var request = LobbyMatchRequestRelayBody.Unpack(body);
        Log.Info("Match request: " + request.challengerId);
        var result = onReceivedMatchRequest(request.challengerId, request.requestId);
        // Each outcome is acknowledged, with the challenger's own request number sent back, which
        // their game compares with its latest.
        send(
            TCPClientMessageId.lobbyRequestMatchAck,
            new LobbyRequestMatchAckBody(request.challengerId, result, request.requestId).Pack()
        );
    }

    /// <summary>
    /// The order of the checks decides the answer when several apply, and the popup is shown just
    /// for success.
    /// </summary>
    MatchRequestResult onReceivedMatchRequest(uint fromUser, int remoteRequestId)
    {
        if (room.Model.FindById(fromUser) is not { } challenger)
        {
            Log.Info("Player no longer exists: " + fromUser);
            return MatchRequestResult.playerNotFound;
        }
        // Tested before the pending popup, so a muted member is declined even while another
        // challenge is being answered.
        if (muting.IsMutedOrBlocked(fromUser))
        {
            Log.Info("[LobbyController] Mute match request from player: " + challenger.name);
            // After the acknowledgement, which goes out first.
            timer.SetTimeoutMs(1, () => declineChallenge(fromUser, remoteRequestId));
            return MatchRequestResult.muted;
        }
        if (isRespondingToMatchRequest)
        {
            Log.Info("Ignored match request while another request is pending: " + fromUser);
            return MatchRequestResult.alreadyHandlingRequest;
        }
        if (isFighting(challenger))
        {
            Log.Info("Ignored match request while fighting: " + fromUser);
            return MatchRequestResult.isFighting;
        }
        audioSystem.PlayUISound(SoundKey.unit_swipe_metal_heavy);
        // Cleared by the popup's OnClosed alone: a way of closing that did not raise it would
        // leave later challenges answered as already handling one.
        isRespondingToMatchRequest = true;
        popupsController.Show<ThreeOptionPopup>(
            popup =>
            {
                popup.body.Text = textManager
                    .GetText("lobby.receivedChallenge.body")
                    .Replace("#*", ChatText.Name(challenger.name));
                popup.OnClosed = () => isRespondingToMatchRequest = false;
                // Accepting and then picking no usable deck turns into a decline, so the
                // challenger is not left waiting.
                popup.OnAccept = () =>
                    acceptChallenge(challenger, remoteRequestId, () => declineChallenge(fromUser, remoteRequestId));
                popup.OnDecline = () => declineChallenge(fromUser, remoteRequestId);
                popup.OnMute = () =>
                {
                    muting.MutePlayer(fromUser);
                    declineChallenge(fromUser, remoteRequestId);
                };
            },
            name: ThreeOptionPopup.popupName
        );
        return MatchRequestResult.success;
    }

    void declineChallenge(uint challengerId, int remoteRequestId) =>
        sendChallengeResponse(challengerId, false, "", remoteRequestId, 0);

    void acceptChallenge(LobbyPlayer challenger, int requestId, Action errorCallback)
    {
        // Recorded before any answer is sent, so that a server error about this reply finds its
        // number.
        replyChallengeRequestId = requestId;
        // In these modes no deck is asked for: the acceptance carries deck id 0, and no start
        // reply is awaited.
        if (room.Model.serverData.lobbyDeckMode is LobbyDeckMode.draft or LobbyDeckMode.sealedDeck)
        {
            sendChallengeResponse(challenger.userId, true, newMatchId(), requestId, 0);
            return;
        }
        promptSelectDeck(deck =>
        {
            if (playable(deck) is not { } chosen)
            {
                errorCallback();
                return;
            }
            Log.Info("DECK " + chosen.userDeckId);
            // The accepting side makes the match id; the challenger gets it with the answer and
            // sends it back in the confirmation.
            var matchId = newMatchId();
            sendChallengeResponse(challenger.userId, true, matchId, requestId, chosen.userDeckId);
            var me = room.EnsureLocalMember();
            waitForLobbyBattleStartReply(matchId, me, challenger).Forget();
        });
    }

    /// <summary>
    /// The prefix and a hyphenated GUID: 14 + 36 = 50 characters.
    /// </summary>
    static string newMatchId() => "lobbychallenge" + Guid.NewGuid().ToString("D");

    void sendChallengeResponse(uint targetUserId, bool accept, string matchId, int remoteRequestId, int deckId) =>
        send(
            TCPClientMessageId.lobbyChallengeRespond,
            new LobbyChallengeRespondBody(targetUserId, accept, matchId, deckId, remoteRequestId).Pack()
        );

    async Task waitForLobbyBattleStartReply(string matchId, LobbyPlayer me, LobbyPlayer fromPlayer)
    {
        Log.Info("START WAITING");
        var block = loadingFeedbackManager.Request();
        TCPAwaitResult reply;
        try
        {
            // Waiting for the error message as well ends the wait as soon as the server refuses,
            // instead of after the full 20 seconds.
            reply = await tcpServices.AwaitMessages(
                [TCPServerMessageId.lobbyStartMatchResult, TCPServerMessageId.lobbyChallengeGenericError],
                startReplyTimeoutSec
            );
        }
        finally
        {
            Log.Info("Loading feedback done");
            // In a finally, so the loading feedback is lifted on a timeout or an exception too.
            loadingFeedbackManager.Release(block);
        }
        // The accepting side announces the match and the challenger's handlers do not, so the room
        // gets one line for the pair. A timeout, an error or a false flag announces nothing.
        if (
            reply is { success: true, msg: { messageId: TCPServerMessageId.lobbyStartMatchResult } started }
            && startedFlag(started.messageBytes)
        )
            eventLines.BroadcastEventMessage("matchStart", ChatColor.memberEvent, me.name, fromPlayer.name, matchId);
    }

    /// <summary>
    /// A body too short to read counts as not started; the waiting task is not awaited, so no
    /// caller would handle the exception.
    /// </summary>
    static bool startedFlag(byte[]? body)
    {
        try
        {
            return LobbyBody.UnpackFlag(body);
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    // Either side.

    void onMatchRequestGenericError(TCPServerMessage msg)
    {
        Log.Info("On generic error");
        LobbyChallengeGenericErrorBody error;
        try
        {
            error = LobbyChallengeGenericErrorBody.Unpack(msg.messageBytes);
        }
        catch (Exception unreadable)
        {
            Log.ReportCaughtException(unreadable);
            // An unreadable error cannot be matched to a challenge, so it is raised against the
            // connection it came on and the challenge state is left as it was.
            tcpServices.CriticalError(msg.serverId);
            return;
        }
        // The two sides count separately, and both may have a number 3: isOwnChallenge picks which
        // count the error's number is compared with.
        if (error.isOwnChallenge && error.requestId != sentChallengeRequestId)
        {
            Log.Info("Challenger request mismatch");
            return;
        }
        if (!error.isOwnChallenge && error.requestId != replyChallengeRequestId)
        {
            Log.Info("Reply request mismatch");
            return;
        }
        if (error.isOwnChallenge)
        {
            SentChallengeToUser = 0;
            room.Dispatch(LobbyControllerUpdate.updatePlayers);
        }
        else
            replyChallengeRequestId = 0;
        // A silent failure has no key and shows nothing, though the challenge it belongs to has
        // been ended above.
        if (genericErrorText(error.result) is { } key)
            popupsController.ShowBasicAlert(key);
    }

    static string? genericErrorText(TrySendChallengeResult result) =>
        result switch
        {
            TrySendChallengeResult.userNotFound => "lobby.acceptChallenge.userNotFound",
            TrySendChallengeResult.userAlreadyInBattle => "lobby.acceptChallenge.alreadyInBattle",
            TrySendChallengeResult.challengerUnavailable => "lobby.acceptChallenge.autoReject",
            TrySendChallengeResult.battleStartFailure => "lobby.acceptChallenge.battleStartFailure",
            TrySendChallengeResult.invalidDeck => "lobby.acceptChallenge.invalidDeck",
            TrySendChallengeResult.notEventParticipant => "lobby.acceptChallenge.notEventParticipant",
            TrySendChallengeResult.eventOpponentNotReady => "lobby.acceptChallenge.eventOpponentNotReady",
            TrySendChallengeResult.silentFailure => null,
            _ => "lobby.acceptChallenge.error",
        };

    /// <summary>
    /// Handles an unreadable body itself, because OnServerMessage calls it outside the try that
    /// guards the relays.
    /// </summary>
    void onMatchBroadcastEvent(byte[]? body)
    {
        LobbyMatchBroadcastBody started;
        try
        {
            started = LobbyMatchBroadcastBody.Unpack(body);
        }
        catch (ArgumentOutOfRangeException unreadable)
        {
            Log.Warning("Unreadable match broadcast: " + unreadable.Message);
            return;
        }
        // Every member hears of the pair, and the line goes to the whole room: the first of the pair alone tells it,
        // or each member's game said it once more, as many times as the room had members.
        if (room.LocalMember is { } me && me.name == started.player1Name)
            reportAutomatchStart(started.matchId, started.player1Name, started.player2Name);
    }

    void reportAutomatchStart(string matchId, string player1Name, string player2Name) =>
        eventLines.BroadcastEventMessage("matchStart", ChatColor.memberEvent, player1Name, player2Name, matchId);

    public bool OnServerMessage(TCPServerMessage msg)
    {
        // These four take the body alone and share one catch for unreadable ones; the two messages
        // further down deal with their own.
        Action<byte[]?>? relay = msg.messageId switch
        {
            TCPServerMessageId.lobbyMatchRequestFail => onMatchRequestFail,
            TCPServerMessageId.lobbyMatchRequestRelay => onMatchRequestRelay,
            TCPServerMessageId.lobbyRequestMatchAckRelay => onMatchRequestACKRelay,
            TCPServerMessageId.lobbyChallengeRespondRelay => onMatchRequestResponseRelay,
            _ => null,
        };
        if (relay != null)
        {
            try
            {
                relay(msg.messageBytes);
            }
            catch (ArgumentOutOfRangeException unreadable)
            {
                Console.WriteLine($"Unreadable {msg.messageId}: {unreadable.Message}");
            }
            // True even when the body could not be read: the message was a challenge's, so the
            // caller is not told that it belongs elsewhere.
            return true;
        }
        if (msg.messageId == TCPServerMessageId.lobbyMatchBroadcastEvent)
            onMatchBroadcastEvent(msg.messageBytes);
        else if (msg.messageId == TCPServerMessageId.lobbyChallengeGenericError)
            onMatchRequestGenericError(msg);
        else
            return false;
        return true;
    }

    /// <summary>
    /// A tournament match counts as a fight, so it blocks challenges and their answers alike.
    /// </summary>
    static bool isFighting(LobbyPlayer player) =>
        player.state is LobbyPlayerState.fighting or LobbyPlayerState.tournamentMatch;

    void send(TCPClientMessageId id, byte[] body) =>
        tcpServices.SendMessage(ServerId.lobby, id, body, TCPSendOpts.DEFAULT);
}
