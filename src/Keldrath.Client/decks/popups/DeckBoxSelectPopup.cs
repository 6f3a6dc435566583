namespace decks;

/// <summary>The card whose art decorates a deck's box.</summary>
public readonly record struct DeckBoxSelection(int cardId);

/// <summary>Picks the art on a deck's box: the game's own picture, or one of the deck's cards.</summary>
public sealed class DeckBoxSelectPopup : PopupDisplay
{
    /// <summary>The picture a box has before a card is chosen for it.</summary>
    public const int DEFAULT_BOX_CARD_ID = 462;

    const int columns = 6;

    const float padding = 16;

    /// <summary>The grid's gap between two rows.</summary>
    const float rowGap = 16;

    /// <summary>Rows that show at once; a deck of many cards scrolls through the rest.</summary>
    const int rowsInSight = 2;

    /// <summary>The grid's gap between two columns.</summary>
    const float columnGap = 16;

    /// <summary>What a dialog adds to the width of its rows: its own padding, and the scroll bar's margin.</summary>
    const float dialogFrame = 96 + 28;

    /// <summary>The narrowest the popup gets, so that its title and its button keep room about them.</summary>
    const float narrowest = 720;

    readonly Node rowContainer = Grid(DeckBoxView.Size, columns).Padded(padding);
    readonly ScrollView rows;
    readonly Node dialog;
    readonly AdvancedButton proceedButton = SecondaryButton().Localized("generic.cancel").Sized(260);

    public DeckBoxSelectPopup() =>
        this.With(
            dismissibleModal(
                dialog = Dialog(
                    widthOf(columns),
                    Heading().Localized("deckBoxSelect.title"),
                    rows = Scrolling(rowContainer).Sized(height: heightOf(rowsInSight)),
                    Row(proceedButton)
                )
            )
        );

    static float heightOf(int rowCount) => rowCount * DeckBoxView.Size.Y + (rowCount - 1) * rowGap + 2 * padding;

    static float widthOf(int columnCount) =>
        columnCount * DeckBoxView.Size.X + (columnCount - 1) * columnGap + 2 * padding + dialogFrame;

    [Inject]
    IDeckBoxSprites deckBoxSprites { get; init; } = null!;

    public List<DeckBoxDisplay> displays { get; } = [];
    public Action<DeckBoxSelection>? OnSelection { get; set; }

    public override void Setup()
    {
        backButtons(proceedButton);
        listen(CustomizeUnlocksId.stateUpdate, () => { });
    }

    protected override void OnCleanup() => OnSelection = null;

    /// <summary>The choices are the default art first, then each card of the deck once, in the deck's order.</summary>
    public async Task SetDeck(UserDeckInstance deck)
    {
        List<int> choices = [DEFAULT_BOX_CARD_ID];
        choices.AddRange(
            deck.userCards.Select(entry => entry.cardData.id).Where(id => !choices.Contains(id)).Distinct()
        );

        // A new deck has few choices: the popup takes no more room than they need, across or down.
        var shownColumns = Math.Min(columns, choices.Count);
        rowContainer.Get<GridLayout>()!.Columns = shownColumns;
        dialog.Sized(Math.Max(narrowest, widthOf(shownColumns)));
        rows.Sized(height: heightOf(Math.Min(rowsInSight, (choices.Count + columns - 1) / columns)));
        var places = choices
            .Select(_ => Stack().Sized(DeckBoxView.Size.X, DeckBoxView.Size.Y).Under(rowContainer))
            .ToList();
        var looks = await Task.WhenAll(
            choices.Select(cardId => deckBoxSprites.GetSpriteData(null, cardId, deck.factions, versionData.version))
        );
        if (isDestroyed)
            return;

        foreach (var (cardId, place, look) in choices.Zip(places, looks))
        {
            var display = new DeckBoxDisplay(look, isLocked: false).Under(place);
            injector.Inject(display);
            display.OnButton = _ => select(new(cardId));
            displays.Add(display);
        }
    }

    void select(DeckBoxSelection entry)
    {
        if (isClosing)
            return;

        var callback = OnSelection;
        popupSound(SoundKey.ui_confirm);
        Close();
        callback?.Invoke(entry);
    }
}
