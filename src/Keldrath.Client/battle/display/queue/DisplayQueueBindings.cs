/*
 * Registers the display queue for a battle: the managers, the instruction table with the four
 * presenters that fill it, and the displays they draw on.
 */
namespace battle;

/// <summary>The queue of display instructions, and the presenters that it hands them to.</summary>
public static class DisplayQueueBindings
{
    public static void BindDisplayQueue(this BattleContext battle)
    {
        battle.Bind<IEventDisplayManager, EventDisplayManager>().Also<IEventDisplayPort>();
        battle.Bind<IDisplayQueueSystem, DisplayQueueSystem>().Also<IDisplayQueuePort>();
        battle.Bind<ITurnDisplayManager, TurnDisplayManager>();

        battle.Bind<InstructionTable, InstructionTable>();
        // A further presenter needs more than a binding: EventDisplayManager must also receive it
        // and call its AddTo in Setup, or its instructions never reach the table.
        battle.Bind<FlowInstructions, FlowInstructions>();
        battle.Bind<CardInstructions, CardInstructions>();
        battle.Bind<UnitInstructions, UnitInstructions>();
        battle.Bind<SpellInstructions, SpellInstructions>();

        battle.Bind<IAbilityDisplayHelper, AbilityDisplayHelper>();
        battle.Bind<ICombatDisplayHelper, CombatDisplayHelper>();
        battle.Bind<BlowImpacts>();
        battle.Bind<BlowEffects>();
        battle.Bind<BlowAftermath>();
        battle.Bind<IDeathDisplayManager, DeathDisplayManager>();
        battle.Bind<IReturnToHandDisplay, ReturnToHandDisplay>();
        battle.Bind<SummonDisplay, SummonDisplay>();
    }
}
