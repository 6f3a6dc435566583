/*
 * Pairs a box drawn in a deck's colours with the picture of its cover card. Both GetSpriteData
 * methods end in the first, which picks the cover; GetSpriteByName reads the colours from a name
 * and gives the box alone. Boxes are kept in the shared CardArt by colour pair, and the picture
 * stays apart from them.
 */
namespace visuals;

/// <inheritdoc cref="IDeckBoxSprites"/>
public sealed class DeckBoxSprites : IDeckBoxSprites
{
    const string defaultArt = "peasant";

    /// <summary>How the static data calls each faction's box, in the order of the factions.</summary>
    static readonly string[] colorWords = ["", "blue", "yellow", "green", "red", "purple", "white", "black"];

    public required IStaticDataLoader staticDataManager { get; init; }
    public required ICardSprites cardSprites { get; init; }
    public required CardArt art { get; init; }

    public async Task<DeckBoxSpriteData> GetSpriteData(
        DeckBox? deckBox,
        int cardId,
        IReadOnlyList<Faction> colors,
        int version
    )
    {
        // A deck whose cover card has left the game still needs a box.
        var cover = staticDataManager.TryGetCard(version, cardId)
            ?? staticDataManager.TryGetCard(version, deckBox?.optionalCard ?? 0);
        // The loading starts here and is awaited only after the box is made.
        var picture =
            cover != null ? cardSprites.GetImageAsync(version, cover) : cardSprites.GetImageAsync(version, defaultArt);
        return new(box(colors), await picture);
    }

    public Task<DeckBoxSpriteData> GetSpriteData(
        StaticData data,
        int boxId,
        int cardId,
        IReadOnlyList<Faction> colors
    ) =>
        GetSpriteData(
            data.DeckBoxesByEncodingInt.GetValueOrDefault((ushort)boxId) ?? data.DefaultDeckBox,
            cardId,
            colors,
            data.version
        );

    /// <summary>
    /// "deckbox_blue_red" gives the factions at places 1 and 4 of colorWords; a name with another
    /// first word gives null.
    /// </summary>
    public Task<Sprite?> GetSpriteByName(string name) =>
        Task.FromResult(name.Split('_') is ["deckbox", .. var words] ? box(words.Select(factionOf).ToArray()) : null);

    /// <summary>
    /// IndexOf gives -1 for an unknown word, which Max raises to 0, the same as for the empty word.
    /// </summary>
    static Faction factionOf(string word) => (Faction)Math.Max(0, Array.IndexOf(colorWords, word));

    Sprite box(IReadOnlyList<Faction> factions)
    {
        // Missing factions become the enum's zero value, and those past the second are ignored.
        var colors = new DualColor(factions.ElementAtOrDefault(0), factions.ElementAtOrDefault(1));
        return art.Variant(("box", colors), () =>
            new(DeckBoxView.Size, canvas => BoxArt.DeckBox(canvas, colors, art.Emblems))
        );
    }
}
