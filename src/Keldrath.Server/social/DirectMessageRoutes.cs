namespace gameServer;

/// <summary>
/// Direct messages between players: delivered at once to a player who is online, kept for one who is not. Their text
/// is the players' own business, and never reaches the log.
/// </summary>
static class DirectMessageRoutes
{
    const int longestGuid = 64;

    /// <summary>
    /// A player may say a few things at once, but not keep on saying them. What they say is counted with their records,
    /// in the transaction that stores the message, so that a sender whose messages go to every process of a cluster
    /// has the one room.
    /// </summary>
    public static readonly Pace saying = new(perSecond: 1, burst: 5);

    public static void Add(Routes routes)
    {
        routes.Post<DirectMessageData>(Paths.sendChatMessage, send);
        routes.Post<ReportChatData>(Paths.reportChat, report);
        routes.Post<CheckSessionGuidData>(Paths.checkSessionGuid, (call, body) =>
            new CheckSessionGuidHttpResult { mismatch = body.sessionGuid != call.sessionGuid }
        );
    }

    static SendDirectMessageResult send(Call call, DirectMessageData body)
    {
        var target = body.targetUserId;
        if (target == call.userId || !Players.Exists(call, target))
            return refusal(SendDirectMessageResult.userNotFound);
        if (
            body.text.Length == 0
            || body.text.Length > DirectMessageData.maxTextLength
            || body.guid.Length > longestGuid
        )
            return refusal(SendDirectMessageResult.tooLong);
        if (!call.Record<PlayerPace>().directMessages.Take(call.world.Now, saying))
            return refusal(SendDirectMessageResult.tooFast);

        var sent = new SendDirectMessageResult { timeSentMs = (ulong)call.UnixNow * 1000 };
        // Whoever has blocked the sender gets nothing, and the sender is not told so.
        if (SocialCircle.Of(call.Other(target)).HasBlocked(call.userId))
            return sent;

        var waiting = call.Other(target).Record<WaitingMessages>().messages;
        // The guid is what the receiving game acknowledges, and drops a repeat by: the same one again from the same
        // sender is a repeat. Another sender's line never passes for one, nor is acknowledged with it: it is given a
        // guid of the server's.
        var guid = isPlain(body.guid) ? body.guid : $"{Guid.NewGuid()}";
        if (waiting.Any(message => message.guid == guid && message.from == call.userId))
            return sent;
        if (waiting.Any(message => message.guid == guid))
            guid = $"{Guid.NewGuid()}";
        waiting.Add(
            new DirectMessageReceivedData
            {
                from = call.userId,
                text = body.text,
                guid = guid,
            }
        );
        if (waiting.Count > WaitingMessages.most)
            waiting.RemoveRange(0, waiting.Count - WaitingMessages.most);
        call.Notify(grains => grains.GetGrain<IPlayerGrain>(target).DeliverMessages());
        return sent;
    }

    /// <summary>Letters, digits and hyphens, as a guid's text form has: the acknowledgement carries it back unescaped.</summary>
    static bool isPlain(string guid) =>
        guid.Length > 0 && guid.All(letter => char.IsAsciiLetterOrDigit(letter) || letter == '-');

    /// <summary>Keeps what a member reported for whoever looks after the server; it is said in a lobby, not in private.</summary>
    static SuccessResult report(Call call, ReportChatData body)
    {
        if (!Players.Exists(call, body.messageOwnerId) || body.messageText.Length > DirectMessageData.maxTextLength)
            return new SuccessResult { success = false };
        var reports = call.Other(body.messageOwnerId).Record<ChatReports>().reports;
        // The lines before it are the game's own copy of what was said in the room, each as long as a line may be.
        var before = body
            .messageBacklog.Take(5)
            .Select(line =>
                line is { Length: > LobbyLimits.longestChatLine } ? line[..LobbyLimits.longestChatLine] : line ?? ""
            );
        // One player's reports of another stand beside those of others, and never push them out: a game that reports
        // one player's every line as it hears it keeps only its last few.
        if (reports.Count(kept => kept.reporter == call.userId) >= ChatReports.mostOfOneReporter)
            reports.RemoveAt(reports.FindIndex(kept => kept.reporter == call.userId));
        reports.Add(new ChatReport(call.userId, body.messageText, [.. before], call.UnixNow));
        if (reports.Count > ChatReports.most)
            reports.RemoveRange(0, reports.Count - ChatReports.most);
        return new SuccessResult { success = true };
    }

    static SendDirectMessageResult refusal(string reason) => new() { err = reason };
}

/// <summary>What other players reported of a player's lobby chat, newest last. Stored per reported player.</summary>
sealed class ChatReports
{
    public const int most = 50;

    /// <summary>The most of one reporter's reports that are kept against a player.</summary>
    public const int mostOfOneReporter = 5;

    public List<ChatReport> reports = [];
}

sealed record ChatReport(uint reporter, string text, string[] before, long at);
