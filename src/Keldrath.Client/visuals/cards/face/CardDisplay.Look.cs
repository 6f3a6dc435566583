namespace visuals;

public sealed partial class CardDisplay
{
    const int ordersPerCard = 10;

    public static readonly Color betterCost = Theme.Buffed;
    public static readonly Color worseCost = Theme.Hurt;
    public static readonly Color upgradeColor = Color.Hex("#069020");
    public static readonly Color downgradeColor = Color.Hex("#900806");
    public static readonly Color DepletedTint = Color.Hex("#5E8DE0");

    // For the caption above the card.
    public static readonly Color specialSpellColor = Color.Hex("#FFB347");
    public static readonly Color specialReferenceColor = Theme.Cream;
    public static readonly Color specialAuraColor = Color.Hex("#7FD8FF");
    public static readonly Color specialModColor = Theme.Buffed;
    public static readonly Color specialBurialColor = Color.Hex("#D2A8FF");

    SortLayer currentSortLayer = SortLayer.card1;
    bool hasOwnSorting;
    int glowSort;
    Tween? dimmingTween;

    public bool Is3dMode { get; private set; }
    public bool IsShiny { get; private set; }
    public bool isGlow => glow.Node.Active;
    public CardGlowColor glowColor { get; private set; }
    public int sortOrdinal { get; private set; }
    public Look? currentMaterial => front.Look;
    public Tween? AlphaTween { get; set; }

    public float Alpha
    {
        get => Node.Alpha;
        set => Node.Alpha = value;
    }

    /// <summary>A second opacity, which fades of the whole card leave alone.</summary>
    public float SubAlpha
    {
        get => body.Alpha;
        set => body.Alpha = value;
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
    internal bool IsAwaitingArt
    {
        set => front.Alpha = value ? 0 : 1;
    }

    public void SetMode(bool is3dMode)
    {
        Is3dMode = is3dMode;
        var scale = is3dMode ? WorldScale : 1;
        body.Scaled(scale);
        Node.Size = Size * scale;
        syncSorting();
        syncButton();
    }

    /// <summary>
    /// The whole card, with the copy peeping out behind it and the captions below, is drawn from one picture while it
    /// looks the same, rather than the front alone. Worth it where many cards stand still or slide together, as in a
    /// grid that scrolls; the hand leaves it off, for its copy behind and captions change as the cards are played.
    /// </summary>
    public bool IsKeptWhole
    {
        get => body.KeptAsImage;
        set => (body.KeptAsImage, front.KeptAsImage) = (value, !value);
    }

    public void SetMaterial(Look? material) => front.Look = secondCard.Look = material;

    public void SetCardBackMaterial(Look? material) => cardBack.Node.Look = material;

    public void SetShiny(bool value) => shinyFrame.Node.Active = IsShiny = value;

    public void SetGlow(bool value)
    {
        if (value != isGlow && isInPool)
            Log.Error("Set glow while in pool: " + Node.Name);
        glow.SetActive(value);
    }

    public void SetGlowColor(CardGlowColor color) => glow.Show(glowColor = color);

    /// <summary>Until this is called, a flat face of a menu is drawn in its turn like any widget.</summary>
    public void SetSortLayer(SortLayer layer)
    {
        (currentSortLayer, hasOwnSorting) = (layer, true);
        syncSorting();
    }

    public void SetSort(int sort, bool ignoreGlow = false)
    {
        sortOrdinal = sort;
        if (!ignoreGlow)
            glowSort = sort;
        syncSorting();
    }

    public void SetAlpha(float value) => Alpha = value;

    public void KillAlphaTween() => AlphaTween?.Kill();

    public void SetDimming(float value, float time)
    {
        dimmingTween?.Kill();
        dimmingTween = Stage.Tweens.To(() => dimmingValue, it => dimmingValue = it, value, time).SetOwner(Node);
    }

    public void SetDepletedColor(bool value) => tint(value ? DepletedTint : Color.White);

    internal void ReapplyDimming() => tint(Color.Grey(1 - dimmingValue));

    void syncSorting()
    {
        var sortsItself = Is3dMode || hasOwnSorting;
        Node.SortLayer = sortsItself ? currentSortLayer : null;
        Node.SortOrder = sortsItself ? sortOrdinal * ordersPerCard : null;
        Node.SortOffset = sortsItself ? 0 : sortOrdinal * ordersPerCard;
        glow.Node.SortOrder = sortsItself ? glowSort * ordersPerCard - 1 : null;
        tooltip.SortLayer = Node.SortLayer > SortLayer.tooltip ? Node.SortLayer : SortLayer.tooltip;
    }

    void tint(Color color)
    {
        foreach (var graphic in tinted)
            graphic.Color = color;
        title.Color = Theme.Cream * color;
        type.Color = Theme.SoftText * color;
        shinyFrame.Color = secondCardShiny.Color = color.WithAlpha(CardPalette.GetShinyFrameAlpha(cardData));
    }

    void resetLook()
    {
        SetGlow(false);
        SetGlowColor(CardGlowColor.normal);
        SetShiny(false);
        IsKeptWhole = false;
        SetCardBackMaterial(null);
        KillAlphaTween();
        dimmingTween?.Kill();
        (dimmingValue, SubAlpha, Node.Look) = (0, 1, null);
        (currentSortLayer, hasOwnSorting) = (SortLayer.card1, poolId == PoolId.inGameHud);
        SetSort(0);
    }
}

/// <summary>What a card's glow says: it can be played, it has a bonus, it is in danger.</summary>
public enum CardGlowColor
{
    normal,
    yellow,
    red,
}
