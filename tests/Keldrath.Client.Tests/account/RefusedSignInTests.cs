namespace account;

/// <summary>However the server turns a sign-in down, the player is told why, in words that fit the refusal.</summary>
[Trait("Category", "Slow")]
public sealed class RefusedSignInTests : ScriptedServerTest
{
    const string email = "ada@example.com";
    const string password = "longship";
    const string signInRefused = "This device's sign-in is no longer accepted, so you have been signed out.";

    public enum Refusal
    {
        wrongPassword,
        tooManyWrong,
        unreached,
    }

    [Theory]
    [InlineData(Refusal.wrongPassword, "That e-mail address and password do not belong together.")]
    [InlineData(Refusal.tooManyWrong, "Your sign-in could not be checked just now. Wait a minute, then try again.")]
    [InlineData(Refusal.unreached, connectionError)]
    public void A_password_sign_in_turned_down_says_why_and_the_form_stays_for_another_try(Refusal refusal, string told)
    {
        expectedErrors.Add("[HttpServices]");
        var account = signedIn<IUserAccountManager>();
        Assert.True(host.Await(() => account.TryAddEmail(email)));
        Assert.True(host.Await(() => account.TryAddPassword(password)));
        host.Do(game.Get<IUserAuthManager>().Logout);
        game.WaitForScreen<StartupScreenController>();
        host.Do(game.Get<IPopupsController>().ClearAll);
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked);
        host.Click(host.ScreenSize / 2);
        host.Click("Sign In");
        host.Click("E-mail");
        game.WaitForPopup<PasswordLoginPopup>();

        // Someone else has guessed at the account's password: its own player, typing the right one, is told to wait,
        // and not that it is wrong.
        if (refusal == Refusal.tooManyWrong)
            for (var guess = 0; guess < 5; guess++)
                Assert.False(
                    host.Await(() => game.Get<IUserAuthManager>().TryLoginEmailPassword(email, "dinghy")).success
                );
        if (refusal == Refusal.unreached)
            server.Refuse(Paths.passwordLogin);
        host.Type(email);
        host.Press(Key.enter);
        host.Type(refusal == Refusal.wrongPassword ? "dinghy" : password);
        host.Press(Key.enter);

        host.WaitToSee(told);
        Assert.Single(game.Get<IPopupsController>().GetCurrentPopups().OfType<PasswordLoginPopup>());
        Assert.False(game.Get<IUserIDController>().IsUserIdLoaded);
    }

    [Fact]
    public void A_player_whose_kept_sign_in_is_refused_while_playing_is_told_so_on_the_start_up_screen()
    {
        game.ToMainMenu();
        // A day on, the ticket has run out; and the account has signed out its other devices meanwhile, so the sign-in
        // that this one kept to get another is no longer the account's.
        server.Answer(Paths.longTermAccessTokenLogin, new AuthResultData { isWrongToken = true });
        host.Clock.Advance(TimeSpan.FromDays(1).TotalSeconds + 1);
        host.Do(() =>
            game.Get<IUserAccountManager>().TryChangeUsername("Sigrun", game.Get<IStaticDataLoader>().LatestVersion)
        );

        game.WaitForScreen<StartupScreenController>();
        host.WaitToSee(signInRefused);
        host.Click("OK");
        server.Mend(Paths.longTermAccessTokenLogin);
        host.Click(host.ScreenSize / 2);
        game.WaitForPopup<AccountPromptPopup>();
    }

    [Fact]
    public void A_kept_sign_in_refused_as_the_game_starts_is_told_before_the_player_is_asked_who_they_are()
    {
        signedIn<IUserIDController>();
        server.Answer(Paths.longTermAccessTokenLogin, new AuthResultData { isWrongToken = true });
        game.Restart();

        host.WaitToSee(signInRefused);
        Assert.Equal(ScreenId.startup, game.Get<IScreenController>().CurrentScreen);
        host.Click("OK");
        host.WaitToSee("Click to start");
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked);
        host.Click(host.ScreenSize / 2);
        game.WaitForPopup<AccountPromptPopup>();
    }

    /// <summary>The server refused it for now, as it does with its database away: it was reached all the same.</summary>
    [Fact]
    public void A_kept_sign_in_refused_for_now_as_the_game_starts_says_to_wait_rather_than_that_the_server_is_away()
    {
        signedIn<IUserIDController>();
        server.Answer(Paths.longTermAccessTokenLogin, new ErrorCheck { errorType = HttpErrorType.timeout });
        expectedErrors.Add("[InitialUserLoad] Login error");
        game.Restart();
        host.WaitToSee("Click to start");
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked);
        host.Click(host.ScreenSize / 2);

        host.WaitToSee(game.Get<ITextManager>().GetText("account.loginBusy"));
        Assert.False(host.Sees(game.Get<ITextManager>().GetText("generic.connectionError")));
        host.Click("OK");
        server.Mend(Paths.longTermAccessTokenLogin);
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked);
        host.Click(host.ScreenSize / 2);
        game.WaitForScreen<MainMenuController>();
    }

    protected override void rebind(Context app)
    {
        base.rebind(app);
        ((HeadlessHost)app.Get<IHost>()).RethrowsExceptions = false;
    }
}
