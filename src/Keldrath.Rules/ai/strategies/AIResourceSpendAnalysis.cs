namespace ai;

/// <summary>Something to pay for: a placement, a spell, or (a reserve option) a spell to save up for.</summary>
public sealed record SummonOption(
    CardInfo? cardInfo = null,
    SpellOption? spellOption = null,
    bool isReserveOption = false
);

/// <summary>Decides what the computer spends its gold on next.</summary>
public sealed class AIResourceSpendAnalysis
{
    public required AIAnalyzeCards analyzeCards { get; init; }
    public required AIAnalyzeCombatSpells analyzeSpells { get; init; }

    /// <summary>If the best use of the gold is a spell for the fight, only what leaves enough for it is bought.</summary>
    public SummonOption? SelectOption(Func<List<SummonOption>, SummonOption?> select, AIStrategy strategy)
    {
        var options = analyze(default, strategy);
        options.AddRange(
            analyzeSpells
                .AnalyzeCombat(strategy)
                .Select(spell => new SummonOption(spellOption: spell, isReserveOption: true))
        );

        var pick = select(options);
        return pick is { isReserveOption: true, spellOption: { } saved } ? select(analyze(saved.cost, strategy)) : pick;
    }

    List<SummonOption> analyze(Resources reserve, AIStrategy strategy) =>
        [
            .. analyzeCards
                .Analyze(reserve, strategy)
                .Where(card => card.canCast)
                .Select(card => new SummonOption(card)),
            .. analyzeSpells
                .AnalyzeInitialSummons(reserve, strategy)
                .Select(spell => new SummonOption(spellOption: spell)),
        ];
}
