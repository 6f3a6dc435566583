namespace battle;

static class RuneSecrecy
{
    /// <summary>Only the player who laid a trap may look at it, and nobody who watches over their shoulder.</summary>
    public static bool IsOpenTo(this SpellRuneInstance rune, PlayerId viewer, BattleModel model) =>
        !rune.isTrap || (rune.owner == viewer && !model.isSpectator);
}
