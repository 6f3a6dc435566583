namespace progression;

/// <summary>
/// Picks the premium rewards that sell the premium track best, at most six: the biggest packs, random cards, the first
/// legendary card, a castle, a legendary wildcard, the emeralds, then more legendary and epic cards, and the ingots and
/// the rare packs at the back. The same track always gives the same list in the same order.
/// </summary>
public sealed class PremiumPreview(IReadOnlyList<Reward> premiumRewards, StaticData data)
{
    public const int SAMPLE_TOTAL = 6;

    /// <summary>Emeralds of at least this many are shown even when the list is full.</summary>
    const int emeraldsAlwaysShown = 500;

    readonly List<Reward> sample = [];

    /// <param name="track">In order of level; absent premium rewards are skipped.</param>
    public static List<Reward> Of(IEnumerable<BattlePassRewardTier> track, StaticData data) =>
        new PremiumPreview([.. track.Where(tier => tier.HasPremium).Select(tier => tier.premium!)], data).build();

    List<Reward> build()
    {
        var emeralds = summed(RewardType.hardCurrency);
        tryAdd(() => biggestPack(Rarity.legendary));
        tryAdd(() => randomCards(Rarity.legendary));
        tryAdd(() => biggestPack(Rarity.epic));
        tryAdd(() => randomCards(Rarity.epic));
        tryAdd(primaryCard);
        tryAdd(() => first(reward => reward.rewardType == RewardType.castle));
        tryAdd(() => first(reward => reward is { rewardType: RewardType.wildcard, rarity: Rarity.legendary }));
        if (emeralds is { rewardCount: >= emeraldsAlwaysShown })
            requireAtBack(() => emeralds, 1);
        else
            tryAdd(() => emeralds);

        addWhileRoom(reward => reward.rewardType == RewardType.cards && cardRarity(reward) == Rarity.legendary);
        addWhileRoom(reward =>
            (reward.rewardType == RewardType.cards && cardRarity(reward) == Rarity.epic)
            || reward is { rewardType: RewardType.wildcard, rarity: Rarity.epic }
        );
        requireAtBack(() => summed(RewardType.currency), 2);
        requireAtBack(() => biggestPack(Rarity.rare), 1);
        return sample;
    }

    void tryAdd(Func<Reward?> builder)
    {
        if (sample.Count < SAMPLE_TOTAL && builder() is { } found)
            sample.Add(found);
    }

    /// <summary>Takes the place so many from the back of a full list, or the end of a shorter one.</summary>
    void requireAtBack(Func<Reward?> builder, int offset)
    {
        if (builder() is not { } found)
            return;
        if (sample.Count >= SAMPLE_TOTAL + 1 - offset)
            sample[SAMPLE_TOTAL - offset] = found;
        else
            sample.Add(found);
    }

    void addWhileRoom(Func<Reward, bool> wanted)
    {
        foreach (var reward in premiumRewards)
        {
            if (sample.Count >= SAMPLE_TOTAL)
                return;
            if (!sample.Contains(reward) && wanted(reward))
                sample.Add(reward);
        }
    }

    /// <summary>The pack of that rarity that the track gives most of, counted over all its rewards.</summary>
    Reward? biggestPack(Rarity rarity)
    {
        var counts = new OrderedDictionary<int, int>();
        foreach (var reward in premiumRewards.Where(reward => reward.rewardType == RewardType.pack))
            if (data.Packs.GetValueOrDefault(reward.pack)?.rarity == rarity)
                counts[reward.pack] = counts.GetValueOrDefault(reward.pack) + reward.rewardCount;
        if (counts.Count == 0)
            return null;

        var (pack, total) = counts.Aggregate((best, next) => next.Value > best.Value ? next : best);
        return new Reward
        {
            rewardType = RewardType.pack,
            pack = pack,
            rewardCount = total,
        };
    }

    Reward? randomCards(Rarity rarity)
    {
        var count = premiumRewards.Count(reward =>
            reward is { rewardType: RewardType.randomCard } && reward.rarity == rarity
        );
        return count == 0
            ? null
            : new Reward
            {
                rewardType = RewardType.randomCard,
                rewardCount = count,
                rarity = rarity,
            };
    }

    /// <summary>The first legendary card, a shiny one before a plain one.</summary>
    Reward? primaryCard() =>
        first(reward => isLegendaryCard(reward) && reward.cards[0] < 1)
        ?? first(reward => isLegendaryCard(reward) && reward.cards[0] >= 0);

    bool isLegendaryCard(Reward reward) =>
        reward.rewardType == RewardType.cards && reward.cards.Length > 0 && cardRarity(reward) == Rarity.legendary;

    Rarity cardRarity(Reward reward) =>
        reward.cards.Length == 0
            ? Rarity.none
            : data.Cards.GetValueOrDefault(Math.Abs(reward.cards[0]))?.rarity ?? Rarity.none;

    Reward? summed(RewardType type)
    {
        var total = premiumRewards.Where(reward => reward.rewardType == type).Sum(reward => reward.rewardCount);
        return total == 0 ? null : new Reward { rewardType = type, rewardCount = total };
    }

    Reward? first(Func<Reward, bool> wanted) => premiumRewards.FirstOrDefault(wanted);
}
