/*
 * Keeps the register of views on the board and is the entry point for driving them, handing
 * creation, movement, stats, status, auras and visibility to the subsystems that do the work.
 * Setup loads the icons and then starts listening to signals, Update ticks the figures and works
 * out which of them cover others, and ExitBattle takes everything down. MapObjectCreation fills
 * and empties the shared displays and displayList. Run ties asynchronous work to a callback, and
 * Outlasts tells whether a view survived a wait.
 */
namespace battle;

/// <inheritdoc cref="IMapObjectDisplayManager"/>
public sealed class MapObjectDisplayManager : BattleDisplaySubsystem, IMapObjectDisplayManager
{
    public required IGridDisplay gridDisplay { get; init; }
    public required GuardianDecals guardianDecals { get; init; }
    public required UnitShading shading { get; init; }
    public required IMapObjectDisplayPool mapObjectDisplayPool { get; init; }
    public required IEnvironmentManager environmentManager { get; init; }
    public required IMapObjectInteraction mapObjectInteraction { get; init; }
    public required IStorytellingManager storytellingManager { get; init; }
    public required IOptionsManager optionsManager { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required MapObjectAuraDisplay mapObjectAuraDisplay { get; init; }
    /// <summary>
    /// Creation and this manager refer to each other: creation registers views here and relies on
    /// Run, Outlasts and SyncPosition.
    /// </summary>
    public required MapObjectCreation mapObjectCreation { get; init; }
    public required MapObjectMovementDisplay mapObjectMovementDisplay { get; init; }
    public required MapObjectStatsDisplay mapObjectStatsDisplay { get; init; }
    public required MapObjectStatusDisplay mapObjectStatusDisplay { get; init; }
    public required MapObjectVisibility mapObjectVisibility { get; init; }

    public void SyncDisplay(BattleCallback callback) => mapObjectCreation.SyncDisplay(callback);

    public void CreateInstance(MapObjectInitializationDetails details, bool isTransform, BattleCallback? callback) =>
        mapObjectCreation.CreateInstance(details, isTransform, callback);

    public void SyncRemovedObject(MapObjectInstance instance, BattleCallback? callback) =>
        mapObjectCreation.SyncRemovedObject(instance, callback);

    public void DespawnRemovedObject(MapObjectInstance instance, BattleCallback? callback) =>
        mapObjectCreation.DespawnRemovedObject(instance, callback);

    public void FadeOutObject(MapObjectInstance instance, float time, BattleCallback? callback) =>
        mapObjectCreation.FadeOutObject(instance, time, callback);

    public void AnimateMovement(AnimationMoveParams displayParams, BattleCallback? callback) =>
        mapObjectMovementDisplay.AnimateMovement(displayParams, callback);

    public void AnimateSlide(
        MapObjectInstance instance,
        AnimateSlideParams displayParams,
        Tile start,
        Tile end,
        bool highForce,
        float speed,
        BattleCallback? callback
    ) => mapObjectMovementDisplay.AnimateSlide(instance, displayParams, start, end, highForce, speed, callback);

    public void AnimateTeleport(
        MapObjectInstance instance,
        AnimateSlideParams displayParams,
        Tile end,
        BattleCallback? callback
    ) => mapObjectMovementDisplay.AnimateTeleport(instance, displayParams, end, callback);

    public bool IsStaticVisible(MapObjectInstance instance) => mapObjectVisibility.IsStaticVisible(instance);

    public bool IsLocallyInvisible(MapObjectDisplay display) => mapObjectVisibility.IsLocallyInvisible(display);

    public bool IsLocallyInvisible(MapObjectInstance instance) => mapObjectVisibility.IsLocallyInvisible(instance);

    public Task ForceUnstealth(MapObjectInstance instance) => mapObjectVisibility.ForceUnstealth(instance);

    public void UpdateHealth(MapObjectInstance instance, MapObjectStatDisplayInfo info) =>
        mapObjectStatsDisplay.UpdateHealth(instance, info);

    public void UpdateAttack(MapObjectInstance instance, MapObjectStatDisplayInfo info) =>
        mapObjectStatsDisplay.UpdateAttack(instance, info);

    public void ForceUpdateStats(MapObjectInstance instance, MapObjectStatDisplayInfo info) =>
        mapObjectStatsDisplay.ForceUpdateStats(instance, info);

    public void AddStandardHealthSyncLock(MapObjectInstance instance, LockHealthSync lockId) =>
        mapObjectStatsDisplay.AddStandardHealthSyncLock(instance, lockId);

    public void AddStandardAttackSyncLock(MapObjectInstance instance, LockHealthSync lockId) =>
        mapObjectStatsDisplay.AddStandardAttackSyncLock(instance, lockId);

    public void RemoveStandardHealthSyncLock(MapObjectInstance instance, LockHealthSync lockId) =>
        mapObjectStatsDisplay.RemoveStandardHealthSyncLock(instance, lockId);

    public void RemoveStandardAttackSyncLock(MapObjectInstance instance, LockHealthSync lockId) =>
        mapObjectStatsDisplay.RemoveStandardAttackSyncLock(instance, lockId);

    public void UpdateGhostDisplay(MapObjectInstance instance, BattleCallback? callback) =>
        mapObjectVisibility.UpdateGhostDisplay(instance, callback);

    public void ShowAura(
        MapObjectInstance instance,
        AuraDisplayDetails details,
        bool noDelays,
        bool instantCallback,
        BattleCallback? callback
    ) => mapObjectAuraDisplay.ShowAura(instance, details, noDelays, instantCallback, callback);

    public void RemoveAura(MapObjectInstance instance, AuraInstance auraInstance, BattleCallback? callback) =>
        mapObjectAuraDisplay.RemoveAura(instance, auraInstance, callback);

    public void SyncDispel(MapObjectInstance instance, bool isDispelled, BattleCallback? callback) =>
        mapObjectStatusDisplay.SyncDispel(instance, isDispelled, callback);

    public void SyncGuarded(MapObjectInstance instance, bool isGuarded, BattleCallback? callback) =>
        mapObjectStatusDisplay.SyncGuarded(instance, isGuarded, callback);

    public void SyncGuarding(MapObjectInstance instance, bool isGuarding, BattleCallback? callback) =>
        mapObjectStatusDisplay.SyncGuarding(instance, isGuarding, callback);

    public void SyncSafeZoneDisplay(MapObjectInstance instance, bool isSafeZone, BattleCallback? callback) =>
        mapObjectStatusDisplay.SyncSafeZoneDisplay(instance, isSafeZone, callback);

    public void Preload(MapObjectInstance instance) => mapObjectCreation.Preload(instance);

    public void Preload(CardInstance card) => mapObjectCreation.Preload(card);

    /// <summary>
    /// Views by instance id, for lookups, while displayList holds them for loops. MapObjectCreation
    /// adds to both in register and takes from both in Remove; a change to one must be matched in
    /// the other.
    /// </summary>
    internal readonly Dictionary<uint, MapObjectDisplay> displays = [];
    internal readonly List<MapObjectDisplay> displayList = [];
    readonly SignalListeners listeners = new();
    /// <summary>
    /// Null until Setup has loaded the sheet, in spite of its type.
    /// </summary>
    internal SpriteSheet iconMap = null!;

    /// <summary>
    /// Invoked by summon once the view is revealed, possibly before it has landed, and not for
    /// views that SyncDisplay creates. ExitBattle clears it, so no subscriber is held beyond the
    /// battle.
    /// </summary>
    public Action<MapObjectDisplay>? OnUnitSummonedCallback { get; set; }

    /// <summary>
    /// If the icon sheet does not load, this returns before the pool is preloaded and before a
    /// listener is added.
    /// </summary>
    public async Task Setup()
    {
        if (await SafeCall(stage.Assets.Load<SpriteSheet>("art/status")) is not { } icons)
            return;

        iconMap = icons;
        mapObjectDisplayPool.Preload();
        listeners.Add(signalBus, OptionsChangedSignal.classDisplayUpdate, mapObjectStatsDisplay.RedrawAllStats);
        listeners.Add(signalBus, OptionsChangedSignal.healthDisplayUpdate, mapObjectStatsDisplay.RedrawAllStats);
        // Both signals share a handler, which reads the current state from storytellingManager
        // itself.
        listeners.Add(signalBus, StorytellingSignalId.showing, onStorytellingChanged);
        listeners.Add(signalBus, StorytellingSignalId.notShowing, onStorytellingChanged);
        listeners.Add(signalBus, TurnManagerSignalId.turnDisplayUpdate, SyncAllStatus);
        listeners.Add(signalBus, OptionsChangedSignal.shadowModeUpdate, onShadowModeUpdate);
    }

    /// <summary>The families that wait for loads stop with the manager.</summary>
    public override void Destroy()
    {
        base.Destroy();
        mapObjectCreation.Destroy();
        mapObjectMovementDisplay.Destroy();
        mapObjectAuraDisplay.Destroy();
        mapObjectVisibility.Destroy();
        mapObjectStatusDisplay.Destroy();
    }

    /// <summary>
    /// The order matters: the subsystems are stopped before their views are taken away, and the
    /// views are released before the pool is disposed.
    /// </summary>
    public void ExitBattle()
    {
        Destroy();
        OnUnitSummonedCallback = null;
        // Loops over a copy, because Remove takes the view out of displayList and that would break
        // the enumeration.
        foreach (var display in displayList.ToList())
            mapObjectCreation.Remove(display);
        mapObjectDisplayPool.Dispose();
        listeners.Clear();
    }

    /// <summary>
    /// Refilled on each Update; reusing the one list avoids an allocation every time.
    /// </summary>
    readonly List<MapObjectDisplay> alternatorList = new(16);
    /// <summary>
    /// The turn that the first round has reached. The unit round counts separately, since its list
    /// and its cycle differ.
    /// </summary>
    int alternatorCounter;
    int alternatorCounterUnits;

    /// <summary>Idle figures take turns at a full tick; units are in both rounds, and so come up more often.</summary>
    public void Update()
    {
        alternatorList.Clear();
        foreach (var display in displayList)
        {
            // At rest, a figure without an idle animation gets the reduced tick and takes no turn.
            // As soon as it plays something else it joins the list.
            if (display.config.noIdleAnimation && display.Clips.GetAnimation() == MapObjectAnimation.idle)
                display.TickUpdate(doFullUpdate: false);
            else
                alternatorList.Add(display);
        }
        // The cycle grows with the crowd, which limits the full ticks per update: 12 resting
        // figures give 12 / 3 * 2 = 8, cut to 6, so 2 of them are due at a time. With 4 figures
        // the result 2 is raised to 3.
        tickWithAlternateAnimations(ref alternatorCounter, cycle: Math.Clamp(alternatorList.Count / 3 * 2, 3, 6));

        // Narrows the same list in place, so it must come after the first round. The units left in
        // it receive a second TickUpdate in this update; with 6 of them the cycle is 2, and 3 are
        // due in this round.
        alternatorList.RemoveAll(static display => display.kind != MapObjectType.unit);
        tickWithAlternateAnimations(ref alternatorCounterUnits, cycle: Math.Clamp(alternatorList.Count / 3, 2, 3));
        syncCrowding();
    }

    /// <summary>
    /// The limit for the covered value of LiftToClear, above which a unit in front is made
    /// see-through for the unit behind it.
    /// </summary>
    const float mostOfAFigure = 0.7f;

    /// <summary>
    /// The second result of liftOver, gathered over a whole pass of syncCrowding and emptied at the
    /// start of the next.
    /// </summary>
    readonly HashSet<MapObjectDisplay> hidingFigures = [];

    // Figures stand taller than a row is deep, so one in front covers the feet of whatever stands behind it. The badges
    // of what it covers climb beside its body, over the figure in front; a castle or building, and a unit that would hide
    // most of the one behind, lets it show through.
    void syncCrowding()
    {
        hidingFigures.Clear();
        // This loop has to finish before the next one, since each back can still add a figure to
        // hidingFigures. Castles and leaving figures are passed over and keep the lift they last
        // had.
        foreach (var back in displayList)
        {
            if (back.kind is not MapObjectType.castle && !back.isLeaving)
                back.Badges.SetBadgeLift(liftOver(back));
        }
        // Sets the flag to false as well as true, so a figure turns solid again once it hides
        // nothing, or when it starts to leave.
        foreach (var display in displayList)
            display.Look.SetSeeThrough(!display.isLeaving && hidingFigures.Contains(display));
    }

    /// <summary>
    /// Checks back against each figure that covers it and returns the lift that clears them all, or
    /// 0 when none does. On the way it records in hidingFigures which of them must show through, so
    /// it is more than a query.
    /// </summary>
    float liftOver(MapObjectDisplay back)
    {
        var lift = 0f;
        foreach (var front in displayList)
        {
            // A figure whose top pixel is null is left out entirely: it causes no lift and is not
            // made see-through on account of this back.
            if (front == back || front.isLeaving || !Covers(front, back) || front.FigureTopPixel is not { } top)
                continue;
            var (needed, covered) = back.Badges.LiftToClear(top);
            // The largest need wins: figures that need 3 and 5 give 5. Because lift starts at 0, a
            // negative need does not pull the badges down.
            lift = Math.Max(lift, needed);
            // A figure shows through for the sake of units alone. A building in front does so
            // however little it covers; a unit in front must pass the limit, so a covered value of
            // 0.5 just lifts the badges, while 0.8 also makes the front see-through.
            if (back.kind == MapObjectType.unit && (covered > mostOfAFigure || front.kind != MapObjectType.unit))
                hidingFigures.Add(front);
        }
        return lift;
    }

    /// <summary>Whether the figure in front rises over the tile behind it, less than a tile to either side.</summary>
    public static bool Covers(MapObjectDisplay front, MapObjectDisplay back)
    {
        // The offset runs from front to back, so a positive Y puts back higher up. With a
        // FigureHeight of 1.5, an offset of (0.3, 1.0) counts, (0.9, 1.0) is too far aside, and
        // (0, 0.05) is still the same row.
        var offset = back.Node.Position - front.Node.Position;
        return offset.Y > 0.1f && offset.Y < front.Placement.FigureHeight && Math.Abs(offset.X) < 0.8f;
    }

    void tickWithAlternateAnimations(ref int counter, int cycle)
    {
        if (alternatorList.Count == 0)
            return;

        // Moves on one turn per call and starts over at the end of the cycle. With 7 figures, a
        // cycle of 4 and counter 1, the figures at 1 and 5 are due. An empty list returned earlier
        // and leaves the counter as it was.
        counter = counter + 1 < cycle ? counter + 1 : 0;
        var selection = mapObjectInteraction.CurrentSelection;
        for (var i = 0; i < alternatorList.Count; i++)
        {
            var display = alternatorList[i];
            // The selected figure and any that is not idle get the full tick out of turn, so the
            // lower rate falls on resting figures.
            display.TickUpdate(
                i % cycle == counter
                    || display.instance == selection
                    || display.Clips.GetAnimation() != MapObjectAnimation.idle
            );
        }
    }

    /// <summary>Every figure is shaded again once the simulation rests.</summary>
    public void SyncAllStatus() => shading.RefreshAll();

    public void SyncActionsDisplay(MapObjectInstance instance) => shading.Refresh(instance);

    public void UpdateActionsDisplay(
        MapObjectInstance instance,
        int displayAttackCounter,
        int displayMovementCounter,
        bool displaySummoningSick
    )
    {
        // These display values are stored apart from the counters that createFromModel reads
        // through GetMovementCounter and GetAttackCounter. They are written before the refresh is
        // requested, so the shading that follows can see them.
        instance.displayAttackCounter = displayAttackCounter;
        instance.displayMovementCounter = displayMovementCounter;
        instance.displaySummoningSick = displaySummoningSick;
        SyncActionsDisplay(instance);
    }

    internal void UpdateShaders(MapObjectDisplay display) => shading.Refresh(display.instance);

    /// <summary>
    /// Null when the object has no view. A view whose figure is still loading is returned too,
    /// although it is not active yet.
    /// </summary>
    public MapObjectDisplay? GetDisplay(MapObjectInstance instance) => displays.GetValueOrDefault(instance.id);

    /// <summary>
    /// Hands out the live list, not a copy, so a caller that removes views while looping needs its
    /// own copy.
    /// </summary>
    public IReadOnlyList<MapObjectDisplay> GetAllDisplays() => displayList;

    /// <summary>
    /// False as well when there is no view, since null does not equal walk.
    /// </summary>
    public bool IsWalking(MapObjectInstance instance) =>
        GetDisplay(instance)?.Clips.GetAnimation() == MapObjectAnimation.walk;

    /// <summary>
    /// A flipped board mirrors the direction, so a facing of 1 is passed on as -1. Without a
    /// registered view the call has no effect.
    /// </summary>
    public void SetFacing(MapObjectInstance instance, int facing) =>
        GetDisplay(instance)?.Placement.SetFacing(gridDisplay.Flip ? -facing : facing);

    public void SetInspect(MapObjectInstance instance, bool inspect) =>
        GetDisplay(instance)?.Badges.SetInspectMode(inspect);

    public void ResetAnimations()
    {
        // Loops over a copy, so a change to displayList while the animations are set cannot break
        // the enumeration.
        foreach (var display in displayList.ToList())
            display.Clips.SetAnimation(MapObjectAnimation.idle);
    }

    /// <summary>
    /// The lookup sits inside the delegate and so happens when that runs, finding the view as it is
    /// then. If the view is gone, the assignment is skipped.
    /// </summary>
    public void SyncExistingDetails(MapObjectDisplayDetails details) =>
        stage.MainThread.Run(() => displays.GetValueOrDefault(details.instanceId)?.displayDetails = details);

    /// <summary>The queue has no time-outs, so the callback follows the work even when that fails.</summary>
    internal void Run(Task work, BattleCallback? callback)
    {
        // The work is not awaited here: Run returns to its caller while finish carries on.
        finish().Forget();

        async Task finish()
        {
            try
            {
                await work;
            }
            finally
            {
                // Once the manager is destroyed the callback is dropped, so late work cannot drive
                // the queue of a battle that has ended. If the work threw, the exception goes on
                // to Forget after this block.
                if (!isDestroyed)
                    callback?.Invoke();
            }
        }
    }

    /// <summary>After a wait: whether the battle and the view are both still there.</summary>
    internal async Task<bool> Outlasts(MapObjectDisplay display, Task wait) =>
        await SafeCall(wait) && !display.isDestroyed;

    /// <summary>
    /// Places the view without animation. The node position and displayPoint change together, and
    /// both come before OnArrived, which reads displayPoint.
    /// </summary>
    internal void SyncPosition(Tile position, MapObjectDisplay display)
    {
        display.At(gridDisplay.GetTransformPosition(position)).displayPoint = position;
        OnArrived(display);
    }

    /// <summary>
    /// The guardian decals depend on where a castle stands, so they are updated at its arrival;
    /// other kinds need nothing here.
    /// </summary>
    internal void OnArrived(MapObjectDisplay display)
    {
        if (display.kind == MapObjectType.castle)
            guardianDecals.Update(display.instance, display.displayPoint);
    }

    /// <summary>
    /// Applies the current state to the views that exist now; one revealed later picks up IsShowing
    /// in MapObjectCreation.reveal.
    /// </summary>
    void onStorytellingChanged()
    {
        foreach (var display in displayList)
        {
            display.Badges.OverrideHideStats(storytellingManager.IsShowing);
            mapObjectStatusDisplay.UpdateTrapIndicator(display);
        }
    }

    void onShadowModeUpdate() => displayList.ForEach(SyncShadow);

    /// <summary>
    /// A cast shadow needs both a 3D map and the 3D option; on another map the option makes no
    /// difference. Runs when a view is revealed and again for each view when the option changes.
    /// </summary>
    internal void SyncShadow(MapObjectDisplay display) =>
        display.Placement.UpdateShadowMode(
            isCast: environmentManager.Is3DMap && optionsManager.ShadowMode == ShadowOption.is3D
        );
}
