/*
 * Drives the lobby room. Setup builds five helper objects around the same screen and lobby
 * controller, then ties button and lobby signals to them; the buttons raise those signals through
 * the ids that LobbyScreen registers. Changes to players, readiness or away state all lead to
 * updateAll, which redraws from the lobby controller, while chat input passes through doSubmit.
 * Helpers reach one another through callbacks handed over in makeParts. Setup has to run before
 * the helpers are used, as they are null until then, and Destroy takes back the handlers placed on
 * injected objects.
 */
namespace lobby;

/// <summary>
/// The logic of the lobby room. It keeps no lobby state: every refresh reads the lobby controller, and every action goes
/// back to it or to another service. Rows are made when a player or match is first seen and keep their place.
/// </summary>
public sealed class LobbyScreenController : MenuScreenController<LobbyScreen>, ILobbyDirectMessageView
{
    [Inject]
    ILobbyController lobbyController { get; init; } = null!;

    [Inject]
    ILobbyHook lobbyHook { get; init; } = null!;

    [Inject]
    ISpectatingService spectatingService { get; init; } = null!;

    [Inject]
    LobbyChatUI lobbyChatUI { get; init; } = null!;

    [Inject]
    IUserFriendsManager userFriendsManager { get; init; } = null!;

    [Inject]
    IUserCustomizeManager userCustomizeManager { get; init; } = null!;

    [Inject]
    IUserChatManager userChatManager { get; init; } = null!;

    [Inject]
    Stage stage { get; init; } = null!;

    [Inject]
    IBattleServerManager battleServerManager { get; init; } = null!;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    [Inject]
    IErrorFlyupController errorFlyupController { get; init; } = null!;

    /// <summary>
    /// The helpers are null until Setup calls makeParts, and a later Setup replaces them with new
    /// ones. The properties below that read them hold only after that.
    /// </summary>
    LobbyRoomLists lists = null!;
    LobbyChatOptions chatOptions = null!;
    LobbyPlayerContextWindow contextWindow = null!;
    LobbyEventPanel eventPanel = null!;
    LobbyReadiness readiness = null!;
    /// <summary>
    /// The very delegate this screen gave the lobby controller, kept so that Destroy can tell
    /// whether it is still the one in place.
    /// </summary>
    Action<RequestMatchResult>? challengeAck;

    public IReadOnlyDictionary<uint, LobbyPlayerDisplay> PlayerRows => lists.playerDisplayList;
    public IReadOnlyDictionary<string, LobbyMatchDisplay> MatchRows => lists.matchDisplayList;
    public LobbyChatUI ChatPanel => lobbyChatUI;
    public LobbyPlayerContextWindow ContextWindow => contextWindow;
    public LobbyEventPanel EventPanel => eventPanel;

    [Inject]
    IUserRewardsManager userRewardsManager { get; init; } = null!;

    public override void Setup()
    {
        // A destroyed screen is not built up again. The helpers may then still be null, which
        // Destroy allows for.
        if (IsDestroyed)
            return;
        // Comes before the wiring below: handlers such as readiness.OnAway and
        // contextWindow.OnSendChallengeAck are bound to the helper that exists at that moment, so
        // making the parts later would bind them to nothing or to the old ones.
        makeParts();
        listenToSignals();
        // Undoes an earlier ShowRoom(false), but only for the panels. The title and the invite
        // button, which that call also cleared, are set again further down, by updateAll and by
        // the matchmaking check.
        screenRef.ShowRoom(true);
        // Old lines and rows are dropped first, so that a second Setup on the same screen does not
        // add to what the first one left.
        screenRef.chatContextBox.DestroyChildren();
        lists.Clear();
        closePlayerContextWindow();
        eventPanel.Setup();
        // The controller has a single slot for this callback, so assigning here replaces whatever
        // an earlier screen had put there.
        lobbyController.OnSendChallengeAck = challengeAck = contextWindow.OnSendChallengeAck;

        // Removing before adding keeps one subscription however often Setup runs; removing a
        // handler that is not there does nothing. Without it a second Setup would make one click
        // on a link act twice.
        lobbyChatUI.OnHotlink -= onHotLink;
        lobbyChatUI.OnHotlink += onHotLink;
        lobbyChatUI.Setup(screenRef.chatScrollBox, ChatDisplayMode.light, LobbyScreen.ChatLineWidth, true);
        screenRef.replaysButton.SetCount(0);
        screenRef.playerListBackground.OnClick(closePlayerContextWindow);
        // The entry's own submit and the send button share doSubmit, so both trim, clear and
        // recognise whispers alike.
        screenRef.chatTextEntry.Submitted += _ => doSubmit();
        ChatText.Guard(screenRef.chatTextEntry, textManager, errorFlyupController);
        screenRef.sendButton.OnClick(doSubmit);
        screenRef.awayToggle.button.OnClick(readiness.OnAway);

        // Anyone in a room may ask a friend in; a room made by matchmaking has no door to ask through.
        screenRef.inviteButton.SetActive(!lobbyController.GetIsMatchmaking());
        menuAmbienceManager.SwitchToLobbyMusic();
        lobbyController.EnteredLobbyMenu();

        applySkin();
        updateAll();
        setBadges();
        chatOptions.AddChatOptions();
        chatOptions.AddEmoteOptions(
            staticDataManager.GetVersion(staticVersion).EmotesOrdered,
            userCustomizeManager.IsEmoteUnlocked
        );
        chatOptions.Sync();

        // Someone who enters while the event is drafting is sent on to the draft, but only if they
        // are among its members; others stay in the room. The pattern fails when there is no lobby
        // data, so the participant check runs only once an event is known to be there.
        if (lobbyController.GetLobbyData() is { eventData.state: LobbyEventState.drafting } && isEventParticipant())
            stateController.GoToScreen(ScreenId.lobbyDrafting);
    }

    public override void PostEnter() => eventPanel.PostEnter();

    /// <summary>The event's final rewards have come, or its end popup was closed: shown once both have happened.</summary>
    public void CheckEventRewardsDisplay() => eventPanel.CheckEventRewardsDisplay();

    public override void Destroy()
    {
        // Both helpers may be null if Setup never got as far as makeParts.
        eventPanel?.Destroy();
        // The slot is cleared only if it still holds this screen's delegate. If another screen has
        // since put its own there, clearing it would leave that screen without challenge answers.
        if (contextWindow != null && lobbyController.OnSendChallengeAck == challengeAck)
            lobbyController.OnSendChallengeAck = null;
        lobbyChatUI.OnHotlink -= onHotLink;
        lobbyChatUI.Destroy();
        base.Destroy();
    }

    /// <summary>A direct message that came while this screen is shown.</summary>
    public void OnDirectMessageReceived(DirectMessageReceivedData message) =>
        lobbyChatUI.OnDirectMessageReceived(message);

    /// <summary>Starts a direct message to that player in the entry.</summary>
    public void PromptSendDM(ChatTarget target)
    {
        // Writes the command as if the player had typed it, so that doSubmit later reads the
        // target back from the text. The closing space lets the message follow the name directly.
        // Anything already in the entry is replaced.
        screenRef.chatTextEntry.Text = "/w " + target.name + " ";
        screenRef.chatTextEntry.Focus();
    }

    void makeParts()
    {
        // The row callbacks are lambdas because contextWindow is assigned only further down: they
        // look the field up at the click, whereas a method group would need the window now.
        lists = new(screenRef, lobbyController, textManager, injector)
        {
            onPlayerClicked = row => contextWindow.OnWaitingPlayerClicked(row),
            onSpectate = row => contextWindow.OnSpectateButton(row),
        };
        chatOptions = new(screenRef, lobbyController, textManager, audioSystem, injector);
        contextWindow = new()
        {
            screen = screenRef,
            lobby = lobbyController,
            user = userIDController,
            friends = userFriendsManager,
            audio = audioSystem,
            text = textManager,
            spectating = spectatingService,
            battleServers = battleServerManager,
            connectionErrors = connectionErrorHandler,
            popups = popupsController,
            materials = materialManager,
            loadStaticData = loadStaticDataCancellable,
        };
        readiness = new()
        {
            screen = screenRef,
            lobby = lobbyController,
            audio = audioSystem,
            popups = popupsController,
            materials = materialManager,
        };
        // The version and the enter state are passed as functions, so the panel reads the value of
        // the moment rather than the one at Setup. Its resize callback looks at whether the event
        // overview is active, giving 560 with it and 290 without, so the overview has to be shown
        // or hidden before the callback is called.
        eventPanel = new()
        {
            screen = screenRef,
            lobby = lobbyController,
            user = userIDController,
            audio = audioSystem,
            text = textManager,
            popups = popupsController,
            timer = timer,
            inputBlocks = inputBlockManager,
            states = stateController,
            staticData = staticDataManager,
            rewards = userRewardsManager,
            connectionErrors = connectionErrorHandler,
            loadStaticData = loadStaticDataCancellable,
            staticVersion = () => staticVersion,
            isEnterComplete = () => IsEnterComplete,
            resizeMatchList = () =>
                screenRef.FitMatches(
                    screenRef.eventOverviewContainer.Active
                        ? LobbyScreen.MatchesHeightWithEvent
                        : LobbyScreen.MatchesHeight
                ),
        };
    }

    void closePlayerContextWindow() => contextWindow.Hide();

    /// <summary>Escape shuts a player's window first; only then is it the way out of the room.</summary>
    protected override bool OnEscapeKey()
    {
        if (!screenRef.playerContextWindow.Active)
            return base.OnEscapeKey();
        audioSystem.PlayUISound(SoundKey.ui_back);
        closePlayerContextWindow();
        return true;
    }

    // Enter on the room, with nothing typed in, is the way to begin a line of chat.
    protected override bool OnEnterKey()
    {
        // An entry that cannot be used leaves the key unhandled instead of taking the focus.
        if (!screenRef.chatTextEntry.IsUsable)
            return false;
        screenRef.chatTextEntry.Focus();
        return true;
    }

    /// <summary>
    /// A rejected challenge changes only what the open window offers, so its buttons are redone
    /// without a full refresh.
    /// </summary>
    void rebuildPlayerContextWindow() => contextWindow.UpdateContextWindowButtons();

    /// <summary>Sends what the player typed: a line, or a command.</summary>
    void doSubmit()
    {
        // The text is taken before the entry is emptied, and the entry is emptied even when only
        // blanks were typed, in which case nothing is sent. Text that is not read as a whisper
        // with a known target goes out whole under the default chat mode.
        var typed = screenRef.chatTextEntry.Text.Trim();
        screenRef.chatTextEntry.Text = "";
        if (typed == "")
            return;
        // A whisper typed whole, or begun by the friends popup's message button, goes to the one it names.
        if (
            userChatManager.ChatTypingReaction(new(LobbyChatMode.standard), typed) is
            { mode: LobbyChatMode.directMessage, chatTarget: { } target } whisper
        )
            lobbyController.SendChatMessage(whisper, whisperedText(typed, target.name));
        else
            lobbyController.SendChatMessage(new(), typed);
    }

    /// <summary>What follows the command, and the name too unless the command is a reply.</summary>
    static string whisperedText(string typed, string name)
    {
        // With the name Ann, a clipped rest of "Ann hi" is longer than 3 characters, so the slice
        // starts at 4, past the name and one space, and gives "hi". A rest of just "Ann" gives an
        // empty string, since a slice from 4 would lie outside it. A reply carries no name, so its
        // rest is already the message.
        var rest = LobbyCommands.ClipCommandFromString(typed);
        if (LobbyCommands.GetCommandId(typed) == LobbyCommandId.reply)
            return rest;
        return rest.Length > name.Length ? rest[(name.Length + 1)..] : "";
    }

    void listenToSignals()
    {
        // Each id here must match one registered in LobbyScreen.Setup. The away toggle, the send
        // button and the player list's background are not among them: Setup wires those directly.
        listen(MenuButtonId.lobby_backButton, leaveLobby);
        listen(MenuButtonId.lobby_optionsButton, showOptions);
        listen(MenuButtonId.lobby_inviteButton, inviteFriend);
        listen(MenuButtonId.lobby_menu, showCoreMenu);
        listen(MenuButtonId.lobby_sendChallengeClose, confirming(closePlayerContextWindow));
        listen(MenuButtonId.lobby_cards, () => goTo(SoundKey.deckbuilder_open, ScreenId.deckBuilder));
        listen(MenuButtonId.lobby_openPacks, () => goTo(SoundKey.ui_confirm, ScreenId.openPacks));
        listen(MenuButtonId.lobby_shop, () => goTo(SoundKey.ui_confirm, ScreenId.shop));
        listen(MenuButtonId.lobby_questsButton, () => showVersioned(SoundKey.ui_confirm, "QuestsPopup", orError: true));
        listen(MenuButtonId.lobby_battlePass, () => goTo(SoundKey.ui_confirm, ScreenId.battlePass));
        listen(MenuButtonId.lobby_badges, () =>
            showVersioned(SoundKey.ui_badges_popup, "RankReviewPopup", orError: true)
        );
        listen(MenuButtonId.lobby_friends, () => showVersioned(SoundKey.ui_confirm, "FriendsPopup", orError: false));
        listen(
            MenuButtonId.lobby_replays,
            confirming(() => popupsController.ShowPopup("ReplayPopup", new() { staticVersion = staticVersion }))
        );
        listen(MenuButtonId.lobby_automatch, () => readiness.OnReady());
        listen(MenuButtonId.lobby_startEvent, () => eventPanel.OnStartEvent());
        listen(MenuButtonId.lobby_eventDeckEdit, () => eventPanel.OnEventEditDeck());
        listen(MenuButtonId.lobby_chatEntryLeft, () => chatOptions.Pick(true));
        listen(MenuButtonId.lobby_chatEntryRight, () => chatOptions.Pick(false));
        // These three signals share the full refresh, so a new kind of change to the rows needs
        // only to be drawn there.
        listen(LobbyControllerUpdate.updatePlayers, updateAll);
        listen(LobbyControllerUpdate.afkChanged, updateAll);
        listen(LobbyControllerUpdate.readyChanged, updateAll);
        listen(LobbyControllerUpdate.challengeRejected, rebuildPlayerContextWindow);
        listen(LobbyControllerUpdate.newMatchStarted, () => audioSystem.PlayUISound(SoundKey.activate_ability));
        listen(LobbyControllerUpdate.updateInLobbyStatus, takeAwayRoomIfLeft);
        listen(SocialPresenceSignalId.onlineStatusUpdate, setBadges);
        // A friend removed or blocked goes from the count too, as on the main menu.
        listen(UserFriendsSignalId.friendsUpdate, setBadges);
    }

    /// <summary>
    /// The room for the title depends on the window's shape, so it is measured again at each
    /// update. FitTitle resizes only when the width is off by more than 1, so most calls change
    /// nothing.
    /// </summary>
    public override void Update() => screenRef.FitTitle();

    /// <summary>
    /// The room has been left, by the player or by the game: nothing of it stays in sight while the screen waits to
    /// be left. Going back needs the game's server, and over a network that has gone the wait is long.
    /// </summary>
    void takeAwayRoomIfLeft()
    {
        // Only ever hides. The room comes back through the next Setup, not through this signal.
        if (!lobbyHook.IsInLobby)
            screenRef.ShowRoom(false);
    }

    void applySkin() => eventPanel.UpdateEventOverview();

    /// <summary>
    /// Without lobby data the chain yields null, and the comparison with true turns that into
    /// false. The ?. covers only the lobby data itself; Setup has already matched the event data
    /// before it asks.
    /// </summary>
    bool isEventParticipant() =>
        lobbyController.GetLobbyData()?.eventData.memberIndex.ContainsKey(userIDController.Id) == true;

    /// <summary>
    /// Redraws the room from the lobby controller's present state, at Setup and on each change of
    /// players, away or readiness. It takes no account of what changed, so calls may repeat or come
    /// in any order.
    /// </summary>
    void updateAll()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        lists.Update(staticVersion);
        readiness.Show();
        var name = lobbyController.GetLobbyName();
        // A room with a null or empty name gets the localized default title.
        screenRef.titleText.Text = string.IsNullOrEmpty(name) ? textManager.GetText("ui.lobby.defaultTitle") : name;
        screenRef.backButton.SetActive(true);
        applySkin();
        // An id of 0 means that the window shows nobody. Any other id is looked up again, and if
        // that player is no longer in the room the window closes rather than offer actions on
        // someone who has gone.
        if (
            contextWindow.playerContextWindowPlayerId is not 0 and var shown
            && lobbyController.GetPlayer(shown) == null
        )
            closePlayerContextWindow();
        Log.Info($"Update all: {clock.ElapsedMilliseconds}ms");
    }

    /// <summary>
    /// Runs at Setup and on both social signals, so the friends' count follows presence as well as
    /// changes to the list.
    /// </summary>
    void setBadges()
    {
        screenRef.friendsButton.SetCount(userFriendsManager.NotificationCount);
        screenRef.questsButton.SetCount(0);
        screenRef.shopButton.SetCount(0);
        screenRef.badgesButton.SetCount(0);
    }

    void goTo(SoundKey sound, ScreenId screenId)
    {
        audioSystem.PlayUISound(sound);
        stateController.GoToScreen(screenId);
    }

    /// <summary>
    /// Loads the static data before opening the popup, and treats version 0 as a failed load only
    /// where orError is set. With version 0, QuestsPopup gives way to the connection error, while
    /// FriendsPopup still opens and is handed 0.
    /// </summary>
    void showVersioned(SoundKey sound, string popup, bool orError) =>
        run(async () =>
        {
            audioSystem.PlayUISound(sound);
            var version = await loadStaticDataCancellable();
            if (version == 0 && orError)
                connectionErrorHandler.MainMenuClickError();
            else
                popupsController.ShowPopup(popup, new() { staticVersion = version });
        });

    /// <summary>Lets the player pick a friend or a recent opponent, and invites them into this lobby.</summary>
    void inviteFriend() =>
        run(async () =>
        {
            audioSystem.PlayUISound(SoundKey.ui_confirm);
            // Ends quietly with a log line, unlike leaving or following a link, which tell the
            // player that the battle is starting.
            if (lobbyController.IsStartingBattle())
            {
                Log.Warning("[LobbyScreenController] Ignoring button because we are starting match.");
                return;
            }
            popupsController.ClearAll(FriendSearchOptionsPopup.popupName);
            var version = await loadStaticDataCancellable();
            // An invitation cannot go on without static data, so version 0 ends it here with the
            // critical error, not the milder one showVersioned uses.
            if (version == 0)
            {
                connectionErrorHandler.CriticalError();
                return;
            }
            popupsController.Show<FriendsPopup>(
                friends =>
                {
                    // The same popup serves for browsing friends; this turns it into a picker, and
                    // the choice comes back through OnSelected, which closes it before the
                    // invitation is sent.
                    friends.SetSelectionMode();
                    friends.OnSelected = userId =>
                    {
                        friends.Close();
                        lobbyController.SendInvite(userId);
                    };
                },
                new() { staticVersion = version }
            );
        });

    void showOptions()
    {
        audioSystem.PlayUISound(SoundKey.ui_options_button);
        popupsController.ShowPopup("OptionsPopup", new());
    }

    void showCoreMenu()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        popupsController.ShowPopup(
            "CoreMenuPopup",
            new() { staticVersion = staticVersion, injectorContext = injector }
        );
    }

    /// <summary>Leaves the lobby, then goes back; a player who would land on the room again goes to the browser instead.</summary>
    void leaveLobby()
    {
        audioSystem.PlayUISound(SoundKey.ui_back);
        // No leaving once a battle is being started: the player gets an alert and stays a member.
        if (lobbyController.IsStartingBattle())
        {
            popupsController.ShowBasicAlert("lobby.battleStarting");
            return;
        }
        // Going back waits for the exit's callback, and the check for landing on the lobby waits
        // for the step back to finish, since CurrentScreen would otherwise still be this one. In
        // the meantime takeAwayRoomIfLeft hides the room once the hook reports that it has been
        // left.
        lobbyHook.ExitLobby(new(), _ => stateController.GoBackOneScreen(_ =>
            {
                if (screenController.CurrentScreen == ScreenId.lobby)
                    stateController.GoToScreen(ScreenId.lobbySearch);
            }));
    }

    void onHotLink(string key)
    {
        // Links in the chat are held back while a battle starts, under the same rule as leaving.
        if (lobbyController.IsStartingBattle())
            popupsController.ShowBasicAlert("lobby.battleStarting");
        else
            lobbyController.OnHotLink(key);
    }

    /// <summary>
    /// Lets plain click handlers start asynchronous work. The work runs at once up to its first
    /// unfinished await, so the sound plays immediately, and the caller goes on without waiting for
    /// the popup.
    /// </summary>
    static void run(Func<Task> work) => work().Forget();
}
