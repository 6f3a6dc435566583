namespace protocol;

public enum DraftState
{
    none,
    buildingDeck,
    pickingCastle,
    playing,
}

public enum MatchResult
{
    none,
    win,
    loss,
}

/// <summary>
/// A player's draft run, as the server keeps it and the game shows it: what is on offer, what was taken, and the
/// matches played. Offered cards go by signed id. Each side keeps the deck in its own way.
/// </summary>
public abstract class DraftProgress
{
    public DraftState state;
    public int[] picks = [];
    public Faction[] factionPicks = [];
    public int[] heroPicks = [];
    public int hero;
    public int pickCount;
    public int pickTotal;
    public List<Faction> deckFactions = [];
    public int castleId;
    public MatchResult[] matches = [];
    public int bestRun;
    public int systemEventId;

    public int Wins => matches.Count(match => match == MatchResult.win);
    public int Losses => matches.Count(match => match == MatchResult.loss);

    /// <summary>A run being played is over at its last win or its last loss.</summary>
    public bool IsOver(EconomyConfig economy) =>
        state == DraftState.playing && (Wins >= economy.draft_maxWins || Losses >= economy.draft_maxLosses);
}

/// <summary>The answer to every request about the draft: the whole run, if there is one.</summary>
public sealed class ServerDraftData
{
    public ServerFullDraftData? data;

    /// <summary>Only for starting and completing a run.</summary>
    public ServerRewardsObject? rewards;
}

/// <summary>A run as the server sees it. Card ids are signed.</summary>
public sealed class ServerFullDraftData
{
    public DraftState state;
    public int[] picks = [];
    public Faction[] factionPicks = [];
    public int[] heroPicks = [];
    public int hero;
    public int pickCount;
    public int pickTotal;
    public int[] deckQuantities = [];
    public int[] deckIds = [];
    public int castleId;
    public Faction[] deckFactions = [];
    public MatchResult[] matches = [];

    /// <summary>The client's last view of the run was wrong.</summary>
    public bool desync;
    public int bestRun;
    public int systemEventId;
}

public sealed class StartDraftData : HttpPost
{
    public CurrencyType currencyType;
}

/// <summary>Picks a card or the hero.</summary>
public sealed class SelectDraftCardData : HttpPost
{
    public int cardId;
}

public sealed class SelectDraftFactionData : HttpPost
{
    public Faction factionId;
}

public sealed class SelectCastle : HttpPost
{
    public int id;
}
