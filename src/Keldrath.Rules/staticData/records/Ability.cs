namespace staticData;

/// <summary>An action that an object on the board can use.</summary>
public sealed class Ability : UserTargetable
{
    /// <summary>Gold cost of one use (raised by scalingPriceIncrease of the base).</summary>
    public int cost;

    /// <summary>Treasure paid per use (0: none).</summary>
    public int treasureCost;

    /// <summary>Cards to discard per use (0: none).</summary>
    public int discardCost;

    /// <summary>Using it spends the unit's attack.</summary>
    public bool consumeAttack;

    /// <summary>Spells cast by one use.</summary>
    [RefersTo<Spell>]
    public int[] spell = [];

    /// <summary>
    /// Usable more than once per turn; without it the ability locks for the rest of the turn after a use.
    /// </summary>
    public bool multiUse;

    /// <summary>After one use the ability stays locked for the rest of the battle.</summary>
    public bool oncePerGame;

    /// <summary>
    /// The unit keeps its facing when it uses the ability; without it a unit turns toward the target tile.
    /// </summary>
    public bool keepFacing;

    /// <summary>Modifiers, parallel to abilityModValue.</summary>
    public AbilityMod[] abilityMod = [];

    /// <summary>The value of each modifier, by position.</summary>
    public int[] abilityModValue = [];

    public bool HasMod(AbilityMod mod) => abilityMod.Has(mod);

    public int GetModValue(AbilityMod mod) => abilityMod.ValueOf(mod, abilityModValue);
}
