namespace battle;

/// <summary>The services of the board rules, one of each for a battle.</summary>
public static class BoardRulesBindings
{
    public static void BindBoardRules(this Context context)
    {
        context.Bind<IAttributeHelper, AttributeHelper>();
        context.Bind<IBattleHelper, BattleHelper>();
        context.Bind<IDestroyHelper, DestroyHelper>();
        context.Bind<ICombatHelper, CombatHelper>();
        context.Bind<IShatterHelper, ShatterHelper>();
    }
}
