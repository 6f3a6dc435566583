/*
 * Builds the node tree of a card strip once, in the constructor, and wires its buttons to the
 * display's callbacks. The deckMode flag, fixed at construction, chooses the size, the title's
 * wrapping and the picture's placement for either a deck row or a history entry. Sprites that
 * depend on the card come later from the filler, which also calls LoadConfig when the picture has
 * arrived.
 */
namespace visuals;

public sealed partial class MiniCardDisplay
{
    public static readonly Vector2 MiniSize = new(230, 64);
    public static readonly Vector2 RowSize = new(400, 64);

    /// <summary>Pale, so that a team's colour can tint it.</summary>
    public readonly Image frameImage = new();

    /// <summary>The edge of a second copy, behind the first.</summary>
    public readonly Image secondFrame = new();

    /// <summary>The plate of <see cref="countText"/>.</summary>
    public readonly Image frameTwoImage = new();

    public readonly Image mainImage = new();
    public readonly Image textBackingImage = new();
    public readonly Image coinIcon = new();
    public readonly Image shinyFrame = new() { IsAdditive = true };
    /// <summary>
    /// The size of 24 holds for deck rows; the constructor sets 20 for the narrower mini card,
    /// whose title wraps.
    /// </summary>
    public readonly Label title = Outlined(size: 24).Tinted(Theme.Cream).Aligned(Anchor.Left).ShrinkingTo(14);
    public readonly Label coinModeCost = Outlined(size: 32);
    public readonly Label countText = Outlined(size: 28).Tinted(Theme.GoldText);
    public readonly Node centerPoint = new("Centre");
    public readonly AdvancedButton button = new() { HoverReactSound = SoundKey.ui_card_hover_short };
    public readonly AdvancedButton quantityButton = new();

    internal MiniCardDisplay(CardArt art, bool deckMode)
    {
        this.deckMode = deckMode;
        // NaturalSize reads deckMode, so the flag has to be assigned before this line.
        var size = NaturalSize;
        var content = new Node("Content").Sized(size.X, size.Y);
        (button.ScaleHoverReact, button.scaleContainer) = (true, content);
        frameImage.Sprite = art.StripFrame(size);
        secondFrame.Sprite = frameImage.Sprite;
        frameTwoImage.Sprite = art.CountPlate();
        shinyFrame.Sprite = art.StripFoil(size);
        coinIcon.Sprite = art.Coin;
        (title.Wraps, title.LineSpacing, title.FontSize) = (!deckMode, 1, deckMode ? 24 : 20);

        // The figures' faces are above the middle of their pictures.
        var pictureHolder = deckMode ? new Node().At(-8, 22) : new Node().At(58, -7).Scaled(0.56f);
        // The insets leave the title 400 - 64 - 100 = 236 units across in a deck row, clear of the
        // count plate, and 230 - 64 - 56 = 110 in a mini card, which has no plate to show.
        this.Named(deckMode ? "DeckCard" : "MiniCard")
            .Sized(size.X, size.Y)
            .And(button)
            .With(
                content.With(
                    secondFrame.At(4, -5).Hidden(),
                    new Node("Window").Fill(6).Clipped().With(pictureHolder.With(mainImage.Sized(360, 300))),
                    textBackingImage,
                    shinyFrame.Hidden(),
                    frameImage,
                    title.Fill(new(left: 64, top: 8, right: deckMode ? 100 : 56, bottom: 8)),
                    coinIcon.Sized(58, 60).Anchored(Anchor.Left, 1, -1).With(coinModeCost.Sized(42, 42).At(0, 1)),
                    frameTwoImage.Anchored(Anchor.Right, -8).And(quantityButton).With(countText).Hidden(),
                    centerPoint
                )
            );
        listenToButtons();
    }

    public bool deckMode { get; }
    public Vector2 NaturalSize => deckMode ? RowSize : MiniSize;

    /// <summary>Places the picture as the card's configuration asks.</summary>
    public void LoadConfig(CardConfig config)
    {
        mainImage.At(new Vector3(deckMode ? config.deckCardOffset3 : config.miniCardOffset, 0));
        // A flipped deck picture is mirrored by a negative x scale: a deckCardScale of 1.5 gives
        // (-1.5, 1.5, 1.5). The flip setting has no effect on a mini card.
        mainImage.Node.Scale = deckMode
            ? new Vector3(config.deckCardFlip ? -1 : 1, 1, 1) * config.deckCardScale
            : config.miniCardScale;
    }

    /// <summary>
    /// Runs once, from the constructor; a second run would make each click call its callback twice.
    /// </summary>
    void listenToButtons()
    {
        button.onClick += _ => OnButton?.Invoke(this);
        button.onRightClick += _ => OnRightClickButton?.Invoke(this);
        button.onPointerEnter += _ => OnPointerEnter?.Invoke(this);
        button.onPointerExit += _ => OnPointerExit?.Invoke(this);
        quantityButton.onClick += _ => OnQuantityButton?.Invoke(this);
        quantityButton.onRightClick += _ => OnRightClickQuantityButton?.Invoke(this);
    }
}
