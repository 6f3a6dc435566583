namespace gameServer;

/// <summary>
/// Tells the others in a battle that a player's line to it dropped, that the player is still away and how long they have
/// left to come back, and that the player is back: a line on their chat strip. Only a drop that was told is followed by
/// reminders and a return, so a battle that comes back from its record, where nobody is connected yet, says nothing of
/// those who come to it.
/// </summary>
sealed class AwayNotices(Audience audience)
{
    /// <summary>
    /// The strip shows a line for a few seconds only: one who waits for a player who is gone is told again this often,
    /// rather than watching a clock run down with no word of why.
    /// </summary>
    public const double remindEverySec = 20;

    /// <summary>When each player whose drop was told was last spoken of.</summary>
    readonly Dictionary<uint, double> toldAt = [];

    /// <summary>Nobody to tell, as when both drop with the server, makes no return to tell either.</summary>
    public void Dropped(uint userId, string name, double now)
    {
        if (anyoneHears(userId) && toldAt.TryAdd(userId, now))
            tell(userId, name, BattleNotices.dropped);
    }

    /// <summary>A player told away who is still away is spoken of again, with the seconds that they have left.</summary>
    public void StillAway(uint userId, string name, double now, double secondsLeft)
    {
        if (!toldAt.TryGetValue(userId, out var last) || now - last < remindEverySec || !anyoneHears(userId))
            return;
        toldAt[userId] = now;
        tell(userId, name, BattleNotices.away, (int)Math.Ceiling(secondsLeft));
    }

    public void Back(uint userId, string name)
    {
        if (toldAt.Remove(userId))
            tell(userId, name, BattleNotices.back);
    }

    bool anyoneHears(uint userId) =>
        audience.All.Any(watcher => watcher.isReady && (watcher.isSpectator || watcher.userId != userId));

    void tell(uint userId, string name, string notice, int secondsLeft = 0)
    {
        var line = new GameChatMessageReceivedData
        {
            playerName = name,
            text = notice,
            secondsLeft = secondsLeft,
            guid = Guid.NewGuid().ToString("N"),
        };
        audience.Relay((int)TCPServerMessageId.gameChatMessage, SocialPush.Encode(line), userId);
    }
}
