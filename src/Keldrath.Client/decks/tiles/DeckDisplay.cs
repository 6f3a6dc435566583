/*
 * Draws one deck tile: box art under a cover in the colours of its factions, a title, a faction
 * row and a selection mark. StartLoadDeck, ShowRecipe, ShowEarned and ShowRandom are alternative
 * ways to fill it; each writes title and factions at once and awaits the art last. The first three
 * meet in setDeckBox, except that a deck with the random id goes to ShowRandom. They use injected
 * services, so injection has to come first.
 */
namespace decks;

/// <summary>One deck, or the random choice, wherever decks are listed. Its owner injects it.</summary>
public sealed class DeckDisplay : Component
{
    public const int RANDOM_DECK_ID = -101;
    public static readonly Vector2 Size = new(250, 340);

    const int longestName = 22;

    readonly Image art = new() { Fit = ImageFit.cover };
    readonly FactionRow factionContainer = new(64);
    readonly Drawing background;
    readonly Node selectedStroke,
        selectedSeal;

    /// <summary>
    /// The cover's drawing reads this field whenever it draws, so a change shows only after
    /// background.Redraw, as in setFactions.
    /// </summary>
    DualColor colors;

    public DeckDisplay()
    {
        var face = Stack(
                selectedStroke = new Drawing(DeckTileArt.Halo, bleed: 40).Fill().Hidden().Node,
                art.Sized(216, 200).At(0, 30),
                background = new Drawing((canvas, _) => DeckTileArt.Cover(canvas, colors), bleed: 24).Fill(),
                titleShort = Strong(size: 26).Literal().Sized(204, 40).At(0, -92),
                factionContainer.At(0, -145),
                selectedSeal = new Drawing(DeckTileArt.Seal)
                    .Sized(56, 56)
                    .At(108, 134)
                    .With(Icon("check"))
                    .Hidden()
                    .Node
            )
            .Sized(Size.X, Size.Y);

        // The handlers look up the callbacks at each event, so an owner may set or replace them
        // after construction.
        button = Pressable(face).OnClick(() => OnButton?.Invoke(this));
        button.onRightClick += _ => OnRightButton?.Invoke(this);
        button.onPointerEnter += _ => OnPointerEnter?.Invoke(this);
        button.onPointerExit += _ => OnPointerExit?.Invoke(this);
        this.And(new StackLayout()).With(button);
    }

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IDeckBoxSprites deckBoxSprites { get; init; } = null!;

    [Inject]
    ICardSprites cardSprites { get; init; } = null!;

    [Inject]
    IStaticDataLoader staticDataLoader { get; init; } = null!;

    public AdvancedButton button { get; }
    public Label titleShort { get; }
    public UserDeckInstance? deck { get; private set; }
    public bool IsRandom { get; private set; }
    /// <summary>
    /// The stroke's visibility is itself the selection state; SetSelected switches stroke and seal
    /// together to keep them in step.
    /// </summary>
    public bool IsSelected => selectedStroke.Active;

    public Action<DeckDisplay>? OnButton { get; set; }
    public Action<DeckDisplay>? OnRightButton { get; set; }
    public Action<DeckDisplay>? OnPointerEnter { get; set; }
    public Action<DeckDisplay>? OnPointerExit { get; set; }

    /// <summary>Ends when the picture is there too.</summary>
    public Task StartLoadDeck(UserDeckInstance shown, int staticVersion)
    {
        deck = shown;
        // The deck is kept even when it stands for the random choice, whereas a direct call to
        // ShowRandom leaves deck as it was.
        if (shown.userDeckId == RANDOM_DECK_ID)
            return ShowRandom();

        IsRandom = false;
        // A null or empty name becomes "Unknown". Min keeps the slice within the name: 30
        // characters are cut to 22, while 10 stay whole.
        titleShort.Text = shown.name is { Length: > 0 } name ? name[..Math.Min(name.Length, longestName)] : "Unknown";
        return setDeckBox(shown.boxId, shown.boxCardId, shown.factions, staticVersion);
    }

    /// <summary>
    /// Takes a non-empty override title as it stands and otherwise looks up the name key. The
    /// recipe's colours are cast straight to Faction, so their numbers must match that enum.
    /// </summary>
    public Task ShowRecipe(DefaultDeck recipe, int staticVersion)
    {
        titleShort.Text = recipe.overrideTitle is { Length: > 0 } title ? title : textManager.GetText(recipe.nameKey);
        return setDeckBox(
            recipe.deckBox,
            boxCardId: 0,
            [.. recipe.color.Select(color => (Faction)color)],
            staticVersion
        );
    }

    public Task ShowEarned(DeckEarnedData earned, int staticVersion)
    {
        // Tries the override title, then the localized key, and ends with an empty title if both
        // are null or empty.
        titleShort.Text =
            earned.overrideTitle is { Length: > 0 } title ? title
            : earned.nameKey is { Length: > 0 } key ? textManager.GetText(key)
            : "";
        return setDeckBox(earned.box, boxCardId: 0, [.. earned.factions], staticVersion);
    }

    public async Task ShowRandom()
    {
        IsRandom = true;
        titleShort.Text = textManager.GetText("deck.random");
        // An empty list clears the faction row and gives the cover its default colours before the
        // picture is awaited.
        setFactions([]);
        art.Sprite = await cardSprites.GetImageAsync(staticDataLoader.LatestVersion, "_randomCommon");
    }

    public void SetMaterial(Look material) => button.Node.Look = material;

    public void SetSelected(bool value) => selectedStroke.Active = selectedSeal.Active = value;

    async Task setDeckBox(int boxId, int boxCardId, List<Faction> factions, int staticVersion)
    {
        setFactions(factions);
        // Factions are already shown at this point, so an unknown version costs only the art: the
        // error is logged and the previous sprite stays.
        if (staticDataLoader.TryGetVersion(staticVersion) is not { } data)
        {
            Log.Error($"NULL VERSION DATA FOR START LOAD DECK, version: {staticVersion}");
            return;
        }

        art.Sprite = (await deckBoxSprites.GetSpriteData(data, boxId, boxCardId, factions)).art;
    }

    void setFactions(List<Faction> factions)
    {
        factionContainer.Show(factions);
        // A missing faction counts as number 0, so one faction numbered 3 gives the pair 3 and 0.
        // From a longer list only the first two colour the cover, though the row receives them
        // all.
        colors = new(factions.ElementAtOrDefault(0), factions.ElementAtOrDefault(1));
        background.Redraw();
    }
}
