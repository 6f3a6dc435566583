namespace battle;

/// <summary>The services of spells, card zones and summoning, one of each for a battle.</summary>
public static class SpellBindings
{
    public static void BindSpells(this Context context)
    {
        context.Bind<ISpellExecutor, SpellExecutor>();
        context.Bind<IDrawCard, DrawCard>();
        context.Bind<ITargetingHelper, TargetingHelper>();
        context.Bind<SummonSpell>();
    }
}
