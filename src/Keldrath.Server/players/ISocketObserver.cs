using Orleans.Concurrency;

namespace gameServer;

/// <summary>
/// One socket of this process, as the grains reach it: a grain never holds a socket, only this reference to the object
/// that speaks on it. Every call is one-way, so a slow or gone client never holds up a grain.
/// </summary>
public interface ISocketObserver : IGrainObserver
{
    /// <summary>
    /// Sends a message of the server's, framed as the socket frames them. What is sent is never changed after, by the
    /// sender or the socket: the call is not made on a copy of it.
    /// </summary>
    [OneWay]
    Task Send(int messageId, [Immutable] byte[] body);

    /// <summary>Sends several messages in order, as one call: the nth id goes with the nth body.</summary>
    [OneWay]
    Task SendAll([Immutable] int[] messageIds, [Immutable] byte[][] bodies);

    /// <summary>Orders the player to the battle server; the socket knows which address of ours the player reaches.</summary>
    [OneWay]
    Task SendToBattle(string matchId);

    /// <summary>Ends the conversation: the socket is closed once what was sent before has gone out.</summary>
    [OneWay]
    Task Close();
}
