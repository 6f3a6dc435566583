using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;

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

    /// <summary>Done once the listener has stopped and its last connection has closed.</summary>
    readonly TaskCompletionSource allClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="leads">Whether this socket takes every connection to its port while it listens, though others
    /// of the cluster listen there too (<see cref="PortSharing.Lead"/>).</param>
    /// <exception cref="SocketException">The port is taken.</exception>
    public SocketListener(
        IPAddress address,
        int port,
        ServerServices services,
        Silo silo,
        Func<TcpClient, IGrainFactory, TcpConversation> converse,
        bool leads = false
    )
    {
        (this.services, this.silo, this.converse) = (services, silo, converse);
        listener = new TcpListener(address, port);
        if (services.SharesPorts)
            PortSharing.Allow(listener.Server);
        listener.Start(PortSharing.Backlog);
        if (leads && services.SharesPorts)
            PortSharing.Lead(listener.Server);
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        accepting = Task.Run(accept);
    }

    public int Port { get; }

    /// <summary>
    /// The client's stream: encrypted with the server's certificate when it has one, before a byte of the client's is
    /// read, and plain otherwise.
    /// </summary>
    async Task<Stream> secure(TcpClient client)
    {
        if (services.Certificate is not { } certificate)
            return client.GetStream();
        var encrypted = new SslStream(client.GetStream(), leaveInnerStreamOpen: false);
        try
        {
            using var patience = Admission.Deadline();
            var options = new SslServerAuthenticationOptions { ServerCertificate = certificate };
            await encrypted.AuthenticateAsServerAsync(options, patience.Token).ConfigureAwait(false);
            return encrypted;
        }
        catch
        {
            await encrypted.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public ValueTask DisposeAsync() => new(Stop(TimeSpan.Zero));

    /// <summary>
    /// Takes no more connections, and waits for the open ones to close, up to the time given: as the server stops, each
    /// sends what it has queued and closes.
    /// </summary>
    public async Task Stop(TimeSpan patience)
    {
        stopping.Cancel();
        listener.Stop();
        await accepting.ConfigureAwait(false);
        if (Volatile.Read(ref connections) == 0)
            return;
        try
        {
            await allClosed.Task.WaitAsync(patience).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            // Those still open are cut as the process exits.
        }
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
            var remote = (client.Client.RemoteEndPoint as IPEndPoint)?.Address;
            if (services.Doorway.Enter(remote, displace(client, remote)) is not { } visit)
            {
                Interlocked.Decrement(ref connections);
                services.Refusals.RefusedConnection(remote);
                client.Dispose();
                continue;
            }
            client.NoDelay = true;
            _ = Task.Run(() => serve(client, visit));
        }
    }

    /// <summary>
    /// Ends a stranger's connection whose place a newcomer takes: its reads end as if the client had gone, and its
    /// conversation closes it as it does then.
    /// </summary>
    Action displace(TcpClient client, IPAddress? remote) =>
        () =>
        {
            services.Refusals.DisplacedConnection(remote);
            try
            {
                client.Client.Shutdown(SocketShutdown.Both);
            }
            catch (Exception gone) when (gone is SocketException or ObjectDisposedException)
            {
                // Closed already.
            }
        };

    /// <summary>
    /// The client's stream and the silo's grains, once both are ready; none when the server stopped meanwhile, which
    /// cuts the connection: nobody has signed in on it, so it holds nothing to close in order, and left to its
    /// handshake's deadline it held the stop.
    /// </summary>
    async Task<(Stream stream, IGrainFactory grains)?> admitted(TcpClient client)
    {
        using var cut = stopping.Token.Register(client.Dispose);
        try
        {
            var stream = await secure(client).ConfigureAwait(false);
            var grains = await silo.Grains().ConfigureAwait(false);
            return stopping.IsCancellationRequested ? null : (stream, grains);
        }
        catch (Exception) when (stopping.IsCancellationRequested)
        {
            return null;
        }
    }

    async Task serve(TcpClient client, Visit visit)
    {
        using var leaves = visit;
        try
        {
            using var _ = Log.Use(services.Log);
            if (await admitted(client).ConfigureAwait(false) is not var (stream, grains))
            {
                client.Dispose();
                return;
            }
            await converse(client, grains).Serve(stream, visit).ConfigureAwait(false);
        }
        catch (Exception exception)
            when (exception is AuthenticationException or IOException or OperationCanceledException)
        {
            // The client did not finish its handshake in time, or spoke no TLS.
            client.Dispose();
        }
        catch (Exception exception)
        {
            services.Log.Write(exception);
            client.Dispose();
        }
        finally
        {
            if (Interlocked.Decrement(ref connections) == 0 && stopping.IsCancellationRequested)
                allClosed.TrySetResult();
        }
    }
}
