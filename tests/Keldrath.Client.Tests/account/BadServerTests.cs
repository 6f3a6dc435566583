/*
 * Spoils the server's replies path by path and checks that login and loading report the failure
 * and then recover. A scripted answer stays in force until Mend removes it, after which the real
 * server answers that path again. The last test scripts nothing and follows a rename and a
 * deletion through the real server.
 */
namespace account;

[Trait("Category", "Slow")]
public sealed class BadServerTests : ScriptedServerTest
{
    [Fact]
    public void A_bad_answer_fails_the_load_without_blocking_input_and_the_next_try_succeeds()
    {
        expectedErrors.AddRange(["no battle pass id", "Parallel lists", "The reply is no", "Load decks error"]);
        var load = signedIn<IInitialUserLoad>();
        host.RethrowsExceptions = false;
        (string path, object reply)[] badAnswers =
        [
            (Paths.getBattlePass, new ServerBattlePassData { baseData = new() }),
            (Paths.getEvents, new ServerEventData()),
            (Paths.getInventory, new ServerInventoryDataList { a = new() { ids = [1] } }),
            (Paths.getDecks, """{ "a": 7 }"""),
            (Paths.checkForNewQuests, new ServerQuestsData()),
        ];

        foreach (var (path, reply) in badAnswers)
        {
            server.Answer(path, reply);
            // The round before ended in a successful load, so without clearing, IsLoaded could
            // still be true from that one.
            host.Do(load.Clear);
            Assert.True(host.Await(load.LoadAsync).err, path);
            Assert.False(load.IsLoaded);
            Assert.False(game.Get<IInputBlockManager>().IsBlocked);

            server.Mend(path);
            // Nothing is cleared this time: the retry must succeed from the state that the failed
            // load left behind.
            Assert.False(host.Await(load.LoadAsync).err, path);
        }
    }

    [Fact]
    public void A_login_without_a_ticket_fails_and_an_expired_ticket_is_renewed()
    {
        expectedErrors.Add("Null auth ticket");
        server.Answer(Paths.deviceNewAccount, new AuthResultData { userId = 5 });
        Assert.True(host.Await(game.Get<IUserAuthManager>().TryNewAccount).err);

        // Signing in below makes its account through this same path, so the real server must have
        // it back first.
        server.Mend(Paths.deviceNewAccount);
        var identity = signedIn<IUserIDController>();
        var (player, ticket) = (identity.Id, identity.AuthTicket);
        // In strides of 10 seconds, 40 days are 345,600 frames. The ticket was read before them,
        // to be compared with the one in use afterwards.
        wait(TimeSpan.FromDays(40).TotalSeconds);

        Assert.True(host.Await(game.Get<IUserDecksManager>().Reload));
        Assert.Equal(player, identity.Id);
        Assert.NotEqual(ticket, identity.AuthTicket);
    }

    [Fact]
    public void A_player_renames_their_account_and_is_signed_out_by_deleting_it()
    {
        var account = signedIn<IUserAccountManager>();
        var identity = game.Get<IUserIDController>();

        host.Do(() => account.TryChangeUsername("Sigrun", data.version));
        host.WaitToSee("Your name has been changed.");
        host.Click("OK");
        Assert.Equal("Sigrun", identity.Username);

        host.Do(account.DeleteAccount);
        host.WaitToSee("Your account has been deleted.");
        host.Click("OK");
        host.RunUntil(() => !identity.IsUserIdLoaded);
        // Deleting the account must also drop the sign-in kept on the device, so an automatic
        // login finds no token to try.
        Assert.True(host.Await(game.Get<IUserAuthManager>().TryAutoLogin).noToken);
    }
}
