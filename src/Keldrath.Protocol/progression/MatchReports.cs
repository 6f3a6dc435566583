namespace protocol;

/// <summary>Answered with the opponent's <see cref="FriendData"/>, which has no name if that was no player.</summary>
public sealed class StartNewMatchData : HttpPost
{
    public string matchId = "";
    public uint targetUserId;
}

/// <summary>The answer to a <see cref="battle.ReportMatchData"/>: all that the match has changed.</summary>
public sealed class ReportMatchHttpResult
{
    public bool hasCurrency;
    public int[]? currencyTypes;
    public int[]? currencyAmounts;

    /// <summary>Without these the balances above are ignored.</summary>
    public int[]? currencyGainedTypes;
    public int[]? currencyGainAmounts;

    public bool hasDeckUpdate;
    public int deckId;
    public int winCount;

    public ServerAccomplishmentsData? accomplishments;
    public ServerRankedData? rankedData;
    public ServerQuestsProgressData? questResults;
    public ServerRewardsObject? questRewards;
    public ServerRewardsObject? matchEarningsResults;
    public ServerRewardsObject? rankResults;

    /// <summary>The rewards of the levels reached.</summary>
    public ServerRewardsObject? expPrepareResults;
}

public sealed class ServerUserCampaignDataList
{
    public ServerUserCampaignData a = new();
}

/// <summary>The server ids of the missions that the player has completed.</summary>
public sealed class ServerUserCampaignData
{
    public List<int> ids = [];
}

public sealed class CompleteMissionData : HttpPost
{
    public int id;
}

public sealed class CompleteMissionHttpResult
{
    public ServerRewardsObject? rewards;
}
