namespace decks;

/// <summary>
/// The premade recipes that a deck can be started from, in one row: a few stand centred, more than the popup holds
/// scroll sideways from the first.
/// </summary>
public sealed class DeckRecipePopup : PopupDisplay
{
    const float gap = 22,
        margin = 16,
        rowWidth = 1664;

    readonly AdvancedButton startEmptyButton;
    readonly Node itemList = Row(gap).Padded(Edges.Of(margin, margin));
    readonly ScrollView deckScroll;

    public DeckRecipePopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                    rowWidth + 96,
                    Heading().Localized("deck.recipe.title"),
                    deckScroll = new ScrollView(itemList, horizontal: true).Sized(
                        rowWidth,
                        DeckDisplay.Size.Y + 2 * margin
                    ),
                    Row(startEmptyButton = SecondaryButton().Localized("deck.recipe.continue"))
                )
            )
        );

    public Action<DefaultDeck>? OnSelect { get; set; }

    /// <summary>A tile for each recipe, in their order.</summary>
    public List<DeckDisplay> tiles { get; } = [];

    public override void Setup()
    {
        responsiveButton(startEmptyButton, () => closeWith(SoundKey.ui_confirm));

        var data = staticDataManager.GetVersion(staticVersion);
        var recipes = data.DefaultDecks.Values.Where(deck => deck.isRecipe).OrderBy(deck => deck.ordinal).ToList();
        recipes.ForEach(addTile);
        deckScroll.Sized(Math.Min(rowWidth, widthOf(recipes.Count)));
        deckScroll.Offset = 0;
    }

    /// <summary>The width of a row of this many tiles, with its margins.</summary>
    static float widthOf(int tiles) => tiles * DeckDisplay.Size.X + Math.Max(0, tiles - 1) * gap + 2 * margin;

    void addTile(DefaultDeck recipe)
    {
        var tile = new DeckDisplay().Under(itemList);
        injector.Inject(tile);
        tiles.Add(tile);
        tile.OnButton = tile.OnRightButton = _ => select(recipe);
        tile.ShowRecipe(recipe, staticVersion).Forget();
    }

    void select(DefaultDeck recipe)
    {
        if (isClosing)
            return;

        OnSelect?.Invoke(recipe);
        Close();
    }
}
