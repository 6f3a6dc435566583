using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace gameServer;

/// <summary>
/// Where a process takes what the grains of other processes send to its sockets, and the silo of that process: a
/// socket of a process found dead is gone, though it never said so.
/// </summary>
/// <param name="port">The port of the process's post, on the address of its silo.</param>
[GenerateSerializer, Immutable]
public sealed record ProcessPost([property: Id(0)] SiloAddress silo, [property: Id(1)] int port)
{
    public IPEndPoint EndPoint => new(silo.Endpoint.Address, port);
}

/// <summary>
/// A process's sockets as a grain of another process reaches several of them at once: a room's line goes once to each
/// process that serves its members, rather than once to each member, and is handed to the sockets there, in the order
/// sent. It goes over a connection of the post's own rather than as a call between the silos, where it waited behind
/// everything else that the two processes said to each other: as a crowd signed in and searched, a line waited there
/// hundreds of milliseconds, twice. Like the silo's port, the post's is for the processes of the cluster alone.
/// </summary>
sealed class SocketPost : IAsyncDisposable
{
    readonly TcpListener listener;
    readonly CancellationTokenSource closing = new();
    readonly Task accepting;

    /// <summary>Opens the post on a port of its own, which the system picks.</summary>
    public SocketPost(IPAddress reachedAt)
    {
        var any = reachedAt.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any;
        listener = new TcpListener(IPAddress.IsLoopback(reachedAt) ? reachedAt : any, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        accepting = Task.Run(accept);
    }

    public int Port { get; }

    async Task accept()
    {
        var readers = new List<Task>();
        try
        {
            while (!closing.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(closing.Token);
                readers.RemoveAll(reader => reader.IsCompleted);
                readers.Add(Task.Run(() => read(client)));
            }
        }
        catch (Exception stopped)
            when (stopped is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The post is closing.
        }
        await Task.WhenAll(readers);
    }

    /// <summary>Hands each letter that comes over the connection to the sockets it names, until either side closes it.</summary>
    async Task read(TcpClient client)
    {
        using var _ = client;
        client.NoDelay = true;
        var stream = new BufferedStream(client.GetStream(), 64 * 1024);
        var length = new byte[4];
        try
        {
            while (!closing.IsCancellationRequested)
            {
                await stream.ReadExactlyAsync(length, closing.Token);
                var size = BinaryPrimitives.ReadInt32LittleEndian(length);
                if (size is <= 0 or > PostLetters.longestLetter)
                    return;
                var letter = new byte[size];
                await stream.ReadExactlyAsync(letter, closing.Token);
                PostLetters.Hand(letter);
            }
        }
        catch (Exception ended)
            when (ended
                    is EndOfStreamException
                        or IOException
                        or SocketException
                        or OperationCanceledException
                        or ObjectDisposedException
                        or InvalidDataException
            )
        {
            // The other process went, or sent what is no letter.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await closing.CancelAsync();
        listener.Stop();
        await accepting;
    }
}
