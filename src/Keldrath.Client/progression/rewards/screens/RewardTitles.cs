/*
 * Builds a reward's headline from localized texts, choosing by reward type in Of and leaving
 * counts, shiny prefixes and faction names to the helpers. An arm whose guard fails falls to the
 * last one, so an unnamed pack or an empty card list gets the plain name of its type. Some text
 * keys are built from enum names, so renaming a reward type, rarity or faction changes which text
 * is looked up.
 */
namespace progression;

/// <summary>Words the headline of a reward.</summary>
public sealed class RewardTitles(ITextManager textManager, StaticData data)
{
    const string rarityMark = "##rarity##";

    /// <param name="source">What a pack came from: one bought in the shop is not said to be earned.</param>
    public string Of(Reward reward, RewardSource source = RewardSource.none) =>
        reward.rewardType switch
        {
            RewardType.pack when packName(reward) is { Length: > 0 } name => counted(name, reward)
                + (source == RewardSource.shop ? "" : text("earnedSuffix")),
            RewardType.currency => text("ingots.title.single"),
            RewardType.hardCurrency => text("emeralds.title.single"),
            RewardType.cards when reward.cards.Length > 0 => cardsTitle(reward.cards),
            RewardType.deck => text("deckEarned.title"),
            RewardType.deckBox => text("deckBoxEarned.title.single"),
            RewardType.playerIcon => text("playerIconEarned.title.single"),
            RewardType.castle => text("castleEarned.title.single"),
            RewardType.emote => text("emoteEarned.title.single"),
            RewardType.expBoost => text("expboostEarned.title"),
            RewardType.ticket => counted(typeName(reward), reward),
            RewardType.randomCard => randomCardTitle(reward),
            RewardType.wildcard => text("rarity." + reward.rarity) + text("rarity.wildcardSuffix"),
            _ => typeName(reward),
        };

    string text(string key) => textManager.GetText(key);

    string typeName(Reward reward) => text("battlePass.inspect." + reward.rewardType);

    string? packName(Reward reward) =>
        data.Packs.TryGetValue(reward.pack, out var pack) ? textManager.FindText(pack.titleKey) : null;

    /// <summary>
    /// With a count of 3, "Ticket" becomes "3 Tickets"; at 1 or below the name stands alone.
    /// </summary>
    static string counted(string name, Reward reward) =>
        reward.rewardCount > 1 ? $"{reward.rewardCount} {name}s" : name;

    string shinyPrefix(bool isShiny) => isShiny ? text("rarity.shinyPrefix") + " " : "";

    /// <summary>
    /// A negative id marks a shiny card, and the first id speaks for the whole list: [-12, 7] gives
    /// the plural text with the shiny prefix. The list must not be empty, which Of checks.
    /// </summary>
    string cardsTitle(int[] signedIds) =>
        text(signedIds.Length == 1 ? "cardsEarned.title.single" : "cardsEarned.title.plural")
            .Replace(rarityMark, shinyPrefix(signedIds[0] < 0));

    string randomCardTitle(Reward reward)
    {
        // The word carries its own trailing space, so a neutral card leaves no gap.
        var faction = reward.faction == Faction.neutral ? "" : text("faction.name.singular." + reward.faction) + " ";
        var words = shinyPrefix(reward.isShinyRarity) + faction + text("rarity." + reward.rarity);
        return (reward.rewardCount > 1 ? $"{reward.rewardCount}x " : "") + typeName(reward).Replace(rarityMark, words);
    }
}
