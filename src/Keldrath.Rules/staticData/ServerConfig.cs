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
