/*
 * Loads what a battle may show into the asset caches before it begins, and frees it afterwards.
 * Preload clears the castle and map object caches, starts the scenery, and has loadsOf turn the
 * records of a PreloadList into tasks that run beside it. A record's name leads to a
 * configuration, that to asset names, and these to templates; the paths meet in warm, which builds
 * and destroys one copy. The set warmed is shared by the loads and lasts until UnloadAll, which
 * belongs between two battles.
 */
namespace battle;

/// <summary>Loads all that a battle can show before it starts, and lets it go afterwards.</summary>
public interface IEnterBattlePreloader
{
    /// <summary>False when the map or the scenery is missing. Any other asset that is missing is left out.</summary>
    Task<bool> Preload(IBattleSimulationModel battleSim);

    Task UnloadAll();
}

/// <inheritdoc cref="IEnterBattlePreloader"/>
public sealed class EnterBattlePreloader(Stage stage) : IEnterBattlePreloader
{
    public required ICustomCastleConfigLoader customCastleConfigLoader { get; init; }
    public required IMapObjectResourceLoader mapObjectResourceLoader { get; init; }
    public required ISpellResourceLoader spellResourceLoader { get; init; }
    public required IAuraResourceLoader auraResourceLoader { get; init; }
    public required IVFXLoader vfxLoader { get; init; }
    public required IFullscreenVFXLoader fullscreenVfxLoader { get; init; }
    public required ICardHudVFXLoader cardHudVfxLoader { get; init; }
    public required IWeatherLoader weatherLoader { get; init; }
    public required IEnvironmentManager environmentManager { get; init; }
    public required IClock clock { get; init; }
    public required ILetterboxingController letterboxingController { get; init; }

    public async Task<bool> Preload(IBattleSimulationModel battleSim)
    {
        Log.Info("[EnterBattlePreloader] Begin preload");
        letterboxingController.HideLetterboxingBackground();
        // Without a map this returns before a cache is cleared or a load has begun.
        if (stage.Find<MapReference>() == null)
            return false;

        var started = clock.GetTimeMs();
        // What the menus showed of castles and units goes first, before the battle's own fill the caches.
        customCastleConfigLoader.UnloadAll();
        mapObjectResourceLoader.UnloadAll();
        // Not awaited yet, so that the scenery loads beside the other assets; its result is read
        // once they are done.
        var environment = environmentManager.Preload(battleSim.Model.environmentId);
        // A missing template's AssetException is caught in warm and does not end this wait. An
        // exception that no load catches comes out here and leaves Preload.
        await Task.WhenAll(loadsOf(new PreloadList(battleSim)));
        var hasScenery = await environment;
        if (!hasScenery)
            Log.Error("[EnterBattlePreloader] PRELOAD ERROR");
        Log.Info($"Battle preload time: {clock.GetTimeMs() - started} ms.");
        return hasScenery;
    }

    public async Task UnloadAll()
    {
        mapObjectResourceLoader.UnloadAll();
        spellResourceLoader.UnloadAll();
        auraResourceLoader.UnloadAll();
        vfxLoader.UnloadAll();
        fullscreenVfxLoader.UnloadAll();
        cardHudVfxLoader.UnloadAll();
        await environmentManager.Unload();
        weatherLoader.UnloadAll();
        // Otherwise a template that came back as the same object would count as built and be
        // skipped in the next battle.
        warmed.Clear();
    }

    // From each record to its display configuration, and from that to the assets it names. All load side by side.

    static readonly string[] ESSENTIAL_VFX =
    [
        "SummonCloud",
        "DeathCloud",
        "death-castle",
        "death-building",
        "Spell/explode1x1",
        "Spell/undeadblast1",
        "Spell/greenheal1x1",
    ];

    readonly HashSet<Template> warmed = [];

    /// <summary>
    /// The collection expression runs through its spreads at once, so the loads are under way when
    /// this returns, not only when the caller waits for them.
    /// </summary>
    IEnumerable<Task> loadsOf(PreloadList list) =>
        [
            effects([CombatDisplay.CHAIN_VFX, .. ESSENTIAL_VFX, CombatDisplay.CHAIN_IMPACT_VFX]),
            aura(auraResourceLoader.LoadConfig("_guarded")),
            .. list.Castles.Select(entry => castle(entry.castle.name, entry.team)),
            .. list.MapObjects.Select(entry => mapObject(entry.mapObject.name, entry.team)),
            .. list.Spells.Select(spell),
            .. list.Auras.Select(it => aura(auraResourceLoader.LoadConfig(it))),
        ];

    async Task castle(string skin, TeamId team)
    {
        // The wait for the map object is inside too, so a missing key or asset in either step
        // costs only this castle.
        try
        {
            await mapObject((await customCastleConfigLoader.LoadConfig(skin)).mapObjectConfig, team);
        }
        catch (Exception missing) when (missing is KeyNotFoundException or AssetException)
        {
            Log.Error(missing.Message);
        }
    }

    async Task mapObject(string name, TeamId team)
    {
        if (await mapObjectResourceLoader.LoadConfig(name) is { } config)
            await mapObject(config, team);
    }

    /// <summary>
    /// The team matters only for the image. A unit listed for both teams asks for its projectiles
    /// and effects twice, and warmed keeps the second copy from being built.
    /// </summary>
    Task mapObject(MapObjectConfig config, TeamId team) =>
        Task.WhenAll(
            boardTemplates(LoadResourceType.mapObject, config.GetImageFile(team)),
            boardTemplates(
                LoadResourceType.projectile,
                config.projectile,
                config.useAbilityProjectile ? config.abilityProjectile : null
            ),
            effects(
                config.impact_vfx,
                config.counter_only_impact_vfx,
                config.impact_vfx_tile,
                config.summon_vfx,
                config.projectile_impact
            )
        );

    async Task spell(Spell record)
    {
        if (await spellResourceLoader.LoadConfig(record.name) is not { } config)
            return;

        await Task.WhenAll(
            warmAll(config.Effects, spellResourceLoader.LoadPrefabAsync),
            warmAll(config.FullscreenEffects, fullscreenVfxLoader.LoadPrefabAsync),
            boardTemplates(LoadResourceType.projectile, config.Flights.Select(flight => flight.projectile))
        );
    }

    async Task aura(Task<AuraConfig?> loading)
    {
        if (await loading is not { } config)
            return;

        await Task.WhenAll(
            effects(
                config.fallback_hit_vfx,
                config.add_attack_center_vfx,
                config.fallback_hit_vfx_tile,
                config.improved_animation
            ),
            warmAll([config.animation], auraResourceLoader.LoadPrefabAsync),
            // The hand takes these without waiting, so they must be there.
            warmAll(shipped([config.cardHudAuraDisplay], EffectKeys.Effect), cardHudVfxLoader.LoadPrefabAsync)
        );
    }

    /// <summary>
    /// An effect that is not among the stage's assets is dropped here without an error, before the
    /// loader is asked for it.
    /// </summary>
    Task effects(params IEnumerable<string?> names) =>
        warmAll(shipped(names, EffectKeys.Effect), vfxLoader.LoadPrefabAsync);

    /// <summary>
    /// The null test comes first because keyOf needs a name. The key serves only for the check: the
    /// bare name goes on to the loader.
    /// </summary>
    IEnumerable<string?> shipped(IEnumerable<string?> names, Func<string, string> keyOf) =>
        names.Where(name => name != null && stage.Assets.Exists(keyOf(name)));

    /// <summary>
    /// Only projectiles are checked against the stage's assets. Other names go to the loader as
    /// they are, and an AssetException for one ends in the log.
    /// </summary>
    Task boardTemplates(LoadResourceType kind, params IEnumerable<string?> names) =>
        warmAll(kind == LoadResourceType.projectile ? shipped(names, EffectKeys.Projectile) : names, name =>
            mapObjectResourceLoader.LoadPrefabAsync(kind, name)
        );

    /// <summary>
    /// Drops null and empty names, so callers can pass optional fields unchecked. Repeated names
    /// are loaded each time; warm tells them apart by template.
    /// </summary>
    Task warmAll<T>(IEnumerable<string?> names, Func<string, Task<T?>> load)
        where T : Template =>
        Task.WhenAll(names.Where(name => !string.IsNullOrEmpty(name)).Select(name => warm(load(name!))));

    /// <summary>Builds one copy off the stage, where it makes no sound, so that the first real one costs no hitch.</summary>
    async Task warm<T>(Task<T?> loading)
        where T : Template
    {
        try
        {
            // Add answers false for a template seen before: two records naming one effect both
            // wait for its load, but only the first builds a copy. A null template is ignored.
            if (await loading is { } template && warmed.Add(template))
                template.Instantiate().DestroyNow();
        }
        catch (AssetException missing)
        {
            // The task still completes normally, so Preload can return true without this asset.
            Log.Error(missing.Message);
        }
    }
}
