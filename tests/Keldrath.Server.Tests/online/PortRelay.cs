using System.Net;
using System.Net.Sockets;

namespace gameServer;

/// <summary>
/// Carries connections made to one address on to the same ports of the server's, both ways, as a relay or NAT in
/// front of a server does: the server sees its own address as the one reached, never the relay's. A relay frozen carries
/// nothing more either way and closes nothing, as a line lost without a word: each end's socket stays open, and hears
/// nothing of the other.
/// </summary>
sealed class PortRelay : IDisposable
{
    readonly List<TcpListener> listeners = [];
    readonly List<TcpClient> carried = [];
    readonly CancellationTokenSource closing = new();
    readonly CancellationTokenSource carrying;

    public PortRelay(IPAddress front, IPAddress server, params int[] ports)
    {
        carrying = CancellationTokenSource.CreateLinkedTokenSource(closing.Token);
        foreach (var port in ports)
        {
            var listener = new TcpListener(front, port);
            listener.Start();
            listeners.Add(listener);
            _ = accept(listener, new IPEndPoint(server, port));
        }
    }

    async Task accept(TcpListener listener, IPEndPoint server)
    {
        while (!closing.IsCancellationRequested)
        {
            TcpClient near;
            try
            {
                near = await listener.AcceptTcpClientAsync(closing.Token);
            }
            catch (Exception exception) when (exception is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            var far = new TcpClient();
            lock (carried)
                carried.AddRange([near, far]);
            _ = carry(near, far, server);
        }
    }

    async Task carry(TcpClient near, TcpClient far, IPEndPoint server)
    {
        try
        {
            await far.ConnectAsync(server, closing.Token);
            var (a, b) = (near.GetStream(), far.GetStream());
            await Task.WhenAny(a.CopyToAsync(b, carrying.Token), b.CopyToAsync(a, carrying.Token));
        }
        catch (Exception exception) when (exception is IOException or SocketException or OperationCanceledException)
        {
            // The relay closes, or one end went away; the other end is closed below.
        }
        // Frozen, both ends stay open until the relay closes.
        if (carrying.IsCancellationRequested && !closing.IsCancellationRequested)
            return;
        near.Dispose();
        far.Dispose();
    }

    public void Freeze() => carrying.Cancel();

    /// <summary>Closes every port and connection; a relay closed already stays so.</summary>
    public void Dispose()
    {
        if (closing.IsCancellationRequested)
            return;
        closing.Cancel();
        foreach (var listener in listeners)
            listener.Stop();
        lock (carried)
            foreach (var client in carried)
                client.Dispose();
        carrying.Dispose();
        closing.Dispose();
    }
}
