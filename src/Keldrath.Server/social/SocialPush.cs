using System.Text;

namespace gameServer;

/// <summary>The pushes of the social socket whose bodies are JSON. The client reads them as ASCII, which JSON keeps to.</summary>
static class SocialPush
{
    public static byte[] Encode(object record) => Encoding.ASCII.GetBytes(Json.Write(record));

    /// <summary>Tells a player's social sockets, once the request is stored.</summary>
    public static void Tell(Call call, uint userId, TCPServerMessageId messageId, object record)
    {
        var body = Encode(record);
        call.Notify(grains => grains.GetGrain<IPlayerGrain>(userId).PushSocial((int)messageId, body));
    }

    public static void TellAboutFriend(Call call, uint userId, TCPServerMessageId messageId, FriendData friend) =>
        Tell(call, userId, messageId, new ServerFriendRequestData { friendData = friend });
}

/// <summary>Direct messages kept for a player until they are next online. Stored per player.</summary>
sealed class WaitingMessages
{
    /// <summary>Older messages are dropped past this many.</summary>
    public const int most = 100;

    public List<DirectMessageReceivedData> messages = [];

    /// <summary>Takes the player's waiting messages out of storage, oldest first.</summary>
    public static IReadOnlyList<DirectMessageReceivedData> Take(ServerServices services, uint userId) =>
        services.Database.InTransaction(db =>
        {
            var call = new Call(services.World, db) { userId = userId };
            var waiting = call.Record<WaitingMessages>();
            IReadOnlyList<DirectMessageReceivedData> taken = [.. waiting.messages];
            waiting.messages.Clear();
            call.SaveRecords();
            return taken;
        });
}
