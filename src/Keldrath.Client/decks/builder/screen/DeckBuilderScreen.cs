namespace decks;

using System.Diagnostics.CodeAnalysis;

/// <summary>
/// The view of the deck builder: the collection with its filter bar on the left, and on the right the column that
/// holds the crafting side in the card tabs and the open deck while one is edited.
/// </summary>
public sealed class DeckBuilderScreen : MenuScreen
{
    /// <summary>The small curve's: ten copies of a cost at its full height, with its cost and count.</summary>
    public const float CurveButtonHeight = 136;

    /// <summary>The small curve's width at full size; a narrower column draws it smaller.</summary>
    public const float CurveButtonWidth = 400;

    /// <summary>How far a panel's banner stands above the panel.</summary>
    const float bannerReach = 36;
    public const float RightColumnWidth = 468;

    // Where the collection's dark well and the deck list's parchment stand in the side left of the column.
    static readonly Edges wellMargin = new(12, CollectionFilterBar.Height + 8, 12, 12);
    static readonly Edges deckListMargin = new(16, CollectionFilterBar.Height + 12 + bannerReach, 16, 16);

    /// <summary>The open deck's side margin on a 16:9 screen; it narrows with the column.</summary>
    public const float DeckEditInset = 28;

    // The header.
    public AdvancedButton backButton { get; private set; }
    public AdvancedButton helpButton { get; private set; }
    public HeaderFilterButton cardsHeaderButton { get; private set; }
    public HeaderFilterButton decksHeaderButton { get; private set; }
    public HeaderFilterButton craftHeaderButton { get; private set; }

    /// <summary>The filters above the collection.</summary>
    public CollectionFilterBar filterBar { get; }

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

    /// <summary>Under the counter while the deck holds copies the player does not own: which ones.</summary>
    public Label unownedNote { get; private set; }
    public Node optionsMenu { get; private set; }
    public Node curvePopup { get; private set; }
    public TextEntry nameEntry { get; private set; }
    public Label castleText { get; private set; }

    /// <summary>The open deck's castle, by name, beside its box: choosing it opens the castles, as the options' button does.</summary>
    public AdvancedButton castleButton { get; private set; }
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
    IInjector injector { get; init; } = null!;

    public DeckBuilderScreen()
    {
        var tabs = buildHeader();
        filterBar = new CollectionFilterBar();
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
        collectionBackgroundRoot = new Drawing(SurfaceArt.Well) { IsShared = true }.Node.Fill(wellMargin);
        emptyCollectionText = LightParagraph(size: 30)
            .Localized("deckBuilder.emptyCollection")
            .Wrapping()
            .Sized(720)
            .Hidden();
        collectionDisplayRoot = Group(cardListRoot, emptyCollectionText.Anchored(Anchor.Top, 0, -160))
            .Fill(new(16, CollectionFilterBar.Height + 12, 16, 16));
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
            .Fill(deckListMargin);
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
        nameof(unownedNote),
        nameof(event_changeCastleButton),
        nameof(deckEditPanel),
        nameof(deckEditContent),
        nameof(deckBoxImage),
        nameof(castleText),
        nameof(castleButton),
        nameof(factionStrip)
    )]
    void buildOpenDeck()
    {
        nameEntry = TextBox(maxLength: 24);
        miniCardContainer = Column(6).Packed(Anchor.Top);
        editModeScrollArea = Scrolling(miniCardContainer);
        deckCountersGroup = Row(8);
        unownedNote = ErrorLine().Literal().Hidden();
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
                        castleButton = ContentButton(Theme.Plain, castleText = Outlined(size: 22).Literal())
                            .Sized(height: 64),
                        Spacer(),
                        factionStrip = new FactionRow(48)
                    ),
                    deckCountersGroup.With(tipsButton, optionsButton),
                    unownedNote,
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
            .With(filterBar.filtersGroup);

        // The column beside the collection and the filter bar above it are each drawn from one picture of themselves
        // while the grid scrolls.
        deckColumn.KeptAsImage = true;
        filterBar.filtersGroup.KeptAsImage = true;
    }

    /// <summary>
    /// Has workers make the collection's well and the deck list's parchment while the hub is looked at, at the sizes
    /// they will have: each is most of the screen, and the deck builder's first frames would otherwise show a sketch of
    /// it scaled up, or wait for it.
    /// </summary>
    /// <param name="frame">The hub's frame of controls, which the deck builder's is as large as.</param>
    public static void PrepareSurfaces(UIScalingContainer frame, Stage stage)
    {
        var (well, deckList) = SurfaceSizes(frame.Node.Size, stage.ScreenSize);
        var pixelsPerUnit = ScreenSpace.Fitting(stage.ScreenSize).scale * frame.Node.Scale.X;
        Drawing.Prepare(SurfaceArt.Well, well, pixelsPerUnit, stage.MainThread);
        Drawing.Prepare(SurfaceArt.Panel, deckList, pixelsPerUnit, stage.MainThread, bleed: SurfaceArt.ShadowReach);
    }

    /// <summary>The sizes that the well and the deck list take in a frame of controls of that size, on that screen.</summary>
    public static (Vector2 well, Vector2 deckList) SurfaceSizes(Vector2 frame, Vector2 screen)
    {
        var column = DeckBuilderController.BASE_DECK_DISPLAY_WIDTH * DeckBuilderLayout.DeckScale(screen.X, screen.Y);
        var side = frame - new Vector2(column, HeaderHeight);
        return (side - wellMargin.Total, side - deckListMargin.Total);
    }

    public override void Setup()
    {
        base.Setup();
        injector.Inject(filterBar);
        filterBar.Fill();
        registerButtons();
        craftingSide.collectionScoreButton1.StandardHoverReact = false;
        foreach (
            var button in (AdvancedButton[])
                [changeCastleButton, event_changeCastleButton, castleButton, changeBoxButton]
        )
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
        registerButton(castleButton, MenuButtonId.deckBuilder_changeCastle);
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
        // The header's help is the same word on building a deck, from every tab: it stood there and did nothing.
        registerButton(helpButton, MenuButtonId.deckBuilder_tips);
        registerButton(autobuildButton, MenuButtonId.deckBuilder_autobuild);
        registerButton(eventLockInButton, MenuButtonId.deckBuilder_eventLockIn);
        registerButton(scrollCardsDownButton, MenuButtonId.deckBuilder_scrollCardsDown);
        registerButton(scrollCardsUpButton, MenuButtonId.deckBuilder_scrollCardsUp);
        registerButton(filterBar.advancedFilterGuide, MenuButtonId.deckBuilder_advancedFilterGuide);
        registerButton(overlays.inspectBackgroundButton, MenuButtonId.deckBuilder_inspectBackground);
        registerButton(overlays.inspectHeaderButton, MenuButtonId.deckBuilder_inspectBackground);
    }
}
