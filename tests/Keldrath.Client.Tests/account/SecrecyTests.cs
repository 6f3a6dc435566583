/*
 * Looks for credentials in what the game logs and writes to disk, and counts what it sends for
 * analytics. The environment dictionary feeds the settings in rebind, which runs as the game
 * boots, so a test fills it before it first touches game or host. Requests are then counted on the
 * scripted wire by the first segment of their path.
 */
using System.Text;

namespace account;

[Trait("Category", "Slow")]
public sealed class SecrecyTests : ScriptedServerTest
{
    const string events = "/2";

    readonly Dictionary<string, string> environment = [];

    protected override void rebind(Context app)
    {
        base.rebind(app);
        var settings = app.Get<AppSettings>().WithEnvironment(environment.GetValueOrDefault);
        app.BindInstance(settings).Shared();
    }

    [Fact]
    public void No_credential_reaches_the_log_or_the_disk_and_no_analytics_are_sent()
    {
        // A server is named but no key is given, and that alone must keep the analytics unsent.
        environment["KELDRATH_ANALYTICS_SERVER"] = "http://analytics.invalid";
        var account = game.ToMainMenu().Get<IUserAccountManager>();
        var auth = game.Get<IUserAuthManager>();
        List<string> secrets =
        [
            "swordfish",
            game.Get<IDeviceAuthSystem>().GetOrGenerateDeviceToken(),
            .. credentials(),
        ];

        host.Do(() => account.TryAddEmail("hild@example.com"));
        Assert.True(host.Await(() => account.TryAddPassword("swordfish")));
        Assert.False(host.Await(auth.AutoReauth).isErr);
        // Renewing the sign-in and logging in by password can each bring new credentials, so they
        // are collected again after either step.
        secrets.AddRange(credentials());
        Assert.True(host.Await(() => auth.TryLoginEmailPassword("hild@example.com", "swordfish")).success);
        game.SignIn();
        secrets.AddRange(credentials());

        // Latin-1 turns each byte into one character, so plain text is found in binary files too,
        // with no byte lost to decoding.
        var written =
            string.Concat(host.LogLines)
            + Encoding.Latin1.GetString([.. game.FilesOnDisk().Values.SelectMany(bytes => bytes)]);
        Assert.All(secrets, secret => Assert.DoesNotContain(secret, written));
        Assert.Equal(0, server.CountOf(events) + server.CountOf("/identify"));
    }

    [Fact]
    public void With_a_key_an_event_is_tried_five_times_and_the_key_stays_out_of_the_log()
    {
        environment["KELDRATH_ANALYTICS_SERVER"] = "http://analytics.invalid/";
        environment["KELDRATH_ANALYTICS_KEY"] = "swordfish";
        server.Script(events, () => throw new HttpRequestException());

        host.Do(game.Get<IAnalyticsController>().MainMenuStarted);
        // Eighty seconds leave room for the five tries, and for a sixth to show itself if there
        // were one.
        for (var i = 0; i < 8; i++)
            wait(10);

        // One comparison checks both the number of posts and that each carried the key.
        Assert.Equal(
            Enumerable.Repeat("swordfish", 5),
            server.Posts<Dictionary<string, object>>(events).Select(post => $"{post["api_key"]}")
        );
        Assert.DoesNotContain("swordfish", string.Concat(host.LogLines));
    }

    string[] credentials() => [game.Get<IUserIDController>().AuthTicket, game.Get<LoginFiles>().Token.token!];
}
