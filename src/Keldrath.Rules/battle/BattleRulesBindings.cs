namespace battle;

/// <summary>Every rule service of one battle, with or without a display. The ports are left to the caller.</summary>
public static class BattleRulesBindings
{
    public static void BindBattleRules(this Context context)
    {
        context.BindBattleCore();
        context.BindBoardRules();
        context.BindAuraRules();
        context.BindSpells();
        context.BindAI();
        context.Bind<MissionEventSteps>();
        context.Bind<IMissionEventController, MissionEventController>().Also<IMissionEventsPort>();
        context.Bind<IMissionEndController, MissionEndController>();
    }
}
