using System.Net.Sockets;
using network;

namespace tools;

/// <summary>
/// Reads the lobby members' sockets on threads of their own, a few hundred sockets each, as soon as the system says that
/// something has come. Read on the process's thread pool, a line heard waited there behind the battles' crowd of
/// players, who share the bench's process: as the crowd arrived, thousands of its tasks were queued, and the bench
/// took its own queue for the server's slowness.
/// </summary>
sealed class LobbyListeners : IDisposable
{
    const int threads = 4;

    /// <summary>How long a thread waits for its sockets before it looks again at which they are.</summary>
    const int pollMicroseconds = 20_000;

    readonly List<Listening>[] heard = [.. Enumerable.Range(0, threads).Select(_ => new List<Listening>())];
    readonly Thread[] workers;
    volatile bool isOver;
    int next;

    /// <summary>One socket and what its frames go to.</summary>
    public sealed class Listening(Socket socket, Action<Frame> take, Action cut)
    {
        public readonly Socket socket = socket;
        public readonly FrameReader reader = new(usesUniqueIds: true);
        public readonly Action<Frame> take = take;
        public readonly Action cut = cut;
    }

    public LobbyListeners()
    {
        workers =
        [
            .. heard.Select(
                (sockets, index) => new Thread(() => listen(sockets)) { IsBackground = true, Name = $"lobby {index}" }
            ),
        ];
        foreach (var worker in workers)
            worker.Start();
    }

    /// <summary>Hears the socket from now on, until it closes.</summary>
    public void Add(Listening listening)
    {
        var sockets = heard[Interlocked.Increment(ref next) % threads];
        lock (sockets)
            sockets.Add(listening);
    }

    void listen(List<Listening> sockets)
    {
        var buffer = new byte[1 << 16];
        var frames = new List<Frame>();
        var readable = new List<Socket>();
        var bySocket = new Dictionary<Socket, Listening>();
        while (!isOver)
        {
            lock (sockets)
            {
                bySocket.Clear();
                foreach (var listening in sockets)
                    bySocket[listening.socket] = listening;
            }
            if (bySocket.Count == 0)
            {
                Thread.Sleep(pollMicroseconds / 1000);
                continue;
            }
            readable.Clear();
            readable.AddRange(bySocket.Keys);
            try
            {
                Socket.Select(readable, null, null, pollMicroseconds);
            }
            catch (Exception closed) when (closed is ObjectDisposedException or SocketException)
            {
                // A socket closed meanwhile: each is read below, and the closed one let go.
                readable.Clear();
                readable.AddRange(bySocket.Keys);
            }
            foreach (var socket in readable)
                if (!read(bySocket[socket], buffer, frames))
                    lock (sockets)
                        sockets.Remove(bySocket[socket]);
        }
    }

    /// <summary>What has come on the socket, without waiting; false once it has closed.</summary>
    static bool read(Listening listening, byte[] buffer, List<Frame> frames)
    {
        try
        {
            if (listening.socket.Available == 0 && !listening.socket.Poll(0, SelectMode.SelectRead))
                return true;
            var count = listening.socket.Receive(buffer);
            if (count == 0)
            {
                listening.cut();
                return false;
            }
            frames.Clear();
            listening.reader.Read(buffer.AsSpan(0, count), frames);
        }
        catch (Exception closed) when (closed is ObjectDisposedException or SocketException or InvalidDataException)
        {
            listening.cut();
            return false;
        }
        foreach (var frame in frames)
            listening.take(frame);
        return true;
    }

    public void Dispose()
    {
        isOver = true;
        foreach (var worker in workers)
            worker.Join();
    }
}
