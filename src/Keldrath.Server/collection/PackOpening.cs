/*
 * Opens packs of one kind for a single call and gathers what came out. OpenOne is called once for
 * each pack and ToReply afterwards, since the drawn cards, first copies, bonus rewards and pack
 * count build up in this object between them. The progress of both bonus meters is kept in the
 * Inventory record instead, so it carries over from one opening to the next.
 */
namespace gameServer;

/// <summary>Draws the cards of packs of one kind, and fills the two bonus meters.</summary>
sealed class PackOpening(Call call, Pack pack)
{
    readonly Inventory inventory = call.Record<Inventory>();
    readonly EconomyConfig economy = call.Data.EconomyConfig;
    readonly ServerConfig config = call.Data.ServerConfig;
    readonly Random chance = call.world.Chance;
    readonly ILookup<Rarity, Card> pool = call
        .Data.CardPool.Where(card => card.set == pack.packSet)
        .ToLookup(card => card.rarity);
    readonly Grant bonus = new(call);
    readonly List<OpenPackEarnedEntry> drawn = [];
    readonly List<int> firstCopies = [];
    int opened;

    public void OpenOne()
    {
        // Taken first, so that a player without such a pack is refused before any card is drawn.
        inventory.ChangePacks(pack.id, -1);
        inventory.Earn(CurrencyType.craft, pack.bonusCraftCurrency);
        // The last slot guarantees the pack's own rarity: in a pack of 5, slots 1 to 4 may be
        // common and slot 5 is at least pack.rarity.
        for (var slot = 1; slot <= pack.count; slot++)
            draw(slot == pack.count ? pack.rarity : Rarity.common);
        countTowardsWildcard();
        opened++;
    }

    public OpenPackHttpResult ToReply(bool isRun)
    {
        var reply = new OpenPackHttpResult
        {
            earned = isRun ? null : [.. drawn],
            earnedSummary = isRun ? [.. drawn] : null,
            newCardsList = [.. firstCopies],
            bonusCraftCurrency = opened * pack.bonusCraftCurrency,
            rewards = bonus.IsEmpty ? null : bonus.ToReply(),
        };
        return inventory.WriteTotals(reply, call.Data);
    }

    void draw(Rarity atLeast)
    {
        var rolled = PackOdds.Roll(config, chance);
        // The guarantee is a floor: with rare guaranteed, a common roll becomes rare and an epic
        // roll stays epic. The set needs a card of each rarity that can come up here, as an empty
        // list fails at the next line.
        Card[] candidates = [.. pool[rolled > atLeast ? rolled : atLeast]];
        var card = candidates[chance.Next(candidates.Length)];
        var isShiny = economy.enableShinySystem && config.shinyOneIn > 0 && chance.Next(config.shinyOneIn) == 0;
        var signedId = isShiny ? -card.id : card.id;

        drawn.Add(new OpenPackEarnedEntry { cardId = signedId });
        if (inventory.Receive(signedId))
            firstCopies.Add(signedId);
        // Counted after the card was received, so with a limit of 3 the fourth copy is the first
        // duplicate. It stays in the inventory and also fills the meter.
        if (inventory.CopiesOf(signedId) > call.Data.GameConfig.CopyLimitOf(card))
            countDuplicate(economy.GetDisenchantValue(card.rarity, isShiny));
    }

    /// <summary>
    /// Each full threshold pays the rewards once and the rest is kept: progress 80 plus a value of
    /// 50 against a threshold of 100 pays once and leaves 30. The threshold must not be 0, as the
    /// division would throw.
    /// </summary>
    void countDuplicate(int value)
    {
        (var times, inventory.duplicateProgress) = Math.DivRem(
            inventory.duplicateProgress + value,
            economy.duplicateBonusThreshold
        );
        for (var i = 0; i < times; i++)
            bonus.Add(config.duplicateRewards, RewardSource.packCounter);
    }

    void countTowardsWildcard()
    {
        if (++inventory.packsSinceWildcard < economy.packsPerWildcard)
            return;

        // Only packs that complete the wildcard meter get here. With a frequency of 4, three
        // wildcards are of the usual rarity and the fourth is legendary, which starts the count
        // again.
        var isLegendary = ++inventory.wildcardsSinceLegendary >= economy.packsPerWildcardLegendFreq;
        inventory.packsSinceWildcard = 0;
        if (isLegendary)
            inventory.wildcardsSinceLegendary = 0;

        var usual = economy.packsPerWildcardAreRares ? Rarity.rare : Rarity.epic;
        var wildcard = new Reward
        {
            rewardType = RewardType.wildcard,
            set = pack.packSet,
            rarity = isLegendary ? Rarity.legendary : usual,
            rewardCount = 1,
        };
        bonus.Add(wildcard, RewardSource.packCounter);
    }
}
