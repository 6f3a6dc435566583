namespace gameServer;

/// <summary>The letters that friend requests and their answers become. Each names the other player in its subject.</summary>
static class FriendLetters
{
    /// <summary>The letters of players are numbered apart from the game's own, which are few.</summary>
    const int firstId = 1_000_000;

    public static void Send(Call call, uint to, MailType type, FriendData from)
    {
        var inbox = call.Other(to).Record<Inbox>();
        inbox.letters.RemoveAll(letter => letter.mailType == type && letter.fromUserId == from.userId);
        var id = Math.Max(firstId, inbox.letters.Select(letter => letter.id).DefaultIfEmpty(0).Max() + 1);
        inbox.letters.Insert(
            0,
            new UserLetter
            {
                mailType = type,
                id = id,
                fromUserId = from.userId,
                playerIcon = from.playerIcon,
                subject = from.name,
                unread = true,
                timestamp = (ulong)call.UnixNow,
            }
        );
    }

    /// <summary>The player who sent the request of that letter of the player's.</summary>
    public static uint? SenderOf(Call call, int letterId) =>
        call.Record<Inbox>()
            .letters.Find(letter => letter.id == letterId && letter.mailType == MailType.friendRequest)
            ?.fromUserId;

    /// <summary>Takes the player's letters of requests from another away, as the request is settled.</summary>
    public static void RemoveFrom(Call call, uint from) =>
        call.Record<Inbox>()
            .letters.RemoveAll(letter => letter.mailType == MailType.friendRequest && letter.fromUserId == from);
}
