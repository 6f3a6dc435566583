namespace gameServer;

using RunResult = protocol.MatchResult;

/// <summary>
/// A player's draft run as the server keeps it: what it has offered, and what has been taken. Only what is on offer can
/// be taken, so the deck is made of the server's own hands.
/// </summary>
sealed class DraftRun : DraftProgress
{
    /// <summary>Signed card ids, one for each copy, in the order they were taken.</summary>
    public List<int> deck = [];
    public SystemEventType eventType;

    /// <summary>
    /// Which of the player's runs this is, counting from the first. A battle carries the number of the run it was begun
    /// in, and counts in that run alone: one still being fought when its run was completed counts in no later run.
    /// </summary>
    public int number;

    /// <summary>
    /// Enters a match's result (a draw counts as a loss) in the first slot not yet played, when the match was begun in
    /// this run; a run that is over takes no more.
    /// </summary>
    public void Enter(bool isWin, int runNumber, EconomyConfig economy)
    {
        var result = isWin ? RunResult.win : RunResult.loss;
        var slot = Array.IndexOf(matches, RunResult.none);
        if (runNumber != number || state != DraftState.playing || IsOver(economy) || slot < 0)
            return;
        matches[slot] = result;
    }

    /// <summary>A new run, where the last left off: only the best run is kept.</summary>
    public void Begin(EventShowing showing, EconomyConfig economy)
    {
        var (best, next) = (bestRun, number + 1);
        var fresh = new DraftRun
        {
            state = DraftState.buildingDeck,
            pickTotal = economy.draft_deckSize,
            // Every run ends by its last win or its last loss, so it never plays more than this.
            matches = new RunResult[Math.Max(1, economy.draft_maxWins + economy.draft_maxLosses - 1)],
            bestRun = best,
            systemEventId = showing.config.id,
            eventType = showing.config.eventType,
            number = next,
        };
        copyFrom(fresh);
    }

    /// <summary>Back to no run. The best run is remembered, and the count of runs, for the next to follow on.</summary>
    public void Close()
    {
        var best = Math.Max(bestRun, Wins);
        copyFrom(new DraftRun { bestRun = best, number = number });
    }

    public ServerFullDraftData ToReply(bool desync = false)
    {
        var rows = deck.CountBy(card => card).ToList();
        return new()
        {
            state = state,
            picks = [.. picks],
            factionPicks = [.. factionPicks],
            heroPicks = [.. heroPicks],
            hero = hero,
            pickCount = pickCount,
            pickTotal = pickTotal,
            deckIds = [.. rows.Select(row => row.Key)],
            deckQuantities = [.. rows.Select(row => row.Value)],
            castleId = castleId,
            deckFactions = [.. deckFactions],
            matches = [.. matches],
            desync = desync,
            bestRun = bestRun,
            systemEventId = systemEventId,
        };
    }

    void copyFrom(DraftRun other)
    {
        (state, picks, factionPicks, heroPicks, hero) = (
            other.state,
            other.picks,
            other.factionPicks,
            other.heroPicks,
            other.hero
        );
        (pickCount, pickTotal, deck, deckFactions, castleId) = (
            other.pickCount,
            other.pickTotal,
            other.deck,
            other.deckFactions,
            other.castleId
        );
        (matches, bestRun, systemEventId, eventType, number) = (
            other.matches,
            other.bestRun,
            other.systemEventId,
            other.eventType,
            other.number
        );
    }
}
