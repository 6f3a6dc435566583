namespace progression;

/// <summary>The lowest and highest cost buttons of the collection's filters.</summary>
public static class CardInventoryHelper
{
    public const int GOLD_FILTER_MIN = 1;
    public const int GOLD_FILTER_MAX = 7;
}
