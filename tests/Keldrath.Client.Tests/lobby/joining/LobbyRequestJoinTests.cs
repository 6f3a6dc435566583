/*
 * Drives the game's join handler in a headless game whose lobby hook is replaced by a recording
 * one, so a join is answered in memory. Each test signs in, goes to the main menu and calls the
 * handler, typing into the real prompt where one opens. It then checks the joins the hook recorded
 * and the flag given to the handler's callback. That flag means failure: false is the good
 * outcome, and null means the callback never ran.
 */
namespace lobby;

/// <summary>Asking for a lobby's password, joining with it, and a join that comes from outside the menus.</summary>
[Trait("Category", "Slow")]
public sealed class LobbyRequestJoinTests : GameTest
{
    readonly Hook hook = new();
    readonly LobbyPointer pointer = new("127.0.0.1_4000_room");

    /// <summary>
    /// Field initialisers run before the base constructor, so the hook exists even if this is
    /// called from there.
    /// </summary>
    protected override HeadlessGame start() => new(rebind: app => app.BindInstance<ILobbyHook>(hook).Shared());

    ILobbyRequestJoinHandler handler => game.Get<ILobbyRequestJoinHandler>();

    /// <summary>Answers each join as the test says, and remembers what it was asked.</summary>
    sealed class Hook : LobbyStandIn
    {
        public readonly List<(LobbyPointer pointer, bool loadScreen, LobbyEntryMethod method, string password)> joins =
        [];
        /// <summary>
        /// Read anew at each join, so a test can replace it at any time or let it depend on the
        /// joins so far.
        /// </summary>
        public Func<LobbyHookResult> answer = () => new() { success = true };
        public string? inLobby;

        public override bool IsInLobby => inLobby != null;
        public override string? CurrentLobbyId => inLobby;

        public override void JoinLobby(
            LobbyPointer lobbyPointer,
            bool loadScreen,
            LobbyEntryMethod entryMethod,
            LobbyJoinData extraData,
            Action<LobbyHookResult>? callback
        )
        {
            // Recorded before the answer is worked out, so an answer that reads joins.Count sees 1
            // during the first join.
            joins.Add((lobbyPointer, loadScreen, entryMethod, extraData.password));
            callback?.Invoke(answer());
        }
    }

    /// <summary>
    /// Needs the main menu to be up. The result stays null if the handler has not called back by
    /// the end of the half second.
    /// </summary>
    bool? typePassword(string typed)
    {
        bool? failed = null;
        host.Do(() =>
            handler.RequestPasswordEntry(pointer, LobbyEntryMethod.publicList, new() { matchId = "m1" }, err =>
                failed = err
            )
        );
        game.WaitForPopup<TextEntryPrompt>();
        host.Type(typed);
        host.Press(Key.enter);
        host.RunFor(0.5);
        return failed;
    }

    [Fact]
    public void A_typed_password_of_letters_and_digits_joins_the_lobby()
    {
        game.SignIn().ToMainMenu();
        Assert.False(typePassword("oak-7 !"));
        // The hyphen, the blank and the exclamation mark are dropped: "oak-7 !" reaches the hook
        // as "oak7".
        Assert.Equal((pointer, true, LobbyEntryMethod.publicList, "oak7"), Assert.Single(hook.joins));
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);
    }

    [Fact]
    public void A_wrong_password_is_told_and_the_prompt_does_not_come_back()
    {
        game.SignIn().ToMainMenu();
        hook.answer = () => new() { passwordReject = true };
        Assert.True(typePassword("pine"));
        host.WaitToSee(game.Get<ITextManager>().GetText("lobby.join.incorrectPassword"));
        Assert.False(host.Do(() => game.Get<IPopupsController>().HasPopup(nameof(TextEntryPrompt))));
    }

    [Fact]
    public void A_request_from_outside_for_the_lobby_the_player_is_in_ends_quietly_and_one_for_a_locked_lobby_asks_for_its_password()
    {
        game.SignIn().ToMainMenu();
        hook.inLobby = pointer.lobbyId;
        bool? failed = null;
        host.Do(() => handler.IncomingRequest(pointer.lobbyId, false, err => failed = err));
        // Reported as failed, though no join is tried and no popup tells the player.
        Assert.True(failed);
        Assert.Empty(hook.joins);
        Assert.False(host.Do(() => game.Get<IPopupsController>().HasPopup()));

        hook.inLobby = null;
        // The first join finds a count of 1 and is refused for its password; the second finds 2
        // and succeeds.
        hook.answer = () => new() { passwordReject = hook.joins.Count == 1, success = hook.joins.Count > 1 };
        failed = null;
        host.Do(() => handler.IncomingRequest(pointer.lobbyId, false, err => failed = err));
        host.RunFor(0.5);
        Assert.Equal((LobbyEntryMethod.friend, ""), (hook.joins[0].method, hook.joins[0].password));
        game.WaitForPopup<TextEntryPrompt>();
        host.Type("oak7");
        host.Press(Key.enter);
        host.RunFor(0.5);
        Assert.False(failed);
        Assert.Equal("oak7", hook.joins[1].password);
    }
}
