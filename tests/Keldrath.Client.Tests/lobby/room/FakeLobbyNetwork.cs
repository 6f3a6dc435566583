/*
 * Takes the place of the network under the lobby controller and keeps outgoing calls in lists for
 * a test to read. Creates and joins hold their callbacks until the test calls AnswerCreate or
 * AnswerJoin, or until Destroy answers them all, so the test decides when a reply comes. Incoming
 * traffic is played by the test, which invokes the callbacks in Events; only SendMemberData raises
 * an event by itself.
 */
namespace lobby;

/// <summary>A lobby network layer that records what the controller asks of it, and answers when the test says.</summary>
public sealed class FakeLobbyNetwork : ILobbyNetworkLayer
{
    /// <summary>
    /// Oldest first, as AnswerCreate takes from the front; joins keeps the same order.
    /// </summary>
    public readonly List<Action<LobbyCreateResult>> pendingCreates = [];
    public readonly List<(string id, bool forceCreate, LobbyJoinData data, Action<LobbyJoinResult> answer)> joins = [];
    public readonly List<ChatMessageData> chatSent = [];
    public readonly List<(bool isEmote, int id)> cannedSent = [];
    public readonly List<LobbyPlayer> memberDataSent = [];
    public readonly List<LobbyData> lobbyDataSent = [];
    public readonly List<uint> kicked = [];
    public readonly List<uint> promoted = [];
    public readonly List<LobbyExitOpts> exits = [];
    public bool destroyed;

    public void Setup() { }

    /// <summary>As the real layer: every pending request is answered as destroyed.</summary>
    public void Destroy()
    {
        destroyed = true;
        // Loops over a copy, since a callback may ask for another join, and changing the list
        // during the loop would throw.
        foreach (var join in joins.ToList())
            join.answer(new LobbyJoinResult { networkContextDestroyed = true });
        // Emptied so that a second Destroy, or a later AnswerJoin, cannot answer the same request
        // twice.
        joins.Clear();
        foreach (var create in pendingCreates.ToList())
            create(new LobbyCreateResult { state = LobbyCreateState.networkContextDestroyed });
        pendingCreates.Clear();
    }

    /// <summary>
    /// Only the callback is kept, so a test cannot read back the access mode or the options.
    /// </summary>
    public void CreateLobby(
        LobbyAccessMode theAccessMode,
        CreateLobbyOptions opts,
        Action<LobbyCreateResult> callback
    ) => pendingCreates.Add(callback);

    public void JoinLobby(string id, bool forceCreate, LobbyJoinData extraData, Action<LobbyJoinResult> callback) =>
        joins.Add((id, forceCreate, extraData, callback));

    /// <summary>Answers the oldest join waiting with the server's reply.</summary>
    public void AnswerJoin(LobbyRoomReply reply)
    {
        // Taken off the list before it is answered, so a callback that joins again leaves its new
        // request waiting for the next AnswerJoin. With no join waiting the index throws, which
        // fails the test.
        var join = joins[0];
        joins.RemoveAt(0);
        join.answer(new LobbyJoinResult { reply = reply });
    }

    /// <summary>
    /// Answers the oldest create and, like AnswerJoin, removes it first and throws if none is
    /// waiting.
    /// </summary>
    public void AnswerCreate(LobbyCreateResult result)
    {
        var create = pendingCreates[0];
        pendingCreates.RemoveAt(0);
        create(result);
    }

    /// <summary>
    /// Set by the test to the number of a relayed line just before it raises that line, for the
    /// controller to read.
    /// </summary>
    public ulong? LastLineHeard { get; set; }

    public void SteamInviteFriends(string lobbyId) { }

    public readonly List<(string lobbyId, uint userId)> invites = [];

    public void SendInvite(string lobbyId, uint userId) => invites.Add((lobbyId, userId));

    public void ExitLobby(LobbyExitOpts opts) => exits.Add(opts);

    public void ViewProfile(LobbyPlayerId playerId) { }

    public void SetHost(LobbyPlayerId playerId) => promoted.Add(playerId.id);

    public void KickPlayer(LobbyPlayerId playerId, ulong? lastLineSeen = null) => kicked.Add(playerId.id);

    /// <summary>
    /// Reads the JSON back into a record so that tests can compare its fields, and reports each
    /// line that parses as sent.
    /// </summary>
    public bool SendChatMessage(string text)
    {
        chatSent.Add(ChatMessageData.FromJson(text));
        return true;
    }

    public void SendCannedChatOption(bool isEmote, int id) => cannedSent.Add((isEmote, id));

    public void TournamentInvite(LobbyPlayerId playerId, string tournamentId) { }

    public void TickCheckLobbyConnection() { }

    public void SendLobbyData(LobbyData lobbyData, ulong? askedAgainAfterLine = null) => lobbyDataSent.Add(lobbyData);

    /// <summary>A copy, as the real layer packs the record as it is when it sends, and sent at once.</summary>
    public void SendMemberData(string lobbyId, LobbyPlayer member)
    {
        // Fields are copied by hand: one added to LobbyPlayer must be added here too, or the
        // recorded entry shows its default. Sharing the member instead would let a later change,
        // such as isAutoMatch turning true, rewrite entries already recorded.
        memberDataSent.Add(
            new LobbyPlayer
            {
                userId = member.userId,
                name = member.name,
                state = member.state,
                deckId = member.deckId,
                deckBox = member.deckBox,
                isAfk = member.isAfk,
                isAutoMatch = member.isAutoMatch,
                spectatingMatchId = member.spectatingMatchId,
            }
        );
        // Raised after the entry is stored, so a handler that looks at memberDataSent finds it
        // there.
        Events.MemberDataSent?.Invoke(lobbyId);
    }

    public Action<LobbyPlayerId, string, string>? ReceivedChatMsgCallback { get; set; }
    public Action<LobbyPlayerId, string, bool, int>? ReceivedChatOptionCallback { get; set; }
    public Func<LobbyPlayerId, string, bool>? ReceivedTournamentInviteCallback { get; set; }
    public Action<string, LobbyPlayer>? ReceivedMemberData { get; set; }
    public Action<string, List<LobbyBattleData>>? ReceivedBattleData { get; set; }
    public Action<string, LobbyEventTimerType, int>? ReceivedLobbyEventTimerUpdate { get; set; }
    public Action<string, uint>? ReceivedMemberLeft { get; set; }
    public Action<string, uint>? ReceivedOwnerChanged { get; set; }

    /// <summary>
    /// One instance for the life of the fake, so callbacks set on it stay until they are replaced.
    /// </summary>
    public LobbyNetworkEvents Events { get; } = new();
}
