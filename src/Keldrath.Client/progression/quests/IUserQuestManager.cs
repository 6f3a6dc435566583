namespace progression;

public enum UserQuestSignalId
{
    stateUpdate,
}

/// <summary>One of the player's quests.</summary>
public sealed class UserQuest
{
    public int staticId;
    public int progress;

    /// <summary>Its slot.</summary>
    public int ordinal;
    public bool isNew;

    /// <summary>From 0, for a quest that is unlocked week by week.</summary>
    public int week;
}

/// <summary>The player's quests, levels and boosts, as the server counts them.</summary>
public interface IUserQuestManager : IUserLoadRequirement
{
    IReadOnlyList<UserQuest> UserQuests { get; }

    /// <summary>In the current pass; at least 1.</summary>
    int Level { get; }

    int Exp { get; }

    /// <summary>Over all passes; at least 1.</summary>
    int AccountLevel { get; }

    int GetNotificationCount(int staticVersion);
    void LoadAllQuests(ServerQuestState state, bool autoPopup, int version);
    void ReloadBattlePass(int expValue, int levelValue, int totalLevelUpdate);
    void UpdateTotalLevel(int value);
    void RemoveQuestsBySlot(int[] slots);
    void SetExpBoost(int value);
    void SetPermanentExpBoost(int value);
    void SetPermanentCPBoost(int value);
    int GetExpBoost();
    int GetPermanentExpBoost();
    int GetPermanentCPBoost();

    /// <summary>Asks for new quests, at most once an hour.</summary>
    void QuestSystemCheckin(int version, bool autoPopup);

    void ResetQuestSystemCheckin();
    void ReplaceQuest(UserQuest userQuest, int version);
    void RefillQuests(int version, int totalCost);

    /// <summary>Asks the server to pay out the quests that are complete.</summary>
    void CheckCompleteQuests();

    bool IsQuestRerollAvailable(int version);
    int RerollRemaining(int version);
    void ClearNew();
    void Clear();
    void CheckBattlePassAutoComplete();
    void OnSwitchScreen();
    void OnMainMenuLoaded();

    /// <summary>Shows the quests popup now if it is waiting, whatever the screen.</summary>
    void ProcessPendingPopup(Action? callback = null);
}
