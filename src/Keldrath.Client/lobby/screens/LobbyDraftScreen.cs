namespace lobby;

/// <summary>
/// The lobby's draft: the table of drafters down the left with the pack counter, the hand to pick from in the middle
/// with the wait text or the pick clock above it, and the cards picked so far down the right.
/// </summary>
public sealed class LobbyDraftScreen : MenuScreen
{
    public const float ColumnWidth = 420;
    public const int InspectSortOrder = 10;

    // A margin only holds on the sides that stretch: the two side columns are moved off the frame's edges instead,
    // where their corners were cut off.
    const float sideMargin = 30;

    public LobbyDraftScreen()
    {
        roundCountText = Heading(size: 30).Named("RoundCount");
        playerNameContainer = Column(8, roundCountText).Named("Table");
        var table = Stack(PanelSurface().Fill(), Scrolling(playerNameContainer).Fill(new(28, 28, 20, 28)))
            .Named("TablePanel")
            .Stretched(Anchor.TopLeft, Anchor.BottomLeft, new(0, HeaderHeight + 20, 0, 30))
            .Sized(LobbyDraftPlayerDisplay.Width + 70)
            .At(sideMargin, 0);

        waitingText = Outlined(size: 40).Tinted(Theme.Cream).Named("WaitingText");
        draftHandContainer = new Node("DraftHand").And(
            new GridLayout(new(DraftCellWidth, DraftCellHeight)) { Gap = new(12, 16) }
        );
        draftGrid = draftHandContainer.Find<GridLayout>()!;
        var hand = Column(16, waitingText, draftHandContainer)
            .Named("HandArea")
            .Stretched(
                Anchor.TopLeft,
                Anchor.BottomRight,
                new(LobbyDraftPlayerDisplay.Width + 130, HeaderHeight + 20, ColumnWidth + 60, 30)
            );

        cardsContainer = Column(2).Named("Picked");
        miniCardsScrollView = Scrolling(cardsContainer);
        miniCardsContentRect = cardsContainer;
        var picked = Stack(
                PanelSurface().Fill(),
                Column(10, Heading(size: 30).Localized("lobby.draft.picked"), miniCardsScrollView.Grow())
                    .Fill(new(20, 24, 20, 24))
            )
            .Named("PickedPanel")
            .Stretched(Anchor.TopRight, Anchor.BottomRight, new(0, HeaderHeight + 20, 0, 30))
            .Sized(ColumnWidth)
            .At(-sideMargin, 0);

        editMode = new Node("FlyIn").Fill();
        // The dimmer behind a picked card shown whole leaves the pointer to the row under it.
        quickInspectBackground = Dimmer(0.5f).Node.Hidden();
        quickInspectBackground.IgnoresPointer = true;
        // Above the hand's faces, which sort above the screen.
        quickInspectBackground.SortOrder = InspectSortOrder;
        quickInspectAnchor = new Node("Inspect").Fill();
        // Shown only while the lobby's server is away: the one way out of a draft that cannot go on meanwhile.
        backButton = BackButton().Hidden();
        this.With(
            Screen(
                Backdrop(),
                Framed(table, hand, picked, editMode),
                quickInspectBackground,
                Framed(quickInspectAnchor, Header(backButton, "lobby.draft.title"))
            )
        );
    }

    /// <summary>A cell of the hand's grid at its widest; the controller narrows it for bigger hands.</summary>
    public const float DraftCellWidth = 240,
        DraftCellHeight = 340;

    public Node quickInspectAnchor { get; }
    public Node quickInspectBackground { get; }
    public Node editMode { get; }
    public ScrollView miniCardsScrollView { get; }
    public Node cardsContainer { get; }
    public Node miniCardsContentRect { get; }
    public Node draftHandContainer { get; }
    public GridLayout draftGrid { get; }
    public Label waitingText { get; }
    public Node playerNameContainer { get; }
    public Label roundCountText { get; }
    public AdvancedButton backButton { get; }
}

/// <summary>One drafter at the table: icon, name, and a check once they have picked from this hand.</summary>
public sealed class LobbyDraftPlayerDisplay : Component
{
    public const float Width = 360,
        Height = 84;

    public LobbyDraftPlayerDisplay() =>
        this.And(new StackLayout())
            .Named("LobbyDraftPlayerDisplay")
            .Sized(Width, Height)
            .With(Slip(playerIcon, username.Grow(), checkmark));

    public PlayerIconDisplay playerIcon { get; } = new(64);

    /// <summary>The name as the player chose it: never read as markup.</summary>
    public Label username { get; } = Strong(size: 26).Literal().Aligned(Anchor.Left);
    public Node checkmark { get; } = Icon("check", 36).Named("Picked").Hidden().Node;
    public uint userId { get; set; }

    public void SetChecked(bool isChecked) => checkmark.SetActive(isChecked);
}
