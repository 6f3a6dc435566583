namespace decks;

public enum DeckBuilderMode
{
    none,
    deckList,
    deckEdit,
    collection,
    craftingMode,
}

/// <summary>The deck builder's filters. Only the choice to show unowned cards outlasts a visit.</summary>
public sealed class DeckBuilderFiltersSaveData
{
    public DeckBuilderMode mode = DeckBuilderMode.deckList;
    public Faction[] factionFilters = [];
    public int[] goldFilters = [];
    public CardSupertype[] typeFilters = [];
    public CardSetId[] setFilters = [];
    public Rarity[] rarityFilters = [];
    public string? textFilter;
    public float cardListScrollNormalized;
    public bool filterShowUnownedEditor;
    public bool shinyMode;
}

/// <summary>The card tab that was used last.</summary>
public sealed class CardTabState
{
    public DeckBuilderMode mode = DeckBuilderMode.collection;
}

/// <summary>What the deck builder and the battle search screen remember on this device.</summary>
public interface IDeckBuilderSettings
{
    /// <summary>The deck builder is being entered in order to open one particular deck.</summary>
    bool IsHotLoadingDeck { get; set; }

    DeckBuilderFiltersSaveData GetSettings();

    /// <summary>Starts over from the default filters and the stored choice to show unowned cards.</summary>
    DeckBuilderFiltersSaveData ReloadFilters();
    CardTabState GetCardTabState();

    /// <summary>Always the same record: change it, then call <see cref="SaveBattleSearch"/>.</summary>
    BattleSearchState GetBattleSearchState();
    void SaveBattleSearch();
}

/// <inheritdoc cref="IDeckBuilderSettings"/>
public sealed class DeckBuilderSettings(IFileDataSystem files) : IDeckBuilderSettings
{
    public const string SAVE_FILE = "CloudSave/DeckBuilderSettings";
    public const string BATTLE_SEARCH_SAVE_FILE = "CloudSave/battleSearchSettings";

    readonly CardTabState cardTabState = new();
    DeckBuilderFiltersSaveData? saveData;
    BattleSearchState? battleSearchState;

    public bool IsHotLoadingDeck { get; set; }

    public DeckBuilderFiltersSaveData GetSettings() => saveData ?? ReloadFilters();

    public DeckBuilderFiltersSaveData ReloadFilters()
    {
        var stored = files.LoadFile<DeckBuilderFiltersSaveData>(SAVE_FILE);
        return saveData = new() { filterShowUnownedEditor = stored?.filterShowUnownedEditor ?? false };
    }

    public CardTabState GetCardTabState() => cardTabState;

    public BattleSearchState GetBattleSearchState() =>
        battleSearchState ??= files.LoadFile<BattleSearchState>(BATTLE_SEARCH_SAVE_FILE) ?? new();

    public void SaveBattleSearch() => files.SaveFileAsync(BATTLE_SEARCH_SAVE_FILE, GetBattleSearchState());
}
