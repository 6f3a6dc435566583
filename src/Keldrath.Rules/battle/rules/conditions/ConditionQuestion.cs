namespace battle;

/// <summary>One evaluation of a condition: who asks, about what, and with which filter options.</summary>
readonly record struct ConditionQuestion(
    PlayerId owner,
    IAuraTarget? source,
    Condition condition,
    ConditionMatchData extra
)
{
    public TargetRule? Rule => condition.filter1Obj;

    public FilterOpts Opts =>
        new()
        {
            source = source as MapObjectInstance,
            cardInstanceSource = source as CardInstance ?? extra.sourceCardInstance,
        };

    /// <summary>Questions about past plays take the card being played for their source, not the card that asks.</summary>
    public FilterOpts OptsOfPlay => Opts with { cardInstanceSource = extra.sourceCardInstance };

    public bool Accepts(PlayerId player) => !condition.requireMatchOwner || player == owner;
}
