/*
 * Fills a tabbed list from the friends manager and refills it when the tab changes or the manager
 * signals a change. Setup wires the buttons and signals and opens the first tab; setTab and
 * rebuildIf both lead to onUpdateItems, which builds the rows and ends in updateOnlineStates,
 * where presence and order are set. A presence signal runs that last step alone. A tap on a player
 * goes through onClick, to the opener in selection mode or else to the context menu. Friends and
 * blocks are changed by the manager, not here.
 */
namespace lobby;

/// <summary>
/// The player's friends, recent opponents and blocked players, in tabs, with who is online first. From it a friend is
/// removed, messaged or joined in their lobby, a player unblocked, and a request sent by name. In selection mode, as
/// for an invitation, a tap on a player only names them to the opener.
/// </summary>
public sealed class FriendsPopup : PopupDisplay
{
    public const float FRIENDS_LIST_MIN_HEIGHT = 350;

    /// <summary>A row as wide as the list.</summary>
    const float rowWidth = 920;

    /// <summary>
    /// The member names are parts of text keys: "friendsTab.title." and "friends.empty." are joined
    /// with the value, giving for instance "friends.empty.recentlyPlayed". Renaming a member means
    /// renaming its texts.
    /// </summary>
    public enum FriendsTab
    {
        /// <summary>
        /// The value before Setup has run. As it differs from friends, the first setTab(friends)
        /// passes the guard against reopening the current tab and builds the list.
        /// </summary>
        none = 0,
        friends = 1,
        recentlyPlayed = 2,
        blocked = 3,
        requests = 4,
    }

    readonly Label title = Heading();
    readonly ScrollView scrollRect = ScrollList();
    readonly Dictionary<FriendsTab, HeaderFilterButton> tabButtons;
    /// <summary>
    /// The entries built for the current tab, the search row included, in the order built. Sorting
    /// moves only their nodes in the scroll list, so use Rows for the order on screen.
    /// </summary>
    readonly List<FriendEntry> displays = [];
    readonly FriendsContextMenu contextMenu = new();
    /// <summary>
    /// Null in selection mode and on tabs without such a row. It is in displays as well, and kept
    /// apart so that it can be put last after a sort.
    /// </summary>
    FriendEntry? searchRow;

    /// <summary>
    /// Only the layout is built here: the injected services are set after the constructor has run,
    /// so whatever needs texts or lists waits for Setup.
    /// </summary>
    public FriendsPopup()
    {
        tabButtons = new()
        {
            [FriendsTab.friends] = HeaderFilterButton.Tab("friends", "friendsTab.title.friends"),
            [FriendsTab.recentlyPlayed] = HeaderFilterButton.Tab("swords", "friendsTab.title.recentlyPlayed"),
            [FriendsTab.blocked] = HeaderFilterButton.Tab("lock", "friendsTab.title.blocked"),
            [FriendsTab.requests] = HeaderFilterButton.Tab("mail", "friendsTab.title.requests"),
        };
        this.With(
            dismissibleModal(
                Dialog(
                    1120,
                    title,
                    Row(8, tabButtons.Values),
                    Well(scrollRect.Fill(8)).Sized(height: 600),
                    dismissButton()
                ),
                contextMenu
            )
        );
    }

    [Inject]
    IUserFriendsManager userFriendsManager { get; init; } = null!;

    [Inject]
    ISocialPresenceController socialPresenceController { get; init; } = null!;

    [Inject]
    IUserRankManager userRankManager { get; init; } = null!;

    [Inject]
    ILobbyHook lobbyHook { get; init; } = null!;

    [Inject]
    ISocialDataRetriever socialDataRetriever { get; init; } = null!;

    [Inject]
    ILobbyRequestJoinHandler lobbyRequestJoinHandler { get; init; } = null!;

    [Inject]
    IUserChatManager userChatManager { get; init; } = null!;

    [Inject]
    ITouchInterfaceManager touchInterfaceManager { get; init; } = null!;

    /// <summary>In selection mode, the player tapped.</summary>
    public Action<uint>? OnSelected { get; set; }

    public FriendsTab currentTab { get; private set; }
    public bool selectionMode { get; private set; }

    /// <summary>The rows shown, in the order shown.</summary>
    public IReadOnlyList<FriendEntry> Rows =>
        [.. scrollRect.Content.Children.Select(child => child.Find<FriendEntry>()).OfType<FriendEntry>()];

    public FriendsContextMenu ContextMenu => contextMenu;

    /// <summary>
    /// The context menu is set up before the setTab call, which hides it. That call fills the list;
    /// afterwards a manager signal refills it only while its own tab is on show, whereas a presence
    /// signal re-sorts the existing rows and leaves the scroll offset alone.
    /// </summary>
    public override void Setup()
    {
        base.Setup();
        contextMenu.Setup(this);
        foreach (var (tab, button) in tabButtons)
            button.OnButton = () =>
            {
                popupSound(SoundKey.ui_confirm);
                setTab(tab);
            };
        tabButtons[FriendsTab.requests].SetActive(false);
        setTab(FriendsTab.friends);
        listen(UserFriendsSignalId.requestsUpdate, () => rebuildIf(FriendsTab.requests));
        listen(UserFriendsSignalId.blockUpdate, () => rebuildIf(FriendsTab.blocked));
        listen(UserFriendsSignalId.friendsUpdate, () => rebuildIf(FriendsTab.friends));
        listen(UserFriendsSignalId.recentlyPlayed, () => rebuildIf(FriendsTab.recentlyPlayed));
        listen(SocialPresenceSignalId.onlineStatusUpdate, updateOnlineStates);
    }

    /// <summary>
    /// Row buttons and the search row are decided while rows are built, so the list is rebuilt once
    /// the flag is set; older rows would keep their remove and message buttons.
    /// </summary>
    public void SetSelectionMode()
    {
        selectionMode = true;
        tabButtons[FriendsTab.blocked].SetActive(false);
        tabButtons[FriendsTab.requests].SetActive(false);
        onUpdateItems();
    }

    protected override void OnCleanup() => OnSelected = null;

    void setTab(FriendsTab tab)
    {
        // A tap on the tab already open changes nothing, so the list keeps its rows and scroll
        // position.
        if (tab == currentTab)
            return;
        // Set before onUpdateItems, which picks the list and the row buttons by it. The menu is
        // hidden because the row it was opened on is about to be destroyed.
        currentTab = tab;
        contextMenu.Hide();
        onUpdateItems();
        title.Text = textManager.GetText("friendsTab.title." + tab);
        foreach (var (each, button) in tabButtons)
            button.SetSelected(each == tab);
    }

    /// <summary>
    /// A change to a list that is not on show needs no work, as setTab reads the manager's list
    /// afresh when its tab is opened.
    /// </summary>
    void rebuildIf(FriendsTab tab)
    {
        if (currentTab == tab)
            onUpdateItems();
    }

    IReadOnlyList<FriendData> listOf(FriendsTab tab) =>
        tab switch
        {
            FriendsTab.friends => userFriendsManager.GetFriends(),
            FriendsTab.recentlyPlayed => userFriendsManager.GetRecentlyPlayed(),
            FriendsTab.blocked => userFriendsManager.GetBlocked(),
            FriendsTab.requests => userFriendsManager.GetPendingRequests(),
            _ => [],
        };

    /// <summary>
    /// The old rows are destroyed and displays and searchRow emptied before anything new is built,
    /// so that updateOnlineStates cannot sort or describe a destroyed row. The scroll position
    /// returns to the top, on a rebuild by signal too.
    /// </summary>
    void onUpdateItems()
    {
        scrollRect.Content.DestroyChildren();
        displays.Clear();
        searchRow = null;
        scrollRect.Offset = 0;
        var list = listOf(currentTab);
        foreach (var player in list)
            displays.Add(playerRow(player));
        // Spacer and notice hold no FriendEntry, which is how updateOnlineStates finds them to
        // move them below the players. An empty friends tab thus shows the notice and then the
        // search row.
        if (list.Count > 0)
            scrollRect.Content.With(Spacer().Sized(height: 8));
        else
            scrollRect.Content.With(emptyNotice(currentTab));
        if (currentTab == FriendsTab.friends && !selectionMode)
            displays.Add(searchRow = newSearchRow("friends.search", friendSearch));
        if (currentTab == FriendsTab.blocked && !selectionMode)
            displays.Add(searchRow = newSearchRow("friends.blockByName", blockByName));
        updateOnlineStates();
    }

    /// <summary>
    /// Adds the row to the scroll list itself; the caller only records it in displays. Which
    /// buttons show is fixed here from currentTab and selectionMode until the next rebuild.
    /// </summary>
    FriendEntry playerRow(FriendData player)
    {
        var row = new FriendEntry { data = player, isSearchButton = false };
        row.mainButton.Sized(rowWidth);
        injector.Inject(row.playerIconDisplay);
        row.nameText.Text = player.name ?? "";
        row.playerIconDisplay.SetIcon(staticVersion, player.playerIcon);
        row.onlineFlag.SetActive(false);

        // The "or" joins the two tabs within the pattern, so selection mode rules out the button
        // on the blocked tab as well as on the friends tab.
        var canDelete = !selectionMode && currentTab is FriendsTab.friends or FriendsTab.blocked;
        row.deleteButton.SetActive(canDelete);
        row.deleteButton.Label.Text = textManager.GetText(
            currentTab == FriendsTab.blocked ? "friends.row.unblock" : "friends.row.remove"
        );
        if (canDelete)
            responsiveButton(row.deleteButton, () => onDelete(player));

        var canMessage = !selectionMode && currentTab == FriendsTab.friends;
        row.secondaryButton.SetActive(canMessage);
        row.secondaryButton.Label.Text = textManager.GetText("friends.row.message");
        if (canMessage)
            responsiveButton(row.secondaryButton, () =>
            {
                popupSound(SoundKey.ui_confirm);
                Close();
                // In a lobby room the whisper is begun in the room's own entry; elsewhere in the chat window.
                if (screenController.GetCurrentController<LobbyScreenController>() is { } room)
                    room.PromptSendDM(new ChatTarget { toFriend = player });
                else
                    userChatManager.OpenForDM(player);
            });

        row.mainButton.OnClick(() => onClick(row));
        row.mainButton.onRightClick = _ => onClick(row);
        scrollRect.Content.With(row);
        return row;
    }

    /// <summary>An empty tab says why it is empty, rather than showing a bare hollow.</summary>
    Label emptyNotice(FriendsTab tab) =>
        LightParagraph(textManager.GetText("friends.empty." + tab), 26).Sized(rowWidth, 140);

    /// <summary>The row at the foot of a list that adds a player to it by name.</summary>
    FriendEntry newSearchRow(string textKey, Action action)
    {
        // With data left null, the presence and sorting passes skip this row. Its tap runs the
        // given action and does not go through onClick.
        var row = new FriendEntry { isSearchButton = true };
        row.mainButton.Sized(rowWidth);
        row.nameText2.Text = row.searchText.Text = textManager.GetText(textKey);
        row.mainButton.OnClick(() =>
        {
            popupSound(SoundKey.ui_confirm);
            action();
        });
        scrollRect.Content.With(row);
        return row;
    }

    /// <summary>Online players first, each group by name in code-unit order; then the spacer and the search row.</summary>
    void updateOnlineStates()
    {
        var showsPresence = currentTab is FriendsTab.friends or FriendsTab.recentlyPlayed;
        // The pattern leaves out the search row, which has no data, and a player whose id is 0.
        foreach (var row in displays.Where(row => row.data is { userId: not 0 }))
            describePresence(row, showsPresence);
        // Without presence there is nothing to sort by: blocked players keep the manager's order,
        // and the search row is already last, where onUpdateItems put it.
        if (!showsPresence)
            return;

        // Online rows get key 0 and the others 1, so they lead. Code-unit order puts capitals
        // before small letters: online "bob" and "Zed" with offline "Amy" come out as Zed, bob,
        // Amy.
        var ordered = displays
            .Where(row => row.data is { userId: not 0 })
            .OrderBy(row => socialPresenceController.IsOnline(row.data!.userId) ? 0 : 1)
            .ThenBy(row => row.data!.name ?? "", StringComparer.Ordinal)
            .ToList();
        // Each row is sent to the last place in turn, so the rows end in sorted order wherever
        // they stood before. The spacer and then the search row follow in the same way, so these
        // three steps must stay in this order.
        foreach (var row in ordered)
            row.Node.SiblingIndex = scrollRect.Content.Children.Count - 1;
        // Copied into a list first, since moving a child changes the collection being read.
        foreach (var spacer in scrollRect.Content.Children.Where(child => child.Find<FriendEntry>() == null).ToList())
            spacer.SiblingIndex = scrollRect.Content.Children.Count - 1;
        if (searchRow != null)
            searchRow.Node.SiblingIndex = scrollRect.Content.Children.Count - 1;
    }

    // The server tells a player where their friends are, and nothing of anyone else: a recent opponent who is no friend
    // shows no presence rather than a guess of "Offline".
    void describePresence(FriendEntry row, bool showsPresence)
    {
        var userId = row.data!.userId;
        // An offline friend gets the words for offline and no flag; a recent opponent who is no
        // friend gets neither, unless IsOnline reports them online.
        var isKnown =
            showsPresence && (userFriendsManager.IsFriend(userId) || socialPresenceController.IsOnline(userId));
        var state = isKnown ? socialPresenceController.GetPresence(userId) : PresenceState.offline;
        row.onlineFlag.SetActive(state != PresenceState.offline);
        row.nameText2.Text = isKnown ? textManager.GetText("friends.presence." + state) : "";
    }

    /// <summary>
    /// Selection mode hands over the id and leaves the popup open, so closing it is up to the
    /// opener. Otherwise blocked players and requests have no menu, and a tap on them does nothing.
    /// </summary>
    void onClick(FriendEntry row)
    {
        if (row.data is not { } player)
            return;
        if (selectionMode)
        {
            popupSound(SoundKey.ui_confirm);
            OnSelected?.Invoke(player.userId);
            return;
        }
        if (currentTab is not (FriendsTab.friends or FriendsTab.recentlyPlayed))
            return;
        popupSound(SoundKey.ui_confirm);
        contextMenu.Toggle(
            player,
            row,
            touchInterfaceManager.IsTouchInterface() ? Stage.Input.PointerPosition : Stage.Input.PointerPosition
        );
    }

    /// <summary>
    /// Texts and action are chosen by tab when the button is pressed, and the action holds on to
    /// this player, so confirming does what was asked even if the list is rebuilt meanwhile. An
    /// unblocked player's row goes when DeleteBlock signals blockUpdate and rebuildIf refills the
    /// tab.
    /// </summary>
    void onDelete(FriendData player)
    {
        popupSound(SoundKey.ui_confirm);
        var (body, confirm, cancel, proceed) =
            currentTab == FriendsTab.blocked
                ? (
                    "friends.block.remove",
                    "friends.blockremove.confirm",
                    "friends.blockremove.cancel",
                    (Action)(() => userFriendsManager.DeleteBlock(player.userId))
                )
                : ("friends.remove", "friends.remove.confirm", "friends.remove.cancel", () =>
                    userFriendsManager.DeleteFriend(player.userId)
                );
        popupsController.Show<ConfirmPopup>(popup =>
        {
            popup.SetText(textManager.GetText(body).Replace("##", ChatText.Name(player.name)));
            popup.confirmText.Text = textManager.GetText(confirm);
            popup.cancelText.Text = textManager.GetText(cancel);
            popup.OnProceed = proceed;
        });
    }

    /// <summary>
    /// SearchFriend shows the outcome in its own alert, so the prompt gets only true or false.
    /// Empty text gives false with no alert and no call to the server.
    /// </summary>
    void friendSearch() =>
        popupsController.Show<TextEntryPrompt>(prompt =>
        {
            prompt.body.Text = textManager.GetText("friends.search.textEntry");
            prompt.NoAutoclose = true;
            prompt.OnRequest = async text => !(await userFriendsManager.SearchFriend(text, noPopups: false)).isErr;
            prompt.textField.Focus();
        });

    /// <summary>
    /// A refusal is shown inside the prompt, unless that was destroyed while the server was being
    /// asked. On success the manager signals blockUpdate, which rebuilds the blocked tab with the
    /// new row.
    /// </summary>
    void blockByName() =>
        popupsController.Show<TextEntryPrompt>(prompt =>
        {
            prompt.body.Text = textManager.GetText("friends.blockByName.textEntry");
            prompt.OnRequest = async text =>
            {
                var result = await userFriendsManager.BlockUserByName(text);
                // A failure without words was told already, in the alert of a refusal or a lost connection.
                if (result is { isErr: true, resultText: not "" } && !prompt.isDestroyed)
                    prompt.ShowProblem(result.resultText);
                return !result.isErr;
            };
            prompt.textField.Focus();
        });

    // What the context menu does for the player it is open for.

    internal void AddFriend(FriendData player)
    {
        popupSound(SoundKey.ui_confirm);
        userFriendsManager.PromptFriendRequest(player.name ?? "", player.userId);
    }

    /// <summary>A recent opponent is offered as a friend only when they are neither one already nor blocked.</summary>
    internal bool MayBefriend(FriendData player) => !userFriendsManager.IsFriend(player.userId) && !IsBlocked(player);

    internal bool IsBlocked(FriendData player) => userFriendsManager.IsBlocked(player.userId);

    /// <summary>
    /// This only opens the question; the block is sent once the player confirms.
    /// </summary>
    internal void Block(FriendData player)
    {
        popupSound(SoundKey.ui_confirm);
        contextMenu.Hide();
        userFriendsManager.PromptBlock(player.name ?? "", player.userId);
    }

    internal void ViewRank(FriendData player)
    {
        popupSound(SoundKey.ui_confirm);
        userRankManager.ViewOtherPlayer(player.userId, staticVersion);
        contextMenu.Hide();
    }

    /// <summary>
    /// Three outcomes without a lobby differ: refused, when the server could not look; success
    /// false, when none was named or the checker did not answer within 5 seconds; and success with
    /// an empty lobbyId, when the checker found none.
    /// </summary>
    internal Task<RequestPlayerLobbyResult> FindLobby(FriendData player) =>
        socialDataRetriever.RequestPlayerLobby(player.userId);

    /// <summary>
    /// Being in no lobby counts as the empty id, so an empty lobbyId matches then.
    /// </summary>
    internal bool IsCurrentLobby(string lobbyId) => lobbyId == (lobbyHook.CurrentLobbyId ?? "");

    /// <summary>The menu closes, so that the player who opens it again has the lobby looked for anew.</summary>
    internal void TellLobbyLookUpRefused()
    {
        popupSound(SoundKey.ui_confirm);
        contextMenu.Hide();
        popupsController.ShowBasicAlert("friends.joinLobby.lookUpRefused");
    }

    /// <summary>
    /// Without a pointer, or with an empty lobbyId, the player is told so and the popup stays open.
    /// Otherwise menu and popup close before the request goes out, and input is blocked until its
    /// result is in.
    /// </summary>
    internal async Task Join(LobbyPointer? pointer)
    {
        popupSound(SoundKey.ui_confirm);
        if (pointer is not { lobbyId: not "" } found)
        {
            popupsController.ShowBasicAlert("friends.joinLobby.noLobby");
            return;
        }
        contextMenu.Hide();
        Close();
        var block = inputBlockManager.Request();
        var joinData = new LobbyJoinData();
        var result = await lobbyHook.JoinLobbyAsync(found, loadScreen: true, LobbyEntryMethod.friend, joinData);
        inputBlockManager.Release(block);
        if (result.success)
            return;
        // The password entry gets the same lobby and joinData, so the join can go on from there.
        // Another failure is alerted only when no popup is open, so that it does not cover one.
        if (result.passwordReject)
            lobbyRequestJoinHandler.RequestPasswordEntry(found, LobbyEntryMethod.friend, joinData, null);
        else if (!popupsController.HasPopup())
            popupsController.ShowBasicAlert("lobby.join.error");
    }
}
