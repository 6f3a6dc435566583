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
        injector.Inject(playerIconDisplay);
        implicitButton(proceedButton, proceed);
    }

    /// <summary>Shows the score before the battle.</summary>
    public void SetScores(int previous, int updated, int playerIcon)
    {
        score = previous;
        playerIconDisplay.SetIcon(versionData.version, playerIcon);
    }

    protected override void OnCleanup() => OnProceed = null;

    void proceed()
    {
        popupSound(SoundKey.ui_confirm);
        var then = OnProceed;
        close();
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
        listen(LeaderboardSignalId.stateUpdate, () => markForReload(force: true));
        globalTabButton.OnButton = () => choose(LeaderboardScreenController.TabId.global);
        friendsTabButton.OnButton = () => choose(LeaderboardScreenController.TabId.friends);
        selectTab(LeaderboardScreenController.TabId.global);
        Node.EachFrame(() =>
            resetTimeText.Text = textManager
                .GetText("leaderboard.resetTimer")
                .Replace("##", LeaderboardTime.Text(resetSeconds))
        );
    }

    void choose(LeaderboardScreenController.TabId tab)
    {
        popupSound(SoundKey.ui_confirm);
        selectTab(tab);
    }

    void selectTab(LeaderboardScreenController.TabId tab)
    {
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
        if (currentlyDisplayedTabItems == currentTab && !force)
            return;
        listObj.SetActive(false);
        loadingSpinner.SetActive(true);
        currentlyDisplayedTabItems = currentTab;
    }
}

/// <summary>The time left until a board resets: at most two parts, "1d 1h", "1h 1m", "1m 10s", "10s".</summary>
public static class LeaderboardTime
{
    public static string Text(double seconds)
    {
        var parts = new List<string>();
        if (seconds > 86400)
        {
            var days = Math.Floor(seconds / 86400);
            parts.Add($"{days}d");
            seconds -= days * 86400;
        }
        if (seconds > 3600)
        {
            var hours = Math.Floor(seconds / 3600);
            parts.Add($"{hours}h");
            seconds -= hours * 3600;
        }
        if (parts.Count <= 1)
        {
            if (seconds > 60)
            {
                var minutes = Math.Floor(seconds / 60);
                parts.Add($"{minutes}m");
                if (parts.Count == 2)
                    return string.Join(' ', parts);
                seconds -= minutes * 60;
            }
            if (seconds > 0)
                parts.Add($"{Math.Floor(seconds)}s");
        }
        return string.Join(' ', parts);
    }
}
