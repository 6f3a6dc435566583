/*
 * Registers what the battle's HUD is built from. BindBattlePopups adds the popups to the app's
 * context, while BindHud binds the HUD's services to the context of a battle. A class that takes
 * one of these as a required member depends on its line here.
 */
namespace battle;

/// <summary>The HUD, its clocks and the popups of a battle.</summary>
public static class HudBindings
{
    public static void BindBattlePopups(this Context app)
    {
        // HudController shows this popup by its type, so it has to be registered before the menu
        // can open.
        app.AddPopup<MenuPopup>();
        app.AddPopup<SurrenderPopup>();
        app.AddPopup<MissionObjectivesPopup>();
        app.AddPopup<VictoryPopup>();
        app.AddPopup<DefeatPopup>();
        app.AddPopup<DisconnectPanel>();
    }

    public static void BindHud(this BattleContext battle)
    {
        // Refreshes that had to wait are kept in a field of BattleUIManager, so the caller of
        // CallPendingUIUpdates must reach, through the port, the same object that parked them.
        battle.Bind<IBattleUIManager, BattleUIManager>().Also<IPendingUIUpdatesPort>();
        battle.Bind<IHudController, HudController>().Also<IHudPort>();
        battle.Bind<EndTurnControl>();
        battle.Bind<AbilityBar>();
        battle.Bind<PlayerPanels>();
        battle.Bind<AwayTags>();
        battle.Bind<CardCountTooltips>();
        battle.Bind<IResourceDisplaySystem, ResourceDisplaySystem>();

        battle.Bind<IBattleMessagingSystem, BattleMessagingSystem>();
        battle.Bind<IActionRefusalPort, ActionRefusalDisplay>();

        battle.Bind<ITurnTimerManager, TurnTimerManager>().Also<ITurnTimerPort>();
        battle.Bind<IIdleTimerManager, IdleTimerManager>().Also<IIdleTimerPort>();
        battle.Bind<TurnCountdown>();

        battle.Bind<InspectionCards>();
        battle.Bind<IMapObjectDetailsManager, MapObjectDetailsManager>();
        battle.Bind<IMapObjectQuickInspectManager, MapObjectQuickInspectManager>();

        battle.Bind<IEmotesUIManager, EmotesUIManager>();
        battle.Bind<EmoteRateLimit>();
        battle.Bind<ISocialUIManager, SocialUIManager>();

        battle.Bind<IHistoryUIManager, HistoryUIManager>();
        battle.Bind<IActionContextUIManager, ActionContextUIManager>();
        battle.Bind<IMissionObjectives, MissionObjectives>();
        battle.Bind<IEndOfBattleSequence, EndOfBattleSequence>();
    }
}
