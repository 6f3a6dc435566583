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

/// <summary>
/// Direct messages kept for a player until their game says it holds them (or, for a game that never says so, until they
/// are pushed). Stored per player.
/// </summary>
sealed class WaitingMessages
{
    /// <summary>Older messages are dropped past this many.</summary>
    public const int most = 100;

    public List<DirectMessageReceivedData> messages = [];

    /// <summary>The player's waiting messages, oldest first.</summary>
    public static Task<List<DirectMessageReceivedData>> Read(ServerServices services, uint userId) =>
        services.Database.Read(db =>
            new Call(services.World, db) { userId = userId }
                .Record<WaitingMessages>()
                .messages
        );

    /// <summary>Takes the messages with these guids out of storage.</summary>
    public static Task Forget(ServerServices services, uint userId, IReadOnlyCollection<string> guids) =>
        services.Database.InTurn(db =>
        {
            var call = new Call(services.World, db) { userId = userId };
            var held = guids.ToHashSet();
            var removed = call.Record<WaitingMessages>().messages.RemoveAll(message => held.Contains(message.guid));
            if (removed > 0)
                call.SaveRecords();
            return removed;
        });
}
