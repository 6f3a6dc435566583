namespace battle;

/// <summary>The rules of the board. Each sub-folder declares the operations of its own subject.</summary>
public partial interface IBattleHelper
{
    /// <summary>Sizes the work space of the movement search and finds the built-in records.</summary>
    void Setup();
    void ExitBattle();

    // The built-in records are required content; one that the static data lacks is null.
    Spell? GetDecaySpell();
    Spell? GetOverwhelmCastleFireSpell();
    Spell? GetShatterKillBonusSpell();
    Aura? GetDeathstrikeAura();

    /// <summary>The percentage by which a rune's auras change its spells.</summary>
    FixedPoint GetCombinedSpellModify(SpellRuneInstance rune);
}
