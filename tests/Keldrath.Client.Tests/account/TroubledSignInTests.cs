/*
 * Breaks the server at each step of starting the game and checks that the player gets through once
 * it is mended. The first test scripts a failure for each path in wayIn, then mends one a round,
 * so that each click should fail one step further on. The second loses only the reply to a new
 * account, so server and game disagree on whether it exists. Exceptions are not rethrown by the
 * host here, as failed exchanges are the point.
 */
using System.Net;

namespace account;

[Trait("Category", "Slow")]
public sealed class TroubledSignInTests : ScriptedServerTest
{
    public enum Trouble
    {
        dead,
        silent,
        babbling,
    }

    /// <summary>
    /// The order matters: a round expects its own path to be tried, which needs the paths before it
    /// mended already.
    /// </summary>
    static readonly string[] wayIn =
    [
        Paths.lighthouse,
        Paths.checkVersion,
        Paths.longTermAccessTokenLogin,
        Paths.syncStaticDataVersion,
        Paths.getInventory,
        Paths.loginRewards,
        Paths.checkForNewQuests,
    ];

    [Theory]
    [InlineData(Trouble.dead)]
    [InlineData(Trouble.silent)]
    [InlineData(Trouble.babbling)]
    public void Wherever_the_server_fails_the_player_is_told_and_the_next_click_gets_further(Trouble trouble)
    {
        expectedErrors.AddRange(["[HttpServices]", "JSON encoding error", "Login error"]);
        // Signs in while the server still works, so that the restarted game has an account and a
        // kept token to return with.
        var player = signedIn<IUserIDController>().Id;
        foreach (var path in wayIn)
            server.Script(path, () => exchangeWith(trouble));
        game.Restart();

        foreach (var path in wayIn)
        {
            // Counted before the click, so that requests from earlier rounds cannot pass for this
            // one's.
            var triesBefore = server.CountOf(path);
            clickToStart();
            hurryUntil(() => game.Get<IPopupsController>().HasPopup());
            host.WaitToSee(connectionError);
            Assert.True(server.CountOf(path) > triesBefore, path);
            server.Mend(path);
            host.Click("OK");
            hurryUntil(() => game.Get<IEndPointFinder>().RequireEndpoints().IsCompleted);
        }

        game.ToMainMenu();
        Assert.Equal(player, game.Get<IUserIDController>().Id);
    }

    [Fact]
    public void An_account_whose_making_was_never_confirmed_is_found_again()
    {
        expectedErrors.Add("[HttpServices]");
        server.Script(Paths.deviceNewAccount, async () =>
        {
            // Mended at once, so only this first request loses its reply and later ones reach the
            // real server.
            server.Mend(Paths.deviceNewAccount);
            var request = server.Posts<DeviceAuthData>(Paths.deviceNewAccount).Single();
            // Goes straight to the real transport: the account is really made, and then the
            // exception hides that from the game.
            await server.real.Send(game.Get<AppSettings>().localServer + Paths.deviceNewAccount, Json.Write(request));
            throw new HttpRequestException();
        });

        clickToStart();
        game.WaitForPopup<AccountPromptPopup>();
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);

        game.KillAndRestart();
        // The first account on this server has id 1; had the restart made a second one, the id
        // would differ.
        Assert.Equal(1u, game.ToMainMenu().Get<IUserIDController>().Id);
    }

    protected override void rebind(Context app)
    {
        base.rebind(app);
        ((HeadlessHost)app.Get<IHost>()).RethrowsExceptions = false;
    }

    /// <summary>
    /// Dead throws at once, silent throws after 30 seconds of the game's time, and babbling
    /// succeeds with a page that is no valid reply. The cast needs the game's main thread as the
    /// current context.
    /// </summary>
    async Task<HttpReply> exchangeWith(Trouble trouble)
    {
        if (trouble == Trouble.babbling)
            return new(HttpStatusCode.OK, null, "<html>Welcome to the hotel's network</html>");

        // A silent server holds on until the transport gives up.
        if (trouble == Trouble.silent)
            await ((IMainThread)SynchronizationContext.Current!).Seconds(30);
        throw new HttpRequestException();
    }

    void clickToStart()
    {
        host.WaitToSee("Click to start");
        host.RunFor(0.2);
        host.Click(host.ScreenSize / 2);
    }

    /// <summary>A second a frame, for up to five minutes.</summary>
    void hurryUntil(Func<bool> condition) =>
        host.RunUntil(
            () =>
            {
                // The added second brings a silent server's 30 seconds round in some 30 frames,
                // while staying below the 10-second stride that wait keeps to.
                host.Clock.Advance(1);
                return condition();
            },
            seconds: 300
        );
}
