namespace battle;

/// <summary>Loads all that a battle can show before it starts, and lets it go afterwards.</summary>
public interface IEnterBattlePreloader
{
    /// <summary>False when the map or the scenery is missing. Any other asset that is missing is left out.</summary>
    Task<bool> Preload(IBattleSimulationModel battleSim);

    Task UnloadAll();
}

/// <inheritdoc cref="IEnterBattlePreloader"/>
public sealed partial class EnterBattlePreloader(Stage stage) : IEnterBattlePreloader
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
        if (stage.Find<MapReference>() == null)
            return false;

        var started = clock.GetTimeMs();
        // What the menus showed of castles and units goes first, before the battle's own fill the caches.
        customCastleConfigLoader.UnloadAll();
        mapObjectResourceLoader.UnloadAll();
        var environment = environmentManager.Preload(battleSim.Model.environmentId);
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
        warmed.Clear();
    }
}
