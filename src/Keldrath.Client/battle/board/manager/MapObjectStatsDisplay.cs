/*
 * Decides which health and attack figures a map object shows, and how large it stands because of
 * them. UpdateHealth and UpdateAttack first offer new stats to their own lock; parked stats are
 * replayed when removing a lock hands them back. Stats that get through are merged with the half
 * not being updated, compared with those on show, and drawn by SetStats. SetStats stores them in
 * displayedStats, which is the basis for the next comparison and for a full redraw.
 */
namespace battle;

/// <summary>The health and attack shown on a map object, with the locks that hold them while a blow is shown.</summary>
public sealed class MapObjectStatsDisplay
{
    public required IOptionsManager optionsManager { get; init; }
    public required MapObjectDisplayManager mapObjectDisplayManager { get; init; }
    public required MapObjectStatusDisplay mapObjectStatusDisplay { get; init; }

    const int noAttack = -99;
    const float smallestScale = 0.25f;

    public void UpdateHealth(MapObjectInstance instance, MapObjectStatDisplayInfo info)
    {
        // Park answers true when a lock holds the stats back. The info carries attack as well, so
        // the shown attack is kept: with 2 attack and 5 health on show, an info of 4 and 3 draws 2
        // and 3.
        if (mapObjectDisplayManager.GetDisplay(instance) is { } display && !display.HealthSync.Park(info))
            updateStats(display, keepingAttackOf(display.displayedStats, info));
    }

    public void UpdateAttack(MapObjectInstance instance, MapObjectStatDisplayInfo info)
    {
        if (mapObjectDisplayManager.GetDisplay(instance) is { } display && !display.AttackSync.Park(info))
            updateStats(display, keepingHealthOf(display.displayedStats, info));
    }

    public void ForceUpdateStats(MapObjectInstance instance, MapObjectStatDisplayInfo info)
    {
        // Passes by both locks and replaces health and attack together.
        if (mapObjectDisplayManager.GetDisplay(instance) is { } display)
            updateStats(display, info);
    }

    public void AddStandardHealthSyncLock(MapObjectInstance instance, LockHealthSync lockId) =>
        mapObjectDisplayManager.GetDisplay(instance)?.HealthSync.Add(lockId);

    public void AddStandardAttackSyncLock(MapObjectInstance instance, LockHealthSync lockId) =>
        mapObjectDisplayManager.GetDisplay(instance)?.AttackSync.Add(lockId);

    public void RemoveStandardHealthSyncLock(MapObjectInstance instance, LockHealthSync lockId)
    {
        // Parked stats go back through UpdateHealth, so they are merged with the attack on show at
        // that moment, not at the time of parking.
        if (mapObjectDisplayManager.GetDisplay(instance)?.HealthSync.Remove(lockId) is { } parked)
            UpdateHealth(instance, parked);
    }

    public void RemoveStandardAttackSyncLock(MapObjectInstance instance, LockHealthSync lockId)
    {
        if (mapObjectDisplayManager.GetDisplay(instance)?.AttackSync.Remove(lockId) is { } parked)
            UpdateAttack(instance, parked);
    }

    /// <summary>A figure grows slowly with stats above its printed ones, and shrinks quickly with stats below.</summary>
    public static float SizeFor(MapObject printed, MapObjectStatDisplayInfo stats)
    {
        if (printed.mapObjectType == MapObjectType.castle)
            return 1;

        // The -99 marker must not enter the subtraction, or an object shown with 0 attack would
        // count as having gained 99.
        var attackGain = printed.attack == noAttack ? 0 : stats.attackStatForSizing - printed.attack;
        // Half the total gain, rounded up. Printed 2/3 shown as 4/6 gains 5, so the step is 3 and
        // the scale about 1.035. A loss of 5 gives step -2 and about 0.82. Steps 0 and 1 both
        // leave the size at 1, and from step -11 down the floor of 0.25 holds.
        var step = MathF.Ceiling((stats.maxHealthForSizing - printed.hp + attackGain) / 2f);
        return step > 0
            ? 1 + 0.05f * 0.25f * MathF.Sqrt(5 * MathF.Log2(step))
            : Math.Max(smallestScale, 1 - 0.1f * MathF.Pow(-step, 0.85f));
    }

    static MapObjectStatDisplayInfo keepingAttackOf(MapObjectStatDisplayInfo shown, MapObjectStatDisplayInfo info) =>
        info with
        {
            attackStat = shown.attackStat,
            attackStatForSizing = shown.attackStatForSizing,
        };

    static MapObjectStatDisplayInfo keepingHealthOf(MapObjectStatDisplayInfo shown, MapObjectStatDisplayInfo info) =>
        info with
        {
            health = shown.health,
            maxHealth = shown.maxHealth,
            maxHealthForSizing = shown.maxHealthForSizing,
            noMaxHealth = shown.noMaxHealth,
        };

    void updateStats(MapObjectDisplay display, MapObjectStatDisplayInfo info)
    {
        // Must be read before SetStats overwrites displayedStats, or the health comparison below
        // would see no change.
        var before = display.displayedStats;
        if (info == before)
            return;

        SetStats(display, info);
        // Falling from 8/8 to 5/5 is a lost bonus and causes no flinch; falling from 8/8 to 5/8
        // does.
        var lostOnlyItsBonus = info.health == info.maxHealth;
        if (info.health < before.health && !lostOnlyItsBonus)
            display.Look.Flinch();
    }

    /// <summary>
    /// Draws without comparing first, so RedrawAllStats can apply unchanged stats again and pick up
    /// a changed class display option.
    /// </summary>
    internal void SetStats(MapObjectDisplay display, MapObjectStatDisplayInfo info)
    {
        display.displayedStats = info;
        updateBottomStats(display, info);
        display.Placement.SetPersistentScale(SizeFor(display.instance.mapObjectData, info));
        mapObjectStatusDisplay.UpdateRegenerateVisual(display);
    }

    void updateBottomStats(MapObjectDisplay display, MapObjectStatDisplayInfo info)
    {
        var printed = display.instance.mapObjectData;
        // With noMaxHealth, health above the printed value is its own cap. Printed 5, maximum 10
        // and health 7 then shows as raised, where the maximum would make it lowered.
        var cap = info.noMaxHealth && info.health > printed.hp ? info.health : info.maxHealth;
        display.Rig.healthGroup.Show(info.health, toneOf(info.health < cap, info.health > printed.hp));
        display.Rig.attackGroup.Show(
            info.attackStat,
            toneOf(info.attackStatForSizing < printed.attack, info.attackStatForSizing > printed.attack)
        );
        display.Badges.SetCounter(info.hasCounter ? $"[{info.currentCounter}]" : null);

        // A unit without attack still keeps its attack badge; other kinds show health alone, and a
        // castle shows it larger.
        var isUnarmed = printed.attack is 0 or noAttack;
        display.Badges.ArrangeBadges(
            healthOnly: isUnarmed && display.kind != MapObjectType.unit,
            scaleUpHealth: isUnarmed && display.kind == MapObjectType.castle
        );
        display.Badges.SetClassDisplay(
            display.kind is MapObjectType.gravestone or MapObjectType.rubble
                ? ClassDisplayOption.never
                : optionsManager.ClassDisplayOption
        );

        // Lowered wins when both hold: health 6 of 8 on a printed 5 is shown as lowered.
        static StatTone toneOf(bool isLowered, bool isRaised) =>
            isLowered ? StatTone.lowered
            : isRaised ? StatTone.raised
            : StatTone.normal;
    }

    internal void RedrawAllStats() =>
        mapObjectDisplayManager.displayList.ForEach(display => SetStats(display, display.displayedStats));
}
