/*
 * Shows the open lobbies and lets the player join or create one, split between a screen that only
 * builds nodes and a controller that holds the logic. The two meet through button ids and the
 * screen's public nodes. The controller's Setup subscribes to the search's list event and starts a
 * search, which schedules the next one; when a list comes, the lines are matched to it by lobby
 * id. A click on a line leads to a direct join or a password request, and the create button leads
 * to a popup whose form comes back to the controller.
 */
namespace lobby;

/// <summary>The lobby browser: the open lobbies in a list, a way to make a new one, and a refresh.</summary>
public sealed class LobbySearchScreen : MenuScreen
{
    public LobbySearchScreen()
    {
        // Made before the tree, since the scroll view wraps this column and the tree then takes
        // the scroll view. The controller later fills the column with lines.
        lobbySearchContainer = Column(10).Padded(new(8, 8, 8, 8));
        listScroll = Scrolling(lobbySearchContainer);
        this.With(
            Screen(
                Backdrop(),
                Framed(
                    screenContainer = Panel(
                            Heading().Localized("lobby.search.title"),
                            Row(
                                    16,
                                    column("lobby.search.columns.name").Grow(2),
                                    column("lobby.search.columns.owner").Grow(),
                                    column("lobby.search.columns.type").Sized(220),
                                    Space(0).Sized(170),
                                    column("lobby.search.columns.players").Sized(110)
                                )
                                .Padded(new(left: 32, right: 60)),
                            Stack(
                                    listScroll.Fill(),
                                    emptyText = Paragraph(size: 28)
                                        .Tinted(Theme.SoftText)
                                        .Localized("lobby.search.empty")
                                        .Hidden(),
                                    unlistedText = Paragraph(size: 28)
                                        .Tinted(Theme.SoftText)
                                        .Localized("lobby.search.unlisted")
                                        .Hidden(),
                                    loadingSpinner = new LoadingSpinner(96).Hidden()
                                )
                                .Grow()
                        )
                        .Stretched(Anchor.BottomLeft, Anchor.TopRight, new(80, HeaderHeight + 40, 80, 150)),
                    Row(
                            24,
                            refreshButton = SecondaryButton().Localized("lobby.search.refresh").Sized(280),
                            createLobbyButton = PrimaryButton().Localized("lobby.search.create").Sized(340)
                        )
                        .Anchored(Anchor.Bottom, 0, 30),
                    Header(backButton = BackButton(), "lobby.search.title")
                )
            )
        );
    }

    public Node screenContainer { get; }
    public AdvancedButton backButton { get; }
    public AdvancedButton refreshButton { get; }
    public AdvancedButton createLobbyButton { get; }
    public LoadingSpinner loadingSpinner { get; }
    public Node lobbySearchContainer { get; }
    public ScrollView listScroll { get; }
    public Label emptyText { get; }

    /// <summary>Where the list would be, while none could be had since the screen opened.</summary>
    public Label unlistedText { get; }

    /// <summary>
    /// The ids given here are the ones the controller listens to in its own Setup, so a button
    /// changed here needs the same id there.
    /// </summary>
    public override void Setup()
    {
        registerButton(backButton, MenuButtonId.lobbySearch_backButton);
        registerButton(createLobbyButton, MenuButtonId.lobbySearch_createButton);
        registerButton(refreshButton, MenuButtonId.lobbySearch_refreshButton);
    }

    static Label column(string key) => Caption().Localized(key).Aligned(Anchor.Left);
}

/// <summary>
/// The logic of the lobby browser: it searches every 20 seconds and on request, joins a lobby on a click (asking for
/// its password where it has one), and makes a new lobby from the create popup.
/// </summary>
public sealed class LobbySearchScreenController : MenuScreenController<LobbySearchScreen>
{
    /// <summary>
    /// Seconds from one search to the next automatic one, counted from when the search is sent, not
    /// from when its reply comes.
    /// </summary>
    public const float LOBBY_SLOW_REFRESH_TIME = 20;
    const double refreshLockSeconds = 5;
    const LobbyEntryMethod entryMethod = LobbyEntryMethod.publicList;

    [Inject]
    ILobbySearch lobbySearch { get; init; } = null!;

    [Inject]
    ILobbyHook lobbyHook { get; init; } = null!;

    [Inject]
    ILobbyRequestJoinHandler lobbyRequestJoinHandler { get; init; } = null!;

    [Inject]
    IMatchmakingService matchmakingService { get; init; } = null!;

    [Inject]
    IClock clock { get; init; } = null!;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    readonly List<LobbyLine> lobbyLines = [];
    /// <summary>
    /// True while a create request is in flight, so that a second submit sends nothing.
    /// </summary>
    bool isCreating;
    /// <summary>
    /// Clock time of the last refresh by button; 0 means none yet. Automatic searches leave it
    /// alone, so they never lock the button.
    /// </summary>
    double lastRefreshTimeSec;
    /// <summary>
    /// The lock state last written to the button. It starts as null, which equals neither true nor
    /// false, so the first Update sets the button's look whatever the state is.
    /// </summary>
    bool? wasRefreshLocked;

    public IReadOnlyList<LobbyLine> LobbyLines => lobbyLines;

    public override void Setup()
    {
        listen(MenuButtonId.lobbySearch_backButton, onBackButton);
        listen(MenuButtonId.lobbySearch_createButton, onCreateLobby);
        listen(MenuButtonId.lobbySearch_refreshButton, onRefreshList);
        clearList();
        // Removing the handler before adding it keeps it subscribed once even if Setup runs again.
        // It is in place before searchLoop below, so a reply cannot come unheard.
        lobbySearch.OnListUpdate -= onListUpdate;
        lobbySearch.OnListUpdate += onListUpdate;
        screenRef.loadingSpinner.SetActive(false);
        // The spinner waits 50 ms: a list that arrives sooner cancels this timer in onListUpdate,
        // and the spinner does not flash up.
        timer.SetTimeoutMs(50, showLoading);
        searchLoop();
    }

    /// <summary>
    /// Compares the lock with the last written state and touches the button only when it changes,
    /// since the lock runs out by time alone and no event tells of it.
    /// </summary>
    public override void Update()
    {
        var isLocked = isRefreshLocked;
        if (isLocked == wasRefreshLocked)
            return;
        wasRefreshLocked = isLocked;
        screenRef.refreshButton.SetPressable(!isLocked);
        screenRef.refreshButton.Node.Look = isLocked ? materialManager.Greyscale : materialManager.SpriteDefault;
    }

    public override void Destroy()
    {
        base.Destroy();
        // A timer or list event that outlived the screen would search again or write to nodes that
        // are gone, so both timers and the subscription end here.
        timer.CancelTimeout(searchAgain);
        timer.CancelTimeout(showLoading);
        lobbySearch.OnListUpdate -= onListUpdate;
    }

    /// <summary>
    /// With a refresh at 100 s the button is locked up to and including 105 s. The check against 0
    /// matters in the clock's first five seconds, when the starting value would otherwise count as
    /// a recent refresh.
    /// </summary>
    bool isRefreshLocked => clock.GetTime() - lastRefreshTimeSec <= refreshLockSeconds && lastRefreshTimeSec > 0;

    void showLoading() => screenRef.loadingSpinner.SetActive(true);

    /// <summary>Searches now, as the player asked, and again every 20 s from now on.</summary>
    void searchLoop() => search(isAsked: true);

    /// <summary>The list comes again by itself, and a refusal for now that the player has heard of is not told again.</summary>
    void searchAgain() => search(isAsked: false);

    void search(bool isAsked)
    {
        // Cancelling first leaves one pending search at most. After a search at 0 s and a refresh
        // at 12 s, the next automatic one comes at 32 s, not at 20 s.
        timer.CancelTimeout(searchAgain);
        lobbySearch.Search(isAsked);
        timer.SetTimeoutSec(LOBBY_SLOW_REFRESH_TIME, searchAgain);
    }

    void onRefreshList()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        lastRefreshTimeSec = clock.GetTime();
        clearList();
        // The delayed call may still be waiting from Setup; the spinner is shown at once instead,
        // because the list has just been emptied.
        timer.CancelTimeout(showLoading);
        screenRef.unlistedText.SetActive(false);
        showLoading();
        searchLoop();
    }

    void clearList()
    {
        screenRef.lobbySearchContainer.DestroyChildren();
        lobbyLines.Clear();
    }

    /// <summary>
    /// Shows the server's list in its order. A lobby listed before keeps its line, so that a press begun on it just as
    /// the list comes again still ends as a click.
    /// </summary>
    void onListUpdate()
    {
        timer.CancelTimeout(showLoading);
        screenRef.loadingSpinner.SetActive(false);
        // Lines by lobby id, from which the loop takes out each one that is still listed. With
        // lines A, B, C and a new list C, A, D, the lines of C and A are reused at positions 0 and
        // 1, D gets a new line at 2, and B is left over and destroyed.
        var kept = lobbyLines.Where(line => line.data != null).ToDictionary(line => line.data!.lobbyId);
        lobbyLines.Clear();
        foreach (var lobby in lobbySearch.results?.list ?? [])
        {
            if (!kept.Remove(lobby.lobbyId, out var line))
            {
                line = new LobbyLine();
                line.Node.Under(screenRef.lobbySearchContainer);
                injector.Inject(line);
                line.OnClick = onClickLobby;
            }
            show(line, lobby);
            // The count before the add is this line's position, so reused lines move to the
            // server's order and those left over slide behind them.
            line.Node.SiblingIndex = lobbyLines.Count;
            lobbyLines.Add(line);
        }
        foreach (var gone in kept.Values)
            gone.Node.Destroy();
        // Before any list came, a refusal for now knows nothing of the lobbies: there may well be some open. Once its
        // alert is closed the screen says so where the list would be, until a list comes.
        var isListed = lobbySearch.results != null;
        screenRef.emptyText.SetActive(isListed && lobbyLines.Count == 0);
        screenRef.unlistedText.SetActive(!isListed);
    }

    /// <summary>
    /// Writes every text anew, because a reused line may carry an older player count or name. Two
    /// players of eight read as "2/8", and a locked lobby's name replaces the "#*" in the
    /// translated title.
    /// </summary>
    void show(LobbyLine line, SearchResultLobbyData lobby)
    {
        line.data = lobby;
        line.nameText.Text = lobby.hasPassword
            ? textManager.GetText("lobby.title.password").Replace("#*", lobby.name)
            : lobby.name;
        line.ownerText.Text = lobby.ownerName;
        line.countText.Text = lobby.playerCount + "/" + lobby.maxPlayers;
        line.passwordText.Text = lobby.hasPassword ? textManager.GetText("lobby.search.hasPassword") : "";
        line.typeText.Text = TypeOf(lobby, textManager);
    }

    /// <summary>Only a free lobby of constructed decks is a standard one; every other is named by its deck mode.</summary>
    public static string TypeOf(SearchResultLobbyData lobby, ITextManager text) =>
        lobby is { lobbyPlayMode: LobbyPlayMode.freeplay, lobbyDeckMode: LobbyDeckMode.constructed }
            ? text.GetText("lobby.type.standard")
            : text.GetText("lobby.deckMode." + lobby.lobbyDeckMode);

    /// <summary>
    /// An open lobby is joined directly. For one with a password, the join handler gets the lobby's
    /// pointer and asks for it, and an error it reports is only logged.
    /// </summary>
    void onClickLobby(LobbyLine line)
    {
        var lobby = line.data!;
        if (!lobby.hasPassword)
        {
            tryJoinLobby(lobby).Forget();
            return;
        }
        lobbyRequestJoinHandler.RequestPasswordEntry(
            new(lobby.lobbyId, lobby.ip, lobby.port),
            entryMethod,
            new(),
            value => Log.Info("Err " + value)
        );
    }

    async Task tryJoinLobby(SearchResultLobbyData lobby)
    {
        Log.Info("[LobbySearchScreen] Try join lobby");
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        if (!await checkPromptLeaveMatchmaking())
            return;
        var pointer = new LobbyPointer(lobby.lobbyId, lobby.ip, lobby.port);
        var joinData = new LobbyJoinData { analyticsLobbyName = lobby.name, analyticsHasPassword = lobby.hasPassword };
        // Input is blocked only after the matchmaking question is answered, as that popup needs
        // the player's press.
        var block = inputBlockManager.Request();
        var result = await lobbyHook.JoinLobbyAsync(pointer, true, entryMethod, joinData);
        inputBlockManager.Release(block);
        if (result.success)
            return;
        // The server wanted a password after all, for instance because the listed data was out of
        // date; the player is asked for one with the same pointer and join data.
        if (result.passwordReject)
            lobbyRequestJoinHandler.RequestPasswordEntry(pointer, entryMethod, joinData, null);
        else
        {
            // A refusal the controller has told of itself (banned, full, another version) is on its way: not twice.
            if (!popupsController.HasPopup())
                popupsController.ShowBasicAlert("lobby.join.error");
            // The failed lobby may be gone or full, so the list is fetched again. The screen can
            // have been closed during the await, and searching then would start its timer anew.
            if (!IsDestroyed)
                searchLoop();
        }
    }

    /// <summary>
    /// Gives true at once when no matchmaking is connecting or searching. Otherwise it waits for
    /// the confirm popup: proceed gives true, cancel false, and callers stop on false.
    /// </summary>
    async Task<bool> checkPromptLeaveMatchmaking()
    {
        if (!matchmakingService.IsConnecting && !matchmakingService.IsSearching)
            return true;
        // Turns the popup's two callbacks into one awaitable answer; TrySetResult ignores a second
        // answer where SetResult would throw.
        var answer = new TaskCompletionSource<bool>();
        popupsController.Show<ConfirmPopup>(popup =>
        {
            popup.SetText(textManager.GetText("lobby.leaveMatchmaking"));
            popup.confirmText.Text = textManager.GetText("lobby.leaveMatchmaking.confirm");
            popup.cancelText.Text = textManager.GetText("lobby.leaveMatchmaking.cancel");
            popup.OnProceed = () => answer.TrySetResult(true);
            popup.OnCancel = () => answer.TrySetResult(false);
        });
        return await answer.Task;
    }

    async Task onCreateLobby()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        if (!await checkPromptLeaveMatchmaking())
            return;
        popupsController.Show<LobbyCreatePopup>(
            popup => popup.OnCreate = onLobbyCreate,
            new() { staticVersion = staticVersion }
        );
    }

    /// <summary>
    /// Sends the popup's form as a create request. It returns true on success, and also when a
    /// request is already under way; false means the attempt failed, whether or not an alert was
    /// shown here.
    /// </summary>
    async Task<bool> onLobbyCreate(LobbyCreatePopup popup)
    {
        if (isCreating)
            return true;
        isCreating = true;
        var options = new CreateLobbyOptions
        {
            name = popup.nameEntry.Text.Trim(),
            password = popup.passwordEntry.Text,
            lobbyPlayMode = popup.lobbyPlayMode,
            lobbyDeckMode = popup.lobbyDeckMode,
            maxPlayers = popup.GetMaxPlayersEntry(),
            loadScreen = true,
        };
        var block = inputBlockManager.Request();
        var result = await lobbyHook.CreateLobbyAsync(popup.AccessMode, options);
        isCreating = false;
        inputBlockManager.Release(block);
        if (result.success)
            return true;
        // A refusal for now the hook has told of itself, in words that say more.
        if (result.createState != LobbyCreateState.networkContextDestroyed && !result.refused)
            popupsController.ShowBasicAlert("lobby.create.error");
        return false;
    }

    void onBackButton()
    {
        audioSystem.PlayUISound(SoundKey.ui_back);
        stateController.GoBackOneScreen();
    }
}
