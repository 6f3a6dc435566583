using System.Globalization;

namespace lobby;

/// <summary>
/// What was found of a player's lobby. The default value means that none was found; <paramref name="refused"/>, that
/// the server could not look just now, which says nothing of where the player is.
/// </summary>
public readonly record struct RequestPlayerLobbyResult(
    bool success,
    LobbyPointer? lobbyPointer,
    LobbyAccessMode LobbyAccessMode,
    bool refused = false
);

/// <summary>Finds the lobby that another player is in: the game server names the lobby checker, which names the room.</summary>
public interface ISocialDataRetriever
{
    Task<RequestPlayerLobbyResult> RequestPlayerLobby(uint targetUserId);
}

/// <inheritdoc cref="ISocialDataRetriever"/>
public sealed class SocialDataRetriever : ISocialDataRetriever
{
    const float replySeconds = 5;

    public required ITCPServices tcpServices { get; init; }
    public required IHttpServices httpServices { get; init; }
    public required IMainThreadTimer timer { get; init; }

    /// <summary>The look-ups waiting for an answer, by the player asked about: the checker names them in its answer.</summary>
    readonly Dictionary<uint, List<TaskCompletionSource<RequestPlayerLobbyResultBody>>> waiting = [];
    bool isListening;

    public async Task<RequestPlayerLobbyResult> RequestPlayerLobby(uint targetUserId)
    {
        var result = await httpServices.Post(
            httpServices.BaseUrl + Paths.findTargetUserLobby,
            new RequestPlayerLobbyData { targetUserId = targetUserId }
        );
        if (result.Read<RequestPlayerLobbyHttpResult>() is not { } reply)
            return default(RequestPlayerLobbyResult) with { refused = result.isRefusedForNow };
        Log.Info("LOBBY " + reply.lobbyId);
        if (reply.lobbyId == "")
            return default;

        var parts = reply.lobbyId.Split('_');
        var (address, port) =
            parts.Length >= 2
                ? (
                    parts[0],
                    int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var read) ? read : 0
                )
                : ("", 0);
        Log.Info("Connect to " + address);
        if (address == "")
            return default;

        var answer = await ask(targetUserId, address, port);
        Log.Info("Result " + (answer == null ? "none" : $"{answer.found}"));
        if (answer == null)
            return default;
        return answer.found
            ? new(true, serverOf(answer.lobbyId) ?? new LobbyPointer(answer.lobbyId, address, port), answer.accessMode)
            : new(true, new LobbyPointer("", "", 0), LobbyAccessMode.publicLobby);
    }

    /// <summary>
    /// Where the room itself is: a lobby id begins with its lobby server's address and port, each followed by an
    /// underscore. Our lobby checker listens apart from the rooms, so its own address would not reach the room.
    /// </summary>
    static LobbyPointer? serverOf(string lobbyId) =>
        lobbyId.Split('_') is [var ip, var port, _, ..]
        && ip != ""
        && int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            ? new LobbyPointer(lobbyId, ip, number)
            : null;

    /// <summary>The checker's answer about that player, or none within the time.</summary>
    async Task<RequestPlayerLobbyResultBody?> ask(uint targetUserId, string address, int port)
    {
        listen();
        var answered = new TaskCompletionSource<RequestPlayerLobbyResultBody>();
        if (!waiting.TryGetValue(targetUserId, out var forPlayer))
            waiting[targetUserId] = forPlayer = [];
        forPlayer.Add(answered);

        ConnectionHold? hold = null;
        tcpServices.ChangePort(ServerId.lobbyChecker, address, port);
        tcpServices.RequestConnection(ServerId.lobbyChecker, ref hold);
        tcpServices.SendMessage(
            ServerId.lobbyChecker,
            TCPClientMessageId.requestPlayerLobby,
            LobbyBody.PackUserId(targetUserId),
            expectImmediateServerResponse: true
        );
        var first = await Task.WhenAny(answered.Task, timer.AwaitSec(replySeconds));
        tcpServices.ReleaseConnection(ref hold);
        forPlayer.Remove(answered);
        if (forPlayer.Count == 0)
            waiting.Remove(targetUserId);
        return first == answered.Task ? await answered.Task : null;
    }

    void listen()
    {
        if (isListening)
            return;
        isListening = true;
        tcpServices.OnMessage(ServerId.lobbyChecker, onMessage);
    }

    void onMessage(TCPServerMessage message)
    {
        if (message.messageId != TCPServerMessageId.requestPlayerLobbyResult)
            return;
        RequestPlayerLobbyResultBody answer;
        try
        {
            answer = RequestPlayerLobbyResultBody.Unpack(message.messageBytes);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Warning("[SocialDataRetriever] An answer that ends too early");
            return;
        }
        if (waiting.TryGetValue(answer.targetUserId, out var forPlayer))
            foreach (var asked in forPlayer.ToList())
                asked.TrySetResult(answer);
    }
}
