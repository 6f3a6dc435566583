/*
 * Shows the inbox as rows beside the open letter, and passes the player's answers to the mail and
 * friends managers. Each mail state update runs onUpdateItems, which matches the rows to the inbox
 * by letter id and then refreshes the open letter. A press on a row goes through toggle and
 * select, which move currentSelection, and updateLetter then shows that row's letter with the
 * answers it allows. Setup uses the injected managers at once, so injection must come first.
 */
namespace menus;

/// <summary>The player's letters on the left, and the chosen one on the right with whatever answers it.</summary>
public sealed class InboxPopup : PopupDisplay
{
    /// <summary>
    /// Rows by letter id. A row is kept across updates, so the selection can be held as a reference
    /// to it.
    /// </summary>
    readonly Dictionary<int, InboxItem> items = [];
    InboxItem? currentSelection;

    // The mail opens on its newest letter, the first in its list, once: after that the player's own choice, or none, stands.
    bool hasOpenedOnALetter;

    [Inject]
    IUserMailManager mailManager { get; init; } = null!;

    [Inject]
    IUserFriendsManager friendsManager { get; init; } = null!;

    [Inject]
    IMobileServicesManager mobileServicesManager { get; init; } = null!;

    public override void Setup()
    {
        // The icon is made here with new, so it is handed to the injector before showSenderIcon
        // gives it a picture.
        injector.Inject(playerIcon);
        letterButton(claimButton, letter => claim(letter).Forget());
        letterButton(acceptButton, letter => friendsManager.AcceptFriendRequestFromMail(letter.id, letter.fromUserId));
        letterButton(declineButton, letter =>
            friendsManager.DeclineFriendRequestFromMail(letter.id, letter.fromUserId)
        );
        letterButton(blockButton, letter => friendsManager.BlockFromMail(letter.id, letter.fromUserId));
        // Enter answers the open letter as its green button would: it claims the gift, or takes up the request.
        enterButtons(claimButton, acceptButton);

        mobileServicesManager.RegisterPushNotifications();
        mailManager.TryAutoCheck();
        follow(onUpdateItems, UserMailSignalId.stateUpdate);
    }

    /// <summary>
    /// The letter is looked up at the press, not when the button is wired, so one button serves
    /// whichever letter is open. With none open the press does nothing and makes no sound.
    /// </summary>
    void letterButton(AdvancedButton button, Action<UserLetter> answer) => responsiveButton(button, () =>
        {
            if (currentSelection == null)
                return;
            popupSound(SoundKey.ui_confirm);
            answer(currentSelection.Letter);
        });

    /// <summary>
    /// Brings the rows in line with the inbox. With rows 3 and 5 and an inbox of 7, 5, row 3 is
    /// destroyed, 7 gets a new row in first place, and 5 keeps its row and takes new data.
    /// </summary>
    void onUpdateItems()
    {
        var inbox = mailManager.GetInbox();
        // ToArray settles the list of ids first, because removeItem takes entries out of the
        // dictionary that the query reads.
        foreach (var goneId in items.Keys.Except(inbox.Select(letter => letter.id)).ToArray())
            removeItem(goneId);

        foreach (var (place, letter) in inbox.Index())
        {
            var item = items.GetValueOrDefault(letter.id) ?? addItem(letter.id);
            item.Node.SiblingIndex = place;
            // Kept rows get the new letter too, so currentSelection.Letter is up to date when
            // updateLetter reads it.
            item.SetData(letter, LetterTexts.Of(letter, textManager));
        }
        // An empty inbox leaves the flag unset, so the first letter to arrive while the popup is
        // open still gets opened.
        if (!hasOpenedOnALetter && currentSelection == null && inbox.Length > 0)
            select(items[inbox[0].id]);
        updateLetter();
    }

    InboxItem addItem(int letterId)
    {
        var item = items[letterId] = new InboxItem().Under(list.Content);
        responsiveButton(item.mainButton, () => toggle(item));
        return item;
    }

    /// <summary>
    /// Expects an id that has a row. If the open letter goes, the selection is cleared and no other
    /// letter is opened in its place, since hasOpenedOnALetter is already set.
    /// </summary>
    void removeItem(int letterId)
    {
        if (items[letterId] == currentSelection)
            currentSelection = null;
        items[letterId].Node.Destroy();
        items.Remove(letterId);
    }

    void toggle(InboxItem item)
    {
        select(item == currentSelection ? null : item);
        // Read after select has run: the row is selected if it was just opened and no longer so if
        // it was just closed.
        popupSound(item.IsSelected ? SoundKey.ui_confirm : SoundKey.ui_back);
        updateLetter();
    }

    /// <summary>Opens the letter, which has then been read, or with none closes the open one.</summary>
    void select(InboxItem? item)
    {
        // The flag and the selection are settled before MarkAsRead is called, so an update raised
        // during that call would not choose a letter again.
        hasOpenedOnALetter = true;
        currentSelection?.IsSelected = false;
        currentSelection = item;
        currentSelection?.IsSelected = true;
        if (item is { Letter.unread: true })
            mailManager.MarkAsRead(item.Letter);
        // All letters share one scroll view, so a new one would otherwise open at the last one's
        // position.
        letterScroll.Offset = 0;
    }

    void updateLetter()
    {
        (letterDisplay.Active, noLetter.Active) = (currentSelection != null, currentSelection == null);
        // Tells an empty inbox from one where no letter is chosen.
        noLetterText.Text = textManager.GetText(items.Count == 0 ? "mail.empty" : "mail.choose");
        if (currentSelection?.Letter is not { } letter)
            return;

        var texts = LetterTexts.Of(letter, textManager);
        (letterTitle.Text, letterBody.Text, letterSenderTitle.Text) = (texts.title, texts.body, texts.sender);
        showSenderIcon(letter);
        showAnswers(letter);
    }

    void showSenderIcon(UserLetter letter)
    {
        defaultSenderIcon.SetActive(letter.mailType == MailType.item);
        playerIcon.SetActive(letter.mailType != MailType.item);
        if (letter.mailType != MailType.item)
            playerIcon.SetIcon(versionData.version, letter.playerIcon);
    }

    /// <summary>
    /// Sets the buttons by kind of letter. A request gets accept, decline and block; a notice gets
    /// the claim button as an OK; any other letter gets it only with a reward. A letter with
    /// rewardId 5 already collected still shows the button, disabled and labelled as already
    /// claimed.
    /// </summary>
    void showAnswers(UserLetter letter)
    {
        var isRequest = letter.mailType == MailType.friendRequest;
        acceptButton.Node.Active = declineButton.Node.Active = blockButton.Node.Active = isRequest;
        claimButton.SetActive(isNotice(letter) || (!isRequest && letter.rewardId != 0));
        // A notice stays pressable whatever its collectedReward says, because its button only
        // dismisses it.
        claimButton.Interactable = isNotice(letter) || !letter.collectedReward;
        claimButton.Label.Text = textManager.GetText(
            isNotice(letter) ? $"{letter.mailType}.mail.ok"
            : letter.collectedReward ? "mail.claimButton.alreadyGot"
            : "mail.claimButton.claim"
        );
    }

    /// <summary>The answer to a friend request, which is thrown away once it has been acknowledged.</summary>
    static bool isNotice(UserLetter letter) =>
        letter.mailType is MailType.friendRequestAccepted or MailType.friendRequestDeclined;

    /// <summary>
    /// A notice is deleted at once, without the spinner. Otherwise the spinner covers the button's
    /// label until the manager has finished with the reward.
    /// </summary>
    async Task claim(UserLetter letter)
    {
        if (isNotice(letter))
        {
            mailManager.DeleteLetter(letter.id);
            return;
        }

        showClaiming(true);
        await mailManager.ClaimRewards(letter);
        // The popup may have been closed during the await, and its nodes must not be touched then.
        if (!isDestroyed)
            showClaiming(false);
    }

    void showClaiming(bool isClaiming)
    {
        // The label is faded, not emptied, so its text is still there when the spinner goes.
        claimButton.Label.Faded(isClaiming ? 0 : 1);
        claimSpinner.SetActive(isClaiming);
    }

    const float senderIconSize = 96;

    // As wide as the friends' popup: the hub's corner panels stand clear of either.
    const float width = 1120,
        listWidth = 440,
        answerWidth = 160;

    readonly ScrollView list = ScrollList();

    readonly Label letterTitle = Strong(size: 34).Aligned(Anchor.Left);
    readonly Label letterSenderTitle = Strong(size: 24).Tinted(Theme.SoftText).Aligned(Anchor.Left);
    readonly Label letterBody = Paragraph().Aligned(Anchor.TopLeft);
    readonly AssetImage defaultSenderIcon = Icon("crown", senderIconSize);
    readonly PlayerIconDisplay playerIcon = new(senderIconSize);
    readonly Label noLetterText = Paragraph().Tinted(Theme.SoftText);

    readonly AdvancedButton claimButton = PrimaryButton().Sized(320);
    /// <summary>
    /// Sits inside claimButton, so it is hidden along with the button.
    /// </summary>
    readonly LoadingSpinner claimSpinner = new LoadingSpinner(48).Anchored(Anchor.Centre, y: 4).Hidden();
    readonly AdvancedButton acceptButton = PrimaryButton().Localized("friendRequest.mail.accept").Sized(answerWidth);
    readonly AdvancedButton declineButton = SecondaryButton()
        .Localized("friendRequest.mail.decline")
        .Sized(answerWidth);
    readonly AdvancedButton blockButton = DangerButton().Localized("friendRequest.block").Sized(answerWidth);

    readonly ScrollView letterScroll;
    /// <summary>
    /// Both fill the same sheet and would overlap, so updateLetter activates exactly one of them.
    /// </summary>
    readonly Node letterDisplay,
        noLetter;

    public InboxPopup()
    {
        // letterScroll is assigned inside this expression because select needs it later to reset
        // the offset.
        letterDisplay = Column(
                Row(defaultSenderIcon, playerIcon, Column(0, letterTitle, letterSenderTitle).Grow()),
                Divider(),
                letterScroll = ScrollList(letterBody).Grow(),
                Row(24, claimButton.With(claimSpinner), blockButton, declineButton, acceptButton)
            )
            .Fill(32);
        noLetter = Column(Spacer(), Row(Icon("mail", 144)), noLetterText, Spacer()).Fill(32);
        var sheet = new Drawing(SurfaceArt.Slip, bleed: 6) { IsShared = true }.With(letterDisplay, noLetter);

        this.With(
            dismissibleModal(
                Dialog(
                    width,
                    Heading().Localized("mail.title"),
                    Row(list.Sized(listWidth, 660), sheet.Sized(height: 660).Grow()),
                    dismissButton()
                )
            )
        );
    }
}
