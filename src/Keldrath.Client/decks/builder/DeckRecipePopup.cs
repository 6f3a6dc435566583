namespace decks;

/// <summary>The premade recipes that a deck can be started from.</summary>
public sealed class DeckRecipePopup : PopupDisplay
{
    readonly AdvancedButton startEmptyButton;
    readonly Node itemList = Grid(DeckDisplay.Size, columns: 5).Padded(16);

    public DeckRecipePopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                    1480,
                    Heading().Localized("deck.recipe.title"),
                    Scrolling(itemList).Sized(height: 732),
                    Row(startEmptyButton = SecondaryButton().Localized("deck.recipe.continue"))
                )
            )
        );

    public Action<DefaultDeck>? OnSelect { get; set; }

    public override void Setup()
    {
        responsiveButton(startEmptyButton, () => closeWith(SoundKey.ui_confirm));

        var data = staticDataManager.GetVersion(staticVersion);
        foreach (var recipe in data.DefaultDecks.Values.Where(deck => deck.isRecipe).OrderBy(deck => deck.ordinal))
            addTile(recipe);
    }

    void addTile(DefaultDeck recipe)
    {
        var tile = new DeckDisplay().Under(itemList);
        injector.Inject(tile);
        tile.OnButton = tile.OnRightButton = _ => select(recipe);
        tile.ShowRecipe(recipe, staticVersion).Forget();
    }

    void select(DefaultDeck recipe)
    {
        if (isClosing)
            return;

        OnSelect?.Invoke(recipe);
        close();
    }
}
