namespace gameServer;

/// <summary>
/// Tells the others in a battle that a player's line to it dropped, that the player is still away and how long they have
/// left to come back, and that the player is back: a line on their chat strip. A player whose drop nobody heard, as in a
/// battle that came back from its record or whose player's process died, is spoken of once they have been away for a
/// while with someone there to hear it; a return is told only of a player whose absence was. A player still on their
/// way to a battle just made is not away, and is not spoken of.
/// </summary>
sealed class AwayNotices(Audience audience)
{
    /// <summary>
    /// The strip shows a line for a few seconds only: one who waits for a player who is gone is told again this often,
    /// rather than watching a clock run down with no word of why.
    /// </summary>
    public const double remindEverySec = 20;

    /// <summary>
    /// Everyone comes back to a battle that was back from its record at their own pace: one who has not come back
    /// within this long is spoken of to those who did, rather than leaving them to wait with no word of why.
    /// </summary>
    public const double untoldGraceSec = 10;

    /// <summary>When each player whose drop was told was last spoken of.</summary>
    readonly Dictionary<uint, double> toldAt = [];

    /// <summary>When each player's drop was last told, kept through their returns.</summary>
    readonly Dictionary<uint, double> dropToldAt = [];

    /// <summary>The players of a battle just made who have not come to it yet: their games may still be loading it.</summary>
    readonly HashSet<uint> onTheirWay = [];

    public void OnTheirWay(uint userId) => onTheirWay.Add(userId);

    /// <summary>
    /// Nobody to tell, as when both drop with the server, makes no return to tell either. A line that comes and goes
    /// would fill the others' strip with drops and returns, two a second for a game that reconnects each second: a
    /// drop within the grace of the last one told is left untold, and so is its return, and an absence that lasts is
    /// spoken of once past the grace, as one that nobody heard of.
    /// </summary>
    public void Dropped(uint userId, string name, double now)
    {
        if (dropToldAt.TryGetValue(userId, out var last) && now - last < untoldGraceSec)
            return;
        if (!anyoneHears(userId) || !toldAt.TryAdd(userId, now))
            return;
        dropToldAt[userId] = now;
        tell(userId, name, BattleNotices.dropped);
    }

    /// <summary>
    /// A player still away is spoken of again, with the seconds that they have left; one whose absence was never told
    /// is spoken of once they have been away past the grace.
    /// </summary>
    public void StillAway(uint userId, string name, double now, double awaySec, double secondsLeft)
    {
        if (onTheirWay.Contains(userId))
            return;
        var isDue = toldAt.TryGetValue(userId, out var last) ? now - last >= remindEverySec : awaySec >= untoldGraceSec;
        if (!isDue || !anyoneHears(userId))
            return;
        toldAt[userId] = now;
        tell(userId, name, BattleNotices.away, (int)Math.Ceiling(secondsLeft));
    }

    public void Back(uint userId, string name)
    {
        onTheirWay.Remove(userId);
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
