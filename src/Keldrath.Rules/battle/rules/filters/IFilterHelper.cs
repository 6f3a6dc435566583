namespace battle;

/// <summary>Decides whether a candidate passes a target rule, as seen by one acting player. It only reads.</summary>
public interface IFilterHelper
{
    /// <summary>No rule lets everything but rubble through. The result may be reused for many candidates.</summary>
    Filters CreateFilters(TargetRule? targetingData);

    bool MatchesFilters(PlayerId owner, MapObjectInstance target, in Filters filters, in FilterOpts opts = default);
    bool MatchesFilters(PlayerId owner, DeadObjectRecord target, in Filters filters, in FilterOpts opts = default);
    bool MatchesFilters(PlayerId owner, SummonObjectRecord target, in Filters filters, in FilterOpts opts = default);
    bool MatchesFilters(PlayerId owner, AppliedAuraRecord target, in Filters filters, in FilterOpts opts = default);
    bool MatchesFilters(PlayerId owner, MapObject target, in Filters filters, in FilterOpts opts = default);
    bool MatchesFilters(PlayerId owner, SpellRuneInstance target, in Filters filters, in FilterOpts opts = default);
    bool MatchesFilters(PlayerId owner, Player target, in Filters filters, in FilterOpts opts = default);
    bool MatchesFilters(PlayerId owner, CardInstance target, in Filters filters, in FilterOpts opts = default);
    bool MatchesFilters(PlayerId owner, PlayedCardRecord record, in Filters filters, in FilterOpts opts = default);
    bool MatchesFilters(PlayerId owner, Card target, in Filters filters, in FilterOpts opts = default);

    /// <summary>Whether the unit is the only card of its faction in its owner's deck, copies of itself aside.</summary>
    bool IsLoneWolf(MapObjectInstance instance);
}
