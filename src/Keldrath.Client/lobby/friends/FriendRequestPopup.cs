/*
 * Shows who sent a friend request and passes the player's answer to the friends manager. SetData
 * supplies the sender and the text, and Setup wires the buttons. The three answers go through
 * answer, which plays a sound, runs the action and closes by closeAs; the close button calls
 * closeAs directly.
 */
namespace lobby;

/// <summary>One incoming friend request, to accept, decline or block. Requests are answered in the mail today.</summary>
public sealed class FriendRequestPopup : PopupDisplay
{
    readonly Label body = Paragraph().Aligned(Anchor.Left);
    readonly AdvancedButton closeButton = CloseButton();
    readonly AdvancedButton acceptButton = PrimaryButton().Localized("friendRequest.mail.accept").Sized(240);
    readonly AdvancedButton declineButton = SecondaryButton().Localized("friendRequest.mail.decline").Sized(240);
    readonly AdvancedButton blockButton = DangerButton().Localized("friendRequest.block").Sized(240);

    public FriendRequestPopup() =>
        this.With(
            Modal(
                Dialog(
                    900,
                    Row(Heading().Localized("friendRequest.title").Aligned(Anchor.Left).Grow(), closeButton),
                    body,
                    Row(24, blockButton, declineButton, acceptButton)
                )
            )
        );

    [Inject]
    IUserFriendsManager userFriendsManager { get; init; } = null!;

    public uint userId { get; private set; }
    public FriendData? friendData { get; private set; }

    /// <summary>Runs once the popup has closed.</summary>
    public Action? OnClosed { get; set; }

    public override void Setup()
    {
        base.Setup();
        closeButton.OnClick(() => closeAs(SoundKey.ui_back));
        // The handlers read friendData and userId when pressed, not when wired, so SetData may
        // come after Setup. The null check in answer runs before the action, which is what lets
        // friendData! hold here.
        responsiveButton(acceptButton, () => answer(() => userFriendsManager.AcceptFriendRequest(friendData!)));
        responsiveButton(declineButton, () => answer(() => userFriendsManager.DeclineRequest(userId)));
        responsiveButton(blockButton, () => answer(() => userFriendsManager.BlockUser(friendData!)));
    }

    public void SetData(FriendData data)
    {
        (friendData, userId) = (data, data.userId);
        body.Text = textManager.GetText("friendRequest.received").Replace("##", ChatText.Name(data.name));
    }

    protected override void OnCleanup() => OnClosed = null;

    void answer(Action action)
    {
        if (friendData == null)
            return;
        popupSound(SoundKey.ui_confirm);
        action();
        // No sound is passed, as the confirm sound has already played.
        closeAs(null);
    }

    void closeAs(SoundKey? sound)
    {
        if (sound is { } key)
            popupSound(key);
        // Read before closing, because OnCleanup sets OnClosed to null and the callback runs only
        // after the close.
        var then = OnClosed;
        Close(() => then?.Invoke());
    }
}
