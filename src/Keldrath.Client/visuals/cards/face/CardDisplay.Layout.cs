/*
 * Builds the card's tree of elements and keeps its type line in place as the contents change. The
 * constructor first gives the images their sprites, since the layout reads the size of the stats
 * plate, then hangs everything under body, which takes the scale of the mode while the outer node
 * stays the caller's to place. The at helper turns the drawn coordinates into offsets from the
 * centre. Later, ShowTypeLine and the writing of stats both end in placeTypeLine, which shares the
 * parchment's width between the type and the stats plate.
 */
namespace visuals;

// Places are given as the frame is drawn: from its top left corner, y down.
public sealed partial class CardDisplay
{
    /// <summary>
    /// Half of the card's width of 415, so at() turns it into an x of 0.
    /// </summary>
    const float middle = 207.5f;
    const float parchmentWidth = 330;
    const float typeLineY = 384;
    const float statsY = 376;
    /// <summary>
    /// Added to statsY, this puts the hint's anchor at 376 + 50 = 426 from the top.
    /// </summary>
    const float statsHintDrop = 50;
    const float descriptionY = 445;
    const float tooltipScale = 1.25f;

    public readonly Image bgRenderer = new();
    public readonly Image image = new();
    public readonly Image coinImage = new();
    public readonly Image rarityIcon = new();
    public readonly Image statsBg = new();
    public readonly Image shinyFrame = new() { IsAdditive = true };
    public readonly Image cardBack = new();
    public readonly Sprite cardBackBlue;
    public readonly Sprite cardBackRed;

    public readonly Label title = CardLettering.Title().Configure(it => it.OutlineColor = Theme.Ink);
    public readonly Label desc = CardLettering.Description();
    public readonly Label spellDesc = CardLettering.Description();
    public readonly Label type = Caption().ShrinkingTo(11).Configure(it => it.LineSpacing = 1);
    public readonly Label cost = Outlined(size: 60);
    public readonly Label statsText = Strong(size: 37);
    /// <summary>
    /// Whether this node is active also decides how wide the type line may be, so switch it before
    /// the type line is placed.
    /// </summary>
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

    /// <summary>
    /// Carries the scale of the mode and the second opacity, which leaves the outer node's own
    /// scale and opacity free for moves and fades.
    /// </summary>
    readonly Node body = new("Body");
    readonly Node front = new("Front") { FadesAsOne = true, KeptAsImage = true };
    readonly CardGlow glow;
    /// <summary>
    /// Graphics that take the dimming colour as it is. The title, type line and foil are left out
    /// because tint mixes their own colours or alpha into it.
    /// </summary>
    readonly Graphic[] tinted;
    /// <summary>
    /// Room for a unit's type line beside its stats. It starts as the full parchment and shrinks
    /// when stats are written: a plate 110 wide leaves 330 - 110 = 220.
    /// </summary>
    float unitTypeWidth = parchmentWidth;

    internal CardDisplay(PoolId poolId, CardArt art, GraphicsConfig config)
    {
        (this.poolId, this.config) = (poolId, config);
        (cardBackBlue, cardBackRed) = (art.BlueBack, art.RedBack);
        (coinImage.Sprite, statsBg.Sprite, cardBack.Sprite) = (art.Coin, art.StatsPlate(Faction.neutral), cardBackBlue);
        shinyFrame.Sprite = secondCardShiny.Sprite = art.Foil;
        // Needs front, which is already built by its field initialiser.
        glow = new CardGlow(art, front);
        Shroud = new Image(art.Shroud);
        mulliganReplace = new Image(art.Cross).Node;
        temporaryIndicator = new Image(art.Hourglass).Node;
        // The handler is read at the click, not captured here, so one that is set later or cleared
        // by a reset takes effect without new wiring.
        newFlagObj = Pressable(new Image(art.NewFlag)).OnClick(() => OnNewFlagClicked?.Invoke(this)).Node;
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

        // The front is one-sided and the back is one-sided and turned by 180 degrees, so turning
        // the card swaps them. The aura container's factor of 1 / 0.01 = 100 cancels the scale of
        // 3D mode, where 0.01 * 100 = 1; on a flat card one unit becomes 100.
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

    /// <summary>
    /// Comes last in the front's layout, over the other parts of the face, and turns with it.
    /// </summary>
    public Image Shroud { get; }

    /// <summary>A wildcard shows its frame alone.</summary>
    internal void ShowCardParts(bool show)
    {
        // The title, type line, stats and descriptions are not in this list and keep whatever
        // state they have.
        foreach (var part in (ReadOnlySpan<Element>)[cost, coinImage, image, emblem, watermark, rarityIcon])
            part.SetActive(show);
    }

    internal void ShowTypeLine(string text, Faction faction, bool isCentred)
    {
        // Trimmed first, so that a text of blanks counts as no type line at all.
        CardLettering.WriteTypeLine(type, text.Trim(), faction);
        type.SetActive(type.Text != "");
        type.Alignment = isCentred ? Anchor.Centre : Anchor.Left;
        // Without a type line the spell's description moves up by 20, from 445 to 425, into the
        // space left free. A unit's description stays where it was laid out.
        at(middle, type.Node.Active ? descriptionY : descriptionY - 20, spellDesc);
        placeTypeLine();
    }

    /// <summary>
    /// Moves the origin from the top left corner to the centre and turns y upwards. With a card of
    /// 415 by 534, the coin at (50, 52) lands at (50 - 207.5, 267 - 52) = (-157.5, 215).
    /// </summary>
    static T at<T>(float x, float y, T element)
        where T : Element => element.At(x - Size.X / 2, Size.Y / 2 - y);

    /// <summary>
    /// The label is pivoted on its left edge at 207.5 - 165 = 42.5, so a smaller width gives up
    /// room only on the right, where the stats plate grows leftwards from 385.
    /// </summary>
    void placeTypeLine() => type.Sized(mapObjectMode.Active ? unitTypeWidth : parchmentWidth, 26);

    /// <summary>
    /// Order matters: the picture comes before the frame, so that the frame covers its edges, and
    /// the cost comes after its coin. The stats plate must have its sprite by now, as its height is
    /// read here.
    /// </summary>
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
            Shroud
        );

    /// <summary>
    /// These stand outside front, so the look and opacity of the face do not touch them. A negative
    /// y lies above the card and one beyond 534 below it: -34 becomes 301 above the centre, 566
    /// becomes 299 below.
    /// </summary>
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
}
