namespace battle;

/// <summary>How an action is executed; all false for one that a player made.</summary>
public record struct ActionOptions(
    bool skipFeedback = false,
    bool isAutomaticMissionAction = false,
    bool useNoResources = false
);

/// <summary>The rules of an action: whether it may run, and what it does.</summary>
public interface IActionExecutor
{
    /// <summary>Reads the model only, and answers the same on every client.</summary>
    ActionError ValidateAction(IAction action);

    void Execute(IAction action, ActionOptions options, DisplayData display);
}
