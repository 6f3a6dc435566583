namespace battle;

/// <summary>The services that turn the pointer into actions.</summary>
public static class InputBindings
{
    /// <summary>The one that outlives a battle, and serves the menus too.</summary>
    public static void BindTouchInterface(this Context app, AppSettings settings)
    {
        if (settings.isTouch)
            app.Bind<ITouchInterfaceManager, TouchInterfaceManager>().Shared();
        else
            app.Bind<ITouchInterfaceManager, EmptyTouchInterface>().Shared();
    }

    public static void BindInput(this BattleContext battle)
    {
        battle.Bind<IMapObjectInteraction, MapObjectInteraction>().Also<IUnitSelectionPort>();
        battle.Bind<SelectionReach>();
        battle.Bind<TargetingResponses>();
        battle.Bind<IBattleInterfaceActionProcessor, BattleInterfaceActionProcessor>();
        battle.Bind<CardCommands>();
        battle.Bind<AbilityCommands>();
        battle.Bind<DiscardCommands>();
        battle.Bind<PendingPlay>();
        battle.Bind<RefusalFeedback>();

        battle.Bind<IGridInputHelper, GridInputHelper>();
        battle.Bind<IEnemyThreatArea, EnemyThreatArea>();
        battle.Bind<GridTargetFinder>();
        battle.Bind<GridHighlighter>();

        battle.Bind<InputOverlays>();
        battle.Bind<IExternalCardDragHandler, ExternalCardDragHandler>();
        if (battle.IsTouchInterface)
        {
            battle.Bind<IBattleClickRootHandler, BattleTouchRootHandler>();
            battle.Bind<ICardHudMouseHandler, CardHudTouchHandler>().Also<CardHudTouchHandler>();
        }
        else
        {
            battle.Bind<IBattleClickRootHandler, BattleClickRootHandler>();
            battle.Bind<ICardHudMouseHandler, CardHudMouseHandler>();
        }
    }
}
