namespace decks;

/// <summary>A deck's share code: copying the open deck's, and filling the open deck from a pasted one.</summary>
public sealed class DeckSharing(DeckBuilderController builder)
{
    public DeckBuilderController builder { get; } = builder;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    IPopupsController popupsController { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IDeckExporter deckExporter { get; init; } = null!;

    [Inject]
    IHost host { get; init; } = null!;

    [Inject]
    IAnalyticsController analytics { get; init; } = null!;

    int version => builder.staticVersion;

    public void OnImportDeck()
    {
        audioSystem.PlayUISound(SoundKey.ui_options_button);
        popupsController.Show<DeckCodeImportPopup>(popup => popup.OnProceed = DoImport);
    }

    /// <summary>
    /// The open deck takes the code's cards; a code that cannot be read or used leaves it as it was. So does one that
    /// holds more cards, or more copies of a card, than a deck being built may: the server would not store that deck.
    /// </summary>
    public void DoImport(string code)
    {
        audioSystem.PlayUISound(SoundKey.ui_options_button);
        if (builder.currentDeck is not { } deck)
            return;

        var entries = deckExporter.Import(code, version);
        if (
            entries == null
            || entries.Exists(entry => entry.cardData._baseHidden)
            || !isWithinLimits(entries)
            || importedFactions(entries) is not { } factions
        )
        {
            popupsController.Show<DeckCodeInvalidPopup>(popup =>
            {
                popup.body.Text = textManager.GetText("deckBuilder.import.invalid");
                popup.ShowCode(code);
            });
            return;
        }

        deck.userCards = preferOwnedFinish(entries);
        deck.factions = factions;
        builder.editing.chosenFactions.Clear();
        analytics.ImportDeck(code, deck);
        builder.RebuildMiniCardDisplayData();
        builder.LoadDeckData();
        builder.modes.SetMode(DeckBuilderMode.deckEdit, forceUpdate: true);
    }

    /// <summary>A code names each card once, with all its copies.</summary>
    bool isWithinLimits(List<UserCard> entries) =>
        entries.Sum(entry => entry.quantity) <= DeckEditing.MAX_DECK_CARDS
        && entries.TrueForAll(entry =>
            entry.quantity <= builder.userCardsManager.GetCopyLimit(entry.cardData, version)
        );

    /// <summary>The factions of the code's cards, the most used first; null when they are more than a deck may have.</summary>
    List<Faction>? importedFactions(List<UserCard> entries)
    {
        var rules = builder.staticData.GameConfig;
        var counts = new Dictionary<Faction, int>();
        foreach (var entry in entries.Where(entry => entry.cardData.color != Faction.neutral))
        {
            counts[entry.cardData.color] = counts.GetValueOrDefault(entry.cardData.color) + entry.quantity;
            if (rules.dualColorRequirement)
                foreach (var second in entry.cardData.secondaryColors)
                    counts[second] = counts.GetValueOrDefault(second) + entry.quantity;
        }
        var limit = builder.isLobbyDraft
            ? builder.staticData.EconomyConfig.draft_deckFactionLimit
            : rules.deckFactionLimit;
        if (counts.Count > (limit == 0 ? 1000 : limit))
            return null;
        return [.. counts.OrderByDescending(pair => pair.Value).Select(pair => pair.Key)];
    }

    /// <summary>Where the player lacks plain copies but has shiny ones, the shiny ones go in, the rest plain at the end.</summary>
    List<UserCard> preferOwnedFinish(List<UserCard> entries)
    {
        var inventory = builder.userCardsManager;
        var remainders = new List<UserCard>();
        foreach (var entry in entries)
        {
            var plain = inventory.GetOwnedCount(new(entry.cardData.id, false));
            var shinies = inventory.GetOwnedCount(new(entry.cardData.id, true));
            if (plain >= entry.quantity || shinies < 1)
                continue;
            entry.isShiny = true;
            if (shinies < entry.quantity)
            {
                remainders.Add(userCardOf(entry.cardData, entry.quantity - shinies));
                entry.quantity = shinies;
            }
        }
        return [.. entries, .. remainders];
    }

    static UserCard userCardOf(Card card, int quantity) => new() { cardData = card, quantity = quantity };

    public void OnExport()
    {
        audioSystem.PlayUISound(SoundKey.ui_options_button);
        if (builder.currentDeck is not { } deck)
            return;
        var code = deckExporter.Export(deck);
        popupsController.Show<DeckCodePopup>(popup =>
        {
            popup.code = popup.codeText.Text = code;
            host.Clipboard = code;
            analytics.ExportDeck(code, deck);
        });
    }
}
