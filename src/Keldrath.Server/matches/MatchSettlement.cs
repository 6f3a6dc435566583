using System.Data;

namespace gameServer;

/// <summary>Pays for one match, and counts it towards everything that it counts for.</summary>
/// <param name="isByServer">The server played the match itself. A player's report of such a match changes nothing.</param>
/// <param name="isPlayedThrough">
/// The report is of a battle against the computer, which the server has played through from the actions that came
/// with it, and it tells the ending that they reached. Nothing else that a player reports pays: it may be invented.
/// </param>
/// <param name="draftRun">The number of the draft run that a draft's match was begun in, which alone it counts in.</param>
sealed class MatchSettlement(
    Call call,
    ReportMatchData report,
    bool isByServer = false,
    bool isPlayedThrough = false,
    int draftRun = 0
)
{
    readonly MatchResult match = new(report, call.userId);
    readonly ServerConfig config = call.Data.ServerConfig;
    readonly Deeds deeds = call.Record<Deeds>();
    readonly QuestBoard board = new(call);
    readonly ServerDeckData? deck = report.isDraft ? null : call.Record<DeckShelf>().Find(report.deckId);
    readonly ServerQuestsProgressData progress = new() { hasQuestsUpdate = true };
    readonly Grant earnings = new(call);
    readonly Grant questPay = new(call);
    readonly Grant rankPay = new(call);
    ServerRewardsObject? toldEarnings;
    ServerRewardsObject? toldQuestPay;
    ServerRewardsObject? toldRankPay;

    /// <summary>
    /// A repeat changes nothing, but learns the totals: the first answer may never have arrived. The player's report of
    /// an online battle comes after the server has paid it, and learns what it paid, for the result popup to show, and
    /// what the quests it finished and the rank it reached paid, for their popups. Should the database have failed the
    /// battle's settlement of that player, which the battle tries again, the report is refused for now, and has the
    /// battle try at once on whichever process plays it: the game sends the report again later, and shows what the
    /// battle paid once it has. A battle that can no longer pay, lost from memory
    /// with the process that held it, is answered as any report that pays nothing, or the game would send it for good;
    /// so is one whose pay the rules refused, which the battle recorded as settled with nothing paid.
    /// </summary>
    public ReportMatchHttpResult Settle()
    {
        if (!isByServer && !isPlayedThrough)
        {
            if (call.Record<MatchPays>().Find(report.matchId) is { } paid)
                tellPaid(paid);
            else if (
                OnlineMatches.Contains(call.db, report.matchId)
                && !IsSettled(call, report.matchId)
                && call.world.OwingBattles.MayPay(report.matchId)
            )
            {
                var matchId = report.matchId;
                throw new RefusedException("the server has not settled that battle yet", isForNow: true)
                {
                    Notice = grains => grains.GetGrain<IBattleGrain>(matchId).AskAfterPay(),
                };
            }
            return toReply();
        }
        if (!isByServer && OnlineMatches.Contains(call.db, report.matchId) || !tryRecordMatch())
            return toReply();

        if (report.isRanked)
            moveOnLadder();
        if (report.isDraft)
            call.Record<DraftRun>().Enter(match.IsWin, draftRun, call.Data.EconomyConfig);
        if (isPaid)
        {
            var pay = earnings.AddMatchPay(report.matchId, match.IsWin ? config.winRewards : config.lossRewards);
            countQuests();
            countAchievements();
            if (isByServer)
                call.Record<MatchPays>()
                    .Paid(
                        pay with
                        {
                            earned = earnings.HasGifts ? earnings.ToReply() : null,
                            quests = replyOf(questPay),
                            rank = replyOf(rankPay),
                        }
                    );
        }
        if (match.IsWin && isPaid)
            countWin();
        return toReply();
    }

    // A defeat over before the paid length counts for the ladder alone, given up or not: else rewards could be farmed.
    // A win needs no length, for no opponent gives up but a surrendering one.
    bool isPaid => match.IsWin || report.timeInSeconds >= config.minPaidLossSeconds;

    /// <summary>Whether the player's match of that id has been settled already.</summary>
    public static bool IsSettled(Call call, string matchId) =>
        call.db.ExecuteScalar<int>(
            "SELECT COUNT(*) FROM matches WHERE userId = @userId AND matchId = @matchId",
            new { call.userId, matchId }
        ) > 0;

    bool tryRecordMatch() => RecordMatch(call.db, call.userId, report.matchId);

    /// <summary>Records the player's match as settled: whether it was not before.</summary>
    public static bool RecordMatch(IDbConnection db, uint userId, string matchId) =>
        db.Execute("INSERT INTO matches VALUES (@userId, @matchId) ON CONFLICT DO NOTHING", new { userId, matchId })
        == 1;

    void tellPaid(MatchPays.Pay paid)
    {
        if (paid.earned is { } earned)
            toldEarnings = retold(earned);
        else
            earnings.TellMatchPaid(paid);
        toldQuestPay = paid.quests is { } quests ? retold(quests) : null;
        toldRankPay = paid.rank is { } rank ? retold(rank) : null;
    }

    /// <summary>
    /// The totals in a reply told again are those of now: much may have changed since the match was paid. Its cards
    /// are the ones that the pay changed, not this request's, which changes none.
    /// </summary>
    ServerRewardsObject retold(ServerRewardsObject kept)
    {
        var inventory = call.Record<Inventory>();
        var cards = kept.cardIds ?? [];
        inventory.WriteTotals(kept, call.Data);
        (kept.cardIds, kept.cardCounts) = (cards, [.. cards.Select(inventory.CopiesOf)]);
        return kept;
    }

    static ServerRewardsObject? replyOf(Grant grant) => grant.IsEmpty ? null : grant.ToReply();

    void moveOnLadder()
    {
        if (match.IsWin)
            call.Record<LadderPlace>().Win(call.Data, rankPay);
        else if (match.IsLoss)
            call.Record<LadderPlace>().Lose(call.Data);
    }

    void countQuests()
    {
        var moved = board.Count(quest => match.GainFor(quest, quest.missions));
        progress.progressQuestId = [.. moved.Select(held => held.questId)];
        progress.progressAmount = [.. moved.Select(held => held.progress)];
        progress.complete = board.PayCompleted(questPay);
    }

    void countAchievements()
    {
        var moved = deeds.CountAchievements(match, call.Data);
        (progress.updateAchievementId, progress.updateAchievementAmount) = ([.. moved.Keys], [.. moved.Values]);
    }

    void countWin()
    {
        deeds.CountWin(match.Factions);
        deeds.CompleteMission(report.missionId, call.Data, earnings);
        if (deck != null)
            deck.winCount++;
    }

    ReportMatchHttpResult toReply() =>
        new()
        {
            hasDeckUpdate = match.IsWin && isPaid && deck != null,
            deckId = report.deckId,
            winCount = deck?.winCount ?? 0,
            accomplishments = deeds.WriteBadges(new ServerAccomplishmentsData()),
            rankedData = report.isRanked ? call.Record<LadderPlace>().WriteTo(new ServerRankedData(), call.Data) : null,
            questResults = board.WriteState(progress),
            matchEarningsResults = toldEarnings ?? earnings.ToReply(),
            questRewards = toldQuestPay ?? replyOf(questPay),
            rankResults = toldRankPay ?? replyOf(rankPay),
        };
}
