/*
 * Carries a server reward object into the managers that hold the player's state, and has its
 * popups queued. SyncRewards only applies balances, cards, cosmetics, decks and packs; ShowRewards
 * applies these too, and also loads a new battle pass, tells the new cards tracker, sets boosts
 * and queues popups through RewardPopups. Both take null as nothing to do. Quest progress is
 * passed on to QuestToasts, and achievement progress to the achievements manager. The only state
 * kept here is the pair of match earnings.
 */
namespace progression;

/// <inheritdoc cref="IUserRewardsManager"/>
public sealed class UserRewardsManager() : AppSubsystem("UserRewardsManager"), IUserRewardsManager
{
    public required RewardPopups popups { get; init; }
    public required QuestToasts toasts { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IUserInventoryManager inventoryManager { get; init; }
    public required IUserCustomizeManager customizeManager { get; init; }
    public required INewCardsTracker newCardsTracker { get; init; }
    public required IUserPacksManager packsManager { get; init; }
    public required IUserBattlePassManager userBattlePassManager { get; init; }
    public required IUserQuestManager questManager { get; init; }
    public required IUserAccomplishmentsManager accomplishmentsManager { get; init; }
    public required IUserAchievementsManager achievementsManager { get; init; }
    public required IUserDecksManager decksManager { get; init; }

    /// <summary>
    /// This class only stores and clears the two match earnings; ShowRewards neither reads nor
    /// fills them.
    /// </summary>
    public ExpEarnData? MatchEarningsExp { get; set; }
    public int MatchEarningsSoftCurrency { get; set; }

    public void ClearRewardPopupTracking() => (MatchEarningsExp, MatchEarningsSoftCurrency) = (null, 0);

    /// <summary>
    /// Brings the managers up to date silently. Boosts, a new battle pass and the new cards list
    /// are left alone, so an object that carries those has to go through ShowRewards.
    /// </summary>
    public void SyncRewards(ServerRewardsObjectBase? rewards)
    {
        if (rewards == null)
            return;

        WriteLog($"Sync Rewards {rewards.hasCardsUpdate}");
        applyBalances(rewards);
        if (rewards.hasCardsUpdate)
            inventoryManager.SetCards(rewards.cardIds, rewards.cardCounts);
        applyCosmetics(rewards);
        applyDecks(rewards);
        packsManager.LoadServerData(rewards);
    }

    /// <summary>
    /// Popups are queued in the order boosts, quests, items, with the state applied in between. The
    /// result says whether the object grants something; it is worked out from the object alone, not
    /// from what was queued. Null gives false and touches nothing.
    /// </summary>
    public bool ShowRewards(ServerRewardsObjectBase? rewards, int version)
    {
        if (rewards == null)
            return false;

        WriteLog($"Show Rewards {rewards.hasCardsUpdate}");
        // Needs the derived ServerRewardsObject, its flag and a pass that is not null; any other
        // reward object skips this step and goes on with the rest.
        if (rewards is ServerRewardsObject { hasNewBattlePass: true, newBattlePass: { } pass } change)
            userBattlePassManager.LoadNewPass(
                pass,
                change.hadPreviousBattlePass,
                change.wasNewUserPass,
                change.newBattlePassRewards
            );

        popups.QueueBoosts(rewards, version);
        applyBalances(rewards);
        popups.QueueQuests(rewards, version);
        applyDecks(rewards);
        packsManager.LoadServerData(rewards);
        applyCosmetics(rewards);
        applyNewCards(rewards, version);
        popups.QueueItems(rewards, version);
        applyBoosts(rewards);
        return grantsAnything(rewards);
    }

    public void LoadAchievementProgress(int[] achievementIds, int[] updateAmounts, int version)
    {
        // Ids that the static data of this version does not know are skipped. Each update is
        // loaded with defer, and the single TryStoreAchievements after the loop covers them
        // together.
        foreach (var (id, amount) in achievementIds.Beside(updateAmounts))
            if (staticDataLoader.GetVersion(version).Achievements.TryGetValue(id, out var achievement))
            {
                Log.Trace($"SHOW AN ACHIEVEMENT {achievement.name} {amount}");
                achievementsManager.LoadUpdate(achievement, amount, defer: true);
            }
        achievementsManager.TryStoreAchievements();
    }

    /// <summary>
    /// Queues the popup only; the balance itself changes through applyBalances.
    /// </summary>
    public void ShowSoftCurrencyEarned(int amount, int version, RewardSource source) =>
        popups.QueueAmount(RewardType.currency, amount, source, version);

    public void SetNotificationDisplay(IQuestProgress notification) => toasts.SetDisplay(notification);

    public void ShowQuestProgress(int[] progressQuestId, int[] progressAmount, int version) =>
        toasts.Add(progressQuestId, progressAmount, version);

    public void ShowPendingNotifications(bool overBattleResult = false) => toasts.ShowPending(overBattleResult);

    public void OnSwitchScreen() => toasts.OnSwitchScreen();

    void applyBalances(ServerRewardsObjectBase rewards)
    {
        if (rewards.hasCurrencyUpdate)
            inventoryManager.SetCurrency(rewards.currencyTypes, rewards.currencyAmounts);
        if (rewards.hasWildcardUpdate)
            inventoryManager.SetWildcards(rewards.wildcardSet, rewards.wildcardRarity, rewards.wildcardAmount);
        // Wildcard bonus data and the duplicate meter have no flag of their own, so every reward
        // object applied overwrites both, even one that brings no currency or wildcards.
        inventoryManager.SetWildcardBonusData(rewards.wildcardBonusData);
        inventoryManager.SetDuplicateMeterData(rewards.duplicateBonusMeter);
        if (rewards.hasBadgeUpdate)
            accomplishmentsManager.OnServerUpdate(rewards.accomplishments);
    }

    void applyNewCards(ServerRewardsObjectBase rewards, int version)
    {
        // An update without card ids leaves both the tracker and the inventory as they are.
        if (rewards is not { hasCardsUpdate: true, cardIds.Length: > 0 })
            return;

        // The tracker gets its list before the card counts are set in the inventory; keep the two
        // in this order.
        newCardsTracker.LoadNewCardsList(version, rewards.newCardsList);
        inventoryManager.SetCards(rewards.cardIds, rewards.cardCounts);
    }

    void applyCosmetics(ServerRewardsObjectBase rewards)
    {
        unlock(CustomizeItemType.deckBox, rewards.deckBoxesUnlocked);
        unlock(CustomizeItemType.castle, rewards.castlesUnlocked);
        unlock(CustomizeItemType.playerIcon, rewards.playerIconsUnlocked);
        unlock(CustomizeItemType.emote, rewards.emotesUnlocked);
    }

    void unlock(CustomizeItemType type, int[] ids)
    {
        foreach (var id in ids)
            customizeManager.AddItem(type, id);
    }

    void applyDecks(ServerRewardsObjectBase rewards)
    {
        // Both arrays must be present, or no deck is loaded. The same deckOrder goes along with
        // every deck.
        if (rewards is { deckIds: { } ids, deckObjs: { } granted })
            foreach (var (id, deck) in ids.Beside(granted, "Mismatched deck ids / objs"))
                decksManager.LoadDeck(id, deck, rewards.deckOrder);
    }

    /// <summary>
    /// Sets the boost values in force, such as expBoost, while the popups show the entries of the
    /// matching lists, such as expBoostList. The same flag governs both.
    /// </summary>
    void applyBoosts(ServerRewardsObjectBase rewards)
    {
        if (rewards.hasExpBoost)
            questManager.SetExpBoost(rewards.expBoost);
        if (rewards.hasPermanentExpBoost)
            questManager.SetPermanentExpBoost(rewards.permanentExpBoost);
        if (rewards.hasPermanentCPBoost)
            questManager.SetPermanentCPBoost(rewards.permanentCPBoost);
    }

    /// <summary>Craft currency and tickets count although they have no popup; a new pass and mere totals do not.</summary>
    static bool grantsAnything(ServerRewardsObjectBase rewards)
    {
        // Any one of these lists with an entry is enough for true, so an object that brings only
        // tickets counts as a grant.
        Array[] grants =
        [
            rewards.decksEarnedData,
            rewards.packsEarned,
            rewards.softCurrencyEarned,
            rewards.hardCurrencyEarned,
            rewards.craftCurrencyEarned,
            rewards.ticketsEarned,
            rewards.wildcardsEarned,
            rewards.deckBoxesUnlocked,
            rewards.castlesUnlocked,
            rewards.playerIconsUnlocked,
            rewards.emotesUnlocked,
        ];
        // A boost counts by its flag alone, whereas quests and cards need both the flag and at
        // least one entry: hasCardsUpdate with an empty cardsEarned is a mere total.
        return grants.Any(list => list.Length > 0)
            || rewards is { hasExpBoost: true } or { hasPermanentExpBoost: true } or { hasPermanentCPBoost: true }
            || rewards
                is { hasQuestComplete: true, complete.Length: > 0 }
                    or { hasCardsUpdate: true, cardsEarned.Length: > 0 };
    }
}
