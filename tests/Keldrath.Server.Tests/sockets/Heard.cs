namespace gameServer;

/// <summary>A socket as a grain sees it, that keeps what it was sent and whether it was closed.</summary>
sealed class Heard : ISocketObserver
{
    public readonly System.Collections.Concurrent.ConcurrentBag<int> ids = [];

    public volatile bool isClosed;

    public Task Send(int messageId, byte[] body)
    {
        ids.Add(messageId);
        return Task.CompletedTask;
    }

    public Task SendAll(int[] messageIds, byte[][] bodies)
    {
        foreach (var id in messageIds)
            ids.Add(id);
        return Task.CompletedTask;
    }

    public Task SendToBattle(string matchId) => Task.CompletedTask;

    public Task Close()
    {
        isClosed = true;
        return Task.CompletedTask;
    }
}
