namespace staticData;

/// <summary>The allegiance of a card; loopEnd is the number of factions, not one of them.</summary>
public enum Faction
{
    neutral = 0,
    vikings = 1,
    crusaders = 2,
    pirates = 3,
    warlocks = 4,
    ninjas = 5,
    druids = 6,
    undead = 7,
    loopEnd = 8,
}

/// <summary>How scarce a card is.</summary>
public enum Rarity
{
    none = 0,
    basic = 1,
    common = 2,
    rare = 3,
    epic = 4,
    legendary = 5,
}

/// <summary>The way a card or an ability is played.</summary>
public enum CardType
{
    standard = 1,
    instant = 2,
    unitInstant = 3,
    charge = 4,
    slow = 5,
    unitCharge = 6,
    anytime = 7,
    unitAttack = 8,
}

/// <summary>The kind of turn action that playing a card or using an ability counts as.</summary>
public enum PhaseAction
{
    summon = 1,
    instant = 2,
    slow = 6,
    spell = 7,
    anytime = 8,
    unitInstant = 9,
}

/// <summary>The broad kind of a card.</summary>
public enum SuperType
{
    unit = 0,
    spell = 1,
    building = 2,
}

/// <summary>Special rules of a card.</summary>
public enum CardMod
{
    none = 0,
    replace = 1,
    replaceSpellIsSpecialSpellA = 2,
    promptDiscardRequired = 3,
    showGhosts = 4,
    flanking = 5,
    uncounterable = 6,
    curse = 7,
    selectEnemyHandTrapTarget = 8,
    noGraveyard = 9,
    noHeroMode = 10,
}

/// <summary>Special rules of an ability.</summary>
public enum AbilityMod
{
    none = 0,
    showGhosts = 1,
    countsAsSpellCast = 2,
}

/// <summary>The sets in which cards are released.</summary>
public enum CardSetId
{
    none = 0,
    core = 1,
    set2 = 2,
    set3 = 3,
    set4 = 4,
    nullset = 5,
    prerelease = 6,
    set5 = 7,
}
