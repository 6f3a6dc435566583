namespace gameServer;

/// <summary>
/// Tells the others in a battle that a player's line to it dropped, and that the player is back: a line on their chat
/// strip. Only a drop that was told is followed by a return, so a battle that comes back from its record, where nobody
/// is connected yet, says nothing of those who come to it.
/// </summary>
sealed class AwayNotices(Audience audience)
{
    readonly HashSet<uint> toldAway = [];

    /// <summary>Nobody to tell, as when both drop with the server, makes no return to tell either.</summary>
    public void Dropped(uint userId, string name)
    {
        var anyoneHears = audience.All.Any(watcher =>
            watcher.isReady && (watcher.isSpectator || watcher.userId != userId)
        );
        if (anyoneHears && toldAway.Add(userId))
            tell(userId, name, BattleNotices.dropped);
    }

    public void Back(uint userId, string name)
    {
        if (toldAway.Remove(userId))
            tell(userId, name, BattleNotices.back);
    }

    void tell(uint userId, string name, string notice)
    {
        var line = new GameChatMessageReceivedData
        {
            playerName = name,
            text = notice,
            guid = Guid.NewGuid().ToString("N"),
        };
        audience.Relay((int)TCPServerMessageId.gameChatMessage, SocialPush.Encode(line), userId);
    }
}
