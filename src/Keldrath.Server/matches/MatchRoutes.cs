namespace gameServer;

/// <summary>The start and the result of a match.</summary>
static class MatchRoutes
{
    public static void Add(Routes routes)
    {
        routes.Post<StartNewMatchData>(Paths.startedNewMatch, started);
        routes.PostPrepared<ReportMatchData, int?, ComputerBattleEnding>(
            Paths.reportMatchResults,
            rankTierOf,
            (world, report, rankTier) => rankTier is { } tier ? ComputerBattleReplay.Of(world, report, tier) : null,
            (call, report, ending) => report.isSpectator ? new ReportMatchHttpResult() : settle(call, report, ending)
        );
    }

    /// <summary>
    /// The report is checked as the game sent it, before the ending that the server saw takes its place. A battle
    /// fought with a deck that is not the player's own, or one that fell back from a queue which never sent the player
    /// there, is settled as one that was not played through: it pays nothing. A battle settled already only learns the
    /// totals, whatever has changed since.
    /// </summary>
    static ReportMatchHttpResult settle(Call call, ReportMatchData report, ComputerBattleEnding? ending)
    {
        MatchResult.Check(report, call.userId);
        RecordedBotEntry? order = null;
        if (
            ending == null
            || !MatchSettlement.IsSettled(call, ending.battleKey) && !isEntitled(call, ending.deck, out order)
        )
            return new MatchSettlement(call, report).Settle();
        var secondsKnown = call.Record<MatchStarts>().Ended(report.matchId, call.UnixNow);
        var settled = ending.Settles(report, secondsKnown);
        return new MatchSettlement(call, settled, isPlayedThrough: true, draftRun: order?.draftRun ?? 0).Settle();
    }

    /// <summary>
    /// The rank tier that sets the computer's skill, for a battle worth playing through; null for one that is not. A
    /// battle settled already only learns the totals, and one fought with cards that are not the player's own, or
    /// fallen back from a queue which never sent the player there, pays nothing however it ended: either is answered
    /// without being played, so that a report sent again and again costs a look at the player's records and no more.
    /// In a match that fell back from a queue, the tier is the player's as the queue sent them there.
    /// </summary>
    static int? rankTierOf(Call call, ReportMatchData report)
    {
        if (report.computerStart is not { } start || call.world.MissionOf(start.missionId) is not { } mission)
            return null;
        if (MatchSettlement.IsSettled(call, ComputerBattleReplay.KeyOf(start, call.Data)))
            return null;
        if (!BroughtDeck.Of(start, mission).IsOwnedBy(call))
            return null;
        return start.botEntry is { } entry ? call.Record<BotMatchOrders>().Find(entry)?.rankTier : 0;
    }

    /// <summary>Whether the battle may pay. The order that sent the player to it, where a queue did, is then spent.</summary>
    static bool isEntitled(Call call, BroughtDeck deck, out RecordedBotEntry? order)
    {
        order = null;
        if (!deck.IsOwnedBy(call))
            return false;
        if (deck.order == null)
            return true;
        order = call.Record<BotMatchOrders>().Take(deck.order);
        return order != null;
    }

    /// <summary>
    /// A battle begun. Against another player, the opponent is listed among the players recently met when both sit
    /// in that match; a battle against the computer starts its clock.
    /// </summary>
    static FriendData started(Call call, StartNewMatchData start)
    {
        if (start.matchId.Length is 0 or > MatchResult.MaxIdLength)
            return new FriendData();
        if (SeatedPlayers.Find(call.db, call.userId) != start.matchId)
        {
            call.Record<MatchStarts>().Heard(start.matchId, call.UnixNow);
            return new FriendData();
        }
        return start.targetUserId != call.userId && SeatedPlayers.Find(call.db, start.targetUserId) == start.matchId
            ? Players.Describe(call, start.targetUserId)
            : new FriendData();
    }
}
