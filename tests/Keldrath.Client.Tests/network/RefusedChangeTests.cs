using localPostgres;

namespace network;

/// <summary>
/// A whole game on a server of its own over PostgreSQL, whose database stops just before the player makes a change that
/// the game shows at once, before the server's answer: the server refuses it for now. The game puts back what it
/// showed, says that the change was not made, and leaves the player where they were; back in once the database is,
/// the player finds what the game showed, as the server kept it.
/// </summary>
[Trait("Category", "Slow")]
[Trait(SlowClassesFirst.Length, SlowClassesFirst.Minutes)]
public sealed class RefusedChangeTests : GameTest
{
    readonly LocalPostgres postgres;
    readonly StandaloneServer server;

    public RefusedChangeTests()
        : this(LocalPostgres.Start("keldrath-client-pg-", maxConnections: 30)) { }

    RefusedChangeTests(LocalPostgres postgres)
        : this(postgres, StandaloneServer.Start(postgres.CreateDatabase("keldrath"))) { }

    RefusedChangeTests(LocalPostgres postgres, StandaloneServer server)
    {
        (this.postgres, this.server) = (postgres, server);
        ownedByTest = new Both(server, postgres);
    }

    sealed class Both(IDisposable first, IDisposable then) : IDisposable
    {
        public void Dispose()
        {
            using (then)
                first.Dispose();
        }
    }

    protected override HeadlessGame start()
    {
        var started = new HeadlessGame(serverUrl: server.Url);
        // The server keeps the wall clock, and the game too, or its time-outs would run ahead of the answers.
        started.Host.KeepsToWallClock = true;
        return started;
    }

    /// <summary>A change the player makes in one of the menus.</summary>
    /// <param name="toMenu">From the main menu to where the change is made, the database still there.</param>
    /// <param name="make">The change, as the player makes it there.</param>
    /// <param name="told">What the player is told of the refusal.</param>
    /// <param name="held">What the player holds of what the change touches, as the game shows it.</param>
    /// <param name="seen">What the menu shows once the change is put back, beside <paramref name="held"/>.</param>
    /// <param name="inChat">Asked for in the chat, which tells it in a line of its own and in no alert.</param>
    public sealed record Change(
        Action<HeadlessGame> toMenu,
        Action<HeadlessGame> make,
        string told,
        Func<HeadlessGame, string> held,
        Action<HeadlessGame>? seen = null,
        bool inChat = false
    );

    static readonly Dictionary<string, Change> changes = new()
    {
        ["a deck saved"] = new(
            toMenu: game => game.EditDeck(game.ToDeckBuilder(), decksOf(game).GetDecks()[0]),
            make: game =>
            {
                var builder = game.WaitForScreen<decks.DeckBuilderController>();
                game.Host.Do(() =>
                {
                    builder.currentDeck!.userCards.RemoveAt(0);
                    builder.deckSaving.OnBackButton();
                });
            },
            told: "could not save your deck just now, so it is as it was before you changed it",
            held: deckList
        ),
        ["a deck saved and opened again"] = new(
            toMenu: game => game.EditDeck(game.ToDeckBuilder(), decksOf(game).GetDecks()[0]),
            make: game =>
            {
                // Opened again before the answer, and edited on: those edits go with the deck put back.
                var builder = game.WaitForScreen<decks.DeckBuilderController>();
                game.Host.Do(() =>
                {
                    var deck = builder.currentDeck!;
                    deck.userCards.RemoveAt(0);
                    builder.deckSaving.OnBackButton();
                    (builder.currentDeck, builder.originalDeckState) = (deck, deck.Clone());
                    builder.modes.SetMode(decks.DeckBuilderMode.deckEdit);
                    deck.userCards.RemoveAt(0);
                });
            },
            told: "could not save your deck just now",
            held: deckList,
            seen: game =>
            {
                var builder = game.WaitForScreen<decks.DeckBuilderController>();
                Assert.Equal((decks.DeckBuilderMode.deckList, null), (builder.mode, builder.currentDeck));
            }
        ),
        ["a deck made"] = new(
            toMenu: game => game.ToDeckBuilder(),
            make: game =>
            {
                // As the builder's New Deck makes it: one the server has never had.
                var (deck, decks) = (HeadlessGame.StarterDeck(game.Get<IStaticDataLoader>().Latest), decksOf(game));
                (deck.userDeckId, deck.name) = (-1, "Made Here");
                game.Host.Do(() => decks.SaveDeck(deck));
            },
            told: "could not save your deck just now",
            held: deckList
        ),
        ["a deck deleted"] = new(
            toMenu: game => game.ToDeckBuilder(),
            make: game =>
            {
                var decks = decksOf(game);
                game.Host.Do(() => decks.DeleteDeck(decks.GetDecks()[1]));
            },
            told: "could not delete the deck just now, so it is back in your decks",
            held: deckList
        ),
        ["decks moved"] = new(
            toMenu: game => game.ToDeckBuilder(),
            make: game =>
            {
                var decks = decksOf(game);
                game.Host.Do(() =>
                {
                    decks.ChangeSort(decks.GetDecks()[0], 1);
                    decks.FlushPendingSaveDeckOrder();
                });
            },
            told: "could not keep the new order of your decks just now, so they are back in the order before",
            held: deckList
        ),
        ["a card destroyed"] = new(
            toMenu: game => game.ToDeckBuilder(),
            make: game => craft(game, CraftRequestType.destroy, "storm_queen"),
            told: "could not change your collection just now, so your cards, wildcards and ingots are as they were",
            held: game => holding(game, "storm_queen")
        ),
        ["a card crafted"] = new(
            toMenu: game =>
            {
                // The copy destroyed pays the wildcard that the craft then spends.
                game.ToDeckBuilder();
                craft(game, CraftRequestType.destroy, "storm_queen");
                var (crafting, queen) = (game.Get<ICraftingManager>(), cardNamed(game, "storm_queen"));
                game.Host.RunUntil(() => crafting.BufferedOwnedCount(new(queen.id)) == 0);
                Assert.StartsWith("0 owned, 1 ", holding(game, "storm_queen"));
            },
            make: game => craft(game, CraftRequestType.craft, "hoard_dragon"),
            told: "could not change your collection just now",
            held: game => holding(game, "hoard_dragon")
        ),
        ["a letter deleted"] = new(
            toMenu: game => game.Host.RunUntil(() => mailOf(game).GetInbox().Length > 0),
            make: game =>
            {
                var mail = mailOf(game);
                game.Host.Do(() => mail.DeleteLetter(mail.GetInbox()[0].id));
            },
            told: "could not delete the letter just now, so it is back in your mail",
            held: game => string.Join(", ", mailOf(game).GetInbox().Select(letter => letter.subject))
        ),
        ["a letter read"] = new(
            toMenu: game => game.Host.RunUntil(() => mailOf(game).GetInbox().Length > 0),
            // The mail opens on its newest letter, which reads it.
            make: game => game.Host.Click(game.WaitForScreen<MainMenuController>().screenRef.mailButton.theButton),
            told: "could not mark the letter as read just now, so it stays unread",
            held: game =>
                string.Join(", ", mailOf(game).GetInbox().Select(letter => $"{letter.subject} {letter.unread}")),
            seen: game => game.WaitForPopup<InboxPopup>()
        ),
        // The player's records cleared, as after one found out of step, are fetched anew by the next path taken: the
        // menu's own check first, or the screen's as it is entered.
        ["a menu path just after the records were cleared"] = new(
            toMenu: _ => { },
            make: game => clickAfterClearing(game, game.WaitForScreen<MainMenuController>().screenRef.playButton),
            told: "could not load your cards and progress just now",
            held: deckList
        ),
        ["the collection just after the records were cleared"] = new(
            toMenu: _ => { },
            make: game => clickAfterClearing(game, game.WaitForScreen<MainMenuController>().screenRef.cardsButton),
            told: "could not load your cards and progress just now",
            held: deckList
        ),
        ["an icon chosen"] = new(
            toMenu: game =>
            {
                game.Host.Click(game.WaitForScreen<MainMenuController>().screenRef.customizeButton);
                game.WaitForPopup<CustomizePopup>();
            },
            make: game => game.Host.Click(iconButtons(game)[2].button),
            told: "could not change your icon just now, so it is as it was",
            held: game => $"icon {game.Get<IUserCustomizeManager>().GetPlayerIcon()}",
            seen: game =>
                Assert.Equal(
                    game.Get<IUserCustomizeManager>().GetPlayerIcon(),
                    iconButtons(game).Single(icon => icon.IsSelected).playerIcon.encodingInt
                )
        ),
        ["a pass level taken"] = new(
            toMenu: game => game.ToBattlePass(),
            make: game => game.Host.Click(game.WaitForScreen<BattlePassScreenController>().track.FreeTiles[1].button),
            told: "could not give you this reward just now. It waits on its level",
            held: game =>
                $"level 1 {(game.Get<IUserBattlePassManager>().IsRedeemed(1, isPremium: false) ? "taken" : "waiting")}",
            seen: game =>
                Assert.True(game.WaitForScreen<BattlePassScreenController>().track.FreeTiles[1].displayOpts.isClaimable)
        ),
        ["a friend request sent"] = new(
            toMenu: game => another(game),
            make: game =>
            {
                var (friends, asked) = (friendsOf(game), lastOther);
                game.Host.Do(() => friends.SendFriendRequest(asked));
            },
            told: "could not send your friend request just now",
            held: friendLists
        ),
        ["a friend request asked for in the chat"] = chatCommand(
            game => another(game),
            "/friend",
            told: "could not send your friend request just now"
        ),
        ["a player blocked in the chat"] = chatCommand(
            game => another(game),
            "/block",
            told: "could not block the player just now, so nothing has changed"
        ),
        ["a friend removed in the chat"] = chatCommand(
            befriendedByAnother,
            "/unfriend",
            told: "could not remove your friend just now, so they are still your friend"
        ),
        ["a player unblocked in the chat"] = chatCommand(
            blockedAnother,
            "/unblock",
            told: "could not unblock the player just now, so they are still blocked"
        ),
        ["a direct message sent in the chat"] = new(
            toMenu: game => toTheChat(befriendedByAnother(game)),
            make: game =>
            {
                var (chat, friend) = (game.Get<IUserChatManager>(), friendsOf(game).GetFriends()[0]);
                game.Host.Do(() => chat.OpenForDM(friend));
                say(game, "Meet me in the lobby");
            },
            told: "could not send your message just now",
            held: friendLists,
            seen: game =>
            {
                toldInTheChat(game);
                // The message is kept in the line that tells of it, to be sent again.
                var window = game.Host.Stage.Find<UniversalChatPopup>()!;
                Assert.Contains("Meet me in the lobby", game.Host.Do(() => window.Lines[^1].Text));
            },
            inChat: true
        ),
        ["a friend request accepted"] = new(
            toMenu: askedByAnother,
            make: game =>
                game.Host.Do(() => friendsOf(game).AcceptFriendRequest(friendsOf(game).GetPendingRequests()[0])),
            told: "could not make you friends just now, so the request still waits for your answer",
            held: friendLists
        ),
        ["a friend request declined"] = new(
            toMenu: askedByAnother,
            make: game => game.Host.Do(() => friendsOf(game).DeclineRequest(lastOther)),
            told: "could not decline the request just now, so it still waits for your answer",
            held: friendLists
        ),
        ["a friend request declined in the mail"] = new(
            toMenu: askedByAnother,
            make: game =>
                game.Host.Do(() => friendsOf(game).DeclineFriendRequestFromMail(requestLetter(game), lastOther)),
            told: "could not decline the request just now",
            held: friendLists
        ),
        ["a friend removed"] = new(
            toMenu: game => befriendedByAnother(game),
            make: game => game.Host.Do(() => friendsOf(game).DeleteFriend(lastOther)),
            told: "could not remove your friend just now, so they are still your friend",
            held: friendLists
        ),
        ["a player blocked from their request"] = new(
            toMenu: askedByAnother,
            make: game => game.Host.Do(() => friendsOf(game).BlockUser(new FriendData { userId = lastOther })),
            told: "could not block the player just now, so nothing has changed",
            held: friendLists
        ),
        ["a player blocked from the mail"] = new(
            toMenu: askedByAnother,
            make: game => game.Host.Do(() => friendsOf(game).BlockFromMail(requestLetter(game), lastOther)),
            told: "could not block the player just now",
            held: friendLists
        ),
        ["a player blocked by name in the friends list"] = new(
            toMenu: game =>
            {
                another(game);
                var version = game.Get<IStaticDataLoader>().LatestVersion;
                game.Host.Do(() =>
                    game.Get<IPopupsController>().Show<FriendsPopup>(opts: new() { staticVersion = version })
                );
                game.Host.RunFor(0.6);
                game.Host.Click("Blocked");
                game.Host.RunFor(0.2);
                game.Host.Click("Block a player by name");
                game.WaitForPopup<TextEntryPrompt>();
            },
            make: game => say(game, lastOtherName!),
            told: "could not block the player just now, so nothing has changed",
            held: friendLists,
            // The alert alone tells of it: the prompt, kept for another try, has nothing more to say.
            seen: game =>
            {
                Assert.Null(game.Host.Do(() => game.WaitForPopup<TextEntryPrompt>().Problem));
                Assert.False(game.Host.Sees("could not be blocked"));
            }
        ),
        ["a friend's rank asked for in the friends list"] = new(
            toMenu: game => befriendedByAnother(game),
            make: game =>
            {
                var version = game.Get<IStaticDataLoader>().LatestVersion;
                game.Host.Do(() => game.Get<IUserRankManager>().ViewOtherPlayer(lastOther, version));
            },
            told: "could not show that player's rank just now",
            held: friendLists
        ),
        ["a friend's lobby joined from the friends list"] = new(
            toMenu: game => befriendedByAnother(game),
            make: game =>
            {
                // The friend's lobby is looked for as their menu opens, and the join button waits on the answer.
                var version = game.Get<IStaticDataLoader>().LatestVersion;
                game.Host.Do(() =>
                    game.Get<IPopupsController>().Show<FriendsPopup>(opts: new() { staticVersion = version })
                );
                game.Host.RunFor(0.6);
                var popup = game.WaitForPopup<FriendsPopup>();
                game.Host.Click(popup.Rows.First(row => row.data?.userId == lastOther).playerIconDisplay);
                game.Host.RunUntil(() => popup.ContextMenu.JoinButton!.Interactable, seconds: 60);
                game.Host.Click(popup.ContextMenu.JoinButton!);
            },
            told: "could not look for that player's lobby just now",
            held: friendLists,
            seen: game =>
            {
                game.WaitForPopup<FriendsPopup>();
                Assert.False(game.Host.Sees("in no lobby"));
            }
        ),
        ["another player's badges asked for"] = new(
            toMenu: game => another(game),
            make: game =>
            {
                var (accomplishments, asked) = (game.Get<IUserAccomplishmentsManager>(), lastOther);
                game.Host.Do(() => accomplishments.ViewOtherPlayerBadges(asked).Forget());
            },
            told: "could not show that player's badges just now",
            held: friendLists
        ),
        ["a new name chosen"] = new(
            toMenu: _ => { },
            make: game =>
            {
                var (account, version) = (accountOf(game), game.Get<IStaticDataLoader>().LatestVersion);
                game.Host.Do(() => account.TryChangeUsername("Sigrun", version).Forget());
            },
            told: "could not change your name just now, so it is as it was",
            held: account
        ),
        ["an e-mail address added"] = new(
            toMenu: _ => { },
            make: game => game.Host.Do(() => accountOf(game).TryAddEmail("hild@example.com").Forget()),
            told: "could not save your e-mail address just now, so it is as it was",
            held: account
        ),
        ["a password added"] = new(
            toMenu: _ => { },
            make: game => game.Host.Do(() => accountOf(game).TryAddPassword("correct horse battery").Forget()),
            told: "could not save your password just now, so it is as it was",
            held: game => $"{account(game)}; password {accountOf(game).AccountData.hasPassword}"
        ),
        ["a promo code redeemed"] = new(
            toMenu: _ => { },
            make: game => game.Host.Do(() => accountOf(game).TryRedeemPromoCode("WELCOME").Forget()),
            told: "could not check your code just now, so nothing has changed",
            held: account
        ),
        ["the account deleted"] = new(
            toMenu: toTheAccount,
            make: game =>
            {
                var name = game.Host.Do(() => game.Get<IUserIDController>().Username);
                game.Host.Click("Delete Account");
                game.Host.Click("Delete");
                game.Host.Click("I Am Sure");
                game.WaitForPopup<TextEntryPrompt>();
                say(game, name);
            },
            told: "could not delete your account just now, so nothing was deleted",
            held: account,
            seen: game => Assert.False(game.Host.Sees("has been deleted"))
        ),
        ["the other devices signed out"] = new(
            toMenu: toTheAccount,
            make: game => game.Host.Click("Sign Out Other Devices"),
            told: "could not sign out your other devices just now, so they are still signed in",
            // The token kept for the next start is the one the server still takes.
            held: game => $"{account(game)}; token {game.Get<LoginFiles>().Token.token}",
            seen: game => Assert.False(game.Host.Sees("will have to sign in again"))
        ),
        ["a lobby opened"] = new(
            toMenu: toTheLobbies,
            make: askForLobby,
            told: "could not open your lobby just now",
            held: friendLists,
            // The form stays as it was filled in, for another try, and says no more of it.
            seen: game =>
            {
                Assert.Equal("Mead Hall", game.Host.Do(() => game.WaitForPopup<LobbyCreatePopup>().nameEntry.Text));
                Assert.False(game.Host.Sees("could not be made"));
            }
        ),
        ["the lobbies listed again"] = new(
            toMenu: toTheLobbies,
            make: game => game.Host.Click("Refresh"),
            told: "could not list the lobbies just now",
            held: friendLists,
            // The list stands as it came last, no longer loading.
            seen: game =>
            {
                var screen = game.WaitForScreen<LobbySearchScreenController>().screenRef;
                Assert.False(game.Host.Do(() => screen.loadingSpinner.Node.Active));
                Assert.True(game.Host.Sees("No open lobby right now"));
            }
        ),
        ["a leaderboard shown"] = new(
            toMenu: game =>
            {
                game.Host.Click(game.WaitForScreen<MainMenuController>().screenRef.leaderboardButton.theButton);
                game.Host.WaitToSee("The Best of Keldrath");
            },
            make: game => game.Host.Click("Friends"),
            told: "could not show this board just now",
            held: friendLists,
            // No longer loading, and asked again by its tab once the server is back.
            seen: game =>
            {
                var screen = game.WaitForScreen<progression.LeaderboardScreenController>().screenRef;
                Assert.False(game.Host.Do(() => screen.loadingSpinner.Node.Active));
                Assert.Equal(
                    progression.LeaderboardScreenController.TabId.none,
                    game.WaitForScreen<progression.LeaderboardScreenController>().currentlyDisplayedTabItems
                );
            }
        ),
        ["a player unblocked"] = new(
            toMenu: game => blockedAnother(game),
            make: game => game.Host.Do(() => friendsOf(game).DeleteBlock(lastOther)),
            told: "could not unblock the player just now, so they are still blocked",
            held: friendLists
        ),
        ["a draft run entered"] = new(
            toMenu: toTheDraft,
            make: game => Assert.True(game.Host.Do(() => draftOf(game).StartNew(CurrencyType.soft))),
            told: "could not start your run just now, so nothing was paid",
            held: draftRun
        ),
        ["a draft faction chosen"] = new(
            toMenu: game =>
            {
                toTheDraft(game);
                enterRun(game);
            },
            make: game => game.Host.Click(game.WaitForScreen<AsyncDraftScreenController>().FactionDisplays[0]),
            told: "could not keep your choice just now, so you can choose again",
            held: draftRun,
            seen: game =>
            {
                var screen = game.WaitForScreen<AsyncDraftScreenController>();
                game.Host.RunUntil(() => !screen.IsAnimating);
                // The same factions are offered again, in full sight, each to be chosen.
                var shown = game.Host.Do(() =>
                    screen.FactionDisplays.Select(tile => (tile.Faction, tile.Node.Alpha, tile.Node.IgnoresPointer))
                );
                Assert.Equal(draftOf(game).Data.factionPicks.Select(faction => (faction, 1f, false)), shown);
            }
        ),
        ["a draft card chosen"] = new(
            toMenu: game =>
            {
                toTheDraft(game);
                enterRun(game);
                var (screen, draft) = (game.WaitForScreen<AsyncDraftScreenController>(), draftOf(game));
                while (draft.Data.picks.Length == 0)
                {
                    var offered = draft.Data.factionPicks;
                    game.Host.Click(screen.FactionDisplays[0]);
                    game.Host.RunUntil(() => draft.Data.factionPicks != offered);
                    game.Host.RunUntil(() => !screen.IsAnimating);
                }
            },
            make: game => game.Host.Click(game.WaitForScreen<AsyncDraftScreenController>().CardDisplays[0].uiButton),
            told: "could not keep your choice just now",
            held: draftRun,
            seen: game =>
            {
                // The same cards are offered again, in full sight, to be chosen from.
                var screen = game.WaitForScreen<AsyncDraftScreenController>();
                game.Host.RunUntil(() => !screen.IsAnimating);
                var shown = game.Host.Do(() => screen.CardDisplays.Select(face => (face.cardData.id, face.Look.Alpha)));
                Assert.Equal(draftOf(game).Data.picks.Select(id => (Math.Abs(id), 1f)), shown);
            }
        ),
    };

    public static TheoryData<string> Changes => [.. changes.Keys];

    [PostgresTheory]
    [MemberData(nameof(Changes))]
    public void A_change_refused_for_now_is_put_back_and_told_and_the_player_stays_where_they_are(string name)
    {
        var change = changes[name];
        game.ToMainMenu();
        change.toMenu(game);
        var held = change.held(game);
        var screen = currentScreen();

        postgres.Stop();
        change.make(game);
        host.WaitToSee(change.told, seconds: 60);
        Assert.False(host.Sees("Click to start"));
        Assert.False(host.Sees("could not be reached"));
        if (!change.inChat)
            host.Click("OK");
        host.RunFor(1);
        Assert.Equal(screen, currentScreen());
        Assert.Equal(held, change.held(game));
        change.seen?.Invoke(game);

        postgres.StartAgain();
        game.Restart();
        game.ToMainMenu();
        Assert.Equal(held, change.held(game));
    }

    /// <summary>
    /// Put back each at the place it had in the list it was deleted from, which lacked the other, the two stood out of
    /// the order that the server keeps.
    /// </summary>
    [PostgresFact]
    public void Two_decks_deleted_together_and_refused_are_both_put_back_where_they_stood_under_one_alert()
    {
        game.ToMainMenu();
        game.ToDeckBuilder();
        var decks = decksOf(game);
        var held = deckList(game);
        postgres.Stop();
        host.Do(() =>
        {
            decks.DeleteDeck(decks.GetDecks()[2]);
            decks.DeleteDeck(decks.GetDecks()[1]);
        });
        host.WaitToSee("could not delete the deck just now", seconds: 60);
        host.RunUntil(() => deckList(game) == held, seconds: 30);
        host.RunFor(1);
        Assert.Single(host.Do(() => game.Get<IPopupsController>().GetCurrentPopups()).OfType<AlertPopup>());
    }

    /// <summary>Joining the event changes nothing of the player's before the answer, so there is nothing to put back.</summary>
    [PostgresFact]
    public void An_event_join_refused_for_now_says_so_and_leaves_the_player_in_the_menus()
    {
        game.ToMainMenu();
        postgres.Stop();
        host.Do(() => game.Get<IEventManager>().JoinEventQueue());
        host.WaitToSee("could not take you into the event just now", seconds: 60);
        Assert.False(host.Sees("could not be reached"));
        host.Click("OK");
        host.RunFor(1);
        Assert.Equal(ScreenId.main, currentScreen());
    }

    /// <summary>
    /// Starts a New Battle Pass when the pass has ended; nothing of the pass changes before the answer, so there is
    /// nothing to put back.
    /// </summary>
    [PostgresFact]
    public void A_new_pass_refused_for_now_says_so_and_leaves_the_player_in_the_menus()
    {
        game.ToMainMenu();
        var pass = game.Get<IUserBattlePassManager>();
        postgres.Stop();
        host.Do(() => pass.StartNewPass(0));
        host.WaitToSee("could not start your new pass just now", seconds: 60);
        Assert.False(host.Sees("could not be reached"));
        host.Click("OK");
        host.RunFor(1);
        Assert.Equal(ScreenId.main, currentScreen());
    }

    /// <summary>A screen left for the main menu while the player's records cannot be had anew.</summary>
    /// <param name="toScreen">From the main menu to the screen, the database still there.</param>
    /// <param name="leave">What marks records to be fetched anew once the database is away, then the way back.</param>
    /// <param name="home">The menu gone back to, and its button to the shop, which needs the records anew.</param>
    public sealed record WayBack(
        Action<HeadlessGame> toScreen,
        Action<HeadlessGame> leave,
        Func<HeadlessGame, (MenuScreenController menu, AdvancedButton toShop)> home
    );

    static (MenuScreenController, AdvancedButton) mainMenu(HeadlessGame game)
    {
        var menu = game.WaitForScreen<MainMenuController>();
        return (menu, menu.screenRef.shopButton.theButton);
    }

    static readonly Dictionary<string, WayBack> waysBack = new()
    {
        ["from a shop whose new day was refused"] = new(
            toScreen: game => game.Host.Click(mainMenu(game).Item2),
            leave: leaveShopWithoutItsNewDay,
            home: mainMenu
        ),
        ["from the packs, all the records cleared"] = new(
            toScreen: game => game.ToOpenPacks(),
            leave: game =>
            {
                // As after a record found out of step: every one is to be fetched anew.
                game.Host.Do(game.Get<IInitialUserLoad>().Clear);
                game.Host.Click(game.WaitForScreen<OpenPacksScreenController>().screenRef.backButton);
            },
            home: mainMenu
        ),
        // A player in a lobby goes back to it, the menu they are at home in there.
        ["to a lobby from its shop, its new day refused"] = new(
            toScreen: game =>
            {
                openLobby(game);
                game.Host.Click(game.WaitForScreen<LobbyScreenController>().screenRef.shopButton.theButton);
            },
            leave: leaveShopWithoutItsNewDay,
            home: game =>
            {
                var lobby = game.WaitForScreen<LobbyScreenController>();
                return (lobby, lobby.screenRef.shopButton.theButton);
            }
        ),
    };

    /// <summary>
    /// As the day's deals run out: the shop asks for the next day's, and goes without until it has them; then back.
    /// </summary>
    static void leaveShopWithoutItsNewDay(HeadlessGame game)
    {
        var shop = game.Get<IShopManager>();
        var screen = game.WaitForScreen<ShopScreenController>();
        game.Host.Do(shop.ReloadShopInstance);
        game.Host.RunUntil(() => shop.IsRefused, seconds: 60);
        game.Host.Click(screen.screenRef.backButton);
    }

    public static TheoryData<string> WaysBack => [.. waysBack.Keys];

    /// <summary>
    /// No screen keeps the player for as long as the database is away: the main menu shows what the game holds, and a
    /// path from it that needs the records anew says that they could not be had, and works once they can.
    /// </summary>
    [PostgresTheory]
    [MemberData(nameof(WaysBack))]
    public void The_main_menu_is_reached_while_the_records_cannot_be_had_and_shows_those_held(string name)
    {
        var way = waysBack[name];
        game.ToMainMenu();
        var (held, player) = (deckList(game), host.Do(() => game.Get<IUserIDController>().Username));
        way.toScreen(game);

        postgres.Stop();
        way.leave(game);
        var (menu, toShop) = way.home(game);
        var home = currentScreen();
        // A refusal for now is the server's answer, and the way back waits for nothing more: each record that cannot be
        // had is asked for once, where asking again at once, each time behind the server's own tries at its database,
        // kept the player some 9 s behind the loading panel.
        var log = host.LogLines.Select(line => line.text).ToList();
        var wayBack = log.Skip(log.FindLastIndex(text => text.Contains("[ScreenController] Preload data: ")))
            .TakeWhile(text => !text.Contains("[ScreenController] Data preload complete"));
        var asked = wayBack.Where(text => text.Contains("Request: ##baseUrl##/")).CountBy(text => text).ToList();
        Assert.NotEmpty(asked);
        Assert.All(asked, fetch => Assert.Equal(1, fetch.Value));
        host.RunFor(1);
        Assert.Equal(held, deckList(game));
        Assert.True(host.Sees(player));
        Assert.Empty(host.Do(() => game.Get<IPopupsController>().GetCurrentPopups()).OfType<AlertPopup>());

        host.Click(toShop);
        host.WaitToSee("could not load your cards and progress just now", seconds: 60);
        Assert.False(host.Sees("could not be reached"));
        host.Click("OK");
        host.RunFor(1);
        Assert.Equal(home, currentScreen());
        Assert.False(menu.IsDestroyed);

        postgres.StartAgain();
        host.Click(toShop);
        game.WaitForScreen<ShopScreenController>();
        Assert.True(game.Get<IInitialUserLoad>().IsLoaded);
    }

    /// <summary>
    /// Past the day's end the shop asks for the next day's deals every second, each refused while the database is away:
    /// its countdown, with no time left to tell, says nothing until they come, and then their time left.
    /// </summary>
    [PostgresFact]
    public void The_shops_countdown_says_nothing_past_the_days_end_until_the_next_days_deals_come()
    {
        game.ToMainMenu();
        host.Click(game.WaitForScreen<MainMenuController>().screenRef.shopButton.theButton);
        var screen = game.WaitForScreen<ShopScreenController>();
        host.Click(screen.TabButtons[ShopTab.daily].button);
        var countdown = screen.screenRef.bottomText;
        host.RunUntil(() => host.Do(() => countdown.Node.IsVisible));
        Assert.Matches(@"^New deals in \d+[dhms]", host.Do(() => countdown.PlainText));

        postgres.Stop();
        var (shop, clock) = (game.Get<IShopManager>(), game.Get<IClock>());
        host.Do(() => shop.InstanceData.endTime = (float)clock.GetTime() - 5);
        host.RunUntil(() => shop.IsRefused, seconds: 60);
        host.RunFor(2);
        Assert.False(host.Sees("New deals in"));

        postgres.StartAgain();
        host.RunUntil(() => shop.IsLoaded && host.Do(() => countdown.Node.IsVisible), seconds: 60);
        Assert.Matches(@"^New deals in \d+[dhms]", host.Do(() => countdown.PlainText));
    }

    /// <summary>A screen of a list, and what it says where the list would be once its refusal's alert is closed.</summary>
    /// <param name="logged">What the game logs of each refusal of the list.</param>
    public sealed record RefusedList(
        Func<MainMenuScreen, AdvancedButton> button,
        string told,
        string said,
        Action<HeadlessGame> askAgain,
        Func<HeadlessGame, bool> isListed,
        string logged
    );

    static readonly Dictionary<string, RefusedList> refusedLists = new()
    {
        ["the leaderboard"] = new(
            button: menu => menu.leaderboardButton.theButton,
            told: "could not show this board just now",
            said: "This board could not be loaded just now",
            askAgain: game => game.Host.Click("Everyone"),
            isListed: game => game.WaitForScreen<progression.LeaderboardScreenController>().EntryLines.Count > 0,
            logged: "[LeaderboardManager] Load refused for now"
        ),
        ["the lobbies"] = new(
            button: menu => menu.lobbiesButton.theButton,
            told: "could not list the lobbies just now",
            said: "The lobbies could not be listed just now",
            askAgain: game => game.Host.Click("Refresh"),
            isListed: game => game.Host.Sees("No open lobby right now"),
            logged: "[LobbySearch] Refused for now"
        ),
    };

    public static TheoryData<string> RefusedLists => [.. refusedLists.Keys];

    /// <summary>
    /// The screen opens on a list the server refuses for now: told once, the player stays on a screen that says where
    /// the list would be that it could not be had, and gets it when they ask again once the database is back.
    /// </summary>
    [PostgresTheory]
    [MemberData(nameof(RefusedLists))]
    public void A_list_refused_as_its_screen_opens_says_so_where_it_would_be_once_the_alert_is_closed(string name)
    {
        var list = refusedLists[name];
        game.ToMainMenu();
        var menu = game.WaitForScreen<MainMenuController>().screenRef;

        postgres.Stop();
        host.Click(list.button(menu));
        host.WaitToSee(list.told, seconds: 60);
        host.Click("OK");
        host.WaitToSee(list.said);
        host.RunFor(1);
        Assert.False(host.Sees(list.told));
        Assert.NotEqual(ScreenId.main, currentScreen());

        postgres.StartAgain();
        list.askAgain(game);
        host.RunUntil(() => list.isListed(game), seconds: 60);
        Assert.False(host.Sees(list.said));
    }

    /// <summary>
    /// A list refused as its screen opens is asked for again by itself every 20 s while the screen is open: refused
    /// again, it is not told again, and once the database is back it comes without the player asking.
    /// </summary>
    [PostgresTheory]
    [MemberData(nameof(RefusedLists))]
    public void A_list_refused_as_its_screen_opens_is_asked_for_again_by_itself_until_it_comes(string name)
    {
        var list = refusedLists[name];
        game.ToMainMenu();
        postgres.Stop();
        host.Click(list.button(game.WaitForScreen<MainMenuController>().screenRef));
        host.WaitToSee(list.told, seconds: 60);
        host.Click("OK");
        host.WaitToSee(list.said);

        // Were the refusal told again, its alert would stand until closed, and be seen at the end.
        int refusals() => host.LogLines.Count(line => line.text.StartsWith(list.logged, StringComparison.Ordinal));
        var before = refusals();
        host.Leap(progression.LeaderboardScreenController.REFUSED_ASK_AGAIN_SEC);
        host.RunUntil(() => refusals() > before, seconds: 60);
        Assert.True(host.Sees(list.said));

        postgres.StartAgain();
        host.Leap(progression.LeaderboardScreenController.REFUSED_ASK_AGAIN_SEC);
        host.RunUntil(() => list.isListed(game), seconds: 60);
        Assert.False(host.Sees(list.said));
        Assert.False(host.Sees(list.told));
    }

    /// <summary>
    /// A connection error clears the player's records and sends them to the title, whose start fetches them anew: the
    /// server reached, only its database away, says so there.
    /// </summary>
    [PostgresFact]
    public void The_records_refused_for_now_at_the_start_say_so_and_the_player_stays_on_the_title()
    {
        game.ToMainMenu();
        postgres.Stop();
        host.Do(() => game.Get<IConnectionErrorHandler>().PostError());
        host.Click("OK");
        host.WaitToSee("Click to start");
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked);
        host.Click(host.ScreenSize / 2);
        host.WaitToSee("could not load your cards and progress just now", seconds: 60);
        Assert.False(host.Sees("could not be reached"));
        host.Click("OK");
        host.RunFor(1);
        Assert.Equal(ScreenId.startup, currentScreen());
    }

    ScreenId currentScreen() => host.Do(() => game.Get<IScreenController>().CurrentScreen);

    static IUserDecksManager decksOf(HeadlessGame game) => game.Get<IUserDecksManager>();

    static IUserMailManager mailOf(HeadlessGame game) => game.Get<IUserMailManager>();

    static IUserFriendsManager friendsOf(HeadlessGame game) => game.Get<IUserFriendsManager>();

    static IUserDraftManager draftOf(HeadlessGame game) => game.Get<IUserDraftManager>();

    static IUserAccountManager accountOf(HeadlessGame game) => game.Get<IUserAccountManager>();

    /// <summary>The player's name and e-mail address, with the name changes made and the emeralds to pay for one.</summary>
    static string account(HeadlessGame game)
    {
        var data = accountOf(game).AccountData;
        var name = game.Host.Do(() => game.Get<IUserIDController>().FullNameWithNumber);
        var emeralds = game.Get<IUserInventoryManager>().GetCurrency(CurrencyType.hard);
        return $"{name}, {data.nameChangeCount} changes, {emeralds} emeralds; e-mail '{data.email}'";
    }

    static void clickAfterClearing(HeadlessGame game, MainMenuFeatureButton button)
    {
        game.Host.Do(game.Get<IInitialUserLoad>().Clear);
        game.Host.Click(button.theButton);
    }

    static void toTheLobbies(HeadlessGame game)
    {
        game.Host.Click(game.WaitForScreen<MainMenuController>().screenRef.lobbiesButton.theButton);
        game.Host.WaitToSee("No open lobby right now");
    }

    /// <summary>From the lobbies' list, the form of a new lobby filled in and sent.</summary>
    static void askForLobby(HeadlessGame game)
    {
        game.Host.Click("New lobby");
        game.WaitForPopup<LobbyCreatePopup>();
        game.Host.Type("Mead Hall");
        game.Host.Click("Open the lobby");
    }

    static void openLobby(HeadlessGame game)
    {
        toTheLobbies(game);
        askForLobby(game);
        game.WaitForScreen<LobbyScreenController>();
    }

    /// <summary>The account screen, as the player opens it from the options.</summary>
    static void toTheAccount(HeadlessGame game)
    {
        game.Host.Click(game.WaitForScreen<MainMenuController>().screenRef.optionsButton.theButton);
        game.Host.Click("Account");
        game.WaitForScreen<AccountScreenController>();
    }

    /// <summary>The player that <see cref="another"/> signed in last; one case runs at a time in the class.</summary>
    static uint lastOther;

    static string lastOtherName = "";

    /// <summary>Signs in another player on the same server, gone again by the time the change is made.</summary>
    static HeadlessGame another(HeadlessGame game, Action<HeadlessGame>? does = null)
    {
        using var other = new HeadlessGame(sharesServerOf: game);
        other.Host.KeepsToWallClock = true;
        other.SignIn();
        (lastOther, lastOtherName) = other.Host.Do(() =>
            (other.Get<IUserIDController>().Id, other.Get<IUserIDController>().FullNameWithNumber)
        );
        does?.Invoke(other);
        return game;
    }

    /// <summary>Another player asks the player to be friends: the request is in the player's list and mail.</summary>
    static void askedByAnother(HeadlessGame game)
    {
        var asked = game.Host.Do(() => game.Get<IUserIDController>().Id);
        another(game, other =>
        {
            other.Host.Do(() => other.Get<IUserFriendsManager>().SendFriendRequest(asked));
            other.Host.WaitToSee("Your friend request has been sent.", seconds: 60);
        });
        var friends = friendsOf(game);
        game.Host.Do(friends.RefreshFromServer);
        checkMailNow(game);
        game.Host.RunUntil(() => friends.HasFriendRequests && requestLetterOrZero(game) != 0, seconds: 60);
    }

    /// <summary>
    /// A command of the chat's about the other player that <paramref name="meets"/> brings, typed with their name: told
    /// in the chat's last line, the friends' lists as they were.
    /// </summary>
    static Change chatCommand(Func<HeadlessGame, HeadlessGame> meets, string command, string told) =>
        new(
            toMenu: game => toTheChat(meets(game)),
            make: game => say(game, $"{command} {lastOtherName}"),
            told: told,
            held: friendLists,
            seen: toldInTheChat,
            inChat: true
        );

    /// <summary>The chat of the menus open, its rules read.</summary>
    static void toTheChat(HeadlessGame game)
    {
        game.Host.Do(() => game.Get<tutorial.ITutorialProgress>().GetData()!.didChatRules2 = true);
        game.Host.Do(game.Get<IUserChatManager>().OpenUniversalChat);
        game.Host.RunFor(0.6);
    }

    static void say(HeadlessGame game, string typed)
    {
        game.Host.Type(typed);
        game.Host.Press(Key.enter);
    }

    /// <summary>
    /// The chat, still open, tells the refusal in its last line, and in that line alone: no alert stands over it, and
    /// no line says that something failed without saying what.
    /// </summary>
    static void toldInTheChat(HeadlessGame game)
    {
        var window = game.Host.Stage.Find<UniversalChatPopup>()!;
        Assert.True(game.Host.Do(() => window.Node.Active));
        Assert.Contains("Try again in a moment", game.Host.Do(() => window.Lines[^1].Text));
        Assert.Empty(game.Host.Do(() => game.Get<IPopupsController>().GetCurrentPopups()).OfType<AlertPopup>());
        Assert.False(game.Host.Sees("did not go"));
    }

    /// <summary>Another player asks, and the player accepts: they are friends, and the request's letter is gone.</summary>
    static HeadlessGame befriendedByAnother(HeadlessGame game)
    {
        askedByAnother(game);
        var friends = friendsOf(game);
        game.Host.Do(() => friends.AcceptFriendRequest(friends.GetPendingRequests()[0]));
        game.Host.RunUntil(() => friends.IsFriend(lastOther));
        // The server drops the request's letter with the request; the inbox hears so at its next check.
        checkMailNow(game);
        game.Host.RunUntil(() => requestLetterOrZero(game) == 0, seconds: 60);
        return game;
    }

    static HeadlessGame blockedAnother(HeadlessGame game)
    {
        another(game);
        var friends = friendsOf(game);
        game.Host.Do(() => friends.BlockUser(new FriendData { userId = lastOther }));
        game.Host.RunUntil(() => friends.IsBlocked(lastOther));
        return game;
    }

    static void checkMailNow(HeadlessGame game) =>
        game.Host.Do(() =>
        {
            mailOf(game).ResetCheckTimer();
            mailOf(game).TryAutoCheck();
        });

    static int requestLetter(HeadlessGame game) => requestLetterOrZero(game) is not 0 and var id ? id : throw new();

    static int requestLetterOrZero(HeadlessGame game) =>
        mailOf(game).GetInbox().FirstOrDefault(letter => letter.fromUserId == lastOther)?.id ?? 0;

    /// <summary>Whom the player counts as friends, who asks them, whom they block, and their letters.</summary>
    static string friendLists(HeadlessGame game)
    {
        var friends = friendsOf(game);
        string names(IReadOnlyList<FriendData> list) => string.Join(", ", list.Select(player => player.userId));
        return $"friends {names(friends.GetFriends())}; asking {names(friends.GetPendingRequests())}; "
            + $"blocked {names(friends.GetBlocked())}; mail "
            + string.Join(", ", mailOf(game).GetInbox().Select(letter => letter.id));
    }

    /// <summary>On the draft's screen, with the ingots for a run.</summary>
    static void toTheDraft(HeadlessGame game)
    {
        game.EarnIngots(game.Get<IStaticDataLoader>().Latest.EconomyConfig.draft_softPrice);
        game.Host.Await(() => game.Get<IMasterStateController>().GoToScreenAsync(ScreenId.asyncDraft));
        game.WaitForScreen<AsyncDraftScreenController>();
    }

    static void enterRun(HeadlessGame game)
    {
        var (screen, draft) = (game.WaitForScreen<AsyncDraftScreenController>(), draftOf(game));
        game.Host.Do(() => draft.StartNew(CurrencyType.soft));
        game.Host.RunUntil(() => draft.Data.state == DraftState.buildingDeck && screen.FactionDisplays.Count > 0);
        game.DismissPopups();
        game.Host.RunUntil(() => !screen.IsAnimating);
    }

    /// <summary>The run as the game holds it, with the ingots held.</summary>
    static string draftRun(HeadlessGame game)
    {
        var run = draftOf(game).Data;
        var deck = string.Join(", ", run.deck.Select(entry => $"{entry.quantity} {entry.cardData.name}").Order());
        return $"{run.state}, hero {run.hero}, factions {string.Join(" ", run.deckFactions)}, castle {run.castleId}, "
            + $"deck {deck}; {game.Get<IUserInventoryManager>().GetCurrency(CurrencyType.soft)} ingots";
    }

    /// <summary>The decks in their order, each with its name and cards, in the order of their names.</summary>
    static string deckList(HeadlessGame game) =>
        string.Join(
            "\n",
            decksOf(game)
                .GetDecks()
                .Select(deck =>
                    $"{deck.name}: "
                    + string.Join(
                        ", ",
                        deck.userCards.Select(entry => $"{entry.quantity} {entry.cardData.name}").Order()
                    )
                )
        );

    /// <summary>The copies of a card owned, and the wildcards of its kind held.</summary>
    static string holding(HeadlessGame game, string cardName)
    {
        var (inventory, crafting) = (game.Get<IUserInventoryManager>(), game.Get<ICraftingManager>());
        var data = game.Get<IStaticDataLoader>().Latest;
        var card = cardNamed(game, cardName);
        var wildcard = crafting.GetDestroyRefund(data, isShiny: false, card).wildcard;
        return $"{inventory.GetOwnedCount(new(card.id))} owned, {inventory.GetWildcardCount(wildcard)} wildcards";
    }

    /// <summary>One click of the card's button in the collection, sent at once, as leaving the card would.</summary>
    static void craft(HeadlessGame game, CraftRequestType type, string cardName)
    {
        var (data, crafting) = (game.Get<IStaticDataLoader>().Latest, game.Get<ICraftingManager>());
        var card = new UserCard { cardData = cardNamed(game, cardName), quantity = 1 };
        var request = new CraftingRequest
        {
            theType = type,
            staticData = data,
            cardList = [card],
        };
        Assert.True(game.Host.Do(() => crafting.TryBufferRequest(request)));
        game.Host.Do(crafting.FlushCraftingRequests);
    }

    static Card cardNamed(HeadlessGame game, string name) => game.Get<IStaticDataLoader>().Latest.FindCardByName(name)!;

    static List<PlayerIconButton> iconButtons(HeadlessGame game) =>
        game.WaitForPopup<CustomizePopup>().Node.FindAll<PlayerIconButton>();
}
