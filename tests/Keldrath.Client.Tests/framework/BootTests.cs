/*
 * Covers a game's start and restart: loading progress, the first start's server and data, saved
 * options, kept errors and the making of each bound service. The tests share the game and host of
 * GameTest, and start() decides how that game is made. Restart replaces the running game, so what
 * was fetched from it before must be fetched again.
 */
namespace framework;

public sealed class BootTests : GameTest
{
    Action<Context>? rebind;

    /// <summary>
    /// Reads the field when the game is made, so a test has to assign rebind before it first
    /// touches game.
    /// </summary>
    protected override HeadlessGame start() => new(rebind: rebind);

    [Fact]
    public void The_loading_bar_moves_only_when_a_background_loader_finishes_and_ends_full()
    {
        List<float> shown = [];
        rebind = app =>
        {
            var boot = app.Get<IAppInit>();
            boot.Progressed += () => shown.Add(boot.LoadingPercent);
        };

        Assert.True(game.Get<IAppInit>().IsComplete);
        var count = shown.Count;
        Assert.InRange(count, 10, 40);
        // Sorted order alone would let 0.5, 0.5 pass; together with the distinct count below, each
        // report has to be higher than the one before.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(1, shown[^1]);
        Assert.Equal(shown.Distinct().Count(), count);
    }

    [Fact]
    public void A_first_start_finds_its_server_and_plays_by_the_shipped_data()
    {
        var staticData = game.Get<IStaticDataLoader>();

        Assert.True(host.Await(game.Get<IServerVersionCheck>().CheckAsync).isAllowed);
        // The sync ends on the version already held locally, so the shipped data is what the game
        // plays by.
        Assert.Equal(staticData.LocalVersion, host.Await(staticData.SyncLatestVersion));
        Assert.NotEmpty(staticData.Latest.CardPool);
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);
    }

    [Fact]
    public void Options_survive_a_restart_even_when_changed_just_before_it()
    {
        var options = game.Get<IOptionsManager>();
        host.Do(() => (options.FPSOption, options.MusicVolume) = (FPSOption.lock30, 0.25f));
        Assert.Equal(30, host.TargetFrameRate);

        // The test lets no time pass between the change and the restart, so a save still pending
        // would be lost here.
        game.Restart();

        Assert.Equal(30, host.TargetFrameRate);
        Assert.Equal(0.25f, game.Get<IOptionsManager>().MusicVolume);
    }

    /// <summary>A test that restarts its game still fails on what the game logged before, whose host is gone.</summary>
    [Fact]
    public void An_error_logged_before_a_restart_is_still_among_the_games_errors()
    {
        host.Do(() => Log.Error("Lost before the restart"));
        game.Restart();
        Assert.Single(game.Errors, error => error.Contains("Lost before the restart"));
        // The error was logged on purpose; listing it as expected keeps it from failing this test.
        expectedErrors.Add("Lost before the restart");
    }

    [Fact]
    public void Every_service_of_the_game_can_be_made()
    {
        // The keys are copied first, so a binding added while a service is being made cannot upset
        // the loop.
        foreach (var key in game.App.Keys.ToList())
            Assert.IsAssignableFrom(key, host.Do(() => game.App.Get(key)));
    }
}
