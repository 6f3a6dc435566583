using System.Net;
using System.Net.Sockets;

namespace network;

/// <summary>What a step of the socket came to, for the connection to act on.</summary>
public enum SocketStep
{
    none,

    /// <summary>A socket is being made, or its TLS handshake is under way; no attempt started this frame.</summary>
    connecting,

    /// <summary>A connect attempt was started this frame.</summary>
    attemptStarted,

    /// <summary>The socket being made is connected and is now the one in use.</summary>
    adopted,

    /// <summary>Data came and was handed to the incoming frames.</summary>
    read,

    /// <summary>Reading failed or the server closed its end: the socket in use is gone.</summary>
    dropped,
}

/// <summary>How a write went.</summary>
public enum WriteResult
{
    written,

    /// <summary>There is no socket to write to; the message may wait for the next.</summary>
    notWritten,

    /// <summary>The frame can never be written; it is dropped.</summary>
    refused,

    /// <summary>Writing failed and the socket in use is gone; the message may wait for the next.</summary>
    broken,
}

/// <summary>
/// The socket of one connection, and the one being made beside it: connect attempts spaced and timed out, the TLS
/// handshake when the servers speak it, reading into the incoming frames, writing a frame, and closing. It knows
/// nothing of authentication, pings or the queue.
/// </summary>
public sealed class ServerSocket(ServerId serverId, TCPServices tcpServices, TcpIncoming incoming)
{
    const double connectAttemptTimeoutSec = 6;
    const double connectAttemptSpacingSec = 2;
    const int writeTimeoutMs = 5_000;

    TcpClient? socketConnection;
    TcpClient? tempClient;

    /// <summary>The encryption of the connection, when the servers speak TLS; that of the one being made beside it.</summary>
    TlsLink? link;
    TlsLink? pendingLink;
    Task? connectTask;
    double connectTaskStartTime = double.NegativeInfinity;

    /// <summary>
    /// Where the socket connects. Attempts to one address are spaced, but a new address has had none: a line moved off
    /// a dead process's port, just refused there, waited out the spacing before it tried the live one.
    /// </summary>
    public IPEndPoint? endPoint
    {
        get => target;
        set
        {
            if (!Equals(target, value))
                (target, connectTaskStartTime) = (value, double.NegativeInfinity);
        }
    }

    IPEndPoint? target;

    /// <summary>
    /// How many attempts to connect were refused, as only one to a port that nobody listens on is: its machine is up
    /// and its process is not, so a caller need not wait out its time for it.
    /// </summary>
    public int Refusals { get; private set; }

    public bool IsConnected => socketConnection is { Connected: true };

    double now => tcpServices.clock.GetTime();

    /// <summary>Reads once from the socket in use, or goes on making one while it is wanted.</summary>
    public SocketStep Step(bool wanted, bool encrypted)
    {
        if (IsConnected)
            return readOnce();

        // A socket is made only for a connection that is wanted: many clients may share a process.
        if (tempClient == null && !wanted)
            return SocketStep.none;
        tempClient ??= newClient();
        if (!tempClient.Connected)
            return wanted ? connectStep() : SocketStep.none;

        if (wanted && encrypted && !isHandshakeDone())
            return SocketStep.connecting;

        forgetConnectTask();
        var step = SocketStep.none;
        if (wanted)
        {
            socketConnection = tempClient;
            link = pendingLink;
            step = SocketStep.adopted;
        }
        else
        {
            pendingLink?.Dispose();
            close(tempClient);
        }
        (tempClient, pendingLink) = (null, null);
        return step;
    }

    /// <summary>
    /// Starts the TLS handshake of the new socket, or sees whether it is over. The handshake is part of the connect
    /// attempt: a refused one, or one still unfinished when the attempt's time is up, starts again.
    /// </summary>
    bool isHandshakeDone()
    {
        if (pendingLink == null)
        {
            pendingLink = new TlsLink(tempClient!, endPoint!.Address.ToString());
            _ = tcpServices.mainThread.Track(pendingLink.Settled);
        }
        if (pendingLink.IsReady)
            return true;
        if (pendingLink.IsRefused)
            abandonHandshake("the server's certificate is not trusted, or no TLS");
        else if (now - connectTaskStartTime >= connectAttemptTimeoutSec)
            abandonHandshake($"no answer within {connectAttemptTimeoutSec} s");
        return false;
    }

    void abandonHandshake(string why)
    {
        Log.Warning($"[TcpServices] TLS with {serverId} failed: {why}");
        pendingLink!.Dispose();
        pendingLink = null;
        forgetConnectTask();
        close(tempClient);
        tempClient = null;
    }

    SocketStep readOnce()
    {
        if (link != null)
            return readEncrypted(link);
        var socket = socketConnection!.Client;
        try
        {
            if (!socket.Poll(0, SelectMode.SelectRead))
                return SocketStep.none;
            if (socket.Available == 0)
            {
                // Readable with nothing to read: the server has closed its end.
                return dropAfterReadFailure("the server closed the connection");
            }

            var buffer = tcpServices.readBuffer;
            var count = socketConnection.GetStream().Read(buffer, 0, buffer.Length);
            Log.Trace($"[TcpServices] DATA LENGTH: {count}, existing messageLength: {incoming.PendingLength}");
            if (count == 0)
                return dropAfterReadFailure("the server closed the connection");
            incoming.Read(buffer.AsSpan(0, count));
            return SocketStep.read;
        }
        catch (Exception e)
            when (e is IOException or SocketException or ObjectDisposedException or InvalidDataException)
        {
            return dropAfterReadFailure(e.Message);
        }
    }

    SocketStep readEncrypted(TlsLink encrypted)
    {
        var hasRead = false;
        try
        {
            while (encrypted.TryTake(out var bytes))
            {
                incoming.Read(bytes);
                hasRead = true;
            }
        }
        catch (InvalidDataException e)
        {
            return dropAfterReadFailure(e.Message);
        }
        if (hasRead)
            return SocketStep.read;
        return encrypted.IsClosed ? dropAfterReadFailure("the server closed the connection") : SocketStep.none;
    }

    // The queue stays for the next socket; half a frame must not, or it would swallow that socket's first frame.
    SocketStep dropAfterReadFailure(string why)
    {
        Log.Warning($"[TcpServices] Read from {serverId} failed: {why}");
        incoming.ResetParser();
        var socket = socketConnection;
        socketConnection = null;
        closeLink();
        close(socket);
        return SocketStep.dropped;
    }

    void closeLink()
    {
        link?.Dispose();
        pendingLink?.Dispose();
        (link, pendingLink) = (null, null);
    }

    SocketStep connectStep()
    {
        var attemptFailed =
            connectTask is { IsCompleted: true } || now - connectTaskStartTime >= connectAttemptTimeoutSec;
        if (connectTask != null && attemptFailed)
        {
            Log.Info("Previous connect failed, try recreating the client");
            if (ConnectRefusal.Is(connectTask.Exception))
                Refusals++;
            forgetConnectTask();
            close(tempClient);
            tempClient = newClient();
            return SocketStep.connecting;
        }
        if (connectTask != null)
            return SocketStep.connecting;
        if (now - connectTaskStartTime <= connectAttemptSpacingSec)
            return SocketStep.connecting;

        connectTaskStartTime = now;
        try
        {
            var to = endPoint ?? throw new InvalidOperationException("No endpoint is set.");
            // Tracked, so that a manual clock holds game time while the connect is under way: the socket's answer
            // costs real time, and an attempt times out in game time.
            connectTask = tcpServices.mainThread.Track(tempClient!.ConnectAsync(to.Address, to.Port));
        }
        catch (Exception e)
        {
            Log.Error("[TcpServices] ConnectAsync exception for service: " + serverId);
            Log.Error(e.Message);
        }
        if (connectTask == null)
            Log.Error("CONNECT TASK IS NULL RIGHT AFTER IT STARTED");
        return SocketStep.attemptStarted;
    }

    void forgetConnectTask()
    {
        // A failed attempt's error is expected; reading it keeps it from being reported as unobserved.
        _ = connectTask?.Exception;
        connectTask = null;
    }

    public WriteResult Write(TCPClientMessage msg)
    {
        if (socketConnection is not { Connected: true } socket)
            return WriteResult.notWritten;
        try
        {
            var stream = socket.GetStream();
            if (!stream.CanWrite)
            {
                Log.Warning("[TCPServices] Cannot write to stream");
                return WriteResult.notWritten;
            }

            var frame = tcpServices.messageWriteBuffer;
            var length = TcpFrames.WriteClientFrame(frame, msg.messageId, msg.Body);
            if (link != null)
                link.Write(frame, length);
            else
                stream.Write(frame, 0, length);
            return WriteResult.written;
        }
        catch (FrameRefusedException refused)
        {
            // It would be refused again on every try; keeping it would block nothing but fill the queue.
            Log.Error($"{refused.Message} ({msg.messageId} to {serverId}, dropped)");
            return WriteResult.refused;
        }
        catch (Exception e)
        {
            Log.Warning("Socket exception: " + e.Message);
            incoming.ResetParser();
            socketConnection = null;
            closeLink();
            close(socket);
            return WriteResult.broken;
        }
    }

    /// <summary>Closes the socket in use and the one being made, after reading away what is left.</summary>
    public void Close()
    {
        FlushRead();
        incoming.ResetParser();
        forgetConnectTask();
        close(tempClient);
        tempClient = null;
        var socket = socketConnection;
        socketConnection = null;
        closeLink();
        close(socket);
    }

    /// <summary>Reads away, unparsed, what waits on the socket in use.</summary>
    public void FlushRead()
    {
        if (socketConnection is not { Connected: true } socket)
            return;
        if (link != null)
        {
            while (link.TryTake(out _)) { }
            return;
        }
        try
        {
            var buffer = tcpServices.readBuffer;
            while (socket.Available > 0 && socket.GetStream().Read(buffer, 0, buffer.Length) is var count)
            {
                if (count == 0 || count == buffer.Length)
                    break;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            Log.Warning("Dispose exception: " + e.Message);
        }
    }

    static TcpClient newClient() => new() { NoDelay = true, SendTimeout = writeTimeoutMs };

    static void close(TcpClient? client)
    {
        try
        {
            client?.Dispose();
        }
        catch (Exception e)
        {
            Log.Warning("Dispose exception: " + e.Message);
        }
    }
}
