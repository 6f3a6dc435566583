using System.Diagnostics;
using System.Net.Sockets;

namespace gameServer;

/// <summary>The floods take the machine's processors; they run when no other test does, so as not to slow others.</summary>
[CollectionDefinition(nameof(FuzzTests), DisableParallelization = true)]
public sealed class FuzzCollection;

[Collection(nameof(FuzzTests))]
public sealed class FuzzTests : OnlineTest
{
    const int seed = 2112;
    const int rounds = 10;

    /// <summary>On a busy machine the rounds are cut short here; a few always run.</summary>
    static readonly TimeSpan budget = TimeSpan.FromSeconds(40);

    [Fact]
    public async Task Garbage_on_every_port_neither_stops_the_server_nor_disturbs_a_battle()
    {
        var battle = await startBattle();
        await mulligan(battle);
        // Each of the attacks at once is made by a player of its own: a player keeps only a few sockets of a kind, and
        // one more closes the one of theirs that has been silent longest, an attack's that waits for its answer too.
        var mallories = await Task.WhenAll(Enumerable.Range(0, 6).Select(at => newPlayer($"mallory{at}")));
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        var passes = 0;
        while (passes < rounds && (passes < 3 || clock.Elapsed < budget))
        {
            var attacks = mallories.Select(mallory =>
                attack(random.Next(attackCount), new Random(random.Next()), mallory, battle.matchId)
            );
            await Task.WhenAll(attacks);
            await pass(battle, passes++);
        }

        // The battle goes on to its end, and the server still signs in players and answers them.
        await battle.second.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
        await battle.first.socket.Expect(TCPServerMessageId.surrenderRelay);
        await battle.first.socket.Expect(TCPServerMessageId.matchEnded);
        var newcomer = await newPlayer("newcomer");
        await using var matchmaking = await queue(newcomer);
    }

    const int attackCount = 8;

    async Task attack(int kind, Random random, AuthResultData mallory, string matchId)
    {
        try
        {
            switch (kind)
            {
                case 0:
                    await unauthenticatedBytes(random);
                    break;
                case 1:
                    await truncatedFrame(random);
                    break;
                case 2:
                    await signedInGarbage(random, mallory, matchId);
                    break;
                case 3:
                    await oversizedAndBadCounts(random, mallory);
                    break;
                case 4:
                    await flood(mallory);
                    break;
                case 5:
                    await webSocketGarbage(random, mallory);
                    break;
                case 6:
                    await httpGarbage(random);
                    break;
                default:
                    await spectatorActing(random, mallory, matchId);
                    break;
            }
        }
        catch (Exception exception)
            when (exception
                    is IOException
                        or SocketException
                        or OperationCanceledException
                        or System.Net.WebSockets.WebSocketException
                        or HttpRequestException
            )
        {
            // The server may close a connection that misbehaves; that is its right.
        }
    }

    /// <summary>A socket that never signs in is told nothing at all.</summary>
    async Task unauthenticatedBytes(Random random)
    {
        await using var socket = await RawBattleClient.Connect(server.BattlePort);
        var bytes = new byte[random.Next(1, 3000)];
        random.NextBytes(bytes);
        if (bytes.Length > 2)
            bytes[2] = (byte)random.Next(2, 256);
        await socket.SendRaw(bytes);
        Assert.Null(await socket.Next(seconds: 0.3));
    }

    async Task truncatedFrame(Random random)
    {
        await using var socket = await RawBattleClient.Connect(server.BattlePort);
        var frame = TcpFrames.ClientFrame(TCPClientMessageId.auth, new byte[random.Next(10, 500)]);
        await socket.SendRaw(frame[..random.Next(1, frame.Length)]);
    }

    async Task signedInGarbage(Random random, AuthResultData mallory, string matchId)
    {
        await using var socket = await RawBattleClient.Connect(server.BattlePort);
        await socket.SignIn(mallory);
        await socket.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(matchId));
        Assert.Equal(matchId, BattleNotFound.Unpack(await socket.Expect(TCPServerMessageId.battleNotFound)).matchId);
        for (var i = 0; i < 40; i++)
        {
            var body = new byte[random.Next(0, 300)];
            random.NextBytes(body);
            await socket.Send((TCPClientMessageId)random.Next(1, 256), body);
        }
    }

    async Task oversizedAndBadCounts(Random random, AuthResultData mallory)
    {
        await using var socket = await RawBattleClient.Connect(server.BattlePort);
        await socket.SignIn(mallory);
        var huge = new byte[TcpFrames.MaxBodyLength];
        random.NextBytes(huge);
        await socket.Send(TCPClientMessageId.battleActionList, huge);
        await socket.Send(TCPClientMessageId.battleActionList, NumberBody.Pack(int.MaxValue));
        await socket.Send(TCPClientMessageId.battleActionList, NumberBody.Pack(-1));
        await socket.Send(TCPClientMessageId.connectToBattleInProgress, huge);
        // A length that promises more than ever comes, then silence.
        await socket.SendRaw([0xFF, 0xFF, (byte)TCPClientMessageId.battleActionList, 1, 2, 3]);
    }

    async Task flood(AuthResultData mallory)
    {
        await using var socket = await RawBattleClient.Connect(server.BattlePort);
        await socket.SignIn(mallory);
        var ping = TcpFrames.ClientFrame(TCPClientMessageId.ping, []);
        var burst = Enumerable.Repeat(ping, 2000).SelectMany(frame => frame).ToArray();
        await socket.SendRaw(burst);
        await socket.SendRaw(burst);
    }

    async Task webSocketGarbage(Random random, AuthResultData mallory)
    {
        await using var matchmaking = await RawMatchmaking.Connect(server.Url);
        for (var i = 0; i < 5; i++)
        {
            var message = new byte[random.Next(0, 200)];
            random.NextBytes(message);
            await matchmaking.SendRaw(message);
        }
        await using var signedIn = await RawMatchmaking.Connect(server.Url);
        await signedIn.SignIn(mallory);
        await signedIn.SendRaw(new byte[64 * 1024]);
        for (var i = 0; i < 20; i++)
        {
            var body = new byte[random.Next(0, 100)];
            random.NextBytes(body);
            await signedIn.Send((TCPClientMessageId)random.Next(1, 256), body);
        }
    }

    async Task httpGarbage(Random random)
    {
        var body = new byte[random.Next(0, 4000)];
        random.NextBytes(body);
        using var content = new ByteArrayContent(body);
        using var reply = await http.PostAsync($"{server.Url}/{random.Next()}", content);
        using var again = await http.PostAsync(server.Url + Paths.reportMatchResults, new ByteArrayContent(body));
    }

    /// <summary>A spectator, whatever it sends, acts for nobody.</summary>
    async Task spectatorActing(Random random, AuthResultData mallory, string matchId)
    {
        await using var socket = await RawBattleClient.Connect(server.BattlePort);
        await socket.SignIn(mallory);
        await socket.Send(TCPClientMessageId.spectateMatch, BareText.Pack(matchId));
        await socket.Expect(TCPServerMessageId.matchSpectate);
        for (var i = 0; i < 10; i++)
            await socket.SendActions(passOf(new PlayerId((uint)random.Next(1, 3)), (uint)random.Next(0, 100)));
        await socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(matchId));
    }
}
