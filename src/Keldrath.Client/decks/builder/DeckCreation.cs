namespace decks;

/// <summary>Making a deck: empty with the factions chosen, or from a recipe, within the number of decks allowed.</summary>
public sealed class DeckCreation(DeckBuilderController builder)
{
    public DeckBuilderController builder { get; } = builder;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    IAnalyticsController analytics { get; init; } = null!;

    [Inject]
    IPopupsController popupsController { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    DeckBuilderScreen view => builder.screenRef;
    int version => builder.staticVersion;
    IUserDecksManager userDecks => builder.userDecksManager;

    /// <summary>True while another deck may be made.</summary>
    bool validateMaxDeckLimit()
    {
        var limit = builder.staticData.EconomyConfig.maxDecks;
        if (limit < 1 || userDecks.GetDecks().Count < limit)
            return true;
        popupsController.ShowBasicAlertWithText(
            textManager.GetText("deckBuilder.deckLimit").Replace("#*", limit.ToString())
        );
        return false;
    }

    public void OnCreateDeck()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        tryCreateDeck();
    }

    /// <summary>The place after the decks makes one as the button does.</summary>
    public void OnNewDeck() => tryCreateDeck();

    void tryCreateDeck()
    {
        if (!validateMaxDeckLimit())
            return;
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        popupsController.Show<NewDeckPopup>(
            popup => popup.OnContinue = CreateNewDeckWithFactions,
            new() { staticVersion = version }
        );
    }

    /// <summary>
    /// The chosen factions narrow the collection and are the new deck's until its cards show them all, so that a card of
    /// another faction is refused from the start rather than deciding the deck.
    /// </summary>
    public void CreateNewDeckWithFactions(List<Faction> factions)
    {
        audioSystem.PlayUISound(SoundKey.deckbuilder_createdeck);
        builder.currentDeck = newDeck(
            textManager.GetText("deck.default.created").Replace("#*", (userDecks.GetDecks().Count + 1).ToString())
        );
        builder.editing.HoldChosenFactions(builder.currentDeck, factions);
        builder.currentDeckDisplay.Clear();
        if (factions.Count > 0)
            AutoFilter(factions);
        builder.originalDeckState = null;
        analytics.NewDeck();
        builder.modes.SetMode(DeckBuilderMode.deckEdit);
    }

    static UserDeckInstance newDeck(string name) => new() { userDeckId = -1, name = name };

    /// <summary>Narrows the collection to the open deck's factions.</summary>
    /// <summary>Only these factions and the neutral cards, with every other filter and the search cleared.</summary>
    public void AutoFilter(IEnumerable<Faction> factions)
    {
        var filters = builder.filters;
        view.filterBar.cardsFilter.Text = "";
        filters.goldFilters.Clear();
        filters.typeFilters.Clear();
        filters.setFilters.Clear();
        filters.rarityFilters.Clear();
        filters.factionFilters.Clear();
        filters.factionFilters.AddRange(factions.Append(Faction.neutral).Distinct());
        filters.SaveFilters();
        filters.UpdateAllFilters();
        filters.UpdateClearButton();
        filters.FilterUpdateCollections().Forget();
    }

    public void OnDeckRecipe()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        if (!validateMaxDeckLimit())
            return;
        popupsController.Show<DeckRecipePopup>(
            popup => popup.OnSelect = createFromRecipe,
            new() { staticVersion = version }
        );
    }

    /// <summary>The recipe's cards, shiny copies first where the player lacks plain ones.</summary>
    void createFromRecipe(DefaultDeck recipe)
    {
        audioSystem.PlayUISound(SoundKey.deckbuilder_createdeck);
        var deck = newDeck(textManager.GetText(recipe.nameKey));
        builder.currentDeck = deck;
        builder.editing.HoldChosenFactions(deck, recipe.color.Select(color => (Faction)color));
        AutoFilter(deck.factions);
        var inventory = builder.userCardsManager;
        var data = builder.staticData;
        foreach (var recipeCard in data.DefaultDeckCardObjects.GetValueOrDefault(recipe.id) ?? [])
        {
            if (data.Cards.GetValueOrDefault(recipeCard.card) is not { } card)
                continue;
            var quantity = recipeCard.quantity;
            var plain = quantity;
            var missing = quantity - inventory.GetOwnedCount(new(card.id, false));
            var shinies = inventory.GetOwnedCount(new(card.id, true));
            if (missing >= 1 && shinies >= 1)
            {
                var shiny = Math.Min(shinies, missing);
                deck.userCards.Add(entry(card, shiny, isShiny: true));
                plain -= shiny;
            }
            if (plain >= 1)
                deck.userCards.Add(entry(card, plain, isShiny: false));
        }
        builder.RebuildMiniCardDisplayData();
        builder.originalDeckState = null;
        analytics.NewDeckWithRecipe();
        builder.modes.SetMode(DeckBuilderMode.deckEdit);
    }

    static UserCard entry(Card card, int quantity, bool isShiny) =>
        new()
        {
            cardData = card,
            quantity = quantity,
            isShiny = isShiny,
        };
}
