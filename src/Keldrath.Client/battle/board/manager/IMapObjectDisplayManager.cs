namespace battle;

/// <summary>A figure has started or stopped walking.</summary>
public enum MapObjectAnimationSignal
{
    stateUpdated = 0,
}

/// <summary>A walk. The path runs from the start tile to the end tile.</summary>
public record struct AnimationMoveParams(
    MapObjectInstance instance,
    List<SpellRuneInstance>? homingSpellList,
    int unitMoveStat,
    List<Tile> path,
    Tile end,
    float animMulti = 1,
    ShoveMovementDisplayData shoveData = default
);

/// <summary>A slide or a teleport; a more intense slide is twice as fast.</summary>
public record struct AnimateSlideParams(ShoveMovementDisplayData shoveData = default, bool moreIntense = false);

/// <summary>
/// Keeps one view for each object on the board. Asked about an object without a view, it only calls back.
/// Facings are in board terms: +1 looks towards growing x.
/// </summary>
public interface IMapObjectDisplayManager : IUnitDisplayPort
{
    /// <summary>Told of each new view once its entrance has started.</summary>
    Action<MapObjectDisplay>? OnUnitSummonedCallback { get; set; }

    Task Setup();
    void Update();
    void ExitBattle();

    MapObjectDisplay? GetDisplay(MapObjectInstance instance);

    /// <summary>Where the player sees it; the model may have moved it on.</summary>
    Tile ShownTileOf(MapObjectInstance instance) => GetDisplay(instance)?.displayPoint ?? instance.position;

    /// <summary>The live list, in order of creation.</summary>
    IReadOnlyList<MapObjectDisplay> GetAllDisplays();

    /// <summary>Makes the views match the model: drops, creates and places them, without entrances.</summary>
    void SyncDisplay(BattleCallback callback);

    void CreateInstance(MapObjectInitializationDetails details, bool isTransform, BattleCallback? callback);

    /// <summary>Removes the view unless its object is still in the model.</summary>
    void SyncRemovedObject(MapObjectInstance instance, BattleCallback? callback);

    void DespawnRemovedObject(MapObjectInstance instance, BattleCallback? callback);

    /// <summary>The view stays until it is removed.</summary>
    void FadeOutObject(MapObjectInstance instance, float time, BattleCallback? callback);

    void AnimateMovement(AnimationMoveParams displayParams, BattleCallback? callback);

    /// <param name="speed">0 takes the usual speed of a slide.</param>
    void AnimateSlide(
        MapObjectInstance instance,
        AnimateSlideParams displayParams,
        Tile start,
        Tile end,
        bool highForce,
        float speed,
        BattleCallback? callback
    );

    void AnimateTeleport(
        MapObjectInstance instance,
        AnimateSlideParams displayParams,
        Tile end,
        BattleCallback? callback
    );

    void ResetAnimations();
    void SetFacing(MapObjectInstance instance, int facing);
    void SetInspect(MapObjectInstance instance, bool inspect);
    bool IsWalking(MapObjectInstance instance);

    /// <summary>It is seen standing on the tile where the model has it.</summary>
    bool IsStaticVisible(MapObjectInstance instance);

    bool IsLocallyInvisible(MapObjectDisplay display);

    /// <summary>True also for an object without a view.</summary>
    bool IsLocallyInvisible(MapObjectInstance instance);

    /// <summary>Shows a stealthed unit for the time of an attack.</summary>
    Task ForceUnstealth(MapObjectInstance instance);

    /// <summary>Held back while the health is locked; the newest record shows when the last lock goes.</summary>
    void UpdateHealth(MapObjectInstance instance, MapObjectStatDisplayInfo info);

    void UpdateAttack(MapObjectInstance instance, MapObjectStatDisplayInfo info);
    void ForceUpdateStats(MapObjectInstance instance, MapObjectStatDisplayInfo info);
    void AddStandardHealthSyncLock(MapObjectInstance instance, LockHealthSync lockId);
    void AddStandardAttackSyncLock(MapObjectInstance instance, LockHealthSync lockId);
    void RemoveStandardHealthSyncLock(MapObjectInstance instance, LockHealthSync lockId);
    void RemoveStandardAttackSyncLock(MapObjectInstance instance, LockHealthSync lockId);

    /// <summary>Asks for every view's shading and outline to be worked out anew.</summary>
    void SyncAllStatus();

    void UpdateActionsDisplay(
        MapObjectInstance instance,
        int displayAttackCounter,
        int displayMovementCounter,
        bool displaySummoningSick
    );

    void UpdateGhostDisplay(MapObjectInstance instance, BattleCallback? callback);

    /// <param name="instantCallback">The callback does not wait for a fade into stealth.</param>
    void ShowAura(
        MapObjectInstance instance,
        AuraDisplayDetails details,
        bool noDelays,
        bool instantCallback,
        BattleCallback? callback
    );

    void RemoveAura(MapObjectInstance instance, AuraInstance auraInstance, BattleCallback? callback);
    void SyncDispel(MapObjectInstance instance, bool isDispelled, BattleCallback? callback);
    void SyncGuarded(MapObjectInstance instance, bool isGuarded, BattleCallback? callback);
    void SyncGuarding(MapObjectInstance instance, bool isGuarding, BattleCallback? callback);
    void SyncSafeZoneDisplay(MapObjectInstance instance, bool isSafeZone, BattleCallback? callback);
}
