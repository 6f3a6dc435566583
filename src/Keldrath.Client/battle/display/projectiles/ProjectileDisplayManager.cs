/*
 * Flies projectiles to their targets and reports when they hit. Combat shots pass through shoot,
 * which loads the attacker's config and has attackFlight or abilityFlight turn it into a Flight,
 * while the Task overload builds its Flight directly. All of them end in fly, which loads the
 * prefab, waits out the travel and starts the impact effects. When there is nothing to fly the
 * callbacks are still called, so that whoever waits on them can go on. Setup must come before the
 * first shot.
 */
namespace battle;

/// <inheritdoc cref="IProjectileDisplayManager"/>
public sealed class ProjectileDisplayManager : BattleDisplaySubsystem, IProjectileDisplayManager
{
    /// <summary>A flight at even speed hits this early, or it would seem to hang on its target for a frame.</summary>
    const float linearLeadSec = 0.03f;

    /// <summary>
    /// Recipes count their sound offset in frames of a fixed 1/60 s, whatever the screen runs at,
    /// so 6 frames are 0.1 s.
    /// </summary>
    const float soundFrameSec = 1 / 60f;

    /// <summary>Projectiles are aimed at the chest, not the feet.</summary>
    const float aimHeight = 0.22f;

    /// <summary>
    /// Set from Setup until ExitBattle. A shot still loading when this becomes null puts no
    /// projectile on the map and only calls back.
    /// </summary>
    MapReference? mapRef;

    public required IMapObjectResourceLoader mapObjectResourceLoader { get; init; }
    public required IMapObjectDisplayManager mapObjectDisplayManager { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IVFXPlayer vfxPlayer { get; init; }
    public required IBattleAssetPreloader assetPreloader { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IBattleCallbacks battleCallbacks { get; init; }
    public required BoardGraphics boardGraphics { get; init; }

    public void Setup() => mapRef = MapReference.On(stage);

    public void ExitBattle()
    {
        mapRef = null;
        Destroy();
    }

    public void ShowProjectile(UnitShot shot, BattleCallback? impactCallback, BattleCallback? completeCallback) =>
        shoot(shot, attackFlight, impactCallback, completeCallback).Forget();

    public void ShowAbilityProjectile(
        UnitShot shot,
        BattleCallback? impactCallback,
        BattleCallback? completeCallback
    ) => shoot(shot, abilityFlight, impactCallback, completeCallback).Forget();

    /// <summary>
    /// Completes at the hit, because hit is passed as the impactCallback; impact effects may still
    /// be playing then.
    /// </summary>
    public Task ShowProjectile(
        string projectile,
        IReadOnlyList<string> impactAsset,
        Vector2 startOffset,
        Tile startTile,
        MapObjectInstance? target,
        ProjectileOpts opts
    ) =>
        battleCallbacks.Await(hit =>
            fly(new(projectile, startTile, startOffset, target, opts) { impactAsset = impactAsset }, hit, null).Forget()
        );

    async Task shoot(
        UnitShot shot,
        Func<UnitShot, MapObjectConfig, Flight?> plan,
        BattleCallback? impactCallback,
        BattleCallback? completeCallback
    )
    {
        var config = await SafeCall(mapObjectResourceLoader.LoadConfig(shot.attacker.mapObjectData.name));
        await fly(config == null ? null : plan(shot, config), impactCallback, completeCallback);
    }

    static Flight? attackFlight(UnitShot shot, MapObjectConfig config) =>
        flightOf(shot, config.projectile, config.projectile_offset, config.proj_impact_sound) with
        {
            impactAsset = string.IsNullOrEmpty(config.projectile_impact) ? [] : [config.projectile_impact],
        };

    /// <summary>
    /// Returns null for a unit without an ability projectile, and fly then just calls both
    /// callbacks. Otherwise the launch sound plays here, before the prefab is loaded, and the empty
    /// impactAsset leaves the impact to the recipe.
    /// </summary>
    Flight? abilityFlight(UnitShot shot, MapObjectConfig config)
    {
        if (!config.useAbilityProjectile)
            return null;

        playSound(config.abilityProjectileSoundRef, gridDisplay.GetTransformPosition(shot.startTile));
        return flightOf(shot, config.abilityProjectile, config.abilityProjectile_offset, impactSound: default);
    }

    static Flight flightOf(UnitShot shot, string? projectile, Vector2 offset, EventReference impactSound)
    {
        var opts = new ProjectileOpts
        {
            targetTile = shot.tile,
            sourceFacing = shot.attackerFacing,
            impactSound = impactSound,
        };
        return new(projectile, shot.startTile, offset, shot.target, opts) { combatOpts = shot.combatOpts };
    }

    async Task fly(Flight? flight, BattleCallback? impactCallback, BattleCallback? completeCallback)
    {
        var template = await SafeCall(loadTemplate(flight?.projectile));
        var start = template == null ? default : await startOf(flight!);
        // Tested after the awaits, since the battle can end during them. Instantiate comes last,
        // so nothing is placed on the map when an earlier test fails.
        if (
            flight == null
            || mapRef == null
            || template?.Instantiate(mapRef.VFXAnchor).Get<ProjectileDisplay>() is not { } display
        )
        {
            impactCallback?.Invoke();
            completeCallback?.Invoke();
            return;
        }

        var impacts = impactsOf(flight, display.Recipe);
        await travel(flight, display, start, impacts);
        // A shot in the air when the manager is destroyed stops here, without callbacks or
        // impacts.
        if (isDestroyed)
            return;

        impactCallback?.Invoke();
        playSound(flight.opts.impactSound, targetOf(flight));
        display.End();
        showImpacts(flight, impacts, completeCallback);
    }

    /// <summary>
    /// An empty name and an AssetException both give null, which fly treats as no projectile, so a
    /// missing prefab costs the picture but not the callbacks.
    /// </summary>
    async Task<Template?> loadTemplate(string? projectile)
    {
        if (string.IsNullOrEmpty(projectile))
            return null;

        try
        {
            return await mapObjectResourceLoader.LoadPrefabAsync(LoadResourceType.projectile, projectile);
        }
        catch (AssetException error)
        {
            Log.Error("[ProjectileDisplay] " + error.Message);
            return null;
        }
    }

    async Task<Vector3> startOf(Flight flight)
    {
        var (offset, opts) = (flight.startOffset, flight.opts);
        // The source's own offset is added before the mirroring below, so both parts turn with the
        // unit.
        if (opts is { sourceMapObjectData: { } source, ignoreSourceOffset: false })
            offset += (await mapObjectResourceLoader.LoadConfig(source.name))?.projectile_offset ?? default;
        // With X 0.5 and facing -1 the shot starts at -0.5, and on a flipped grid at 0.5 again.
        // Facing 0 leaves X as it is.
        if (opts.sourceFacing != 0)
            offset.X *= gridDisplay.Flip ? -opts.sourceFacing : opts.sourceFacing;
        return gridDisplay.GetTransformPosition(flight.startTile) + new Vector3(offset, 0);
    }

    /// <summary>
    /// A manual point wins over targetTile, as it does in distanceOf and showImpacts; the three
    /// must agree on where the shot ends.
    /// </summary>
    Vector3 targetOf(Flight flight) =>
        flight.opts.manualTargetRealPosition is { } point
            ? new(point, 0)
            : gridDisplay.GetTransformPosition(flight.opts.targetTile);

    /// <summary>To a tile it is counted in tiles, so that a shot along a column takes as long as one along a row.</summary>
    float distanceOf(Flight flight)
    {
        // From tile (1, 1) to (4, 5) the steps are 3 and 4, which makes 5 tiles. For a manual
        // point the distance is between world positions instead.
        var steps = flight.opts.targetTile - flight.startTile;
        return flight.opts.manualTargetRealPosition == null
            ? float.Hypot(steps.x, steps.y)
            : Vector3.Distance(gridDisplay.GetTransformPosition(flight.startTile), targetOf(flight));
    }

    static IReadOnlyList<string> impactsOf(Flight flight, ProjectileRecipe recipe) =>
        flight.impactAsset is [] && recipe.impact != null ? [recipe.impact] : flight.impactAsset;

    async Task travel(Flight flight, ProjectileDisplay display, Vector3 start, IReadOnlyList<string> impacts)
    {
        foreach (var impact in impacts)
            assetPreloader.PreloadAnyVfx(impact).Forget();

        // A speedMulti of 0 counts as not set, which also avoids a division by zero below; 2
        // halves the flight time.
        var speedMulti = flight.opts.speedMulti == 0 ? 1 : flight.opts.speedMulti;
        var seconds = display.Recipe.SecondsFor(distanceOf(flight)) / speedMulti;
        timeImpactSound(flight, display.Recipe, start, seconds);

        display.Rotated(x: -boardGraphics.battleCameraAngle).Sorted(SortLayer.projectile);
        var move = display.Fly(start, targetOf(flight) + Vector3.UnitY * aimHeight, seconds);
        // A linear flight of 0.5 s counts as a hit after 0.47 s; any other ease waits until the
        // move has ended.
        await (display.Recipe.ease == Ease.Linear ? timer.AwaitSec(seconds - linearLeadSec) : move.WhenEnded());
    }

    void timeImpactSound(Flight flight, ProjectileRecipe recipe, Vector3 start, float seconds)
    {
        if (recipe.impactSoundRef.IsNull)
            return;

        // Read at launch, because the unit may have lost its display when the timer fires. Without
        // a target or a display, armor and block stay silent.
        var met = flight.target == null ? null : mapObjectDisplayManager.GetDisplay(flight.target)?.Node.WorldPosition;
        // A negative offset sounds before the flight is over: 0.5 s with -6 frames gives 0.4 s.
        timer.SetTimeoutSec(seconds + recipe.impact_sound_offset_frame * soundFrameSec, () =>
        {
            playSound(recipe.impactSoundRef, start);
            if (met != null && flight.combatOpts.isArmor)
                audioSystem.PlaySound(SoundKey.combat_armor_tink, met.Value);
            if (met != null && flight.combatOpts.isBlock)
                audioSystem.PlaySound(SoundKey.combat_block, met.Value);
        });
    }

    void showImpacts(Flight flight, IReadOnlyList<string> impacts, BattleCallback? completeCallback)
    {
        // Without effects nothing else would report completion. A shot with a completeCallback has
        // at most one impact, since several can only come from the Task overload, which passes
        // null.
        if (impacts is [])
            completeCallback?.Invoke();

        foreach (var impact in impacts)
        {
            if (flight.opts.manualTargetRealPosition != null)
                vfxPlayer.Play(impact, targetOf(flight), completeCallback);
            else
                vfxPlayer.Play(impact, flight.opts.targetTile, completeCallback);
        }
    }

    void playSound(EventReference sound, Vector3 position)
    {
        if (!sound.IsNull)
            audioSystem.PlaySound(sound, position);
    }

    sealed record Flight(
        string? projectile,
        Tile startTile,
        Vector2 startOffset,
        MapObjectInstance? target,
        ProjectileOpts opts
    )
    {
        public IReadOnlyList<string> impactAsset { get; init; } = [];
        public ProjectileCombatOpts combatOpts { get; init; }
    }
}
