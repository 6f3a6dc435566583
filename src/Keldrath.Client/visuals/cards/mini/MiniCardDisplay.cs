/*
 * Shows one card as a strip and carries the state a borrower may change: callbacks, position,
 * opacity, count and tint. The constructor builds the nodes, MiniCardFiller writes a card into
 * them, and the owner then moves, fades or recounts the strip. Moves and fades each keep their
 * current tween, so that a new one replaces the old. Reset undoes a borrower's changes before a
 * pooled card is lent again, and it throws while a move is locked.
 */
namespace visuals;

/// <summary>A card as a strip of its picture with its cost and title: an entry of the battle history, or a deck's row.</summary>
public sealed class MiniCardDisplay : Component
{
    public static readonly Color blueFrame = Theme.BlueTeam.Lighter(0.15f);
    public static readonly Color redFrame = Theme.RedTeam.Lighter(0.1f);
    public static readonly Vector2 MiniSize = new(230, 64);
    public static readonly Vector2 RowSize = new(400, 64);

    /// <summary>
    /// The callbacks are plain fields, not events: assigning one replaces the last, and Reset
    /// clears them for the next borrower.
    /// </summary>
    public Action<MiniCardDisplay>? OnButton;
    public Action<MiniCardDisplay>? OnRightClickButton;
    public Action<MiniCardDisplay>? OnQuantityButton;
    public Action<MiniCardDisplay>? OnRightClickQuantityButton;
    public Action<MiniCardDisplay>? OnPointerEnter;
    public Action<MiniCardDisplay>? OnPointerExit;

    /// <summary>The card that brought this one into the battle.</summary>
    public int generatedBy;

    /// <summary>The team whose card it is in a battle, whose colours its opened card wears.</summary>
    public TeamId team;

    Tween? moveTween;
    Tween? alphaTween;
    /// <summary>
    /// While this is set, AnimatePosition and Reset throw, so a locked card cannot go back to the
    /// pool either.
    /// </summary>
    bool lockMoveTween;

    /// <summary>The card whose title and cost are shown: the original, if this one is an alternative art.</summary>
    public Card pointToCardData { get; internal set; } = null!;

    /// <summary>
    /// The id that was asked for, which for an alternative art differs from the id of
    /// pointToCardData.
    /// </summary>
    public int baseCardId { get; internal set; }
    public bool isShiny { get; private set; }
    /// <summary>
    /// Setting this alone redraws nothing; SetCount also brings the frames and the figure up to
    /// date.
    /// </summary>
    public int Count { get; set; } = 1;

    /// <summary>Counts the fills, so that art which arrives late can tell that it is no longer wanted.</summary>
    internal int fillCount { get; set; }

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
    public readonly Label title = Outlined(size: 24).Tinted(Theme.Cream).Aligned(Anchor.Left).ShrinkingTo(14);
    public readonly Label coinModeCost = Outlined(size: 32);
    public readonly Label countText = Outlined(size: 28).Tinted(Theme.GoldText);
    public readonly Node centerPoint = new("Centre");
    public readonly AdvancedButton button = new() { HoverReactSound = SoundKey.ui_card_hover_short };
    public readonly AdvancedButton quantityButton = new();

    internal MiniCardDisplay(CardArt art, bool deckMode)
    {
        this.deckMode = deckMode;
        var size = NaturalSize;
        // Hovering scales this inner node, which leaves the scale and position of the root to the
        // card's owner and to Reset.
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
        // The second frame is the first child because it lies behind the rest. The window clips
        // the picture, which is far larger than the strip: 360 by 300, or about 202 by 168 at the
        // mini card's scale of 0.56.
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
        mainImage.Node.Scale = deckMode
            ? new Vector3(config.deckCardFlip ? -1 : 1, 1, 1) * config.deckCardScale
            : config.miniCardScale;
    }

    /// <summary>
    /// Each handler reads its callback field when the pointer event comes, so callbacks can be set
    /// or cleared at any time without subscribing again. A null callback is passed over.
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

    /// <summary>
    /// Names the card by baseCardId, so an alternative art is still found as itself and not as its
    /// original.
    /// </summary>
    public CardLocator GetCardLocator() => new(baseCardId, isShiny);

    public void SetUnclickable() => setClickable(false);

    public void SetClickable() => setClickable(true);

    public void SetCount(int value)
    {
        Count = value;
        SyncShinyStackDisplay();
    }

    /// <summary>
    /// At 0 neither frame shows; at 1 the front frame shows alone; at 3 the second frame joins it,
    /// and a deck row also shows its plate with the figure 3. A mini card keeps the plate hidden at
    /// any count.
    /// </summary>
    public void SyncShinyStackDisplay()
    {
        frameImage.SetActive(Count > 0);
        secondFrame.SetActive(Count > 1);
        frameTwoImage.SetActive(deckMode && Count > 1);
        countText.Text = $"{Count}";
    }

    /// <summary>
    /// Hides the second frame whichever value is given; the value decides about the plate alone,
    /// and just for a deck row. Count and its text stay as they are.
    /// </summary>
    public void SetSecondCardActive(bool value)
    {
        secondFrame.Hidden();
        frameTwoImage.SetActive(deckMode && value);
    }

    public void SetDepletedColor(bool value)
    {
        // The coin, the foil and the labels keep their colours. Passing false paints these parts
        // white, so a team's tint on the frame has to be applied after this call, and thus after
        // Reset.
        foreach (var part in (ReadOnlySpan<Image>)[secondFrame, frameImage, mainImage, frameTwoImage, textBackingImage])
            part.Color = value ? CardDisplay.DepletedTint : Color.White;
    }

    /// <summary>A locked move can be neither replaced nor reset.</summary>
    public void AnimatePosition(Vector3 position, float time, Action? callback = null, bool lockMoveTweenParam = false)
    {
        // Checked before anything changes, so a refused call leaves the locked move running.
        throwIfLocked(nameof(AnimatePosition));
        lockMoveTween = lockMoveTweenParam;
        moveTween?.Kill();
        moveTween = this.TweenPosition(position, time).OnComplete(() => lockMoveTween = false).OnComplete(callback);
    }

    /// <summary>
    /// Takes a flat position and keeps the node's present depth.
    /// </summary>
    public void AnimateAnchoredPosition(
        Vector2 position,
        float time,
        Action? callback = null,
        bool lockMoveTweenParam = false
    ) => AnimatePosition(new(position, Node.Z), time, callback, lockMoveTweenParam);

    public void AnimationAlpha(float alpha, float time, Action? callback = null)
    {
        // The old fade is stopped even when the new alpha is set at once, or it would go on and
        // overwrite the value.
        alphaTween?.Kill();
        if (time != 0)
        {
            alphaTween = this.TweenAlpha(alpha, time).OnComplete(callback);
            return;
        }
        // With a time of 0 there is no tween: the alpha is set and the callback runs before this
        // method returns.
        Node.Alpha = alpha;
        callback?.Invoke();
    }

    public void Reset()
    {
        throwIfLocked(nameof(Reset));
        // Both tweens stop before the values are restored, as a running one would move or fade the
        // card again.
        moveTween?.Kill();
        alphaTween?.Kill();
        this.Faded(1).Scaled(1).Rotated().At(0, 0);
        var placement = Node.Placement;
        // Borrowers may have anchored the card elsewhere; the pool promises a pivot at the top
        // left.
        placement.AnchorMin = placement.AnchorMax = placement.Pivot = Anchor.TopLeft;
        placement.IgnoresLayout = false;
        SetShiny(null, false);
        SetSecondCardActive(false);
        SetDepletedColor(false);
        SetClickable();
        // Clearing these keeps a reused card from calling its former borrower and from holding on
        // to it.
        OnButton = OnRightClickButton = OnQuantityButton = OnRightClickQuantityButton = null;
        OnPointerEnter = OnPointerExit = null;
    }

    /// <summary>
    /// The foil's strength depends on the card; Reset passes null because a pooled card stands for
    /// none.
    /// </summary>
    internal void SetShiny(Card? card, bool value)
    {
        shinyFrame.Node.Active = isShiny = value;
        shinyFrame.Color = Color.White.WithAlpha(CardPalette.GetShinyFrameAlpha(card));
    }

    void setClickable(bool value) => (Node.IgnoresPointer, button.Interactable) = (!value, value);

    void throwIfLocked(string operation)
    {
        if (lockMoveTween)
            throw new InvalidOperationException("Lock move tween failure, serious bug: " + operation);
    }
}
