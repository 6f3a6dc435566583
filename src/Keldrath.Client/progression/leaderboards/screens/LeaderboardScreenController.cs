namespace progression;

/// <summary>
/// The two boards in tabs. Whatever the service answers is drawn; a late answer for another tab is not. A board refused
/// for now is asked for again every 20 s while its tab is open, as the lobbies' list is.
/// </summary>
public sealed class LeaderboardScreenController : MenuScreenController<LeaderboardScreen>
{
    public const float REFUSED_ASK_AGAIN_SEC = 20;

    readonly List<LeaderboardLine> entryLines = [];

    [Inject]
    ILeaderboardManager leaderboardManager { get; init; } = null!;

    [Inject]
    IRankDisplayHelper rankDisplayHelper { get; init; } = null!;

    public TabId currentTab { get; private set; }
    public TabId currentlyDisplayedTabItems { get; private set; }
    public IReadOnlyList<LeaderboardLine> EntryLines => entryLines;

    public override void Destroy()
    {
        base.Destroy();
        timer.CancelTimeout(askAgain);
    }

    public override void Setup()
    {
        listen(MenuButtonId.leaderboard_backButton, goBack);
        listen(LeaderboardSignalId.stateUpdate, () => requestItems(force: true));
        listen(AspectRatioSignalId.stateUpdate, resize);
        screenRef.globalTabButton.OnButton = confirming(() => selectTab(TabId.global));
        screenRef.friendsTabButton.OnButton = confirming(() => selectTab(TabId.friends));
        screenRef.resetTimeText.Text = textManager.GetText("leaderboard.everyAccount");

        selectTab(TabId.global);
        clearList();
        requestItems(force: true);
    }

    void selectTab(TabId tab)
    {
        // A board that could not be had is asked again by its own tab.
        if (tab != currentTab || currentlyDisplayedTabItems != currentTab)
        {
            currentTab = tab;
            requestItems(force: false);
        }
        screenRef.globalTabButton.SetSelected(currentTab == TabId.global);
        screenRef.friendsTabButton.SetSelected(currentTab == TabId.friends);
        screenRef.heading.Text = textManager.GetText(
            currentTab == TabId.friends ? "leaderboard.heading.friends" : "leaderboard.heading"
        );
    }

    void requestItems(bool force)
    {
        if (currentlyDisplayedTabItems == currentTab && !force)
            return;

        timer.CancelTimeout(askAgain);
        screenRef.listScroll.SetActive(false);
        screenRef.unloadedText.SetActive(false);
        screenRef.loadingSpinner.SetActive(true);
        currentlyDisplayedTabItems = currentTab;
        load(currentTab, isAsked: true).Forget();
    }

    /// <summary>
    /// The board that could not be had, asked for again by itself: its line stands meanwhile, and a refusal again is
    /// not told again, the player having heard of it.
    /// </summary>
    void askAgain()
    {
        if (IsDestroyed || currentlyDisplayedTabItems != TabId.none)
            return;
        currentlyDisplayedTabItems = currentTab;
        load(currentTab, isAsked: false).Forget();
    }

    async Task load(TabId asking, bool isAsked)
    {
        var id = asking == TabId.friends ? LeaderboardId.friends : LeaderboardId.global;
        var board = await leaderboardManager.LoadData(id);
        if (IsDestroyed || asking != currentTab)
            return;
        if (board != null)
            draw(board);
        // Left loading, the board would seem only slow, and once the alert is closed an empty frame would say nothing:
        // the line where the list would be says so until the board comes, by its tab or by itself. The two asks as the
        // screen opens share one request, and its refusal is told by the first of them to hear it. An ask by itself
        // keeps the line whatever its failure, for its tab to ask again.
        else if (currentlyDisplayedTabItems == asking && (leaderboardManager.IsRefused(id) || !isAsked))
        {
            screenRef.loadingSpinner.SetActive(false);
            screenRef.unloadedText.SetActive(true);
            currentlyDisplayedTabItems = TabId.none;
            if (isAsked)
                popupsController.ShowBasicAlert("leaderboard.refused");
            timer.SetTimeoutSec(REFUSED_ASK_AGAIN_SEC, askAgain);
        }
    }

    void draw(LeaderboardData board)
    {
        clearList();
        var ranks = staticDataManager.GetVersion(staticVersion).Ranks;
        foreach (var entry in board.list)
        {
            var line = new LeaderboardLine().Under(screenRef.listContainer);
            injector.Inject(line);
            injector.Inject(line.rankBadge);
            injector.Inject(line.playerIconDisplay);
            line.positionText.Text = entry.position < 1 ? "" : $"{entry.position:n0}";
            if (!ranks.TryGetValue(entry.rankTier, out var rank))
                throw new InvalidOperationException("Rank not found: " + entry.rankTier);

            line.SetRank(rank);
            line.username.Text = entry.username;
            line.eloText.Text = rank.isCap
                ? $"{rankDisplayHelper.ConvertToChampionScoreDisplay(entry.leaderboardScore):n0}"
                : "~";
            line.playerIconDisplay.SetIcon(staticVersion, entry.playerIcon);
            line.SetHighlighted(entry.userId == userIDController.Id);
            entryLines.Add(line);
        }

        // A board of the player alone says where the others come from.
        if (currentTab == TabId.friends && board.list.All(entry => entry.userId == userIDController.Id))
            Paragraph(textManager.GetText("leaderboard.friends.alone"), 26)
                .Tinted(Theme.SoftText)
                .Sized(height: 120)
                .Under(screenRef.listContainer);

        screenRef.listScroll.SetActive(true);
        screenRef.unloadedText.SetActive(false);
        screenRef.loadingSpinner.SetActive(false);
        resize();
    }

    void clearList()
    {
        screenRef.listContainer.DestroyChildren();
        entryLines.Clear();
    }

    /// <summary>The list takes the height of its lines; a change of the screen's shape lays them out again.</summary>
    void resize() => screenRef.listContainer.Placement.Invalidate();

    public enum TabId
    {
        none,
        global,
        friends,
    }
}
