/*
 * Checks the battle's effects, projectiles, rune markers, weather and backgrounds by what stands
 * on the stage and by when callbacks arrive. Calls that start a presentation go through `host.Do`
 * or `host.Await`, and the host clock is then run just short of, up to or past the expected
 * moment. Callbacks come from the battle's own callback registry, so they belong to the battle
 * that was entered. That battle is entered on the first use of `battle`; the tests that need a
 * second one call `game.EnterBattle` themselves, because the property keeps the first.
 */
using visuals;

namespace battle;

[Trait("Category", "Slow")]
public sealed class EffectTests : GameTest
{
    ShownBattle battle => field ??= game.EnterBattle();
    IVFXPlayer player => battle.Get<IVFXPlayer>();

    [Fact]
    public void An_effect_lets_its_caller_go_on_once_and_outlasts_that_and_a_missing_one_holds_nobody_up()
    {
        var calls = 0;
        // The time at which the caller may go on is read from the prefab's own recipe, so a
        // changed asset does not break the test. It is in milliseconds, hence the division below.
        var recipe = host.Await(() => battle.Get<IVFXLoader>().LoadPrefabAsync("DeathCloud"))!.Instantiate().Recipe;
        host.Do(() => player.Play("DeathCloud", new Tile(4, 2), callback(() => calls++)));

        host.RunFor(recipe.manualProceedTime / 1000.0 - 0.05);
        Assert.Equal(0, calls);
        // The two runs stop 0.05 s before and 0.05 s after the proceed time, which pins the
        // callback to that window.
        host.RunFor(0.1);
        Assert.Equal(1, calls);
        // The display still stands after the callback; only the two further seconds see it gone,
        // with no second call.
        Assert.Single(host.Stage.FindAll<VFXDisplay>());
        host.RunFor(2);
        Assert.Equal(1, calls);
        Assert.Empty(host.Stage.FindAll<VFXDisplay>());

        expectedErrors.Add("Vfx load failed: nonsense");
        host.Await(() => player.PlayAnimations(["nonsense", "nonsense"], new Tile(0, 0)));
        // The same missing name is asked for twice but reported once, and the await above returns
        // in spite of it.
        Assert.Single(game.Errors);
    }

    [Fact]
    public void A_projectile_hits_before_it_completes_even_at_no_distance_or_with_nothing_to_fly()
    {
        var projectiles = battle.Get<IProjectileDisplayManager>();
        var (archer, brawler) = (
            battle.Place(battle.Me, "goblin_poacher", (1, 1)),
            battle.Place(battle.Me, "peasant", (1, 2))
        );

        // The three shots are a normal flight, a flight of no distance to the archer's own tile,
        // and a shooter that has no projectile to fly. In each case both callbacks must come
        // within a second, the hit first.
        foreach (
            var (shooter, tile) in ((MapObjectInstance, Tile)[])[(archer, (6, 1)), (archer, (1, 1)), (brawler, (6, 1))]
        )
        {
            List<string> heard = [];
            var shot = new UnitShot(shooter, shooter.position, attackerFacing: 1, target: null, tile);
            host.Do(() =>
                projectiles.ShowProjectile(shot, callback(() => heard.Add("hit")), callback(() => heard.Add("done")))
            );
            host.RunUntil(() => heard.Count == 2, seconds: 1);
            Assert.Equal(["hit", "done"], heard);
        }

        host.RunFor(1);
        Assert.Empty(host.Stage.FindAll<ProjectileDisplay>());
    }

    /// <summary>
    /// The rows fit a speed of tiles / 0.5 s held between the bounds: 1 tile gives 2, raised to 4,
    /// so 0.25 s; 3 tiles give 6, so 0.5 s; 8 tiles give 16, cut to 10, so 0.8 s. With both bounds
    /// at 0 the speed stays at 16 and the flight takes 0.5 s, so a zero maximum does not limit it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 4, 10, 0.25)]
    [InlineData(3, 4, 10, 0.5)]
    [InlineData(8, 4, 10, 0.8)]
    [InlineData(8, 0, 0, 0.5)]
    public void A_dynamic_speed_keeps_the_flight_time_within_its_bounds(
        float tiles,
        float min,
        float max,
        float seconds
    )
    {
        var recipe = new ProjectileRecipe
        {
            dynamicSpeedTimeSec = 0.5f,
            dynamicMinSpeed = min,
            dynamicMaxSpeed = max,
        };
        Assert.Equal(seconds, recipe.SecondsFor(tiles), tolerance: 0.001);
    }

    [Fact]
    public void A_rune_slides_and_counts_down_and_calls_back_even_when_it_is_removed_on_the_way()
    {
        var (runes, calls) = (battle.Get<ISpellFeedbackManager>(), 0);
        var rune = new SpellRuneInstance(900, firstSpellId: 1);
        host.Do(() => runes.ShowIndicator(new(rune.id, (0, 0), AreaType.medium, battle.Me, counter: 3), null));
        host.Do(() => runes.UpdateIndicator(rune, 2, callback(() => calls++)));
        // From (0, 0) to (3, 4) is a distance of 5, which at speed 5 takes one second; the run of
        // 1.05 s therefore covers the whole slide, and `calls` counts the counter update and the
        // slide.
        host.Do(() => runes.AnimateSlide(rune, (0, 0), (3, 4), speed: 5, callback(() => calls++)));
        host.RunFor(1.05);

        var marker = runes.GetIndicator(rune.id)!;
        Assert.Equal((2, "2"), (calls, marker.Node.Find<Label>()!.Text));
        Assert.Equal(player.GetPosition((3, 4)), marker.Node.Position);
        Assert.Equal(new(3, 4), host.Stage.Find<SpellSizeTargetIndicator>()!.GridDisplayPosition);

        // This slide of 5 tiles at speed 1 would need five seconds. The removal follows at once,
        // so a third call within 0.3 s can only come from the slide being cut short.
        host.Do(() => runes.AnimateSlide(rune, (3, 4), (8, 4), speed: 1, callback(() => calls++)));
        host.Do(() => runes.RemoveIndicator(rune.id));
        host.RunFor(0.3);
        Assert.Equal(3, calls);
        Assert.Empty(host.Stage.FindAll<RuneMarker>());
    }

    [Fact]
    public void A_storm_colours_the_screen_and_takes_two_seconds_to_clear()
    {
        var weather = battle.Get<IWeatherDisplayManager>();
        // Returns the stage time that passes until `ChangeWeather` calls back, not until the last
        // trace of the old weather is gone.
        double change(Weather to)
        {
            var start = host.Stage.Time;
            host.Await(() => battle.Get<IBattleCallbacks>().Await(done => weather.ChangeWeather(to, 2, done)));
            return host.Stage.Time - start;
        }

        change(Weather.storm);
        host.RunFor(1.1);
        Assert.NotEqual(Color.White, host.Stage.ScreenLook!.tint);
        Assert.True(battle.Map.WeatherContainer.Find<ParticleEmitter>()!.Count > 0);

        Assert.Equal(2.05, change(Weather.none), tolerance: 0.1);
        // The tint and the emitters may outlive the callback for a moment, so they get 0.3 s more
        // before the screen must be clear.
        host.RunFor(0.3);
        Assert.Null(host.Stage.ScreenLook);
        Assert.Empty(battle.Map.WeatherContainer.Children);
    }

    [Fact]
    public void Leaving_in_the_middle_of_everything_calls_nobody_back_and_leaves_nothing_behind()
    {
        // One callback shared by both effects and the weather change; any call to it fails the
        // test.
        var late = callback(() => Assert.Fail("The battle was left."));
        var weather = battle.Get<IWeatherDisplayManager>();
        host.Do(() => weather.ChangeWeather(Weather.storm, 2, null));
        host.RunFor(0.5);
        host.Do(() =>
        {
            player.Play("death-castle", new Tile(0, 2), late);
            player.Play("Spell/meteor", new Tile(0, 0), late);
            weather.ChangeWeather(Weather.snow, 2, late);
            // The callbacks are dropped in the same step that starts the effects, so none of them
            // can have finished before.
            battle.Get<IBattleCallbacksUpdate>().Clear();
        });

        game.LeaveBattle();
        // Longer than the two seconds of the weather change, so anything that still ran after
        // leaving would have come to its end.
        host.RunFor(3);

        Assert.Empty(host.Stage.FindAll<ParticleEffect>());
        Assert.Null(host.Stage.ScreenLook);
        Assert.Null(host.Stage.Assets.FindLoaded<Template<VFXDisplay>>(EffectKeys.Effect("Spell/meteor")));
    }

    [Fact]
    public void The_landscape_and_ground_wait_for_the_next_battle_and_go_once_it_is_elsewhere()
    {
        var forest = Battlefield.All[EnvironmentId.forest];
        Sprite? find(string key) => host.Stage.Assets.FindLoaded<Sprite>(key);
        // The read is only for its side effect: it enters the battle, and without it no sprite
        // would be loaded to find.
        _ = battle;
        var (picture, ground) = (find(forest.PictureKey)!, find(forest.GroundKey)!);
        Assert.True(picture.KeepsTexture && ground.KeepsTexture);

        game.LeaveBattle();
        host.RunFor(2);
        Assert.Same(picture, find(forest.PictureKey));
        // Entering the same landscape again must find the very same sprite objects, which
        // `Assert.Same` compares by reference.
        game.EnterBattle();
        Assert.Same(picture, find(forest.PictureKey));
        Assert.Same(ground, find(forest.GroundKey));

        game.LeaveBattle();
        // A battle in another environment is what lets the forest sprites go; merely leaving, as
        // above, keeps them.
        game.EnterBattle(new() { environment = EnvironmentId.tundra });
        host.RunFor(1);
        Assert.Null(find(forest.PictureKey));
        Assert.Null(find(forest.GroundKey));
        Assert.True(picture.IsDisposed && ground.IsDisposed);
    }

    [Fact]
    public void The_flat_background_is_mirrored_for_the_second_seat_and_the_option_holds_from_the_next_battle()
    {
        var environment = game.Get<IEnvironmentManager>();
        Assert.False(battle.Map.BgRender.Node.Active);
        Assert.True(environment.Is3DMap);

        game.LeaveBattle();
        // Set between two battles, since the choice of map is taken up on entering.
        host.Do(() => game.Get<IOptionsManager>().PerformanceOption = PerformanceOption.flatBackground);
        var map = game.EnterBattle(new() { seat = 2, environment = EnvironmentId.tundra }).Map;

        Assert.False(environment.Is3DMap);
        Assert.Null(host.Stage.Find<Landscape>());
        Assert.Equal("tundra", map.BgRender.Sprite!.Name);
        // A negative horizontal scale mirrors the picture for seat 2.
        Assert.True(map.BgScale.Scale.X < 0);
    }

    BattleCallback callback(Action action) => battle.Get<IBattleCallbacks>().Create(action);
}
