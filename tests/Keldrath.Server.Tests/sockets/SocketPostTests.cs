using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace gameServer;

/// <summary>What grains of one process send to the sockets of another, through that process's post.</summary>
public sealed class SocketPostTests : IAsyncLifetime
{
    readonly SocketPost post = new(IPAddress.Loopback);
    readonly HeardSocket first = new(),
        second = new();
    readonly GrainId firstId = GrainId.Create("socket", $"first-{Guid.NewGuid():N}"),
        secondId = GrainId.Create("socket", $"second-{Guid.NewGuid():N}");

    ProcessPost to => new(SiloAddress.New(new IPEndPoint(IPAddress.Loopback, 1), 1), post.Port, post.Key);

    public Task InitializeAsync()
    {
        LocalSockets.Add(firstId, first);
        LocalSockets.Add(secondId, second);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        LocalSockets.Remove(firstId);
        LocalSockets.Remove(secondId);
        await post.DisposeAsync();
    }

    [Fact]
    public async Task Each_named_socket_gets_what_was_sent_in_the_order_sent_then_the_battle_order_and_the_close()
    {
        var gone = GrainId.Create("socket", "closed meanwhile");
        for (var line = 0; line < 300; line++)
            PostRoutes.Deliver(to, 7, [(byte)line], line % 3 == 0 ? [firstId, gone, secondId] : [firstId]);
        // Text past 127 bytes carries its length in two bytes.
        var longMatch = string.Concat(Enumerable.Repeat("match-", 30));
        PostRoutes.SendToBattle(to, secondId, longMatch);
        PostRoutes.Close(to, secondId);

        var heardFirst = await first.Take(300);
        Assert.Equal(Enumerable.Range(0, 300).Select(line => $"7:{(byte)line}"), heardFirst);
        var heardSecond = await second.Take(102);
        Assert.Equal(
            [.. Enumerable.Range(0, 100).Select(line => $"7:{(byte)(line * 3)}"), $"battle {longMatch}", "closed"],
            heardSecond
        );
    }

    [Fact]
    public async Task A_torn_letter_ends_only_its_own_connection()
    {
        // A letter that says it names more sockets than it holds.
        var letter = PostLetters.Message(7, [1], [firstId]);
        letter[^(firstId.ToString().Length + 2)] = 0x7f;
        await sendAndSeeClosed([.. post.Key, .. letter]);

        PostRoutes.Deliver(to, 8, [2], [firstId]);
        Assert.Equal(["8:2"], await first.Take(1));
    }

    public static TheoryData<string> Unkeyed => ["none", "another", "one byte off"];

    [Theory]
    [MemberData(nameof(Unkeyed))]
    public async Task A_connection_without_the_key_is_closed_and_its_letters_dropped(string key)
    {
        byte[] sent = key switch
        {
            "none" => [],
            "another" => System.Security.Cryptography.RandomNumberGenerator.GetBytes(post.Key.Length),
            _ => [.. post.Key[..^1], (byte)(post.Key[^1] ^ 1)],
        };
        // Well-formed letters, long enough to be taken for a key when none is sent.
        var letter = PostLetters.Message(7, new byte[64], [firstId]);
        await sendAndSeeClosed([.. sent, .. letter, .. letter]);

        PostRoutes.Deliver(to, 8, [2], [firstId]);
        Assert.Equal(["8:2"], await first.Take(1));
    }

    [Fact]
    public async Task Connections_without_the_key_come_in_as_strangers_and_past_an_addresss_share_are_closed_at_once()
    {
        var doorway = new Doorway(perAddress: 4);
        await using var guarded = new SocketPost(
            IPAddress.Loopback,
            doorway: doorway,
            keyWithin: TimeSpan.FromMinutes(10)
        );
        var strangers = new List<TcpClient>();
        for (var index = 0; index < 6; index++)
        {
            var stranger = new TcpClient(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
            await stranger.ConnectAsync(IPAddress.Loopback, guarded.Port);
            strangers.Add(stranger);
        }
        try
        {
            // The two past the address's share are closed as they come in, the others only once a stranger's time for
            // the key is up, which is long here: a process that a busy machine stood still for seconds, as a silo's
            // start elsewhere in the test process stands it, could otherwise run out a window of the wall clock given
            // to the two, or find the others' time up as well by the time it looked.
            var waited = PrecisionTime.Running();
            while (strangers.Count(isClosed) < 2 && waited.GetTime() < RawPatience.Seconds)
                await Task.Delay(20);
            Assert.Equal(2, strangers.Count(isClosed));

            // A process of the cluster, from another address, is served, and is no stranger once it has sent the key.
            PostRoutes.Deliver(new(to.silo, guarded.Port, guarded.Key), 8, [2], [firstId]);
            Assert.Equal(["8:2"], await first.Take(1));
            Assert.Equal(4, doorway.Strangers);
        }
        finally
        {
            foreach (var stranger in strangers)
                stranger.Dispose();
        }
    }

    /// <summary>
    /// Whether the other end has closed the connection, by what has come to it as the test looks: the close, and nothing
    /// before it. A read left waiting on each was not always woken by the close: in runs of the whole class, the read
    /// of the second of the two waited a whole minute, while the system showed the server's close come to its socket.
    /// </summary>
    static bool isClosed(TcpClient client)
    {
        try
        {
            return client.Client.Poll(0, SelectMode.SelectRead) && client.Client.Available == 0;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    /// <summary>Connects as no process of the cluster would, sends the bytes, and waits for the post to close it.</summary>
    async Task sendAndSeeClosed(byte[] bytes)
    {
        using var stranger = new TcpClient();
        await stranger.ConnectAsync(IPAddress.Loopback, post.Port);
        await stranger.GetStream().WriteAsync(bytes);
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(RawPatience.Seconds));
        Assert.Equal(0, await stranger.GetStream().ReadAsync(new byte[1], patience.Token));
    }

    /// <summary>A socket of this process that notes what it was sent.</summary>
    sealed class HeardSocket : ISocketObserver
    {
        readonly Channel<string> heard = Channel.CreateUnbounded<string>();

        public async Task<List<string>> Take(int count)
        {
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(RawPatience.Seconds));
            var taken = new List<string>();
            while (taken.Count < count)
                taken.Add(await heard.Reader.ReadAsync(patience.Token));
            return taken;
        }

        public Task Send(int messageId, byte[] body)
        {
            heard.Writer.TryWrite($"{messageId}:{string.Join(",", body)}");
            return Task.CompletedTask;
        }

        public Task SendAll(int[] messageIds, byte[][] bodies) => Task.CompletedTask;

        public Task SendToBattle(string matchId)
        {
            heard.Writer.TryWrite($"battle {matchId}");
            return Task.CompletedTask;
        }

        public Task Close()
        {
            heard.Writer.TryWrite("closed");
            return Task.CompletedTask;
        }
    }
}
