using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace gameServer;

/// <summary>A server given a certificate: every one of its transports is encrypted, and nothing plain is answered.</summary>
[Trait("Category", "Slow")]
public sealed class EncryptionTests : OnlineTest, IDisposable
{
    readonly X509Certificate2 certificate = selfSigned();
    readonly HttpClient secureHttp;

    public EncryptionTests()
    {
        var handler = new SocketsHttpHandler
        {
            UseProxy = false,
            SslOptions = new() { RemoteCertificateValidationCallback = trusts },
        };
        // It trusts this test's own certificate only, so it is made for the test, and serves every request of it.
#pragma warning disable RS0030
        secureHttp = new HttpClient(handler);
#pragma warning restore RS0030
    }

    protected override GameServerOptions options =>
        base.options with
        {
            certificate = ServerCertificate.Read(pemFile()),
        };

    [Fact]
    public async Task Https_wss_and_tls_over_tcp_carry_everything_and_plain_connections_get_nothing()
    {
        var lighthouse = Json.Read<EndpointResult>(
            Json.FromBase64(await secureHttp.GetStringAsync($"{server.Url}{Paths.lighthouse}/x/"))
        )!;
        Assert.StartsWith("https://", server.Url);
        Assert.Equal(
            ("https://127.0.0.1", "wss://127.0.0.1"),
            (lighthouse.mainHttp!.host, lighthouse.matchmaking_websockets!.host)
        );
        Assert.True(lighthouse.battleServer!.useSSL && lighthouse.lobbyServer!.useSSL);

        var player = await postSecurely<AuthResultData>(
            Paths.deviceNewAccount,
            new DeviceAuthData { key = $"{Guid.NewGuid()}", name = "astrid" }
        );
        await using var matchmaking = await RawMatchmaking.Connect(server.Url, trusts);
        await matchmaking.SignIn(player);
        foreach (
            var (port, id) in new[]
            {
                (server.BattlePort, ServerId.spawnedBattleServer),
                (server.LobbyPort, ServerId.lobby),
            }
        )
        {
            await using var tcp = await RawBattleClient.Connect(port, id, trusts);
            await tcp.SignIn(player);
        }

        await Assert.ThrowsAnyAsync<HttpRequestException>(() =>
            http.GetStringAsync(server.Url.Replace("https", "http") + Paths.lighthouse + "/x/")
        );
        await using var plain = await RawBattleClient.Connect(server.BattlePort);
        await plain.Send(
            TCPClientMessageId.auth,
            new AuthMessage(player.userId, "", player.authTicket!, 3, "device").Pack()
        );
        Assert.Null(await plain.Next());
    }

    [Fact]
    public async Task A_stopping_server_waits_for_no_connection_that_never_began_its_handshake()
    {
        // The stop waits for its connections longer than any test runs, and for these until their time to sign in
        // is up, unless it lets them go.
        await server.DisposeAsync();
        server = await GameServer.Start(
            options with
            {
                timings = (options.timings ?? new()) with { farewellSec = 1000 },
            }
        );
        var silent = new List<System.Net.Sockets.TcpClient>();
        foreach (var port in new[] { server.BattlePort, server.LobbyPort, server.LobbyCheckerPort })
        {
            silent.Add(new System.Net.Sockets.TcpClient());
            await silent[^1].ConnectAsync(System.Net.IPAddress.Loopback, port);
        }
        // Each is taken in before the stop begins, as the server counts it: one still waiting in its listener's backlog
        // as the listener closed would be reset rather than let go, and a fixed moment's wait could end before a busy
        // machine had taken them in.
        var doorway = server.Services!.Doorway;
        for (var waited = 0; doorway.Strangers < silent.Count && waited < RawPatience.Seconds * 50; waited++)
            await Task.Delay(20);
        Assert.True(doorway.Strangers >= silent.Count, $"{doorway.Strangers} of {silent.Count} taken in");

        await server.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(Admission.deadlineSec - 1));
        foreach (var client in silent)
        {
            using (client)
                Assert.Equal(0, await client.GetStream().ReadAsync(new byte[1]));
        }
        server = await GameServer.Start(options);
    }

    [Fact]
    public async Task A_players_http2_connection_past_their_share_goes_away_once_answered()
    {
        var player = await postSecurely<AuthResultData>(
            Paths.deviceNewAccount,
            new DeviceAuthData { key = $"{Guid.NewGuid()}", name = "mallory" }
        );
        var clients = new List<(HttpClient client, int[] connects)>();
        try
        {
            for (var at = 0; at <= Doorway.connectionsPerPlayer; at++)
            {
                clients.Add(http2Client());
                Assert.Equal(System.Net.HttpStatusCode.OK, await askDecks(clients[^1].client, player));
            }
            // HTTP/2 has no header that closes its connection: the one too many is asked to go away, and the next
            // request on it comes in on a connection of its own. Those kept carry on as before.
            foreach (var (client, _) in new[] { clients[0], clients[^1] })
                Assert.Equal(System.Net.HttpStatusCode.OK, await askDecks(client, player));
            Assert.Equal((1, 2), (clients[0].connects[0], clients[^1].connects[0]));
        }
        finally
        {
            foreach (var (client, _) in clients)
                client.Dispose();
        }
    }

    /// <summary>A client of its own connection, speaking HTTP/2 alone, and how many connections it opened.</summary>
    (HttpClient client, int[] connects) http2Client()
    {
        var connects = new int[1];
        var handler = new SocketsHttpHandler
        {
            UseProxy = false,
            SslOptions = new() { RemoteCertificateValidationCallback = trusts },
            ConnectCallback = async (context, cancel) =>
            {
                Interlocked.Increment(ref connects[0]);
                var socket = new System.Net.Sockets.Socket(
                    System.Net.Sockets.SocketType.Stream,
                    System.Net.Sockets.ProtocolType.Tcp
                )
                {
                    NoDelay = true,
                };
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            },
        };
#pragma warning disable RS0030
        return (new HttpClient(handler), connects);
#pragma warning restore RS0030
    }

    async Task<System.Net.HttpStatusCode> askDecks(HttpClient client, AuthResultData player)
    {
        using var request = new HttpRequestMessage(
            HttpMethod.Get,
            TicketHeader.UserScoped($"{server.Url}{Paths.getDecks}/", player.userId)
        )
        {
            Version = System.Net.HttpVersion.Version20,
            VersionPolicy = HttpVersionPolicy.RequestVersionExact,
        };
        request.Headers.TryAddWithoutValidation(TicketHeader.Name, TicketHeader.ValueOf(player.authTicket!));
        using var reply = await client.SendAsync(request);
        Assert.Equal(System.Net.HttpVersion.Version20, reply.Version);
        return reply.StatusCode;
    }

    public void Dispose()
    {
        secureHttp.Dispose();
        certificate.Dispose();
    }

    async Task<T> postSecurely<T>(string path, HttpPost body)
    {
        using var reply = await secureHttp.PostAsync(server.Url + path, new StringContent(Json.Write(body)));
        return Json.Read<T>(Json.FromBase64(await reply.Content.ReadAsStringAsync()))!;
    }

    /// <summary>The check of a client that trusts this one certificate: its chain and its name, as for any other.</summary>
    bool trusts(object sender, X509Certificate? presented, X509Chain? _, SslPolicyErrors errors)
    {
        if (presented == null || errors.HasFlag(SslPolicyErrors.RemoteCertificateNameMismatch))
            return false;
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(certificate);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return chain.Build(new X509Certificate2(presented));
    }

    string pemFile()
    {
        var file = Path.Combine(folder.FullName, "server.pem");
        if (!File.Exists(file))
            File.WriteAllText(
                file,
                certificate.ExportCertificatePem() + "\n" + certificate.GetRSAPrivateKey()!.ExportPkcs8PrivateKeyPem()
            );
        return file;
    }

    static X509Certificate2 selfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        // Whoever checks the certificate reads the real calendar.
        var now = new DateTimeOffset(new PrecisionTime().UtcNow);
        return request.CreateSelfSigned(now.AddDays(-1), now.AddDays(30));
    }
}
