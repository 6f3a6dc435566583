using System.Net;
using System.Net.Sockets;

namespace gameServer;

/// <summary>
/// One of our TCP servers (battles, lobbies, the lobby checker): takes connections and gives each its own conversation.
/// </summary>
sealed class SocketListener : IAsyncDisposable
{
    /// <summary>Connections beyond this many are closed at once, so that a flood of them cannot starve the rest.</summary>
    const int maxConnections = 8192;

    readonly TcpListener listener;
    readonly ServerServices services;
    readonly Silo silo;
    readonly Func<TcpClient, IGrainFactory, TcpConversation> converse;
    readonly CancellationTokenSource stopping = new();
    readonly Task accepting;
    int connections;

    /// <exception cref="SocketException">The port is taken.</exception>
    public SocketListener(
        IPAddress address,
        int port,
        ServerServices services,
        Silo silo,
        Func<TcpClient, IGrainFactory, TcpConversation> converse
    )
    {
        (this.services, this.silo, this.converse) = (services, silo, converse);
        listener = new TcpListener(address, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        accepting = Task.Run(accept);
    }

    public int Port { get; }

    public async ValueTask DisposeAsync()
    {
        stopping.Cancel();
        listener.Stop();
        await accepting.ConfigureAwait(false);
    }

    async Task accept()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token);
            }
            catch (Exception exception)
                when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                if (stopping.IsCancellationRequested)
                    return;
                continue;
            }
            if (Interlocked.Increment(ref connections) > maxConnections)
            {
                Interlocked.Decrement(ref connections);
                client.Dispose();
                continue;
            }
            client.NoDelay = true;
            _ = Task.Run(() => serve(client));
        }
    }

    async Task serve(TcpClient client)
    {
        try
        {
            using var _ = Log.Use(services.Log);
            var grains = await silo.Grains().ConfigureAwait(false);
            await converse(client, grains).Serve().ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            services.Log.Write(exception);
            client.Dispose();
        }
        finally
        {
            Interlocked.Decrement(ref connections);
        }
    }
}
