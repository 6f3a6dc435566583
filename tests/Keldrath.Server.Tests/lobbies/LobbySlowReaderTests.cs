using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace gameServer;

/// <summary>A member of a busy room who reads nothing of its chat, while the others go on talking and listening.</summary>
public sealed class LobbySlowReaderTests : LobbyTest
{
    const int talkers = 48;
    const int rounds = 40;

    [Fact]
    public async Task A_member_who_reads_none_of_a_busy_rooms_chat_is_dropped_and_the_others_hear_every_line_meanwhile()
    {
        var names = Enumerable.Range(0, talkers).Select(n => $"talker{n}").ToArray();
        var (lobbyId, members) = await room(lobbyRecord(maxPlayers: LobbyLimits.mostMembers), names);
        var stalled = new Member(
            await newPlayer("stalled"),
            await RawBattleClient.Connect(server.LobbyPort, ServerId.lobby, receiveBufferBytes: 4096)
        );
        await stalled.socket.SignIn(stalled.player);
        Assert.True((await join(stalled, lobbyId)).success);

        // Everyone but the stalled member reads all that comes, and notes whose line reached them, and when. A talker
        // whose own reading fell behind on a busy machine may be dropped as well, any of them: its lines stop there, and
        // those who listen are two who were kept.
        using var over = new CancellationTokenSource();
        var heardAt = members.Select(_ => new List<long>()).ToArray();
        var heardFrom = members.Select(_ => new ConcurrentDictionary<uint, int>()).ToArray();
        var listening = members
            .Select(
                (member, index) =>
                    Task.Run(async () =>
                    {
                        while (!over.IsCancellationRequested && !member.socket.IsClosed)
                            if (
                                await member.socket.Next(seconds: 1) is { } frame
                                && frame.messageId == (int)TCPServerMessageId.lobbyChatMessageRelay
                            )
                            {
                                var sender = LobbyChatRelayBody.Unpack(frame.body).senderId;
                                heardFrom[index].AddOrUpdate(sender, 1, (_, count) => count + 1);
                                heardAt[index].Add(Stopwatch.GetTimestamp());
                            }
                    })
            )
            .ToArray();

        // The longest lines the room takes, each talker's whole burst and then one a round, the room's clock moved on
        // by a little more than lets each say one more: far more than the stalled member's socket may fall behind by.
        var line = Encoding.UTF8.GetBytes($$"""{"text":"{{new string('w', LobbyLimits.longestChatLine - 11)}}"}""");
        Assert.Equal(LobbyLimits.longestChatLine, line.Length);
        async Task everyoneSays(int lines)
        {
            foreach (var member in members)
                for (var n = 0; n < lines; n++)
                    await member.socket.Send(TCPClientMessageId.lobbyChatMessage, line);
        }
        // Coming in costs a member room on its gates; the room's clock gives it all back first.
        clock.Advance(LobbyLimits.chatBurst / LobbyLimits.chatLinesPerSecond);
        await everyoneSays((int)LobbyLimits.chatBurst);
        for (var round = 0; round < rounds; round++)
        {
            clock.Advance(1.2 / LobbyLimits.chatLinesPerSecond);
            await everyoneSays(1);
            await Task.Delay(250);
        }
        const int sentEach = (int)LobbyLimits.chatBurst + rounds;
        Assert.True(
            talkers * sentEach * (long)line.Length > 8 << 20,
            "Too little was said to fill the stalled socket."
        );

        // The stalled member's connection is gone once what the system held for it is read.
        while (await stalled.socket.Next(seconds: 10) is not null) { }
        Assert.True(stalled.socket.IsClosed, "The member who reads nothing is still connected.");

        // The room's own pace may pass over a line of a talker's now and then; each of those it said reached both.
        int[] keptAt() => [.. Enumerable.Range(0, members.Length).Where(at => !members[at].socket.IsClosed)];
        var kept = keptAt();
        Assert.True(kept.Length >= 2, "Fewer than two who read were kept.");
        bool heardAll() =>
            kept.All(talker =>
                heardFrom[kept[0]].GetValueOrDefault(members[talker].userId) >= sentEach - 4
                && heardFrom[kept[0]].GetValueOrDefault(members[talker].userId)
                    == heardFrom[kept[1]].GetValueOrDefault(members[talker].userId)
            );
        var waited = Stopwatch.StartNew();
        while (!heardAll() && waited.Elapsed.TotalSeconds < RawPatience.Seconds)
            await Task.Delay(200);
        await Task.Delay(500);
        await over.CancelAsync();
        await Task.WhenAll(listening);
        kept = keptAt();
        Assert.InRange(kept.Length, talkers * 3 / 4, talkers);
        var (one, other) = (heardFrom[kept[0]], heardFrom[kept[1]]);
        Assert.All(kept, talker =>
        {
            var heard = one.GetValueOrDefault(members[talker].userId);
            Assert.InRange(heard, sentEach - 4, sentEach);
            Assert.Equal(heard, other.GetValueOrDefault(members[talker].userId));
        });
        var times = heardAt[kept[0]];
        var longestGapMs = times.Zip(times.Skip(1), (a, b) => Stopwatch.GetElapsedTime(a, b).TotalMilliseconds).Max();
        Assert.True(longestGapMs < 2000, $"A listener heard nothing for {longestGapMs:0} ms.");
        foreach (var member in members.Append(stalled))
            await member.socket.DisposeAsync();
    }
}
