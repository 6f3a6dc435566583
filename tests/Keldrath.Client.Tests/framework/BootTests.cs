namespace framework;

public sealed class BootTests : GameTest
{
    [Fact]
    public void A_first_start_finds_its_server_and_plays_by_the_shipped_data()
    {
        var staticData = game.Get<IStaticDataLoader>();

        Assert.True(host.Await(game.Get<IServerVersionCheck>().CheckAsync).isAllowed);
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

        game.Restart();

        Assert.Equal(30, host.TargetFrameRate);
        Assert.Equal(0.25f, game.Get<IOptionsManager>().MusicVolume);
    }

    [Fact]
    public void Every_service_of_the_game_can_be_made()
    {
        foreach (var key in game.App.Keys.ToList())
            Assert.IsAssignableFrom(key, host.Do(() => game.App.Get(key)));
    }
}
