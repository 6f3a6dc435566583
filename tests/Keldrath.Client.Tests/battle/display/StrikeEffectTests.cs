/*
 * Plays one blow of a giant and checks when its effects, sounds and numbers appear. The test first
 * puts a change to the giant's config into RestyledFigures, which start binds in place of the
 * usual loader, and then calls strike. That places the giant, begins the attack display and notes
 * the stage time and position of new effects in effectsSeen while the test runs the host. A
 * restyle must be set before strike, since the giant's config is changed as it is loaded.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class StrikeEffectTests : GameTest
{
    /// <summary>
    /// These lie on another row than striker and target, so effects on the target aren't taken for
    /// effects on a swept tile.
    /// </summary>
    static readonly Tile[] swept = [(5, 1), (6, 1), (7, 1)];

    /// <summary>
    /// Filled in order of appearance by the handler that strike adds, so the first entry is the
    /// earliest effect.
    /// </summary>
    readonly List<(double time, Vector3 position)> effectsSeen = [];

    ShownBattle battle => field ??= game.EnterBattle();
    /// <summary>
    /// The cast holds because start binds this class to the interface, and Shared makes it the same
    /// instance the battle loads from.
    /// </summary>
    RestyledFigures figures => (RestyledFigures)game.Get<IMapObjectResourceLoader>();

    protected override HeadlessGame start() =>
        new(rebind: app => app.Bind<IMapObjectResourceLoader, RestyledFigures>().Shared());

    [Theory]
    [InlineData(100, 3)]
    [InlineData(0, 1)]
    public void A_blow_sweeps_its_tiles_one_after_another_with_a_sound_each_or_all_at_once_with_one(
        int stagger,
        int soundsExpected
    )
    {
        // A sound that nothing else in a battle plays.
        var tileSound = new EventReference("ui_next_campaign");
        figures.Restyles["rime_giant"] = giant =>
            giant with
            {
                impact_vfx_tile = "Hit/blast",
                impact_vfx_tile_stagger = stagger,
                impact_vfx_tile_sound = tileSound,
            };
        var (grid, heard) = (battle.Get<IGridDisplay>(), 0);
        // Subscribed before the blow, so the first sound isn't missed.
        host.Stage.Audio.Started += sound => heard += sound.Sound.Name == tileSound.path ? 1 : 0;

        var shown = strike(swept);
        // A blow that fails never completes successfully, so it ends in the five-second limit
        // instead of passing as finished.
        host.RunUntil(() => shown.IsCompletedSuccessfully, seconds: 5);

        // Single demands exactly one effect on each swept tile: a missing one or a second one both
        // throw.
        var onTiles = swept
            .Select(tile =>
                effectsSeen
                    .Single(seen => isOn(seen.position, grid.GetBlockTransform(tile.x, tile.y).WorldPosition))
                    .time
            )
            .ToArray();
        // Times are taken from the first tile. With a stagger of 100 the third is due 2 × 100 /
        // 1000 = 0.2 seconds after it; with 0 all are due together.
        Assert.All(onTiles.Select((time, index) => time - onTiles[0] - index * stagger / 1000.0), lateness =>
            Assert.InRange(lateness, -0.02, 0.02)
        );
        Assert.Equal(soundsExpected, heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_numbers_of_a_blow_wait_for_its_first_effect_only_when_the_striker_says_so(bool flyoutFromVfx)
    {
        figures.Restyles["rime_giant"] = giant => giant with { flyout_from_vfx = flyoutFromVfx };
        var warden = battle
            .Get<IMapObjectDisplayManager>()
            .GetDisplay(battle.Place(battle.Them, "gate_warden", (4, 2)))!;
        double? healthChanged = null;
        // Strike gives the target a new health of 1, so the first frame in which the bar reads 1
        // is when the numbers arrived. The ??= keeps that first time.
        host.Stage.Updating += () => healthChanged ??= warden.Rig.healthGroup.Value == 1 ? host.Stage.Time : null;

        // Passing the warden being watched keeps strike from placing another on the same tile, and
        // sweeping no tiles leaves the impact as the first effect.
        var shown = strike([], warden.instance);
        host.RunUntil(() => shown.IsCompletedSuccessfully, seconds: 5);

        var impact = effectsSeen[0].time;
        // In seconds: with flyout_from_vfx the numbers are due this long after the first effect,
        // and without it together with it.
        var proceed = 0.08;
        Assert.Equal(flyoutFromVfx ? impact + proceed : impact, healthChanged!.Value, tolerance: 0.025);
    }

    Task strike(Tile[] sweeps, MapObjectInstance? target = null)
    {
        var giant = battle.Place(battle.Me, "rime_giant", (3, 2));
        target ??= battle.Place(battle.Them, "gate_warden", (4, 2));
        // The health of 1 is set in the copy of the stats that the display gets, not in the model.
        var stats = battle.Rules.displayDetails.MapObjectStats(target) with { health = 1 };
        var attack = new AttackDisplayParams
        {
            attacker = giant,
            attackTarget = target,
            useAttackerAnimation = true,
            attackerOriginalPosition = (3, 2),
            attackTargetOriginalPosition = (4, 2),
            attackerVfxTile = [.. sweeps],
            attackerDamageDealtMap =
            [
                new()
                {
                    instance = target,
                    damageTaken = 4,
                    newInfo = stats,
                },
            ],
        };
        var anchor = battle.Map.VFXAnchor;
        // Effects already on the map count as known. Add returns false for those, so an effect is
        // noted once, in the first frame it is found.
        HashSet<VFXDisplay> known = [.. anchor.FindAll<VFXDisplay>()];
        host.Stage.Updating += () =>
        {
            foreach (var effect in anchor.FindAll<VFXDisplay>().Where(known.Add))
                effectsSeen.Add((host.Stage.Time, effect.Node.WorldPosition));
        };
        return host.Do(() => battle.Get<ICombatDisplayHelper>().DisplayAttackAnimations(attack));
    }

    /// <summary>
    /// The allowance is wider in height than in width, so an effect may sit somewhat above or below
    /// the tile's centre.
    /// </summary>
    static bool isOn(Vector3 position, Vector3 tile) =>
        Math.Abs(position.X - tile.X) < 0.2f && Math.Abs(position.Y - tile.Y) < 0.4f;

    /// <summary>The figures of the content, some of them striking in another style.</summary>
    sealed class RestyledFigures(AssetLoader assets) : IMapObjectResourceLoader
    {
        readonly MapObjectResourceLoader content = new(assets);

        public Dictionary<string, Func<MapObjectConfig, MapObjectConfig>> Restyles { get; } = [];

        public async Task<MapObjectConfig?> LoadConfig(string name)
        {
            var config = await content.LoadConfig(name);
            // The restyle is looked up at each load and applied to what the content returned; a
            // missing config stays null and is never restyled.
            return config != null && Restyles.TryGetValue(name, out var restyle) ? restyle(config) : config;
        }

        public Task<Template?> LoadPrefabAsync(LoadResourceType theType, string fileName) =>
            content.LoadPrefabAsync(theType, fileName);

        public void PreloadConfig(string name) => content.PreloadConfig(name);

        public void UnloadAll() => content.UnloadAll();
    }
}
