/*
 * Spreads one match report's answer over the services for decks, badges, rank, quests, currency
 * and rewards. Apply is the way in: it takes the answer with the record that was reported, whose
 * match id and static data version steer what is shown. SawEndGamePopup fills a short memory of
 * matches whose ending the player has seen. Apply consults that memory, together with the battle
 * on screen, to decide whether the outcome popup is shown once more, now with its earnings.
 */
namespace progression;

/// <summary>Hands the server's answer to a match's report to the services that own what the match has changed.</summary>
public sealed class MatchReportReply
{
    /// <summary>
    /// The list of seen matches never grows beyond this, as the oldest id makes room.
    /// </summary>
    const int rememberedPopups = 10;

    public required IUserRewardsManager rewardsManager { get; init; }
    public required IUserQuestManager questManager { get; init; }
    public required IUserRankManager rankManager { get; init; }
    public required IUserAccomplishmentsManager accomplishmentsManager { get; init; }
    public required IUserInventoryManager inventoryManager { get; init; }
    public required IUserDecksManager decksManager { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IPopupsController popups { get; init; }
    public required ITextManager textManager { get; init; }
    public required ISignalBus signalBus { get; init; }

    readonly List<string> recentlySawMatchEndGamePopups = [];

    /// <inheritdoc cref="IReportMatchResult.SawEndGamePopup"/>
    public void SawEndGamePopup(string matchId)
    {
        if (recentlySawMatchEndGamePopups.Count >= rememberedPopups)
            recentlySawMatchEndGamePopups.RemoveAt(0);
        if (!recentlySawMatchEndGamePopups.Contains(matchId))
            recentlySawMatchEndGamePopups.Add(matchId);
    }

    public void Apply(ReportMatchHttpResult reply, ReportMatchRecord record)
    {
        var version = record.staticVersion;
        if (reply.hasDeckUpdate)
            decksManager.OnServerUpdateDeck(reply.deckId, reply.winCount);
        // Passed on unchecked, because the badge manager ignores null.
        accomplishmentsManager.OnServerUpdate(reply.accomplishments);
        if (reply.rankedData != null)
            rankManager.OnServerUpdate(reply.rankedData);
        if (reply.questResults is { hasQuestsUpdate: true })
            applyQuests(reply.questResults, version);
        if (reply.hasCurrency)
            applyCurrency(reply);

        // ShowRewards queues popups, so the order of these calls is the order of queueing:
        // expPrepareResults, then the match's earnings, then the quest rewards.
        rewardsManager.ShowRewards(reply.expPrepareResults, version);
        if (reply.matchEarningsResults != null)
            applyEarnings(reply.matchEarningsResults, record);
        rewardsManager.ShowRewards(reply.questRewards, version);

        if (record.httpData is { isDraft: true, isBotMatch: true })
            signalBus.Dispatch(BattleNetworkSignalId.myDraftMatchEnded);
        if (reply.rankResults != null)
        {
            showOutcomeAgainIfLeft(record);
            rankManager.ShowRankedRewards(reply.rankResults, version);
        }
        // Sent last, so that listeners find all the services above already updated.
        signalBus.Dispatch(UserRewardsSignalId.recentRewardUpdate);
    }

    void applyQuests(ServerQuestsProgressData quests, int version)
    {
        questManager.LoadAllQuests(quests, autoPopup: false, version);
        if (quests.progressQuestId.Length > 0)
            rewardsManager.ShowQuestProgress(quests.progressQuestId, quests.progressAmount, version);
        if (quests.updateAchievementId.Length > 0)
            rewardsManager.LoadAchievementProgress(quests.updateAchievementId, quests.updateAchievementAmount, version);
    }

    void applyCurrency(ReportMatchHttpResult reply)
    {
        if (reply.currencyGainedTypes == null)
            return;

        // A null currencyGainAmounts yields a null length, which equals no number, so it ends in
        // the error branch too and the inventory stays as it was.
        if (reply.currencyGainedTypes.Length == reply.currencyGainAmounts?.Length)
            inventoryManager.SetCurrency(reply.currencyTypes, reply.currencyAmounts);
        else
            Log.Error("Report match result mismatched currency gain arrays");
    }

    void applyEarnings(ServerRewardsObject earnings, ReportMatchRecord record)
    {
        // A reply slow enough to come during the next battle, as one tried again, is not that battle's to show.
        if (isForAnotherBattleOnScreen(record))
        {
            rewardsManager.ShowRewards(earnings, record.staticVersion);
            return;
        }

        // The earnings are stored before the signal and the popup below, so that whatever reads
        // them in response finds this match's numbers.
        if (earnings.hasBaseExpEarned)
            rewardsManager.MatchEarningsExp = new(
                earnings.baseExpStart,
                earnings.baseLevelStart,
                earnings.baseExpEnd,
                earnings.baseLevelEnd
            );
        if (earnings.hasBaseCurrencyEarned)
            rewardsManager.MatchEarningsSoftCurrency = earnings.matchEarnedCurrency;
        signalBus.Dispatch(UserRewardsSignalId.recentRewardUpdate);
        showOutcomeAgainIfLeft(record);
        rewardsManager.ShowRewards(earnings, record.staticVersion);
    }

    /// <summary>
    /// With battle B on screen, an answer for match A gives true. It is false outside battle, and
    /// also while the reported match itself is still up, which may show its own earnings.
    /// </summary>
    bool isForAnotherBattleOnScreen(ReportMatchRecord record) =>
        battleHook.IsInBattle && battleHook.CurrentBattleId != record.httpData.matchId;

    /// <summary>A player who left before the answer came has seen the outcome without its earnings.</summary>
    void showOutcomeAgainIfLeft(ReportMatchRecord record)
    {
        // Nothing is shown over a battle, whichever it is, nor for a match whose ending the player
        // has not seen yet.
        if (battleHook.IsInBattle || !recentlySawMatchEndGamePopups.Contains(record.httpData.matchId))
            return;

        // An answer with both earnings and rank results comes here twice, hence ignoreIfExists.
        var opts = new PopupOptions { staticVersion = record.staticVersion, ignoreIfExists = true };
        if (record.myStatus == BattleStatus.victory)
            popups.ShowPopup("VictoryPopup", opts);
        else if (record.myStatus is BattleStatus.defeat or BattleStatus.draw)
            popups.ShowPopup("DefeatPopup", opts, popup =>
            {
                // A draw has no popup of its own: it borrows the defeat popup and changes the
                // title.
                if (record.myStatus == BattleStatus.draw)
                    ((DefeatPopup)popup!).title.Text = textManager.GetText("endGame.draw.title");
            });
    }
}
