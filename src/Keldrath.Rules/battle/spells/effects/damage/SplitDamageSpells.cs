/*
 * Splits a spell's damage into single points and sends each at a randomly pulled target.
 * damageSplitRandomSpell reckons the number of points once, then repeats search, pull, hit and
 * display for each of them. Procs gather in one SpellVolley and run after the last point, followed
 * by lifesteal and the storing of the total.
 */
namespace battle;

/// <summary>Damage dealt point by point. Each point looks for a target anew, so none is wasted on the dead.</summary>
public sealed class SplitDamageSpells
{
    public required IStateCalculations stateCalculations { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required HealingSpells healingSpells { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellTargetSearch spellTargetSearch { get; init; }
    public required SpellValues spellValues { get; init; }
    public required SpellPower spellPower { get; init; }
    public required SpellHits spellHits { get; init; }
    public required BattleRandom battleRandom { get; init; }

    /// <summary>
    /// Dictionary.Add throws on a key that is already present, so this must run once per handler
    /// table.
    /// </summary>
    internal void AddSplitDamageKinds(Dictionary<SpellType, SpellHandler> handlers) =>
        handlers.Add(SpellType.damageSplitRandom, damageSplitRandomSpell);

    SpellCastResult damageSplitRandomSpell(SpellCastContext context)
    {
        var (spell, result) = (context.spell, new SpellCastResult());
        var from = context.useOverrideSourceTile
            ? context.overrideSourceTile
            : SpellValues.CasterTileOr(context, context.tile);
        // Passes no target, because none is chosen yet and the amount is shared out among whoever
        // gets pulled.
        var value = spellPower.DamageAgainst(context, null);
        if (value <= 0)
            return result;

        // No bufferRemoval is given, so the dead are not held on the board and the next search can
        // do without them.
        var volley = new SpellVolley(context, spellValues.GetIsSpellCard(context));
        var info = spellTargetSearch.CreateTargetFindingInfo(context) with { checkGuarded = true };
        // A value of 3 with 2 stacks makes 6 points. Each is spent even when it finds nobody, so
        // the loop ends after a fixed number of rounds.
        for (var points = value.RoundToInt() * SpellPower.StacksOf(context); points > 0; points--)
        {
            var candidates = spellTargetSearch.GetAllTargets(context.owner, context.sourceData, spell, info).targets;
            if (battleRandom.RandomPullUnmodified(candidates, spell) is not { } target)
                continue;

            // A target that slips off the board as it is aimed at takes the point with it.
            List<MapObjectInstance> aimedAt = [target];
            // The check works on a list and can empty it, hence the list of one.
            spellTargetFinder.CheckOnEffectedBySpellProcs(aimedAt, context);
            if (aimedAt.Count == 0)
                continue;

            SpellCastDisplay.ShowCastOnTiles(context, info.tile, [target.position]);
            // Each point is a full hit of 1, with its own modifiers, immunity check and aura
            // application. A point that shatters an unprotected target with no other modifiers is
            // dealt as 2.
            var hit = spellHits.ApplySpellDamageToTarget(volley, target, 1);
            clipDamageEvents(volley, from, target, hit);
            hit.ReportTo(result);
        }

        SpellCastDisplay.ShowLanding(context, from, []);
        spellHits.ExecuteCollatedProcs(volley);
        // Heals by the total actually dealt, not by the number of points, and only after the
        // collected procs have run.
        if (spell.HasMod(SpellMod.lifesteal))
            healOwnCastle(context, volley.totalDamage);
        spellHits.StoreDamageDealt(volley);
        context.displayData.Add(EventDisplayType.spellTotalDamage, volley.totalDamage);
        return result;
    }

    /// <summary>Shows one point landing, with all that it caused, before the next one flies.</summary>
    void clipDamageEvents(SpellVolley volley, Tile from, MapObjectInstance target, in SpellHit hit)
    {
        var landing = displayDetails.DamageAnimation(target, hit.damageDealt);
        landing.isShatterEffect = hit.didShatter;
        SpellCastDisplay.ShowLanding(volley.context, from, [landing]);
        if (hit.death is { } death)
        {
            landing.deathDisplayList.Add(death);
            SpellCastDisplay.ShowDeaths(volley.context, [death]);
        }

        volley.context.displayData.Add(volley.deferredList);
        // The points share this list, so it is emptied after each one. Otherwise the second point
        // would show the first one's events again.
        volley.deferredList.GetList().Clear();
    }

    void healOwnCastle(SpellCastContext context, int amount)
    {
        if (stateCalculations.GetCastle(context.owner) is not { } castle)
            return;

        var healed = healingSpells.HealWithBonuses(context.owner, castle, amount, context.displayData);
        // The null spell leaves this flyup without a spell of its own.
        if (healed > 0)
            healingSpells.ShowHealing(castle, healed, null, context.displayData);
    }
}
