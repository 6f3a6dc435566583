using System.Diagnostics;
using System.Net;
using gameServer;

namespace network;

/// <summary>
/// Two whole games in a match on a server behind a relay, when the battle's line alone is cut: the lighthouse still
/// answers, and names the very battle server that the line points at.
/// </summary>
[Trait("Category", "Slow")]
public sealed class BattleLineDownTests : TwoClientTest
{
    static readonly IPAddress front = IPAddress.Parse("127.0.0.3");

    /// <summary>The server, advertising the relay's address, and the relay's two parts: its battle port, and the rest.</summary>
    sealed record Behind(StandaloneServer server, PortRelay requests, PortRelay battles)
    {
        public static Behind Start()
        {
            var server = StandaloneServer.Start(advertise: front);
            var port = server.Port;
            return new(
                server,
                new PortRelay(front, IPAddress.Loopback, port, port + 2, port + 3),
                new PortRelay(front, IPAddress.Loopback, port + 1)
            );
        }

        public string Url => $"http://{front}:{server.Port}";
    }

    readonly Behind behind;

    public BattleLineDownTests()
        : this(Behind.Start()) { }

    BattleLineDownTests(Behind behind)
        : base(behind.Url, [behind.server, behind.requests, behind.battles]) => this.behind = behind;

    [Fact]
    public void A_battle_whose_line_stays_down_where_the_lighthouse_points_leaves_its_reconnect_record_alone()
    {
        pair();
        var record = first
            .FilesOnDisk()
            .Keys.Single(path => path.EndsWith("reconnectBattle.kdr", StringComparison.Ordinal));
        var writtenAt = File.GetLastWriteTimeUtc(record);
        var asked = lighthouseAsks();

        // The battle port refuses from here on; the lighthouse answers as before, and names it.
        behind.battles.Dispose();
        runBoth(() =>
            !first.Host.Do(() => first.Get<ITCPServices>().IsConnectedAndAuthed(ServerId.spawnedBattleServer))
        );
        var down = Stopwatch.StartNew();
        runBoth(() => down.Elapsed > TimeSpan.FromSeconds(17) && lighthouseAsks() >= asked + 2, seconds: 40);

        Assert.Equal(writtenAt, File.GetLastWriteTimeUtc(record));
        Assert.Equal((front.ToString(), behind.server.Port + 1), (battleRecord().ip, battleRecord().port));
    }

    int lighthouseAsks() =>
        first.Host.Do(() =>
            first.Host.LogLines.Count(line => $"{line}".Contains("Calling lighthouse", StringComparison.Ordinal))
        );
}
