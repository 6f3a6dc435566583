/*
 * Tests an object, a card or a rune against a target rule by turning the rule into filters and
 * passing them to filterHelper with the viewing player, so the three overloads differ only in the
 * kind of candidate.
 */
namespace battle;

public sealed partial class BoardQueries
{
    /// <summary>
    /// A null rule is passed on to CreateFilters, so its meaning is settled there and not here.
    /// </summary>
    internal bool Matches(
        PlayerId perspective,
        MapObjectInstance instance,
        TargetRule? rule,
        in FilterOpts opts = default
    ) => filterHelper.MatchesFilters(perspective, instance, filterHelper.CreateFilters(rule), opts);

    internal bool Matches(PlayerId perspective, CardInstance card, TargetRule? rule, in FilterOpts opts = default) =>
        filterHelper.MatchesFilters(perspective, card, filterHelper.CreateFilters(rule), opts);

    internal bool Matches(
        PlayerId perspective,
        SpellRuneInstance rune,
        TargetRule? rule,
        in FilterOpts opts = default
    ) => filterHelper.MatchesFilters(perspective, rune, filterHelper.CreateFilters(rule), opts);
}
