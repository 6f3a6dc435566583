/*
 * Shows the choices before a battle and leaves acting on them to its caller. The constructor
 * builds the fixed layout with empty rows for missions; Setup then registers the menu buttons and
 * fills those rows from the injected campaign and config services. After that the Show methods
 * switch between states that are already built, by toggling nodes, selection and colours. They do
 * not record the choice anywhere, so the caller has to pass the state in again whenever it
 * changes.
 */
namespace modes;

/// <summary>Where the player picks a deck, and an opponent or a kind of match.</summary>
public sealed class BattleSearchScreen : MenuScreen
{
    /// <summary>
    /// Fixed, so that the practice and the multiplayer panel take up the same room in the side
    /// column.
    /// </summary>
    const float sideWidth = 640;

    public readonly AdvancedButton backButton,
        playButton,
        rankReviewButton,
        modeSelectLeftButton,
        modeSelectRightButton;
    public readonly HeaderFilterButton practiceTabButton,
        multiplayerTabButton;
    /// <summary>
    /// Empty until Setup, which adds the faction buttons first and the lesson buttons after them.
    /// Each button carries its own mission, so both kinds can be handled through this one list.
    /// </summary>
    public readonly List<MissionSelectButton> missionButtons = [];
    public readonly DeckChooser decks;
    public readonly Label noDecks;
    public readonly OpponentPortrait opponent;
    public readonly FullRankDisplay fullRankDisplay;
    public readonly LoadingSpinner matchmakingLoader;

    /// <summary>Says that the chosen opponent's battle waits unfinished, and that Play resumes it.</summary>
    public readonly Node unfinishedNotice;

    readonly TabBar rankedTabs;
    /// <summary>
    /// Nodes that are switched or filled after construction; the rest of the tree needs no field,
    /// as nothing here touches it again.
    /// </summary>
    readonly Node practiceMode,
        multiplayerMode,
        modeSelectLeft,
        modeSelectRight,
        practiceFactionContainer,
        lessons,
        lessonContainer,
        lentDeck;

    /// <summary>
    /// Init-only and not yet set while the constructor runs, which is why the mission buttons wait
    /// for Setup.
    /// </summary>
    [Inject]
    IUserCampaignManager userCampaignManager { get; init; } = null!;

    [Inject]
    IConfigDataLoader configDataLoader { get; init; } = null!;

    public BattleSearchScreen()
    {
        var tabs = Row(
            8,
            practiceTabButton = HeaderFilterButton.Tab("shield", "battleSearch.tab.practice"),
            multiplayerTabButton = HeaderFilterButton.Tab("swords", "battleSearch.tab.multiplayer")
        );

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

        // The faction row and the lesson column are left empty here; addFactions and addLessons
        // fill them. The lessons node holds the section heading as well, so hiding it takes the
        // heading away too.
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
        // Index 0 is ranked and index 1 unranked; ShowRanked sets the open tab by the same
        // numbers, so the two must change together.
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

        playButton = PlayButton().With(matchmakingLoader = new LoadingSpinner(56).Anchored(Anchor.Right, 72).Hidden());

        // Both panels fill the same Stack, and nothing here hides either one: ShowTab has to be
        // called before only one of them is seen.
        var side = Column(20, Stack(practiceMode.Fill(), multiplayerMode.Fill()).Sized(sideWidth).Grow(), playButton)
            .Packed(Anchor.Top);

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

    /// <summary>
    /// Needs the injected services, and should run once, since a second run would add every mission
    /// button again.
    /// </summary>
    public override void Setup()
    {
        registerButton(backButton, MenuButtonId.battleSearch_back);
        registerButton(playButton, MenuButtonId.battleSearch_play);
        registerButton(rankReviewButton, MenuButtonId.battleSearch_rankreview);
        registerButton(modeSelectLeftButton, MenuButtonId.battleSearch_modeSelectLeft);
        registerButton(modeSelectRightButton, MenuButtonId.battleSearch_modeSelectRight);
        addFactions();
        addLessons();
    }

    /// <summary>
    /// Each assignment's value is also the argument, so a tab's look and its panel cannot disagree.
    /// For practice the first line gives true and the second false; uninitialized gives false twice
    /// and hides both panels.
    /// </summary>
    public void ShowTab(TabMode tab)
    {
        practiceTabButton.SetSelected(practiceMode.Active = tab == TabMode.practice);
        multiplayerTabButton.SetSelected(multiplayerMode.Active = tab == TabMode.multiplayer);
    }

    /// <summary>
    /// Call it once, with the screen on a stage: the text service is looked up there, and each call
    /// adds another lock icon and tooltip. It does not change the open tab, so the caller must see
    /// to it that multiplayer is not the one shown.
    /// </summary>
    public void LockMultiplayer()
    {
        var tab = multiplayerTabButton.button;
        tab.Interactable = false;
        tab.Node.Look = new() { greyscale = 0.4f, brightness = 0.85f };
        multiplayerTabButton.With(Icon("lock", 56).Anchored(Anchor.TopRight, 8, 12));
        tab.And(new HoverTooltip(Stage.Service<ITextManager>()!.GetText("mainMenu.locked")));
    }

    /// <summary>
    /// The rank review button goes with the ranked description, as it has no use in an unranked
    /// match. False gives tab index 1.
    /// </summary>
    public void ShowRanked(bool isRanked)
    {
        modeSelectLeft.Active = isRanked;
        rankReviewButton.SetActive(isRanked);
        modeSelectRight.Active = !isRanked;
        rankedTabs.Index = isRanked ? 0 : 1;
    }

    /// <summary>Without a deck the button is grey, but a click on it still says what is missing.</summary>
    public void ShowPlayable(bool isReady) => paint(playButton, isReady ? Theme.Go : Theme.Off);

    /// <summary>A lesson brings its own deck, so the player's decks rest, greyed, until another battle is chosen.</summary>
    public void ShowDeckLent(bool isLent)
    {
        // Ignoring the pointer is what stops a deck being picked; the grey look only tells the
        // player so. A null look brings back the usual colours.
        lentDeck.Active = isLent;
        decks.Node.IgnoresPointer = isLent;
        decks.Node.Look = isLent ? new() { greyscale = 0.7f, brightness = 0.8f } : null;
    }

    /// <summary>
    /// Changes the colour alone and leaves the button pressable. The button must carry a
    /// ButtonSkin, or this throws.
    /// </summary>
    static void paint(AdvancedButton button, Color color) => button.Node.Get<ButtonSkin>()!.Color = color;

    /// <summary>
    /// Walks the enum by value from vikings to undead, so a faction declared outside that range
    /// gets no button. One without a practice mission is skipped and leaves no gap.
    /// </summary>
    void addFactions()
    {
        for (var faction = Faction.vikings; faction <= Faction.undead; faction++)
        {
            if (userCampaignManager.GetPracticeMission(faction) is not { } mission)
                continue;

            var button = MissionSelectButton.ForFaction(mission, textManager.GetText("faction.name." + faction));
            button.SetCompleted(userCampaignManager.IsMissionComplete(mission));
            button.SetTutorialMark(!string.IsNullOrEmpty(mission.tutorialId));
            missionButtons.Add(button.Under(practiceFactionContainer));
        }
    }

    /// <summary>
    /// Gathers the required tutorials of all campaigns, in the order the config lists them.
    /// </summary>
    void addLessons()
    {
        var missions = configDataLoader.Get<SinglePlayerConfig>().campaigns.SelectMany(campaign => campaign.missions);

        foreach (var mission in missions.Where(mission => mission.isRequiredTutorial))
        {
            var title = textManager.GetText("mission.title." + mission.referenceName);
            missionButtons.Add(MissionSelectButton.ForLesson(mission, title).Under(lessonContainer));
        }
        // With no lessons the whole section goes, so its heading does not stand over an empty
        // column.
        lessons.Active = lessonContainer.Children.Count > 0;
    }
}
