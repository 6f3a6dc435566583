namespace visuals;

/// <summary>Lends out pooled card faces, fills them, and knows every card's texts by static data version.</summary>
public interface ICardDisplayManager : IAppSubsystem, ICardCaches
{
    /// <summary>The pools hold enough faces for a screen of cards.</summary>
    bool IsLoaded { get; }

    Task Setup();

    /// <summary>Starts filling the pools, a few faces a frame.</summary>
    void BackgroundLoad(Action? callback = null);

    void OnLoaded(Action? callback);

    /// <summary>Moves faces out of branches that are about to be destroyed. Their users still release them.</summary>
    void RescueCards(params IEnumerable<Node?> rootObjects);

    void OnApplicationQuit();

    /// <summary>A filled face in 3D mode. It shows once the caller has given it a parent.</summary>
    CardDisplay Create(int staticId, CardOptions options, int version, Action? imgLoadedCallback = null);

    CardDisplay Create(CardInstance? cardInstance, int staticId, CardOptions options, int version);
    CardDisplay CreateRandomPlaceholder(Rarity rarity, CardOptions options, int version);
    CardDisplay CreateWildcard(WildcardId wildcardId, CardOptions options, int version);

    void FillCard(CardDisplay display, int staticId, AltArt? altArt, int version, Action? imgLoadedCallback = null);

    /// <summary>A fill without tooltips, for faces that are refilled often.</summary>
    void OptimizedFillCard(CardDisplay display, int staticId, int version);

    void OptimizedFillWildCard(CardDisplay display, WildcardId wildcardId, int version);

    /// <summary>Gives a face the tooltips of any card.</summary>
    void UpdateTooltip(CardDisplay display, int staticId, int version);

    /// <summary>Gives a face the tooltips of its own card.</summary>
    void SyncTooltip(CardDisplay display, int version);

    void UpdateCardDescription(CardDisplay display, MapObject? summonObject, int staticId, int version);
    void SetCardColors(CardDisplay display, Faction faction, IReadOnlyList<Faction> secondaryColors);
    void SetSecondCardBg(CardDisplay display, Faction faction, IReadOnlyList<Faction> secondaryColors, bool isShiny);
    void SetSecondCardShown(CardDisplay display, bool show);

    /// <summary>
    /// Has workers make the art drawn by code that a face of the card is drawn on, its frame and its coin, at that many
    /// pixels to a unit, so that the first frame to show the face finds it rather than waiting for it.
    /// </summary>
    void PrepareFaceArt(Card card, float pixelsPerUnit);

    /// <summary>Takes a face back. A destroyed one is replaced; releasing one twice throws.</summary>
    void Release(CardDisplay? display);

    /// <summary>Takes back a face that may be free already.</summary>
    void ForceRelease(CardDisplay display);

    /// <summary>Rich text that still holds the markers of live counters and spell damage.</summary>
    string GetDescription(int staticId, int version);

    string GetSearchText(int staticId, int version);
    string GetTitle(int staticId, int version);
    string GetTags(int staticId, int version);
    string? GetAbilityDescription(int abilityId, int version);

    /// <summary>The unit or building that a card is shown as; null for one shown as a spell.</summary>
    MapObject? GetSummonObject(int staticId, int version);

    MapObject? GetCardSummonDisplay(Card cardData, int version);
    bool IsMapObjectMode(int staticId, int version);

    /// <summary>Null for a rarity or a set that has no gem.</summary>
    Sprite? GetRarityIcon(CardSetId set, Rarity rarity);

    Sprite GetWildcardCurrencyIcons(WildcardId wildcardId);

    /// <summary>The face of a faction's card titles. Known once the set-up is done.</summary>
    Font GetFactionFont(Faction theFaction);
}

/// <summary>The pools of card faces.</summary>
public enum PoolId
{
    full = 0,
    inGameHud = 3,
    uiCombined = 4,
}

/// <summary>How a caller wants a card face.</summary>
/// <param name="team">The team whose colour the picture's figures wear (blue, red or grey); without one, the card's own.</param>
public record struct CardOptions(
    PoolId poolId = PoolId.full,
    AltArt? altArt = null,
    bool disableObject = false,
    string? team = null
)
{
    public static CardOptions DEFAULT => default;
}
