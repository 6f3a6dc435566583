namespace visuals;

/// <summary>Finds the picture of a card. Each is drawn when first asked for, and kept.</summary>
public interface ICardSprites
{
    bool IsImageLoaded(int version, Card cardData, AltArt? altArt = null, string? team = null);

    /// <summary>A card that has no picture gets a stand-in. With a team, its figures wear that team's colour.</summary>
    Task<Sprite?> GetImageAsync(int version, Card cardData, AltArt? altArt = null, string? team = null);

    /// <summary>Null when nothing has that name.</summary>
    Task<Sprite?> GetImageAsync(int version, string name);
}

/// <summary>The pictures of deck boxes.</summary>
public interface IDeckBoxSprites
{
    /// <summary>The box of a deck's first two factions, and the picture for its front.</summary>
    Task<DeckBoxSpriteData> GetSpriteData(DeckBox? deckBox, int cardId, IReadOnlyList<Faction> colors, int version);

    /// <summary>The same for a box by its id, the default box where that version's data has none of it.</summary>
    Task<DeckBoxSpriteData> GetSpriteData(StaticData data, int boxId, int cardId, IReadOnlyList<Faction> colors);

    /// <summary>A box by its colour words, as in "deckbox_blue_red"; null for any other name.</summary>
    Task<Sprite?> GetSpriteByName(string name);
}

/// <summary>A box has a hole in its front, and the picture lies behind it. <see cref="DeckBoxView"/> puts them together.</summary>
public readonly record struct DeckBoxSpriteData(Sprite? box, Sprite? art);

/// <summary>The pictures of packs and shop items. A name without one gets the plain pack.</summary>
public interface IPackSprites
{
    Task<Sprite> GetSprite(Pack pack);
    Task<Sprite> GetSpriteNoText(Pack pack);
    Task<Sprite> GetSprite(Shop shopItem);
    Task<Sprite> GetSpriteByName(string name);
    Task<Sprite?> GetSpriteByNameOrNull(string name);
}
