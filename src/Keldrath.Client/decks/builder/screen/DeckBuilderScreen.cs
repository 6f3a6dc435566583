namespace decks;

using System.Diagnostics.CodeAnalysis;

/// <summary>
/// The view of the deck builder: the collection with its filter bar on the left, and on the right the column that
/// holds the crafting side in the card tabs and the open deck while one is edited.
/// </summary>
public sealed class DeckBuilderScreen : MenuScreen
{
    public const float FilterBarHeight = 96;

    /// <summary>The small curve's: ten copies of a cost at its full height, with its cost and count.</summary>
    public const float CurveButtonHeight = 136;

    /// <summary>The small curve's width at full size; a narrower column draws it smaller.</summary>
    public const float CurveButtonWidth = 400;

    /// <summary>How far a panel's banner stands above the panel.</summary>
    const float bannerReach = 36;
    public const float FilterBarInset = 20;
    public const float RightColumnWidth = 468;

    /// <summary>The open deck's side margin on a 16:9 screen; it narrows with the column.</summary>
    public const float DeckEditInset = 28;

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

    public readonly Dictionary<Faction, FactionFilterButton> factionButtons = [];
    public readonly Dictionary<int, GoldFilterButton> goldButtons = [];
    public readonly Dictionary<CardSupertype, TypeFilterButton> typeButtons = [];
    public readonly Dictionary<CardSetId, SetFilterButton> setButtons = [];
    public readonly Dictionary<Rarity, RarityFilterButton> rarityButtons = [];

    // The header.
    public AdvancedButton backButton { get; private set; }
    public AdvancedButton helpButton { get; private set; }
    public HeaderFilterButton cardsHeaderButton { get; private set; }
    public HeaderFilterButton decksHeaderButton { get; private set; }
    public HeaderFilterButton craftHeaderButton { get; private set; }

    // The filter bar.
    public Node filtersGroup { get; private set; }
    public Node filterRow { get; private set; }
    public Node filterHeaderShadow { get; private set; }
    public Node factionContainer { get; private set; }
    public Node goldContainer { get; private set; }
    public Node typeContainer { get; private set; }
    public Node setContainer { get; private set; }
    public Node rarityContainer { get; private set; }
    public DeckBuilderFilter factionFilter { get; private set; }
    public DeckBuilderFilter rarityFilter { get; private set; }
    public DeckBuilderFilter typeFilter { get; private set; }
    public DeckBuilderFilter setFilter { get; private set; }
    public DeckBuilderFilter goldFilter { get; private set; }
    public TextEntry cardsFilter { get; private set; }
    public AdvancedButton advancedFilterGuide { get; private set; }
    public HeaderFilterButton clearButton { get; private set; }
    public HeaderFilterButton unownedButton { get; private set; }
    public HeaderFilterButton shinyButtonCollection { get; private set; }
    public HeaderFilterButton shinyButtonCrafting { get; private set; }
    public Label unownedText { get; private set; }
    public Label unownedText2 { get; private set; }

    // The collection.
    public Node leftArea { get; private set; }
    public Node collectionDisplayRoot { get; private set; }
    public Node collectionBackgroundRoot { get; private set; }
    public Node cardListRoot { get; private set; }
    public Node cardListProxyRect { get; private set; }
    public Node cardListContent { get; private set; }
    public ScrollView cardListScrollArea { get; private set; }
    public Label emptyCollectionText { get; private set; }
    public AdvancedButton scrollCardsUpButton { get; private set; }
    public AdvancedButton scrollCardsDownButton { get; private set; }

    // The deck list.
    public Node deckListPanel { get; private set; }
    public Node deckListContent { get; private set; }
    public Label noDecksText { get; private set; }
    public ScrollView deckListScrollArea { get; private set; }
    public AdvancedButton createButton { get; private set; }
    public AdvancedButton importButton { get; private set; }
    public AdvancedButton deckRecipeButton { get; private set; }

    // The right-hand column.
    public Node deckColumn { get; private set; }
    public Node deckDivider { get; private set; }

    // The open deck.
    public Node deckEditPanel { get; private set; }
    public Node deckEditBackground { get; private set; }
    public Node deckEditContent { get; private set; }
    public Node miniCardContainer { get; private set; }
    public Node deckCountersGroup { get; private set; }
    public Node optionsMenu { get; private set; }
    public Node curvePopup { get; private set; }
    public TextEntry nameEntry { get; private set; }
    public Label castleText { get; private set; }
    public FactionRow factionStrip { get; private set; }
    public Image deckBoxImage { get; private set; }
    public ScrollView editModeScrollArea { get; private set; }
    public AdvancedButton optionsButton { get; private set; }
    public AdvancedButton closeOptionsButton { get; private set; }
    public AdvancedButton deleteButton { get; private set; }
    public AdvancedButton exportButton { get; private set; }
    public AdvancedButton changeCastleButton { get; private set; }
    public AdvancedButton changeBoxButton { get; private set; }
    public AdvancedButton tipsButton { get; private set; }
    public AdvancedButton autobuildButton { get; private set; }
    public AdvancedButton curveButton { get; private set; }

    // A lobby event's deck.
    public Node eventBackground { get; private set; }
    public Node eventHeader { get; private set; }
    public Node eventDeckBackground { get; private set; }
    public Node eventLighting { get; private set; }
    public Node eventBanner { get; private set; }
    public Node eventPanelBelowDeckList { get; private set; }
    public Label eventTitle { get; private set; }
    public Label eventTimerText { get; private set; }
    public AdvancedButton eventLockInButton { get; private set; }

    /// <summary>Under a greyed lock-in button: what the deck still lacks before it can be locked in.</summary>
    public Label eventLockInReason { get; private set; }
    public AdvancedButton event_changeCastleButton { get; private set; }

    public Node screenBackground { get; }

    /// <summary>The right-hand column in the card tabs.</summary>
    public CraftingSide craftingSide { get; }

    /// <summary>What stands over the screen.</summary>
    public DeckBuilderOverlays overlays { get; }

    [Inject]
    public IGlobalTooltipSystem globalTooltipSystem { get; init; } = null!;

    [Inject]
    public IStaticDataLoader staticDataLoader { get; init; } = null!;

    [Inject]
    public ICardSetHelper cardSetHelper { get; init; } = null!;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    public DeckBuilderScreen()
    {
        var tabs = buildHeader();
        buildFilterBar();
        buildCollection();
        buildDeckList();
        craftingSide = new CraftingSide();
        buildOpenDeck();
        buildEventLook();
        buildColumns();
        overlays = new DeckBuilderOverlays();
        screenBackground = Backdrop().Node;
        this.With(
            Screen(
                screenBackground,
                eventBackground,
                Framed(
                    eventLighting,
                    leftArea,
                    deckColumn,
                    Header(
                        backButton,
                        "deckBuilder.title",
                        tabs.Anchored(Anchor.Bottom, y: 2),
                        helpButton.Anchored(Anchor.Right, -32)
                    ),
                    eventHeader,
                    eventBanner
                ),
                overlays.filterPanelsContainer,
                overlays.quickInspectBackground,
                Framed(overlays.inspectContainer, curvePopup)
            )
        );
    }

    /// <summary>The header's back and help buttons, and its three tabs, which it is given to hold.</summary>
    [MemberNotNull(
        nameof(backButton),
        nameof(helpButton),
        nameof(cardsHeaderButton),
        nameof(decksHeaderButton),
        nameof(craftHeaderButton)
    )]
    Node buildHeader()
    {
        backButton = BackButton();
        helpButton = RoundButton(Icon("scroll", 48), 68, Theme.Plain);
        cardsHeaderButton = HeaderFilterButton.Tab("cards", "deckBuilder.tab.cards");
        decksHeaderButton = HeaderFilterButton.Tab("shield", "deckBuilder.tab.decks");
        craftHeaderButton = HeaderFilterButton.Tab("brush", "deckBuilder.tab.craft");
        return Row(8, cardsHeaderButton, decksHeaderButton, craftHeaderButton);
    }

    /// <summary>The filters' panels, the search, the unowned and shiny toggles and the clear button, in one bar.</summary>
    [MemberNotNull(
        nameof(factionContainer),
        nameof(goldContainer),
        nameof(typeContainer),
        nameof(setContainer),
        nameof(rarityContainer),
        nameof(factionFilter),
        nameof(rarityFilter),
        nameof(typeFilter),
        nameof(setFilter),
        nameof(goldFilter),
        nameof(cardsFilter),
        nameof(advancedFilterGuide),
        nameof(clearButton),
        nameof(shinyButtonCollection),
        nameof(shinyButtonCrafting),
        nameof(unownedText),
        nameof(unownedText2),
        nameof(unownedButton),
        nameof(filterHeaderShadow),
        nameof(filtersGroup),
        nameof(filterRow)
    )]
    void buildFilterBar()
    {
        factionContainer = Row(10);
        goldContainer = Row(10);
        typeContainer = Row(10);
        setContainer = Row(10);
        rarityContainer = Row(10);
        factionFilter = new DeckBuilderFilter("deckBuilder.filter.faction", Icon("shield", 34), factionContainer);
        rarityFilter = new DeckBuilderFilter("deckBuilder.filter.rarity", Icon("gem", 34), rarityContainer);
        typeFilter = new DeckBuilderFilter("deckBuilder.filter.type", Icon("cards", 34), typeContainer);
        setFilter = new DeckBuilderFilter("deckBuilder.filter.set", Icon("pack", 34), setContainer);
        goldFilter = new DeckBuilderFilter("deckBuilder.filter.gold", Icon("coin", 34), goldContainer);

        cardsFilter = TextBox(maxLength: 60);
        advancedFilterGuide = Pressable(
                TooltipPlate(
                    TooltipTitle().Localized("deckBuilder.advancedSearch.title"),
                    TooltipBody().Localized("deckBuilder.advancedSearch.body").Wrapping()
                )
            )
            .Sized(560)
            .Anchored(Anchor.TopLeft, 0, -84);
        clearButton = iconToggle("close");
        shinyButtonCollection = iconToggle("star");
        shinyButtonCrafting = iconToggle("star");
        unownedText = Outlined(size: 24);
        unownedText2 = Strong(size: 24).Tinted(Theme.Ink);
        unownedButton = new HeaderFilterButton(toggleLook(unownedText, false), toggleLook(unownedText2, true));

        filterHeaderShadow = new Drawing(SurfaceArt.Plank) { IsShared = true }.Node.Fill(new(-8, -6, -8, 0));
        filtersGroup = new Node("Filters")
            .Stretched(Anchor.TopLeft, Anchor.TopRight)
            .Sized(height: FilterBarHeight)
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
                    .Stretched(Anchor.Left, Anchor.Right, new(FilterBarInset, 0, FilterBarInset, 0))
                    .Pivoted(Anchor.Left)
            );
    }

    /// <summary>The collection's grid, scrolled, and the line that says when it shows nothing.</summary>
    [MemberNotNull(
        nameof(cardListProxyRect),
        nameof(cardListContent),
        nameof(cardListScrollArea),
        nameof(scrollCardsUpButton),
        nameof(scrollCardsDownButton),
        nameof(cardListRoot),
        nameof(collectionBackgroundRoot),
        nameof(emptyCollectionText),
        nameof(collectionDisplayRoot)
    )]
    void buildCollection()
    {
        cardListProxyRect = new Node("Proxy").Sized(height: 0);
        cardListContent = new Node("Cards").Anchored(Anchor.TopLeft);
        cardListScrollArea = new ScrollView(cardListProxyRect).Named("Collection");
        cardListScrollArea.With(
            cardListContent,
            new ScrollBar(cardListScrollArea).Stretched(Anchor.BottomRight, Anchor.TopRight, 3).Sized(16).At(-6, 0)
        );
        scrollCardsUpButton = ArrowButton(pointsRight: false).Rotated(z: -90).Scaled(0.8f);
        scrollCardsDownButton = ArrowButton(pointsRight: true).Rotated(z: -90).Scaled(0.8f);
        cardListRoot = Group(
            cardListScrollArea.Fill(),
            Column(12, scrollCardsUpButton, scrollCardsDownButton).Anchored(Anchor.BottomRight, -30, 16).Hidden()
        );
        collectionBackgroundRoot = new Drawing(SurfaceArt.Well) { IsShared = true }.Node.Fill(
            new(12, FilterBarHeight + 8, 12, 12)
        );
        emptyCollectionText = LightParagraph(size: 30)
            .Localized("deckBuilder.emptyCollection")
            .Wrapping()
            .Sized(720)
            .Hidden();
        collectionDisplayRoot = Group(cardListRoot, emptyCollectionText.Anchored(Anchor.Top, 0, -160))
            .Fill(new(16, FilterBarHeight + 12, 16, 16));
    }

    /// <summary>The player's decks, with the buttons to make one and to find one to copy.</summary>
    [MemberNotNull(
        nameof(deckListContent),
        nameof(deckListScrollArea),
        nameof(createButton),
        nameof(importButton),
        nameof(deckRecipeButton),
        nameof(eventPanelBelowDeckList),
        nameof(noDecksText),
        nameof(deckListPanel)
    )]
    void buildDeckList()
    {
        deckListContent = new Node("Decks").And(new GridLayout(DeckDisplay.Size, columns: 4) { Gap = new(48, 40) });
        deckListScrollArea = Scrolling(Row(deckListContent).Padded(Edges.Of(0, 16)));
        createButton = PrimaryButton().Localized("deckBuilder.createDeck");
        importButton = SecondaryButton().Localized("deckBuilder.importDeck");
        deckRecipeButton = SecondaryButton().Localized("deckBuilder.deckRecipe");
        eventPanelBelowDeckList = Group().Hidden();
        noDecksText = Paragraph().Localized("deckBuilder.deckList.empty").Wrapping().Hidden();
        deckListPanel = Panel(
                Heading().Localized("deckBuilder.deckList.title"),
                noDecksText,
                deckListScrollArea.Grow(),
                ButtonRow(deckRecipeButton, createButton)
            )
            // Low enough that its banner, which stands above the panel's edge, clears the filter bar.
            .Fill(new(16, FilterBarHeight + 12 + bannerReach, 16, 16));
    }

    /// <summary>The right-hand column while a deck is open: its name, castle and box, its cards, its curve and options.</summary>
    [MemberNotNull(
        nameof(nameEntry),
        nameof(miniCardContainer),
        nameof(editModeScrollArea),
        nameof(deckCountersGroup),
        nameof(curveButton),
        nameof(optionsButton),
        nameof(closeOptionsButton),
        nameof(deleteButton),
        nameof(exportButton),
        nameof(changeCastleButton),
        nameof(changeBoxButton),
        nameof(optionsMenu),
        nameof(tipsButton),
        nameof(autobuildButton),
        nameof(curvePopup),
        nameof(deckEditBackground),
        nameof(eventLockInButton),
        nameof(eventLockInReason),
        nameof(event_changeCastleButton),
        nameof(deckEditPanel),
        nameof(deckEditContent),
        nameof(deckBoxImage),
        nameof(castleText),
        nameof(factionStrip)
    )]
    void buildOpenDeck()
    {
        nameEntry = TextBox(maxLength: 24);
        miniCardContainer = Column(6).Packed(Anchor.Top);
        editModeScrollArea = Scrolling(miniCardContainer);
        deckCountersGroup = Row(8);
        curveButton = Pressable(Group().Sized(CurveButtonWidth, CurveButtonHeight));
        optionsButton = RoundButton(Icon("menu", 44), 64, Theme.Plain);
        closeOptionsButton = CloseButton();
        deleteButton = DangerButton().Localized("deckBuilder.options.delete");
        exportButton = SecondaryButton().Localized("deckBuilder.options.export");
        changeCastleButton = SecondaryButton().Localized("deckBuilder.options.castle");
        changeBoxButton = SecondaryButton().Localized("deckBuilder.options.box");
        optionsMenu = Panel(
                changeCastleButton,
                changeBoxButton,
                importButton,
                exportButton,
                deleteButton,
                closeOptionsButton
            )
            .Anchored(Anchor.TopRight, -36, -132)
            .Hidden();
        tipsButton = RoundButton(Icon("scroll", 44), 64, Theme.Plain);
        autobuildButton = SecondaryButton().Localized("deckBuilder.autobuild").Hidden();
        curvePopup = Group().Hidden();
        deckEditBackground = PanelSurface().Node.Fill();
        // A lobby event's deck is locked in, and its castle changed, from under its list.
        eventLockInButton = PrimaryButton().Localized("deckBuilder.event.lockIn").Sized(200).Hidden();
        eventLockInReason = Caption().Tinted(Theme.Hurt).Literal().Hidden();
        event_changeCastleButton = SecondaryButton().Localized("deckBuilder.options.castle").Sized(170).Hidden();
        deckEditPanel = Group(
            deckEditBackground,
            deckEditContent = Column(
                    12,
                    // The name has its row alone, so that one as long as the field takes reads whole.
                    nameEntry,
                    Row(
                        12,
                        (deckBoxImage = new Image { Fit = ImageFit.contain }).Sized(64, 64),
                        castleText = Caption().Literal(),
                        Spacer(),
                        factionStrip = new FactionRow(48)
                    ),
                    deckCountersGroup.With(tipsButton, optionsButton),
                    editModeScrollArea.Grow(),
                    curveButton,
                    Row(12, event_changeCastleButton, eventLockInButton),
                    eventLockInReason,
                    autobuildButton
                )
                .Fill(Edges.Of(DeckEditInset, 32)),
            optionsMenu,
            curvePopup
        );
    }

    /// <summary>What a lobby event's deck adds to the screen: its light, and its banner with the time left.</summary>
    [MemberNotNull(
        nameof(eventBackground),
        nameof(eventHeader),
        nameof(eventDeckBackground),
        nameof(eventLighting),
        nameof(eventTitle),
        nameof(eventTimerText),
        nameof(eventBanner)
    )]
    void buildEventLook()
    {
        eventBackground = new Box(Theme.Night.WithAlpha(0.5f)).Node.Fill().Hidden();
        eventHeader = Group().Hidden();
        eventDeckBackground = Group().Hidden();
        eventLighting = Group().Hidden();
        eventTitle = Outlined(size: 34).Tinted(Theme.GoldText);
        eventTimerText = Outlined(size: 30).Tinted(Theme.Cream);
        eventBanner = Plank(eventTitle, eventTimerText).Anchored(Anchor.Top, 0, -8).Hidden();
    }

    /// <summary>The collection's side under its filter bar, and the right-hand column beside it.</summary>
    [MemberNotNull(nameof(deckDivider), nameof(deckColumn), nameof(leftArea))]
    void buildColumns()
    {
        deckDivider = new Box(Theme.Ink.WithAlpha(0.35f)).Node.Stretched(Anchor.TopLeft, Anchor.BottomLeft).Sized(6);
        deckColumn = new Node("Deck column")
            .Stretched(Anchor.TopRight, Anchor.BottomRight, new(top: HeaderHeight))
            .Sized(RightColumnWidth)
            .With(deckDivider, craftingSide.rightSideMainMenu, deckEditPanel.Hidden(), eventDeckBackground);

        leftArea = Group(collectionBackgroundRoot, collectionDisplayRoot, deckListPanel, eventPanelBelowDeckList)
            .Fill(new(0, HeaderHeight, RightColumnWidth, 0))
            .With(filtersGroup);

        // The column beside the collection and the filter bar above it are each drawn from one picture of themselves
        // while the grid scrolls.
        deckColumn.KeptAsImage = true;
        filtersGroup.KeptAsImage = true;
    }

    public override void Setup()
    {
        base.Setup();
        fillFilterBar();
        registerButtons();
        craftingSide.collectionScoreButton1.StandardHoverReact = false;
        foreach (var button in (AdvancedButton[])[changeCastleButton, event_changeCastleButton, changeBoxButton])
            (button.StandardHoverReact, button.ScaleHoverReact) = (false, true);
    }

    public override void BeforeDestroy() => Cleanup();

    public void Cleanup() { }

    void registerButtons()
    {
        registerButton(createButton, MenuButtonId.deckBuilder_create);
        registerButton(importButton, MenuButtonId.deckBuilder_import);
        registerButton(deckRecipeButton, MenuButtonId.deckBuilder_deckRecipe);
        registerButton(deleteButton, MenuButtonId.deckBuilder_delete);
        registerButton(changeCastleButton, MenuButtonId.deckBuilder_changeCastle);
        registerButton(event_changeCastleButton, MenuButtonId.deckBuilder_changeCastle);
        registerButton(changeBoxButton, MenuButtonId.deckBuilder_changeBox);
        registerButton(optionsButton, MenuButtonId.deckBuilder_options);
        registerButton(closeOptionsButton, MenuButtonId.deckBuilder_closeOptions);
        registerButton(backButton, MenuButtonId.deckBuilder_backButton);
        registerButton(exportButton, MenuButtonId.deckBuilder_export);
        registerButton(craftingSide.collectionScoreButton1, MenuButtonId.deckBuilder_collectionScore);
        registerButton(craftingSide.craftButton, MenuButtonId.deckBuilder_craft);
        registerButton(craftingSide.disenchantButton, MenuButtonId.deckBuilder_disenchant);
        registerButton(craftingSide.cleanupButton, MenuButtonId.deckBuilder_cleanup);
        registerButton(tipsButton, MenuButtonId.deckBuilder_tips);
        registerButton(autobuildButton, MenuButtonId.deckBuilder_autobuild);
        registerButton(eventLockInButton, MenuButtonId.deckBuilder_eventLockIn);
        registerButton(scrollCardsDownButton, MenuButtonId.deckBuilder_scrollCardsDown);
        registerButton(scrollCardsUpButton, MenuButtonId.deckBuilder_scrollCardsUp);
        registerButton(advancedFilterGuide, MenuButtonId.deckBuilder_advancedFilterGuide);
        registerButton(overlays.inspectBackgroundButton, MenuButtonId.deckBuilder_inspectBackground);
    }

    void fillFilterBar()
    {
        foreach (var faction in FACTIONS)
        {
            var button = new FactionFilterButton(faction).Under(factionContainer);
            button.SetSelected(false);
            tooltipOn(
                button.button,
                "faction.name.color." + faction,
                faction == Faction.vikings ? new(-60, -40) : new(25, -40),
                faction != Faction.vikings
            );
            factionButtons[faction] = button;
        }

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

    void fillSetButtons()
    {
        setContainer.DestroyChildren();
        var latest = staticDataLoader.Latest;
        var sets = Enum.GetValues<CardSetId>()
            .Where(set =>
                set is not CardSetId.none and not CardSetId.prerelease && cardSetHelper.IsReleased(set, latest)
            )
            .Order()
            .Append(CardSetId.prerelease);
        foreach (var set in sets)
        {
            var name = textManager.FindText("set.name." + set);
            setButtons[set] = new SetFilterButton(set, string.IsNullOrEmpty(name) ? set.ToString() : name).Under(
                setContainer
            );
        }
    }

    /// <summary>Hovering shows the text after a while; a right click shows it at once.</summary>
    void tooltipOn(AdvancedButton button, string textKey, Vector2 offset, bool alwaysLeft)
    {
        void show(bool delay) =>
            globalTooltipSystem.ShowTooltip(
                textManager.GetText(textKey),
                new(button.Node.ToScreen(offset), 0),
                delay: delay,
                alwaysLeft: alwaysLeft,
                moreDelay: delay ? 0.35f : 0,
                uiMode: true
            );

        button.onPointerEnter += _ => show(delay: true);
        button.onRightClick += _ =>
        {
            audioSystem.PlayUISound(SoundKey.ui_hover_generic);
            show(delay: false);
        };
        button.onPointerExit += _ => globalTooltipSystem.CancelTooltip();
    }

    static HeaderFilterButton iconToggle(string icon) =>
        new(toggleLook(Icon(icon, 44), false), toggleLook(Icon(icon, 44), true));

    /// <summary>Wood while off, lit paper while on.</summary>
    static Element toggleLook(Element content, bool isOn) =>
        (isOn ? Slip(content) : Plank(content)).Padded(Edges.Of(14, 6)).Sized(height: 68);
}
