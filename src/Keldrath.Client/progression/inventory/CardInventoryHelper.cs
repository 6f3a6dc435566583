/*
 * Turns a map of owned quantities into the records a collection screen shows. FilterCardInventory
 * parses the search text once, puts any wildcards first, then sends each entry of GetAllCards
 * through passes. That method drops entries by shininess and visibility, works out the quantity to
 * show, and then asks the button, word, number and switch checks, which must all agree. Nothing is
 * cached between calls, and the version passed in selects the static data for the whole listing.
 */
namespace progression;

/// <summary>
/// Lists an inventory for the collection screens: every card in a plain and a shiny entry, narrowed by the filter
/// buttons and the search text. It keeps nothing, so the player's inventory and a lobby event's pool share it.
/// </summary>
public sealed class CardInventoryHelper : ICardInventoryHelper
{
    public const int GOLD_FILTER_MIN = 1;
    public const int GOLD_FILTER_MAX = 7;

    public required IStaticDataLoader staticDataLoader { get; init; }
    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required ICraftingManager craftingManager { get; init; }
    public required INewCardsTracker newCardsTracker { get; init; }
    public required ICardSetHelper cardSetHelper { get; init; }
    public required BuildConfig buildConfig { get; init; }
    public required IClock clock { get; init; }

    /// <summary>Hidden cards are listed only where they are owned.</summary>
    public List<UserCard> GetAllCards(IReadOnlyDictionary<CardLocator, UserCard> userCards, int version) =>
        [
            .. from card in staticDataLoader.GetVersion(version).Cards.Values
            where !card._baseHidden
            from isShiny in (bool[])[false, true]
            let quantity = userCards.GetValueOrDefault(new CardLocator(card.id, isShiny))?.quantity ?? 0
            where quantity > 0 || !card.hidden
            select new UserCard
            {
                // A card missing from the map counts as quantity 0, so a visible card always gives
                // two entries, plain before shiny. A hidden card owned only as two shiny copies
                // gives just the shiny one, and a _baseHidden card gives none even when owned.
                cardData = card,
                quantity = quantity,
                isShiny = isShiny,
            },
        ];

    /// <summary>
    /// Whatever is neither unit nor building counts as a spell.
    /// </summary>
    public CardSupertype GetCardSuperType(Card card) =>
        card.superType switch
        {
            SuperType.unit => CardSupertype.unit,
            SuperType.building => CardSupertype.building,
            _ => CardSupertype.spell,
        };

    public int GetCopyLimit(Card card, int version) => staticDataLoader.GetGameConfig(version).CopyLimitOf(card);

    /// <summary>The wildcards that the search asks for, then the cards that pass, in the order of the static data.</summary>
    public List<InventoryCardRecord> FilterCardInventory(CardInventoryFilterOpts opts)
    {
        var search = CardSearch.Parse(opts.filter.filterText, opts.filter.isForDeckBuilder);
        var records = new List<InventoryCardRecord>();
        if (search.modes.Contains(FilterMode.wild) && opts.wildcards != null)
            addWildcards(records, opts, search);

        var data = staticDataLoader.GetVersion(opts.version);
        // The pattern also matches 0, so unowned cards can be listed; only null drops an entry. A
        // new UserCard is built because the quantity may include the crafting buffer.
        foreach (var entry in GetAllCards(opts.userCards, opts.version))
            if (passes(entry, opts, search, data) is { } quantity)
                records.Add(
                    new(
                        new UserCard
                        {
                            cardData = entry.cardData,
                            isShiny = entry.isShiny,
                            quantity = quantity,
                        }
                    )
                );
        return records;
    }

    /// <summary>
    /// Lists wildcards one by one, or as one pool for each rarity when the economy config merges
    /// them. The rarity words of the search apply in both cases, the set buttons only to unmerged
    /// ones.
    /// </summary>
    void addWildcards(List<InventoryCardRecord> records, CardInventoryFilterOpts opts, CardSearch search)
    {
        var merges = staticDataLoader.GetVersion(opts.version).EconomyConfig.mergeWildcards;
        var pools = new List<(Rarity rarity, int quantity)>();
        foreach (var (id, stored) in opts.wildcards!)
        {
            var quantity = stored + (opts.includeCraftingBuffer ? craftingManager.BufferedWildcardAdjust(id) : 0);
            if (search.modes.Contains(FilterMode.rarity) && !search.rarities.Contains(id.rarity))
                continue;

            if (merges)
            {
                // Skipped before summing, so an entry that the buffer takes below zero doesn't
                // lower its pool: 3 and -1 give 3, not 2.
                if (quantity <= 0)
                    continue;
                // A list searched by rarity keeps the pools in order of first appearance.
                // Quantities of 2 and 3 legendary wildcards from two sets become one pool of 5.
                var pool = pools.FindIndex(it => it.rarity == id.rarity);
                if (pool < 0)
                    pools.Add((id.rarity, quantity));
                else
                    pools[pool] = (id.rarity, pools[pool].quantity + quantity);
            }
            else if (isInSets(id, opts.filter.setFilters) && quantity >= 1)
                records.Add(new(wildcard: new(id, quantity)));
        }
        // A merged pool no longer belongs to one set, so it is listed under core.
        foreach (var (rarity, quantity) in pools)
            records.Add(new(wildcard: new(new(CardSetId.core, rarity), quantity)));
    }

    /// <summary>
    /// No chosen set lets all through, and a wildcard without a set passes whichever sets are
    /// chosen.
    /// </summary>
    static bool isInSets(WildcardId id, IReadOnlyList<CardSetId> sets) =>
        sets.Count == 0 || id.set == CardSetId.none || sets.Contains(id.set);

    /// <summary>The quantity to list the entry with, or null when a filter drops it.</summary>
    int? passes(UserCard entry, CardInventoryFilterOpts opts, CardSearch search, StaticData data)
    {
        var (card, filter) = (entry.cardData, opts.filter);
        if (filter.shinyMode == ShinyMode.onlyNormal && entry.isShiny)
            return null;
        if (filter.shinyMode == ShinyMode.onlyShiny && !entry.isShiny)
            return null;
        // This check and the next use the stored quantity, before the crafting buffer is added, so
        // buffered copies alone don't reveal such a card.
        if (card.limitedAccess && card.isAltArt && entry.quantity < 1)
            return null;
        if (card.hideInCollection && entry.quantity < 1)
            return null;
        if (isNotOutYet(card))
            return null;

        var locator = new CardLocator(card.id, entry.isShiny);
        var quantity = entry.quantity + (opts.includeCraftingBuffer ? craftingManager.BufferedOwnedCount(locator) : 0);
        // In the owned mode only the shiny entry needs a copy; the plain entry of an unowned card
        // stays unless filterUnowned is set.
        if (quantity < 1 && (filter.filterUnowned || (entry.isShiny && filter.shinyMode == ShinyMode.owned)))
            return null;

        // The checks stop at the first failure, so the search texts are fetched only for cards
        // that passed the buttons.
        var isKept =
            passesButtons(card, filter, data)
            && passesWords(card, search, opts.version)
            && passesNumbers(card, search)
            && passesSwitches(card, search, quantity, opts.version, data);
        return isKept ? quantity : null;
    }

    /// <summary>A card with a release date of its own is not shown before it, on the live server.</summary>
    bool isNotOutYet(Card card) =>
        card.manualReleaseDate != 0
        && buildConfig.serverEnv == ServerEnv.prod
        && new DateTimeOffset(clock.UtcNow).ToUnixTimeSeconds() < card.manualReleaseDate;

    /// <summary>
    /// An empty group of buttons filters nothing. Within a group one match is enough, but a card
    /// has to pass each group in use. A card marked filterAsUnit answers to the unit button as well
    /// as to its own type.
    /// </summary>
    bool passesButtons(Card card, CardFilter filter, StaticData data)
    {
        if (filter.factionFilters.Count > 0 && !passesFactions(card, filter.factionFilters, data.GameConfig))
            return false;
        if (filter.goldFilters.Count > 0 && !filter.goldFilters.Contains(goldButtonOf(card.cost)))
            return false;
        if (filter.rarityFilters.Count > 0 && !filter.rarityFilters.Contains(card.rarity))
            return false;
        if (filter.setFilters.Count > 0 && !passesSets(card, filter.setFilters, data))
            return false;
        return filter.typeFilters.Count == 0
            || filter.typeFilters.Contains(GetCardSuperType(card))
            || (card.filterAsUnit && filter.typeFilters.Contains(CardSupertype.unit));
    }

    /// <summary>With two factions asked for, a card of two factions needs both to be among them.</summary>
    static bool passesFactions(Card card, IReadOnlyList<Faction> factions, GameConfig rules)
    {
        // Secondary colours count only where the rules have dualColorRequirement on.
        var matches =
            factions.Contains(card.color)
            || (rules.dualColorRequirement && card.secondaryColors.Any(factions.Contains));
        if (!matches)
            return false;

        // Neutral is left out of the count, so neutral plus two factions still counts as two. With
        // A and B chosen, a card of A and C is dropped, while one of A alone stays. With three
        // chosen, any single match is enough.
        var named = factions.Where(faction => faction != Faction.neutral).Distinct().ToList();
        return named.Count != 2 || card.secondaryColors.Length == 0 || named.TrueForAll(card.HasColor);
    }

    /// <summary>
    /// The end buttons take in what lies beyond them: cost 0 falls under button 1 and cost 9 under
    /// button 7.
    /// </summary>
    static int goldButtonOf(int cost) => Math.Clamp(cost, GOLD_FILTER_MIN, GOLD_FILTER_MAX);

    /// <summary>The coming-soon button lets through the cards of every set that is not out yet.</summary>
    bool passesSets(Card card, IReadOnlyList<CardSetId> sets, StaticData data) =>
        sets.Contains(card.set)
        || (
            sets.Contains(CardSetId.prerelease)
            && card.set != CardSetId.none
            && !cardSetHelper.IsReleased(card.set, data)
        );

    bool passesWords(Card card, CardSearch search, int version)
    {
        // Tag words count even when the text mode is off.
        if (!search.modes.Contains(FilterMode.text) && search.tagWords.Count == 0)
            return true;

        // Both texts are lowered and then compared exactly, so the search words have to be in
        // lower case already. Words match inside longer ones too.
        var text = cardDisplayManager.GetSearchText(card.id, version)?.ToLowerInvariant();
        var tags = cardDisplayManager.GetTags(card.id, version)?.ToLowerInvariant();
        if (search.modes.Contains(FilterMode.text))
            foreach (var word in search.freeWords)
                if (
                    text?.Contains(word, StringComparison.Ordinal) != true
                    && tags?.Contains(word, StringComparison.Ordinal) != true
                )
                    return false;
        // Each free word has to appear in the text or the tags, but one matching tag word is
        // enough. A card without tags fails whenever tag words are given.
        return search.tagWords.Count == 0 || (tags != null && search.tagWords.Exists(word => tags.Contains(word)));
    }

    /// <summary>
    /// All conditions on a number must hold, so two of them can form a range. The cost is compared
    /// as it is, without the clamping of the gold buttons.
    /// </summary>
    static bool passesNumbers(Card card, CardSearch search)
    {
        if (search.attack.Count > 0 || search.health.Count > 0)
        {
            // A condition on attack or health drops cards that have no summoned unit.
            if (card.cacheSummonObject is not { } unit)
                return false;
            if (
                !search.attack.TrueForAll(it => it.Passes(unit.attack))
                || !search.health.TrueForAll(it => it.Passes(unit.hp))
            )
                return false;
        }
        return search.cost.TrueForAll(it => it.Passes(card.cost));
    }

    /// <summary>
    /// Each switch that is on can only narrow the list, so several together keep the cards that
    /// satisfy all of them.
    /// </summary>
    bool passesSwitches(Card card, CardSearch search, int quantity, int version, StaticData data)
    {
        var modes = search.modes;
        if (modes.Contains(FilterMode.rarity) && !search.rarities.Contains(card.rarity))
            return false;
        if (modes.Contains(FilterMode.dualColor) && card.secondaryColors.Length == 0)
            return false;
        if (modes.Contains(FilterMode.ability) && !hasAbility(card, version))
            return false;
        if (modes.Contains(FilterMode.changed) && !craftingManager.IsRecentlyChanged(data, card))
            return false;
        // Extra means above the copy limit: with a limit of 3, a quantity of 3 is dropped and 4
        // stays. Plain and shiny copies are counted apart, since each entry brings its own
        // quantity.
        if (modes.Contains(FilterMode.extra) && quantity <= GetCopyLimit(card, version))
            return false;
        return !modes.Contains(FilterMode.newFilter) || newCardsTracker.IsNew(card.id);
    }

    /// <summary>
    /// One non-empty ability field of the three is enough; a card without a summoned unit has none.
    /// </summary>
    bool hasAbility(Card card, int version) =>
        cardDisplayManager.GetSummonObject(card.id, version) is { } unit
        && (unit.useAbility.Length > 0 || unit.graveyardAbility.Length > 0 || unit.opponentAbility.Length > 0);
}
