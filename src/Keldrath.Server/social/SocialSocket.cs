using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace gameServer;

/// <summary>
/// A signed-in player's WebSocket for social news: it makes them present to their friends while it is open, and
/// carries what their grain is told for them, such as a friend's presence, a friend request or a direct message.
/// </summary>
sealed class SocialSocket : PlayerWebSocket
{
    /// <summary>The client says little on it: pings, which direct messages it holds, and that it quits.</summary>
    const int maxMessageBytes = 4096;

    readonly bool acknowledges;

    SocialSocket(HttpContext http, WebSocket socket, ServerServices services, IGrainFactory grains, bool acknowledges)
        : base(http, socket, services, grains, maxMessageBytes, new FloodGate(perSecond: 5, burst: 20)) =>
        this.acknowledges = acknowledges;

    protected override string Name => "social";

    public static async Task Serve(HttpContext http, ServerServices services, Silo silo)
    {
        var acknowledges = http
            .Request.QueryString.Value?.TrimStart('?')
            .Split('&')
            .Contains(Paths.acknowledgesMessages);
        // Accepted first: the silo may still be starting, and the client's connect must not wait on it.
        using var socket = await http.WebSockets.AcceptWebSocketAsync();
        var grains = await silo.Grains().ConfigureAwait(false);
        await new SocialSocket(http, socket, services, grains, acknowledges == true).Serve();
    }

    /// <summary>Battles are entered through matchmaking's socket, never this one.</summary>
    public override Task SendToBattle(string matchId) => Task.CompletedTask;

    protected override Task OnAdmitted() => connect();

    /// <summary>
    /// The player's grain learns again that they are here, and their friends with it; the player hears again where each
    /// friend is who is on, and later of those who went.
    /// </summary>
    protected override async Task OnProcessLost()
    {
        var everyoneTold = services.Processes.EveryoneTold;
        if (await connect() is { Length: > 0 } offline)
            _ = tellWhoWent(everyoneTold, offline);
    }

    Task<uint[]> connect() =>
        grains.GetGrain<IPlayerGrain>(userId).ConnectSocial(reference, acknowledges, services.Processes.Self);

    /// <summary>
    /// A friend whose grain and game were both on the dead process is gone with nobody to say so: of the friends found
    /// offline as the socket was held again, the player hears which are still so once every socket has been told of the
    /// death. Told at once, a friend still on whose grain had died with the process was said to have gone too, until
    /// their own socket was told, seconds later under a crowd.
    /// </summary>
    async Task tellWhoWent(Task everyoneTold, uint[] offline)
    {
        try
        {
            await everyoneTold.WaitAsync(Closing).ConfigureAwait(false);
            await services.OthersTold(Closing).ConfigureAwait(false);
            await Silo.Quietly(() => grains.GetGrain<IPlayerGrain>(userId).TellWhoWent(reference, offline));
        }
        catch (OperationCanceledException)
        {
            // The socket closed first.
        }
        catch (Exception unheard)
        {
            services.Log.Write(LogType.warning, $"[GameServer] Not told which friends went: {unheard.Message}");
        }
    }

    protected override async Task OnClosing()
    {
        if (userId != 0)
            await Silo.Quietly(() => grains.GetGrain<IPlayerGrain>(userId).DisconnectSocial(reference));
    }

    protected override async Task<bool> Take(TCPClientMessageId message, byte[] body)
    {
        switch (message)
        {
            case TCPClientMessageId.ping:
                await Send((int)TCPServerMessageId.pong, []);
                return true;
            case TCPClientMessageId.exitApplication:
                return false;
            case TCPClientMessageId.directMessagesHeld:
                if (Json.TryRead<DirectMessagesHeld>(Encoding.ASCII.GetString(body)) is { guids: { } held })
                    await WaitingMessages.Forget(services, userId, held);
                return true;
            default:
                return true;
        }
    }
}
