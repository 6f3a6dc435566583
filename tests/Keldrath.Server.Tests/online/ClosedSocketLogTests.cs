/*
 * Drives battle and matchmaking sockets into being closed by the server, first for refused
 * sign-ins and then for flooding, and checks what was logged meanwhile. The four scenes run one
 * after another inside one captured stretch, because the assertion compares the log lines in
 * order. Each scene reads its socket until Next gives null, so the server has ended it before the
 * next scene begins.
 */
namespace gameServer;

/// <summary>What the log tells of the sockets that the server sent away for what they said.</summary>
public sealed class ClosedSocketLogTests : OnlineTest
{
    const string forged = "forged-ticket-8d1f";

    [Fact]
    public async Task A_socket_closed_for_refused_sign_ins_or_for_flooding_is_told_by_its_address_and_never_its_ticket()
    {
        var player = await newPlayer("astrid");
        var lines = await loggedDuring(async () =>
        {
            // A real user id with a ticket that was never issued, packed once and sent again
            // unchanged for each attempt on both kinds of socket.
            var wrongSignIn = new AuthMessage(player.userId, "", forged, 3, "device").Pack();
            await using (var battle = await RawBattleClient.Connect(server.BattlePort))
            {
                for (var attempt = 0; attempt < Admission.maxAttempts; attempt++)
                    await battle.Send(TCPClientMessageId.auth, wrongSignIn);
                await closed(battle);
            }
            await using (var matchmaking = await RawMatchmaking.Connect(server.Url))
            {
                for (var attempt = 0; attempt < Admission.maxAttempts; attempt++)
                    await matchmaking.Send(TCPClientMessageId.auth, wrongSignIn);
                while (await matchmaking.Next() is not null) { }
            }
            await using (var battle = await RawBattleClient.Connect(server.BattlePort))
            {
                await battle.SignIn(player);
                var ping = TcpFrames.ClientFrame(TCPClientMessageId.ping, []);
                // The 3000 frames go out in one SendRaw call, whereas flood sends one by one and
                // must expect a send to fail midway.
                await battle.SendRaw([.. Enumerable.Range(0, 3000).SelectMany(_ => ping)]);
                await closed(battle);
            }
            await using (var matchmaking = await RawMatchmaking.Connect(server.Url))
            {
                await matchmaking.SignIn(player);
                await flood(matchmaking);
                while (await matchmaking.Next() is not null) { }
            }
        });

        // Comparing whole lists also fixes the count: a second line for one socket, or a scene out
        // of turn, fails here.
        Assert.Equal(
            [
                $"[GameServer] Closed a battle socket from 127.0.0.1 after {Admission.maxAttempts} refused sign-ins",
                $"[GameServer] Closed a matchmaking socket from 127.0.0.1 after {Admission.maxAttempts} refused sign-ins",
                "[GameServer] Closed a battle socket from 127.0.0.1, which said more than it may",
                "[GameServer] Closed a matchmaking socket from 127.0.0.1, which said more than it may",
            ],
            lines.Where(line => line.Contains("Closed a"))
        );
        // Searches every captured line, not just the four above, for the forged ticket and for the
        // valid one used before flooding.
        Assert.DoesNotContain(lines, line => line.Contains(forged) || line.Contains(player.authTicket!));
    }

    /// <summary>Reads until the server has closed the socket: ended, or reset for what it left unread.</summary>
    static async Task closed(RawBattleClient socket)
    {
        while (await socket.Next() is not null) { }
    }

    /// <summary>Pings far faster than any game, until the server sends the socket away.</summary>
    static async Task flood(RawMatchmaking socket)
    {
        // A send throws once the server has closed the socket, which ends the loop early. If all
        // the pings go out, the caller's reading still waits for the close.
        try
        {
            for (var ping = 0; ping < 1000; ping++)
                await socket.Send(TCPClientMessageId.ping);
        }
        catch (System.Net.WebSockets.WebSocketException)
        {
            // Closed while it pinged.
        }
    }
}
