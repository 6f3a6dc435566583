namespace battle;

/// <summary>Every rule service of one battle, with or without a display. The ports are left to the caller.</summary>
public static class BattleRulesBindings
{
    public static void Bind(Context context)
    {
        BattleCoreBindings.Bind(context);
        BoardRulesBindings.Bind(context);
        AuraRulesBindings.Bind(context);
        SpellBindings.Bind(context);
        AIBindings.Bind(context);
        context.Bind<IMissionEventController, MissionEventController>();
        context.Bind<IMissionEndController, MissionEndController>();
    }
}
