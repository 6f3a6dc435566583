namespace lobby;

[Trait("Category", "Slow")]
public sealed class SessionCheckTests : ScriptedServerTest
{
    /// <summary>
    /// Back from a short while away, the game asks whether its sign-in is still the account's. A server that refuses
    /// for now knows no more of another device than before: told as a lost connection, it sent the player to the title.
    /// </summary>
    [Fact]
    public void A_session_check_refused_for_now_on_return_leaves_the_player_where_they_were_untold()
    {
        game.SignIn().ToMainMenu();
        server.Answer(Paths.checkSessionGuid, new ErrorCheck { errorType = HttpErrorType.timeout });
        host.Do(() => game.Get<ISignalBus>().Dispatch(AppSuspendSignalId.returnFromSuspend));
        host.RunUntil(() => server.CountOf(Paths.checkSessionGuid) > 0);
        wait(10);

        Assert.False(host.Sees(connectionError));
        Assert.Equal(ScreenId.main, host.Do(() => game.Get<IScreenController>().CurrentScreen));
        Assert.True(game.Get<IUserIDController>().IsUserIdLoaded);
    }
}
