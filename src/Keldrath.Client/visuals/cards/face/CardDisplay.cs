namespace visuals;

/// <summary>
/// One full card with a front and a back. Flat, it measures <see cref="Size"/> and suits a screen's layout; in 3D mode it
/// is a hundredth of that, for the world. Its <see cref="Component.Node"/> is the caller's to place.
/// </summary>
public sealed partial class CardDisplay : Component, ICardDisplay
{
    public const float WorldScale = 0.01f;
    public static readonly Vector2 Size = new(415, 534);

    /// <summary>A stat of this base value is worked out when the card is played.</summary>
    const int variableStat = -99;

    public Card cardData { get; internal set; } = null!;
    public int version { get; internal set; }
    public PoolId poolId { get; }
    public bool isInPool { get; internal set; }
    public bool isWildcard { get; internal set; }
    public WildcardId wildcardId { get; internal set; }

    public CardInstance? cardInstance
    {
        get;
        set => (field, instanceId) = (value, value?.id ?? 0);
    }

    public uint instanceId { get; set; }

    // What the battle's hand and panels remember about the card.
    public CardDisplayDetails? displayDetails;
    public Node? rotateContainerRef;
    public Position hud_defaultHudPosition;
    public float hud_currentYOffset;
    public int hud_defaultSort;
    public int auraSyncCount;
    public bool isMovingToHudPosition;
    public bool isDragging;
    public bool interactable;
    public bool ChoiceCardIsPlayable;
    public readonly List<AuraDisplayRecord> displayedAuras = [];

    /// <summary>Effects attached from outside. A reset destroys them.</summary>
    public readonly List<Node> externalObjects = [];

    // What the collection and pack opening remember about it.
    public int deckBuilderQuantityShown = -1;
    public bool deckBuilderShowingNewFlag;
    public bool IsNew;
    public bool FlippedOverMode;

    public Tween? incomingSpellTextTween;

    public Rarity Rarity => cardData?.rarity ?? Rarity.none;
    public int SortRarity => cardData == null ? 0 : (int)Rarity * 10 + (IsShiny ? 1 : 0);
    public bool IsShowUnique => cardData?.HasTag(Tags.unique) ?? false;

    /// <summary>The description that is in use: a unit's or a spell's.</summary>
    public Label ShownDescription => mapObjectMode.Active ? desc : spellDesc;

    /// <summary>Counts the fills, so that art which arrives late can tell that it is no longer wanted.</summary>
    internal int fillCount { get; set; }

    public void SetCosts(Card thisCardData, int costValue)
    {
        cost.Text = $"{costValue}";
        cost.Color =
            costValue == thisCardData.cost ? Color.White
            : costValue > thisCardData.cost ? worseCost
            : betterCost;
    }

    public void SetStats(int baseAttack, int baseHp, int attack, int hp) =>
        WriteStatsText($"{statText(baseAttack, attack)}/{statText(baseHp, hp)}");

    public void WriteStatsText(string text)
    {
        statsText.Text = text;
        var plateWidth = statsText.PreferredSize().X + CardOrnaments.StatsPlateEnds.Total.X;
        statsBg.Sized(plateWidth);
        unitTypeWidth = parchmentWidth - plateWidth;
        placeTypeLine();
    }

    public void SetBelowText(string? text) => showIfAny(belowText, text);

    public void SetBelowRarityText(string? text) => showIfAny(belowRarityText, text);

    public void SetTemporaryIndicator(bool value) => temporaryIndicator.Active = value;

    /// <summary>Takes back all that a user may have done to the face. The next fill sets the card and its texts.</summary>
    public void Reset()
    {
        destroyAttachments();
        resetPlacement();
        resetElements();
        resetLook();
        resetTooltip();
        resetPointer();

        (rotateContainerRef, cardInstance, displayDetails) = (null, null, null);
        FlippedOverMode = IsNew = isWildcard = isDragging = deckBuilderShowingNewFlag = false;
        deckBuilderQuantityShown = -1;
    }

    static string statText(int baseValue, int value) =>
        baseValue == variableStat ? "*"
        : value == baseValue ? $"{value}"
        : $"<color={(value > baseValue ? upgradeColor : downgradeColor).ToHex()}>{value}</color>";

    static void showIfAny(Label label, string? text) => label.SetActive(!string.IsNullOrEmpty(text)).Text = text;

    void destroyAttachments()
    {
        foreach (var aura in displayedAuras)
            aura.vfxDisplay.InstantDestroy();
        foreach (var attached in externalObjects.ToArray())
            attached.Destroy();
        displayedAuras.Clear();
        externalObjects.Clear();
    }

    void resetElements()
    {
        Element[] extras =
        [
            temporaryIndicator,
            belowText,
            belowRarityText,
            Shroud,
            newFlagObj,
            special,
            incomingSpellText,
            mulliganReplace,
            quantityText,
            gameplayQuantityText,
        ];
        foreach (var extra in extras)
            extra.Hidden().Faded(1);

        incomingSpellTextTween?.Kill();
        incomingSpellText.Color = Color.White;
        rarityIcon.Scaled(1);
        secondCard.Alpha = 0;
        ShowCardParts(true);
    }

    /// <summary>An aura's effect on a card in the hand.</summary>
    public sealed record AuraDisplayRecord(uint auraInstanceId, CardHudVfxDisplay vfxDisplay);
}
