namespace lobby;

/// <summary>A signed-in player's social socket on a real server.</summary>
[Trait("Category", "Slow")]
public sealed class SocialSocketTests : IDisposable
{
    readonly HeadlessGame game = new(isSocial: true);

    public void Dispose() => game.Dispose();

    bool isPresent => game.Host.Do(() => game.Get<ISocialPresenceController>().IsPresent);

    bool hasHeard(string text) => game.Host.LogLines.Any(line => $"{line}".Contains(text));

    int linesWith(string text) => game.Host.LogLines.Count(line => $"{line}".Contains(text));

    /// <summary>
    /// The server answers a ping in real time, however fast the game's own time runs: while one is unanswered the game
    /// keeps to the wall clock, or on a busy machine its socket's silence would run out before any server could answer.
    /// </summary>
    void awaitPongs()
    {
        if (linesWith("Received pong") >= linesWith("Send message: ping"))
            return;
        game.Host.KeepsToWallClock = true;
        try
        {
            game.Host.RunUntil(() => linesWith("Received pong") >= linesWith("Send message: ping"), seconds: 25);
        }
        catch (TimeoutException unanswered)
        {
            // Whether the socket was made again meanwhile tells a pong lost with its socket from one never sent; the pool's
            // backlog, one that waited for a thread to be read or written on.
            var socketLines = game
                .Host.LogLines.Select(line => $"{line}")
                .Where(line => line.Contains("WebSocketsConnection") || line.Contains("SocialPresence"))
                .TakeLast(40);
            throw new TimeoutException(
                $"{unanswered.Message}\n{linesWith("Send message: ping")} pings, {linesWith("Received pong")} pongs, "
                    + $"{linesWith("Establishing connection")} connections made; the pool has {ThreadPool.ThreadCount} "
                    + $"threads and {ThreadPool.PendingWorkItemCount} work items waiting\n{string.Join('\n', socketLines)}",
                unanswered
            );
        }
        game.Host.KeepsToWallClock = false;
    }

    [Fact]
    public void A_social_socket_with_no_news_for_a_long_while_stays_open_and_the_player_present()
    {
        // In the game's own time, as on a device, once the server is online: started by the socket, the silo's start
        // would fall inside the wait for the first pong.
        game.Host.KeepsToWallClock = true;
        game.WaitOnline().SignIn().ToMainMenu();
        game.Host.RunUntil(() => isPresent && hasHeard("Received pong"), seconds: 25);

        // Then quicker than real time: nothing comes but what answers the client, and that is waited for.
        game.Host.KeepsToWallClock = false;
        var absentSeconds = 0;
        for (var second = 0; second < 75; second++)
        {
            game.Host.RunFor(1);
            awaitPongs();
            if (!isPresent)
                absentSeconds++;
        }

        Assert.Equal(0, absentSeconds);
        Assert.False(hasHeard("TIMEOUT, DISCONNECT"));
    }
}
