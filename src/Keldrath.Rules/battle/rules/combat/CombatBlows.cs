/*
 * Works out how hard an attack lands, deals it and records it. MeasureBlow sets the plain and the
 * modified damage, which GetShowAttack and ApplyMainHit then read, so it has to come first. Each
 * blow passes through Strike, which rounds it, and Land, which applies it and notes the aftermath;
 * AddToDamageMap then appends a record to attack.hits. The rampage check reads those records, so
 * it belongs after the hits.
 */
namespace battle;

// Damage is carried as a fraction through every modifier, and rounded only as it is dealt.
/// <summary>The blow of an attack: how hard it lands, and the bonus strikes of rampage and double strike.</summary>
public sealed class CombatBlows
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required DamageRules damageRules { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// These are text keys for the flyup over a victim, not the text shown.
    /// </summary>
    const string armorText = "armor";
    const string shatterText = "shatter";
    const string absorbText = "absorb";

    /// <summary>
    /// The common base for combat damage; BlowOptions and the lightning options build on it with
    /// further flags.
    /// </summary>
    internal static ApplyDamageOptions CombatHit => ApplyDamageOptions.Buffered with { isCombatDamage = true };

    internal void MeasureBlow(Attack attack)
    {
        attack.shown.attackerOriginalPosition = attack.attacker.position;
        attack.shown.attackTargetOriginalPosition = attack.target.position;
        // Both start equal, then only attack.damage is modified by reference. plainDamage must
        // stay untouched, as shares and severity are measured against it.
        attack.damage = attack.plainDamage = attributeHelper.GetAttack(attack.attacker);
        attack.modifyResult = ModifyAttackDamage(attack.attacker, attack.target, ref attack.damage);
    }

    /// <summary>
    /// Order matters: flat increase, percent increase, reduction, bonus against the kind, bonus
    /// against frozen. For example 8 + 2 = 10, plus 50 percent is 15, less 20 percent is 12, plus
    /// 25 percent against a unit is 15, and plus 100 percent against a frozen one is 30, of which
    /// 15 is shatter damage.
    /// </summary>
    internal ModifyAttackDamageResult ModifyAttackDamage(
        MapObjectInstance attacker,
        MapObjectInstance target,
        ref FixedPoint damage
    )
    {
        var percentIncrease = attributeHelper.GetDamageTakenPercentIncrease(target, attacker);
        damage = (damage + attributeHelper.GetDamageTakenIncreaseFlat(target, attacker))
            .PlusPercent(percentIncrease)
            .PlusPercent(-attributeHelper.GetDamageReduction(target, attacker));

        var isFrozen = attributeHelper.IsFrozenOrChill(target);
        // A blow that rounds to nothing gets no attacker bonuses. It may still show as a shatter
        // if the victim is frozen and has a percent change to the damage it takes.
        if (damage.RoundToInt() <= 0)
            return new(showShatter: isFrozen && percentIncrease != 0, shatterDamage: 0);

        damage = damage.PlusPercent(bonusAgainstKind(attacker, target));
        if (!isFrozen)
            return default;
        var unfrozen = damage;
        damage = damage.PlusPercent(attributeHelper.GetFrozenTargetDamageBonus(attacker));
        return new(showShatter: true, shatterDamage: (damage - unfrozen).RoundToInt());
    }

    /// <summary>
    /// Object types not named here give a bonus of 0, which leaves the damage unchanged.
    /// </summary>
    FixedPoint bonusAgainstKind(MapObjectInstance attacker, MapObjectInstance target) =>
        target.mapObjectData.mapObjectType switch
        {
            MapObjectType.unit => attributeHelper.GetUnitBonus(attacker),
            MapObjectType.castle or MapObjectType.building or MapObjectType.tower => attributeHelper.GetStructureBonus(
                attacker
            ),
            _ => 0,
        };

    internal bool GetShowAttack(Attack attack)
    {
        var (attacker, target) = (attack.attacker, attack.target);
        // A unit is shown attacking even for no damage; anything else needs damage above zero.
        if ((attack.damage <= 0 && !attacker.IsUnit()) || !battleSim.IsInBattlefield(attacker))
            return false;
        var diagonal = attributeHelper.GetClass(attacker).diagonalAttack;
        // The minimum range binds only attackers without diagonal attacks, while the maximum range
        // binds both.
        return attacker.position.Reaches(target.position, attributeHelper.GetRange(attacker), diagonal)
            && (diagonal || stateCalculations.GetDistance(attacker, target) >= attributeHelper.GetMinRange(attacker));
    }

    internal void ApplyMainHit(Attack attack)
    {
        var text =
            attack.modifyResult.showShatter ? shatterText
            : attributeHelper.HasShowAbsorbText(attack.target) ? absorbText
            : null;

        // The target's traps have had their chance already.
        var opts = BlowOptions(attack) with { ignoreWillDieTraps = true, ignoreTakeDamageTraps = true };
        // attack.damage already holds this target's modifiers, so it goes straight to Strike,
        // whereas area damage is modified for each victim first.
        var record = Strike(attack, attack.target, attack.damage, opts);
        // An armor text set by AddToDamageMap takes precedence, then shatter, then absorb.
        record.flyupTextKey ??= text;
        record.shatterDamage = attack.modifyResult.shatterDamage;
        attack.shown.isAttackBlockSound = record.isBlockSound;
    }

    internal static ApplyDamageOptions BlowOptions(Attack attack) =>
        CombatHit with
        {
            isAttackDamage = true,
            isAttackResultantDamage = true,
            attackDamageOwner = attack.attacker.owner,
        };

    /// <summary>
    /// The returned record is the same object that sits in attack.hits, so a caller may still
    /// complete it, as ApplyMainHit does. Quests are told the damage dealt, not the damage asked
    /// for.
    /// </summary>
    internal CombatDamageRecord Strike(
        Attack attack,
        MapObjectInstance victim,
        FixedPoint damage,
        ApplyDamageOptions opts
    )
    {
        var attacker = attack.attacker;
        var result = Land(attack, attacker, victim, damage.RoundToInt(), opts, attack.ofBlows);
        questTracker.OnAttackDamage(attacker.owner, attack.opts, result.damageDealt, attacker);
        return AddToDamageMap(attack.hits, attack.plainDamage, result);
    }

    /// <summary>
    /// Striker and aftermath are passed in rather than taken from the attack, so the caller decides
    /// who is credited and where the deaths and procs are gathered.
    /// </summary>
    internal ApplyDamageResult Land(
        Attack attack,
        MapObjectInstance striker,
        MapObjectInstance victim,
        int damage,
        ApplyDamageOptions opts,
        Aftermath aftermath
    )
    {
        var result = damageRules.ApplyDamage(
            striker.owner,
            victim,
            striker,
            damage,
            opts,
            attack.deferred,
            attack.display
        );
        aftermath.Add(result, striker.owner, historyManager);
        return result;
    }

    /// <summary>
    /// Has to be called right after the hit, since it reads the victim's stats at that moment, and
    /// the order of calls becomes the order of the records.
    /// </summary>
    internal CombatDamageRecord AddToDamageMap(CombatDamageRecordMap hits, int plainDamage, in ApplyDamageResult result)
    {
        var record = new CombatDamageRecord
        {
            instance = result.target,
            damageTaken = result.damageDealt,
            newInfo = displayDetails.MapObjectStats(result.target),
            flyupTextKey = result.armorAmount > 0 ? armorText : null,
            isBlockSound = result.armorAmount > 0,
            severityDisplay = getSeverityDisplay(result.damageDealt, plainDamage),
            isLethal = result.isLethal,
            overkillAmount = result.overkillAmount,
        };
        hits.Add(record);
        return record;
    }

    /// <summary>
    /// Tested from the strongest down. Against a plain attack of 10, a hit of 15 gives 2, 13 gives
    /// 1, 10 gives 0 and 8 gives -1.
    /// </summary>
    static int getSeverityDisplay(float damage, float compareTo) =>
        damage >= compareTo * 1.4f ? 2
        : damage >= compareTo * 1.2f ? 1
        : damage <= compareTo * 0.9f ? -1
        : 0;

    /// <summary>
    /// True only if a further attack was granted. The limit is compared with all bonus strikes of
    /// this turn, including one from double strike.
    /// </summary>
    internal bool ProcessRampage(Attack attack)
    {
        var attacker = attack.attacker;
        if (
            attacker.bonusStrikeThisTurnCount >= config.rampageLimit
            || attributeHelper.IsCurrentlyAffectedBySummoningSickness(attacker)
            || !hasRampageHit(attacker, attack.hits)
        )
            return false;
        attacker.isRampaging = true;
        gainBonusAttack(attacker, attack.deferred);
        return true;
    }

    bool hasRampageHit(MapObjectInstance attacker, CombatDamageRecordMap hits)
    {
        foreach (var aura in attacker.auras)
        {
            if (!aura.Carries(StatType.rampage))
                continue;
            // Each rampage aura is held against each hit, because auras can carry different
            // filters and a kill refused by one may satisfy another.
            foreach (var hit in hits)
            {
                if (
                    hit.isLethal
                    && CardFilterAccepts(aura, hit.instance, attacker, new FilterOpts { attackTarget = hit.instance })
                )
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The opts are copied by the with expression, so the caller's value keeps its own source.
    /// </summary>
    internal bool CardFilterAccepts(
        AuraInstance aura,
        MapObjectInstance victim,
        MapObjectInstance holder,
        FilterOpts opts
    ) =>
        aura.auraData.cardFilterObj is not { } rule
        || filterHelper.MatchesFilters(
            holder.owner,
            victim,
            filterHelper.CreateFilters(rule),
            opts with
            {
                source = holder,
            }
        );

    internal void ProcessDoubleStrike(MapObjectInstance attacker, MapObjectInstance target, DisplayData displayData)
    {
        // Any earlier bonus strike this turn, even one from rampage, rules out a double strike and
        // leaves the remembered target as it was.
        if (attacker.bonusStrikeThisTurnCount > 0 || attributeHelper.IsCurrentlyAffectedBySummoningSickness(attacker))
            return;
        attacker.lastDoubleStrikeTarget = target.id;
        if (!attributeHelper.IsDoubleStrike(attacker))
            return;
        attacker.isDoubleStriking = true;
        gainBonusAttack(attacker, displayData);
    }

    /// <summary>
    /// The two counters move together: one allows the attack, the other limits how many more can be
    /// gained. The display event is built only if the display data is kept.
    /// </summary>
    void gainBonusAttack(MapObjectInstance attacker, DisplayData displayData)
    {
        attacker.attacksRemaining++;
        attacker.bonusStrikeThisTurnCount++;
        if (displayData.IsKept)
            displayData.Add(displayDetails.CreateObjectCountersEvent(attacker));
    }
}
