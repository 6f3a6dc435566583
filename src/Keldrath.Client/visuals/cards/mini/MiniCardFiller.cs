/*
 * Writes a card's texts, cost, backing and foil into a display at once, and its picture when that
 * has loaded. Fill starts fillPicture without waiting for it, so a caller may get the display back
 * with an empty picture.
 */
namespace visuals;

/// <summary>Writes a card into a mini card or a deck row.</summary>
public sealed class MiniCardFiller
{
    public required IStaticDataLoader staticDataManager { get; init; }
    public required ICardDisplayManager cardImageManager { get; init; }
    public required ICardSprites cardSprites { get; init; }
    public required ICardConfigLoader cardConfigLoader { get; init; }
    public required CardArt art { get; init; }

    public MiniCardDisplay Fill(MiniCardDisplay display, int staticId, bool isShiny, int version)
    {
        var card = staticDataManager.GetCard(version, staticId);
        // An alternative art takes its cost from the original, while its picture, backing and foil
        // come from the card itself.
        var original = card.isAltArt ? staticDataManager.GetCard(version, card.altArtRef) : card;
        (display.baseCardId, display.pointToCardData) = (staticId, original);
        display.title.Text = cardImageManager.GetTitle(staticId, version);
        display.coinModeCost.Text = $"{original.cost}";
        display.textBackingImage.Sprite = art.TextBacking(display.NaturalSize, DualColor.Of(card));
        display.SetShiny(card, isShiny);
        fillPicture(display, card, version).Forget();
        return display;
    }

    async Task fillPicture(MiniCardDisplay display, Card card, int version)
    {
        // Each fill takes a number. If a display is filled as 4 and again as 5 before the art of 4
        // arrives, 4 finds 5 here and leaves the newer picture alone.
        var thisFill = ++display.fillCount;
        display.mainImage.Sprite = null;
        var sprite = await cardSprites.GetImageAsync(version, card);
        var config = await cardConfigLoader.LoadConfig(card.name);
        if (display.fillCount != thisFill)
            return;
        display.mainImage.Sprite = sprite;
        display.LoadConfig(config ?? new());
    }
}
