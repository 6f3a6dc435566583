/*
 * Drives one booted game through a chain of social scenes and saves a picture of each. The scenes
 * share that game, so their order counts: the empty lists are drawn before the made-up friends go
 * in, and the chat message and the invitation then name friends by the ids given there. Changes to
 * the game go through host.Do, and the popups of one scene are cleared before an unrelated one is
 * set up. The local function at the end lets the game run on before the studio saves.
 */
using lobby;
using network;
using protocol;

namespace tools;

/// <summary>The friends popup with players online, in a battle and away, its menu on a player, and the chat window.</summary>
sealed class SocialShots : IShots
{
    /// <summary>
    /// The place in this table decides the user id, 9000 plus the index: Hild is 9000 and the
    /// Goosekeeper 9003. Later scenes use those two numbers directly, so reordering the rows
    /// changes who speaks and who invites.
    /// </summary>
    static readonly (string name, int icon, PresenceState state)[] madeUpFriends =
    [
        ("Hild Ironbraid", 2, PresenceState.inLobby),
        ("Sir Bramble", 4, PresenceState.offline),
        ("Mab <b>the Bold</b>", 1, PresenceState.inBattle),
        ("Goosekeeper of Fen", 3, PresenceState.online),
        // As wide as a name may be: twenty of the widest letter.
        ("WWWWWWWWWWWWWWWWWWWW", 6, PresenceState.online),
        ("ada", 5, PresenceState.offline),
    ];

    public void Take(Studio studio)
    {
        // A filter of "social" passes because the prefix contains it, and "social-chat" because it
        // begins with the prefix. Save then checks the name of each picture on its own.
        if (!studio.WantsFamily("social-"))
            return;

        using var game = studio.NewGame().ToMainMenu();
        var host = game.Host;
        var friends = game.Get<IUserFriendsManager>();
        var presence = (SocialPresenceController)game.Get<ISocialPresenceController>();
        // The lists are fetched again once the player is present; the made-up friends come after that.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Steps the game in real time, at most 30 seconds. Running out of time only ends the loop,
        // and the pictures go on with the state reached by then.
        while (!host.Do(() => presence.IsPresent && friends.IsLoaded) && waited.Elapsed.TotalSeconds < 30)
        {
            host.Step();
            Thread.Sleep(1);
        }
        var popups = game.Get<IPopupsController>();
        var version = game.Get<IStaticDataLoader>().LatestVersion;
        // A new player's lists, before anyone is befriended, met or blocked.
        host.Do(() => popups.Show<FriendsPopup>(opts: new() { staticVersion = version }));
        shoot("social-friends-empty");
        host.Click("Blocked");
        shoot("social-friends-blocked-empty");
        host.Do(popups.ClearAll);

        host.Do(() =>
        {
            for (var index = 0; index < madeUpFriends.Length; index++)
            {
                var (name, icon, state) = madeUpFriends[index];
                var userId = (uint)(9000 + index);
                friends.AddFriend(
                    new FriendData
                    {
                        userId = userId,
                        name = name,
                        playerIcon = icon,
                    }
                );
                // The state arrives as a packed lobby message handed to the presence controller,
                // after the friend it belongs to has been added.
                var status = new OnlineStatus(userId, state).Pack();
                presence.OnMessage(new(ServerId.lobby, TCPServerMessageId.updateOnlineStatus, status));
            }
            // The id 9100 lies outside the friends' 9000 to 9005, so this player is on the recent
            // list without being a friend.
            friends.AddRecentlyPlayed(
                new FriendData
                {
                    userId = 9100,
                    name = "Old Tom Tallow",
                    playerIcon = 6,
                }
            );
        });
        host.RunFor(0.3);

        host.Do(() => popups.Show<FriendsPopup>(opts: new() { staticVersion = version }));
        shoot("social-friends");

        // The popup shown last is at the end of the list, and its rows give the name to click for
        // the menu.
        var popup = host.Do(() => (FriendsPopup)popups.GetCurrentPopups()[^1]);
        host.Click(popup.Rows[0].nameText);
        shoot("social-friends-menu");
        host.Do(popup.ContextMenu.Hide);
        host.Click("Recent");
        shoot("social-friends-recent");

        host.Do(popups.ClearAll);
        var chat = game.Get<IUserChatManager>();
        host.Do(() =>
        {
            // The chat is opened before the messages come in. They cover tags in the text, an
            // event line, and a direct message with one unbroken word of 46 letters.
            chat.OpenUniversalChat();
            chat.OnLobbyMessageReceived(
                new ChatMessageData(ChatType.standardMsg, "Who is up for a quick match? <b>not bold</b>")
                {
                    playerName = "Hild Ironbraid",
                    playerId = 9000,
                }
            );
            chat.OnLobbyMessageReceived(new ChatMessageData(ChatType.eventMsg, "Sir Bramble joined the lobby."));
            chat.OnDirectMessageReceived(
                new DirectMessageReceivedData
                {
                    from = 9003,
                    text = "Good game earlier! That dragon was " + new string('a', 40) + "mazing.",
                    guid = "shot-1",
                }
            );
            // Commands go in as typed text, the second with a capital letter and only the first
            // word of a friend's name.
            chat.SendChatMessage(new(LobbyChatMode.standard), "/help", null);
            chat.SendChatMessage(new(LobbyChatMode.standard), "/W Hild", null);
        });
        shoot("social-chat");

        host.Do(chat.CloseUniversalChat);
        host.Do(() => popups.Show<ChatRulesPopup>());
        shoot("social-chat-rules");

        host.Do(popups.ClearAll);
        // The body text marks the challenger's place with "#*". The name put there holds tags, so
        // it goes through ChatText.Name first.
        host.Do(() =>
            popups.Show<ThreeOptionPopup>(
                popup =>
                    popup.body.Text = game.Get<ITextManager>()
                        .GetText("lobby.receivedChallenge.body")
                        .Replace("#*", ChatText.Name("Mab <b>the Bold</b>")),
                name: ThreeOptionPopup.popupName
            )
        );
        shoot("social-challenge");

        // An invitation as the social connection brings it, from a friend, into a lobby whose name holds markup.
        host.Do(popups.ClearAll);
        // The sender's id is that of the first made-up friend, though the name sent along is
        // shorter than the one in the table.
        host.Do(() =>
            game.Get<ILobbyInvitations>()
                .OnInviteReceived(new LobbyInviteRelayBody(9000, "127.0.0.1_0_shot", "Hild", "The <i>Boar's</i> Rest"))
        );
        shoot("social-invitation");

        // What the search row at the foot of the friends list opens.
        host.Do(popups.ClearAll);
        host.Do(() => popups.Show<FriendsPopup>(opts: new() { staticVersion = version }));
        // The friends popup gets time to open and is not cleared, since the options are shown over
        // it.
        host.RunFor(0.6);
        host.Do(() => popups.Show<FriendSearchOptionsPopup>(name: FriendSearchOptionsPopup.popupName));
        shoot("social-search-options");

        // The game runs on before Save checks the name, so it passes through the same steps
        // whichever pictures are wanted.
        void shoot(string name)
        {
            host.RunFor(0.6);
            studio.Save(name, host);
        }
    }
}
