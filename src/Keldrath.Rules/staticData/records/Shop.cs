namespace staticData;

/// <summary>An entry of the shop. Times are UTC seconds.</summary>
public sealed class Shop : StaticRecord
{
    /// <summary>Picture shown in place of the default one of a hard-currency offer.</summary>
    public string iapImageOverride = "";

    /// <summary>Highlighted hard-currency offer.</summary>
    public bool iapSpecialHighlight;

    /// <summary>Price in currencyType.</summary>
    public int price;

    /// <summary>Currency of price.</summary>
    public CurrencyType currencyType;

    /// <summary>Display order.</summary>
    public int ordinal;

    /// <summary>The Rewards that a purchase grants.</summary>
    [RefersTo<Reward>]
    public int[] rewards = [];

    /// <summary>The tabs that list the entry.</summary>
    public ShopTab[] shopTab = [];

    /// <summary>Text key of its title (empty: name is used).</summary>
    public string titleKey = "";

    /// <summary>Display order per tab, by position in shopTab.</summary>
    public int[] shopTabOrdinalOverride = [];

    /// <summary>Highlighted background.</summary>
    public bool bgHighlight;

    /// <summary>How the entry is drawn.</summary>
    public ShopDisplayType shopDisplayType;

    /// <summary>Platforms on which the entry is offered (empty: all).</summary>
    public PlatformId[] platform = [];

    /// <summary>The entry stands for a group of items.</summary>
    public bool isItemGroup;

    /// <summary>A deck entry whose single reward is a deck is priced from the deck's cards.</summary>
    public bool useDynamicPrice;

    /// <summary>The entry has separate soft and hard prices.</summary>
    public bool splitPrice;

    /// <summary>Its soft-currency price.</summary>
    public int splitPriceSoft;

    /// <summary>Its hard-currency price.</summary>
    public int splitPriceHard;

    /// <summary>Flag for the Apple store's review of the app.</summary>
    public bool appleReview;

    /// <summary>The DeckBox shown with it.</summary>
    [RefersTo<DeckBox>]
    public int deckBoxDisplay;

    /// <summary>Name of its picture.</summary>
    public string imageName = "";

    /// <summary>The Pack shown with it.</summary>
    [RefersTo<Pack>]
    public int packDisplay;

    /// <summary>A second Pack shown with it.</summary>
    [RefersTo<Pack>]
    public int packDisplay2;

    /// <summary>How many packs the picture shows.</summary>
    public int packDisplayCount;

    /// <summary>Not offered.</summary>
    public bool hidden;

    /// <summary>Not offered in the production server environment.</summary>
    public bool development;

    /// <summary>Offered only once this set is released (none: always).</summary>
    public CardSetId requireSetReleased;

    /// <summary>Can be bought once.</summary>
    public bool oneTimePurchase;

    /// <summary>Most purchases per player (0 or less: no limit).</summary>
    public int purchaseLimit;

    /// <summary>Its contents are shown before buying.</summary>
    public bool showContents;

    /// <summary>Bonus amount shown on it.</summary>
    public int bonusDisplay;

    /// <summary>Card set shown on it.</summary>
    public CardSetId displayCardSet;

    /// <summary>The shop shows a notification while it is not bought.</summary>
    public bool unpurchasedNotification;

    /// <summary>Time from which it is offered (0: always).</summary>
    public long limitedTimeStart;

    /// <summary>Time until which it is offered (0: no end).</summary>
    public long limitedTimeEnd;

    /// <summary>No limited-time banner.</summary>
    public bool hideLimitedTimeBanner;

    /// <summary>Bought without a confirmation popup.</summary>
    public bool skipConfirmation;

    /// <summary>Stack count shown on its picture.</summary>
    public int displayStackCount;

    /// <summary>Picture used for a stack.</summary>
    public string stackableImage = "";

    public bool Contains(ShopTab tab) => shopTab.Has(tab);

    public string GetTitleKey() => titleKey.Length > 0 ? titleKey : name;
}

/// <summary>A pack of cards.</summary>
public sealed class Pack : StaticRecord
{
    public int count;
    public int bonusCraftCurrency;
    public CardSetId packSet;
    public long releaseDate;
    public string titleKey = "";
    public Rarity rarity;
}
