/*
 * Holds badge counts and achievement progress as plain data without logic, where entry i of one
 * list belongs with entry i of its partner, so code that adds, removes or sorts entries must
 * change both alike.
 */
namespace protocol;

/// <summary>The badges that the server counts.</summary>
public static class BadgeKeys
{
    public const string WIN_ANY_MATCH = "winAnyMatch";
    public const string WIN_ANY_MATCH_VIKINGS = "winAnyMatch_vikings";
    public const string WIN_ANY_MATCH_CRUSADERS = "winAnyMatch_crusaders";
    public const string WIN_ANY_MATCH_PIRATES = "winAnyMatch_pirates";
    public const string WIN_ANY_MATCH_WARLOCKS = "winAnyMatch_warlocks";
    public const string WIN_ANY_MATCH_NINJAS = "winAnyMatch_ninjas";
    public const string WIN_ANY_MATCH_DRUIDS = "winAnyMatch_druids";
    /// <summary>
    /// The value ends in "undead", not in the constant's own word, so a key built from the name
    /// would not match.
    /// </summary>
    public const string WIN_ANY_MATCH_NECROMANCERS = "winAnyMatch_undead";
    public const string DRAFT_WINS = "draftWins";
    public const string DEFEAT_EXPERIENCED_PLAYER = "defeatExperiencedPlayer";
    public const string DEFEAT_VETERAN_PLAYER = "defeatVeteranPlayer";
    public const string DEFEAT_ELITE_PLAYER = "defeatAnElitePlayer";
    public const string DRAFT_PERFECT = "draftPerfect";
}

/// <summary>All of a player's badges, as parallel lists.</summary>
public class ServerAccomplishmentsData
{
    /// <summary>
    /// Null until set, whereas counts starts empty, so test this before pairing the two.
    /// </summary>
    public List<string>? keys;
    public List<int> counts = [];
}

public sealed class ServerAccomplishmentsDataList
{
    public ServerAccomplishmentsData? a;
}

/// <summary>
/// Inherits both lists, so they sit beside playerName rather than under a nested object.
/// </summary>
public sealed class ViewOtherPlayerBadgesResult : ServerAccomplishmentsData
{
    public string playerName = "";
}

/// <summary>How far the player is with each achievement, as parallel arrays.</summary>
public sealed class ServerAchievementsData
{
    /// <summary>
    /// An id at index 2 has its progress in amount[2].
    /// </summary>
    public int[] achievementId = [];
    public int[] amount = [];
}
