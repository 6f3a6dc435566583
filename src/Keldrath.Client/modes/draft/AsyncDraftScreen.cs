namespace modes;

/// <summary>
/// The draft run: its entry, the offers one pick at a time beside the deck drafted so far, and the matches of the run.
/// It shows what the server has decided; the controller sends the choices.
/// </summary>
public sealed class AsyncDraftScreen : MenuScreen
{
    const float tickSec = 1;

    public readonly AdvancedButton backButton = BackButton(),
        startButton = PrimaryButton().Localized("draft.start").Sized(464, 128),
        playButton = PlayButton(),
        forfeitButton = SecondaryButton().Localized("draft.forfeit").Sized(260, 100);
    public readonly Node centrePanel,
        startMode,
        buildDeckMode,
        playMode,
        deckDisplay,
        titleDisplay,
        picksContainer = Row(24),
        factionPicksContainer = Row(32),
        matchList = Row(16),
        factionsContainer = Row(16),
        deckCardList = Column(4);
    public readonly Label titleText = Heading(size: 50),
        bestRunsText = Paragraph(),
        pickText = Outlined(size: 44).Tinted(Theme.Cream),
        deckCountText = Heading(size: 30),
        loadingThrobber = Outlined(size: 30).Localized("popup.matchmaking.searching"),
        draftEventInactiveDisplay_startMode = Paragraph().Localized("draft.closed"),
        draftEventInactiveDisplay_playMode = Paragraph().Localized("draft.closed");

    uint tick;

    public AsyncDraftScreen()
    {
        startMode = Column(24, draftEventInactiveDisplay_startMode, startButton);
        titleDisplay = Column(8, titleText, bestRunsText);
        buildDeckMode = Column(40, pickText, picksContainer, factionPicksContainer).Grow();
        deckDisplay = Panel(Heading().Localized("draft.deck"), deckCountText, Scrolling(deckCardList).Grow())
            .Padded(new(28, 64, 24, 30))
            .Sized(450, 860);
        playMode = Column(
            32,
            factionsContainer,
            matchList,
            draftEventInactiveDisplay_playMode,
            loadingThrobber,
            Row(24, forfeitButton, playButton)
        );
        this.With(
            Screen(
                Backdrop(),
                centrePanel = Panel(titleDisplay, startMode, playMode).Padded(48).Spaced(32).Sized(1400).At(0, 20),
                Row(40, buildDeckMode, deckDisplay).Padded(new(60, 140, 60, 40)).Fill(),
                Header(backButton, "draft.screen")
            )
        );
    }

    [Inject]
    IEventManager eventManager { get; init; } = null!;

    [Inject]
    IStaticDataLoader staticDataLoader { get; init; } = null!;

    [Inject]
    IMainThreadTimer mainTimer { get; init; } = null!;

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
        mainTimer.CancelTimeout(ref tick);
        tick = mainTimer.SetTimeoutSec(tickSec, TickUpdate);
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
        mainTimer.CancelTimeout(ref tick);
        base.OnDestroyed();
    }
}
