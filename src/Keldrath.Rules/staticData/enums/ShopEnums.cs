namespace staticData;

/// <summary>What a price is paid in.</summary>
public enum CurrencyType
{
    none = 0,
    soft = 1,
    craft = 2,
    hard = 3,
    ticket = 4,
    real = 5,
}

/// <summary>The pages of the shop.</summary>
public enum ShopTab
{
    none = 0,
    packs = 1,
    decks = 2,
    boxes = 3,
    castles = 4,
    icons = 5,
    featured = 6,
    bundles = 7,
    hardCurrency = 8,
    misc = 9,
    daily = 10,
    softCurrency = 11,
}

/// <summary>How a shop entry is drawn.</summary>
public enum ShopDisplayType
{
    none = 0,
    pack = 1,
    deck = 2,
    ticket = 3,
    hardCurrency = 4,
    softCurrency = 5,
    battlePass = 6,
    wideBox = 7,
    deckBox = 8,
    playerIcon = 9,
    castle = 10,
    bundle = 11,
    packs3 = 12,
    packs10 = 13,
    packs20 = 14,
    packs50 = 15,
    packs100 = 16,
    bundleTier2 = 17,
    bundleWelcome = 18,
    packs2 = 19,
    bundleExpansion = 20,
    bundleTier3 = 21,
    bundleTier4 = 22,
    bundleTier3v2 = 23,
    bundleTier2v2 = 24,
    packs5 = 25,
    packs10epic = 26,
    packs10legendary = 27,
    preorderbundle = 28,
    packs5legendary = 29,
    miniSet = 30,
}

/// <summary>The storefronts a shop entry can be limited to.</summary>
public enum PlatformId
{
    none = 0,
    steam = 1,
    ios = 2,
    android = 3,
}

/// <summary>The base colour of a deck box.</summary>
public enum DeckBoxBase
{
    white = 0,
    blue = 1,
    green = 2,
    grey = 3,
    purple = 4,
    red = 5,
    yellow = 6,
}

/// <summary>The role of a package in automatic deck completion.</summary>
public enum AutobuildPackageType
{
    none = 0,
    combo = 1,
    counterplay = 2,
    backup_units = 3,
}
