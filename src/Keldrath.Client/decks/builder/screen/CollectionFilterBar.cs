/*
 * Builds the filter row in two stages, because its parts need different things. The constructor
 * lays out the drop-downs, search box and toggles without touching any injected service, so the
 * nodes exist as soon as the object does. Fill then runs after injection, since the button labels,
 * the released sets and the tooltips come from those services. Each button it makes goes both
 * under its drop-down's container and into a dictionary keyed by the value it stands for, which is
 * how other code can reach it. No filtering is done here: the bar only exposes its controls.
 */
namespace decks;

using System.Diagnostics.CodeAnalysis;

/// <summary>
/// The bar above the collection: the five drop-downs of filter buttons, the search and its guide, the unowned and
/// shiny toggles and the clear button. It is built with the screen and filled with its buttons once injected.
/// </summary>
public sealed class CollectionFilterBar
{
    /// <summary>
    /// Leaves room above and below the tallest controls in the row: the toggles are 68 high and the
    /// search box 64.
    /// </summary>
    public const float Height = 96;

    /// <summary>The row's side margin on a 16:9 screen.</summary>
    public const float Inset = 20;

    /// <summary>
    /// The order here is the order in which the buttons are added to the drop-down. The tooltip
    /// placement in fillFactionButtons relies on vikings coming first.
    /// </summary>
    public static readonly Faction[] FACTIONS =
    [
        Faction.vikings,
        Faction.crusaders,
        Faction.pirates,
        Faction.warlocks,
        Faction.ninjas,
        Faction.druids,
        Faction.undead,
        Faction.neutral,
    ];
    public static readonly CardSupertype[] TYPES = [CardSupertype.unit, CardSupertype.building, CardSupertype.spell];
    public static readonly Rarity[] RARITIES = [Rarity.common, Rarity.rare, Rarity.epic, Rarity.legendary];

    /// <summary>
    /// This and the four dictionaries after it stay empty until Fill runs, so a lookup by key
    /// before then throws.
    /// </summary>
    public readonly Dictionary<Faction, FactionFilterButton> factionButtons = [];
    public readonly Dictionary<int, GoldFilterButton> goldButtons = [];
    public readonly Dictionary<CardSupertype, TypeFilterButton> typeButtons = [];
    public readonly Dictionary<CardSetId, SetFilterButton> setButtons = [];
    public readonly Dictionary<Rarity, RarityFilterButton> rarityButtons = [];

    /// <summary>The whole bar, stretched along the collection's top.</summary>
    public Node filtersGroup { get; }
    public Node filterRow { get; }
    public Node filterHeaderShadow { get; }
    public Node factionContainer { get; }
    public Node goldContainer { get; }
    public Node typeContainer { get; }
    public Node setContainer { get; }
    public Node rarityContainer { get; }
    public DeckBuilderFilter factionFilter { get; }
    public DeckBuilderFilter rarityFilter { get; }
    public DeckBuilderFilter typeFilter { get; }
    public DeckBuilderFilter setFilter { get; }
    public DeckBuilderFilter goldFilter { get; }
    public TextEntry cardsFilter { get; }
    public AdvancedButton advancedFilterGuide { get; }
    /// <summary>
    /// The toggles and their labels have private setters, unlike the get-only nodes above, because
    /// buildToggles assigns them and a get-only property can be assigned only in the constructor
    /// itself.
    /// </summary>
    public HeaderFilterButton clearButton { get; private set; }
    public HeaderFilterButton unownedButton { get; private set; }
    public HeaderFilterButton shinyButtonCollection { get; private set; }
    public HeaderFilterButton shinyButtonCrafting { get; private set; }
    public Label unownedText { get; private set; }
    public Label unownedText2 { get; private set; }

    /// <summary>The drop-downs, left to right.</summary>
    public IEnumerable<DeckBuilderFilter> panels => [factionFilter, rarityFilter, typeFilter, setFilter, goldFilter];

    /// <summary>
    /// The injected services are still null while the constructor runs, so anything that needs one
    /// belongs in Fill or later.
    /// </summary>
    [Inject]
    IGlobalTooltipSystem globalTooltipSystem { get; init; } = null!;

    [Inject]
    IStaticDataLoader staticDataLoader { get; init; } = null!;

    [Inject]
    ICardSetHelper cardSetHelper { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    public CollectionFilterBar()
    {
        // The containers come first because each is handed to its drop-down below; Fill later adds
        // the buttons to these same nodes.
        factionContainer = Row(10);
        goldContainer = Row(10);
        typeContainer = Row(10);
        setContainer = Row(10);
        rarityContainer = Row(10);
        factionFilter = new DeckBuilderFilter("deckBuilder.filter.faction", Icon("shield", 34), factionContainer);
        rarityFilter = new DeckBuilderFilter("deckBuilder.filter.rarity", Icon("gem", 34), rarityContainer);
        typeFilter = new DeckBuilderFilter("deckBuilder.filter.type", Icon("cards", 34), typeContainer);
        setFilter = new DeckBuilderFilter("deckBuilder.filter.set", Icon("pack", 34), setContainer);
        // The last drop-down in the row, and the one that opens to the left.
        goldFilter = new DeckBuilderFilter(
            "deckBuilder.filter.gold",
            Icon("coin", 34),
            goldContainer,
            opensLeftward: true
        );

        cardsFilter = TextBox(maxLength: 60);
        advancedFilterGuide = Pressable(
                TooltipPlate(
                    TooltipTitle().Localized("deckBuilder.advancedSearch.title"),
                    TooltipBody().Localized("deckBuilder.advancedSearch.body").Wrapping()
                )
            )
            .Sized(560)
            .Anchored(Anchor.TopLeft, 0, -84);
        // Has to run before the row is put together, as the row takes the four toggles as
        // children.
        buildToggles();

        filterHeaderShadow = new Drawing(SurfaceArt.Plank) { IsShared = true }.Node.Fill(new(-8, -6, -8, 0));
        // The search box sits in the one growing part of the row, so it takes the width the other
        // controls leave. The guide shares that stack and starts hidden.
        filtersGroup = new Node("Filters")
            .Stretched(Anchor.TopLeft, Anchor.TopRight)
            .Sized(height: Height)
            .With(
                filterHeaderShadow,
                filterRow = Row(
                        8,
                        factionFilter,
                        rarityFilter,
                        typeFilter,
                        setFilter,
                        goldFilter,
                        Stack(cardsFilter.Sized(height: 64), advancedFilterGuide.Hidden()).Grow(),
                        unownedButton,
                        shinyButtonCollection,
                        shinyButtonCrafting,
                        clearButton
                    )
                    .Stretched(Anchor.Left, Anchor.Right, new(Inset, 0, Inset, 0))
                    .Pivoted(Anchor.Left)
            );
    }

    /// <summary>The switches at the bar's right end: unowned cards, shinies (one for each tab that has them), clear.</summary>
    [MemberNotNull(
        nameof(clearButton),
        nameof(shinyButtonCollection),
        nameof(shinyButtonCrafting),
        nameof(unownedText),
        nameof(unownedText2),
        nameof(unownedButton)
    )]
    void buildToggles()
    {
        clearButton = iconToggle("close");
        shinyButtonCollection = iconToggle("star");
        shinyButtonCrafting = iconToggle("star");
        // Two labels, one inside the off look and one inside the on look. Neither gets its text
        // here, and a text set on only one would be missing when the button switches to the other.
        unownedText = Outlined(size: 24);
        unownedText2 = Strong(size: 24).Tinted(Theme.Ink);
        unownedButton = new HeaderFilterButton(toggleLook(unownedText, false), toggleLook(unownedText2, true));
    }

    /// <summary>Puts a button in each drop-down for every value of its kind, and the switches' tooltips.</summary>
    public void Fill()
    {
        // Only the set drop-down empties its container before filling it, so Fill is to be called
        // once for each bar.
        fillFactionButtons();
        fillGoldButtons();
        foreach (var type in TYPES)
            typeButtons[type] = new TypeFilterButton(type, textManager.GetText("deckBuilder.typeFilter." + type)).Under(
                typeContainer
            );
        fillSetButtons();
        foreach (var rarity in RARITIES)
            rarityButtons[rarity] = new RarityFilterButton(rarity).Under(rarityContainer);

        tooltipOn(clearButton.button, "deckBuilder.clearButton", new(120, -40), alwaysLeft: true);
        tooltipOn(shinyButtonCollection.button, "deckBuilder.shinyButton", new(120, -40), alwaysLeft: true);
        tooltipOn(shinyButtonCrafting.button, "deckBuilder.shinyButton", new(120, -40), alwaysLeft: true);
    }

    void fillFactionButtons()
    {
        foreach (var faction in FACTIONS)
        {
            var button = new FactionFilterButton(faction).Under(factionContainer);
            button.SetSelected(false);
            // The first button has its own offset and does not force the tooltip to the left; the
            // others share one offset and do force it.
            tooltipOn(
                button.button,
                "faction.name.color." + faction,
                faction == Faction.vikings ? new(-60, -40) : new(25, -40),
                faction != Faction.vikings
            );
            factionButtons[faction] = button;
        }
    }

    /// <summary>The lowest and highest costs stand for every cost beyond them.</summary>
    void fillGoldButtons()
    {
        // Both bounds are included. With bounds of 1 and 7, say, the labels would run "1-", "2" to
        // "6", "7+". The bounds serve as constant patterns in the switch, so they must remain
        // compile-time constants and differ from each other, or it will not compile.
        for (var gold = CardInventoryHelper.GOLD_FILTER_MIN; gold <= CardInventoryHelper.GOLD_FILTER_MAX; gold++)
        {
            var label = gold switch
            {
                CardInventoryHelper.GOLD_FILTER_MIN => gold + "-",
                CardInventoryHelper.GOLD_FILTER_MAX => gold + "+",
                _ => gold.ToString(),
            };
            goldButtons[gold] = new GoldFilterButton(gold, label).Under(goldContainer);
        }
    }

    /// <summary>The released sets in order, then the cards not yet in a set.</summary>
    void fillSetButtons()
    {
        // Clearing first keeps a repeated fill from showing a set twice; its dictionary entry is
        // simply replaced.
        setContainer.DestroyChildren();
        var latest = staticDataLoader.Latest;
        // The values come in their order. A plain loop: the sequences' code for the sets' own type would be compiled as
        // it first runs, in the frame that opens the deck builder.
        foreach (var set in Enum.GetValues<CardSetId>())
            if (set is not CardSetId.none and not CardSetId.prerelease && cardSetHelper.IsReleased(set, latest))
                addSetButton(set);
        // Left out of the loop and added here, so that it comes last whatever its enum value and
        // without a release check.
        addSetButton(CardSetId.prerelease);
    }

    void addSetButton(CardSetId set)
    {
        // A set whose name text is missing or empty is labelled with its enum name, so its button
        // is never blank.
        var name = textManager.FindText("set.name." + set);
        setButtons[set] = new SetFilterButton(set, string.IsNullOrEmpty(name) ? set.ToString() : name).Under(
            setContainer
        );
    }

    /// <summary>Hovering shows the text after a while; a right click shows it at once.</summary>
    void tooltipOn(AdvancedButton button, string textKey, Vector2 offset, bool alwaysLeft)
    {
        // The position is worked out at each showing, not when the handlers are attached, so it
        // follows the button wherever the layout has put it by then.
        void show(bool delay) =>
            globalTooltipSystem.ShowTooltip(
                textManager.GetText(textKey),
                new(button.Node.ToScreen(offset), 0),
                delay: delay,
                alwaysLeft: alwaysLeft,
                moreDelay: delay ? 0.35f : 0,
                uiMode: true
            );

        // The handlers are added and not removed here, so call this once for each button, or a
        // hover would request the tooltip twice.
        button.onPointerEnter += _ => show(delay: true);
        button.onRightClick += _ =>
        {
            audioSystem.PlayUISound(SoundKey.ui_hover_generic);
            show(delay: false);
        };
        button.onPointerExit += _ => globalTooltipSystem.CancelTooltip();
    }

    /// <summary>
    /// The icon is created twice because each look is an element tree of its own.
    /// </summary>
    static HeaderFilterButton iconToggle(string icon) =>
        new(toggleLook(Icon(icon, 44), false), toggleLook(Icon(icon, 44), true));

    /// <summary>Wood while off, lit paper while on.</summary>
    static Element toggleLook(Element content, bool isOn) =>
        (isOn ? Slip(content) : Plank(content)).Padded(Edges.Of(14, 6)).Sized(height: 68);
}
