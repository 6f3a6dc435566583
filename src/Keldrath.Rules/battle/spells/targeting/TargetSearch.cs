namespace battle;

/// <summary>What the steps of one spell's target search share.</summary>
struct TargetSearch
{
    public PlayerId owner;
    public TeamId team;
    public SpellSource? source;
    public Spell spell;
    public TargetRule rule;
    public Filters filters;
    public GetTargetsInfo info;
    public bool isSpellCard;
    public GetTargetsResult found;
}
