using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace gameServer;

/// <summary>
/// Puts every WebSocket of the HTTP port on a <see cref="FrameCountingStream"/>, over HTTP/1.1's upgrade and HTTP/2's
/// connect alike: the WebSocket is made over whatever stream these hand it.
/// </summary>
static class CountedUpgrades
{
    /// <summary>
    /// The frames that a client's WebSocket may send a second, whatever they are, and in a burst: a game sends each
    /// message as one frame, at most what its socket's gate of messages lets through, and a pong for each of the
    /// server's pings, one every ten seconds.
    /// </summary>
    public const double framesPerSecond = 80;

    public const double framesBurst = 240;

    /// <summary>Wraps the request's ways to a WebSocket, if it asks for one, before the WebSockets' own handling.</summary>
    public static RequestDelegate Guard(RequestDelegate next, ServerServices services) =>
        http =>
        {
            var upgrade = http.Features.Get<IHttpUpgradeFeature>();
            var connect = http.Features.Get<IHttpExtendedConnectFeature>();
            if (upgrade is not { IsUpgradableRequest: true } && connect is not { IsExtendedConnect: true })
                return next(http);
            var remote = http.Connection.RemoteIpAddress;
            var address = $"{(remote is { IsIPv4MappedToIPv6: true } ? remote.MapToIPv4() : remote)}";
            var name = http.Request.Path == Paths.socialSocket ? "social" : "matchmaking";
            Stream counted(Stream stream) =>
                new FrameCountingStream(stream, new FloodGate(framesPerSecond, framesBurst), () =>
                    Admission.TellFlooded(services, name, address)
                );
            if (upgrade is { IsUpgradableRequest: true })
                http.Features.Set<IHttpUpgradeFeature>(new CountedUpgrade(upgrade, counted));
            if (connect is { IsExtendedConnect: true })
                http.Features.Set<IHttpExtendedConnectFeature>(new CountedConnect(connect, counted));
            return next(http);
        };

    sealed class CountedUpgrade(IHttpUpgradeFeature inner, Func<Stream, Stream> counted) : IHttpUpgradeFeature
    {
        public bool IsUpgradableRequest => inner.IsUpgradableRequest;

        public async Task<Stream> UpgradeAsync() => counted(await inner.UpgradeAsync());
    }

    sealed class CountedConnect(IHttpExtendedConnectFeature inner, Func<Stream, Stream> counted)
        : IHttpExtendedConnectFeature
    {
        public bool IsExtendedConnect => inner.IsExtendedConnect;

        public string? Protocol => inner.Protocol;

        public async ValueTask<Stream> AcceptAsync() => counted(await inner.AcceptAsync());
    }
}
