using Orleans.Concurrency;

namespace gameServer;

/// <summary>
/// A process's sockets as a grain of another process reaches several of them in one call: a room's line goes once to
/// each process that serves its members, rather than once to each member, and is handed to the sockets there.
/// </summary>
public interface ISocketPost : IGrainObserver
{
    /// <summary>Sends the message to each of these sockets of the process, in order, those still open.</summary>
    [OneWay]
    Task Deliver(int messageId, byte[] body, GrainId[] sockets);

    /// <summary>Orders the player of that socket to the battle, after what was delivered to it before.</summary>
    [OneWay]
    Task SendToBattle(GrainId socket, string matchId);
}

/// <summary>
/// A process's post, and the silo of that process: a socket of a process found dead is gone, though it never said so.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record ProcessPost([property: Id(0)] ISocketPost post, [property: Id(1)] SiloAddress silo);

/// <summary>This process's post, which hands what it is sent to the sockets that it serves.</summary>
sealed class SocketPost : ISocketPost
{
    public Task Deliver(int messageId, byte[] body, GrainId[] sockets)
    {
        foreach (var socket in sockets)
            LocalSockets.Find(socket)?.Send(messageId, body);
        return Task.CompletedTask;
    }

    public Task SendToBattle(GrainId socket, string matchId) =>
        LocalSockets.Find(socket)?.SendToBattle(matchId) ?? Task.CompletedTask;
}
