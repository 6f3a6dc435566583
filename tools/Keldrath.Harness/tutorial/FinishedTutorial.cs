namespace harness;

/// <summary>The progress of a player whom no required mission and no hint holds up.</summary>
sealed class FinishedTutorial : ITutorialProgress
{
    readonly TutorialSaveData data = new()
    {
        skippedTutorialMissions = true,
        didAbilityTutorial = true,
        didMainMenuTutorial = true,
        didOpenPackTutorial = true,
        didBattlePassTutorial = true,
        didWildcardTutorial = true,
        didChatRules2 = true,
        didDeckBuilderTutorial = true,
    };

    public TutorialSaveData GetData() => data;

    public void SaveData() { }
}
