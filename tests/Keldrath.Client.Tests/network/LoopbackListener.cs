using System.Net;
using System.Net.Sockets;

namespace network;

/// <summary>A listener on this machine's loopback that keeps the clients it admits, for a test to speak for.</summary>
public abstract class LoopbackListener<TPeer> : IDisposable
    where TPeer : class
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly List<TPeer> peers = [];
    readonly CancellationTokenSource stop = new();

    protected LoopbackListener()
    {
        listener.Start();
        acceptAll().Forget();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Every connection that was accepted, admitted or not.</summary>
    public int Attempts => Volatile.Read(ref attempts);

    int attempts;

    /// <summary>Every connection whose opening is over, whether it was admitted, turned away or went away meanwhile.</summary>
    public int Settled => Volatile.Read(ref settled);

    int settled;

    public IReadOnlyList<TPeer> Peers
    {
        get
        {
            lock (peers)
                return [.. peers];
        }
    }

    public TPeer? Latest => Peers is { Count: > 0 } peers ? peers[^1] : default;

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        foreach (var peer in Peers)
            Close(peer);
        GC.SuppressFinalize(this);
    }

    /// <summary>Takes the new client in, or turns it away with nothing.</summary>
    protected abstract Task<TPeer?> Admit(TcpClient client);

    protected abstract void Close(TPeer peer);

    async Task acceptAll()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
                Interlocked.Increment(ref attempts);
                try
                {
                    if (await Admit(client).ConfigureAwait(false) is { } peer)
                        lock (peers)
                            peers.Add(peer);
                }
                catch (Exception e) when (e is IOException or SocketException)
                {
                    // A client that went away in the middle of its opening is no peer.
                    client.Dispose();
                }
                Interlocked.Increment(ref settled);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }
}
