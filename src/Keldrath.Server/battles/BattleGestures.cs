namespace gameServer;

/// <summary>
/// What a player shows the other side beside its actions: an emote, or where its pointer is on a card or on the map.
/// Each is relayed as it comes, and only when it speaks for its sender.
/// </summary>
sealed class BattleGestures(Audience audience)
{
    public void Relay(Referee referee, Audience.Watcher watcher, int messageId, byte[] body)
    {
        if (messageId == (int)TCPClientMessageId.battleEmote && body.Length == 4)
            audience.Relay(
                (int)TCPServerMessageId.battleEmoteRelay,
                new EmoteRelay(watcher.userId, NumberBody.Unpack(body)).Pack(),
                watcher.userId
            );
        else if (
            messageId == (int)TCPClientMessageId.battleInterface
            && isPointerEventOf(referee, body, watcher.userId)
        )
            audience.Relay((int)TCPServerMessageId.battleInterfaceRelay, body, watcher.userId);
    }

    /// <summary>A card event must name the sender's own seat; a map-object event is whole.</summary>
    static bool isPointerEventOf(Referee referee, byte[] body, uint userId) =>
        body switch
        {
            [1 or 2, _, _, var player] => player == referee.SeatOf(userId).id,
            [4, _, _, _] => true,
            _ => false,
        };
}
