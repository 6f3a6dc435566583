namespace visuals;

/// <summary>
/// How a card is drawn: its sort order, glow, foil, opacity, dimming and tint, and the look of its front and back.
/// </summary>
public sealed class CardLook(CardDisplay card)
{
    const int ordersPerCard = 10;

    SortLayer currentSortLayer = SortLayer.card1;
    bool hasOwnSorting;
    int glowSort;
    Tween? dimmingTween;

    public bool IsShiny { get; private set; }
    public bool isGlow => card.glow.Node.Active;
    public CardGlowColor glowColor { get; private set; }
    public int sortOrdinal { get; private set; }
    public Look? currentMaterial => card.front.Look;
    public Tween? AlphaTween { get; set; }

    public float Alpha
    {
        get => card.Node.Alpha;
        set => card.Node.Alpha = value;
    }

    /// <summary>A second opacity, which fades of the whole card leave alone.</summary>
    public float SubAlpha
    {
        get => card.body.Alpha;
        set => card.body.Alpha = value;
    }

    public float dimmingValue
    {
        get;
        set
        {
            field = value;
            ReapplyDimming();
        }
    }

    /// <summary>A card is not shown until its picture has come.</summary>
    public bool IsAwaitingArt
    {
        set => card.front.Alpha = value ? 0 : 1;
    }

    /// <summary>
    /// The whole card, with the copy peeping out behind it and the captions below, is drawn from one picture while it
    /// looks the same, rather than the front alone. Worth it where many cards stand still or slide together, as in a
    /// grid that scrolls; the hand leaves it off, for its copy behind and captions change as the cards are played.
    /// </summary>
    public bool IsKeptWhole
    {
        get => card.body.KeptAsImage;
        set => (card.body.KeptAsImage, card.front.KeptAsImage) = (value, !value);
    }

    public void SetMaterial(Look? material) => card.front.Look = card.secondCard.Look = material;

    public void SetCardBackMaterial(Look? material) => card.cardBack.Node.Look = material;

    public void SetShiny(bool value) => card.shinyFrame.Node.Active = IsShiny = value;

    public void SetGlow(bool value)
    {
        if (value != isGlow && card.isInPool)
            Log.Error("Set glow while in pool: " + card.Node.Name);
        card.glow.SetActive(value);
    }

    public void SetGlowColor(CardGlowColor color) => card.glow.Show(glowColor = color);

    /// <summary>Until this is called, a flat face of a menu is drawn in its turn like any widget.</summary>
    public void SetSortLayer(SortLayer layer)
    {
        (currentSortLayer, hasOwnSorting) = (layer, true);
        SyncSorting();
    }

    public void SetSort(int sort, bool ignoreGlow = false)
    {
        sortOrdinal = sort;
        if (!ignoreGlow)
            glowSort = sort;
        SyncSorting();
    }

    public void SetAlpha(float value) => Alpha = value;

    public void KillAlphaTween() => AlphaTween?.Kill();

    public void SetDimming(float value, float time)
    {
        dimmingTween?.Kill();
        dimmingTween = card
            .Stage.Tweens.To(() => dimmingValue, it => dimmingValue = it, value, time)
            .SetOwner(card.Node);
    }

    public void SetDepletedColor(bool value) => tint(value ? CardDisplay.DepletedTint : Color.White);

    public void ReapplyDimming() => tint(Color.Grey(1 - dimmingValue));

    public void SyncSorting()
    {
        var sortsItself = card.Is3dMode || hasOwnSorting;
        card.Node.SortLayer = sortsItself ? currentSortLayer : null;
        card.Node.SortOrder = sortsItself ? sortOrdinal * ordersPerCard : null;
        card.Node.SortOffset = sortsItself ? 0 : sortOrdinal * ordersPerCard;
        card.glow.Node.SortOrder = sortsItself ? glowSort * ordersPerCard - 1 : null;
        card.tooltip.SortLayer = card.Node.SortLayer > SortLayer.tooltip ? card.Node.SortLayer : SortLayer.tooltip;
    }

    void tint(Color color)
    {
        foreach (var graphic in card.tinted)
            graphic.Color = color;
        card.title.Color = Theme.Cream * color;
        card.type.Color = Theme.SoftText * color;
        card.shinyFrame.Color = card.secondCardShiny.Color = color.WithAlpha(
            CardPalette.GetShinyFrameAlpha(card.cardData)
        );
    }

    public void Reset()
    {
        SetGlow(false);
        SetGlowColor(CardGlowColor.normal);
        SetShiny(false);
        IsKeptWhole = false;
        SetCardBackMaterial(null);
        KillAlphaTween();
        dimmingTween?.Kill();
        (dimmingValue, SubAlpha, card.Node.Look) = (0, 1, null);
        (currentSortLayer, hasOwnSorting) = (SortLayer.card1, card.poolId == PoolId.inGameHud);
        SetSort(0);
    }
}
