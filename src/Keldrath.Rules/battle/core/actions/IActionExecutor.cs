namespace battle;

/// <summary>How an action is executed; all false for one that a player made.</summary>
public record struct ActionOptions(
    bool skipFeedback = false,
    bool isAutomaticMissionAction = false,
    bool useNoResources = false
);

/// <summary>The rules of one kind of action.</summary>
public interface IActionExecutor<in T>
    where T : IAction
{
    /// <summary>Reads the model only, and answers the same on every client.</summary>
    ActionError ValidateAction(T action);

    void Execute(T action, ActionOptions options, DisplayData display);
}
