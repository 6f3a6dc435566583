namespace gameServer;

/// <summary>
/// What each of a player's latest online battles paid. The server pays one as it ends, before the player's own report
/// of it arrives; the answer to that report still tells what the battle earned, for the result popup and the popups of
/// what it gave to show.
/// </summary>
sealed class MatchPays
{
    /// <summary>Enough for the reports still on their way; the oldest go first.</summary>
    const int mostKept = 20;

    /// <summary>The matches, in the order paid.</summary>
    public List<Pay> paid = [];

    /// <param name="earned">
    /// The match's whole pay, kept only when it gave more than its experience and ingots, as a level past the pass's
    /// last does.
    /// </param>
    /// <param name="quests">What the quests that the match finished paid, if any: the report shows their popups too.</param>
    /// <param name="rank">What the rank that the match reached paid, if any.</param>
    public sealed record Pay(
        string matchId,
        int levelStart,
        int expStart,
        int levelEnd,
        int expEnd,
        int currency,
        ServerRewardsObject? earned = null,
        ServerRewardsObject? quests = null,
        ServerRewardsObject? rank = null
    );

    public void Paid(Pay pay)
    {
        paid.RemoveAll(other => other.matchId == pay.matchId);
        paid.Add(pay);
        if (paid.Count > mostKept)
            paid.RemoveAt(0);
    }

    public Pay? Find(string matchId) => paid.Find(pay => pay.matchId == matchId);
}
