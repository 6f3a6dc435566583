namespace tutorial;

/// <summary>The tutorial progress of everyone who has signed in on this device.</summary>
public sealed class TutorialSaveDataFile
{
    public List<TutorialSaveData?>? list = [];

    public TutorialSaveData? FindForUser(uint userId) => list?.Find(record => record?.userId == userId);
}

/// <summary>What one player has been shown. The fields are the keys of the file, so those that nothing sets stay too.</summary>
public sealed class TutorialSaveData
{
    public uint userId;
    public bool didRightClickTutorial;
    public bool didDeckBuilderTutorial;
    public bool didAbilityTutorial;
    public bool didFactionsTutorial;
    public bool didOpenPackTutorial;
    public bool didBattlePassTutorial;
    public bool didMainMenuTutorial;
    public bool didPracticeTutorial1;
    public bool didPracticeTutorial2;
    public bool didQuickMatchTutorial;
    public bool didShinyTutorial;
    public bool didChatRules2;
    public bool didDeckCardTutorial;
    public bool didDeckOpenTutorial;
    public bool didLobbyTutorial;
    public bool didRankTutorial;
    public bool didQuestsTutorial;
    public bool didStoreReviewTutorial;
    public bool didLegendaryTutorial;
    public bool didWildcardTutorial;
    public int storeReviewTutorialCounter;
    public bool skippedTutorialMissions;
    public int matchCount;
}
