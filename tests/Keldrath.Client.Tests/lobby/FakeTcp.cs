/*
 * Plays the client's TCP services in memory, with no socket behind it. What the code under test
 * sends, holds or reroutes is written into lists that a test reads back, while `Deliver`,
 * `Complete` and `TimeOut` play the server's part by calling the registered callbacks at once, on
 * the caller's thread. A server counts as connected while a hold on it stands and it is not in
 * `down`, so the connection state follows from what was requested. The remaining calls do nothing
 * or give a fixed answer.
 */
namespace lobby;

/// <summary>The TCP services as far as the lobby uses them: it records what is sent and held, and delivers what a test says.</summary>
public sealed class FakeTcp : ITCPServices
{
    public sealed record Sent(ServerId server, TCPClientMessageId id, byte[] body, bool expectReply);

    readonly List<Action<TCPServerMessage>> listeners = [];
    /// <summary>
    /// One callback per server, here and in `timeouts`: a later registration replaces the earlier
    /// one.
    /// </summary>
    readonly Dictionary<ServerId, Action> completes = [];
    readonly Dictionary<ServerId, Action> timeouts = [];

    public List<Sent> sent { get; } = [];
    public List<ConnectionHold> holds { get; } = [];
    public List<ServerId> criticalErrors { get; } = [];
    public List<(ServerId server, string ip, int port)> ports { get; } = [];

    /// <summary>What <see cref="WaitAuthedConnectionOrTimeout"/> answers.</summary>
    public bool connects { get; set; } = true;

    public int listenerCount => listeners.Count;

    public IEnumerable<Sent> SentWith(TCPClientMessageId id) => sent.Where(message => message.id == id);

    /// <summary>
    /// Goes through a copy of the list, because a listener may add or remove listeners while it
    /// handles the message. One removed midway is still called for this message.
    /// </summary>
    public void Deliver(TCPServerMessageId id, byte[]? body, ServerId server = ServerId.lobby)
    {
        foreach (var listener in listeners.ToList())
            listener(new TCPServerMessage(server, id, body));
    }

    /// <summary>
    /// Does nothing when no callback is registered. The callback stays registered, so a second call
    /// runs it again.
    /// </summary>
    public void Complete(ServerId server = ServerId.lobby) => completes.GetValueOrDefault(server)?.Invoke();

    public void TimeOut(ServerId server = ServerId.lobby) => timeouts.GetValueOrDefault(server)?.Invoke();

    public bool IsSubscribed(ServerId server) => completes.ContainsKey(server) || timeouts.ContainsKey(server);

    public void RequestConnection(ServerId serviceType, ref ConnectionHold? hold)
    {
        // A hold already in the caller's hands is kept, so asking twice leaves one entry in
        // `holds`.
        if (hold != null)
            return;
        hold = new ConnectionHold(serviceType);
        holds.Add(hold);
    }

    public void ReleaseConnection(ref ConnectionHold? hold)
    {
        if (hold != null)
            holds.Remove(hold);
        // Clearing the caller's reference makes a second release do nothing, and lets the next
        // request take a new hold.
        hold = null;
    }

    public Task<bool> WaitAuthedConnectionOrTimeout(ServerId serverId) => Task.FromResult(connects);

    public void SendMessage(ServerId serverId, TCPClientMessageId id, bool expectImmediateServerResponse = false) =>
        sent.Add(new(serverId, id, [], expectImmediateServerResponse));

    /// <summary>
    /// Text is recorded as ASCII bytes, so a character outside ASCII appears in `sent` as a
    /// question mark.
    /// </summary>
    public void SendMessage(
        ServerId serverId,
        TCPClientMessageId id,
        string messageBody,
        bool expectImmediateServerResponse = false
    ) => sent.Add(new(serverId, id, System.Text.Encoding.ASCII.GetBytes(messageBody), expectImmediateServerResponse));

    /// <summary>
    /// A null body is recorded as an empty one, so a test can read `body` without a null check.
    /// </summary>
    public void SendMessage(
        ServerId serverId,
        TCPClientMessageId id,
        byte[]? messageBody,
        bool expectImmediateServerResponse = false
    ) => sent.Add(new(serverId, id, messageBody ?? [], expectImmediateServerResponse));

    public void SendMessage(ServerId serverId, TCPClientMessageId id, byte[]? messageBody, TCPSendOpts opts) =>
        sent.Add(new(serverId, id, messageBody ?? [], opts.expectImmediateServerResponse));

    public void OnMessage(Action<TCPServerMessage> callback)
    {
        // The same method on the same object is kept once, and so hears each message once however
        // often it registers.
        if (!listeners.Contains(callback))
            listeners.Add(callback);
    }

    /// <summary>
    /// The server is not kept: the callback hears messages of every server and must look at the
    /// message's own server to tell them apart.
    /// </summary>
    public void OnMessage(ServerId serverId, Action<TCPServerMessage> callback) => OnMessage(callback);

    public void RemoveMessageCallback(Action<TCPServerMessage> callback) => listeners.Remove(callback);

    public void RemoveMessageCallback(ServerId serverId, Action<TCPServerMessage> callback) =>
        listeners.Remove(callback);

    public void OnConnectionComplete(ServerId serverId, Action callback) => completes[serverId] = callback;

    public void OnTimeout(ServerId serverId, Action callback) => timeouts[serverId] = callback;

    public void RemoveConnectionCompleteCallback(ServerId serverId, Action callback) => completes.Remove(serverId);

    public void RemoveTimeoutCallback(ServerId serverId, Action callback) => timeouts.Remove(serverId);

    public void ChangePort(ServerId serverId, string ip, int port) => ports.Add((serverId, ip, port));

    /// <summary>
    /// The latest entry for the server wins: after ports 5000 and 5001 it gives 5001. With no
    /// entry, the default tuple has a null ip, which the pattern refuses, and the answer is null.
    /// </summary>
    public System.Net.IPEndPoint? EndPointOf(ServerId serverId) =>
        ports.LastOrDefault(port => port.server == serverId) is (_, { } ip, var number)
            ? new(System.Net.IPAddress.Parse(ip), number)
            : null;

    public bool FollowServer(ServerId serverId, string ip, int port)
    {
        // Shares the list with `ChangePort`, so `EndPointOf` follows whichever of the two came
        // last.
        ports.Add((serverId, ip, port));
        return true;
    }

    public void CriticalError(ServerId serverId) => criticalErrors.Add(serverId);

    public void CreateServices() { }

    public void Setup() { }

    public void SetSkipAuth(ServerId serviceType, bool value) { }

    /// <summary>The servers out of reach: no connection to them is up, held or not.</summary>
    public HashSet<ServerId> down { get; } = [];

    public bool IsConnected(ServerId serverId) =>
        !down.Contains(serverId) && holds.Any(hold => hold.serverId == serverId);

    public bool IsConnectedAndAuthed(ServerId serverId) => IsConnected(serverId);

    /// <summary>
    /// Ignores `down`: a held server that is out of reach is wanted but not connected.
    /// </summary>
    public bool IsWanted(ServerId serverId) => holds.Any(hold => hold.serverId == serverId);

    /// <summary>How many connects to each server were refused so far.</summary>
    public Dictionary<ServerId, int> refusals { get; } = [];

    public int Refusals(ServerId serverId) => refusals.GetValueOrDefault(serverId);

    public void ReconnectAll() { }

    public void ClearQueues() { }

    public void OnPing(ServerId serviceType, Action callback) { }

    public void OnPing(Action callback) { }

    public void RemoveOnPingCallback(ServerId serverId, Action callback) { }

    public void OnReceivedAnyData(ServerId serviceType, Action callback) { }

    public void RemoveReceivedAnyData(ServerId serverId, Action callback) { }

    public long? FrameInProgress(ServerId serverId) => null;

    public void SetStopConnections(bool value) { }

    public bool IsStopConnections() => false;

    /// <summary>
    /// The task is already finished as failed, so the caller goes on at once and the time-out is
    /// not waited for.
    /// </summary>
    public Task<TCPAwaitResult> AwaitMessage(TCPServerMessageId messageId, float timeoutSec) =>
        Task.FromResult(TCPAwaitResult.failed);

    public Task<TCPAwaitResult> AwaitMessages(IReadOnlyList<TCPServerMessageId> messageIdList, float timeoutSec) =>
        Task.FromResult(TCPAwaitResult.failed);
}
