namespace battle;

/// <summary>The rules of the board. Each sub-folder declares the operations of its own subject.</summary>
public partial interface IBattleHelper
{
    /// <summary>Sizes the work space of the movement search and finds the built-in records.</summary>
    void Setup();
    void ExitBattle();

    // The built-in records are required content; one that the static data lacks is null.
    Spell? GetRegenerateSpell();
    Spell? GetDecaySpell();
    Spell? GetBerserkSpell();
    Spell? GetReplaceSpell();
    Spell? GetOverkillSpell();
    Spell? GetOverwhelmFireSpell();
    Spell? GetOverwhelmAllFireSpell();
    Spell? GetOverwhelmCastleFireSpell();
    Spell? GetUpgradeSpell();
    Spell? GetTempRemovalReturnSpell();
    Spell? GetShatterKillBonusSpell();
    Spell? GetAutoReturnToHandSpell();
    Aura? GetDynamicAttackAura();
    Aura? GetDeathstrikeAura();
    Aura? GetRegenerateAura();
    Aura? GetDynamicSetCostAura();
    MapObject? GetGravestone();
    MapObjectClass? GetWarriorClass();
    MapObjectClass? GetStructureClass();

    void ShuffleList<T>(List<T> list);

    PlayerId GetRandomTeamMember(TeamId teamId);

    CardDisplayDetails CreateCardDisplayDetails(CardInstance cardInstance, int choiceIndex = -1);
    CardDisplayDetails CreateCardDisplayDetails(CardInstance cardInstance, Card cardData);

    /// <summary>Shows a card that a rule plays for its owner, appearing from nowhere rather than from the hand.</summary>
    void AutoPlayCardDisplay(
        PlayerId owner,
        CardInstance cardInstance,
        Card cardData,
        Tile useTile,
        bool useFromTile,
        Tile fromTile,
        DisplayData displayData
    );
    bool IsHandBuffAuraType(AuraInstance cardAuraInstance);

    /// <summary>The box from tile centre to tile centre that an area covers; a single tile has no width.</summary>
    System.Drawing.RectangleF GetBoundedSpellDisplayArea(PlayerId owner, Tile center, AreaType area, int facing);

    /// <summary>The percentage by which a rune's auras change its spells.</summary>
    FixedPoint GetCombinedSpellModify(SpellRuneInstance rune);
}
