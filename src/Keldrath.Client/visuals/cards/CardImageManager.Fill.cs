/*
 * Writes a card's data, texts, colours, stats and picture onto a CardDisplay. The work is done by
 * fill, which stores the card on the display before the steps that read it back from there. The
 * picture loads without being awaited, and a counter on the display keeps a late one from landing
 * on a face that has since been refilled. Wildcards and placeholders start from a fixed card id
 * and are then altered, so their changes must come after the fill.
 */
namespace visuals;

public sealed partial class CardImageManager
{
    public void FillCard(
        CardDisplay display,
        int staticId,
        AltArt? altArt,
        int version,
        Action? imgLoadedCallback = null
    ) => fillFace(display, staticId, new(altArt: altArt), version, imgLoadedCallback);

    void fillFace(CardDisplay display, int staticId, CardOptions options, int version, Action? imgLoadedCallback)
    {
        // Has to run first: SyncTooltip below takes the card's id from the display, where fill
        // puts it.
        fill(display, staticId, options.altArt, version, options.team);
        display.cardBack.Sprite = display.cardBackBlue;
        SyncTooltip(display, version);
        // Fires by the timer and does not wait for the picture, whose loading runs on its own.
        if (imgLoadedCallback != null)
            timer.SetTimeoutMs(1, imgLoadedCallback);
    }

    /// <summary>
    /// Leaves out the card back, the tooltip and the callback that fillFace adds.
    /// </summary>
    public void OptimizedFillCard(CardDisplay display, int staticId, int version) =>
        fill(display, staticId, null, version, team: null);

    public CardDisplay CreateRandomPlaceholder(Rarity rarity, CardOptions options, int version) =>
        Create(getRandomCardBaseId(rarity), options with { poolId = PoolId.uiCombined }, version).Configure(hideCost);

    /// <summary>A card not yet drawn has no price to show, so its coin goes with the figure.</summary>
    static void hideCost(CardDisplay display)
    {
        // A later fill can switch the coin back on through showPriceIfBought.
        display.cost.Text = "";
        display.coinImage.SetActive(false);
    }

    public CardDisplay CreateWildcard(WildcardId wildcardId, CardOptions options, int version) =>
        Create(getRandomCardBaseId(wildcardId.rarity), options, version)
            .Configure(display => setWildcard(display, wildcardId));

    public void OptimizedFillWildCard(CardDisplay display, WildcardId wildcardId, int version)
    {
        // The order matters, because fill clears isWildcard and shows the card parts that
        // setWildcard then hides.
        OptimizedFillCard(display, getRandomCardBaseId(wildcardId.rarity), version);
        setWildcard(display, wildcardId);
    }

    public void UpdateTooltip(CardDisplay display, int staticId, int version)
    {
        var data = texts[version].tooltips[staticId];
        display.Tooltips.ShowTooltipLines(data.Lines(optionsManager.TooltipsOption == Tooltips.on), data.hasTooltip);
    }

    public void SyncTooltip(CardDisplay display, int version) => UpdateTooltip(display, display.cardData.id, version);

    public void UpdateCardDescription(CardDisplay display, MapObject? summonObject, int staticId, int version)
    {
        // A card that summons has its text in desc, any other in spellDesc; the watermark appears
        // only where that text is empty.
        var label = summonObject != null ? display.desc : display.spellDesc;
        label.Text = CardLettering.AtRest(GetDescription(staticId, version));
        display.watermark.SetActive(label.Text == "");

        // The label may still shrink from the fitted size: a battle writes longer texts into it.
        label.FontSize = cardFontSizeCache.TryGetDescSize(staticId, out var size)
            ? size
            : CardLettering.DescriptionSize;
    }

    public void SetCardColors(CardDisplay display, Faction faction, IReadOnlyList<Faction> secondaryColors)
    {
        display.bgRenderer.Sprite = frameOf(display, faction, secondaryColors);
        display.emblem.Sprite = display.watermark.Sprite = art.Emblems[faction];
        display.Look.ReapplyDimming();
    }

    public void SetSecondCardBg(
        CardDisplay display,
        Faction faction,
        IReadOnlyList<Faction> secondaryColors,
        bool isShiny
    )
    {
        display.secondCardBgRenderer.Sprite = frameOf(display, faction, secondaryColors);
        display.secondCardShiny.SetActive(isShiny);
    }

    public void SetSecondCardShown(CardDisplay display, bool show) => display.secondCard.Alpha = show ? 1 : 0;

    public Sprite? GetRarityIcon(CardSetId set, Rarity rarity) => art.Gem(set, rarity);

    public Font GetFactionFont(Faction theFaction) =>
        factionFonts.GetValueOrDefault(theFaction)
        ?? throw new KeyNotFoundException($"No font for the faction {theFaction}.");

    /// <summary>
    /// With mergeWildcards on, the set is replaced by core and the rarity kept, so ids that differ
    /// only in their set get the same icon.
    /// </summary>
    public Sprite GetWildcardCurrencyIcons(WildcardId wildcardId) =>
        art.WildcardIcon(
            staticDataManager.Latest.EconomyConfig.mergeWildcards
                ? wildcardId with
                {
                    set = CardSetId.core,
                }
                : wildcardId
        );

    /// <summary>
    /// Nothing is random here: each rarity has one fixed card id, and any rarity outside the three
    /// named falls to 571.
    /// </summary>
    static int getRandomCardBaseId(Rarity rarity) =>
        rarity switch
        {
            Rarity.legendary => 568,
            Rarity.epic => 569,
            Rarity.rare => 570,
            _ => 571,
        };

    /// <summary>
    /// Only the first secondary colour reaches the frame; without one, the default Faction value
    /// stands in.
    /// </summary>
    Sprite frameOf(CardDisplay display, Faction faction, IReadOnlyList<Faction> secondaryColors) =>
        art.Frame(
            FrameStyle.Of(display.cardData, new(faction, secondaryColors.Count > 0 ? secondaryColors[0] : default))
        );

    void fill(CardDisplay display, int staticId, AltArt? altArt, int version, string? team)
    {
        var card = staticDataManager.GetCard(version, staticId);
        var summonObject = GetSummonObject(staticId, version);
        (display.cardData, display.version, display.isWildcard) = (card, version, false);
        display.ShowCardParts(true);

        SetCardColors(display, card.color, card.secondaryColors);
        display.rarityIcon.Sprite = GetRarityIcon(card.set, card.rarity);
        // GetRarityIcon may return null, and then the icon is hidden.
        display.rarityIcon.SetActive(display.rarityIcon.Sprite != null);
        fillCardImage(display, altArt, team).Forget();
        fillCardTitle(display);
        display.SetCosts(card, card.cost);
        showPriceIfBought(display, summonObject);
        UpdateCardDescription(display, summonObject, staticId, version);
        updateCardStats(display, summonObject);
        display.ShowTypeLine(
            GetTags(staticId, version),
            card.color,
            isCentred: card is { superType: SuperType.spell, forceMapObjectMode: [] }
        );
    }

    /// <summary>
    /// A castle stands on the board from the start and a gravestone is laid by the rules: no gold pays for either, so
    /// their faces show no coin.
    /// </summary>
    static void showPriceIfBought(CardDisplay display, MapObject? summonObject)
    {
        // Null, for a card that summons nothing, also counts as bought, since it is neither of the
        // two types.
        var isBought = summonObject?.mapObjectType is not (MapObjectType.castle or MapObjectType.gravestone);
        display.cost.SetActive(isBought);
        display.coinImage.SetActive(isBought);
    }

    async Task fillCardImage(CardDisplay display, AltArt? altArt, string? team)
    {
        // Stamps this fill. If fill 1 is still waiting when fill 2 raises the count to 2, picture
        // 1 later finds 2 instead of 1 and is dropped.
        var thisFill = ++display.fillCount;
        var picture = cardSprites.GetImageAsync(display.version, display.cardData, altArt, team);
        (display.image.Sprite, display.Look.IsAwaitingArt) = (null, true);
        try
        {
            var sprite = await picture;
            if (display.fillCount == thisFill)
                display.image.Sprite = sprite;
        }
        finally
        {
            // Also reached when loading fails, so the face stops waiting; an outdated fill leaves
            // the flag to the newer one.
            if (display.fillCount == thisFill)
                display.Look.IsAwaitingArt = false;
        }
    }

    void fillCardTitle(CardDisplay display)
    {
        var (id, faction) = (display.cardData.id, display.cardData.color);
        CardLettering.WriteTitle(display.title, GetTitle(id, display.version), faction);
        // Follows WriteTitle so that a cached size has the last word.
        if (cardFontSizeCache.TryGetTitleSize(id, out var size))
            display.title.FontSize = size;
    }

    void updateCardStats(CardDisplay display, MapObject? summonObject)
    {
        var card = display.cardData;
        display.mapObjectMode.Active = summonObject != null;
        display.spellMode.Active = summonObject == null;
        display.statsText.Color = display.ShownDescription.Color = CardPalette.TextOf(card.color);
        // Without an object the stats keep whatever an earlier fill wrote, and mapObjectMode stays
        // inactive.
        if (summonObject is not { attack: var attack, hp: var hp })
            return;

        // A card of two factions shows its second one here, where the frame has no room for it.
        display.statsBg.Sprite = cardColorStatsBg[card.secondaryColors is [var second, ..] ? second : card.color];
        display.SetStats(attack, hp, attack, hp);
    }

    /// <summary>
    /// Turns an already filled face into a wildcard. The fill raised IsAwaitingArt for a card
    /// picture, so the flag is lowered here at once.
    /// </summary>
    void setWildcard(CardDisplay display, WildcardId wildcardId)
    {
        display.ShowCardParts(false);
        display.bgRenderer.Sprite = art.Wildcard(wildcardId);
        display.title.Text = display.spellDesc.Text = "";
        (display.isWildcard, display.wildcardId, display.Look.IsAwaitingArt) = (true, wildcardId, false);
    }

    /// <summary>
    /// Rewrites the tooltips of faces in use, each with its own version, so that a changed option
    /// shows without a refill.
    /// </summary>
    void onAdvancedTooltipsUpdate()
    {
        // A free face gets its lines with its next fill.
        foreach (var display in allCards.Where(face => face is { IsDestroyed: false, isInPool: false }))
            SyncTooltip(display, display.version);
    }
}
