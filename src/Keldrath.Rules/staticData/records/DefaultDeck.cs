namespace staticData;

/// <summary>A premade deck.</summary>
public sealed class DefaultDeck : StaticRecord
{
    /// <summary>Text key of the deck's shown name.</summary>
    public string nameKey = "";

    /// <summary>The deck's factions, as Faction numbers.</summary>
    [NumberOf<Faction>]
    public int[] color = [];

    /// <summary>Developer deck: never offered to players.</summary>
    public bool isDev;

    /// <summary>A deck of the computer opponent: never offered to players.</summary>
    public bool isAI;

    /// <summary>Every player has the deck from the start.</summary>
    public bool autoUnlock;

    /// <summary>The DeckBox the deck comes in.</summary>
    [RefersTo<DeckBox>]
    public int deckBox;

    /// <summary>Listed among the deck recipes.</summary>
    public bool isRecipe;

    /// <summary>Display order.</summary>
    public int ordinal;

    /// <summary>Text key shown as title in place of nameKey where set.</summary>
    public string overrideTitle = "";
}

/// <summary>One row of a premade deck.</summary>
public sealed class DefaultDeckCard
{
    [RefersTo<DefaultDeck>]
    public int deckName;

    [RefersTo<Card>]
    public int card;

    public int quantity;
}
