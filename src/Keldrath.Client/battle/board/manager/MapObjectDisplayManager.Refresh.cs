/*
 * Ticks the figures on each update, lets a building that hides a unit show through, and shades
 * figures again on request. A request puts ids into pendingUpdateShaders and asks for a flush; a
 * later pass empties the queue and shades each figure that is still there. Both rounds of Update
 * use alternatorList, so narrowing it to units has to follow the first round.
 */
using System.Collections.Concurrent;

namespace battle;

public sealed partial class MapObjectDisplayManager
{
    readonly List<MapObjectDisplay> alternatorList = new(16);
    readonly ConcurrentQueue<uint> pendingUpdateShaders = [];
    int alternatorCounter;
    int alternatorCounterUnits;

    /// <summary>
    /// One container serves the flush requests. It is made on first read, because an initializer
    /// could not refer to the instance method requestShaderFlush.
    /// </summary>
    UIUpdateContainer updateShadersUpdater =>
        LazyInitializer.EnsureInitialized(ref field, () => new(requestShaderFlush));

    /// <summary>Idle figures take turns at a full tick; units are in both rounds, and so come up more often.</summary>
    public void Update()
    {
        alternatorList.Clear();
        foreach (var display in displayList)
        {
            if (display.config.noIdleAnimation && display.GetAnimation() == MapObjectAnimation.idle)
                display.TickUpdate(doFullUpdate: false);
            else
                alternatorList.Add(display);
        }
        // The division is done in integers first: 7 figures give 7 / 3 * 2 = 4, 5 or fewer are
        // raised to 3, and from 9 on the cycle is 6.
        tickWithAlternateAnimations(ref alternatorCounter, cycle: Math.Clamp(alternatorList.Count / 3 * 2, 3, 6));

        alternatorList.RemoveAll(static display => display.kind != MapObjectType.unit);
        // Up to 8 units take turns in twos, 9 or more in threes.
        tickWithAlternateAnimations(ref alternatorCounterUnits, cycle: Math.Clamp(alternatorList.Count / 3, 2, 3));
        syncSeeThrough();
    }

    // A castle or building is taller than a row is deep: it lets a unit standing behind it show through.
    void syncSeeThrough()
    {
        foreach (var display in displayList)
        {
            if (display.kind != MapObjectType.unit)
                display.SetSeeThrough(!display.isLeaving && HidesAUnit(display, displayList));
        }
    }

    /// <summary>Whether a unit stands behind the figure, within its height and less than a tile to either side.</summary>
    public static bool HidesAUnit(MapObjectDisplay front, IEnumerable<MapObjectDisplay> others)
    {
        var at = front.Node.Position;
        foreach (var other in others)
        {
            if (other.kind != MapObjectType.unit || other.isLeaving)
                continue;
            var offset = other.Node.Position - at;
            // With a FigureHeight of 1.5, a unit 1.0 up and 0.3 aside is hidden, and one 0.9 aside
            // is not. The lower bound of 0.1 leaves out units in the same row.
            if (offset.Y > 0.1f && offset.Y < front.FigureHeight && Math.Abs(offset.X) < 0.8f)
                return true;
        }
        return false;
    }

    public void SyncAllStatus()
    {
        foreach (var display in displayList)
            pendingUpdateShaders.Enqueue(display.id);
        requestShaderFlush();
    }

    public void SyncActionsDisplay(MapObjectInstance instance)
    {
        pendingUpdateShaders.Enqueue(instance.id);
        requestShaderFlush();
    }

    public void UpdateActionsDisplay(
        MapObjectInstance instance,
        int displayAttackCounter,
        int displayMovementCounter,
        bool displaySummoningSick
    )
    {
        instance.displayAttackCounter = displayAttackCounter;
        instance.displayMovementCounter = displayMovementCounter;
        instance.displaySummoningSick = displaySummoningSick;
        SyncActionsDisplay(instance);
    }

    void tickWithAlternateAnimations(ref int counter, int cycle)
    {
        if (alternatorList.Count == 0)
            return;

        // A cycle that has shrunk wraps as well: counter 5 with a cycle of 3 goes to 0.
        counter = counter + 1 < cycle ? counter + 1 : 0;
        var selection = mapObjectInteraction.CurrentSelection;
        for (var i = 0; i < alternatorList.Count; i++)
        {
            var display = alternatorList[i];
            display.TickUpdate(
                i % cycle == counter
                    || display.instance == selection
                    || display.GetAnimation() != MapObjectAnimation.idle
            );
        }
    }

    internal void UpdateShaders(MapObjectDisplay display) => SyncActionsDisplay(display.instance);

    void requestShaderFlush() => tryPendingUpdateShaders().Forget();

    // Shading asks the rules, so it waits for the simulation to rest; all the requests of a frame share one pass.
    async Task tryPendingUpdateShaders()
    {
        // Returning here leaves the ids in the queue for a later flush.
        if (!await battleUI.UIUpdateGuard(updateShadersUpdater) || isDestroyed)
            return;

        HashSet<uint> done = [];
        while (pendingUpdateShaders.TryDequeue(out var id))
        {
            // The queue holds ids, not views, so one that has been removed or is leaving by now is
            // passed over. Ids 7, 9, 7 shade two figures.
            if (done.Add(id) && displays.GetValueOrDefault(id) is { isLeaving: false } display)
                doUpdateShaders(display);
        }
    }

    void doUpdateShaders(MapObjectDisplay display)
    {
        // Worked out once for both the settings and the indicator, so that the two agree.
        var isInvalid = shading.IsInvalidTarget(display);
        var settings = shading.SettingsOf(display, isInvalid);
        display.GhostAlphaTween(
            shading.ShouldShowGhost(display, settings) ? 1 : 0,
            MapObjectVisibility.ghostFadeTime,
            Ease.Linear
        );
        display.SetTargetReticleMode(settings.orangeHighlight);
        display.UpdateMaterialSettings(settings, instant: false);
        display.SetInvalidIndicator(isInvalid);
    }
}
