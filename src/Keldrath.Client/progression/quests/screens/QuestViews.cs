namespace progression;

/// <summary>A quest that has been completed, and what it paid.</summary>
public sealed record CompletedQuest(int questId, ExpEarnData exp, int packsCount, int cpCount, int shardsCount);

/// <summary>The popup that lists the player's quests.</summary>
public interface IQuestsPopup
{
    /// <summary>It opened by itself, because there are new quests.</summary>
    void SetIsAutoShow(bool value);
}

/// <summary>The popup that celebrates a completed quest.</summary>
public interface IQuestCompletePopup
{
    void SetData(CompletedQuest quest);
}
