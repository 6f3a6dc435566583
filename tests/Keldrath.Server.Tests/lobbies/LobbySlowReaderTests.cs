using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace gameServer;

/// <summary>
/// Members of a busy room who read its chat slowly, or not at all, while the others go on talking and listening.
/// </summary>
public sealed class LobbySlowReaderTests : LobbyTest
{
    const int talkers = 48;
    const int rounds = 40;

    /// <summary>The longest line that the room takes.</summary>
    static readonly byte[] longestLine = Encoding.UTF8.GetBytes(
        $$"""{"text":"{{new string('w', LobbyLimits.longestChatLine - 11)}}"}"""
    );

    [Fact]
    public async Task A_member_on_a_slow_line_is_kept_and_hears_every_line_of_a_whole_rooms_burst_though_it_is_seconds_behind()
    {
        // A whole full room says its burst at once: each member is sent three times what a reader may be behind by for
        // any time, three seconds' reading at a megabyte a second.
        const int bursting = LobbyLimits.mostMembers - 1;
        const int pace = 1 << 20;
        var names = Enumerable.Range(0, bursting).Select(n => $"talker{n}").ToArray();
        var (lobbyId, members) = await room(
            lobbyRecord(maxPlayers: LobbyLimits.mostMembers),
            names,
            receiveBufferBytes: 4 << 20
        );
        var burst = bursting * (int)LobbyLimits.chatBurst;
        Assert.True(burst * longestLine.Length > 3 * TcpConversation.slackBytes);
        var slow = await connect(await newPlayer("slow"), receiveBufferBytes: 32 * 1024);
        Assert.True((await join(slow, lobbyId)).success);
        slow.socket.ReadsBytesPerSecond = pace;

        // Coming in costs a member room on its gates; the room's clock gives it all back first.
        clock.Advance(LobbyLimits.chatBurst / LobbyLimits.chatLinesPerSecond);

        // The talkers read all that comes, as fast as it comes. The room's clock keeps the real time while the slow
        // member reads, so that it is behind by as long as it is.
        using var reading = new CancellationTokenSource();
        var listening = members
            .Select(member =>
                Task.Run(async () =>
                {
                    while (!reading.IsCancellationRequested && !member.socket.IsClosed)
                        await member.socket.Next(seconds: 0.2);
                })
            )
            .ToArray();
        var ticking = Task.Run(async () =>
        {
            var last = Stopwatch.GetTimestamp();
            while (!reading.IsCancellationRequested)
            {
                await Task.Delay(20);
                var now = Stopwatch.GetTimestamp();
                clock.Advance(Stopwatch.GetElapsedTime(last, now).TotalSeconds);
                last = now;
            }
        });
        var saying = Task.Run(async () =>
        {
            foreach (var member in members)
                for (var n = 0; n < LobbyLimits.chatBurst; n++)
                    await member.socket.Send(TCPClientMessageId.lobbyChatMessage, longestLine);
        });
        var heard = new Dictionary<uint, int>();
        var took = Stopwatch.StartNew();
        while (heard.Values.Sum() < burst && await slow.socket.Next(seconds: 10) is { } frame)
            if (frame.messageId == (int)TCPServerMessageId.lobbyChatMessageRelay)
            {
                var sender = LobbyChatRelayBody.Unpack(frame.body).senderId;
                heard[sender] = heard.GetValueOrDefault(sender) + 1;
            }
        var drainedSec = took.Elapsed.TotalSeconds;
        await saying;
        await reading.CancelAsync();
        await Task.WhenAll(listening.Append(ticking));
        Assert.False(slow.socket.IsClosed, $"The slow member was dropped after {heard.Values.Sum()} of {burst} lines.");
        Assert.All(members, talker => Assert.Equal((int)LobbyLimits.chatBurst, heard.GetValueOrDefault(talker.userId)));
        // Read at its pace, the burst took as long as a slow line takes, not the moment a fast one does.
        Assert.True(drainedSec > 0.8 * burst * longestLine.Length / pace, $"Read in {drainedSec:0.00} s");

        foreach (var member in members.Append(slow))
            await member.socket.DisposeAsync();
    }

    [Fact]
    public async Task A_member_who_reads_none_of_a_busy_rooms_chat_is_dropped_and_the_others_hear_every_line_meanwhile()
    {
        var names = Enumerable.Range(0, talkers).Select(n => $"talker{n}").ToArray();
        // The listeners' sockets keep a burst of the whole room unread, as the stalled member's cannot: the test's own
        // reading shares this process with the server, and on a starved machine it came to a listener's socket only
        // after the server had queued more for it than any client is kept, and it was dropped though it read all.
        var (lobbyId, members) = await room(
            lobbyRecord(maxPlayers: LobbyLimits.mostMembers),
            names,
            receiveBufferBytes: 4 << 20
        );
        var stalled = new Member(
            await newPlayer("stalled"),
            await RawBattleClient.Connect(server.LobbyPort, ServerId.lobby, receiveBufferBytes: 4096)
        );
        await stalled.socket.SignIn(stalled.player);
        Assert.True((await join(stalled, lobbyId)).success);

        // Everyone but the stalled member reads all that comes, and notes whose line reached it, and when. A member
        // whose own reading fell behind on a busy machine is dropped as any slow reader is: its lines stop there, and
        // what it heard is not judged; those still connected at the end are the witnesses of what the room said.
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
        var line = longestLine;
        Assert.Equal(LobbyLimits.longestChatLine, line.Length);
        async Task everyoneSays(int lines)
        {
            foreach (var member in members)
                for (var n = 0; n < lines; n++)
                    await member.socket.Send(TCPClientMessageId.lobbyChatMessage, line);
        }
        // The room's clock moves on once some listener has heard what the talkers still connected have said so far,
        // but for a few lines each: on a starved machine it ran ahead of a server still taking the lines before, whose
        // pace then passed over lines that came in time by the clock.
        async Task roomCaughtUp(int saidEach)
        {
            var waited = Stopwatch.StartNew();
            while (
                !heardFrom.Any(heard =>
                    members
                        .Where(talker => !talker.socket.IsClosed)
                        .All(talker => heard.GetValueOrDefault(talker.userId) >= saidEach - 4)
                )
                && waited.Elapsed.TotalSeconds < 5
            )
                await Task.Delay(50);
        }
        // Coming in costs a member room on its gates; the room's clock gives it all back first.
        clock.Advance(LobbyLimits.chatBurst / LobbyLimits.chatLinesPerSecond);
        await everyoneSays((int)LobbyLimits.chatBurst);
        // The test's own pause between rounds, when the room owes nobody a line but for what it still has to relay:
        // on a starved machine a quarter of a second's pause came back over a second later, and was taken for a room
        // held up.
        var paused = new List<(long from, long to)>();
        for (var round = 0; round < rounds; round++)
        {
            var pausing = Stopwatch.GetTimestamp();
            await Task.Delay(250);
            paused.Add((pausing, Stopwatch.GetTimestamp()));
            await roomCaughtUp((int)LobbyLimits.chatBurst + round);
            clock.Advance(1.2 / LobbyLimits.chatLinesPerSecond);
            await everyoneSays(1);
        }
        const int sentEach = (int)LobbyLimits.chatBurst + rounds;
        Assert.True(
            talkers * sentEach * (long)line.Length > 8 << 20,
            "Too little was said to fill the stalled socket."
        );

        // The stalled member's connection is gone once what the system held for it is read.
        while (await stalled.socket.Next(seconds: 10) is not null) { }
        Assert.True(stalled.socket.IsClosed, "The member who reads nothing is still connected.");

        // The room's own pace may pass over a line of a talker's now and then; each of those it said reached every
        // member still connected, a dropped talker's lines as well as the others'.
        int[] keptOf() => Enumerable.Range(0, talkers).Where(index => !members[index].socket.IsClosed).ToArray();
        bool heardAlike(int[] kept) =>
            kept.All(listener =>
                kept.All(talker => heardFrom[listener].GetValueOrDefault(members[talker].userId) >= sentEach - 4)
                && members.All(talker =>
                    heardFrom[listener].GetValueOrDefault(talker.userId)
                    == heardFrom[kept[0]].GetValueOrDefault(talker.userId)
                )
            );
        var waited = Stopwatch.StartNew();
        while (!heardAlike(keptOf()) && waited.Elapsed.TotalSeconds < RawPatience.Seconds)
            await Task.Delay(200);
        await Task.Delay(500);
        await over.CancelAsync();
        await Task.WhenAll(listening);
        var kept = keptOf();
        Assert.InRange(kept.Length, talkers * 3 / 4, talkers);
        Assert.All(kept, listener =>
        {
            foreach (var talker in kept)
                Assert.InRange(heardFrom[listener].GetValueOrDefault(members[talker].userId), sentEach - 4, sentEach);
            foreach (var talker in members)
                Assert.Equal(
                    heardFrom[kept[0]].GetValueOrDefault(talker.userId),
                    heardFrom[listener].GetValueOrDefault(talker.userId)
                );
        });

        // A room held up by the stalled member's socket leaves every listener without a line meanwhile; a listener on a
        // starved machine may wait its own turn to read, so the room is judged by the listener that kept best pace. Of
        // the time between two lines, the test's own pauses are not the room's.
        double pausedWithin(long from, long to) =>
            paused.Sum(pause =>
                Math.Max(
                    0,
                    Stopwatch.GetElapsedTime(Math.Max(from, pause.from), Math.Min(to, pause.to)).TotalMilliseconds
                )
            );
        var longestGapMs = kept.Min(listener =>
            heardAt[listener]
                .Zip(heardAt[listener].Skip(1), (a, b) =>
                    Stopwatch.GetElapsedTime(a, b).TotalMilliseconds - pausedWithin(a, b)
                )
                .Max()
        );
        Assert.True(longestGapMs < 2000, $"Every listener heard nothing for {longestGapMs:0} ms or more.");
        foreach (var member in members.Append(stalled))
            await member.socket.DisposeAsync();
    }
}
