namespace staticData;

/// <summary>Something a player can own and show that changes nothing in a battle.</summary>
public abstract class Cosmetic : StaticRecord
{
    public int encodingInt;
    public int ordinal;
    public bool autoUnlock;
    public bool hidden;
    public CurrencyType currencyType;
    public int price;
}

/// <summary>The box a deck is shown in.</summary>
public sealed class DeckBox : Cosmetic
{
    public int cost;
    public DeckBoxBase deckBoxBase;

    [RefersTo<Card>]
    public int optionalCard;

    public bool isDefault;
    public bool isNotBuyable;
    public bool hideInList;
    public bool isBattlePassExclusive;
}

/// <summary>A reaction that a player can send.</summary>
public sealed class Emote : Cosmetic
{
    public string prefabName = "";
}

/// <summary>The portrait beside a player's name.</summary>
public sealed class PlayerIcon : Cosmetic
{
    public bool isNotBuyable;
    public bool hideInList;
}

/// <summary>A skin for a player's castle.</summary>
public sealed class CustomCastle : Cosmetic
{
    public int cost;
    public bool isDefault;
    public bool hideInList;
    public bool isNotBuyable;
}
