namespace staticData;

/// <summary>What a quest, a purchase, a level or a mission gives.</summary>
public sealed class Reward : StaticRecord
{
    /// <summary>
    /// What is given (pack, currency, cards, deck, cosmetics, experience, boosts, wildcards, random picks).
    /// </summary>
    public RewardType rewardType;

    /// <summary>How many or how much.</summary>
    public int rewardCount;

    /// <summary>The cards given.</summary>
    [RefersTo<Card>]
    public int[] cards = [];

    /// <summary>The Pack given.</summary>
    [RefersTo<Pack>]
    public int pack;

    /// <summary>The DefaultDeck given.</summary>
    [RefersTo<DefaultDeck>]
    public int deck;

    /// <summary>The DeckBoxes given.</summary>
    [RefersTo<DeckBox>]
    public int[] deckBox = [];

    /// <summary>The PlayerIcons given.</summary>
    [RefersTo<PlayerIcon>]
    public int[] playerIcon = [];

    /// <summary>The Emotes given.</summary>
    [RefersTo<Emote>]
    public int[] emote = [];

    /// <summary>The CustomCastles given.</summary>
    [RefersTo<CustomCastle>]
    public int[] castle = [];

    /// <summary>The AltArts given.</summary>
    [RefersTo<AltArt>]
    public int[] altArt = [];

    /// <summary>Rarity of a random card or wildcard given.</summary>
    public Rarity rarity;

    /// <summary>Faction of a random card given.</summary>
    public Faction faction;

    /// <summary>Card set of a random card or wildcard given.</summary>
    public CardSetId set;

    /// <summary>The card or wildcard given is shiny.</summary>
    public bool isShinyRarity;

    /// <summary>Shown as a bonus in the shop's content view.</summary>
    public bool isBonus;
}

/// <summary>A level of a battle pass.</summary>
public sealed class Level : StaticRecord
{
    /// <summary>The number of the record that stands for every level past the last.</summary>
    public const int Repeating = 9999;

    public int passId;
    public int level;

    /// <summary>The experience that leads here from the level below. Clients learn this and the rewards from the server.</summary>
    public int exp;

    [RefersTo<Reward>]
    public int free;

    [RefersTo<Reward>]
    public int premium;
}
