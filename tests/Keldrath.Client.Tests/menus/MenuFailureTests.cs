/*
 * Drives the client through failures met around the menus: a battle pass that comes back empty, a
 * second sign-in, a refused build, a full disk and an effect unloaded while it loads. Each test
 * sets the scripted server's answer or calls the game's own handler, then runs the host until the
 * alert, screen or request count shows the outcome. The empty battle pass also raises an error, so
 * that test lists it and turns rethrowing off before the failing step.
 */
namespace menus;

[Trait("Category", "Slow")]
public sealed class MenuFailureTests : ScriptedServerTest
{
    [Fact]
    public void The_hub_asks_again_for_what_it_lacks_only_while_it_is_shown()
    {
        var state = game.ToMainMenu().Get<IMasterStateController>();
        host.Await(() => state.GoToScreenAsync(ScreenId.account));
        // Counted before the empty answer is set, so the wait below measures only later requests:
        // a count of 3 here means waiting for 5.
        var (battlePass, before) = (game.Get<IBattlePassManager>(), server.CountOf(Paths.getBattlePass));
        server.Answer(Paths.getBattlePass, new ServerBattlePassData());
        expectedErrors.Add("no battle pass id");
        host.RethrowsExceptions = false;

        host.Do(() =>
        {
            state.GoToScreen(ScreenId.main);
            battlePass.IsLoaded = false;
        });
        // Two more requests are needed because a single one could be just the first ask on
        // entering the hub, not a repeat.
        host.RunUntil(() => server.CountOf(Paths.getBattlePass) >= before + 2);
        host.Await(() => state.GoToScreenAsync(ScreenId.startup));
        var onLeaving = server.CountOf(Paths.getBattlePass);
        host.RunFor(3);

        Assert.Equal(onLeaving, server.CountOf(Paths.getBattlePass));
    }

    [Fact]
    public void A_battle_refuses_other_screens_but_gives_way_to_a_second_sign_in()
    {
        game.ToMainMenu().EnterBattle();
        var state = game.Get<IMasterStateController>();
        // The refusal arrives as a result whose success is false; nothing is thrown.
        Assert.False(host.Await(() => state.GoToScreenAsync(ScreenId.account)).success);

        host.Do(() => game.App.Get<IConnectionErrorHandler>().HandleDuplicateLogin(showAlert: true));
        Assert.Contains("signed in somewhere else", game.WaitForPopup<AlertPopup>().body.Text);
        host.Click("OK");
        game.WaitForScreen<StartupScreenController>();

        Assert.False(game.Get<IBattleHook>().IsInBattle);
        // Reaching the hub again shows that the battle and the alert left nothing behind that
        // blocks a new start.
        game.ToMainMenu();
    }

    [Fact]
    public void A_build_that_is_too_old_stays_on_the_title_screen()
    {
        server.Answer(Paths.checkVersion, new CheckResultData { isAllowed = false });
        game.Host.WaitToSee("Click to start");

        host.Click(host.ScreenSize / 2);

        Assert.Contains("newer version", game.WaitForPopup<AlertPopup>().body.Text);
        Assert.Equal(ScreenId.startup, game.Get<IScreenController>().CurrentScreen);
    }

    [Fact]
    public void A_full_disk_is_told_and_its_only_way_on_is_to_quit()
    {
        game.ToMainMenu();

        host.Do(() => game.App.Get<IDiskSpaceAlert>().ShowDiskSpaceAlert());
        Assert.Contains("not enough room on the disk", game.WaitForPopup<AlertPopup>().body.Text);
        Assert.False(host.HasQuit);
        host.Click("OK");

        Assert.True(host.HasQuit);
    }

    [Fact]
    public void An_effect_that_is_unloaded_on_its_way_is_dropped_and_can_be_loaded_again()
    {
        var effects = game.Get<IVFXLoader>();

        Assert.Null(
            host.Await(() =>
            {
                // The load is started but not awaited, so UnloadAll runs while it is still on its
                // way; its task must then end with null instead of hanging.
                var loading = effects.LoadPrefabAsync("death-castle");
                effects.UnloadAll();
                return loading;
            })
        );
        Assert.NotNull(host.Await(() => effects.LoadPrefabAsync("death-castle")));
    }
}
