/*
 * Checks the TLS link against a server on loopback that presents a certificate of its own making.
 * One client brings a validation that accepts this certificate and gets its bytes echoed; the
 * other relies on the standard validation and refuses. For each client a background task plays the
 * server once, while the test polls the link's state.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace network;

public sealed class TlsLinkTests : IDisposable
{
    readonly X509Certificate2 certificate = selfSigned();
    readonly TcpListener listener = new(IPAddress.Loopback, 0);

    public TlsLinkTests() => listener.Start();

    [Fact]
    public void A_trusted_server_is_spoken_to_in_both_directions_and_an_untrusted_one_is_refused()
    {
        var echoing = Task.Run(echoOnce);
        using var client = new TcpClient();
        client.Connect(IPAddress.Loopback, port);
        using var link = new TlsLink(client, "127.0.0.1", trustsOurs);
        until(() => link.IsReady);
        // The count rules, not the array: the fourth byte must stay behind.
        link.Write([1, 2, 3, 4], 3);
        var echoed = new List<byte>();
        until(() =>
        {
            // The echo may come in several pieces, so they are gathered over as many polls as it
            // takes.
            while (link.TryTake(out var bytes))
                echoed.AddRange(bytes);
            return echoed.Count == 3;
        });
        Assert.Equal([1, 2, 3], echoed);
        until(() => echoing.IsCompletedSuccessfully);
        until(() => link.IsClosed);

        // The standard validation knows nothing of a certificate of the server's own making.
        var refusing = Task.Run(echoOnce);
        using var stranger = new TcpClient();
        stranger.Connect(IPAddress.Loopback, port);
        using var untrusted = new TlsLink(stranger, "127.0.0.1");
        until(() => untrusted.IsRefused);
        Assert.True(untrusted.IsClosed);
        // Under TLS 1.3 the server finishes its half before the client refuses; it then hears the client hang up.
        until(() => refusing.IsCompleted);
    }

    public void Dispose()
    {
        listener.Stop();
        certificate.Dispose();
    }

    /// <summary>
    /// The listener was made with port 0, so the real number is known only after the constructor
    /// has started it.
    /// </summary>
    int port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Takes one client, sends back the first bytes that it says, and hangs up.</summary>
    async Task echoOnce()
    {
        using var peer = await listener.AcceptTcpClientAsync();
        await using var stream = new SslStream(peer.GetStream());
        await stream.AuthenticateAsServerAsync(certificate);
        var buffer = new byte[16];
        // Yields 0 if the client leaves without a word, and then nothing is sent back.
        var count = await stream.ReadAsync(buffer);
        await stream.WriteAsync(buffer.AsMemory(0, count));
    }

    /// <summary>
    /// A wrong name is refused outright. Chain errors are passed over, as the standard check cannot
    /// know this root, and the chain is built again with our certificate as its only root.
    /// </summary>
    bool trustsOurs(object sender, X509Certificate? presented, X509Chain? _, SslPolicyErrors errors)
    {
        if (presented == null || errors.HasFlag(SslPolicyErrors.RemoteCertificateNameMismatch))
            return false;
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(certificate);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return chain.Build(new X509Certificate2(presented));
    }

    /// <summary>
    /// Blocks the test's thread, so the condition has to come true through work on other threads;
    /// past the limit it fails instead of hanging.
    /// </summary>
    static void until(Func<bool> condition)
    {
        var waited = PrecisionTime.Running();
        while (!condition())
        {
            Assert.True(waited.GetTime() < 20, "Nothing came of it in time.");
            Thread.Sleep(20);
        }
    }

    static X509Certificate2 selfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // Clients connect by address, so the address has to be among the names, or the check
        // reports a mismatch.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Marked as an authority so that it can serve as the root of its own chain.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        // Whoever checks the certificate reads the real calendar.
        var now = new DateTimeOffset(new PrecisionTime().UtcNow);
        using var made = request.CreateSelfSigned(now.AddDays(-1), now.AddDays(30));
        // Export and reload give a certificate that carries its private key and outlives the two
        // objects disposed here.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
    }
}
