using System.Collections.Concurrent;
using System.Net.Security;
using System.Net.Sockets;

namespace network;

/// <summary>
/// A TCP connection encrypted with TLS. The handshake and the reading run in the background, so that the frame loop
/// that drives the connection never waits on them: it takes what has arrived, and writes as it would to the socket.
/// </summary>
public sealed class TlsLink : IDisposable
{
    const int readBytes = 16 * 1024;

    readonly SslStream stream;
    readonly ConcurrentQueue<byte[]> arrived = new();
    readonly Lock writing = new();
    readonly Task handshake;
    volatile bool isEnded;

    /// <param name="host">The server's name or numeric address, which its certificate must carry.</param>
    /// <param name="check">How the server's certificate is checked: the standard validation, but in tests.</param>
    public TlsLink(TcpClient client, string host, RemoteCertificateValidationCallback? check = null)
    {
        stream = new SslStream(client.GetStream(), leaveInnerStreamOpen: false, check ?? ServerCertificates.IsTrusted);
        handshake = begin(host);
        Settled = handshake.ContinueWith(
            static _ => { },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );
    }

    /// <summary>Completes when the handshake is over, whether it succeeded or not.</summary>
    public Task Settled { get; }

    public bool IsReady => handshake.IsCompletedSuccessfully && !isEnded;

    /// <summary>The handshake failed, or the server's certificate was refused.</summary>
    public bool IsRefused => handshake.IsFaulted || handshake.IsCanceled;

    /// <summary>The server closed the connection, and everything it sent has been taken.</summary>
    public bool IsClosed => (isEnded || IsRefused) && arrived.IsEmpty;

    public bool TryTake(out byte[] bytes) => arrived.TryDequeue(out bytes!);

    /// <exception cref="IOException">The connection is gone.</exception>
    public void Write(byte[] bytes, int length)
    {
        lock (writing)
            stream.Write(bytes, 0, length);
    }

    public void Dispose()
    {
        isEnded = true;
        stream.Dispose();
    }

    async Task begin(string host)
    {
        try
        {
            await stream.AuthenticateAsClientAsync(host).ConfigureAwait(false);
        }
        catch
        {
            // A server that is not trusted is not kept waiting for the rest of the handshake.
            await stream.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        _ = Task.Run(read);
    }

    async Task read()
    {
        var buffer = new byte[readBytes];
        try
        {
            while (await stream.ReadAsync(buffer).ConfigureAwait(false) is var count and > 0)
                arrived.Enqueue(buffer[..count]);
        }
        catch (Exception exception)
            when (exception is IOException or ObjectDisposedException or InvalidOperationException or SocketException)
        {
            // The connection is gone; the frame loop learns of it from IsClosed.
        }
        isEnded = true;
    }
}
