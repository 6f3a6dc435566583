namespace lobby;

/// <summary>
/// The view of a lobby room: its players down the left, the matches being played and the event above the chat, the
/// canned lines and emotes beside it, and the rest of the game down the right edge.
/// </summary>
public sealed class LobbyScreen : MenuScreen
{
    public const float ChatLineWidth = 875;
    const float top = -HeaderHeight - 12;
    const float titleLeastSize = 26;
    const float titleGap = 24;

    public LobbyScreen()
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

        playerTopContainer = Column(4, playerListTitle = Heading(size: 30).Literal()).Named("PlayersTop");
        bottomButtonsContainer = new Node("PlayersBottom").Sized(LobbyPlayerDisplay.Width, 120);
        playerContainer = Column(10, playerTopContainer, bottomButtonsContainer);
        playerScroll = Scrolling(playerContainer);
        var players = Stack(
                playerListBackground = new AdvancedButton().Named("PlayerListBackground").Fill(),
                new Drawing(SurfaceArt.Panel, SurfaceArt.ShadowReach) { IsShared = true }.Fill(),
                // The rows stand as far in from the frame on the left as on the right, where the scroll bar runs.
                playerScroll.Fill(new(35, 28, 13, 28))
            )
            .Named("Players")
            .Stretched(Anchor.TopLeft, Anchor.BottomLeft, new(0, -top + 16, 0, 30))
            .Sized(LobbyPlayerDisplay.Width + 70)
            // A side of a fixed width takes no margin: it is moved in from the window's edge instead.
            .At(30, 0);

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
        matchesListTopContainer = Row(Caption().Localized("lobby.matches.title")).Named("MatchesTop");
        noMatchesText = Paragraph(size: 24).Tinted(Theme.SoftText).Localized("lobby.matches.none");
        // The empty list says so under its own title, where the first battle would stand.
        matchContainer = Column(10, eventOverviewContainer, matchesListTopContainer, noMatchesText);
        matchesPanel = Stack(
                new Drawing(SurfaceArt.Panel, SurfaceArt.ShadowReach) { IsShared = true }.Fill(),
                Column(6, Scrolling(matchContainer).Grow()).Fill(new(36, 28, 36, 24))
            )
            .Named("Matches")
            .Stretched(Anchor.TopLeft, Anchor.TopRight, new(LobbyPlayerDisplay.Width + 130, 0, 170, 0))
            .Sized(height: MatchesHeight)
            .At(0, top - 16);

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
                new Drawing(SurfaceArt.Panel, SurfaceArt.ShadowReach) { IsShared = true }.Fill(),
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
        FitMatches(MatchesHeight);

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
        header.With(shelf);

        playerContextButtonsContainer = Column(8).Named("ContextButtons");
        playerContextWindowTitle = Strong(size: 28).Literal();
        playerContextWindowCloseButton = CloseButton();
        playerContextWindow = Stack(
                playerContextWindowBg = new Drawing(SurfaceArt.Panel, SurfaceArt.ShadowReach)
                {
                    IsShared = true,
                }.Fill(),
                Column(12, playerContextWindowTitle, playerContextButtonsContainer).Fill(new(36, 36, 36, 36)),
                playerContextWindowCloseButton.Anchored(Anchor.TopRight, 10, 10)
            )
            .Named("PlayerContextWindow")
            .Anchored(Anchor.TopLeft, LobbyPlayerDisplay.Width + 60, top - 40)
            .Sized(420, 360)
            .Blocking();
        playerContextWindowPositioner = new Node("ContextPositioner").Fill().With(playerContextWindow);

        this.With(
            Screen(Backdrop(), Framed(players, matchesPanel, chatPanel, side, playerContextWindowPositioner, header))
        );
    }

    public AdvancedButton backButton { get; }
    public AdvancedButton inviteButton { get; }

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

    public AdvancedButton chatTabLeftButton { get; }
    public AdvancedButton chatTabRightButton { get; }
    public AdvancedButton playerListBackground { get; }
    public AdvancedButton playerContextWindowCloseButton { get; }
    public AdvancedButton sendButton { get; }
    public AdvancedButton startEventButton { get; } = PrimaryButton().Localized("lobby.event.start");
    public AdvancedButton eventDeckEditButton { get; } = SecondaryButton().Localized("lobby.event.editDeck");
    public BattleRoundsSelector battleRoundsSelector { get; } = new();
    public Node startEventHostDisplay { get; }
    public Node startEventWaitingDisplay { get; }
    public Node eventModeNotStarted { get; }
    public Node eventModeDeckBuilding { get; }
    public Node eventModePlaying { get; }
    public Node eventLoadingSpinner { get; }
    public MainMenuFeatureButton cardsButton { get; }
    public MainMenuFeatureButton shopButton { get; }
    public MainMenuFeatureButton packsButton { get; }
    public MainMenuFeatureButton questsButton { get; }
    public MainMenuFeatureButton battlePassButton { get; }
    public MainMenuFeatureButton menuButton { get; }
    public MainMenuFeatureButton badgesButton { get; }
    public MainMenuFeatureButton optionsButton { get; }
    public MainMenuFeatureButton friendsButton { get; }
    public MainMenuFeatureButton replaysButton { get; }
    public Label titleText { get; }
    public Label playerListTitle { get; }
    public Label eventTitle { get; }
    public Label startEventWaitingDisplayText { get; } = Paragraph(size: 24).Tinted(Theme.SoftText);
    public Label eventScoresHeaderText { get; }
    public Label noMatchesText { get; }
    public Node playerContainer { get; }
    public ScrollView playerScroll { get; }
    public Node playerTopContainer { get; }
    public Node bottomButtonsContainer { get; }
    public Node matchContainer { get; }
    public Node matchesListTopContainer { get; }
    public Node lobbyChatMessageOptionParent { get; }
    public Node lobbyChatMessageOptionContainer { get; }
    public Node lobbyChatEmoteOptionContainer { get; }
    public Node playerContextButtonsContainer { get; }
    public Node eventScoresList { get; }

    /// <summary>Where the event of an event lobby is shown, above the matches; hidden in a free lobby.</summary>
    public Node eventOverviewContainer { get; }
    public TabBar chatTabs { get; }
    public Node chatContextBox { get; }
    public ScrollView chatScrollBox { get; }
    public TextEntry chatTextEntry { get; }
    public Node playerContextWindow { get; }
    public Node playerContextWindowPositioner { get; }
    public Drawing playerContextWindowBg { get; }
    public Label playerContextWindowTitle { get; }

    /// <summary>The matches' panel without an event, and with one, whose panel comes first in it.</summary>
    public const float MatchesHeight = 290,
        MatchesHeightWithEvent = 480;

    public Node matchesPanel { get; }
    public Node chatPanel { get; }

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
