namespace visuals;

/// <summary>
/// One full card with a front and a back. Flat, it measures <see cref="Size"/> and suits a screen's layout; in 3D mode it
/// is a hundredth of that, for the world. Its <see cref="Component.Node"/> is the caller's to place.
/// </summary>
public sealed class CardDisplay : Component, ICardDisplay
{
    public const float WorldScale = 0.01f;
    public static readonly Vector2 Size = new(415, 534);

    /// <summary>A stat of this base value is worked out when the card is played.</summary>
    const int variableStat = -99;

    public static readonly Color betterCost = Theme.Buffed;
    public static readonly Color worseCost = Theme.Hurt;
    public static readonly Color upgradeColor = Color.Hex("#069020");
    public static readonly Color downgradeColor = Color.Hex("#900806");
    public static readonly Color DepletedTint = Color.Hex("#5E8DE0");

    // The shroud over a face still to be shown: a plain slab just past the frame's outline. Drawn as a shape, a turning
    // card fills it in one colour, where a card-sized picture of it was sampled anew in every frame of the turn.
    static readonly Color shroudColor = Theme.Night.WithAlpha(0.6f);
    const float shroudReach = 3;
    const float shroudRadius = 29;

    // For the caption above the card.
    public static readonly Color specialSpellColor = Color.Hex("#FFB347");
    public static readonly Color specialReferenceColor = Theme.Cream;
    public static readonly Color specialAuraColor = Color.Hex("#7FD8FF");
    public static readonly Color specialModColor = Theme.Buffed;
    public static readonly Color specialBurialColor = Color.Hex("#D2A8FF");

    // Places are given as the frame is drawn: from its top left corner, y down.
    const float middle = 207.5f;
    const float parchmentWidth = 330;
    const float typeLineY = 384;
    const float statsY = 376;
    const float statsHintDrop = 50;
    const float descriptionY = 445;
    const float tooltipScale = 1.25f;

    public readonly Image bgRenderer = new();
    public readonly Image image = new();
    public readonly Image coinImage = new();
    public readonly Image rarityIcon = new();
    public readonly Image statsBg = new();

    // The foil's sheen lies within the frame's opaque rim, and so is kept in the picture of the face under its twinkles.
    public readonly Image shinyFrame = new() { IsAdditive = true, AddsOnlyOverOpaque = true };
    public readonly Image cardBack = new();
    public readonly Sprite cardBackBlue;
    public readonly Sprite cardBackRed;

    public readonly Label title = CardLettering.Title().Configure(it => it.OutlineColor = Theme.Ink);
    public readonly Label desc = CardLettering.Description();
    public readonly Label spellDesc = CardLettering.Description();
    public readonly Label type = Caption().ShrinkingTo(11).Configure(it => it.LineSpacing = 1);
    public readonly Label cost = Outlined(size: 60);
    public readonly Label statsText = Strong(size: 37);
    public readonly Node mapObjectMode = new("Unit");
    public readonly Node spellMode = new("Spell");

    /// <summary>The plate behind <see cref="incomingSpellText"/>, the caption above the card. Each is activated apart.</summary>
    public readonly Node special = TooltipPlate();

    public readonly Label incomingSpellText = Outlined(size: 34);
    public readonly Label belowText = Outlined(size: 36);
    public readonly Label belowRarityText = Outlined(size: 36);
    public readonly Label quantityText = Outlined(size: 44);
    public readonly Label gameplayQuantityText = Outlined(size: 64);
    public readonly Node mulliganReplace;
    public readonly Node temporaryIndicator;
    public readonly Node newFlagObj;
    public readonly AdvancedButton uiButton = new();

    /// <summary>The column of tooltips; active while shown.</summary>
    public readonly Node tooltip = Column(6);

    /// <summary>Effects under this are measured in world units, whatever the mode.</summary>
    public readonly Node auraContainer = new("Auras");

    public readonly Node topTutorialAnchor = new("Top");
    public readonly Node statsTutorialAnchor = new("Stats");

    /// <summary>A second copy that peeps out from behind.</summary>
    public readonly Node secondCard = new("Second card");

    internal readonly Image secondCardBgRenderer = new();
    internal readonly Image secondCardShiny = new() { IsAdditive = true };
    internal readonly Image emblem = new();

    /// <summary>The faction's emblem again, faintly, on a parchment that has no rules to show.</summary>
    internal readonly Image watermark = new();

    internal readonly Node body = new("Body");
    internal readonly Node front = new("Front") { FadesAsOne = true, KeptAsImage = true };
    internal readonly CardGlow glow;
    internal readonly Graphic[] tinted;
    float unitTypeWidth = parchmentWidth;

    internal CardDisplay(PoolId poolId, CardArt art, CardHoverGraphics hover)
    {
        this.poolId = poolId;
        Look = new(this);
        Hover = new(this, hover);
        Motion = new(this, Hover);
        Tooltips = new(this);
        (cardBackBlue, cardBackRed) = (art.BlueBack, art.RedBack);
        (coinImage.Sprite, statsBg.Sprite, cardBack.Sprite) = (art.Coin, art.StatsPlate(Faction.neutral), cardBackBlue);
        shinyFrame.Sprite = secondCardShiny.Sprite = art.Foil;
        glow = new CardGlow(art, front);
        Shroud = new Box(shroudColor, shroudRadius);
        mulliganReplace = new Image(art.Cross).Node;
        temporaryIndicator = new Image(art.Hourglass).Node;
        newFlagObj = Pressable(new Image(art.NewFlag)).OnClick(() => Hover.OnNewFlagClicked?.Invoke(this)).Node;
        var secondCardCoin = new Image(art.Coin);
        tinted =
        [
            bgRenderer,
            image,
            coinImage,
            cost,
            emblem,
            rarityIcon,
            statsBg,
            secondCardBgRenderer,
            secondCardCoin,
        ];

        this.Named("Card")
            .With(
                body.Sized(Size.X, Size.Y)
                    .With(
                        glow,
                        uiButton.Fill(),
                        secondCard
                            .At(16, -12)
                            .OneSided()
                            .With(secondCardBgRenderer, secondCardShiny, at(50, 52, secondCardCoin)),
                        layOutFront(art).OneSided(),
                        cardBack.Rotated(y: 180).OneSided(),
                        auraContainer.Scaled(1 / WorldScale),
                        layOutCaptions().OneSided(),
                        at(middle, 0, topTutorialAnchor),
                        // Under the right of the attack and health, so that a hint pointing at them from above
                        // and to the left stands clear of the cost in the corner.
                        at(330, statsY + statsHintDrop, statsTutorialAnchor),
                        at(middle, 6, tooltip.Pivoted(Anchor.Top).Scaled(tooltipScale).Hidden())
                            .Configure(it => it.SortLayer = SortLayer.tooltip)
                    )
            );
    }

    public Image Shroud { get; }

    /// <summary>The shroud's colour as it covers the face to that extent, from 0, clear, to 1, as thick as it comes.</summary>
    public static Color ShroudAt(float opacity) => shroudColor.WithAlpha(shroudColor.a * opacity);

    /// <summary>A wildcard shows its frame alone.</summary>
    internal void ShowCardParts(bool show)
    {
        foreach (var part in (ReadOnlySpan<Element>)[cost, coinImage, image, emblem, watermark, rarityIcon])
            part.SetActive(show);
    }

    internal void ShowTypeLine(string text, Faction faction, bool isCentred)
    {
        CardLettering.WriteTypeLine(type, text.Trim(), faction);
        type.SetActive(type.Text != "");
        type.Alignment = isCentred ? Anchor.Centre : Anchor.Left;
        at(middle, type.Node.Active ? descriptionY : descriptionY - 20, spellDesc);
        placeTypeLine();
    }

    static T at<T>(float x, float y, T element)
        where T : Element => element.At(x - Size.X / 2, Size.Y / 2 - y);

    void placeTypeLine() => type.Sized(mapObjectMode.Active ? unitTypeWidth : parchmentWidth, 26);

    Node layOutFront(CardArt art) =>
        front.With(
            at(middle, 172, image.Sized(360, 300)),
            bgRenderer,
            at(middle, 444, watermark.Sized(84, 84).Faded(0.16f)),
            shinyFrame.With(new ParticleEmitter(art.Twinkles)),
            at(middle, 323, title),
            at(middle - parchmentWidth / 2, typeLineY, type.Pivoted(Anchor.Left)),
            mapObjectMode.With(
                at(middle, descriptionY, desc),
                at(385, statsY, statsBg.Pivoted(Anchor.Right).Sized(150, statsBg.Sprite!.Size.Y))
                    .With(statsText.Fill(CardOrnaments.StatsPlateEnds))
            ),
            spellMode.With(spellDesc),
            at(middle, 517, rarityIcon),
            at(368, 47, emblem.Sized(70, 70)),
            at(50, 52, coinImage),
            at(50, 50, cost.Sized(76, 76)),
            at(46, 134, temporaryIndicator),
            Shroud.Sized(CardFrames.Outline.Width + 2 * shroudReach, CardFrames.Outline.Height + 2 * shroudReach)
        );

    Node layOutCaptions() =>
        new Node("Captions").With(
            at(middle, 172, mulliganReplace),
            at(middle, -34, special.Sized(340, 58)),
            at(middle, -34, incomingSpellText.Sized(310, 50)),
            at(middle, 22, newFlagObj),
            at(middle, 566, belowText.Sized(Size.X, 50)),
            at(middle, 566, belowRarityText.Sized(Size.X, 50)),
            at(middle, 564, quantityText),
            at(340, 256, gameplayQuantityText)
        );

    public CardLook Look { get; }
    public CardHover Hover { get; }
    public CardMotion Motion { get; }
    public CardTooltips Tooltips { get; }

    public bool Is3dMode { get; private set; }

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
    public int SortRarity => cardData == null ? 0 : (int)Rarity * 10 + (Look.IsShiny ? 1 : 0);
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

    /// <summary>Flat for a screen's layout, or a hundredth of that for the world.</summary>
    public void SetMode(bool is3dMode)
    {
        Is3dMode = is3dMode;
        var scale = is3dMode ? WorldScale : 1;
        body.Scaled(scale);
        Node.Size = Size * scale;
        Look.SyncSorting();
        Hover.SyncButton();
    }

    /// <summary>Takes back all that a user may have done to the face. The next fill sets the card and its texts.</summary>
    public void Reset()
    {
        destroyAttachments();
        Motion.Reset();
        resetElements();
        Look.Reset();
        Tooltips.Reset();
        Hover.Reset();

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

    bool ICardDisplay.IsShiny => Look.IsShiny;

    float ICardDisplay.Alpha
    {
        get => Look.Alpha;
        set => Look.Alpha = value;
    }

    Tween? ICardDisplay.AlphaTween
    {
        get => Look.AlphaTween;
        set => Look.AlphaTween = value;
    }

    float ICardDisplay.dimmingValue
    {
        get => Look.dimmingValue;
        set => Look.dimmingValue = value;
    }

    Action<ICardDisplay>? ICardDisplay.OnButtonGeneric
    {
        get => Hover.OnButtonGeneric;
        set => Hover.OnButtonGeneric = value;
    }

    bool ICardDisplay.HoverReactUISound
    {
        get => Hover.HoverReactUISound;
        set => Hover.HoverReactUISound = value;
    }

    bool ICardDisplay.HoverReactMotion
    {
        get => Hover.HoverReactMotion;
        set => Hover.HoverReactMotion = value;
    }

    bool ICardDisplay.HoverReactMotion2
    {
        get => Hover.HoverReactMotion2;
        set => Hover.HoverReactMotion2 = value;
    }

    void ICardDisplay.SetSortLayer(SortLayer layer) => Look.SetSortLayer(layer);

    void ICardDisplay.SetSort(int sort, bool ignoreGlow) => Look.SetSort(sort, ignoreGlow);

    void ICardDisplay.KillAlphaTween() => Look.KillAlphaTween();

    void ICardDisplay.SetMouseoverButtonResponse(bool enable) => Hover.SetMouseoverButtonResponse(enable);

    /// <summary>An aura's effect on a card in the hand.</summary>
    public sealed record AuraDisplayRecord(uint auraInstanceId, CardHudVfxDisplay vfxDisplay);

    /// <summary>A local pose. Two are equal when no eye could tell them apart.</summary>
    public record struct Position(Vector3 localPosition, Quaternion localRotation, Vector3 localScale)
    {
        public Position(Vector3 localPosition, float scale = 1, Vector3 eulerAngles = default)
            : this(localPosition, Euler.ToRotation(eulerAngles), new Vector3(scale)) { }

        public readonly bool Equals(Position other) =>
            Vector3.DistanceSquared(localPosition, other.localPosition) < 1e-10f
            && Quaternion.Dot(localRotation, other.localRotation) > 0.999999f
            && Vector3.DistanceSquared(localScale, other.localScale) < 1e-10f;

        public override readonly int GetHashCode() => HashCode.Combine(localPosition, localRotation, localScale);
    }

    /// <summary>The parts of a pose that a move touches.</summary>
    public record struct AnimateInclude(bool position = false, bool rotation = false, bool scale = false)
    {
        public static AnimateInclude All => new(true, true, true);
    }
}
