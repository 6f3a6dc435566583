namespace modes;

/// <summary>
/// The draft run: its entry, the offers one pick at a time beside the deck drafted so far, and the matches of the run.
/// It shows what the server has decided; the controller sends the choices.
/// </summary>
public sealed class AsyncDraftScreen : MenuScreen
{
    const float tickSec = 1;

    /// <summary>Width of the deck column at the deck's full scale: the deck builder's, whose rows it shows.</summary>
    public const float DeckColumnWidth = DeckBuilderScreen.RightColumnWidth;

    /// <summary>The deck column for rows drawn at this scale: the rows shrink, the frame around them does not.</summary>
    public static float DeckColumnWidthAt(float scale) =>
        (DeckColumnWidth - 2 * DraftDeckColumn.Inset) * scale + 2 * DraftDeckColumn.Inset;

    public readonly AdvancedButton backButton = BackButton(),
        startButton = MainButton().Localized("draft.start").Sized(464),
        playButton = PlayButton(),
        forfeitButton = SecondaryButton().Localized("draft.forfeit").Sized(260, 100);
    public readonly Node centrePanel,
        topContainer,
        startMode,
        buildDeckMode,
        playMode,
        playModeMainContainer,
        deckDisplay,
        titleDisplay,
        picksContainer = Row(24),
        factionPicksContainer = Row(32),
        matchList = Row(16),
        factionsContainer = Row(15),
        castleContainer = new Node("Castle").Anchored(Anchor.Bottom, y: 8);
    public readonly Label titleText = Heading(size: 50),
        headerText = HeaderTitle(),
        bestRunsText = Paragraph(),
        pickText = Outlined(size: 44).Tinted(Theme.Cream),
        loadingThrobber = Outlined(size: 30).Localized("popup.matchmaking.searching"),
        draftEventInactiveDisplay_startMode = Paragraph().Localized("draft.closed"),
        entryPriceText = Paragraph().Tinted(Theme.SoftText),
        draftEventInactiveDisplay_playMode = Paragraph().Localized("draft.closed");

    public AsyncDraftScreen()
    {
        startMode = Column(24, draftEventInactiveDisplay_startMode, startButton, entryPriceText);
        titleDisplay = Column(8, titleText, bestRunsText);
        buildDeckMode = Column(40, pickText, picksContainer, factionPicksContainer)
            .Packed(Anchor.Centre)
            .Stretched(Anchor.TopLeft, Anchor.BottomRight, new(top: HeaderHeight, bottom: 60));
        deckDisplay = Group(deckFullDisplay.background, deckFullDisplay.column)
            .Stretched(Anchor.TopRight, Anchor.BottomRight, new(top: HeaderHeight))
            .Sized(DeckColumnWidth);
        playModeMainContainer = Row(
            48,
            Stack(castleContainer).Sized(300, 340),
            Column(
                32,
                factionsContainer,
                matchList,
                draftEventInactiveDisplay_playMode,
                loadingThrobber,
                Row(24, forfeitButton, playButton)
            )
        );
        playMode = Column(playModeMainContainer);
        centrePanel = Panel(titleDisplay, startMode, playMode).Padded(48).Spaced(32).Sized(1500);
        topContainer = Group(centrePanel).Stretched(Anchor.TopLeft, Anchor.BottomRight, new(top: HeaderHeight));
        this.With(
            Screen(
                Backdrop(),
                Framed(
                    topContainer,
                    buildDeckMode,
                    deckDisplay,
                    Header(backButton, headerText),
                    deckFullDisplay.curvePopup
                ),
                deckFullDisplay.quickInspectBackground,
                Framed(deckFullDisplay.quickInspectAnchor, deckFullDisplay.flyinContainer)
            )
        );
    }

    /// <summary>The parts handed to the deck list panel.</summary>
    public DraftDeckColumn deckFullDisplay { get; } = new();

    [Inject]
    IEventManager eventManager { get; init; } = null!;

    [Inject]
    IStaticDataLoader staticDataLoader { get; init; } = null!;

    [Inject]
    IMainThreadTimer timer { get; init; } = null!;

    uint tick;

    /// <summary>Closed while the economy asks for an event and none is under way.</summary>
    public bool IsClosed =>
        staticDataLoader.Latest is { } data && data.EconomyConfig.draftRequiresEvent && !eventManager.IsEventActive;

    public override void Setup()
    {
        registerButton(backButton, MenuButtonId.draft_backButton);
        registerButton(startButton, MenuButtonId.draft_startButton);
        registerButton(playButton, MenuButtonId.draft_playButton);
        registerButton(forfeitButton, MenuButtonId.draft_forfeitButton);
        TickUpdate();
    }

    /// <summary>Every second: the start and play buttons only while the draft is open.</summary>
    public void TickUpdate()
    {
        timer.CancelTimeout(ref tick);
        tick = timer.SetTimeoutSec(tickSec, TickUpdate);
        var isClosed = IsClosed;
        draftEventInactiveDisplay_startMode.SetActive(isClosed);
        draftEventInactiveDisplay_playMode.SetActive(isClosed);
        startButton.SetActive(!isClosed);
        playButton.SetActive(!isClosed);
        startButton.SetPressable(!isClosed);
        playButton.SetPressable(!isClosed);
    }

    protected override void OnDestroyed()
    {
        timer.CancelTimeout(ref tick);
        base.OnDestroyed();
    }
}

/// <summary>
/// The drafted deck down the right of the screen: its factions and counter, the hero above the rows, the rows by cost,
/// and the gold curve under them, whose button opens the large curve. The layers over the screen carry the row that
/// flies in and the large card of a row pointed at.
/// </summary>
public sealed class DraftDeckColumn
{
    public const float Inset = 28;

    public DraftDeckColumn()
    {
        editModeListContainer = Column(6).Packed(Anchor.Top).Padded(new(10, 2, 0, 2));
        editModeScrollArea = Scrolling(editModeListContainer);
        goldCurveMiniDisplay = new CurveDisplay(lineWidth: 30, textSize: 16).Sized(360, 96);
        goldCurveButton = Pressable(Group(goldCurveMiniDisplay).Sized(360, 96));
        goldCurveLargeDisplay = new CurveDisplay(lineWidth: 48, textSize: 24).Sized(440, 260);
        curvePopup = Group(
                Panel(Heading().Localized("deckBuilder.curve.title"), goldCurveLargeDisplay)
                    .Sized(560)
                    .Anchored(Anchor.BottomRight, -AsyncDraftScreen.DeckColumnWidth - 16, 120)
            )
            .Fill()
            .Hidden();
        background = PanelSurface().Node.Fill();
        column = Column(
                12,
                Row(12, totalCardsCounter, Spacer(), factionTileList).Padded(new(8, 0, 8, 0)),
                aboveCards,
                editModeScrollArea.Grow(),
                goldCurveButton
            )
            .Fill(new(Inset, 36, Inset, 72));
    }

    public Node background { get; }
    public Node column { get; }
    public FactionRow factionTileList { get; } = new(44);
    public Label totalCardsCounter { get; } = Outlined(size: 30).Tinted(Theme.Cream).Literal();
    public Node aboveCards { get; } = Column(0).Packed(Anchor.Top);
    public Node editModeListContainer { get; }
    public ScrollView editModeScrollArea { get; }
    public CurveDisplay goldCurveMiniDisplay { get; }
    public AdvancedButton goldCurveButton { get; }
    public CurveDisplay goldCurveLargeDisplay { get; }
    public Node curvePopup { get; }
    public Node flyinContainer { get; } = Group().Fill();
    public Node quickInspectAnchor { get; } = Group().Fill();
    public Node quickInspectBackground { get; } = Dimmer(0.6f).Node.Fill().Hidden();
}
