/*
 * Drives the friends popup and the chat window of one headless game through clicks, keys and
 * frames, and checks what the player would see. The constructor signs the game in, waits until its
 * social presence and friend lists are there, then plants four made-up friends and one recent
 * opponent that the tests refer to by name and id. Tests open the popup with `open`, and change a
 * player's presence with `see`, which feeds the game the message a server would send. Where the
 * server itself must know the other player, a test starts a further game on the same server. xUnit
 * builds the class anew for each test, so no state passes between them.
 */
using network;

namespace lobby;

/// <summary>The friends popup and the chat window, clicked and typed through on a whole headless game.</summary>
[Trait("Category", "Slow")]
public sealed class FriendsPopupTests : IDisposable
{
    readonly HeadlessGame game = new(isSocial: true);
    readonly IUserFriendsManager friends;
    readonly IPopupsController popups;

    public FriendsPopupTests()
    {
        // The server's silo is up before the social socket asks for it: started by the socket, its start would fall
        // inside the wait for the player's presence below.
        game.WaitOnline().SignIn().ToMainMenu();
        friends = game.Get<IUserFriendsManager>();
        popups = game.Get<IPopupsController>();
        // The lists are fetched again once the player is present; the made-up players come after that, with ids far
        // from those of the server's few players. The server answers the socket in real time, and so the game keeps to
        // the wall clock until then.
        host.KeepsToWallClock = true;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Both are needed: a list still on its way could replace the friends planted below.
        while (!host.Do(() => game.Get<ISocialPresenceController>().IsPresent && friends.IsLoaded))
        {
            // The limit is in real seconds, and the log's tail goes into the message, as a bare
            // time-out would not tell which step hung.
            if (waited.Elapsed.TotalSeconds > 30)
                throw new TimeoutException($"The player never came online\n{game.LogTail()}");
            host.Step();
            // Gives the server, which runs on the same machine, time to answer between frames.
            Thread.Sleep(1);
        }
        host.KeepsToWallClock = false;
        host.Do(() =>
        {
            // Names and states are picked for the order tests: two friends are reachable and two
            // offline, with capital and small initials mixed. Tom is only a recent opponent, and
            // no presence is ever told for him here.
            befriend(1001, "bo", PresenceState.offline);
            befriend(1002, "Cy", PresenceState.inBattle);
            befriend(1003, "Al", PresenceState.offline);
            befriend(1004, "ada", PresenceState.online);
            friends.AddRecentlyPlayed(new FriendData { userId = 1020, name = "Tom" });
        });
        host.RunFor(0.2);
    }

    HeadlessHost host => game.Host;

    public void Dispose() => game.Dispose();

    [Fact]
    public void Friends_online_come_first_each_group_in_code_unit_order_then_the_search_row()
    {
        var popup = open();
        // By code unit a capital comes before any small letter: C is 67 and a is 97, so "Cy"
        // stands before "ada", where a dictionary would turn them round. The null is the search
        // row, which has no player.
        Assert.Equal(["Cy", "ada", "Al", "bo", null], popup.Rows.Select(row => row.data?.name));
        // Being in a battle counts as online for the flag and for the grouping.
        Assert.Equal([true, true, false, false], popup.Rows.SkipLast(1).Select(row => row.onlineFlag.Active));
        Assert.Equal("In a battle", popup.Rows[0].nameText2.Text);
        Assert.True(popup.Rows[^1].isSearchButton);

        // Where a friend is shown follows their presence.
        host.Do(() => see(1003, PresenceState.inLobby));
        host.RunFor(0.2);
        // Al, now in a lobby, moves up from the offline group, and A (65) puts him ahead of Cy
        // (67).
        Assert.Equal(["Al", "Cy", "ada", "bo", null], popup.Rows.Select(row => row.data?.name));
    }

    [Fact]
    public void The_menu_on_a_player_offers_what_fits_its_tab_and_a_tap_beside_it_closes_it()
    {
        var popup = open();
        host.Click(popup.Rows[0].playerIconDisplay);
        Assert.True(popup.ContextMenu.IsOpen);
        // The first row is Cy, a friend already, so "Add friend" is missing.
        Assert.Equal(["Join lobby", "See rank", "Block"], menuButtons(popup));
        // Cy is in a battle and not in a lobby: the button is shown but cannot be pressed.
        Assert.False(popup.ContextMenu.JoinButton!.Interactable);
        // A tap beside the menu, on the row again or anywhere else, closes it.
        host.Click(host.CentreOf(popup.Rows[0].playerIconDisplay));
        Assert.False(popup.ContextMenu.IsOpen);

        // A recent opponent is offered as a friend, unless they are one already.
        host.Do(() => friends.AddRecentlyPlayed(new FriendData { userId = 1004, name = "ada" }));
        host.Click("Recent");
        host.Click(popup.Rows.Single(row => row.data?.name == "Tom").playerIconDisplay);
        Assert.Equal(["Add friend", "Join lobby", "See rank", "Block"], menuButtons(popup));
        // The menu must be closed first, or the next click would only close it and open none on
        // ada.
        host.Do(popup.ContextMenu.Hide);
        host.Click(popup.Rows.Single(row => row.data?.name == "ada").playerIconDisplay);
        Assert.Equal(["Join lobby", "See rank", "Block"], menuButtons(popup));
    }

    [Fact]
    public void A_recent_opponent_who_is_no_friend_shows_no_presence_that_the_server_never_told()
    {
        // Puts a friend whose presence is known on the same tab as Tom, whose presence is not, so
        // the two rows can be compared.
        host.Do(() => friends.AddRecentlyPlayed(new FriendData { userId = 1004, name = "ada" }));
        var popup = open();
        host.Click("Recent");

        var (stranger, friend) = (row(popup, "Tom"), row(popup, "ada"));
        // Unknown is shown as empty text, not as a word for being offline.
        Assert.Equal(("", false), (stranger.nameText2.Text, stranger.onlineFlag.Active));
        Assert.Equal(("Online", true), (friend.nameText2.Text, friend.onlineFlag.Active));

        // Once the server does tell (a friend no longer, still online), that is shown.
        host.Do(() => see(1020, PresenceState.inLobby));
        host.RunFor(0.2);
        Assert.Equal("In a lobby", row(popup, "Tom").nameText2.Text);

        // `Single` also fails the test if a player is listed twice on the tab.
        static FriendEntry row(FriendsPopup popup, string name) => popup.Rows.Single(row => row.data?.name == name);
    }

    [Fact]
    public void A_friend_is_blocked_from_their_menu_after_asking_and_another_player_by_name_from_the_blocked_tab()
    {
        // Blocking and looking up a name are answered by the server, so these two are real players
        // on it, unlike the planted friends. Both games are disposed as the test method ends,
        // before the game whose server they share.
        using var zed = new HeadlessGame(sharesServerOf: game);
        using var amy = new HeadlessGame(sharesServerOf: game);
        var (zedId, amyName) = (
            idOf(zed),
            amy.SignIn().Host.Do(() => amy.App.Get<IUserIDController>().FullNameWithNumber)
        );
        // Zed becomes a friend in this game's list only, which is enough to give him a row with a
        // menu.
        host.Do(() => befriend(zedId, "Zed", PresenceState.online));
        var popup = open();

        host.Click(popup.Rows.Single(row => row.data?.userId == zedId).playerIconDisplay);
        host.Click("Block");
        host.RunFor(0.6);
        Assert.True(host.Sees("Block Zed?"));
        host.Click(host.Do(() => popups.GetCurrentPopups().OfType<ConfirmPopup>().Single().confirmText));
        // The block takes effect once the server has answered, so the test waits for it rather
        // than for a fixed time.
        host.RunUntil(() => friends.IsBlocked(zedId));
        // Blocking ends the friendship too, so the row leaves the friends tab.
        Assert.DoesNotContain(popup.Rows, row => row.data?.userId == zedId);

        host.Click("Blocked");
        host.RunFor(0.2);
        Assert.Equal(zedId, popup.Rows[0].data!.userId);
        host.Click("Block a player by name");
        host.RunFor(0.6);
        var prompt = host.Do(() => popups.GetCurrentPopups().OfType<TextEntryPrompt>().Single());
        // A name nobody plays under is refused in the prompt, which stays for another try.
        host.Type("Nobody At All");
        host.Press(Key.enter);
        // `Problem` stays null until the refusal comes back.
        host.RunUntil(() => prompt.Problem != null);
        Assert.Equal("There is no player of that name.", prompt.Problem);
        // Sets the whole text, since typing would add to the refused name that still stands in the
        // field.
        host.Do(() => prompt.textField.Text = amyName);
        host.Press(Key.enter);
        host.RunUntil(() => friends.GetBlocked().Count == 2);
        host.RunFor(0.6);
        // Players stand in the order they were blocked. The search row is left out first because
        // its `data` is null.
        Assert.Equal([zedId, idOf(amy)], popup.Rows.Where(row => !row.isSearchButton).Select(row => row.data!.userId));
        Assert.False(host.Do(() => popups.GetCurrentPopups().OfType<TextEntryPrompt>().Any()));
    }

    /// <summary>
    /// Signs the game in before asking, as the id is that of the signed-in player.
    /// </summary>
    static uint idOf(HeadlessGame other) => other.SignIn().Host.Do(() => other.App.Get<IUserIDController>().Id);

    [Fact]
    public void The_menu_on_a_player_leaves_the_name_it_was_opened_on_readable()
    {
        host.Do(() => befriend(1005, "Wwwwwwwwwwwwwwwwwwwwww", PresenceState.online));
        var popup = open();
        // One short name and one very wide one: the menu has to keep clear of both.
        foreach (var name in (string[])["Cy", "Wwwwwwwwwwwwwwwwwwwwww"])
        {
            var row = popup.Rows.Single(row => row.data?.name == name);
            host.Click(row.nameText);
            Assert.True(popup.ContextMenu.IsOpen);
            var (shownName, menu) = host.Do(() =>
            {
                var label = row.nameText;
                var (rect, shrunk) = (label.Node.Rect, label.ShownFontSize / label.FontSize);
                // Measures the text as drawn, not its box: the preferred width times the shrink
                // factor, capped at the box. A name 400 wide at size 20 but shown at 15 takes 400
                // × 0.75 = 300, or 250 if the box is only 250 wide.
                var right = rect.Left + Math.Min(label.PreferredSize().X * shrunk, rect.Width);
                // Both corners are turned into screen coordinates, the ones the buttons'
                // rectangles are in.
                var (low, high) = (label.Node.ToScreen(rect.min), label.Node.ToScreen(new(right, rect.Top)));
                // The first button found under the menu is not among the choices, and is skipped
                // as in `menuButtons`.
                var buttons = popup.ContextMenu.Node.FindAll<AdvancedButton>().Skip(1);
                return (new Rect(low, high - low), buttons.Select(button => button.Node.ScreenRect()).ToList());
            });
            Assert.All(menu, button => Assert.False(button.Overlaps(shownName), $"{name}: {button} over {shownName}"));
            host.Do(popup.ContextMenu.Hide);
        }
    }

    [Fact]
    public void Blocked_players_keep_their_order_show_no_presence_and_are_unblocked_after_asking()
    {
        using var zed = new HeadlessGame(sharesServerOf: game);
        using var amy = new HeadlessGame(sharesServerOf: game);
        foreach (var other in new[] { zed, amy })
        {
            var userId = other.SignIn().Host.Do(() => other.App.Get<IUserIDController>().Id);
            host.Do(() => friends.BlockUser(new FriendData { userId = userId }));
            // Each block is waited for before the next is asked, so the order of the list is
            // settled.
            host.RunUntil(() => friends.IsBlocked(userId));
            // Both are reported online, so a flag that stays off below is the tab's doing and not
            // a lack of news.
            host.Do(() => see(userId, PresenceState.online));
        }
        var popup = open();
        host.Click("Blocked");
        host.RunFor(0.2);
        // The last row is the one that blocks a player by name, and holds no player.
        var players = popup.Rows.SkipLast(1).ToList();
        Assert.Equal(friends.GetBlocked().Select(player => player.userId), players.Select(row => row.data!.userId));
        Assert.All(players, row => Assert.False(row.onlineFlag.Active));
        host.Click(popup.Rows[0].playerIconDisplay);
        // A blocked player's row opens no menu; its delete button is the way to unblock.
        Assert.False(popup.ContextMenu.IsOpen);

        host.Click(popup.Rows[0].deleteButton);
        host.RunFor(0.6);
        host.Click("Unblock");
        host.RunFor(0.2);
        // Two blocked players and the search row made three rows; one player and the search row
        // are left.
        Assert.Equal(2, popup.Rows.Count);
    }

    [Fact]
    public void An_empty_tab_says_why_and_the_search_row_says_what_it_does()
    {
        open();
        Assert.True(host.Sees("Add a friend by name"));
        // The friends tab, shown first, has four friends, so no text for an empty tab may appear,
        // least of all that of another tab.
        Assert.False(host.Sees("You have blocked no one."));

        host.Click("Blocked");
        host.RunFor(0.2);
        Assert.True(host.Sees("You have blocked no one."));
    }

    [Fact]
    public void In_selection_mode_a_tap_names_the_player_and_nothing_can_be_removed()
    {
        // Starts as null, so a callback that never ran cannot pass for a chosen player.
        uint? chosen = null;
        var popup = open();
        host.Do(() =>
        {
            popup.SetSelectionMode();
            popup.OnSelected = id => chosen = id;
        });
        Assert.All(popup.Rows, row => Assert.False(row.deleteButton.Node.Active));
        Assert.DoesNotContain(popup.Rows, row => row.isSearchButton);
        host.Click(popup.Rows[1].nameText);
        // The second row is ada, id 1004, after Cy.
        Assert.Equal(1004u, chosen);
        Assert.False(popup.ContextMenu.IsOpen);
    }

    [Fact]
    public void The_search_row_asks_for_the_name_at_once_and_a_request_sent_leaves_the_friends_list_showing()
    {
        // The request goes by name to the server, so it needs a player the server knows.
        using var zed = new HeadlessGame(sharesServerOf: game);
        var zedName = zed.SignIn().Host.Do(() => zed.App.Get<IUserIDController>().FullNameWithNumber);
        var popup = open();
        host.Click(popup.Rows[^1].mainButton);
        host.RunFor(0.6);
        var prompt = host.Do(() => popups.GetCurrentPopups().OfType<TextEntryPrompt>().Single());
        Assert.Equal(game.Get<ITextManager>().GetText("friends.search.textEntry"), prompt.body.Text);

        host.Type(zedName);
        host.Press(Key.enter);
        // The prompt goes away only when the name is accepted; a refused one would leave it
        // standing until the wait fails.
        host.RunUntil(() => prompt.isDestroyed);
        host.WaitToSee("Your friend request has been sent.");
        host.Click("OK");
        host.RunFor(0.6);
        // Neither the prompt nor the notice may be left over the friends popup, and that popup
        // must not have closed with them.
        Assert.Equal(
            [nameof(FriendsPopup)],
            host.Do(() => popups.GetCurrentPopups().Select(shown => shown.GetType().Name))
        );
    }

    [Fact]
    public void Removing_a_friend_asks_first_with_their_name_shown_as_text()
    {
        host.Do(() => befriend(1005, "<i>Zo</i>", PresenceState.offline));
        var popup = open();
        host.Click(popup.Rows.Single(row => row.data?.userId == 1005).deleteButton);
        host.RunFor(0.6);
        var confirm = host.Do(() => popups.GetCurrentPopups().OfType<ConfirmPopup>().Single());
        // The name's opening bracket is wrapped in `noparse`, so the label shows "<i>" as
        // characters instead of turning the name italic.
        Assert.Contains(confirm.Node.FindAll<Label>(), label => label.Text.Contains("<noparse><</noparse>i>Zo"));
    }

    [Fact]
    public void The_chats_rules_come_first_and_what_is_typed_over_them_stays_out_of_the_entry()
    {
        var (chat, window) = openChatUnderItsRules();

        host.Type("hello");
        host.Press(Key.enter);
        host.RunFor(0.2);
        // The rules popup has the keys: nothing reaches the entry, and Enter sends no line either.
        Assert.Equal(("", 0), (window.EntryText, window.Lines.Count));

        // Closed, the rules give the keys back to the entry beneath; read once, they do not come again, and the
        // window's entry has the keys as it opens.
        host.Click("I will");
        host.RunFor(0.6);
        host.Type("hi");
        Assert.Equal("hi", window.EntryText);
        host.Do(chat.CloseUniversalChat);
        // Empties the entry of the earlier "hi", so that the text read at the end can only come
        // from the new typing.
        host.Do(() => window.Type(""));
        host.Do(chat.OpenUniversalChat);
        host.RunFor(0.6);
        host.Type("hello");
        Assert.False(host.Do(() => popups.HasPopup(IChatRulesPopup.Name)));
        Assert.Equal("hello", window.EntryText);
    }

    [Fact]
    public void The_chat_entry_refuses_what_chat_drops_as_it_is_typed_and_says_when_a_line_is_full()
    {
        var chat = game.Get<IUserChatManager>();
        host.Do(chat.OpenUniversalChat);
        host.RunFor(0.6);
        var window = host.Stage.Find<UniversalChatPopup>()!;
        host.Type("[i]it[/i]");
        // Only the four brackets are dropped, one by one: "i", "it" and "/i" remain and join to
        // "iit/i".
        Assert.Equal("iit/i", window.EntryText);
        Assert.True(host.Sees("Chat does not take [ or ]."));

        // Five characters already stand in the entry, so a full line's worth of typing runs five
        // over and those are refused.
        host.Type(new string('a', DirectMessageData.maxTextLength));
        Assert.Equal(DirectMessageData.maxTextLength, window.EntryText.Length);
        Assert.True(host.Sees($"A chat line holds at most {DirectMessageData.maxTextLength} characters."));
    }

    [Fact]
    public void A_whisper_that_comes_while_a_popup_is_open_is_shown_in_passing_over_its_shade()
    {
        // The popup is there only for its shade; what it asks does not matter.
        host.Do(() => popups.Show<ConfirmPopup>());
        game.WaitForPopup<ConfirmPopup>();
        host.Do(() =>
            game.Get<IUserChatManager>()
                .OnDirectMessageReceived(
                    new()
                    {
                        from = 1004,
                        text = "look up",
                        guid = "over",
                    }
                )
        );
        host.WaitToSee("look up");
        var strip = host.Stage.Find<ChatPreview>()!;
        // A click reaches the strip: nothing of the popup stands over it.
        host.Click(strip);
        // The click on the strip has opened the chat window, which shows that the strip itself
        // received it.
        Assert.True(host.Do(() => host.Stage.Find<UniversalChatPopup>()!.Node.Active));
    }

    [Fact]
    public void Rules_closed_after_the_chat_give_the_keys_to_nothing_beneath()
    {
        var (chat, window) = openChatUnderItsRules();
        // Closes the window while the rules still stand over it, the reverse of the usual order.
        // The rules must then not hand the keys back to an entry that is no longer shown.
        host.Do(chat.CloseUniversalChat);
        host.Do(() => popups.GetCurrentPopups().OfType<ChatRulesPopup>().Single().Close());
        host.RunFor(0.6);
        host.Type("hello");
        Assert.Equal("", window.EntryText);
    }

    /// <summary>Opens the chat for the first time, under its rules.</summary>
    (IUserChatManager chat, UniversalChatPopup window) openChatUnderItsRules()
    {
        // Has to come before the chat is opened: with the flag set, as the other chat tests find
        // it, the window opens without its rules.
        host.Do(() => game.Get<tutorial.ITutorialProgress>().GetData()!.didChatRules2 = false);
        var chat = game.Get<IUserChatManager>();
        host.Do(chat.OpenUniversalChat);
        host.RunFor(0.6);
        Assert.True(host.Do(() => popups.HasPopup(IChatRulesPopup.Name)));
        return (chat, host.Stage.Find<UniversalChatPopup>()!);
    }

    [Fact]
    public void Typing_a_whisper_to_a_friend_switches_the_chat_to_them_until_the_prefix_is_touched()
    {
        var chat = game.Get<IUserChatManager>();
        host.Do(chat.OpenUniversalChat);
        var window = host.Stage.Find<UniversalChatPopup>()!;

        // The space after the name completes the command: the mode changes and the typed text is
        // replaced by the prefix.
        host.Do(() => window.Type("/w ada "));
        Assert.Equal(LobbyChatMode.directMessage, window.ChatMode.mode);
        Assert.Equal("To [ada]: ", window.EntryText);
        // The colon is missing, so the prefix no longer holds: the chat falls back to the standard
        // mode and what was left of the prefix is cleared.
        host.Do(() => window.Type("To [ada] "));
        Assert.Equal((LobbyChatMode.standard, ""), (window.ChatMode.mode, window.EntryText));

        // No friend has this name, so the mode stays as it was.
        host.Do(() => window.Type("/w nobody "));
        Assert.Equal(LobbyChatMode.standard, window.ChatMode.mode);
        host.Do(() => window.Type("/all"));
        host.Do(() => window.Type("/all "));
        Assert.Equal((LobbyChatMode.standard, ""), (window.ChatMode.mode, window.EntryText));

        // Outside a lobby and a battle, a plain line says where to chat, and commands are case-sensitive.
        host.Do(() =>
        {
            window.Type("hello");
            window.Submit();
            window.Type("/HELP");
            window.Submit();
        });
        // Compares only the start of each line, without its markup: "Join a lobby" is 12
        // characters long and "There is no such command" 24.
        Assert.Equal(
            ["Join a lobby", "There is no such command"],
            window.Lines.Select(line => Markup.Strip(line.Text)[..(line.Text.Contains("Join") ? 12 : 24)])
        );
    }

    [Fact]
    public void Whispers_and_notices_start_at_the_margin_and_on_a_wide_screen_the_window_keeps_to_the_frame()
    {
        var chat = game.Get<IUserChatManager>();
        host.Do(chat.OpenUniversalChat);
        var window = host.Stage.Find<UniversalChatPopup>()!;
        host.Do(() =>
        {
            chat.OnDirectMessageReceived(
                new()
                {
                    from = 1004,
                    text = "hi",
                    guid = "margin",
                }
            );
            chat.OnLobbyMessageReceived(new ChatMessageData(ChatType.eventMsg, "Sir Bramble joined the lobby."));
        });
        // The whole line is compared, so an indent before the name or the notice would fail.
        // No-break spaces are turned into plain ones first.
        Assert.Equal(
            ["ada whispers: hi", "Sir Bramble joined the lobby."],
            window.Lines.Select(line => Markup.Strip(line.Text).Replace('\u00A0', ' '))
        );

        // The menus keep to a frame in the middle of a 21:9 screen, and the chat ends where their corner buttons do.
        host.Do(() => host.ScreenSize = new(2560, 1080));
        // A few frames let the layout follow the new screen size before it is measured.
        host.Step(5);
        var (shown, options) = host.Do(() =>
            (
                window.Node.ScreenRect(),
                game.WaitForScreen<MainMenuController>().screenRef.optionsButton.Node.ScreenRect()
            )
        );
        // The window's right edge has to fall within the width of the options button; on a window
        // stretched to the full screen it would lie beyond it.
        Assert.InRange(shown.Right, options.Left, options.Right);
    }

    /// <summary>
    /// An unknown word gives `none`, while `/kick`, known but not allowed here, keeps its own id
    /// with the same error. Command names mind their case ("/W" is unknown) but friends' names do
    /// not ("ADA" finds ada). "/unfriend bo" stands last because it changes the list the other
    /// cases use.
    /// </summary>
    [Fact]
    public void The_chat_of_the_menus_runs_the_commands_about_friends_and_refuses_the_rest()
    {
        (string typed, LobbyCommandId command, LobbyCommandError err)[] cases =
        [
            ("/help", LobbyCommandId.help, LobbyCommandError.none),
            ("/W ada hi", LobbyCommandId.none, LobbyCommandError.commandNotFound),
            ("/addfriend ada", LobbyCommandId.none, LobbyCommandError.commandNotFound),
            ("/draft", LobbyCommandId.none, LobbyCommandError.commandNotFound),
            ("/kick ada", LobbyCommandId.kick, LobbyCommandError.commandNotFound),
            ("/w ada", LobbyCommandId.directMessage, LobbyCommandError.blankMessage),
            ("/w nobody", LobbyCommandId.directMessage, LobbyCommandError.playerNotFoundChat),
            ("/r", LobbyCommandId.reply, LobbyCommandError.playerNotFoundChat),
            ("/friend ADA", LobbyCommandId.addFriend, LobbyCommandError.alreadyFriends),
            ("/friend", LobbyCommandId.addFriend, LobbyCommandError.sendFailure),
            ("/unfriend nobody", LobbyCommandId.unfriend, LobbyCommandError.playerNotFoundFriend),
            ("/unblock nobody", LobbyCommandId.unblock, LobbyCommandError.playerNotFoundBlockList),
            ("/unfriend bo", LobbyCommandId.unfriend, LobbyCommandError.none),
        ];
        var chat = game.Get<IUserChatManager>();
        foreach (var (typed, command, err) in cases)
        {
            // A fresh variable for each case, so the wait below cannot end on the answer to the
            // one before.
            LobbyCommandResult? result = null;
            host.Do(() => chat.SendChatMessage(new(LobbyChatMode.standard), typed, answer => result = answer));
            host.RunUntil(() => result != null);
            // The typed text is in both tuples so that a failure shows which case it was.
            Assert.Equal((typed, command, err), (typed, result!.command, result.err));
        }
        Assert.DoesNotContain("bo", host.Do(() => friends.GetFriends().Select(friend => friend.name).ToList()));

        // A whisper to oneself shows as sent, and goes nowhere.
        var me = host.Do(() => game.App.Get<IUserIDController>());
        LobbyCommandResult? toSelf = null;
        var self = new ChatTarget
        {
            toFriend = new FriendData { userId = me.Id, name = "me" },
        };
        host.Do(() => chat.SendChatMessage(new(LobbyChatMode.directMessage, self), "hi", answer => toSelf = answer));
        // Read without a wait: the answer must already be there when the call returns.
        Assert.Equal(
            (LobbyCommandId.directMessage, LobbyCommandError.none, "hi"),
            (toSelf!.command, toSelf.err, toSelf.messageText)
        );
    }

    FriendsPopup open()
    {
        var version = game.Get<IStaticDataLoader>().LatestVersion;
        host.Do(() => popups.Show<FriendsPopup>(opts: new() { staticVersion = version }));
        // Gives the popup time to finish opening before anything on it is clicked; the tests wait
        // as long after other popups open or close.
        host.RunFor(0.6);
        return host.Do(() => popups.GetCurrentPopups().OfType<FriendsPopup>().Single());
    }

    /// <summary>
    /// Changes only this game's own state, so any id will do. Call it inside `host.Do`, as the
    /// tests do.
    /// </summary>
    void befriend(uint userId, string name, PresenceState state)
    {
        friends.AddFriend(new FriendData { userId = userId, name = name });
        see(userId, state);
    }

    /// <summary>
    /// Packs the status as bytes and hands it to the controller's own message handler, so the game
    /// unpacks and applies it as if the lobby server had sent it. It works for players who are not
    /// friends too.
    /// </summary>
    void see(uint userId, PresenceState state) =>
        ((SocialPresenceController)game.App.Get<ISocialPresenceController>()).OnMessage(
            new(ServerId.lobby, TCPServerMessageId.updateOnlineStatus, new OnlineStatus(userId, state).Pack())
        );

    static string[] menuButtons(FriendsPopup popup) =>
        [.. popup.ContextMenu.Node.FindAll<AdvancedButton>().Skip(1).Select(button => button.Label.Text)];
}
