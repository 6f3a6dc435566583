/*
 * Builds the events that show a spell landing and adds them to the display data of the cast. A
 * handler that searched for targets passes its GetTargetsResult to ShowTargetAnimations, which
 * puts what was found into one shared event or one event apiece, while targetAnimation fills in
 * what was noted about a target. The static methods serve callers that already hold their tiles,
 * runes, deaths or entries. battleSim is needed just to look up the object on a search's source
 * tile, and no state is kept between calls.
 */
namespace battle;

/// <summary>Shows a spell landing on what it found or made.</summary>
public sealed class SpellCastDisplay
{
    public required IBattleSimulationModel battleSim { get; init; }

    internal void ShowTargetAnimations(GetTargetsResult found, SpellCastContext context) =>
        ShowTargetAnimations(found, context.spell, context.displayData);

    /// <summary>Shows the spell landing on objects that no search found, such as those it has just made.</summary>
    internal static SpellTargetsAnimationDisplay ShowLanding(
        SpellCastContext context,
        Tile from,
        List<SpellTargetAnimationData> entries
    )
    {
        // An empty list still adds an event, since nothing here looks at the entries.
        var animation = new SpellTargetsAnimationDisplay
        {
            spell = context.spell,
            sourcePosition = from,
            sourceInstance = context.sourceData.sourceInstance,
            targetAnimationList = entries,
        };
        context.displayData.Add(animation);
        return animation;
    }

    internal static SpellTargetAnimationData LandingOn(MapObjectInstance target) =>
        new() { instance = target, position = target.position };

    internal static SpellAnimationDisplay ShowCastOnTiles(SpellCastContext context, Tile tile, List<Tile> tiles)
    {
        var animation = new SpellAnimationDisplay(context.spell, context.sourceData, tile, tiles);
        context.displayData.Add(animation);
        return animation;
    }

    internal static void ShowDeaths(SpellCastContext context, List<DeathDisplayInfo>? deaths)
    {
        // A null list and an empty one both add no event.
        if (deaths is { Count: > 0 })
            context.displayData.Add(new DeathDisplayEvent(EventDisplayType.unitDeath, context.spell, deaths));
    }

    /// <summary>Shows the spell landing on its targets, with whatever the handler noted about each.</summary>
    internal void ShowTargetAnimations(GetTargetsResult found, Spell spell, DisplayData displayData)
    {
        // Leaves before the tile and table lookups when the display data is not kept, as their
        // outcome would go nowhere.
        if (!displayData.IsKept)
            return;
        // Without staggering this event is made up front and takes everything, so it is added even
        // if nothing was found. With staggering it stays null and each entry gets its own: two
        // targets and one card make three events instead of one.
        var shared = found.staggerAnimations ? null : appendEvent();
        foreach (var target in found.targets)
            (shared ?? appendEvent()).targetAnimationList.Add(targetAnimation(found, target));
        foreach (var rune in found.spellTargets)
            (shared ?? appendEvent()).targetAnimationList.Add(new() { position = rune.position });
        foreach (var card in found.cards)
            (shared ?? appendEvent()).cardTargetAnimationList.Add(new() { instance = card });

        SpellTargetsAnimationDisplay appendEvent()
        {
            var animation = new SpellTargetsAnimationDisplay
            {
                sourceInstance = battleSim.GetObjectAtTile(found.sourceTile),
                sourcePosition = found.sourceTile,
                spell = spell,
            };
            displayData.Add(animation);
            return animation;
        }
    }

    internal static void ShowTargetAnimations(
        List<SpellRuneInstance> runes,
        SpellSource source,
        Spell spell,
        DisplayData displayData
    )
    {
        // The runes share one event, and a source without an instance falls back to the default
        // tile.
        var animation = new SpellTargetsAnimationDisplay
        {
            sourceInstance = source.sourceInstance,
            sourcePosition = source.sourceInstance?.position ?? default,
            spell = spell,
        };
        foreach (var rune in runes)
            animation.targetAnimationList.Add(new() { position = rune.position });
        displayData.Add(animation);
    }

    static SpellTargetAnimationData targetAnimation(GetTargetsResult found, MapObjectInstance target)
    {
        var entry = LandingOn(target);
        // A table may be null, and a target may be missing from it; either way the entry keeps its
        // default for that part.
        if (found.targetDamageDisplay is { } damages && damages.TryGetValue(target, out var damage))
            entry.damageFlyup = damage;
        if (found.targetHealDisplay is { } heals && heals.TryGetValue(target, out var heal))
            entry.healFlyup = heal;
        if (found.targetHealthDisplay is { } allStats && allStats.TryGetValue(target, out var stats))
            (entry.isUpdateStats, entry.displayStatsInfo) = (true, stats);
        if (found.deathDisplayLists?.GetValueOrDefault(target) is { } deaths)
            (entry.deathDisplayList, entry.deathDisplayCheer) = (deaths.list, deaths.doCheer);
        entry.isShatterEffect = found.targetShatterDisplay?.GetValueOrDefault(target) ?? false;
        return entry;
    }
}
