/*
 * Turns the hits of one attack or counter into cast procs, appended to the list it is given.
 * Collect asks the striker's auras about one trigger after another, and each handler decides which
 * hits count and who is caster, aim and target before handing over to add. The handlers share
 * args, which some of them change for those that follow, and fired, which the later self triggers
 * check. The order of the calls in Collect is therefore part of the result.
 */
namespace battle;

/// <summary>Collects the procs that a striker's own auras owe to its hits, of an attack or of a counter.</summary>
sealed class OnHitProcs(
    IBattleSimulationModel battleSim,
    SpellEffectProcs spellEffectProcs,
    ProcMaking procMaking,
    List<ProcActivation> procs,
    MapObjectInstance striker,
    MapObjectInstance struck,
    CombatDamageRecordMap hits
)
{
    /// <summary>
    /// The damage is totalled when this object is created, so hits must be complete by then.
    /// </summary>
    readonly CombatData context = CombatData.OfBlow(striker, struck, hits.TotalDamage());

    /// <summary>An aura that has procced on the striker itself is not asked for a later trigger of that kind.</summary>
    readonly List<AuraInstance> fired = [];

    // Shared on purpose: a later trigger's filters see whichever victim an earlier one asked about last.
    IsValidArgs args = new() { matchCardFilterToInstance = struck };

    public void Collect()
    {
        ask(StatType.castOnHitOnTarget, static (self, aura) => self.onEachSurvivor(aura));
        ask(StatType.castOnHitOnTargetPosition, static (self, aura) => self.onStruck(aura));
        ask(StatType.castOnDealsDamageOnTarget, static (self, aura) => self.onEachSurvivorFromSelf(aura));
        ask(StatType.castOnKillOnTarget, static (self, aura) => self.onStruckPerKill(aura));
        // This runs before the two other self triggers because it fills the fired list they
        // consult; it does not consult that list itself.
        ask(StatType.castOnKillOnSelf, static (self, aura) => self.onSelfPerKill(aura));
        ask(StatType.castOnDealsDamageOnSelf, static (self, aura) => self.onSelfPerVictim(aura));
        foreach (var aura in striker.auras)
            onSelfPerMod(aura);
        // The damage becomes the number of repeats, so a blow that did nothing asks for no
        // lifesteal.
        if (context.damageDealt > 0)
            ask(StatType.lifesteal, static (self, aura) => self.stealLife(aura));
    }

    void ask(StatType trigger, Action<OnHitProcs, AuraInstance> addProcs)
    {
        foreach (var aura in striker.auras)
        {
            // An aura with several triggers is asked once for each of them, in the order Collect
            // names them.
            if (aura.Carries(trigger))
                addProcs(this, aura);
        }
    }

    void onEachSurvivor(AuraInstance aura)
    {
        foreach (var hit in hits)
        {
            if (!isWoundedOnBoard(hit))
                continue;
            // Works on a copy, so the victim named here does not stay behind in the shared args.
            var aboutVictim = args with { matchProcTargetToInstance = hit.instance };
            add(aura, aboutVictim, striker, aim: hit.instance, target: hit.instance);
        }
    }

    void onStruck(AuraInstance aura) => add(aura, args, striker, aim: struck, target: struck);

    void onEachSurvivorFromSelf(AuraInstance aura)
    {
        foreach (var hit in hits)
        {
            if (isWoundedOnBoard(hit))
                add(
                    aura,
                    new IsValidArgs { matchProcTargetToInstance = hit.instance },
                    striker,
                    aim: striker,
                    target: hit.instance
                );
        }
    }

    void onStruckPerKill(AuraInstance aura)
    {
        foreach (var hit in hits)
        {
            if (!hit.isLethal)
                continue;
            args.matchProcTargetToInstance = hit.instance;
            // One proc per kill, aimed at the dead object but with the struck one as target: if a
            // cleave kills two, both procs share that target.
            add(aura, args, striker, aim: hit.instance, target: struck);
        }
    }

    void onSelfPerKill(AuraInstance aura)
    {
        foreach (var hit in hits)
        {
            if (!hit.isLethal)
                continue;
            // Changes the shared args, so each kill is filtered by its own victim and the last one
            // stays set for the triggers after this.
            args.matchCardFilterToInstance = hit.instance;
            addOnSelf(aura, striker);
        }
    }

    void onSelfPerVictim(AuraInstance aura)
    {
        // Checked once, before the loop: an aura that first procs here can still do so for each
        // further victim, so three wounded objects may give three procs.
        if (fired.Contains(aura))
            return;
        foreach (var hit in hits)
        {
            if (hit.damageTaken < 1)
                continue;
            args.matchCardFilterToInstance = hit.instance;
            addOnSelf(aura, spellEffectProcs.GetIntendedSource(striker, aura));
        }
    }

    void onSelfPerMod(AuraInstance aura)
    {
        if (fired.Contains(aura))
            return;
        // Goes by mod rather than by aura, so an aura with two matching mods is added twice.
        foreach (var mod in aura.auraData.mods)
        {
            if (
                mod.stat == StatType.castOnHitOnSelf
                || (mod.stat == StatType.castOnHitOnSelfAlive && battleSim.IsInBattlefield(striker))
            )
                addOnSelf(aura, striker);
        }
    }

    void stealLife(AuraInstance aura)
    {
        // The damage is carried as repeats, so 7 damage sets repeatCounter to 7, and the attack
        // data that add has just attached is taken off again.
        if (add(aura, args, striker, aim: striker, target: striker) is { } proc)
            (proc.repeatCounter, proc.combatData) = (context.damageDealt, null);
    }

    bool isWoundedOnBoard(CombatDamageRecord hit) => hit.damageTaken > 0 && battleSim.IsInBattlefield(hit.instance);

    void addOnSelf(AuraInstance aura, MapObjectInstance caster)
    {
        // An aura counts as fired when a proc really came of it; one that was turned down may
        // still answer a later trigger.
        if (add(aura, args, caster, aim: caster, target: striker) is not null)
            fired.Add(aura);
    }

    ProcActivation? add(
        AuraInstance aura,
        IsValidArgs filterArgs,
        MapObjectInstance caster,
        MapObjectInstance aim,
        MapObjectInstance target
    )
    {
        filterArgs.matchCardFilter_cardInstanceSource = battleSim.GetCard(aura.sourceSpellCard);
        var proc = procMaking.AddCastProc(procs, striker, aura, filterArgs, caster, aim, target);
        // Procs of one collection hold the same CombatData object, so a change made through one is
        // seen by the others.
        proc?.combatData = context;
        return proc;
    }
}
