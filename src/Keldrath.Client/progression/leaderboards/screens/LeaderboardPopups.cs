/*
 * Holds two dialogs: the player's score after a battle, and a compact board with a global and a
 * friends tab. The score dialog is prepared through SetScores, after which its owner can write
 * score to change the number on show, and OnProceed runs once the player goes on. The board dialog
 * tracks the chosen tab apart from the tab its list area was last set up for. Comparing the two
 * tells markForReload whether to put the spinner in place of the list.
 */
namespace progression;

/// <summary>The player's leaderboard score after a battle, among the popups that follow it.</summary>
public sealed class LeaderboardScoreUpdatePopup : PopupDisplay
{
    readonly AdvancedButton proceedButton = PrimaryButton().Localized("leaderboard.scoreUpdate.proceed");
    readonly Label scoreText = Outlined(size: 72);

    public LeaderboardScoreUpdatePopup() =>
        this.With(
            Modal(
                Sunburst.Golden(),
                Dialog(
                    720,
                    Heading().Localized("leaderboard.scoreUpdate.title"),
                    Row(24, playerIconDisplay, rankSwapContainer),
                    Well(scoreText).Sized(360),
                    Row(proceedButton)
                )
            )
        );

    public PlayerIconDisplay playerIconDisplay { get; } = new(160);
    public Node rankSwapContainer { get; } = Stack().Named("RankSwap");
    public Action? OnProceed { get; set; }
    public Label ScoreText => scoreText;

    /// <summary>
    /// Writing it redraws the label, so a caller can count the number up step by step. Halves go to
    /// the even neighbour: 2.5 shows as 2 and 3.5 as 4.
    /// </summary>
    public float score
    {
        get;
        set
        {
            field = value;
            scoreText.Text = $"{Math.Round(value, MidpointRounding.ToEven):n0}";
        }
    }

    public override void Setup()
    {
        // The icon is made in a property initializer, so it gets its services here.
        injector.Inject(playerIconDisplay);
        implicitButton(proceedButton, proceed);
    }

    /// <summary>Shows the score before the battle.</summary>
    public void SetScores(int previous, int updated, int playerIcon)
    {
        score = previous;
        playerIconDisplay.SetIcon(versionData.version, playerIcon);
    }

    /// <summary>
    /// Drops the action, so that it does not outlive this showing of the popup.
    /// </summary>
    protected override void OnCleanup() => OnProceed = null;

    void proceed()
    {
        popupSound(SoundKey.ui_confirm);
        // Taken before Close, because OnCleanup sets OnProceed to null and the action could be
        // lost by the time it is to run.
        var then = OnProceed;
        Close();
        then?.Invoke();
    }
}

/// <summary>A small form of the leaderboards, with the same two tabs.</summary>
public sealed class LeaderboardPopup : PopupDisplay
{
    const float resetSeconds = 10;

    readonly AdvancedButton clickOutOfFrame = ClickOutOfFrame();
    readonly Label resetTimeText = Caption().Tinted(Theme.SoftText);

    public LeaderboardPopup()
    {
        // Both tab buttons must exist before the tree below places them, while the list and the
        // spinner are assigned as the tree is built. Those two share one stack, so they occupy the
        // same space and are switched by turns.
        friendsTabButton = HeaderFilterButton.Tab("friends", "leaderboard.tab.friends");
        globalTabButton = HeaderFilterButton.Tab("trophy", "leaderboard.tab.global");
        this.With(
            Modal(
                clickOutOfFrame,
                Dialog(
                    900,
                    Heading().Localized("leaderboard.title"),
                    Row(8, globalTabButton, friendsTabButton),
                    Stack(listObj = ScrollList(), loadingSpinner = new LoadingSpinner(80)).Sized(height: 520),
                    resetTimeText
                )
            )
        );
    }

    public HeaderFilterButton friendsTabButton { get; }
    public HeaderFilterButton globalTabButton { get; }
    public LoadingSpinner loadingSpinner { get; }
    public ScrollView listObj { get; }
    public LeaderboardScreenController.TabId currentTab { get; private set; }
    public LeaderboardScreenController.TabId currentlyDisplayedTabItems { get; private set; }

    public override void Setup()
    {
        implicitButton(clickOutOfFrame, () => closeWith(SoundKey.ui_back));
        listObj.SetActive(false);
        loadingSpinner.SetActive(true);
        // Forced, because the signal means the boards were dropped from the cache while the chosen
        // tab is still the same.
        listen(LeaderboardSignalId.stateUpdate, () => markForReload(force: true));
        globalTabButton.OnButton = () => choose(LeaderboardScreenController.TabId.global);
        friendsTabButton.OnButton = () => choose(LeaderboardScreenController.TabId.friends);
        // Both tab properties start at none, so this first choice counts as a change and marks
        // global as chosen and displayed.
        selectTab(LeaderboardScreenController.TabId.global);
        Node.EachFrame(() =>
            resetTimeText.Text = textManager
                .GetText("leaderboard.resetTimer")
                .Replace("##", TimeLeft.Text(resetSeconds, TimeUnits.Short))
        );
    }

    /// <summary>
    /// Only a press by the player makes the sound; Setup calls selectTab directly and stays silent.
    /// </summary>
    void choose(LeaderboardScreenController.TabId tab)
    {
        popupSound(SoundKey.ui_confirm);
        selectTab(tab);
    }

    void selectTab(LeaderboardScreenController.TabId tab)
    {
        // Pressing the open tab again changes nothing but sets the two buttons' selection once
        // more.
        if (tab != currentTab)
        {
            currentTab = tab;
            markForReload(force: false);
        }
        globalTabButton.SetSelected(currentTab == LeaderboardScreenController.TabId.global);
        friendsTabButton.SetSelected(currentTab == LeaderboardScreenController.TabId.friends);
    }

    void markForReload(bool force)
    {
        // Going from global to friends passes, as the list still stands for global. A second call
        // for friends stops here unless it is forced.
        if (currentlyDisplayedTabItems == currentTab && !force)
            return;
        listObj.SetActive(false);
        loadingSpinner.SetActive(true);
        currentlyDisplayedTabItems = currentTab;
    }
}
