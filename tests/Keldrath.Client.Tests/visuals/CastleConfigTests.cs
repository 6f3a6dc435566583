/*
 * Tests castle skins from the lookup of their config to the figure on the board and in the shop
 * tile. The first two tests ask the app's own loader, and the last one finds that loader's config
 * object again on the enemy's castle in a battle. The style test works without a loader, on styles
 * and traits built by hand. Asynchronous loads run through the host's Await.
 */
namespace visuals;

public sealed class CastleConfigTests : GameTest
{
    ICustomCastleConfigLoader castles => game.App.Get<ICustomCastleConfigLoader>();

    [Fact]
    public void Every_castle_skin_has_a_config_with_its_figure_on_the_board_and_in_the_menus()
    {
        var data = game.Get<IStaticDataLoader>().Latest;

        Assert.All(data.CustomCastles.Values, skin =>
        {
            var config = host.Await(() => castles.LoadConfig(skin.name));
            Assert.True(host.Stage.Assets.Exists($"figures/{config.mapObjectConfig.GetImageFile(TeamId.Team2)}"));
            Assert.NotNull(
                host.Await(() =>
                    castles.LoadPrefabAsync(CustomCastleConfigLoader.UI_ANIMATION_DIRECTORY + config.uiAnimation)
                )
            );
        });
    }

    [Theory]
    [InlineData("no_such_keep")]
    [InlineData("../castles")]
    [InlineData("stone_keep/../../objects")]
    public void A_name_without_a_config_fails_by_name_every_time_and_reaches_no_other_file(string name)
    {
        // The second round guards against a failed lookup leaving something behind that would
        // answer differently next time. The message must carry the name exactly as given, dots and
        // slashes included.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var failure = Assert.Throws<KeyNotFoundException>(() => host.Await(() => castles.LoadConfig(name)));
            Assert.Equal("Custom castle config not found: " + name, failure.Message);
        }
    }

    [Fact]
    public void A_skins_own_fields_win_over_the_styles_that_fit_its_figure()
    {
        var styles = new MapObjectStyles("building: { display_scale: 2, shadowScale: [1.2, 1.1, 1] }");
        var keep = new FigureTraits("none", "neutral", [], 1, isBuilding: true);

        // The skin's "0.5" beats the style's display_scale of 2, while shadowScale, which the skin
        // leaves out, still comes from the style. Neither names skeleton_red, so "keep_red" is
        // derived from the name.
        var config = styles.ConfigFor(
            "keep",
            keep,
            new Dictionary<string, object?> { ["display_scale"] = "0.5", ["display_offset"] = new[] { "0.5", "-0.2" } }
        );

        Assert.Equal((0.5f, new Vector2(0.5f, -0.2f)), (config.display_scale, config.display_offset));
        Assert.Equal((new Vector3(1.2f, 1.1f, 1), "keep_red"), (config.shadowScale, config.skeleton_red));
    }

    [Fact]
    public void The_board_shows_the_castle_that_each_side_chose_and_the_menus_stand_it_idling()
    {
        var pagoda = game.Get<IStaticDataLoader>().Latest.CustomCastles.Values.First(skin => skin.name == "pagoda");
        var battle = game.EnterBattle(new() { configure = mission => mission.enemyPlayerCastle = (ushort)pagoda.id });
        var board = battle.Get<IMapObjectDisplayManager>();
        var theirs = board.GetDisplay(battle.Rules.battleSim.ReadUIDataCastle(battle.Them)!)!;

        // Compares references, so an equal copy of the config would fail.
        Assert.Same(host.Await(() => castles.LoadConfig("pagoda")).mapObjectConfig, theirs.config);

        var tile = host.Show(new ShopItemCastle());
        // The tile is made with new, so its dependencies must be injected before SetCastle uses
        // them.
        game.App.Get<IInjector>().Inject(tile);
        host.Await(() => tile.SetCastle(pagoda, showTitle: false));
        var figure = tile.castleObj!.Find<SkeletonAnimation>()!;
        Assert.True(figure.Node.IgnoresPointer);
        Assert.Equal(("idle", true), (figure.Clip?.Name, figure.IsLooping));
    }
}
