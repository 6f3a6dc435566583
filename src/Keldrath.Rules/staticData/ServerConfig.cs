namespace staticData;

/// <summary>The numbers behind what the server decides: gifts, pay and odds.</summary>
public sealed class ServerConfig
{
    [RefersTo<Reward>]
    public int[] winRewards = [];

    /// <summary>For a defeat or a draw.</summary>
    [RefersTo<Reward>]
    public int[] lossRewards = [];

    /// <summary>A lost battle pays only if it lasted this long, so that conceding at once earns nothing.</summary>
    public int minPaidLossSeconds;

    /// <summary>For the first completion of each mission.</summary>
    [RefersTo<Reward>]
    public int[] missionRewards = [];

    /// <summary>For reaching a milestone rank for the first time.</summary>
    [RefersTo<Reward>]
    public int[] milestoneRewards = [];

    /// <summary>One for each day on which the player returns, round and round.</summary>
    [RefersTo<Reward>]
    public int[] loginRewards = [];

    /// <summary>Wins in a row from which a rank's winStreakAmount is added.</summary>
    public int winStreakLength;

    /// <summary>The battle pass that every player is on; its prices are in hard currency.</summary>
    public int passId;
    public int passPrice;
    public int passUpsellPrice;
    public int passUpsellLevels;

    /// <summary>The weights of common, rare, epic and legendary for a card in a pack.</summary>
    public int[] packOdds = [];

    /// <summary>One in this many cards of a pack is shiny.</summary>
    public int shinyOneIn;

    /// <summary>For filling the duplicate meter.</summary>
    [RefersTo<Reward>]
    public int[] duplicateRewards = [];

    public LetterConfig[] letters = [];
    public PromoCodeConfig[] promoCodes = [];
    public NewsConfig[] news = [];

    /// <summary>The events the server runs, each over and over; the first one under way, or else the next, is current.</summary>
    public SystemEventConfig[] events = [];

    /// <summary>What a finished draft run pays, by its wins: the entry with the most wins that the run reached.</summary>
    public DraftRewardConfig[] draftRewards = [];

    /// <summary>What a lobby event pays its players, by place: the entry of the lowest place at or above theirs.</summary>
    public LobbyEventRewardConfig[] lobbyEventRewards = [];

    /// <summary>How many cards, factions or heroes one pick of a draft offers.</summary>
    public int draftOfferSize = 3;
}

/// <summary>An event that comes back every <see cref="everyDays"/> days from <see cref="start"/>, for <see cref="days"/>.</summary>
public sealed class SystemEventConfig
{
    public int id;
    public SystemEventType eventType;

    /// <summary>Seconds since 1970 when it first begins.</summary>
    public long start;
    public int days = 1;

    /// <summary>0 for an event that runs once.</summary>
    public int everyDays;

    /// <summary>How long before it begins the menu shows it; 0 shows it at any time.</summary>
    public int previewDays;
}

public sealed class LobbyEventRewardConfig
{
    public int placement;

    [RefersTo<Reward>]
    public int[] rewards = [];
}

public sealed class DraftRewardConfig
{
    public int wins;

    [RefersTo<Reward>]
    public int[] rewards = [];
}

/// <summary>A letter that every player receives once.</summary>
public sealed class LetterConfig
{
    public int id;

    /// <summary>The account level at which it arrives.</summary>
    public int level;
    public string subject = "";
    public string body = "";

    [RefersTo<Reward>]
    public int reward;
}

/// <summary>A code that each player can redeem once.</summary>
public sealed class PromoCodeConfig
{
    public string code = "";

    [RefersTo<Reward>]
    public int[] rewards = [];
}

/// <summary>An entry of the news.</summary>
public sealed class NewsConfig
{
    public int id;

    /// <summary>Seconds since 1970.</summary>
    public long time;
    public string subject = "";
    public string body = "";
}
