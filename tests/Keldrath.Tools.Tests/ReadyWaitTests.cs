using System.Net;
using System.Net.Sockets;
using tools;

namespace toolsTests;

/// <summary>The system's wait for the lobby members' sockets that have something to read, over real sockets.</summary>
public sealed class ReadyWaitTests
{
    [Fact]
    public void GivesBackOnlyTheSocketsThatHaveSomethingByTheirNumbers()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var pairs = Enumerable.Range(0, 3).Select(_ => connected(listener)).ToList();
        using var wait = new ReadyWait();
        var numbers = new ulong[] { 7, 1UL << 40, 12 };
        for (var at = 0; at < pairs.Count; at++)
            wait.Add(pairs[at].heard, numbers[at]);
        var ready = new List<ulong>();

        wait.Wait(ready, 50);
        Assert.Empty(ready);

        pairs[1].said.Send([1, 2, 3]);
        pairs[2].said.Send([4]);
        Assert.Equal([numbers[2], numbers[1]], waitFor(wait, ready, 2).Order());

        // One let go is not given back, though it has something still.
        wait.Remove(pairs[1].heard);
        pairs[0].said.Close();
        Assert.Equal([numbers[0], numbers[2]], waitFor(wait, ready, 2).Order());

        foreach (var (said, heard) in pairs)
        {
            said.Dispose();
            heard.Dispose();
        }
    }

    static (Socket said, Socket heard) connected(TcpListener listener)
    {
        var said = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        said.Connect(listener.LocalEndpoint);
        return (said, listener.AcceptSocket());
    }

    /// <summary>Waits until as many sockets are ready at once, as the bytes sent may take a moment to come.</summary>
    static List<ulong> waitFor(ReadyWait wait, List<ulong> ready, int count)
    {
        for (var tries = 0; tries < 100; tries++)
        {
            wait.Wait(ready, 100);
            if (ready.Count >= count)
                return ready;
        }
        return ready;
    }
}
