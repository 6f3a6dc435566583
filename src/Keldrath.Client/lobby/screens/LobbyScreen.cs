namespace lobby;

using System.Diagnostics.CodeAnalysis;

/// <summary>
/// The view of a lobby room: its players down the left, the matches being played and the event above the chat, the
/// canned lines and emotes beside it, and the rest of the game down the right edge.
/// </summary>
public sealed class LobbyScreen : MenuScreen
{
    public const float ChatLineWidth = 875;
    const float top = -HeaderHeight - 12;

    /// <summary>How far above the window's foot the players panel ends; a player's window opened from it ends no lower.</summary>
    public const float PlayersFoot = 30;
    const float titleLeastSize = 26;
    const float titleGap = 24;

    public LobbyScreen()
    {
        var header = buildHeader();
        var players = buildPlayerList();
        buildEventOverview();
        buildMatches();
        buildChat();
        FitMatches(MatchesHeight);
        var side = buildFeatureButtons(header);
        buildPlayerContextWindow();
        roomPanels = [players, matchesPanel, chatPanel, playerContextWindowPositioner];
        this.With(
            Screen(Backdrop(), Framed(players, matchesPanel, chatPanel, side, playerContextWindowPositioner, header))
        );
    }

    /// <summary>What shows the room itself: its players, its matches and its chat, as against the screen's own frame.</summary>
    readonly Node[] roomPanels;

    /// <summary>
    /// Shows the room, or takes it away while the screen waits to be left: a player no longer in the room is shown
    /// nothing of it, though the next screen may wait for the game's server. The header and its way back stay; the
    /// invitation into the room goes, and comes back as the room's screen is set up anew.
    /// </summary>
    public void ShowRoom(bool isShown)
    {
        foreach (var panel in roomPanels)
            panel.Active = isShown;
        if (isShown)
            return;
        titleText.Text = "";
        inviteButton.SetActive(false);
    }

    [MemberNotNull(nameof(backButton), nameof(inviteButton), nameof(titleText))]
    Node buildHeader()
    {
        var header = Header(
            backButton = BackButton(),
            "lobby.defaultTitle",
            inviteButton = TextButton("", Theme.Plain, fontSize: 24)
                .Localized("lobby.invite")
                .Anchored(Anchor.Right, -500)
                .Hidden()
        );
        titleText = header.Find<Label>()!.Literal().Aligned(Anchor.Left).ShrinkingTo(titleLeastSize);
        return header;
    }

    [MemberNotNull(
        nameof(playerTopContainer),
        nameof(playerListTitle),
        nameof(bottomButtonsContainer),
        nameof(playerContainer),
        nameof(playerScroll),
        nameof(playerListBackground)
    )]
    Node buildPlayerList()
    {
        playerTopContainer = Column(4, playerListTitle = Heading(size: 30).Literal()).Named("PlayersTop");
        // Below the last player, the player's own choices: waiting to be matched with another who waits, and away.
        bottomButtonsContainer = new Node("PlayersBottom")
            .And(new RowLayout { Gap = 16, Alignment = Anchor.TopLeft })
            .With(readyToggle, awayToggle)
            .Sized(LobbyPlayerDisplay.Width, 120);
        playerContainer = Column(10, playerTopContainer, bottomButtonsContainer);
        playerScroll = Scrolling(playerContainer);
        return Stack(
                playerListBackground = new AdvancedButton().Named("PlayerListBackground").Fill(),
                PanelSurface().Fill(),
                // The rows stand as far in from the frame on the left as on the right, where the scroll bar runs.
                playerScroll.Fill(new(35, 28, 13, 28))
            )
            .Named("Players")
            .Stretched(Anchor.TopLeft, Anchor.BottomLeft, new(0, -top + 16, 0, PlayersFoot))
            .Sized(LobbyPlayerDisplay.Width + 70)
            // A side of a fixed width takes no margin: it is moved in from the window's edge instead.
            .At(30, 0);
    }

    /// <summary>Where the event of an event lobby is shown, above the matches: its stage, its start and its scores.</summary>
    [MemberNotNull(
        nameof(startEventHostDisplay),
        nameof(startEventWaitingDisplay),
        nameof(eventModeNotStarted),
        nameof(eventModeDeckBuilding),
        nameof(eventModePlaying),
        nameof(eventLoadingSpinner),
        nameof(eventTitle),
        nameof(eventScoresHeaderText),
        nameof(eventScoresList),
        nameof(eventOverviewContainer)
    )]
    void buildEventOverview()
    {
        startEventHostDisplay = Row(24, battleRoundsSelector, startEventButton).Named("StartEventHost").Hidden();
        startEventWaitingDisplay = Row(12, Icon("mugs", 40), startEventWaitingDisplayText).Named("Waiting").Hidden();
        eventModeNotStarted = stage("mugs", "lobby.event.stage.notStarted");
        eventModeDeckBuilding = stage("cards", "lobby.event.stage.deckBuilding");
        eventModePlaying = stage("swords", "lobby.event.stage.playing");
        eventLoadingSpinner = stage("die", "lobby.event.stage.starting");
        eventOverviewContainer = Column(
                12,
                Row(24, eventTitle = Heading(size: 30), Spacer(), eventDeckEditButton.Hidden()),
                Row(24, eventModeNotStarted, eventModeDeckBuilding, eventModePlaying, eventLoadingSpinner),
                startEventHostDisplay,
                startEventWaitingDisplay,
                eventScoresHeaderText = Caption(),
                eventScoresList = Column(4).Named("Scores")
            )
            .Named("EventOverview")
            .Hidden();
    }

    [MemberNotNull(
        nameof(matchesListTopContainer),
        nameof(noMatchesText),
        nameof(matchContainer),
        nameof(matchesPanel)
    )]
    void buildMatches()
    {
        // The battles' title runs between two rules, which keep it apart from an event's scores above it.
        matchesListTopContainer = Section("lobby.matches.title").Named("MatchesTop");
        noMatchesText = Paragraph(size: 24).Tinted(Theme.SoftText).Localized("lobby.matches.none");
        // The empty list says so under its own title, where the first battle would stand.
        matchContainer = Column(16, eventOverviewContainer, matchesListTopContainer, noMatchesText);
        matchesPanel = Stack(
                PanelSurface().Fill(),
                Column(6, Scrolling(matchContainer).Grow()).Fill(new(36, 28, 36, 24))
            )
            .Named("Matches")
            .Stretched(Anchor.TopLeft, Anchor.TopRight, new(LobbyPlayerDisplay.Width + 130, 0, 170, 0))
            .Sized(height: MatchesHeight)
            .At(0, top - 16);
    }

    /// <summary>The chat's lines and its entry, and beside them the canned lines and the emotes under their tabs.</summary>
    [MemberNotNull(
        nameof(chatContextBox),
        nameof(chatScrollBox),
        nameof(chatTextEntry),
        nameof(sendButton),
        nameof(chatTabLeftButton),
        nameof(chatTabRightButton),
        nameof(chatTabs),
        nameof(lobbyChatMessageOptionContainer),
        nameof(lobbyChatEmoteOptionContainer),
        nameof(lobbyChatMessageOptionParent),
        nameof(chatPanel)
    )]
    void buildChat()
    {
        chatContextBox = new Node("ChatLines").And(
            new ColumnLayout
            {
                Gap = 4,
                Alignment = Anchor.TopLeft,
                Padding = Edges.Of(8, 8),
            }
        );
        chatScrollBox = Scrolling(chatContextBox);
        chatTextEntry = TextBox(maxLength: 200);
        sendButton = PrimaryButton().Localized("lobby.chat.send").Sized(160);
        var tabs = Tabs("", "");
        (chatTabLeftButton, chatTabRightButton) = (tabs.Buttons[0], tabs.Buttons[1]);
        chatTabLeftButton.Label.Localized("lobby.chat.tab.lines");
        chatTabRightButton.Label.Localized("lobby.chat.tab.emotes");
        chatTabs = tabs;
        lobbyChatMessageOptionContainer = Column(6).Named("CannedLines");
        lobbyChatEmoteOptionContainer = Grid(LobbyChatEmoteOption.Size + new Vector2(2, 8), 3).Named("Emotes").Hidden();
        lobbyChatMessageOptionParent = Stack(lobbyChatMessageOptionContainer, lobbyChatEmoteOptionContainer);
        const float optionsWidth = 330;
        chatPanel = Stack(
                PanelSurface().Fill(),
                new Drawing(SurfaceArt.Slip, bleed: 6) { IsShared = true }
                    .Fill(new(40, 40, optionsWidth + 70, 130))
                    .With(chatScrollBox.Fill(10)),
                Row(12, chatTextEntry.Grow(), sendButton)
                    .Stretched(Anchor.BottomLeft, Anchor.BottomRight, new(40, 0, optionsWidth + 70, 0))
                    .Sized(height: 76)
                    .At(0, 40),
                Column(8, tabs, Scrolling(lobbyChatMessageOptionParent).Grow())
                    .Stretched(Anchor.TopRight, Anchor.BottomRight, new(0, 40, 0, 40))
                    .Sized(optionsWidth)
                    .At(-40, 0)
            )
            .Named("Chat");
    }

    /// <summary>The rest of the game down the right edge, and the shelf of the header.</summary>
    [MemberNotNull(
        nameof(cardsButton),
        nameof(shopButton),
        nameof(packsButton),
        nameof(questsButton),
        nameof(battlePassButton),
        nameof(badgesButton),
        nameof(friendsButton),
        nameof(replaysButton),
        nameof(optionsButton),
        nameof(menuButton)
    )]
    Node buildFeatureButtons(Node header)
    {
        var side = Column(
                4,
                cardsButton = MainMenuFeatureButton.Round("cards", "mainMenu.cards"),
                shopButton = MainMenuFeatureButton.Round("purse", "mainMenu.shop"),
                packsButton = MainMenuFeatureButton.Round("pack", "mainMenu.packs"),
                questsButton = MainMenuFeatureButton.Round("scroll", "mainMenu.quests"),
                battlePassButton = MainMenuFeatureButton.Round("crown", "mainMenu.battlePass"),
                badgesButton = MainMenuFeatureButton.Round("medal", "mainMenu.badges")
            )
            .Packed(Anchor.Top)
            .Anchored(Anchor.TopRight, -30, top - 10);
        var shelf = Row(
                6,
                friendsButton = MainMenuFeatureButton.Round("friends", "mainMenu.friends"),
                replaysButton = MainMenuFeatureButton.Round("replay", "mainMenu.replays"),
                optionsButton = MainMenuFeatureButton.Round("gear", "mainMenu.options"),
                menuButton = MainMenuFeatureButton.Round("menu", "lobby.menu")
            )
            .Anchored(Anchor.Right, -30, -6);
        // The shelf stands at the top of the window: a count on one of its buttons hangs lower than elsewhere, so
        // that it shows whole rather than cut off by the window's edge.
        foreach (var button in new[] { friendsButton, replaysButton, optionsButton, menuButton })
            button.notificationDisplay.Anchored(Anchor.TopRight, 16, 2);
        // The friends online are counted to inform, in green as on the hub; red is kept for what waits to be seen.
        friendsButton.notificationDisplay.SetImportantMode(false);
        header.With(shelf);
        return side;
    }

    [MemberNotNull(
        nameof(playerContextButtonsContainer),
        nameof(playerContextWindowTitle),
        nameof(playerContextWindowCloseButton),
        nameof(playerContextWindow),
        nameof(playerContextWindowBg),
        nameof(playerContextWindowPositioner)
    )]
    void buildPlayerContextWindow()
    {
        playerContextButtonsContainer = Column(8).Named("ContextButtons");
        playerContextWindowTitle = Strong(size: 28).Literal();
        playerContextWindowCloseButton = CloseButton();
        playerContextWindow = Stack(
                playerContextWindowBg = PanelSurface().Fill(),
                Column(12, playerContextWindowTitle, playerContextButtonsContainer).Fill(new(36, 36, 36, 36)),
                playerContextWindowCloseButton.Anchored(Anchor.TopRight, 10, 10)
            )
            .Named("PlayerContextWindow")
            .Anchored(Anchor.TopLeft, LobbyPlayerDisplay.Width + 60, top - 40)
            .Sized(420, 360)
            .Blocking();
        playerContextWindowPositioner = new Node("ContextPositioner").Fill().With(playerContextWindow);
    }

    public AdvancedButton backButton { get; private set; }
    public AdvancedButton inviteButton { get; private set; }

    /// <summary>
    /// The lobby's name ends short of the Invite button, whatever the screen's shape: a long name is drawn smaller.
    /// </summary>
    public void FitTitle()
    {
        var title = titleText.Node;
        var invite = inviteButton.Node;
        var inviteLeft = title.FromScreen(invite.ToScreen(new(invite.Rect.Left, 0))).X;
        var room = inviteLeft - title.Rect.Left - titleGap;
        if (room > 0 && Math.Abs(room - title.Size.X) > 1)
            titleText.Sized(room);
    }

    public AdvancedButton chatTabLeftButton { get; private set; }
    public AdvancedButton chatTabRightButton { get; private set; }
    public AdvancedButton playerListBackground { get; private set; }
    public AdvancedButton playerContextWindowCloseButton { get; private set; }
    public AdvancedButton sendButton { get; private set; }
    public AdvancedButton startEventButton { get; } = PrimaryButton().Localized("lobby.event.start");
    public AdvancedButton eventDeckEditButton { get; } = SecondaryButton().Localized("lobby.event.editDeck");
    public BattleRoundsSelector battleRoundsSelector { get; } = new();
    public Node startEventHostDisplay { get; private set; }
    public Node startEventWaitingDisplay { get; private set; }
    public Node eventModeNotStarted { get; private set; }
    public Node eventModeDeckBuilding { get; private set; }
    public Node eventModePlaying { get; private set; }
    public Node eventLoadingSpinner { get; private set; }
    public MainMenuFeatureButton cardsButton { get; private set; }
    public MainMenuFeatureButton shopButton { get; private set; }
    public MainMenuFeatureButton packsButton { get; private set; }
    public MainMenuFeatureButton questsButton { get; private set; }
    public MainMenuFeatureButton battlePassButton { get; private set; }
    public MainMenuFeatureButton menuButton { get; private set; }
    public MainMenuFeatureButton badgesButton { get; private set; }
    public MainMenuFeatureButton optionsButton { get; private set; }
    public MainMenuFeatureButton friendsButton { get; private set; }
    public MainMenuFeatureButton replaysButton { get; private set; }
    public Label titleText { get; private set; }
    public Label playerListTitle { get; private set; }
    public Label eventTitle { get; private set; }
    public Label startEventWaitingDisplayText { get; } = Paragraph(size: 24).Tinted(Theme.SoftText);
    public Label eventScoresHeaderText { get; private set; }
    public Label noMatchesText { get; private set; }
    public Node playerContainer { get; private set; }
    public ScrollView playerScroll { get; private set; }
    public Node playerTopContainer { get; private set; }
    public Node bottomButtonsContainer { get; private set; }

    /// <summary>Ready for a match: the room pairs the player with another member who is.</summary>
    public LobbyTickButton readyToggle { get; } = new("lobby.toggle.ready", Theme.Go, 300);
    public LobbyTickButton awayToggle { get; } = new("lobby.toggle.away", Theme.Buy, LobbyPlayerDisplay.Width - 316);
    public Node matchContainer { get; private set; }
    public Node matchesListTopContainer { get; private set; }
    public Node lobbyChatMessageOptionParent { get; private set; }
    public Node lobbyChatMessageOptionContainer { get; private set; }
    public Node lobbyChatEmoteOptionContainer { get; private set; }
    public Node playerContextButtonsContainer { get; private set; }
    public Node eventScoresList { get; private set; }

    /// <summary>Where the event of an event lobby is shown, above the matches; hidden in a free lobby.</summary>
    public Node eventOverviewContainer { get; private set; }
    public TabBar chatTabs { get; private set; }
    public Node chatContextBox { get; private set; }
    public ScrollView chatScrollBox { get; private set; }
    public TextEntry chatTextEntry { get; private set; }
    public Node playerContextWindow { get; private set; }
    public Node playerContextWindowPositioner { get; private set; }
    public Drawing playerContextWindowBg { get; private set; }
    public Label playerContextWindowTitle { get; private set; }

    /// <summary>The matches' panel without an event, and with one, whose panel comes first in it.</summary>
    public const float MatchesHeight = 290,
        MatchesHeightWithEvent = 560;

    public Node matchesPanel { get; private set; }
    public Node chatPanel { get; private set; }

    /// <summary>Gives the matches' panel its height; the chat takes the rest below it.</summary>
    public void FitMatches(float height)
    {
        matchesPanel.Sized(height: height);
        chatPanel.Stretched(
            Anchor.BottomLeft,
            Anchor.TopRight,
            new(LobbyPlayerDisplay.Width + 130, -top + height + 40, 170, 30)
        );
    }

    static Node stage(string icon, string key) =>
        Row(10, Icon(icon, 36), Strong(size: 24).Localized(key)).Named(key).Hidden();

    public override void Setup()
    {
        badgesButton.SetActive(false);
        registerButton(backButton, MenuButtonId.lobby_backButton);
        registerButton(menuButton.theButton, MenuButtonId.lobby_menu);
        registerButton(inviteButton, MenuButtonId.lobby_inviteButton);
        registerButton(readyToggle.button, MenuButtonId.lobby_automatch);
        registerButton(chatTabLeftButton, MenuButtonId.lobby_chatEntryLeft);
        registerButton(chatTabRightButton, MenuButtonId.lobby_chatEntryRight);
        registerButton(optionsButton.theButton, MenuButtonId.lobby_optionsButton);
        registerButton(badgesButton.theButton, MenuButtonId.lobby_badges);
        registerButton(friendsButton.theButton, MenuButtonId.lobby_friends);
        registerButton(replaysButton.theButton, MenuButtonId.lobby_replays);
        registerButton(cardsButton.theButton, MenuButtonId.lobby_cards);
        registerButton(packsButton.theButton, MenuButtonId.lobby_openPacks);
        registerButton(shopButton.theButton, MenuButtonId.lobby_shop);
        registerButton(questsButton.theButton, MenuButtonId.lobby_questsButton);
        registerButton(battlePassButton.theButton, MenuButtonId.lobby_battlePass);
        registerButton(playerContextWindowCloseButton, MenuButtonId.lobby_sendChallengeClose);
        registerButton(startEventButton, MenuButtonId.lobby_startEvent);
        registerButton(eventDeckEditButton, MenuButtonId.lobby_eventDeckEdit);
        playerContextWindow.SetActive(false);
    }
}
