/*
 * Builds the battle search screen's node tree: a deck panel, a side column with the practice or
 * multiplayer panel above the play button, and a header with the two tabs. Inner nodes are
 * assigned to fields inside the expressions that build them, so that the methods which switch
 * tabs, modes and notices can reach them later. The two side panels lie in one Stack, as do the
 * two match descriptions, and switching only shows one and hides the other.
 */
namespace modes;

public sealed partial class BattleSearchScreen
{
    /// <summary>
    /// Both panels of the side column share this width, so changing tabs leaves the deck panel
    /// where it is.
    /// </summary>
    const float sideWidth = 640;

    public BattleSearchScreen()
    {
        var tabs = Row(
            8,
            practiceTabButton = HeaderFilterButton.Tab("shield", "battleSearch.tab.practice"),
            multiplayerTabButton = HeaderFilterButton.Tab("swords", "battleSearch.tab.multiplayer")
        );

        // The lent-deck plank shares a Stack with the chooser and starts hidden, so showing it
        // overlays the chooser instead of pushing it aside.
        var deckPanel = Panel(
                Heading().Localized("deckSelect.title"),
                noDecks = Paragraph().Localized("deckSelect.noDecks").Hidden(),
                Stack(
                        decks = new DeckChooser(columns: 4).Fill(),
                        lentDeck = Plank(Outlined(size: 30).Localized("battleSearch.lentDeck"))
                            .Padded(Edges.Of(40, 14))
                            .Anchored(Anchor.Bottom, y: 4)
                            .Hidden()
                    )
                    .Grow()
            )
            .Padded(new(36, 60, 32, 30));

        practiceMode = Panel(
                Heading().Localized("battleSearch.opponent"),
                Stack(
                        opponent = new OpponentPortrait().Fill(),
                        // Over the sky of the portrait, clear of the opponent's name below.
                        unfinishedNotice = Plank(Outlined(size: 26).Localized("battleSearch.unfinished"))
                            .Padded(Edges.Of(32, 12))
                            .Anchored(Anchor.Top, y: -16)
                            .Hidden()
                    )
                    .Grow(),
                Space(22),
                practiceFactionContainer = Row(10),
                lessons = Column(12, Section("battleSearch.lessons"), lessonContainer = Column(8))
            )
            .Padded(new(42, 44, 42, 48))
            .Spaced(16);

        // The kind of match is a pair of tabs over what each means, so that the open one is plain to see.
        rankedTabs = Tabs("", "");
        (modeSelectLeftButton, modeSelectRightButton) = (rankedTabs.Buttons[0], rankedTabs.Buttons[1]);
        // Tabs was given blank labels, so the text keys are set here. Button 0 is the ranked one,
        // an order ShowRanked relies on.
        modeSelectLeftButton.Label.Localized("battleSearch.ranked");
        modeSelectRightButton.Label.Localized("battleSearch.unranked");
        multiplayerMode = Panel(
            Heading().Localized("battleSearch.quickMatch"),
            rankedTabs,
            Stack(
                    modeSelectLeft = Column(
                            12,
                            fullRankDisplay = new FullRankDisplay(260),
                            Paragraph().Localized("battleSearch.ranked.body")
                        )
                        .Packed(Anchor.Top)
                        .Sized(480),
                    modeSelectRight = Column(Icon("mugs", 280), Paragraph().Localized("battleSearch.unranked.body"))
                        .Packed(Anchor.Top)
                        .Sized(480)
                )
                .Grow(),
            Row(rankReviewButton = SecondaryButton().Localized("battleSearch.rankReview")).Sized(height: 80)
        );

        // The spinner is a child of the button, so it moves with it, and it takes no part in the
        // column's layout.
        playButton = PlayButton().With(matchmakingLoader = new LoadingSpinner(56).Anchored(Anchor.Right, 72).Hidden());

        // Only the panel stack grows, which keeps the play button below it at its own height.
        var side = Column(20, Stack(practiceMode.Fill(), multiplayerMode.Fill()).Sized(sideWidth).Grow(), playButton)
            .Packed(Anchor.Top);

        // 1192 for the decks, a gap of 24 and 640 for the side make a row 1856 wide.
        this.With(
            Screen(
                Backdrop(),
                Framed(
                    PanelRow(24, deckPanel.Sized(1192), side),
                    Header(backButton = BackButton(), "battleSearch.title", tabs.Anchored(Anchor.Bottom, y: 2))
                )
            )
        );
    }
}
