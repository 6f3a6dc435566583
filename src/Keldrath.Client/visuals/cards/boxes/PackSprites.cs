/*
 * Draws the sprite of a pack or shop item from its name. The public methods all end in
 * GetSpriteByNameOrNull, which waits for the static data, finds the pack and has wrapper draw it
 * through the card art's variants.
 */
namespace visuals;

/// <inheritdoc cref="IPackSprites"/>
public sealed class PackSprites : IPackSprites
{
    const string noTextEnding = "_notext";

    public required IStaticDataLoader staticDataManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required CardArt art { get; init; }

    public Task<Sprite> GetSprite(Pack pack) => GetSpriteByName(pack.name);

    public Task<Sprite> GetSpriteNoText(Pack pack) => GetSpriteByName(pack.name + noTextEnding);

    public Task<Sprite> GetSprite(Shop shopItem) => GetSpriteByName(shopItem.name);

    /// <summary>
    /// An unknown name gives an untitled core wrapper without rarity, never null.
    /// </summary>
    public async Task<Sprite> GetSpriteByName(string name) =>
        await GetSpriteByNameOrNull(name) ?? wrapper(CardSetId.core, Rarity.none, title: null);

    public async Task<Sprite?> GetSpriteByNameOrNull(string name)
    {
        await staticDataManager.WaitForSetup();
        var pack = staticDataManager.Latest.Packs.Values.FirstOrDefault(it =>
            name == it.name || name == it.name + noTextEnding
        );
        // For a pack named "x", "x" gets the title and "x_notext" the same wrapper without it.
        return pack == null
            ? null
            : wrapper(pack.packSet, pack.rarity, name == pack.name ? textManager.FindText(pack.titleKey) : null);
    }

    /// <summary>
    /// The key lists each input of the drawing, so a new input belongs in both.
    /// </summary>
    Sprite wrapper(CardSetId set, Rarity rarity, string? title) =>
        art.Variant(("pack", set, rarity, title), () =>
            new(BoxArt.PackSize, canvas => BoxArt.Pack(canvas, set, rarity, title))
        );
}
