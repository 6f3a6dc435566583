/*
 * Builds a new display for each deck row through the shared filler, then sets its title in the
 * faction's font; rows are destroyed on release, not pooled.
 */
namespace visuals;

/// <inheritdoc cref="IDeckCardManager"/>
public sealed class DeckCardManager : IDeckCardManager
{
    public required MiniCardFiller filler { get; init; }
    public required CardArt art { get; init; }

    public MiniCardDisplay Create(int staticId, bool isShiny, int version)
    {
        var row = filler.Fill(new(art, deckMode: true), staticId, isShiny, version);
        var faction = row.pointToCardData.color;
        row.title.Font = filler.cardImageManager.GetFactionFont(faction);
        // Scales the size the constructor gave, so it must run once per row: 24 at a scale of 1.15
        // becomes 27.6.
        row.title.FontSize *= CardLettering.ScaleOf(faction);
        row.SetCount(1);
        return row;
    }

    public void Release(MiniCardDisplay? display) => display?.Node.Destroy();

    public void SetMaterial(MiniCardDisplay display, Look? material) => display.Node.Look = material;
}
