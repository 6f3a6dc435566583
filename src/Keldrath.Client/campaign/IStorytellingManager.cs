namespace campaign;

/// <summary>A story scene has started or ended.</summary>
public enum StorytellingSignalId
{
    showing = 0,
    notShowing = 1,
}

/// <summary>Plays the story scenes of a mission over the board.</summary>
public interface IStorytellingManager
{
    bool IsShowing { get; }

    /// <summary>Completes when the player has been through the scene, or at once if there is none.</summary>
    Task BattleStory(StorytellingConfig? story);
}
