namespace decks;

/// <summary>The player's decks as a scrolling grid, the unplayable ones greyed. Its owner injects it.</summary>
public sealed class DeckChooser : Component
{
    const float verticalMargin = 16;

    readonly List<DeckDisplay> tiles = [];
    readonly ScrollView scroll;
    readonly Node grid;
    readonly GridLayout cells;
    readonly Node margins;
    int loadCount;

    public DeckChooser(int columns)
    {
        grid = new Node("Decks").And(cells = new GridLayout(DeckDisplay.Size, columns) { Gap = new(20, 26) });
        this.With(scroll = Scrolling(margins = Row(grid).Padded(Edges.Of(0, verticalMargin))).Fill());
    }

    /// <summary>The gap between the columns, and the margin on either side: wide on a narrow screen, half on a wide one.</summary>
    public static float ColumnGapFor(float aspect)
    {
        const float narrow = 1.2f,
            wide = 2.1653333f;
        var t = Math.Clamp((aspect - narrow) / (wide - narrow), 0, 1);
        return 9 + 9 * (1 - t);
    }

    public int Columns
    {
        get => cells.Columns ?? 0;
        set => cells.Columns = value;
    }

    /// <summary>Spaces the columns for a screen of this width over height; the rows keep their gap.</summary>
    public void SpaceColumnsFor(float aspect)
    {
        var gap = ColumnGapFor(aspect);
        cells.Gap = cells.Gap with { X = gap };
        margins.Padded(Edges.Of((int)gap, verticalMargin));
    }

    [Inject]
    IUserDecksManager userDecksManager { get; init; } = null!;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    [Inject]
    IInjector injector { get; init; } = null!;

    /// <summary>The decks in the player's order, then the random choice if there is anything to choose between.</summary>
    public IReadOnlyList<DeckDisplay> Tiles => tiles;

    public Action<UserDeckInstance>? OnDeck { get; set; }
    public Action<UserDeckInstance>? OnEditDeck { get; set; }
    public Action? OnRandom { get; set; }

    /// <summary>Shows all of the player's decks.</summary>
    public Task Load(GameModeType gameMode, int version)
    {
        var decks = userDecksManager.GetDecks();
        return Load(decks, offersRandom: decks.Count > 1, gameMode, version);
    }

    /// <summary>Replaces the tiles. They appear together, once every picture is there.</summary>
    public async Task Load(List<UserDeckInstance> decks, bool offersRandom, GameModeType gameMode, int version)
    {
        var run = ++loadCount;
        grid.DestroyChildren();
        tiles.Clear();
        grid.Active = false;

        var loads = decks.ConvertAll(deck => addDeck(deck, gameMode, version));
        if (offersRandom)
            loads.Add(addTile(_ => OnRandom?.Invoke()).ShowRandom());
        await Task.WhenAll(loads);
        grid.Active |= run == loadCount;
    }

    /// <summary>Ends the grid with a place for one more deck.</summary>
    public AdvancedButton AddNewDeckTile() => NewDeckPlace().Under(grid);

    /// <summary>An empty place the size of a deck's tile, that makes a deck.</summary>
    public static AdvancedButton NewDeckPlace()
    {
        var plus = new Drawing(DeckTileArt.Seal).Sized(104, 104).With(Icon("plus", 92));
        var place = new Drawing(DeckTileArt.EmptyPlace)
            .Sized(DeckDisplay.Size.X, DeckDisplay.Size.Y)
            .With(plus.At(0, 16), Strong(size: 28).Localized("deck.new").At(0, -76));
        return Pressable(place);
    }

    public void Reveal(DeckDisplay tile) => scroll.Reveal(tile);

    Task addDeck(UserDeckInstance deck, GameModeType gameMode, int version)
    {
        var tile = addTile(_ => OnDeck?.Invoke(deck));
        tile.OnRightButton = _ => OnEditDeck?.Invoke(deck);
        var isValid = userDecksManager.IsValidDeck(deck, gameMode, version).isValid;
        tile.SetMaterial(isValid ? materialManager.SpriteDefault : materialManager.Greyscale);
        return tile.StartLoadDeck(deck, version);
    }

    DeckDisplay addTile(Action<DeckDisplay> onButton)
    {
        var tile = new DeckDisplay { OnButton = onButton }.Under(grid);
        injector.Inject(tile);
        tiles.Add(tile);
        return tile;
    }
}
