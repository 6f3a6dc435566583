using System.Net.Sockets;
using network;

namespace tools;

/// <summary>
/// Reads the lobby members' sockets on threads of their own, a few dozen sockets each, as soon as the system says that
/// something has come. Read on the process's thread pool, a line heard waited there behind the battles' crowd of
/// players, who share the bench's process: as the crowd arrived, thousands of its tasks were queued, and the bench
/// took its own queue for the server's slowness. Each thread asks the system only for its sockets that have something
/// (`epoll`): asked of all its sockets at every wake, as `poll` does, its 2,000 members' waits took 4.3 % of eight cores
/// in the crowd's seconds, cores that the servers wanted.
/// </summary>
sealed class LobbyListeners : IDisposable
{
    /// <summary>The most sockets that one thread reads.</summary>
    const int socketsPerThread = 64;

    /// <summary>How long a thread waits for its sockets before it looks whether the bench is over.</summary>
    const int waitMilliseconds = 20;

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

    /// <summary>The sockets that one thread reads, each by the number the system gives back with it.</summary>
    sealed class Group
    {
        public readonly ReadyWait wait = new();
        public readonly Dictionary<ulong, Listening> sockets = [];
        public ulong added;
        public Thread? worker;
    }

    /// <summary>Hears the socket from now on, until it closes.</summary>
    public void Add(Listening listening)
    {
        Group? starting = null;
        lock (groups)
        {
            var group = groups.FirstOrDefault(group => group.added < socketsPerThread);
            if (group == null)
                groups.Add(starting = group = new Group());
            lock (group.sockets)
            {
                var number = group.added++;
                group.sockets[number] = listening;
                group.wait.Add(listening.socket, number);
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
        var ready = new List<ulong>(socketsPerThread);
        while (!isOver)
        {
            group.wait.Wait(ready, waitMilliseconds);
            foreach (var number in ready)
            {
                Listening? listening;
                lock (group.sockets)
                    if (!group.sockets.TryGetValue(number, out listening))
                        continue;
                if (!read(listening, buffer, frames))
                    lock (group.sockets)
                    {
                        group.sockets.Remove(number);
                        group.wait.Remove(listening.socket);
                    }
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
            {
                group.worker?.Join();
                group.wait.Dispose();
            }
    }
}
