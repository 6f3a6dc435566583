namespace decks;

/// <summary>The crafting side of the screen: the currency, the wildcards and making or breaking the inspected card.</summary>
public sealed class CraftingPanel(DeckBuilderController builder)
{
    public DeckBuilderController builder { get; } = builder;
    public bool clickedCraftingButtonThisFrame { get; set; }

    public void updateCurrencyTitleColor() { }

    public void updateWildcardDisplay() { }

    public void updateInspectCosts() { }

    public void onClickCraftButton() { }

    public void onClickDisenchantButton() { }

    public void onCleanup() { }
}
