/*
 * Registers the forced-attack spell kinds and carries out two of them, forceAttack and
 * forceAttackAnywhere. The first sends its targets through tryWalkAndAttack, which plans an
 * errand, walks if the plan says so and attacks; the second teleports attackers towards a named
 * enemy. Both end in TryForcedAttack, which checks that the pair is still on the battlefield
 * before combat and extra procs. The error lists, the later ones built on the earlier, set which
 * attack rules are waived on the way.
 */
namespace battle;

// The kinds that make units attack, whether or not they could by themselves.
public sealed partial class AttackSpells
{
    internal static readonly TryAttackError[] ignoreAttackValidErrors =
    [
        TryAttackError.targetIsFriendly,
        TryAttackError.cannotAttack,
        TryAttackError.actorInert,
        TryAttackError.madness,
        TryAttackError.taunt,
        TryAttackError.showSummoningSick,
        TryAttackError.alreadyAttacked,
        TryAttackError.berserk,
    ];

    /// <summary>
    /// Static initializers run in textual order, so a list must stay below the one it spreads.
    /// </summary>
    static readonly TryAttackError[] ignoreTestTargetErrors = [.. ignoreAttackValidErrors, TryAttackError.outOfRange];

    static readonly TryAttackError[] ignoreAttackAnywhereErrors =
    [
        .. ignoreTestTargetErrors,
        TryAttackError.restrictAttackTargets,
        TryAttackError.cannotAmbushHeroes,
        TryAttackError.safeZone,
    ];

    internal void AddAttackKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.forceAttack, forceAttackSpell);
        handlers.Add(SpellType.forceAttackAnywhere, forceAttackAnywhere);
        handlers.Add(SpellType.teleportAttack, teleportSpells.TeleportAttackSpell);
        handlers.Add(SpellType.tryAbility, tryAbilitySpell);
    }

    SpellCastResult forceAttackSpell(SpellCastContext context)
    {
        var attackers = spellTargetFinder.BeginCast(context).targets;
        // The ambush target is the hard target of the last played card; with no played cards it is
        // null.
        var ambushed =
            context.spell.HasMod(SpellMod.ambush) && model.playedCards is [.., var play]
                ? battleSim.GetMapObject(play.hardTarget)
                : null;
        var attackedAny = LetEachAct(context, attackers, (cast, attacker) =>
            tryWalkAndAttack(cast, attacker, ambushed)
        );

        if (ambushed is not null)
        {
            // Once an ambush target was found, the loop spends the attack of every listed
            // attacker, even one that could not attack.
            foreach (var attacker in attackers)
            {
                attacker.ConsumeAttack();
                if (context.displayData.IsKept)
                    context.displayData.Add(displayDetails.CreateObjectCountersEvent(attacker));
            }
        }

        return new SpellCastResult { onHitProc = attackedAny };
    }

    bool tryWalkAndAttack(SpellCastContext context, MapObjectInstance attacker, MapObjectInstance? ambushed)
    {
        if (
            attributeHelper.GetPreventAttack(attacker) != 0
            || planAttack(context, attacker, ambushed) is not { } errand
        )
            return false;

        if (errand.walk is { } walk)
            ForcedWalk(context, attacker, walk);
        // The outcome is ignored: having found an errand, the unit counts as having acted.
        TryForcedAttack(context, attacker, errand.target, ignoreAttackValidErrors);
        context.sourceData.didAutomaticActionSuccess = true;
        return true;
    }

    /// <summary>False when one of the two did not outlive the approach. An attack that is refused still counts.</summary>
    internal bool TryForcedAttack(
        SpellCastContext context,
        MapObjectInstance attacker,
        MapObjectInstance target,
        TryAttackError[] ignoreErrors
    )
    {
        if (!battleSim.IsInBattlefield(attacker) || !battleSim.IsInBattlefield(target))
            return false;

        var opts = new CombatOpts(isBerserk: context.spell == boardQueries.GetBerserkSpell());
        // Extra-attack procs follow whether or not the attack went through, since its outcome is
        // not read here.
        combatHelper.ExecuteAttack(attacker, target, opts, ignoreErrors, context.displayData);
        procManager.ExecuteProcList(procFinder.GetExtraAttackProcs(attacker), context.displayData);
        context.sourceData.didAutomaticActionSuccess = true;
        return true;
    }

    SpellCastResult forceAttackAnywhere(SpellCastContext context)
    {
        var result = new SpellCastResult();
        var found = spellTargetFinder.BeginCast(context);
        foreach (var attacker in found.targets)
        {
            // Checked per attacker, because an earlier attack in this loop may have removed this
            // one or the enemy.
            if (!battleSim.IsInBattlefield(attacker) || namedEnemy(context) is not { } enemy)
                continue;

            // Without a tile the attack is still tried from where the attacker stands, as
            // outOfRange is waived.
            if (nearestAttackTile(context.spell, attacker, enemy) is { } tile && tile != attacker.position)
                teleportSpells.Teleport(context, found, attacker, tile, enemy);
            result.onHitProc |= TryForcedAttack(context, attacker, enemy, ignoreAttackAnywhereErrors);
        }

        return result;
    }

    /// <summary>
    /// The secondary target wins if a spell has both mods; with neither there is no enemy and no
    /// attack.
    /// </summary>
    MapObjectInstance? namedEnemy(SpellCastContext context) =>
        context.spell.HasMod(SpellMod.attackSecondaryTarget) ? battleSim.GetMapObject(context.secondaryHardTarget)
        : context.spell.HasMod(SpellMod.attackSelectedTarget) ? battleSim.GetObjectAtTile(context.tile)
        : null;

    Tile? nearestAttackTile(Spell spell, MapObjectInstance attacker, MapObjectInstance enemy)
    {
        var shovesAnything = spell.HasMod(SpellMod.shoveBlockingObjects);
        var tiles = spellTargetPreview.GetOpenAttackTilesForTarget(enemy);
        if (tiles.Count == 0 && (shovesAnything || spell.HasMod(SpellMod.shoveBlockingUnits)))
            tiles = GetBackupAttackTilesForTarget(enemy, shovesAnything);
        // MinBy would throw on an empty list of tiles, hence the count check; a tie goes to the
        // earlier tile.
        return tiles.Count > 0 ? tiles.MinBy(tile => stateCalculations.GetDistance(attacker, tile)) : null;
    }

    /// <summary>The tiles around the enemy whose occupants can be shoved aside: units, or failing them, buildings.</summary>
#pragma warning disable IDE1006 // named as the rules name it elsewhere
    List<Tile> GetBackupAttackTilesForTarget(MapObjectInstance enemy, bool shoveAnyObject)
#pragma warning restore IDE1006
    {
        var (units, buildings) = (new List<Tile>(), new List<Tile>());
        foreach (var offset in TileOffsets.AroundByColumn)
        {
            if (battleSim.GetObjectAtTile(enemy.position + offset) is { } occupant && !occupant.IsCastle())
                (occupant.IsUnit() ? units : buildings).Add(occupant.position);
        }

        // One unit beside two buildings yields the unit's tile alone; buildings are returned only
        // if no unit is there and shoveAnyObject is set.
        return units.Count == 0 && shoveAnyObject ? buildings : units;
    }
}
