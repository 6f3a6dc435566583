using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace network;

/// <summary>
/// How every connection to a server checks its certificate, over HTTP, WebSocket and TCP alike: by the platform's
/// standard validation, and nothing else. No server, in any environment, is exempt; a server with a certificate of its
/// own making is trusted by adding that certificate to the system's store.
/// </summary>
public static class ServerCertificates
{
    public static bool IsTrusted(
        object sender,
        X509Certificate? certificate,
        X509Chain? chain,
        SslPolicyErrors errors
    ) => errors == SslPolicyErrors.None;
}
