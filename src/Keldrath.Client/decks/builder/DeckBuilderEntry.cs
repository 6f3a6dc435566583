namespace decks;

/// <summary>What other screens may ask of the deck builder once it is current.</summary>
public interface IDeckBuilderController
{
    void SetHotLoadMode();
    void HotLoadDeck(UserDeckInstance deck);
    void CreateNewDeckWithFactions(List<Faction> factions);

    /// <summary>A battle is about to start: the open deck is kept as it is.</summary>
    void AutoSave();
}

/// <summary>Asks which factions a new deck is to have.</summary>
public interface INewDeckPopup
{
    Action<List<Faction>>? OnContinue { get; set; }
}

/// <summary>The ways into the deck builder from the places where a deck is chosen.</summary>
public sealed class DeckBuilderEntry
{
    public required IScreenController screenController { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IDeckBuilderSettings settings { get; init; }

    public bool IsAvailable => screenController.Exists(ScreenId.deckBuilder);

    public void Open() => stateController.GoToScreen(ScreenId.deckBuilder);

    public void Edit(UserDeckInstance deck) => hotLoad(builder => builder.HotLoadDeck(deck));

    public void StartNewDeck(int version) =>
        popupsController.Present<INewDeckPopup>("NewDeckPopup", version, popup => popup.OnContinue = create).Forget();

    void create(List<Faction> factions) =>
        hotLoad(builder =>
        {
            builder.SetHotLoadMode();
            builder.CreateNewDeckWithFactions(factions);
        });

    void hotLoad(Action<IDeckBuilderController> onArrival)
    {
        settings.IsHotLoadingDeck = true;
        stateController.GoToScreen(ScreenId.deckBuilder, _ =>
        {
            if (screenController.GetCurrentController<MenuScreenController>() is IDeckBuilderController builder)
                onArrival(builder);
            settings.IsHotLoadingDeck = false;
        });
    }
}
