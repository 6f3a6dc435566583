namespace progression;

/// <summary>There is no screen to browse the collection on, so a search finds nothing.</summary>
public sealed class UnavailableCollectionFilter : ICardInventoryHelper
{
    public List<InventoryCardRecord> FilterCardInventory(CardInventoryFilterOpts opts) => [];
}
