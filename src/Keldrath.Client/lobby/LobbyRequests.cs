namespace lobby;

/// <summary>How the player came into a lobby.</summary>
public enum LobbyEntryMethod
{
    created = 0,
    matchmaking = 1,
    publicList = 2,
    friend = 3,
    loginRestoreBattle = 4,
    loginRestoreTournament = 5,
    battle = 6,
}

/// <summary>The lobby to make. The password holds letters and digits only; it is never logged.</summary>
public sealed class CreateLobbyOptions
{
    public string name = "";
    public string password = "";
    public LobbyPlayMode lobbyPlayMode;
    public LobbyDeckMode lobbyDeckMode;
    public int maxPlayers = 8;

    /// <summary>Go to the lobby screen once the lobby exists.</summary>
    public bool loadScreen;

    public override string ToString() =>
        $"\"{name}\", {lobbyPlayMode}, {lobbyDeckMode}, up to {maxPlayers}"
        + (string.IsNullOrEmpty(password) ? "" : ", with a password");
}

/// <summary>What a join carries besides the lobby. Empty by default.</summary>
public sealed class LobbyJoinData
{
    public string password = "";
    public string matchId = "";
    public bool hideErrors;
    public bool forceCreate;
    public string analyticsLobbyName = "";
    public bool analyticsHasPassword;

    public override string ToString() =>
        $"match {matchId}, hide errors {hideErrors}, force create {forceCreate}"
        + (string.IsNullOrEmpty(password) ? "" : ", with a password");
}

/// <summary>How to leave a lobby.</summary>
public readonly record struct LobbyExitOpts
{
    /// <summary>Send no <c>exitLobby</c>: the server has already let the player go, or never took them in.</summary>
    public bool omitServerMessage { get; init; }

    /// <summary>Keep the reconnect record, so that the next start comes back into the lobby.</summary>
    public bool saveForReconnect { get; init; }

    /// <summary>The lobby whose reconnect record is deleted when not saving; empty for the current one.</summary>
    public string deleteLobbyReconnectId { get; init; }
}

/// <summary>Whether the lobby screen was to be shown, and was.</summary>
public readonly record struct LobbyLoadScreenResult(bool isErr, bool didLoadScreen);

/// <summary>A lobby and the server that it is on. Without an address the id's first two "_" parts name the server.</summary>
public sealed record LobbyPointer(string lobbyId, string ip = "", int port = 0);

/// <summary>What came of a join asked of the network layer, and then of the controller.</summary>
public sealed class LobbyJoinResult
{
    /// <summary>The server's answer: the room, or why it refused. A refusal with no reason when none came.</summary>
    public LobbyRoomReply reply = LobbyRoomReply.Refused();

    /// <summary>Set by the controller once it has taken the room in.</summary>
    public bool success;
    public bool timeout;
    public bool networkContextDestroyed;
    public LobbyLoadScreenResult screenResult;

    /// <summary>The server let the player in.</summary>
    public bool IsJoined => reply.lobbyData != null;
}

public enum LobbyCreateState
{
    ok = 0,
    fail = 1,
    networkContextDestroyed = 2,
}

public sealed class LobbyCreateResult
{
    public LobbyData? lobbyData;
    public List<LobbyPlayer> memberList = [];
    public List<LobbyBattleData> battleList = [];
    public LobbyCreateState state;
}

public enum LobbySendMessageStatus
{
    ok = 0,
    failure = 1,
    timeout = 2,
}

/// <summary>What came of a message sent to one player.</summary>
public sealed record LobbySendMessageResult(LobbySendMessageStatus status, byte[] bytes, string errText)
{
    public LobbySendMessageResult(LobbySendMessageStatus status)
        : this(status, [], "") { }

    public LobbySendMessageResult(LobbySendMessageStatus status, byte[] bytes)
        : this(status, bytes, "") { }

    public LobbySendMessageResult(LobbySendMessageStatus status, string errText)
        : this(status, [], errText) { }
}

/// <summary>A pending send to one player. Each has its own identity, so that two sends of one callback stay apart.</summary>
public sealed class CallbackWrapper(Action<LobbySendMessageResult> callback)
{
    public Action<LobbySendMessageResult> callback { get; } = callback;
}

/// <summary>Names a member to the network layer.</summary>
public readonly record struct LobbyPlayerId(uint id)
{
    public LobbyPlayerId(LobbyPlayer? player)
        : this(player?.userId ?? 0) { }

    public bool IsValid => id != 0;

    public override string ToString() => id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>What the hook answers for a create or a join.</summary>
public sealed class LobbyHookResult
{
    public bool success;
    public bool passwordReject;
    public bool full;

    /// <summary>The server refused for now to name a lobby server, and the hook has told the player so.</summary>
    public bool refused;

    /// <summary>Never set by the hook.</summary>
    public bool inProgress;
    public LobbyCreateState createState;
}
