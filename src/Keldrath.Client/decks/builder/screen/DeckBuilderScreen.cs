namespace decks;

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
    public readonly AdvancedButton backButton,
        helpButton;
    public readonly HeaderFilterButton cardsHeaderButton,
        decksHeaderButton,
        craftHeaderButton;

    // The filter bar.
    public readonly Node filtersGroup,
        filterRow,
        filterHeaderShadow,
        factionContainer,
        goldContainer,
        typeContainer,
        setContainer,
        rarityContainer;
    public readonly DeckBuilderFilter factionFilter,
        rarityFilter,
        typeFilter,
        setFilter,
        goldFilter;
    public readonly AdvancedButton filterPanelsContainer;
    public readonly TextEntry cardsFilter;
    public readonly AdvancedButton advancedFilterGuide;
    public readonly HeaderFilterButton clearButton,
        unownedButton,
        shinyButtonCollection,
        shinyButtonCrafting;
    public readonly Label unownedText,
        unownedText2;

    // The collection.
    public readonly Node leftArea,
        collectionDisplayRoot,
        collectionBackgroundRoot,
        cardListRoot,
        cardListProxyRect,
        cardListContent;
    public readonly ScrollView cardListScrollArea;
    public readonly Label emptyCollectionText;
    public readonly AdvancedButton scrollCardsUpButton,
        scrollCardsDownButton;

    // The deck list.
    public readonly Node deckListPanel,
        deckListContent;
    public readonly Label noDecksText;
    public readonly ScrollView deckListScrollArea;
    public readonly AdvancedButton createButton,
        importButton,
        deckRecipeButton;

    // The right-hand column.
    public readonly Node deckColumn,
        deckDivider,
        rightSideMainMenu,
        collectionPanel,
        craftingPanel,
        craftingButtons,
        currencyGroup,
        wildcardContainer,
        recentlyChangedDisplay,
        alreadyRefundedDisplay;
    public readonly Label collectionScoreText,
        currencyTitle,
        currencyText;
    public readonly AdvancedButton collectionScoreButton1,
        craftButton,
        disenchantButton,
        cleanupButton;

    /// <summary>What a craft takes or a destroy gives: a wildcard of the card's rarity, or ingots for a sold wildcard.</summary>
    public readonly AssetImage craftButtonIcon,
        disenchantButtonIcon;

    // The open deck.
    public readonly Node deckEditPanel,
        deckEditBackground,
        deckEditContent,
        miniCardContainer,
        deckCountersGroup,
        optionsMenu,
        curvePopup;
    public readonly TextEntry nameEntry;
    public readonly Label castleText;
    public readonly FactionRow factionStrip;
    public readonly Image deckBoxImage;
    public readonly ScrollView editModeScrollArea;
    public readonly AdvancedButton optionsButton,
        closeOptionsButton,
        deleteButton,
        exportButton,
        changeCastleButton,
        changeBoxButton,
        tipsButton,
        autobuildButton,
        curveButton;

    // A lobby event's deck.
    public readonly Node eventBackground,
        eventHeader,
        eventDeckBackground,
        eventLighting,
        eventBanner,
        eventPanelBelowDeckList;
    public readonly Label eventTitle,
        eventTimerText;
    public readonly AdvancedButton eventLockInButton,
        event_changeCastleButton;

    // A card looked at closely.
    public readonly Node inspectContainer,
        quickInspectBackground;
    public readonly AdvancedButton inspectBackgroundButton;

    public readonly Node screenBackground;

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
        // Header.
        backButton = BackButton();
        helpButton = RoundButton(Icon("scroll", 48), 68, Theme.Plain);
        cardsHeaderButton = HeaderFilterButton.Tab("cards", "deckBuilder.tab.cards");
        decksHeaderButton = HeaderFilterButton.Tab("shield", "deckBuilder.tab.decks");
        craftHeaderButton = HeaderFilterButton.Tab("brush", "deckBuilder.tab.craft");
        var tabs = Row(8, cardsHeaderButton, decksHeaderButton, craftHeaderButton);

        // Filter bar.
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

        // Collection.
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

        // Deck list.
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

        // Right-hand column: the collection's side and the crafting side.
        collectionScoreText = Outlined(size: 34).Tinted(Theme.GoldText).Literal();
        collectionScoreButton1 = Pressable(
            Well(
                Icon("trophy", 44),
                Caption().Tinted(Theme.Cream).Localized("deckBuilder.collectionScore"),
                collectionScoreText
            )
        );
        collectionPanel = Column(12, collectionScoreButton1);
        currencyTitle = Caption().Localized("deckBuilder.currency");
        currencyText = Outlined(size: 34).Tinted(Theme.Cream).Literal();
        currencyGroup = Row(Well(Icon("gem", 44), currencyText));
        wildcardContainer = Column(8);
        craftButtonIcon = new AssetImage().Sized(40, 40);
        disenchantButtonIcon = new AssetImage().Sized(40, 40);
        craftButton = ContentButton(
                Theme.Go,
                Row(8, Outlined(size: 30).Localized("crafting.craft.confirm"), craftButtonIcon)
            )
            .Sized(height: 76);
        disenchantButton = ContentButton(
                Theme.Danger,
                Row(8, Outlined(size: 30).Localized("crafting.disenchant.confirm"), disenchantButtonIcon)
            )
            .Sized(height: 76);
        cleanupButton = SecondaryButton().Localized("crafting.cleanup.title");
        craftingButtons = Column(12, craftButton, disenchantButton, cleanupButton);
        // A card changed lately is refunded for each copy a deck can hold, once.
        recentlyChangedDisplay = Slip(Strong(size: 24).Localized("deckBuilder.recentlyChanged")).Hidden();
        alreadyRefundedDisplay = Slip(Strong(size: 24).Localized("deckBuilder.alreadyRefunded")).Hidden();
        craftingPanel = Column(
            16,
            currencyTitle,
            currencyGroup,
            wildcardContainer,
            recentlyChangedDisplay,
            alreadyRefundedDisplay,
            craftingButtons
        );
        rightSideMainMenu = Panel(collectionPanel, craftingPanel).Fill();

        // Right-hand column: the open deck.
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
        deckEditBackground = new Drawing(SurfaceArt.Panel, SurfaceArt.ShadowReach) { IsShared = true }.Node.Fill();
        // A lobby event's deck is locked in, and its castle changed, from under its list.
        eventLockInButton = PrimaryButton().Localized("deckBuilder.event.lockIn").Sized(200).Hidden();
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
                    autobuildButton
                )
                .Fill(Edges.Of(DeckEditInset, 32)),
            optionsMenu,
            curvePopup
        );

        // A lobby event's look.
        eventBackground = new Box(Theme.Night.WithAlpha(0.5f)).Node.Fill().Hidden();
        eventHeader = Group().Hidden();
        eventDeckBackground = Group().Hidden();
        eventLighting = Group().Hidden();
        eventTitle = Outlined(size: 34).Tinted(Theme.GoldText);
        eventTimerText = Outlined(size: 30).Tinted(Theme.Cream);
        eventBanner = Plank(eventTitle, eventTimerText).Anchored(Anchor.Top, 0, -8).Hidden();

        deckDivider = new Box(Theme.Ink.WithAlpha(0.35f)).Node.Stretched(Anchor.TopLeft, Anchor.BottomLeft).Sized(6);
        deckColumn = new Node("Deck column")
            .Stretched(Anchor.TopRight, Anchor.BottomRight, new(top: HeaderHeight))
            .Sized(RightColumnWidth)
            .With(deckDivider, rightSideMainMenu, deckEditPanel.Hidden(), eventDeckBackground);

        leftArea = Group(collectionBackgroundRoot, collectionDisplayRoot, deckListPanel, eventPanelBelowDeckList)
            .Fill(new(0, HeaderHeight, RightColumnWidth, 0))
            .With(filtersGroup);

        // Closes the open filter panel with a click anywhere else.
        filterPanelsContainer = ClickOutOfFrame().Hidden();

        quickInspectBackground = Dimmer(0.6f).Node.Hidden();
        inspectBackgroundButton = ClickOutOfFrame();
        inspectContainer = Group(inspectBackgroundButton).Hidden();

        // The column beside the collection and the filter bar above it are each drawn from one picture of themselves
        // while the grid scrolls.
        deckColumn.KeptAsImage = true;
        filtersGroup.KeptAsImage = true;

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
                filterPanelsContainer,
                quickInspectBackground,
                Framed(inspectContainer, curvePopup)
            )
        );
    }

    public override void Setup()
    {
        base.Setup();
        buildFilterBar();
        registerButtons();
        collectionScoreButton1.StandardHoverReact = false;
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
        registerButton(collectionScoreButton1, MenuButtonId.deckBuilder_collectionScore);
        registerButton(craftButton, MenuButtonId.deckBuilder_craft);
        registerButton(disenchantButton, MenuButtonId.deckBuilder_disenchant);
        registerButton(cleanupButton, MenuButtonId.deckBuilder_cleanup);
        registerButton(tipsButton, MenuButtonId.deckBuilder_tips);
        registerButton(autobuildButton, MenuButtonId.deckBuilder_autobuild);
        registerButton(eventLockInButton, MenuButtonId.deckBuilder_eventLockIn);
        registerButton(scrollCardsDownButton, MenuButtonId.deckBuilder_scrollCardsDown);
        registerButton(scrollCardsUpButton, MenuButtonId.deckBuilder_scrollCardsUp);
        registerButton(advancedFilterGuide, MenuButtonId.deckBuilder_advancedFilterGuide);
        registerButton(inspectBackgroundButton, MenuButtonId.deckBuilder_inspectBackground);
    }

    void buildFilterBar()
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

        buildSetButtons();

        foreach (var rarity in RARITIES)
            rarityButtons[rarity] = new RarityFilterButton(rarity).Under(rarityContainer);

        tooltipOn(clearButton.button, "deckBuilder.clearButton", new(120, -40), alwaysLeft: true);
        tooltipOn(shinyButtonCollection.button, "deckBuilder.shinyButton", new(120, -40), alwaysLeft: true);
        tooltipOn(shinyButtonCrafting.button, "deckBuilder.shinyButton", new(120, -40), alwaysLeft: true);
    }

    void buildSetButtons()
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
