/*
 * Checks that the game's data and its art agree: map objects and castle skins must have figures,
 * effects and projectiles, and aura styles must have icons, texts and visuals. The tests walk the
 * static data and the style tables themselves, so a new entry is covered as soon as it is added,
 * and fails until its assets exist.
 */
using visuals;

namespace battle;

[Trait("Category", "Slow")]
public sealed class BoardContentTests : GameTest
{
    [Fact]
    public void Every_map_object_has_a_figure_and_its_effects_and_everything_that_shoots_has_a_projectile()
    {
        var (data, loader) = (game.Get<IStaticDataLoader>().Latest, game.Get<IMapObjectResourceLoader>());
        var castles = game.App.Get<ICustomCastleConfigLoader>();
        (string name, Func<Task<MapObjectConfig?>> load)[] configs =
        [
            .. data.MapObjects.Values.Select(kind => (kind.name, load(() => loader.LoadConfig(kind.name)))),
            .. data.CustomCastles.Values.Select(skin =>
                (skin.name, load(async () => (await castles.LoadConfig(skin.name)).mapObjectConfig))
            ),
        ];

        Assert.All(configs, entry =>
        {
            var (name, load) = entry;
            var config = host.Await(load)!;
            var traits = host.Await(() => host.Stage.Assets.Load<FigureTraits>(ArtKeys.Traits(name)));
            Assert.True(host.Stage.Assets.Exists($"figures/{config.GetImageFile(TeamId.Team2)}"));
            // The equality fails both ways: for a shooting attack without a projectile, and for a
            // projectile on a unit whose attack is not one of these.
            Assert.Equal(
                traits.attack is "bow" or "gun" or "throw" or "cast" or "song" or "breath",
                config.projectile != null
            );

            string?[] effects =
            [
                config.summon_vfx,
                config.impact_vfx,
                config.impact_vfx_tile,
                config.projectile_impact,
            ];
            // Effects left null are optional and dropped here; only those that are named must
            // exist.
            var keys = effects.OfType<string>().Select(EffectKeys.Effect).ToList();
            if (config.projectile != null)
                keys.Add(EffectKeys.Projectile(config.projectile));
            Assert.DoesNotContain(keys, key => !host.Stage.Assets.Exists(key));
        });
    }

    /// <summary>
    /// Returns its argument unchanged. It only gives the lambdas a delegate type, which they lack
    /// inside a tuple in a spread.
    /// </summary>
    static Func<Task<MapObjectConfig?>> load(Func<Task<MapObjectConfig?>> loading) => loading;

    [Fact]
    public void Every_aura_style_has_its_icon_its_words_and_its_visual_and_no_trap_gives_itself_away()
    {
        var assets = host.Stage.Assets;
        var styles = host.Await(() => assets.Load<AuraStyles>("display/auras"));
        var text = game.Get<ITextManager>();

        foreach (var config in styles.named.Values.Concat(styles.byStat.Values).Append(styles.trigger!))
        {
            if (config.animation != null)
                Assert.NotNull(host.Await(() => game.App.Get<IAuraResourceLoader>().LoadPrefabAsync(config.animation)));
            if (config.icon == null)
                continue;

            Assert.True(assets.Exists("art/status/" + config.icon), config.icon);
            // Without a tooltipKey the icon's name serves as the key, so an icon called x needs
            // both aura.tooltip.x and aura.tooltip.x.title.
            Assert.NotNull(text.FindText($"aura.tooltip.{config.tooltipKey ?? config.icon}"));
            Assert.NotNull(text.FindText($"aura.tooltip.{config.tooltipKey ?? config.icon}.title"));
        }
        // A frozen modifier gives an ordinary aura an icon, so the missing style must come from
        // isTrap.
        Assert.Null(
            styles.For(
                new()
                {
                    name = "snare",
                    isTrap = true,
                    mods = [new() { stat = StatType.frozen }],
                }
            )
        );
    }
}
