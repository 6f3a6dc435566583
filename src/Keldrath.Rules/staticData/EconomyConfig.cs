namespace staticData;

/// <summary>Prices, limits and switches of everything around the battle.</summary>
public sealed class EconomyConfig
{
    /// <summary>Battles are reached through the lobby connection.</summary>
    public bool forceBattleRouteThroughLobbyTCP;

    /// <summary>Fewer analytics events are sent.</summary>
    public bool reduceAnalytics;

    /// <summary>Most craft currency a player may hold; disenchanting is refused at the cap (0: no cap).</summary>
    public int craftCurrencyCap;

    /// <summary>Most decks a player may keep.</summary>
    public int maxDecks;

    /// <summary>The latest card set (CardSetId number) in the production environment.</summary>
    [NumberOf<CardSetId>]
    public int latestSet;

    [NumberOf<CardSetId>]
    public int latestSet_dev;

    [NumberOf<CardSetId>]
    public int latestSet_beta;

    [NumberOf<CardSetId>]
    public int latestSet_local;

    /// <summary>Quick matches are offered.</summary>
    public bool enableQuickmatch;

    /// <summary>Disenchanting is offered.</summary>
    public bool enableDisenchant;

    /// <summary>Upgrading cards to shiny is offered.</summary>
    public bool enableShinyUpgrade;

    /// <summary>Draft entry price in soft currency.</summary>
    public int draft_softPrice;

    /// <summary>Draft entry price in hard currency.</summary>
    public int draft_hardPrice;

    /// <summary>Draft entry price in tickets.</summary>
    public int draft_ticketPrice;

    /// <summary>Losses that end a draft run.</summary>
    public int draft_maxLosses;

    /// <summary>Wins that complete a draft run.</summary>
    public int draft_maxWins;

    /// <summary>Price of changing the player name.</summary>
    public int nameChangePrice;

    /// <summary>Longest player name.</summary>
    public int maxNameLength;

    /// <summary>The battle pass shows its repeating reward.</summary>
    public bool battlePass_showRepeat;

    /// <summary>Most quests a player holds.</summary>
    public int maxQuests;

    /// <summary>New quests per day.</summary>
    public int questsPerDay;

    /// <summary>Seconds after which matchmaking starts by itself.</summary>
    public int matchmakingAutoStartTimer;

    /// <summary>Quest rerolls per day.</summary>
    public int questRerollPerDay;

    /// <summary>Lowest rank to which a new player's rank is reset.</summary>
    public int newPlayerRankResetMinRank;

    /// <summary>
    /// Length of the window after a card's balance change (Card.recentlyChanged) during which disenchanting pays the
    /// refund values (0: no window).
    /// </summary>
    public int recentlyChangedTimerSeconds;

    /// <summary>Price of refilling quests.</summary>
    public int questRefillPrice;

    /// <summary>Quests given by a refill.</summary>
    public int questRefillAmount;

    /// <summary>The pack of the core set.</summary>
    [RefersTo<Pack>]
    public int corePack;

    /// <summary>Unranked matches are offered.</summary>
    public bool enableUnranked;

    /// <summary>The player cannot disenchant cards by hand.</summary>
    public bool disableManualDisenchanting;

    /// <summary>Disenchanting pays craft points (the button says so).</summary>
    public bool disenchantForCP;

    /// <summary>Drafts are played only as events.</summary>
    public bool draftRequiresEvent;

    /// <summary>Packs opened per wildcard bonus step.</summary>
    public int packsPerWildcard;

    /// <summary>Every this many wildcard steps the bonus is legendary rather than epic.</summary>
    public int packsPerWildcardLegendFreq;

    /// <summary>Craft price of a common card.</summary>
    public int craft_common;

    /// <summary>Craft price of a rare card.</summary>
    public int craft_rare;

    /// <summary>Craft price of an epic card.</summary>
    public int craft_epic;

    /// <summary>Craft price of a legendary card.</summary>
    public int craft_legendary;

    /// <summary>Wildcards needed to craft a shiny common card (a non-shiny card needs 1).</summary>
    public int craft_shiny_common;

    public int craft_shiny_rare;
    public int craft_shiny_epic;
    public int craft_shiny_legendary;

    /// <summary>Value of disenchanting a common card.</summary>
    public int disenchant_common;

    public int disenchant_rare;
    public int disenchant_epic;
    public int disenchant_legendary;

    /// <summary>Value of disenchanting a shiny common card.</summary>
    public int disenchant_shiny_common;

    public int disenchant_shiny_rare;
    public int disenchant_shiny_epic;
    public int disenchant_shiny_legendary;

    /// <summary>Disenchant value of a recently changed common card.</summary>
    public int changedRefund_common;

    public int changedRefund_rare;
    public int changedRefund_epic;
    public int changedRefund_legendary;

    /// <summary>Disenchant value of a recently changed shiny common card.</summary>
    public int changedRefund_shiny_common;

    public int changedRefund_shiny_rare;
    public int changedRefund_shiny_epic;
    public int changedRefund_shiny_legendary;

    /// <summary>Size of the duplicate meter.</summary>
    public int duplicateBonusThreshold;

    /// <summary>Deck size in drafts (it replaces both GameConfig deck sizes there).</summary>
    public int draft_deckSize;

    /// <summary>Most factions of a draft deck.</summary>
    public int draft_deckFactionLimit;

    /// <summary>Fewest players for a lobby draft.</summary>
    public int draft_minPlayers;

    /// <summary>Cards of an extra faction allowed in a lobby-draft deck.</summary>
    public int draft_colorSplashAmount;

    /// <summary>Fewest players for a sealed event.</summary>
    public int sealed_minPlayers;

    /// <summary>Remaining seconds from which the pick timer is shown.</summary>
    public int draft_pickTimerDisplayAt;

    /// <summary>Remaining seconds from which the draft deck-building timer is shown.</summary>
    public int draft_deckBuildTimerDisplayAt;

    public int sealed_deckBuildTimerDisplayAt;

    /// <summary>Default number of rounds of a lobby event.</summary>
    public int lobbyevent_roundCount;

    /// <summary>Fewest rounds.</summary>
    public int lobbyevent_roundCountMin;

    /// <summary>Most rounds.</summary>
    public int lobbyevent_roundCountMax;

    /// <summary>Value of exchanging a common (or basic) wildcard.</summary>
    public int wildcard_exchange_common;

    public int wildcard_exchange_rare;
    public int wildcard_exchange_epic;
    public int wildcard_exchange_legendary;

    /// <summary>Wildcard exchange is offered.</summary>
    public bool enableWildcardExchange;

    /// <summary>Shiny cards exist in the collection.</summary>
    public bool enableShinySystem;

    /// <summary>Combo packages that automatic deck building aims for.</summary>
    public int autobuild_comboTarget;

    /// <summary>Counterplay packages it aims for.</summary>
    public int autobuild_counterplayTarget;

    /// <summary>Cost curve for decks without highCurve packages: pairs of card cost (x) and weight (y).</summary>
    public SerializableVector2Int[] autobuild_curveLow = [];

    public SerializableVector2Int[] autobuild_curveHigh = [];

    /// <summary>Shop price of one common deck card in hard currency.</summary>
    public int shopDeck_price_common_hc;

    public int shopDeck_price_common_sc;
    public int shopDeck_price_rare_hc;
    public int shopDeck_price_rare_sc;
    public int shopDeck_price_epic_hc;
    public int shopDeck_price_epic_sc;
    public int shopDeck_price_legendary_hc;
    public int shopDeck_price_legendary_sc;

    /// <summary>Discount percentage shown on daily deals.</summary>
    public int dailyDeal_discount_display;

    /// <summary>Cards on offer each day, each priced at the deck price of its rarity less the discount.</summary>
    public int dailyDeal_count;

    /// <summary>One in this many daily cards is shiny.</summary>
    public int dailyDeal_shinyOneIn;

    /// <summary>A shiny daily card costs this many times the plain one.</summary>
    public int dailyDeal_shinyPriceFactor;

    /// <summary>Wildcards and their bonus meters are shared by all sets instead of kept per set.</summary>
    public bool mergeWildcards;

    /// <summary>Super wildcards are used.</summary>
    public bool useSuperWilds;

    /// <summary>The wildcard bonus of packs is rare.</summary>
    public bool packsPerWildcardAreRares;

    /// <summary>How many wildcards it takes to craft one copy.</summary>
    public int GetWildcardCost(Rarity rarity, bool shiny) =>
        shiny ? pick(rarity, craft_shiny_common, craft_shiny_rare, craft_shiny_epic, craft_shiny_legendary) : 1;

    public bool IsRecentlyChanged(Card card, long nowUtcSeconds) =>
        recentlyChangedTimerSeconds != 0
        && card.recentlyChanged != 0
        && nowUtcSeconds < card.recentlyChanged + recentlyChangedTimerSeconds;

    /// <summary>A recently changed card is refunded, except for the copies that no deck could hold.</summary>
    public int GetDisenchantValue(Card card, bool shiny, long nowUtcSeconds, bool beyondCopyLimit = false) =>
        !beyondCopyLimit && IsRecentlyChanged(card, nowUtcSeconds)
            ? GetRefundValue(card.rarity, shiny)
            : GetDisenchantValue(card.rarity, shiny);

    public int GetDisenchantValue(Rarity rarity, bool shiny) =>
        shiny
            ? pick(
                rarity,
                disenchant_shiny_common,
                disenchant_shiny_rare,
                disenchant_shiny_epic,
                disenchant_shiny_legendary
            )
            : pick(rarity, disenchant_common, disenchant_rare, disenchant_epic, disenchant_legendary);

    public int GetRefundValue(Rarity rarity, bool shiny) =>
        shiny
            ? pick(
                rarity,
                changedRefund_shiny_common,
                changedRefund_shiny_rare,
                changedRefund_shiny_epic,
                changedRefund_shiny_legendary
            )
            : pick(rarity, changedRefund_common, changedRefund_rare, changedRefund_epic, changedRefund_legendary);

    public int GetWildcardExchangeValue(Rarity rarity) =>
        rarity is >= Rarity.basic and <= Rarity.legendary
            ? pick(
                rarity,
                wildcard_exchange_common,
                wildcard_exchange_rare,
                wildcard_exchange_epic,
                wildcard_exchange_legendary
            )
            : 0;

    public int GetShopDeckCardPrice(Rarity rarity, CurrencyType currency) =>
        currency switch
        {
            CurrencyType.hard => pick(
                rarity,
                shopDeck_price_common_hc,
                shopDeck_price_rare_hc,
                shopDeck_price_epic_hc,
                shopDeck_price_legendary_hc
            ),
            CurrencyType.soft => pick(
                rarity,
                shopDeck_price_common_sc,
                shopDeck_price_rare_sc,
                shopDeck_price_epic_sc,
                shopDeck_price_legendary_sc
            ),
            _ => throw new ArgumentOutOfRangeException(
                nameof(currency),
                currency,
                "Decks are not sold for this currency"
            ),
        };

    static int pick(Rarity rarity, int common, int rare, int epic, int legendary) =>
        rarity switch
        {
            Rarity.none or Rarity.basic or Rarity.common => common,
            Rarity.rare => rare,
            Rarity.epic => epic,
            Rarity.legendary => legendary,
            _ => throw new ArgumentOutOfRangeException(nameof(rarity), rarity, "Unknown rarity"),
        };
}
