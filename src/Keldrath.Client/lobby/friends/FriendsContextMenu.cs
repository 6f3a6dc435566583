namespace lobby;

/// <summary>
/// The small menu on a player of the friends popup: befriend (a recent opponent), join their lobby, see their rank,
/// block them. A tap beside it closes it. Its join button waits, greyed, until the player's lobby has been found.
/// </summary>
public sealed class FriendsContextMenu : Component
{
    const float besidePointer = 50;
    const float pastName = 24;

    readonly AdvancedButton contextMenuShroud = new AdvancedButton().Named("ContextMenuShroud").Fill();
    readonly Node contextMenuButtonsContainer = Column(8);
    readonly Node contextMenuWindow;
    FriendsPopup popup = null!;
    LobbyPointer? contextMenuJoinLobbyPointer;

    /// <summary>The server could not look for the player's lobby just now: the join button says so.</summary>
    bool joinLookUpRefused;

    public FriendsContextMenu()
    {
        contextMenuWindow = Slip(contextMenuButtonsContainer.Fill(16)).Sized(320, 100);
        this.Named("ContextMenu").Fill().With(contextMenuShroud, contextMenuWindow).Hidden();
    }

    public FriendData? playerContextWindowPlayer { get; private set; }
    public FriendEntry? playerContextWindowTarget { get; private set; }

    /// <summary>The join button, greyed while the lobby is not known.</summary>
    public AdvancedButton? JoinButton { get; private set; }

    public bool IsOpen => this.Node.Active;

    public void Setup(FriendsPopup owner)
    {
        popup = owner;
        contextMenuShroud.OnClick(Hide);
    }

    /// <summary>Opens the menu for the player, past their name, or closes it when it is open for them already.</summary>
    public void Toggle(FriendData player, FriendEntry row, Vector2 pointer)
    {
        if (IsOpen && playerContextWindowPlayer == player)
        {
            Hide();
            return;
        }
        this.SetActive(true);
        (playerContextWindowPlayer, playerContextWindowTarget) = (player, row);
        (contextMenuJoinLobbyPointer, joinLookUpRefused) = (null, false);
        buildButtons(player);
        placeBeside(row, pointer);
    }

    // A node is placed by its centre, y upwards: the window hangs to the right of the pointer, and past the end of the
    // row's name and status so that they stay readable, kept on the screen.
    void placeBeside(FriendEntry row, Vector2 pointer)
    {
        var (local, textEnd) = (Node.FromScreen(pointer), Node.FromScreen(row.TextEnd()));
        var (halfWidth, halfHeight) = (contextMenuWindow.Width / 2, contextMenuWindow.Height / 2);
        var left = Math.Max(local.X + besidePointer, textEnd.X + pastName);
        contextMenuWindow.At(
            Math.Min(left + halfWidth, Node.Width / 2 - halfWidth),
            Math.Max(local.Y - halfHeight, halfHeight - Node.Height / 2)
        );
    }

    public void Hide()
    {
        this.SetActive(false);
        (playerContextWindowPlayer, playerContextWindowTarget) = (null, null);
    }

    void buildButtons(FriendData player)
    {
        contextMenuButtonsContainer.DestroyChildren();
        var buttons = new List<AdvancedButton>();
        if (popup.currentTab == FriendsPopup.FriendsTab.recentlyPlayed && popup.MayBefriend(player))
            buttons.Add(button("friends.context.add", () => popup.AddFriend(player)));
        JoinButton = button("friends.context.join", () =>
        {
            if (joinLookUpRefused)
                popup.TellLobbyLookUpRefused();
            else
                popup.Join(contextMenuJoinLobbyPointer).Forget();
        });
        buttons.Add(JoinButton);
        buttons.Add(button("friends.context.rank", () => popup.ViewRank(player)));
        if (!popup.IsBlocked(player))
            buttons.Add(button("friends.context.block", () => popup.Block(player)));
        contextMenuButtonsContainer.With(buttons);
        contextMenuWindow.Sized(height: buttons.Count * (68 + 8) + 24);
        setupJoinButton(player, JoinButton).Forget();
    }

    AdvancedButton button(string textKey, Action action)
    {
        var made = SecondaryButton().Localized(textKey).Sized(288);
        made.StandardHoverReact = true;
        made.OnClick(() =>
        {
            if (playerContextWindowPlayer != null)
                action();
        });
        return made;
    }

    /// <summary>
    /// Enables the join button once that player's lobby is found, if the menu is still theirs; or once the server has
    /// said that it could not look just now, which the button then tells, as a greyed one would tell of no lobby.
    /// </summary>
    async Task setupJoinButton(FriendData player, AdvancedButton join)
    {
        join.Interactable = false;
        var result = await popup.FindLobby(player);
        if (popup.isDestroyed || playerContextWindowPlayer != player || join.Node.IsDestroyed)
            return;
        if (result.refused)
        {
            (join.Interactable, joinLookUpRefused) = (true, true);
            return;
        }
        if (
            !result.success
            || result.lobbyPointer is not { lobbyId: not ("" or null) } pointer
            || popup.IsCurrentLobby(pointer.lobbyId)
        )
            return;
        join.Interactable = true;
        contextMenuJoinLobbyPointer = pointer;
    }
}
