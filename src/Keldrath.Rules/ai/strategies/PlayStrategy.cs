namespace ai;

/// <summary>
/// One decision: pay for something, or else fight, or else move. Each step sorts its candidates by the strategy's own
/// values and takes the first, overlooking some at random, and the more the weaker the computer is set to play.
/// </summary>
public abstract class PlayStrategy(AIStrategy strategy)
{
    protected const float neutralPenalty = 10000;

    const float noAttackerValue = -100000;
    const int spellChance = 85;
    const int targetChance = 85;
    const int summonChance = 90;
    const int attackerChance = 90;

    public required AIAnalyzeTargets analyzeTargets { get; init; }
    public required AIAnalyzeMovement analyzeMovement { get; init; }
    public required AIAnalyzeCombatSpells analyzeSpells { get; init; }
    public required AIResourceSpendAnalysis spendAnalysis { get; init; }
    public required AIHelper aiHelper { get; init; }
    public required IAIController controller { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }

    /// <summary>What is left of each chance to notice a candidate, when forgetful and when stupid.</summary>
    protected virtual (float forgetful, float stupid) smartMoveReduction => (0.75f, 0.5f);

    protected virtual int movementChance => 85;

    /// <summary>Such a strategy never overlooks an attack altogether, and keeps its first order of attackers.</summary>
    protected virtual bool insistsOnAttacking => false;

    /// <summary>Queues the actions of one decision; false when there is nothing left to do.</summary>
    public bool Execute() => summonPhase() || combatPhase();

    protected virtual bool combatPhase() => castInPlaceOfAttack() || attack() || castSpell() || move();

    protected abstract float valueOf(CardInfo card);

    protected abstract float valueOf(SpellOption spell);

    /// <summary>Bodies come first: while there is gold to place, a spell is worth this much less.</summary>
    protected abstract float summonPhaseSpellPenalty { get; }

    protected abstract float valueOf(TargetAnalysis target);

    protected virtual float valueOf(ThreatenedByInfo attacker) => attacker.combatRating - attacker.dangerLevel * 0.05f;

    /// <summary>The value of a target once its attacker, and so the danger to that attacker, is known.</summary>
    protected abstract float combinedValueOf(TargetAnalysis target, float danger);

    protected abstract float valueOf(MovementTargetInfo move);

    protected virtual int compareSummons(float a, float b) => compare(a, b);

    protected float affinityTo(CardInfo card) => card.strategyAffinity == strategy ? 1.3f : 1;

    protected bool castInPlaceOfAttack() => cast(analyzeSpells.AnalyzePreCombat(strategy));

    protected bool castSpell() => cast(analyzeSpells.AnalyzeCombat(strategy));

    protected bool attack()
    {
        var targets = sorted(analyzeTargets.Analyze(strategy), target =>
            valueOf(target) - (target.IsNeutral ? neutralPenalty : 0)
        );
        foreach (var candidate in targets)
            candidate.bestActor = getActor(sorted(candidate.threatenedBy, valueOf));

        var attackable = sorted(targets, combinedValueOf).FindAll(target => target.threatenedBy.Count > 0);
        if (pick(attackable, targetChance, insistsOnAttacking) is not { } chosen)
            return false;
        if (
            getActor(insistsOnAttacking ? chosen.threatenedBy : sorted(chosen.threatenedBy, valueOf))
            is not { } attacker
        )
            return false;

        aiHelper.ExecuteAttackOption(chosen, attacker);
        return true;
    }

    protected bool move() =>
        carryOut(pick(sorted(analyzeMovement.Analyze(), valueOf), movementChance), aiHelper.ExecuteMovement);

    bool summonPhase() => carryOut(spendAnalysis.SelectOption(selectOption, strategy), aiHelper.ExecuteSummonOption);

    bool cast(List<SpellOption> spells) =>
        carryOut(
            pick(sorted(spells, valueOf).FindAll(spell => spell.isCastable), spellChance),
            aiHelper.ExecuteSpellOption
        );

    SummonOption? selectOption(List<SummonOption> options)
    {
        options.IntroSort((a, b) => compareSummons(valueOf(a), valueOf(b)));
        return pick(
            options.FindAll(option => option.isReserveOption || option.spellOption is not { isCastable: false }),
            summonChance
        );
    }

    float valueOf(SummonOption option) =>
        option.cardInfo is { } card ? valueOf(card) : valueOf(option.spellOption!) - summonPhaseSpellPenalty;

    float combinedValueOf(TargetAnalysis target) =>
        target switch
        {
            { bestActor: null } => noAttackerValue,
            { IsNeutral: true } => -neutralPenalty,
            _ => combinedValueOf(target, target.bestActor.dangerLevel * 0.6f + target.dangerLevel * 0.3f),
        };

    ThreatenedByInfo? getActor(List<ThreatenedByInfo> attackers) => pick(attackers, attackerChance, insistsOnAttacking);

    /// <summary>Goes through the list twice, the second time with full attention.</summary>
    T? pick<T>(List<T> candidates, int chance, bool settlesForFirst = false)
        where T : class =>
        candidates.Find(_ => passRandomizer(chance))
        ?? (settlesForFirst ? candidates.FirstOrDefault() : candidates.Find(_ => passRandomizer(100)));

    // The roll is drawn even when it cannot fail, so that a game repeats from its seed whatever is tuned here.
    bool passRandomizer(int chance)
    {
        var reduction = controller.GetIntelligence() switch
        {
            AIIntelligenceOption.forgetful => smartMoveReduction.forgetful,
            AIIntelligenceOption.stupid => smartMoveReduction.stupid,
            _ => 1,
        };
        return rngSystem.RandomInt(0, 100) < chance * (FixedPoint)reduction;
    }

    static bool carryOut<T>(T? choice, Action<T> execute)
        where T : class
    {
        if (choice != null)
            execute(choice);
        return choice != null;
    }

    static List<T> sorted<T>(List<T> candidates, Func<T, float> value)
    {
        candidates.IntroSort((a, b) => compare(value(a), value(b)));
        return candidates;
    }

    /// <summary>Best first; values less than a tenth apart tie.</summary>
    static int compare(float a, float b) => (int)((b - a) * 10);
}
