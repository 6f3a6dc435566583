namespace account;

[Trait("Category", "Slow")]
public sealed class PlatformUnlinkTests : ScriptedServerTest
{
    /// <summary>
    /// The server's own refusal for now, as it answers with its database away: told as a lost connection, it sent the
    /// player to the title, where the account was as linked as before.
    /// </summary>
    [Fact]
    public void An_unlink_refused_for_now_says_so_and_the_screen_still_shows_the_games_account_linked()
    {
        var identity = game.SignIn().ToMainMenu().Get<IUserIDController>();
        // As the sign-in of a player who linked their games account on a phone has it.
        host.Do(() => identity.SetGooglePlayerID("hild"));
        host.Click(game.WaitForScreen<MainMenuController>().screenRef.optionsButton.theButton);
        host.Click("Account");
        game.WaitForScreen<AccountScreenController>();
        server.Answer(Paths.unlinkAndroid, new ErrorCheck { errorType = HttpErrorType.timeout });

        host.Click("Unlink");
        host.WaitToSee("could not unlink your games account just now, so it is still linked");
        Assert.False(host.Sees(connectionError));
        host.Click("OK");
        wait(1);
        Assert.Equal(ScreenId.account, host.Do(() => game.Get<IScreenController>().CurrentScreen));
        Assert.Equal("hild", identity.GooglePlayerId);
        Assert.True(host.Sees("Linked to this device's games account."));
    }
}
