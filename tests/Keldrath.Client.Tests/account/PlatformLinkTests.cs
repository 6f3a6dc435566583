/*
 * Checks when linking a games account turns off the login by device. Phone stands in for the
 * platform's service and reports a signed-in player, rebind puts it into the game, and the
 * server's reply is scripted as a success or a failure.
 */
using System.Reflection;

namespace account;

[Trait("Category", "Slow")]
public sealed class PlatformLinkTests : ScriptedServerTest
{
    /// <summary>A platform whose player is signed in.</summary>
    public class Phone : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? method, object?[]? arguments) =>
            method!.Name == nameof(IGooglePlayGamesManager.GetAuthInfo)
                ? Task.FromResult(new GooglePlayAuthInfo { isAuthenticated = true })
                : method.Invoke(new DesktopGamesServices(), arguments);
    }

    protected override void rebind(Context app)
    {
        base.rebind(app);
        app.BindInstance(DispatchProxy.Create<IGooglePlayGamesManager, Phone>()).Shared();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_link_that_succeeded_switches_the_device_login_off(bool success)
    {
        var files = game.Get<LoginFiles>();
        // Starts with the device login on, so that switching it off shows.
        host.Do(() => files.SaveMethod(1, useDeviceAuth: true));
        server.Answer(Paths.linkAndroid, new LinkAndroidResult { googlePlayerId = "hild", success = success });

        host.Do(() => game.Get<IUserAccountManager>().LinkGooglePlay(isAutomatic: true));
        host.RunUntil(() => server.CountOf(Paths.linkAndroid) == 1);
        // A failed link changes nothing to wait for, so the reply simply gets a second to take
        // effect.
        wait(1);

        Assert.Equal(!success, files.UsesDeviceAuth);
        Assert.Equal(success ? "hild" : null, game.Get<IUserIDController>().GooglePlayerId);
    }
}
