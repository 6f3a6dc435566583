namespace decks;

/// <summary>The card whose art decorates a deck's box.</summary>
public readonly record struct DeckBoxSelection(int cardId);

/// <summary>Picks the art on a deck's box: the game's own picture, or one of the deck's cards.</summary>
public sealed class DeckBoxSelectPopup : PopupDisplay
{
    /// <summary>The picture a box has before a card is chosen for it.</summary>
    public const int DEFAULT_BOX_CARD_ID = 462;

    const int columns = 6;

    readonly Node rowContainer = Grid(DeckBoxView.Size, columns).Padded(16);
    readonly AdvancedButton proceedButton = SecondaryButton().Localized("generic.cancel").Sized(260);

    public DeckBoxSelectPopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                    1720,
                    Heading().Localized("deckBoxSelect.title"),
                    Scrolling(rowContainer).Sized(height: 640),
                    Row(proceedButton)
                )
            )
        );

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
        close();
        callback?.Invoke(entry);
    }
}
