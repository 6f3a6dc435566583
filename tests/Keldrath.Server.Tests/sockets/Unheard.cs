namespace gameServer;

/// <summary>A socket as a grain sees it, that hears nothing: one of a player's that the test holds no connection for.</summary>
sealed class Unheard : ISocketObserver
{
    public Task Send(int messageId, byte[] body) => Task.CompletedTask;

    public Task SendAll(int[] messageIds, byte[][] bodies) => Task.CompletedTask;

    public Task SendToBattle(string matchId) => Task.CompletedTask;

    public Task Close() => Task.CompletedTask;
}
