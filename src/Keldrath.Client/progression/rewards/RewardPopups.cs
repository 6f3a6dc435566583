/*
 * Turns the lists in a server reward object into popups handed to the popups controller for after
 * a battle. QueueBoosts, QueueQuests and QueueItems read different parts of the same object, so
 * the order in which they are called is the order in which their popups are asked for. Packs,
 * amounts, wildcards, cosmetics and cards become a Reward and end, like decks, in the two private
 * queue overloads, which fill a GenericRewardPopup. Quests, the alert and the leaderboard score
 * use popups of their own. No inventory is changed here, and no caller waits for a popup.
 */
namespace progression;

/// <summary>Queues one popup for each thing that a reward object has granted.</summary>
public sealed class RewardPopups
{
    public required IPopupsController popups { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required ITextManager textManager { get; init; }
    public required IUserQuestManager questManager { get; init; }
    public required ITutorialManager tutorialManager { get; init; }
    public required IUserCustomizeManager customizeManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }

    /// <summary>The leaderboard score before and after a battle, after the battle's other popups.</summary>
    public void ShowWeeklyLeaderboardUpdatePopup(int previous, int updated)
    {
        // Declared before the call because the popup's callback captures the variable, not its
        // value: it reads what ShowAfterBattle returned, as long as it runs after that return.
        Action? proceed = null;
        proceed = popups.ShowAfterBattle<LeaderboardScoreUpdatePopup>(
            popup =>
            {
                popup.SetScores(previous, updated, customizeManager.GetPlayerIcon());
                audioSystem.PlayUISound(updated > previous ? SoundKey.ranked_increase : SoundKey.ranked_decrease);
                popup.OnProceed = proceed;
            },
            new() { staticVersion = staticDataLoader.LatestVersion }
        );
    }

    public void QueueBoosts(ServerRewardsObjectBase rewards, int version)
    {
        if (rewards.pjSteamLegacy)
            popups.ShowAfterBattle<AlertPopup>(alert => alert.SetText(textManager.GetText("pjsteam.legacy.1")));
        // The empty source list never matches a list of amounts that has entries, so queueAmounts
        // gives each boost RewardSource.none.
        if (rewards.hasExpBoost)
            queueAmounts(RewardType.expBoost, rewards.expBoostList, [], version);
        if (rewards.hasPermanentExpBoost)
            queueAmounts(RewardType.expBoost, rewards.permanentExpBoostList, [], version);
        if (rewards.hasPermanentCPBoost)
            queueAmounts(RewardType.permanentCPBoost, rewards.permanentCPBoostList, [], version);
    }

    public void QueueQuests(ServerRewardsObjectBase rewards, int version)
    {
        if (!rewards.hasQuestComplete)
            return;

        // The quest arrays run in parallel: entry i of each belongs to complete[i]. All are
        // indexed directly, so one shorter than complete throws, after the popups of the earlier
        // quests have already been queued.
        foreach (var (i, questId) in rewards.complete.Index())
        {
            var exp = new ExpEarnData(
                rewards.expEarnStart[i],
                rewards.levelEarnStart[i],
                rewards.expEarnEnd[i],
                rewards.levelEarnEnd[i]
            );
            var quest = new CompletedQuest(
                questId,
                exp,
                rewards.questPackQuantities[i],
                rewards.questCPQuantities[i],
                rewards.questCraftCurrencyQuantities[i]
            );
            // Not awaited, but the method runs at once up to its first await, so the quest's own
            // popup is asked for before its packs and currency. Craft currency goes only into the
            // CompletedQuest and gets no popup of its own here.
            showQuestComplete(quest, version).Forget();
            if (quest.packsCount > 0)
                queuePack(
                    staticDataLoader.GetVersion(version).EconomyConfig.corePack,
                    quest.packsCount,
                    RewardSource.quest,
                    version
                );
            if (quest.cpCount > 0)
                QueueAmount(RewardType.currency, quest.cpCount, RewardSource.quest, version);
        }
    }

    public void QueueItems(ServerRewardsObjectBase rewards, int version)
    {
        foreach (var deck in rewards.decksEarnedData)
            queue(version, popup => popup.ShowDeck(deck));
        // Every pack needs a quantity at its index, whereas a missing source falls back to the
        // default RewardSource.
        foreach (var (i, packId) in rewards.packsEarned.Index())
            queuePack(
                packId,
                rewards.packsEarnedQuantities[i],
                rewards.packsEarnedSource.ElementAtOrDefault(i),
                version
            );
        queueAmounts(RewardType.currency, rewards.softCurrencyEarned, rewards.softCurrencyEarnedSource, version);
        queueAmounts(RewardType.hardCurrency, rewards.hardCurrencyEarned, rewards.hardCurrencyEarnedSource, version);
        queueWildcards(rewards, version);
        foreach (var cosmetic in cosmeticsOf(rewards))
            queue(cosmetic, RewardSource.none, version);
        // Without hasCardsUpdate the earned cards are passed over. Otherwise each entry makes one
        // popup for its whole list, not one for each card.
        foreach (var cards in rewards.hasCardsUpdate ? rewards.cardsEarned : [])
            queue(new Reward { rewardType = RewardType.cards, cards = cards.list }, cards.rewardSource, version);
    }

    public void QueueAmount(RewardType type, int amount, RewardSource source, int version) =>
        queue(new Reward { rewardType = type, rewardCount = amount }, source, version);

    /// <summary>
    /// The quest system check-in is reset before the popup is asked for and made again only when
    /// the awaited presentation has completed; if that throws, the second step is not reached.
    /// </summary>
    async Task showQuestComplete(CompletedQuest quest, int version)
    {
        questManager.ResetQuestSystemCheckin();
        await popups.PresentAfterBattle<IQuestCompletePopup>("QuestCompletePopup", version, popup =>
            popup.SetData(quest)
        );
        questManager.QuestSystemCheckin(version, autoPopup: false);
    }

    void queueAmounts(RewardType type, int[] amounts, RewardSource[] sources, int version)
    {
        // Sources are used only when there is exactly one for each amount. Amounts [50, 20] with a
        // single source both get RewardSource.none, since nothing tells which of them it belongs
        // to.
        foreach (var (i, amount) in amounts.Index())
            QueueAmount(type, amount, sources.Length == amounts.Length ? sources[i] : RewardSource.none, version);
    }

    void queuePack(int packId, int count, RewardSource source, int version) =>
        queue(
            new Reward
            {
                rewardType = RewardType.pack,
                pack = packId,
                rewardCount = count,
            },
            source,
            version
        );

    void queueWildcards(ServerRewardsObjectBase rewards, int version)
    {
        // Zip stops at the shorter list and would silently drop wildcards, so unequal lengths are
        // logged and no wildcard is queued. An empty earned list passes whatever the sources hold,
        // as Zip then yields nothing.
        if (
            rewards.wildcardsEarned.Length > 0
            && rewards.wildcardsEarned.Length != rewards.wildcardsEarnedSource.Length
        )
        {
            Log.Error("[UserRewardsManager] Invalid wildcard earned data");
            return;
        }

        // One popup for each single wildcard: an entry with amount 3 queues three, and one with
        // amount 0 queues none.
        foreach (var (earned, source) in rewards.wildcardsEarned.Zip(rewards.wildcardsEarnedSource))
            for (var i = 0; i < earned.amount; i++)
                queue(
                    new Reward
                    {
                        rewardType = RewardType.wildcard,
                        set = earned.set,
                        rarity = earned.rarity,
                    },
                    source,
                    version
                );
    }

    /// <summary>
    /// One Reward for each unlocked id, each in an array of one, in the order deck boxes, castles,
    /// player icons, emotes.
    /// </summary>
    static Reward[] cosmeticsOf(ServerRewardsObjectBase rewards) =>
        [
            .. rewards.deckBoxesUnlocked.Select(id => new Reward { rewardType = RewardType.deckBox, deckBox = [id] }),
            .. rewards.castlesUnlocked.Select(id => new Reward { rewardType = RewardType.castle, castle = [id] }),
            .. rewards.playerIconsUnlocked.Select(id => new Reward
            {
                rewardType = RewardType.playerIcon,
                playerIcon = [id],
            }),
            .. rewards.emotesUnlocked.Select(id => new Reward { rewardType = RewardType.emote, emote = [id] }),
        ];

    /// <summary>
    /// The tutorial hears of a wildcard when the popup is filled, not when it is queued, and once
    /// for each wildcard popup.
    /// </summary>
    void queue(Reward reward, RewardSource source, int version) => queue(version, popup =>
        {
            popup.Load(reward, source);
            if (reward.rewardType == RewardType.wildcard)
                tutorialManager.OnWildcardEarned();
        });

    void queue(int version, Action<IGenericRewardPopup> fill) =>
        popups.PresentAfterBattle("GenericRewardPopup", version, fill).Forget();
}
