using System.Net.Sockets;
using network;

namespace tools;

/// <summary>
/// Reads the lobby members' sockets on threads of their own, a few dozen sockets each, as soon as the system says that
/// something has come. Read on the process's thread pool, a line heard waited there behind the battles' crowd of
/// players, who share the bench's process: as the crowd arrived, thousands of its tasks were queued, and the bench
/// took its own queue for the server's slowness.
/// </summary>
sealed class LobbyListeners : IDisposable
{
    /// <summary>
    /// The most sockets that one thread waits for. The system's wait for more than this many is made in an array of the
    /// collector's at every call: some hundreds of sockets a thread, waking a thousand times a second, came to megabytes
    /// a second, and the collector's pauses held every listener still.
    /// </summary>
    const int socketsPerThread = 64;

    /// <summary>How long a thread waits for its sockets before it looks again at which they are.</summary>
    const int pollMicroseconds = 20_000;

    readonly List<Group> groups = [];
    volatile bool isOver;

    /// <summary>One socket and what its frames go to.</summary>
    public sealed class Listening(Socket socket, Action<Frame> take, Action cut)
    {
        public readonly Socket socket = socket;
        public readonly FrameReader reader = new(usesUniqueIds: true);
        public readonly Action<Frame> take = take;
        public readonly Action cut = cut;
    }

    /// <summary>The sockets that one thread waits for, and how many have been added to them or taken from them.</summary>
    sealed class Group
    {
        public readonly List<Listening> sockets = [];
        public int changes;
        public Thread? worker;
    }

    /// <summary>Hears the socket from now on, until it closes.</summary>
    public void Add(Listening listening)
    {
        Group? starting = null;
        lock (groups)
        {
            var group = groups.FirstOrDefault(group => group.sockets.Count < socketsPerThread);
            if (group == null)
                groups.Add(starting = group = new Group());
            lock (group.sockets)
            {
                group.sockets.Add(listening);
                group.changes++;
            }
            if (starting != null)
            {
                starting.worker = new Thread(() => listen(starting))
                {
                    IsBackground = true,
                    Name = $"lobby {groups.Count - 1}",
                };
                starting.worker.Start();
            }
        }
    }

    void listen(Group group)
    {
        var buffer = new byte[1 << 16];
        var frames = new List<Frame>();
        var readable = new List<Socket>();
        var bySocket = new Dictionary<Socket, Listening>();
        var seen = -1;
        while (!isOver)
        {
            lock (group.sockets)
                if (seen != group.changes)
                {
                    seen = group.changes;
                    bySocket.Clear();
                    foreach (var listening in group.sockets)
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
                    lock (group.sockets)
                    {
                        group.sockets.Remove(bySocket[socket]);
                        group.changes++;
                    }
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
        lock (groups)
            foreach (var group in groups)
                group.worker?.Join();
    }
}
