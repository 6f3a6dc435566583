using System.Diagnostics;

namespace lobby;

/// <summary>A signed-in player's social socket on a real server.</summary>
[Trait("Category", "Slow")]
public sealed class SocialSocketTests : IDisposable
{
    /// <summary>How long the server has, in real time, to answer a ping: the machine may be busy.</summary>
    static readonly TimeSpan pongPatience = TimeSpan.FromMinutes(1);

    const string pingSent = "Send message: ping";
    const string pongHeard = "Received pong";
    const string socketLost = "Start reconnect method";
    const string silenceRanOut = "TIMEOUT, DISCONNECT";

    /// <summary>How long, in the game's time, a lost social socket may take to be made again.</summary>
    const int remakeSeconds = 5;

    readonly HeadlessGame game = new(isSocial: true);

    public void Dispose() => game.Dispose();

    bool isPresent => game.Host.Do(() => game.Get<ISocialPresenceController>().IsPresent);

    List<string> log => [.. game.Host.LogLines.Select(line => $"{line}")];

    int linesWith(string text) => log.Count(line => line.Contains(text));

    /// <summary>
    /// Holds the game's time still until the server has answered the last ping. The server answers in real time, and on
    /// a busy machine that may take seconds: had the game's time gone on meanwhile, its own silence limit could run out
    /// first. With the game still, the server hears nothing more, and ends the socket once its own limit runs out.
    /// </summary>
    void awaitPong()
    {
        var waited = Stopwatch.StartNew();
        for (var answer = pongTo(log); answer != pongHeard; answer = pongTo(log))
        {
            if (answer == socketLost || waited.Elapsed > pongPatience)
                throw new TimeoutException(
                    $"The server did not answer a ping in {waited.Elapsed.TotalSeconds:F1} s; the pool has "
                        + $"{ThreadPool.ThreadCount} threads and {ThreadPool.PendingWorkItemCount} work items waiting."
                        + $"\n{socketTail()}"
                );
            Thread.Sleep(10);
        }
    }

    /// <summary>What came after the last ping: its answer, the loss of its socket, or nothing yet.</summary>
    static string? pongTo(List<string> lines)
    {
        var ping = lines.FindLastIndex(line => line.Contains(pingSent));
        if (ping < 0)
            return pongHeard;
        return lines
            .Skip(ping + 1)
            .Select(line =>
                line.Contains(pongHeard) ? pongHeard
                : line.Contains(socketLost) ? socketLost
                : null
            )
            .FirstOrDefault(answer => answer != null);
    }

    string socketTail() =>
        string.Join(
            '\n',
            log.Where(line => line.Contains("WebSocketsConnection") || line.Contains("SocialPresence")).TakeLast(40)
        );

    [Fact]
    public void A_social_socket_with_no_news_for_a_long_while_stays_open_and_the_player_present()
    {
        game.Host.KeepsToWallClock = true;
        game.WaitOnline().SignIn().ToMainMenu();
        game.Host.RunUntil(() => isPresent, seconds: 60);
        game.Host.KeepsToWallClock = false;

        // Nothing comes but what answers the client. The silence limit is 30 s, so over this span it would run out at
        // least twice without the pings and their answers. A socket lost for another reason, as a busy machine may
        // lose one, is made again; the player is absent only while it is. One lost in the span's last seconds has the
        // same time to be made again before the player must be present.
        var (timeoutsBefore, pongsBefore) = (linesWith(silenceRanOut), linesWith(pongHeard));
        var (absentSeconds, lastLoss, losses) = (0, -100, linesWith(socketLost));
        for (var second = 0; second < 75 || second - lastLoss <= remakeSeconds && second < 150; second++)
        {
            game.Host.RunFor(1);
            awaitPong();
            if (linesWith(socketLost) > losses)
                (lastLoss, losses) = (second, linesWith(socketLost));
            if (!isPresent && second - lastLoss > remakeSeconds)
                absentSeconds++;
        }

        var pongs = linesWith(pongHeard) - pongsBefore;
        Assert.True(pongs >= 5, $"{pongs} pongs in 75 s of quiet\n{socketTail()}");
        Assert.Equal(timeoutsBefore, linesWith(silenceRanOut));
        Assert.Equal(0, absentSeconds);
        Assert.True(isPresent);
    }
}
