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
