/*
 * Opens more connections for one player than Doorway.connectionsPerPlayer allows and counts those
 * the server closes after answering. It speaks HTTP/1.1 over bare sockets, because an HttpClient
 * would pool and reopen connections by itself and hide which were closed. The test keeps every
 * socket open until its end, while ask sends one request and read takes each piece of the reply
 * under a time limit.
 */
using System.Net.Sockets;
using System.Text;

namespace gameServer;

/// <summary>How many web connections a player keeps signed in, over real connections to the real server.</summary>
public sealed class HeldConnectionsTests : ServerTest
{
    [Fact]
    public async Task A_player_keeps_only_their_share_of_web_connections_and_every_request_is_answered()
    {
        var player = await newPlayer("mallory");
        var kept = new List<TcpClient>();
        var closedAfter = 0;
        const int beyond = 3;
        try
        {
            for (var at = 0; at < Doorway.connectionsPerPlayer + beyond; at++)
            {
                var connection = new TcpClient { NoDelay = true };
                // Listed before it connects, so that the finally block disposes of it even when
                // connecting fails.
                kept.Add(connection);
                await connection.ConnectAsync(System.Net.IPAddress.Loopback, new Uri(server.Url).Port);
                var (status, isClosing) = await ask(connection.GetStream(), player);
                Assert.Equal(200, status);
                if (isClosing)
                {
                    // Answered, and then closed.
                    Assert.Equal(0, await connection.GetStream().ReadAsync(new byte[1]));
                    closedAfter++;
                }
            }
            // With a share of 8, say, 11 connections would be opened and exactly 3 closed.
            Assert.Equal(beyond, closedAfter);
            // Those kept are the player's still, and answer as before.
            Assert.Equal((200, false), await ask(kept[0].GetStream(), player));
        }
        finally
        {
            foreach (var connection in kept)
                connection.Dispose();
        }
    }

    /// <summary>Asks for the player's decks on the connection; the status, and whether the server closes it after.</summary>
    async Task<(int status, bool isClosing)> ask(NetworkStream stream, AuthResultData player)
    {
        var path = new Uri(TicketHeader.UserScoped($"{server.Url}{Paths.getDecks}/", player.userId)).PathAndQuery;
        var request =
            $"GET {path} HTTP/1.1\r\nHost: 127.0.0.1\r\n"
            + $"{TicketHeader.Name}: {TicketHeader.ValueOf(player.authTicket!)}\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        var reply = new List<byte>();
        var buffer = new byte[4096];
        int headEnd;
        // The whole reply is decoded anew after each read, as the blank line ending the head may
        // arrive split between two reads.
        while ((headEnd = Encoding.ASCII.GetString([.. reply]).IndexOf("\r\n\r\n", StringComparison.Ordinal)) < 0)
            reply.AddRange(buffer.AsSpan(0, await read(stream, buffer)).ToArray());
        var head = Encoding.ASCII.GetString([.. reply], 0, headEnd).Split("\r\n");
        // The body comes in chunks, the last of them empty.
        while (!Encoding.ASCII.GetString([.. reply]).EndsWith("\r\n0\r\n\r\n", StringComparison.Ordinal))
            reply.AddRange(buffer.AsSpan(0, await read(stream, buffer)).ToArray());
        var isClosing = head.Any(line => line.Equals("Connection: close", StringComparison.OrdinalIgnoreCase));
        // The status is the second word of the first line: "HTTP/1.1 200 OK" gives 200.
        return (int.Parse(head[0].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), isClosing);
    }

    static async Task<int> read(NetworkStream stream, byte[] buffer)
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(RawPatience.Seconds));
        // A read of zero bytes means the other end has closed; without the check below, the loops
        // in ask would spin on it.
        var count = await stream.ReadAsync(buffer, patience.Token);
        Assert.True(count > 0, "The server closed the connection before it answered.");
        return count;
    }
}
