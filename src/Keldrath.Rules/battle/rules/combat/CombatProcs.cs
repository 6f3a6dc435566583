/*
 * Collects the procs that an attack and its counters trigger, by looking through auras for
 * matching stat types. Nothing is run here: the methods fill lists that the caller executes later.
 * The result depends on the moment of the call, since health, auras and the units on the board are
 * read live, while lethality comes from the earlier forecast. GiveCombatContext is meant for a
 * finished list, just before it runs.
 */
namespace battle;

/// <summary>The procs that an attack sets off, for the attacker, the defenders and those who watch.</summary>
public sealed class CombatProcs
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required CombatBlows combatBlows { get; init; }
    public required SpellEffectProcs spellEffectProcs { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>Collected while the dead are still on the board, so they too have their say.</summary>
    internal List<ProcActivation> AttackerSpellProcs(Attack attack)
    {
        List<ProcActivation> procs = [];
        addOnHitProcs(procs, attack.attacker, attack.target, attack.hits);
        addOnAttackProcs(procs, attack);
        addOnAnyAttackProcs(procs, attack);
        return procs;
    }

    /// <summary>
    /// For each counter the roles are turned round: the defender is the striker and the attacker
    /// the one struck. All procs of one counter come before those of the next.
    /// </summary>
    internal List<ProcActivation> CounterattackProcs(Attack attack)
    {
        List<ProcActivation> procs = [];
        foreach (var counter in attack.counters)
        {
            addCounterattackProcs(procs, counter, attack.attacker);
            addOnHitProcs(procs, counter.counterer, attack.attacker, counter.shown.damageDealtMap);
        }
        return procs;
    }

    void addOnHitProcs(
        List<ProcActivation> procs,
        MapObjectInstance striker,
        MapObjectInstance struck,
        CombatDamageRecordMap hits
    )
    {
        // OnHitProcs appends to the given list. A striker without auras has nothing to collect, so
        // the collector is not even built.
        if (striker.auras.Count > 0)
            new OnHitProcs(battleSim, spellEffectProcs, procMaking, procs, striker, struck, hits).Collect();
    }

    /// <summary>
    /// Four passes set the order of the list: the attacker's auras on itself, the target's on the
    /// attacker, the attacker's on the target, and the target's on itself. Merging the loops would
    /// mix these groups.
    /// </summary>
    void addOnAttackProcs(List<ProcActivation> procs, Attack attack)
    {
        var (attacker, target) = (attack.attacker, attack.target);
        // All four passes match against the target, even those over the target's own auras.
        var args = new IsValidArgs
        {
            matchProcTargetToInstance = target,
            matchProcTargetFilterOpts_attackTarget = target,
        };
        foreach (var aura in attacker.auras)
        {
            if (reactsToOwnAttack(aura, attack))
                addIntendedSourceProc(procs, attacker, aura, args);
        }
        foreach (var aura in target.auras)
        {
            if (aura.Carries(StatType.castOnIsAttackedOnAttacker))
                procMaking.AddCastProc(procs, target, aura, args, caster: target, aim: attacker, target: attacker);
        }
        foreach (var aura in attacker.auras)
        {
            // Survival is judged by the forecast made before the blow, not by the health the
            // target has now.
            if (
                aura.Carries(StatType.castOnAttackOnTarget)
                || (!attack.isPredictedLethal && aura.Carries(StatType.castOnAttackTargetSurvivesOnTarget))
            )
                procMaking.AddCastProc(
                    procs,
                    attacker,
                    aura,
                    args,
                    spellEffectProcs.GetIntendedSource(attacker, aura),
                    aim: target,
                    target
                );
        }
        foreach (var aura in target.auras)
        {
            if (aura.Carries(StatType.castOnIsAttackedOnSelf))
                procMaking.AddCastProc(procs, target, aura, args, caster: target, aim: target, target);
        }
    }

    /// <summary>
    /// An aura that meets several of these conditions still gives one proc. The survive condition
    /// reads the attacker's real health, which by now includes counter damage; whether the target
    /// dies or survives comes from the forecast.
    /// </summary>
    static bool reactsToOwnAttack(AuraInstance aura, Attack attack)
    {
        // Any attack that crosses both a column and a row counts as diagonal: (1, 1) to (3, 2)
        // does, (1, 1) to (3, 1) does not.
        var isDiagonal = attack.attackerTile.x != attack.targetTile.x && attack.attackerTile.y != attack.targetTile.y;
        return aura.Carries(StatType.castOnAttackOnSelf)
            || (attack.attacker.health > 0 && aura.Carries(StatType.castOnAttackOnSelfIfSurvive))
            || (isDiagonal && aura.Carries(StatType.castOnDiagonalAttack))
            || aura.Carries(
                attack.isPredictedLethal
                    ? StatType.castOnAttackTargetDiesOnSelf
                    : StatType.castOnAttackTargetSurvivesOnSelf
            );
    }

    void addIntendedSourceProc(
        List<ProcActivation> procs,
        MapObjectInstance holder,
        AuraInstance aura,
        in IsValidArgs args
    )
    {
        // The intended source serves as caster, aim and target alike, so the proc may land on
        // something other than the aura's holder.
        var source = spellEffectProcs.GetIntendedSource(holder, aura);
        procMaking.AddCastProc(procs, holder, aura, args, caster: source, aim: source, target: source);
    }

    void addOnAnyAttackProcs(List<ProcActivation> procs, Attack attack)
    {
        var (attacker, target) = (attack.attacker, attack.target);
        // One object is shared by all witness procs of this attack, so a change made through one
        // proc shows in the others. With 5 damage to the target and 3 to a neighbour, damageDealt
        // is 8 and damageDealtToTarget is 5.
        var context = new CombatData
        {
            attackTarget = target,
            damageDealt = attack.hits.TotalDamage(),
            damageDealtToTarget = attack.hits.TotalDamage(target),
            attackDamageOwner = attacker.owner,
        };
        // The attacker and the target are witnesses too, as long as they are on the board.
        foreach (var witness in model.mapObjects)
            ask(witness);
        // An attacker outside the battlefield is asked separately, as the loop covers only the
        // board's objects.
        if (!battleSim.IsInBattlefield(attacker))
            ask(attacker);

        void ask(MapObjectInstance witness)
        {
            addWitnessProcs(procs, witness, StatType.castOnAnyUnitAttackOnSelf, witness, attacker, context);
            addWitnessProcs(procs, witness, StatType.castOnAnyUnitAttackOnAttacker, attacker, attacker, context);
            addWitnessProcs(procs, witness, StatType.castOnAnyUnitAttackOnTarget, target, attacker, context);
        }
    }

    void addWitnessProcs(
        List<ProcActivation> procs,
        MapObjectInstance witness,
        StatType trigger,
        MapObjectInstance procTarget,
        MapObjectInstance striker,
        CombatData context
    )
    {
        foreach (var aura in witness.auras)
        {
            if (!aura.Carries(trigger))
                continue;
            var args = new IsValidArgs
            {
                matchProcTargetToInstance = striker,
                matchProcTargetFilterOpts_attackTarget = context.attackTarget,
            };
            // AddCastProc may answer null, in which case there is no proc to give the context to.
            procMaking
                .AddCastProc(procs, witness, aura, args, caster: witness, aim: witness, procTarget)
                ?.combatData = context;
        }
    }

    void addCounterattackProcs(List<ProcActivation> procs, CounterDamageData counter, MapObjectInstance attacker)
    {
        var counterer = counter.counterer;
        foreach (var aura in counterer.auras)
        {
            // The counterer's aura has its card filter matched against the attacker, the one being
            // countered.
            if (aura.Carries(StatType.castOnCounterAttackOnSelf))
                addIntendedSourceProc(procs, counterer, aura, new IsValidArgs { matchCardFilterToInstance = attacker });
        }

        // A counter strikes only the attacker here, so both damage figures are the same. The
        // object is shared by all witnesses of this one counter.
        var context = new CombatData
        {
            attackTarget = attacker,
            damageDealt = counter.damageApplied,
            damageDealtToTarget = counter.damageApplied,
        };
        foreach (var witness in model.mapObjects)
            addWitnessProcs(procs, witness, StatType.castOnAnyUnitCounterattackOnTarget, attacker, counterer, context);
    }

    /// <summary>For damage that is no blow of its own: the overkill.</summary>
    internal void AddDealsDamageProcs(MapObjectInstance striker, MapObjectInstance victim, List<ProcActivation> procs)
    {
        foreach (var aura in striker.auras)
        {
            var card = battleSim.GetCard(aura.sourceSpellCard);
            // The filter is tested against the victim here, before the proc is made, because the
            // proc itself is aimed at the intended source and not at the victim.
            if (
                !aura.Carries(StatType.castOnDealsDamageOnSelf)
                || !combatBlows.CardFilterAccepts(aura, victim, striker, new FilterOpts { cardInstanceSource = card })
            )
                continue;
            var source = spellEffectProcs.GetIntendedSource(striker, aura);
            var args = new IsValidArgs { matchCardFilter_cardInstanceSource = card };
            procMaking
                .AddCastProc(procs, striker, aura, args, caster: source, aim: source, target: striker)
                ?.repeatCounter = 1;
        }
        // A second pass, so that procs on the striker's side stand in the list before those on the
        // victim.
        foreach (var aura in striker.auras)
        {
            if (!aura.Carries(StatType.castOnDealsDamageOnTarget))
                continue;
            // Here the victim is the proc's target and is handed over in the arguments for
            // matching.
            var args = new IsValidArgs
            {
                matchCardFilter_cardInstanceSource = battleSim.GetCard(aura.sourceSpellCard),
                matchProcTargetToInstance = victim,
            };
            procMaking.AddCastProc(procs, striker, aura, args, caster: striker, aim: striker, target: victim);
        }
    }

    /// <summary>
    /// Fills in a context only where a proc has none, so those of the witnesses keep their own. The
    /// common one is created on first need: of three procs with one already served, the other two
    /// share a single object.
    /// </summary>
    internal static void GiveCombatContext(List<ProcActivation> procs, Attack attack)
    {
        CombatData? shared = null;
        foreach (var proc in procs)
        {
            proc.combatData ??= shared ??= CombatData.OfBlow(
                attack.attacker,
                attack.target,
                attack.damage.RoundToInt()
            );
            // Set on every proc, including those that brought their own context. It needs takeAim
            // to have stored the board beforehand.
            proc.combatData.mapInstanceSnapshot = attack.boardBeforeDamage;
        }
    }
}
