/*
 * Fixes the numbers behind quests, rewards, leaderboard medals, cosmetics and sign-in
 * announcements. StaticDataDocument stores enumerations in records as numbers, so a new member
 * needs an unused number and an existing one must keep its own.
 */
namespace staticData;

/// <summary>The series a quest belongs to.</summary>
public enum QuestGroup
{
    none = 0,
    /// <summary>
    /// The seven faction series that follow stand one above their Faction number: pirates is 3
    /// there and 4 here, so a direct cast between the two would pick the neighbour.
    /// </summary>
    nueSeasonGeneral = 1,
    nueSeasonViking = 2,
    nueSeasonCrusader = 3,
    nueSeasonPirate = 4,
    nueSeasonWarlock = 5,
    nueSeasonNinja = 6,
    nueSeasonDruid = 7,
    nueSeasonNecromancer = 8,
    daily = 9,
    nueSinglePlayer = 10,
    seasonalWeeklyUnlock = 11,
    dailyStretchGoal = 12,
}

/// <summary>What a quest or an achievement counts.</summary>
public enum QuestRequirementType
{
    none = 0,
    winMission = 1,
    winMultiplayerWithFaction = 2,
    winMultiplayer = 3,
    playMultiplayer = 4,
    playCardsOfFaction = 5,
    playCardOfMana = 6,
    attackWithUnit = 7,
    playSpellCards = 8,
    playUnitCards = 9,
    killEnemyUnits = 10,
    spectateMultiplayer = 11,
    gainTreasure = 12,
    playSnipers = 13,
    playShroud = 14,
    backstab = 15,
    dispel = 16,
    playLegendary = 17,
    discard = 18,
    dealDamage = 19,
    playCharge = 20,
    playGuardians = 21,
    overwhelmDamage = 22,
    activateLastWill = 23,
    playWarcry = 24,
    destroyBuildings = 25,
    playBuildings = 26,
    activateTraps = 27,
    playTraps = 28,
    spendGold = 29,
    summonPeasants = 30,
    dealChainLightningDamage = 31,
    frostbiteEnemies = 32,
    gainContraband = 33,
    berserkDamage = 34,
    playBeast = 35,
    raiseFromTomb = 36,
    /// <summary>
    /// The 20 is part of the name only; the stored number is 37.
    /// </summary>
    singleAttackDamage20 = 37,
    winOnTurn8 = 38,
    winWith20Units = 39,
    /// <summary>
    /// From here to play7Cost the number is the cost plus 39, so a cost of 3 gives 42.
    /// </summary>
    play1Cost = 40,
    play2Cost = 41,
    play3Cost = 42,
    play4Cost = 43,
    play5Cost = 44,
    play6Cost = 45,
    play7Cost = 46,
    raiseFromTomb10AtOnce = 47,
    singleAttackDamage50 = 48,
    winGame1HP = 49,
    winDeckEmpty = 50,
    winFullHP = 51,
    kill10EnemyUnitOneTurn = 52,
    trebuchetDamage10 = 53,
    dinosaurMovement = 54,
    winNeutral = 55,
}

/// <summary>What a reward gives.</summary>
public enum RewardType
{
    none = 0,
    /// <summary>
    /// Cosmetics have other numbers here than in CustomizeItemType: a deck box is 8 here and 1
    /// there, so convert by name and not by cast.
    /// </summary>
    pack = 1,
    currency = 2,
    craftCurrency = 3,
    hardCurrency = 4,
    exp = 5,
    cards = 6,
    deck = 7,
    deckBox = 8,
    playerIcon = 9,
    castle = 10,
    expBoost = 11,
    ticket = 12,
    altArt = 13,
    randomCard = 14,
    randomSelect = 15,
    permanentExpBoost = 16,
    permanentCPBoost = 17,
    wildcard = 18,
    emote = 19,
}

/// <summary>The medal of a leaderboard tier.</summary>
public enum RankMedalType
{
    none = 0,
    wood = 1,
    bronze = 2,
    silver = 3,
    gold = 4,
    platinum = 5,
    diamond = 6,
    elite = 7,
    champion = 8,
}

/// <summary>The kinds of cosmetics.</summary>
public enum CustomizeItemType
{
    /// <summary>
    /// Nothing is named 0, so a record that spells out 0 for this type is refused on reading, while
    /// a missing key is not.
    /// </summary>
    deckBox = 1,
    playerIcon = 2,
    castle = 3,
    altArt = 4,
    emote = 5,
}

/// <summary>The announcements that the server can have shown at sign-in.</summary>
public enum PopupType
{
    none = 0,
    news = 1,
    set3Preorder = 4,
    set3Launch = 5,
}
