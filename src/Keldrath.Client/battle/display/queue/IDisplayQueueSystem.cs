namespace battle;

/// <summary>Holds actions and the player back while the display is not ready for them.</summary>
public interface IDisplayQueueSystem : IDisplayQueuePort
{
    bool UserInteractionAllowed { get; }
}
