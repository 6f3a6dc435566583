namespace battle;

/// <summary>
/// The actions that wait for the action handler, in the order in which they will run. Only the handler changes it;
/// what must wait until the battle stands still, as the end that the battle server confirms does, reads it here.
/// </summary>
public sealed class ActionQueue
{
    readonly List<IAction> waiting = [];

    public IReadOnlyList<IAction> Waiting => waiting;
    public bool HasQueued => waiting.Count > 0;

    public void Add(IAction action) => waiting.Add(action);

    public void RemoveFirst() => waiting.RemoveAt(0);

    public List<IAction> FindAll(Predicate<IAction> match) => waiting.FindAll(match);

    public void RemoveAll(Predicate<IAction> match) => waiting.RemoveAll(match);
}
