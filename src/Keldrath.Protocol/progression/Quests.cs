namespace protocol;

public sealed class ServerUserQuestData
{
    public int questId;
    public int progress;

    /// <summary>Its slot.</summary>
    public int ordinal;
    public bool isNew;
    public int week;
}

/// <summary>All quests and the player's levels, as every answer about quests carries them.</summary>
public class ServerQuestState
{
    /// <summary>Within the current level of the pass.</summary>
    public int exp;
    public int level;
    public int totalLevel;
    public int battlePassId;
    public int expBoost;
    public int permanentExpBoost;
    public int permanentCPBoost;
    public bool isPremiumUnlocked;
    public int questRerollUsed;
    public List<ServerUserQuestData> allQuests = [];
}

public sealed class ServerQuestsData : ServerQuestState
{
    public bool success;
    public List<int> questsAdded = [];
    public List<int> questsRemoved = [];
}

public sealed class RefillQuestsHttpResult : ServerQuestState
{
    public bool success;
    public bool hasCurrencyUpdate;
    public int[]? currencyTypes;
    public int[]? currencyAmounts;
}

public sealed class ReplaceQuestData : HttpPost
{
    public int questId;
}

public sealed class ReplaceQuestHttpResult : ServerQuestState;

/// <summary>What a match did for quests and achievements. The amounts are the new totals.</summary>
public sealed class ServerQuestsProgressData : ServerQuestState
{
    public bool hasQuestsUpdate;
    public List<int> complete = [];
    public int[] progressQuestId = [];
    public int[] progressAmount = [];
    public int[] updateAchievementId = [];
    public int[] updateAchievementAmount = [];
}

public sealed class CheckCompleteQuestsResult
{
    public ServerRewardsObject rewards = new();
}
