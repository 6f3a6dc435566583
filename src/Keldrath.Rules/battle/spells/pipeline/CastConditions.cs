namespace battle;

/// <summary>Whether a spell may be cast at all: a question of its cast condition alone, asked before it is cast.</summary>
public static class CastConditions
{
    public static bool MeetsCastCondition(
        this ConditionEvaluator conditions,
        PlayerId owner,
        SpellSource source,
        Spell spell,
        Tile tile = default,
        uint hardTarget = 0
    ) =>
        spell.castConditionObj is not { } condition
        || conditions.IsConditionMatch(
            owner,
            source.sourceInstance,
            condition,
            new()
            {
                sourceCardInstance = source.sourceCardInstance,
                targetTile = tile,
                hardTarget = hardTarget,
            }
        );
}
