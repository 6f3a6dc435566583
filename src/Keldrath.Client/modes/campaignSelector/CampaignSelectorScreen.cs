/*
 * Builds a two-panel menu page in its constructor: a scroll of mission cards, still empty, and a
 * deck chooser with a play button under it. Setup registers the two buttons and fills the scroll,
 * one titled grid for each campaign that passes isStory, and records the cards and grids in
 * missionButtons and missionGrids. FitTo resizes what those two lists hold, so it belongs after
 * Setup: cards added later would start at the base height again. RevealSelected relies on the same
 * list to find the card to scroll to.
 */
namespace modes;

/// <summary>The missions of the story as picture cards, beside the decks to play them with.</summary>
public sealed class CampaignSelectorScreen : MenuScreen
{
    const float deckScale = 0.62f;

    // On a screen taller than 16:9 the panels are taller while as wide: the missions' cards grow taller to fill their
    // two rows, and the decks stand in three larger columns in place of four.
    const float tallDeckScale = 0.8f;
    /// <summary>
    /// Most height a card can gain. FitTo gives a card half of the spare height, so the limit is
    /// reached at a spare height of 400.
    /// </summary>
    const float tallestCardGrowth = 200;
    /// <summary>
    /// Spare height from which the decks change to three columns at tallDeckScale.
    /// </summary>
    const float tallScreenRoom = 240;

    const float deckAreaWidth = 692;

    public readonly AdvancedButton backButton,
        playButton;
    public readonly List<MissionSelectButton> missionButtons = [];
    public readonly DeckChooser decks;
    public readonly Label missionRequirementText;

    readonly ScrollView missionScroll;
    readonly Node campaignList;
    readonly List<GridLayout> missionGrids = [];

    public CampaignSelectorScreen()
    {
        var missionPanel = Panel(
                Heading().Localized("campaign.chooseMission"),
                missionScroll = Scrolling(campaignList = Column(8)).Grow()
            )
            .Padded(new(34, 64, 22, 30));

        decks = new DeckChooser(columns: 4).Scaled(deckScale);
        var deckPanel = Panel(
                Heading().Localized("deckSelect.title"),
                missionRequirementText = Paragraph(size: 25),
                new Node("DeckArea").And(new ScaledCoverLayout()).Sized(deckAreaWidth).Grow().With(decks)
            )
            .Padded(new(28, 70, 24, 30))
            .Spaced(8);

        var side = Column(20, deckPanel.Sized(744).Grow(), playButton = PlayButton()).Packed(Anchor.Top);
        this.With(
            Screen(
                Backdrop(),
                Framed(
                    PanelRow(24, missionPanel.Sized(1088), side),
                    Header(backButton = BackButton(), "mainMenu.campaign")
                )
            )
        );
    }

    [Inject]
    IUserCampaignManager userCampaignManager { get; init; } = null!;

    [Inject]
    IConfigDataLoader configDataLoader { get; init; } = null!;

    [Inject]
    BuildConfig buildConfig { get; init; } = null!;

    public override void Setup()
    {
        registerButton(backButton, MenuButtonId.battleSearch_back);
        registerButton(playButton, MenuButtonId.battleSearch_play);
        foreach (var campaign in configDataLoader.Get<SinglePlayerConfig>().campaigns.Where(isStory))
            addCampaign(campaign);
    }

    /// <summary>Fills a screen of this width over height: a taller one gives the cards its spare height.</summary>
    public void FitTo(float aspect)
    {
        // The height left over once the screen's width is scaled to the reference width. A screen
        // of the reference shape, or a wider one, gives 0. With 300 to spare, each card grows by
        // 150, from 340 to 490, and since 300 is at least 240 the decks take three columns.
        var room = Math.Max(0, ScreenSpace.ReferenceSize.X / aspect - ScreenSpace.ReferenceSize.Y);
        var height = MissionCard.Size.Y + Math.Min(tallestCardGrowth, room / 2);
        missionButtons.ForEach(button => button.SetCardHeight(height));
        // The grid places its rows by its cell and not by the cards, so both need the same height
        // or the rows would no longer fit the cards. The width stays that of MissionCard.Size.
        missionGrids.ForEach(grid => grid.Cell = MissionCard.Size with { Y = height });

        var isTall = room >= tallScreenRoom;
        decks.Columns = isTall ? 3 : 4;
        decks.Scaled(isTall ? tallDeckScale : deckScale);
    }

    /// <summary>
    /// Does nothing while no card is selected.
    /// </summary>
    public void RevealSelected()
    {
        if (missionButtons.Find(button => button.isSelected) is { } selected)
            missionScroll.Reveal(selected);
    }

    /// <summary>
    /// The pattern also rejects a null campaign or a null mission list, and an empty list would
    /// leave a title with nothing under it.
    /// </summary>
    static bool isStory(CampaignConfig campaign) =>
        campaign
            is { missions.Count: > 0, isEnabled: true, isBot: false, isDraftBot: false, isTutorialCampaign: false };

    bool isInThisBuild(MissionConfig mission) => !mission.isDisabled && mission.IsInBuild(buildConfig.buildFlag);

    void addCampaign(CampaignConfig campaign)
    {
        var title = Strong(textManager.GetText("campaign.title." + campaign.campaignName), 32);
        var grid = new GridLayout(MissionCard.Size, 3) { Gap = new(24) };
        missionGrids.Add(grid);
        var cards = new Node("Missions").And(grid);
        campaignList.With(
            Row(Divider().Grow(), title, Divider().Grow()).Padded(Edges.Of(16, 0)),
            Row(cards.With(campaign.missions.Where(isInThisBuild).Select(addMission))).Padded(Edges.Of(0, 16))
        );
    }

    MissionSelectButton addMission(MissionConfig mission)
    {
        var isUnlocked = userCampaignManager.IsMissionUnlocked(mission);
        var title = isUnlocked ? textManager.GetText("mission.title." + mission.referenceName) : "???";
        var button = MissionSelectButton.ForStory(mission, title, isUnlocked);
        button.SetCompleted(userCampaignManager.IsMissionComplete(mission));
        button.SetTutorialMark(!string.IsNullOrEmpty(mission.tutorialId));
        if (!isUnlocked)
            // Over its own padlocked card, where it covers neither the campaign's title nor another mission.
            button.button.And(new HoverTooltip(textManager.GetText("campaign.locked")) { Over = true });
        // Runs as the Select in addCampaign is enumerated, so the list follows the order of the
        // campaigns and of the missions within them.
        missionButtons.Add(button);
        return button;
    }
}
