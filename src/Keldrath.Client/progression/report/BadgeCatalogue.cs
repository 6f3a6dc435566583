/*
 * Holds the fixed list of badges that this build can show, each with its sprite name, priority and
 * tier. The list is what the badge pictures are preloaded from, and Find supplies the priorities
 * by which badge lists are sorted. A key missing here gets no picture and sorts as priority 0.
 */
using static protocol.BadgeKeys;

namespace progression;

/// <summary>
/// The names are spelled into medal picture paths and text keys such as badges.info.gold, so
/// renaming one changes what is looked up.
/// </summary>
public enum BadgeTier
{
    bronze,
    silver,
    gold,
    diamond,
}

/// <summary>How a badge is shown. A higher priority comes first.</summary>
public sealed record AccomplishmentData(
    string id,
    string spriteName,
    int priority,
    BadgeTier badgeTier = BadgeTier.bronze
);

/// <summary>The badges that the game can show.</summary>
public static class BadgeCatalogue
{
    public static IReadOnlyList<AccomplishmentData> All { get; } =
    [
        new(WIN_ANY_MATCH, "badge_winany", 9),
        new(WIN_ANY_MATCH_VIKINGS, "badge_vikings", 1),
        new(WIN_ANY_MATCH_CRUSADERS, "badge_crusaders", 1),
        new(WIN_ANY_MATCH_PIRATES, "badge_pirates", 1),
        new(WIN_ANY_MATCH_WARLOCKS, "badge_warlocks", 1),
        new(WIN_ANY_MATCH_NINJAS, "badge_ninjas", 1),
        new(WIN_ANY_MATCH_DRUIDS, "badge_druids", 1),
        new(WIN_ANY_MATCH_NECROMANCERS, "badge_necromancers", 1),
        new(DRAFT_WINS, "badge_draft", 10),
        new(DEFEAT_EXPERIENCED_PLAYER, "badge_experienced_win", 20),
        new(DEFEAT_VETERAN_PLAYER, "badge_veteran_win", 21, BadgeTier.silver),
        new(DEFEAT_ELITE_PLAYER, "badge_elite_win", 22, BadgeTier.silver),
        new(DRAFT_PERFECT, "badge_draft_5", 23, BadgeTier.silver),
    ];

    /// <summary>
    /// Null for a key that is not listed, which callers must expect.
    /// </summary>
    public static AccomplishmentData? Find(string key) => All.FirstOrDefault(badge => badge.id == key);
}
