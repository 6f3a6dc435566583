namespace campaign;

/// <summary>A story scene has started or ended.</summary>
public enum StorytellingSignalId
{
    showing = 0,
    notShowing = 1,
}

/// <summary>Plays the story scenes of a mission over the board, one at a time.</summary>
public interface IStorytellingManager
{
    bool IsShowing { get; }

    void BattleSetup();
    void EnteredBattle();
    void ExitBattle(BattleExitStatus status);

    /// <summary>
    /// Completes when the player has been through the scene, or at once if there is none. It never completes if the
    /// scene is cancelled or the battle is left.
    /// </summary>
    Task BattleStory(StorytellingConfig? story);

    /// <summary>Ends the scene, and drops whatever was waiting for it.</summary>
    void Cancel();
}
