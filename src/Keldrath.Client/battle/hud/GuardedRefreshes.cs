namespace battle;

/// <summary>Refreshes of a view that wait their turn at the battle's gate.</summary>
public static class GuardedRefreshes
{
    /// <summary>Runs the refresh once the gate allows it, unless the view that it writes to is gone by then.</summary>
    public static void Request(
        this IBattleUIManager gate,
        UIUpdateContainer container,
        Element? view,
        Action refresh
    ) => runGuarded(gate, container, view, refresh).Forget();

    static async Task runGuarded(IBattleUIManager gate, UIUpdateContainer container, Element? view, Action refresh)
    {
        if (await gate.UIUpdateGuard(container) && view is { IsDestroyed: false })
            refresh();
    }
}
