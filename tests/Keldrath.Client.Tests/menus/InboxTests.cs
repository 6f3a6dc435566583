/*
 * Tests the in-game mail: reading letters, claiming gifts, answering friend requests, and merging
 * listings from the server with what the player has already done. Tests start at the main menu,
 * place letters straight into the mail manager with SetInboxData where they need their own, and
 * open the inbox by its hub button. Opening it shows the newest letter and marks it read, so tests
 * about reading script a reply for that request as well. What the player sees is checked through
 * host, and what was sent through the server's record of posts and counts.
 */
namespace menus;

public sealed class InboxTests : ScriptedServerTest
{
    /// <summary>
    /// Looked up on each use, so it belongs to the game running at that moment.
    /// </summary>
    IUserMailManager mail => game.Get<IUserMailManager>();

    [Fact]
    public void The_welcome_letter_is_read_and_its_gift_claimed_once()
    {
        game.ToMainMenu();
        openInbox();
        host.WaitToSee("The throne stands empty");
        host.Click("Claim Gift");
        host.WaitToSee("5 Core Packs Earned!");
        // A click in the middle of the screen puts away the reward display, which would otherwise
        // cover the letter.
        host.Click(host.ScreenSize / 2);

        Assert.Equal((5, 0), (game.Get<IUserPacksManager>().PacksCount(), mail.GetNotificationCount()));
        // Clicking "Claimed" must not claim again; the single request counted at the end proves
        // it.
        host.Click(
            host.CentreOf(
                game.WaitForPopup<InboxPopup>().Node.FindAll<Label>().Single(label => label.Text == "Claimed")
            )
        );
        // A click on the title of the letter that stands open closes it, and the pane goes back to
        // its prompt.
        host.Click("Welcome to Keldrath");
        host.WaitToSee("Choose a letter");
        Assert.Equal(1, server.CountOf(Paths.claimMailReward));
    }

    [Fact]
    public void The_mail_opens_on_its_newest_letter_once_and_leaves_the_players_choice_standing()
    {
        game.ToMainMenu();
        // Given oldest first, so the order of arrival cannot explain the result: 2,000 is later
        // than 1,000, and letter 8 has to come first and stand open.
        UserLetter[] letters =
        [
            new()
            {
                id = 7,
                subject = "Older news",
                body = "From last week.",
                unread = true,
                timestamp = 1_000,
            },
            new()
            {
                id = 8,
                subject = "Fresh news",
                body = "From this morning.",
                unread = true,
                timestamp = 2_000,
            },
        ];
        server.Answer(Paths.markMailAsRead, new MailMarkAsReadHttpResult());
        host.Do(() => mail.SetInboxData(letters, isInitialLoad: true));
        openInbox();
        host.WaitToSee("From this morning.");
        // Opening the mail reads the one letter it shows; the older one stays unread.
        Assert.Equal(
            "Fresh news False, Older news True",
            string.Join(", ", mail.GetInbox().Select(letter => $"{letter.subject} {letter.unread}"))
        );

        host.Click("Fresh news");
        host.WaitToSee("Choose a letter");
        // A later listing with isInitialLoad false must not reopen the newest letter after the
        // player has closed it.
        host.Do(() => mail.SetInboxData(letters, isInitialLoad: false));
        host.RunFor(1);
        Assert.True(host.Sees("Choose a letter"));
        Assert.False(host.Sees("From this morning."));
    }

    [Fact]
    public void Enter_claims_the_gift_of_the_open_letter_and_takes_up_a_friend_request_and_only_once_one_is_open()
    {
        game.ToMainMenu();
        server.Answer(Paths.acceptFriendRequestFromMail, new FriendData { userId = 55, name = "Mab" });
        openInbox();
        // The welcome letter opened by itself, so this click closes it. With no letter open, Enter
        // has nothing to claim and no request may go out.
        host.Click("Welcome to Keldrath");
        host.WaitToSee("Choose a letter");
        host.Press(Key.enter);
        host.RunFor(1);
        Assert.Equal(0, server.CountOf(Paths.claimMailReward));

        host.Click("Welcome to Keldrath");
        // Enter is pressed only once the gift button is there, since the key acts on the open
        // letter.
        host.FindControl("Claim Gift");
        host.Press(Key.enter);
        host.WaitToSee("5 Core Packs Earned!");
        Assert.Equal(5, game.Get<IUserPacksManager>().PacksCount());
        // Clears the reward and the inbox away, so that the hub's mail button can be clicked
        // again.
        game.DismissPopups();

        UserLetter[] request =
        [
            new()
            {
                id = 7,
                mailType = MailType.friendRequest,
                subject = "Mab",
                fromUserId = 55,
            },
        ];
        host.Do(() => mail.SetInboxData(request, isInitialLoad: true));
        openInbox();
        host.FindControl("Accept");
        host.Press(Key.enter);
        host.WaitToSee("You are now friends.");
        // Exactly one acceptance may be posted, naming both the letter, 7, and the sender, 55.
        var answer = Assert.Single(server.Posts<FriendRequestMailData>(Paths.acceptFriendRequestFromMail));
        Assert.Equal((7, 55u), (answer.letterId, answer.targetUserId));
    }

    /// <summary>
    /// The server refused the claim for now, as it does with its database out of reach, and gave nothing: the player
    /// was told that the line was lost and was sent to the title.
    /// </summary>
    [Fact]
    public void A_gift_claim_refused_for_now_says_so_and_leaves_the_gift_in_its_open_letter()
    {
        game.ToMainMenu();
        // The server does reply here, but with a refusal; the client must treat that differently
        // from a lost connection.
        server.Answer(Paths.claimMailReward, new ErrorCheck { errorType = HttpErrorType.timeout });
        openInbox();
        host.Click("Claim Gift");
        host.WaitToSee("could not give you this gift just now");
        // This is the title screen's prompt, so seeing it would mean that the player had been
        // thrown out of the menu.
        Assert.False(host.Sees("Click to start"));

        host.Click("OK");
        // Leaves time for a late reaction to close the inbox or change the letter before the
        // checks.
        host.RunFor(2);
        game.WaitForPopup<InboxPopup>();
        Assert.True(host.Sees("Claim Gift"));
        Assert.Equal(0, game.Get<IUserPacksManager>().PacksCount());
    }

    [Fact]
    public void Letters_about_friends_name_them_literally_and_go_once_answered()
    {
        game.ToMainMenu();
        // An ErrorCheck with no errorType set counts as success, so the answered letters may go.
        server.Answer(Paths.declineFriendRequestFromMail, new ErrorCheck());
        server.Answer(Paths.deleteLetter, new ErrorCheck());
        // Neither letter has a timestamp, and letter 8 is the one that stands open first. The tag
        // in "<b>Mab" is there to show that a name is printed as typed and not read as markup.
        UserLetter[] letters =
        [
            new()
            {
                id = 7,
                mailType = MailType.friendRequest,
                subject = "<b>Mab",
                fromUserId = 55,
                playerIcon = 2,
            },
            new()
            {
                id = 8,
                mailType = MailType.friendRequestDeclined,
                subject = "Hild",
                playerIcon = 3,
            },
        ];
        host.Do(() => mail.SetInboxData(letters, isInitialLoad: true));
        openInbox();

        // The newest letter comes first and stands open.
        host.Click("OK");
        Assert.False(host.Sees("Hild"));

        // Finding the title with its tag intact is the check itself: had the tag been taken as
        // markup, this text would not be on the screen.
        host.Click("Friend request from <b>Mab");
        host.Click("Decline");
        host.WaitToSee("No letters have come.");
        var answer = Assert.Single(server.Posts<FriendRequestMailData>(Paths.declineFriendRequestFromMail));
        Assert.Equal((7, 55u), (answer.letterId, answer.targetUserId));
    }

    [Fact]
    public void The_sender_of_a_friend_request_is_blocked_from_its_letter_which_goes_with_the_request()
    {
        game.ToMainMenu();
        server.Answer(Paths.blockUser, new FriendData { userId = 55, name = "Mab" });
        UserLetter[] letters =
        [
            new()
            {
                id = 7,
                mailType = MailType.friendRequest,
                subject = "Mab",
                fromUserId = 55,
            },
        ];
        host.Do(() => mail.SetInboxData(letters, isInitialLoad: true));
        openInbox();
        host.Click("Block");
        host.WaitToSee("No letters have come.");
        // The friends manager may learn of the block after the letter has gone, so it is waited
        // for and not asserted at once.
        host.RunUntil(() => game.Get<IUserFriendsManager>().IsBlocked(55));
        Assert.Equal(55u, Assert.Single(server.Posts<FriendRequestData>(Paths.blockUser)).targetUserId);
    }

    [Fact]
    public void The_mail_and_its_buttons_stand_clear_of_the_event_under_the_players_name()
    {
        game.ToMainMenu();
        UserLetter[] letters =
        [
            new()
            {
                id = 7,
                mailType = MailType.friendRequest,
                subject = "Sir Bramble",
                fromUserId = 55,
            },
        ];
        host.Do(() => mail.SetInboxData(letters, isInitialLoad: true));
        var hub = game.WaitForScreen<MainMenuController>().screenRef;
        // The popup is opened afresh at each size and cleared at the end of the pass, so that the
        // next pass can reach the hub's mail button.
        foreach (var (width, height) in new[] { (1920, 1080), (1280, 720) })
        {
            host.Do(() =>
            {
                // The event button is switched on by hand, so there is something for the mail to
                // run into.
                host.ScreenSize = new(width, height);
                hub.eventButton.SetActive(true);
                hub.eventButtonTitle.Text = "Draft Gauntlet";
            });
            openInbox();
            var popup = game.WaitForPopup<InboxPopup>();
            // A request's letter, open as the only one, has the most answers side by side.
            host.WaitToSee("Decline");
            // Takes the rightmost edge among the visible buttons and the dialog's frame, so a
            // button that sticks out of the frame counts too. Buttons at least half the screen
            // wide, 960 pixels at 1920, are left out, which removes the shade.
            var (popupRight, eventLeft) = host.Do(() =>
                (
                    // Its own buttons, but not the shade that closes it from anywhere.
                    popup
                        .Node.FindAll<Button>()
                        .Where(button => button.Node.IsVisible)
                        .Select(button => button.Node.ScreenRect())
                        .Where(rect => rect.Width < width / 2)
                        .Select(rect => rect.Right)
                        .Append(popup.Node.FindNamed("Dialog")!.ScreenRect().Right)
                        .Max(),
                    hub.eventButton.Node.ScreenRect().Left
                )
            );
            Assert.True(popupRight < eventLeft, $"{width}x{height}: the mail ends at {popupRight}, past {eventLeft}");
            host.Do(() => game.Get<IPopupsController>().ClearAll());
        }
    }

    /// <summary>
    /// The mail asks for a check as it opens, and opening the newest letter then marks it read: the check's answer,
    /// asked before the server heard of the reading, listed the letter unread again, and its dot came back while it
    /// stood open.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_letter_read_stays_read_through_a_listing_asked_before_and_is_unread_again_only_if_the_server_refused(
        bool isHeard
    )
    {
        game.ToMainMenu();
        // Builds a new letter on each call, so marking one as read cannot change what a later
        // listing says.
        UserLetter listed() =>
            new()
            {
                id = 8,
                subject = "Fresh news",
                unread = true,
                timestamp = 2_000,
            };
        if (isHeard)
            server.Answer(Paths.markMailAsRead, new MailMarkAsReadHttpResult());
        else
            server.Fail(Paths.markMailAsRead);
        host.Do(() => mail.SetInboxData([listed()], isInitialLoad: true));
        // Both calls run in one step, so the listing that still says unread arrives while the
        // request to mark the letter is unanswered.
        host.Do(() =>
        {
            mail.MarkAsRead(mail.GetInbox()[0]);
            mail.SetInboxData([listed()], isInitialLoad: false);
        });
        var blocks = game.Get<IInputBlockManager>();
        // Waits until the request has gone out and input is free again, by which time its outcome
        // is settled.
        host.RunUntil(() => server.CountOf(Paths.markMailAsRead) == 1 && !blocks.IsBlocked);
        if (!isHeard)
            host.WaitToSee(connectionError);
        // If the server heard, the stale listing is overruled and nothing is left to notify. If it
        // failed, the letter counts as unread again, giving 1.
        Assert.Equal(isHeard ? 0 : 1, mail.GetNotificationCount());

        // A further listing that says unread must not undo either outcome.
        host.Do(() => mail.SetInboxData([listed()], isInitialLoad: false));
        Assert.Equal(isHeard ? 0 : 1, mail.GetNotificationCount());
    }

    /// <summary>
    /// Waits for the main menu and needs its mail button within reach, so a popup lying over the
    /// hub has to be cleared first.
    /// </summary>
    void openInbox() => host.Click(game.WaitForScreen<MainMenuController>().screenRef.mailButton.theButton);
}
