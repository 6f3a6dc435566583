namespace battle;

/// <summary>
/// How many times a spell is cast, or the count that stands for its value: a question of the board as it is, which
/// whether a card may be played asks as well as the spells.
/// </summary>
public sealed class SpellRepeats
{
    public required ConditionEvaluator conditionEvaluator { get; init; }

    /// <summary>One percent is a hair under 0.01, so without this 100 percent of 3 would round down to 2.</summary>
    static readonly FixedPoint repeatRoundingMargin = FixedPoint.FromRaw(0x0CCCCCD0);

    public int GetRepeatCount(PlayerId owner, Spell spell, SpellSource? sourceData) =>
        spell.useRepeatCounter ? CalculateRepeatValue(owner, spell, sourceData) : 1;

    public int CalculateRepeatValue(PlayerId owner, Spell spell, SpellSource? sourceData)
    {
        var counter = repeatCounter(owner, spell, sourceData);
        if (spell.repeatMulti != 0)
            return (int)(repeatRoundingMargin + spell.repeatMulti * FixedPoint.Percent * counter);
        if (spell.repeatMultiFractionRight != 0)
            return spell.repeatMultiFractionLeft * (Math.Max(counter, 0) / Math.Max(spell.repeatMultiFractionRight, 1));
        return counter;
    }

    int repeatCounter(PlayerId owner, Spell spell, SpellSource? source)
    {
        var counter = 0;
        var caster = source?.sourceInstance;
        var match = new ConditionMatchData { sourceCardInstance = source?.sourceCardInstance };
        if (
            spell.repeatFromConditionObj is { } condition
            && conditionEvaluator.IsConditionMatch(owner, caster, condition, match, out var count)
        )
            counter = count;

        if (caster is not null && spell.HasMod(SpellMod.repeatFromGenericCounter))
            counter += spell.GetModValue(SpellMod.repeatFromGenericCounter) * caster.genericCounter;
        return counter;
    }
}
