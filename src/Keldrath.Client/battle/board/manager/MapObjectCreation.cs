/*
 * Turns a map object of the model into a view on the board and takes the view off again. A new
 * view passes through createInstance, which registers it with mapObjectDisplayManager while still
 * transparent, loads its config and prefab, then reveals it with its auras. Two paths lead there:
 * summon, for an object that appears in play with sound and entrance, and createFromModel, with
 * which SyncDisplay silently catches up with the model. The manager's displays and displayList are
 * the shared state, and a view can vanish from them during a load. Remove gives a view back to the
 * pool.
 */
namespace battle;

/// <summary>Brings the views of map objects onto the board, keeps them in step with the model and takes them off again.</summary>
public sealed class MapObjectCreation : BattleDisplaySubsystem
{
    public required IMapObjectDisplayPool mapObjectDisplayPool { get; init; }
    public required IMapObjectResourceLoader mapObjectResourceLoader { get; init; }
    public required ICustomCastleConfigLoader customCastleConfigLoader { get; init; }
    public required ISpellResourceLoader spellResourceLoader { get; init; }
    public required BoardGraphics boardGraphics { get; init; }
    public required EffectGraphics effectGraphics { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IBattleAdditiveSounds battleAdditiveSounds { get; init; }
    public required ICameraController cameraController { get; init; }
    public required IMapObjectInteraction mapObjectInteraction { get; init; }
    public required IStorytellingManager storytellingManager { get; init; }
    public required ITutorialManager tutorialManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required MapObjectAuraDisplay mapObjectAuraDisplay { get; init; }
    public required MapObjectDisplayManager mapObjectDisplayManager { get; init; }
    public required MapObjectMovementDisplay mapObjectMovementDisplay { get; init; }
    public required MapObjectStatsDisplay mapObjectStatsDisplay { get; init; }
    public required MapObjectStatusDisplay mapObjectStatusDisplay { get; init; }
    public required MapObjectVisibility mapObjectVisibility { get; init; }

    /// <summary>A fall on to the tile from somewhere else, which shakes the screen.</summary>
    sealed record Entrance(Vector2 offset, float time, float shake, params SoundKey[] sounds);

    /// <summary>
    /// When the instance already has a view, that view is moved to its tile and the callback fires
    /// at once; otherwise the callback waits for the whole of summon. Because register adds the
    /// view before its figure has loaded, a second call during that load takes the short path and
    /// makes no duplicate.
    /// </summary>
    public void CreateInstance(MapObjectInitializationDetails details, bool isTransform, BattleCallback? callback)
    {
        if (mapObjectDisplayManager.GetDisplay(details.instance) is { } existing)
        {
            mapObjectDisplayManager.SyncPosition(details.position, existing);
            callback?.Invoke();
        }
        else
            mapObjectDisplayManager.Run(summon(details, isTransform), callback);
    }

    /// <summary>
    /// Works in three steps: drop the views whose object is gone, create the missing ones together,
    /// then put each view on its model tile.
    /// </summary>
    public void SyncDisplay(BattleCallback callback)
    {
        resync().Forget();

        async Task resync()
        {
            try
            {
                // FindAll builds a separate list, so Remove can change displayList inside the
                // loop.
                foreach (var stale in mapObjectDisplayManager.displayList.FindAll(display => !isInModel(display)))
                    Remove(stale);
                // The positions are skipped when the batch reports false. They are read from the
                // instances after the loads, so an object that moved in the meantime still ends up
                // where the model has it.
                if (
                    await SafeBatch([
                        .. battleSim
                            .Model.mapObjects.Where(it => mapObjectDisplayManager.GetDisplay(it) == null)
                            .Select(createFromModel),
                    ])
                )
                    mapObjectDisplayManager
                        .displayList.FindAll(isInModel)
                        .ForEach(display => mapObjectDisplayManager.SyncPosition(display.instance.position, display));
            }
            finally
            {
                // Stands in the finally block so that whoever waits for the callback goes on even
                // when a load throws.
                callback.Invoke();
            }
        }
    }

    /// <summary>
    /// Leaves the view alone while the model still holds the object; DespawnRemovedObject makes no
    /// such check.
    /// </summary>
    public void SyncRemovedObject(MapObjectInstance instance, BattleCallback? callback)
    {
        if (mapObjectDisplayManager.GetDisplay(instance) is { } display && !isInModel(display))
            Remove(display);
        callback?.Invoke();
    }

    /// <summary>
    /// Takes the view off whether or not the model still holds the object. Without a view, the
    /// callback follows directly.
    /// </summary>
    public void DespawnRemovedObject(MapObjectInstance instance, BattleCallback? callback)
    {
        if (mapObjectDisplayManager.GetDisplay(instance) is { } display)
            Remove(display);
        callback?.Invoke();
    }

    /// <summary>
    /// Fades the figure and its HUD to zero and calls back after the given time. The view is still
    /// registered afterwards, so it takes a later removal to return it to the pool.
    /// </summary>
    public void FadeOutObject(MapObjectInstance instance, float time, BattleCallback? callback)
    {
        if (mapObjectDisplayManager.GetDisplay(instance) is not { } display)
        {
            callback?.Invoke();
            return;
        }

        // The manager's crowding pass skips a leaving figure, so from here on it neither lifts the
        // badges of others nor is made see-through while it fades.
        display.isLeaving = true;
        display.Look.AlphaTween(0, time, Ease.Linear);
        display.Look.HUDAlphaTween(0, time, Ease.Linear);
        // Applied instantly, so that no effect, brightness or player tint lingers during the fade.
        display.Look.UpdateMaterialSettings(
            new(effectAmount: 0, brightnessAmount: 0, playerTint: false),
            instant: true
        );
        display.Look.SetAlphaMode();
        mapObjectDisplayManager.Run(timer.AwaitSec(time), callback);
    }

    public void Preload(MapObjectInstance instance) => preload(instance.teamOwner, instance.mapObjectData).Forget();

    /// <summary>
    /// A card without a cached summon object passes null, and preload then does nothing.
    /// </summary>
    public void Preload(CardInstance card) =>
        preload(card.teamOwner, battleSim.GetCardData(card).cacheSummonObject).Forget();

    /// <summary>
    /// The result is dropped; the point is that config and prefab have been requested before the
    /// summon needs them. Waiting one frame keeps the load out of the caller's frame.
    /// </summary>
    async Task preload(TeamId team, MapObject? mapObject)
    {
        if (mapObject != null && await WaitOneFrame())
            await LoadFigure(mapObject.name, team);
    }

    /// <summary>
    /// Loads by the plain name, without the castle skin that configOf applies.
    /// </summary>
    internal Task<(MapObjectConfig config, Template template)?> LoadFigure(string name, TeamId team) =>
        loadFigure(mapObjectResourceLoader.LoadConfig(name), team);

    /// <summary>
    /// The config has to come first, because it names the image file for the team. If either step
    /// yields nothing the result is null, which leaves callers a single case to test.
    /// </summary>
    async Task<(MapObjectConfig config, Template template)?> loadFigure(
        Task<MapObjectConfig?> configLoad,
        TeamId team
    ) =>
        await SafeCall(configLoad) is { } config
        && await SafeCall(
            mapObjectResourceLoader.LoadPrefabAsync(LoadResourceType.mapObject, config.GetImageFile(team))
        )
            is { } template
            ? (config, template)
            : null;

    /// <summary>The plain castle looks like the skin that its owner has chosen.</summary>
    Task<MapObjectConfig?> configOf(MapObjectInstance instance)
    {
        var name = instance.mapObjectData.name;
        // Without an owner there is no player whose skin could be looked up, so such a castle uses
        // the config of its own name, like other objects.
        if (name != "castle" || instance.owner.IsNull)
            return mapObjectResourceLoader.LoadConfig(name);

        // The choice falls through in order: the skin under the player's deckCastle, the default
        // skin when that key is not found, and the plain castle config when there is no default
        // either.
        var chosen = battleSim.Static.CustomCastles.GetValueOrDefault(
            battleSim.GetPlayer(instance.owner).customizeData.deckCastle
        );
        return (chosen ?? battleSim.Static.DefaultCustomCastle) is { } skin
            ? castleConfig(skin.name)
            : mapObjectResourceLoader.LoadConfig(name);
    }

    /// <summary>Null, and an error in the log, for a skin that has no config: the castle then stays unseen, as any such object.</summary>
    async Task<MapObjectConfig?> castleConfig(string skin)
    {
        try
        {
            return (await customCastleConfigLoader.LoadConfig(skin)).mapObjectConfig;
        }
        catch (Exception missing) when (missing is KeyNotFoundException or AssetException)
        {
            // Just these two exceptions count as a missing config. Another kind passes on to the
            // SafeCall in loadFigure, which awaits this task.
            Log.Error(missing.Message);
            return null;
        }
    }

    bool isInModel(MapObjectDisplay display) => battleSim.GetMapObject(display.id) != null;

    /// <summary>
    /// Unregisters the view before releasing it, so that GetDisplay cannot hand out a view that is
    /// already back in the pool.
    /// </summary>
    internal void Remove(MapObjectDisplay display)
    {
        mapObjectDisplayManager.displayList.Remove(display);
        mapObjectDisplayManager.displays.Remove(display.id);
        mapObjectDisplayPool.Release(display);
    }

    /// <summary>
    /// The object is already in the model, so its display counters and summoning sickness are
    /// copied from there before the view is built. The noDelays flag leaves out the placement
    /// sound, and bypassing summon leaves out the entrance and OnUnitSummonedCallback.
    /// </summary>
    Task createFromModel(MapObjectInstance instance)
    {
        instance.displayMovementCounter = instance.GetMovementCounter();
        instance.displayAttackCounter = instance.GetAttackCounter();
        instance.displaySummoningSick = attributeHelper.IsCurrentlyAffectedBySummoningSickness(instance);
        return createInstance(
            displayDetails.MapObjectInit(instance, spell: null, isNewlyPlayed: false),
            noDelays: true
        );
    }

    /// <summary>
    /// An early return, when the figure does not load or the view is gone, still completes the
    /// task, so the manager's Run goes on to the callback.
    /// </summary>
    async Task summon(MapObjectInitializationDetails details, bool isTransform)
    {
        if (await createInstance(details, noDelays: false) is not { } display)
            return;
        if (
            details.allowPlayedTutorial
            && !await mapObjectDisplayManager.Outlasts(display, tutorialManager.OnUnitPlayed(display))
        )
            return;

        if (details.isNewlyPlayed)
            battleAdditiveSounds.OnUnitPlayed(details.instance);
        // A transform ignores the entrance flags and pops in, like an object that has none.
        var entrance = isTransform ? null : entranceOf(details, display.config);
        // Started here but awaited further down. Before its first wait enter has already shifted
        // the view by the offset, so OnUnitSummonedCallback finds it at the start of its fall.
        var landing = entrance == null ? Task.CompletedTask : enter(display, entrance);
        if (entrance == null)
            display.Placement.PopIn();
        mapObjectDisplayManager.OnUnitSummonedCallback?.Invoke(display);

        // With an override, the work counts as done after that many milliseconds and not at the
        // landing. An override shorter than the fall lets the next step begin while the figure is
        // still in the air; the fall itself runs on.
        if (display.config.overrideProceedTimeMs > 0)
        {
            landing.Forget();
            await timer.AwaitMs(display.config.overrideProceedTimeMs);
        }
        else
            await landing;
    }

    /// <summary>The view is registered at once, and stays inactive until its figure has loaded. Null if it never does.</summary>
    async Task<MapObjectDisplay?> createInstance(MapObjectInitializationDetails details, bool noDelays)
    {
        var display = register(details);
        var instance = details.instance;
        // The pattern fails on a null result. The view may also have been removed while the load
        // ran, so that is tested before a figure is put on it.
        if (
            await loadFigure(configOf(instance), instance.teamOwner) is not var (config, template)
            || display.isDestroyed
        )
            return null;

        display.SetAnimationObject(config, template, mapObjectVisibility.ShroudColorOf(instance.teamOwner));
        if (
            !await mapObjectDisplayManager.Outlasts(
                display,
                mapObjectVisibility.CreateGhostIfNeeded(display, minTime: 0)
            )
        )
            return null;
        // Plays before reveal, and may first wait for the config of the spell, so the view is
        // checked again.
        if (!noDelays && !await mapObjectDisplayManager.Outlasts(display, playPlacementSound(display, details.spell)))
            return null;

        reveal(display);
        // Select is lazy: the ShowAura calls start when Task.WhenAll enumerates them, which is
        // after reveal, and then run side by side.
        var auras = details.auras.Select(aura =>
            mapObjectAuraDisplay.ShowAura(display, displayDetails.Aura(aura), noDelays, instantCallback: true)
        );
        return await mapObjectDisplayManager.Outlasts(display, Task.WhenAll(auras)) ? display : null;
    }

    /// <summary>
    /// The order matters: SetFacing finds the view through GetDisplay, so the view must be in
    /// displays before that call. Alpha is set to 0 here because reveal fades up from there.
    /// </summary>
    MapObjectDisplay register(MapObjectInitializationDetails details)
    {
        var display = mapObjectDisplayPool.Request();
        display.Setup(details.instance, details.displayDetails);
        display.Clips.OnCameToRest = () => mapObjectDisplayManager.UpdateShaders(display);
        mapObjectDisplayManager.displays[display.id] = display;
        mapObjectDisplayManager.displayList.Add(display);
        display.Look.SetAlpha(0);
        mapObjectDisplayManager.SetFacing(details.instance, details.facing);
        mapObjectDisplayManager.SyncPosition(details.position, display);
        mapObjectStatsDisplay.SetStats(display, statsOf(details));
        return display;
    }

    /// <summary>
    /// Prepares the view while it is inactive and activates it last, so that sort order, shadow and
    /// status are requested before it can be seen. The syncs get a null callback because nothing
    /// waits for them.
    /// </summary>
    void reveal(MapObjectDisplay display)
    {
        var instance = display.instance;
        display.Placement.SyncSortOrder();
        display.Placement.SyncGlobalOffset();
        display.Badges.OverrideHideStats(storytellingManager.IsShowing);
        // Both fades start from zero: register has cleared the alpha of the figure, and this
        // clears that of the HUD.
        display.Look.SetHUDAlpha(0);
        display.Look.AlphaTween(1, boardGraphics.unitFadeInTime, Ease.Linear);
        display.Look.HUDAlphaTween(1, boardGraphics.unitFadeInTime, Ease.Linear);
        mapObjectDisplayManager.SyncShadow(display);
        mapObjectDisplayManager.UpdateShaders(display);
        mapObjectStatusDisplay.UpdateRegenerateVisual(display);
        mapObjectStatusDisplay.SyncDispel(instance, instance.isDispelled, null);
        mapObjectStatusDisplay.SyncGuarded(instance, instance.isProtectedByGuardian, null);
        mapObjectStatusDisplay.SyncSafeZoneDisplay(instance, guardianZones.IsInSafeZone(instance), null);
        mapObjectStatusDisplay.SyncGuarding(instance, instance.isActivelyGuarding, null);
        mapObjectStatusDisplay.SyncStatus(display, "_shiny", instance.isShiny, display.Rig.auraScaledContainer);
        mapObjectInteraction.DisplayCreated(display);
        display.SetActive(true);
    }

    /// <summary>
    /// The numbers come from details and not from the instance, so the view starts with the stats
    /// it was announced with even if the model has moved on. Only theClass is asked of the
    /// instance.
    /// </summary>
    MapObjectStatDisplayInfo statsOf(MapObjectInitializationDetails details) =>
        new()
        {
            maxHealth = details.maxHealth,
            maxHealthForSizing = details.maxHealthForSizing,
            noMaxHealth = details.noMaxHealth,
            health = details.health,
            currentArmor = details.currentArmor,
            hasCounter = details.hasCounter,
            currentCounter = details.currentCounter,
            regenerate = details.regenerate,
            spellDamageBonus = details.spellDamageBonus,
            attackStat = details.attackStat,
            attackStatForSizing = details.attackStatForSizing,
            theClass = attributeHelper.GetClass(details.instance),
        };

    async Task playPlacementSound(MapObjectDisplay display, Spell? spell)
    {
        var config = display.config;
        // These config flags replace the placement sound. The slamSummon and dropSummon of the
        // details are not looked at, so a unit that falls because of them can play its placement
        // sound first and the thud on landing.
        var hasOwnSound =
            config.drop_summon
            || config.jump_summon
            || config.slam_summon
            || config.earthquake_summon
            || config.explosive_summon;
        if (hasOwnSound || display.kind == MapObjectType.rubble)
            return;
        // Reads as: a spell is given and its config suppresses the sound, or the battle is over.
        // The second test comes last because the battle can end while the config loads.
        if (
            spell != null && await spellResourceLoader.LoadConfig(spell.name) is { suppressSummonSound: true }
            || isDestroyed
        )
            return;

        var sound = display.kind switch
        {
            MapObjectType.unit => SoundKey.unit_place,
            MapObjectType.gravestone => SoundKey.gravestone_place,
            _ => SoundKey.building_place,
        };
        audioSystem.PlaySound(sound, display);
    }

    /// <summary>
    /// The first match wins, slam before drop before jump, and for slam and drop a flag in the
    /// details counts as much as one in the config. A config with jump_summon and details with
    /// dropSummon therefore give a drop. Null makes summon pop the view in.
    /// </summary>
    Entrance? entranceOf(MapObjectInitializationDetails details, MapObjectConfig config)
    {
        const SoundKey thud = SoundKey.unit_footstep_giant;
        var it = effectGraphics;
        if (config.slam_summon || details.slamSummon)
            return new(new(0, it.slamSummonOffset), it.slamSummonTime, it.slamSummonShake, thud);
        if (config.drop_summon || details.dropSummon)
            return new(
                new(0, it.dropSummonOffset),
                it.dropSummonTime,
                it.dropSummonShake,
                thud,
                SoundKey.combat_impact_castle
            );
        // A jump comes from the config alone. Its offset may point along both axes, while slam and
        // drop keep x at 0.
        return config.jump_summon
            ? new(it.jumpSummonOffset, it.jumpSummonTime, it.jumpSummonShake, thud, SoundKey.combat_spirit_impact)
            : null;
    }

    /// <summary>
    /// Shifts the view away from its tile and moves it back. The shift leaves displayPoint
    /// untouched, which is why that can serve as the target.
    /// </summary>
    async Task enter(MapObjectDisplay display, Entrance entrance)
    {
        display.Node.Position += entrance.offset.AsVector3();
        // InQuad gathers speed like a fall: after half the time a quarter of the way is done. When
        // the move reports false there is neither shake nor sound.
        if (!await mapObjectMovementDisplay.MoveTo(display, display.displayPoint, entrance.time, Ease.InQuad))
            return;

        cameraController.Jolt(entrance.shake);
        foreach (var sound in entrance.sounds)
            audioSystem.PlaySound(sound, display);
    }
}
