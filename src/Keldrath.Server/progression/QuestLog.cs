namespace gameServer;

/// <summary>The quests that a player holds and has finished.</summary>
sealed class QuestLog
{
    public List<HeldQuest> held = [];
    public HashSet<int> finished = [];

    /// <summary>0 before the first quests are dealt.</summary>
    public int lastDealtDay;
    public int rerollsUsed;
}

/// <summary>A quest in one of the player's slots.</summary>
sealed class HeldQuest
{
    public int questId;
    public int slot;
    public int progress;
    public int checkInsSeen;
}
