/*
 * Listens on a TCP port from construction until disposal, with one background loop that accepts
 * clients and starts a separate task to serve each. The loop raises the shared count of
 * connections, and each serving task lowers it as it ends. Disposal waits for the loop, but not
 * for conversations still being served.
 */
using System.Net;
using System.Net.Sockets;

namespace gameServer;

/// <summary>The battle server: takes TCP connections and gives each its own <see cref="BattleSocket"/>.</summary>
sealed class BattleListener : IAsyncDisposable
{
    /// <summary>Connections beyond this many are closed at once, so that a flood of them cannot starve the rest.</summary>
    const int maxConnections = 8192;

    readonly TcpListener listener;
    readonly ServerServices services;
    readonly Silo silo;
    readonly CancellationTokenSource stopping = new();
    readonly Task accepting;
    int connections;

    /// <exception cref="SocketException">The port is taken.</exception>
    public BattleListener(IPAddress address, int port, ServerServices services, Silo silo)
    {
        (this.services, this.silo) = (services, silo);
        listener = new TcpListener(address, port);
        listener.Start();
        // Read back from the bound socket, because port 0 lets the system choose a free one.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        accepting = Task.Run(accept);
    }

    public int Port { get; }

    public async ValueTask DisposeAsync()
    {
        // Cancelled before the listener stops, so that an accept failing from the stop finds the
        // flag set and returns instead of trying again.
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
            // Counted before it is compared: the 8192nd connection at once is served, the 8193rd
            // gives its count back and is closed.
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
            await new BattleSocket(client, services, grains).Serve().ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            services.Log.Write(exception);
            client.Dispose();
        }
        finally
        {
            // Pairs with the increment in accept, even after a failure; otherwise lost places
            // would add up until every newcomer was closed.
            Interlocked.Decrement(ref connections);
        }
    }
}
