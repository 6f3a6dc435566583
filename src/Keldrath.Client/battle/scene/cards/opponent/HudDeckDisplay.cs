/*
 * Draws one deck as a small pile of card backs with a counter on a stand. Show replaces the list
 * of ids and Remove takes one out, and both end in arrange, which brings the counter and the
 * images into line with the list. The images are reused: the first few are active, up to a
 * configured limit, and the rest stay inactive until the pile grows again.
 */
using SkiaSharp;

namespace battle;

/// <summary>A deck on its stand beside the board. It is measured in pixels.</summary>
public sealed class HudDeckDisplay : Component
{
    /// <summary>
    /// The whole component is scaled by the inverse, so 152 pixels of its layout span one unit of
    /// its parent.
    /// </summary>
    const float pixelsPerTile = 152;
    const float standY = -80;

    readonly BattleCardGraphics config;
    readonly bool isLeft;
    readonly Node container = new("Pile");
    readonly Label count = Outlined(size: 27);
    readonly Node counter;
    /// <summary>
    /// Ordered from the bottom of the pile up. It grows when more backs are needed and never
    /// shrinks.
    /// </summary>
    readonly List<Image> backs = [];
    List<uint> cardIds = [];
    Sprite? back;

    public HudDeckDisplay(BattleCardGraphics config, bool isLeft)
    {
        (this.config, this.isLeft) = (config, isLeft);
        var size = EnemyHudCard.Size;
        this.Scaled(1 / pixelsPerTile)
            .With(
                new Drawing(drawHollow).Sized(size.X, size.Y).At(0, -8),
                new Drawing(drawStand).Sized(size.X + 28, 42).At(0, standY),
                container,
                counter = new Drawing(drawCounter).Node.Sized(66, 38).At(0, standY - 12).With(count),
                tooltipButton.Sized(size.X + 28, size.Y + 70).At(0, -10)
            );
    }

    public AdvancedButton tooltipButton { get; } = new();

    /// <summary>The top card is the last.</summary>
    public IReadOnlyList<uint> CardIds => cardIds;

    /// <summary>Null when the pile is empty.</summary>
    public Node? TopCard => backs.FindLast(card => card.Node.Active)?.Node;

    public bool ShowsCount
    {
        set => counter.Active = value;
    }

    public void Show(IEnumerable<uint> deck, Sprite cardBack)
    {
        (cardIds, back) = ([.. deck], cardBack);
        arrange();
    }

    public void Remove(uint cardId)
    {
        // An id that is not in the deck changes nothing, so no new layout is needed.
        if (cardIds.Remove(cardId))
            arrange();
    }

    void arrange()
    {
        // The text gives the full number even when fewer backs are drawn: with a limit of 10, a
        // deck of 30 reads 30 over 10 backs.
        count.Text = $"{cardIds.Count}";
        var shown = Math.Min(config.hudDeckMaxShown, cardIds.Count);
        while (backs.Count < shown)
            backs.Add(new Image().Sized(EnemyHudCard.Size.X, EnemyHudCard.Size.Y).Under(container));

        foreach (var (index, card) in backs.Index())
        {
            card.SetActive(index < shown).Sprite = back;
            // The first term shifts the whole pile by its height, the second parts the cards. With
            // 3 shown, each starts from 3 stack offsets and adds 0, 1 or 2 spacings; the third
            // then gets the top pose, which drops Y. A lone card has index 0 and keeps the plain
            // pose.
            var place = config.hudDeckStackSizeOffset * shown + config.hudDeckSpacing * index;
            (card.Node.Position, card.Node.EulerAngles) =
                index == shown - 1 && index > 0 ? topPose(place) : (place, anglesOf(index));
        }
    }

    Vector3 anglesOf(int index) =>
        isLeft
            ? config.hudDeckRotation + config.hudDeckRotationProgressLeft * index
            : config.hudDeckRightRotation + config.hudDeckRotationProgressRight * index;

    (Vector3 position, Vector3 angles) topPose(Vector3 place) =>
        isLeft
            ? (place with { Y = 0 } + config.hudDeckFirstOffsetLeft, config.hudDeckFirstRotationOffsetLeft)
            : (place with { Y = 0 } + config.hudDeckFirstOffsetRight, config.hudDeckFirstRotationOffsetRight);

    static void drawHollow(SKCanvas canvas, Vector2 size)
    {
        canvas.Slab(size.Inset(3), 8, Theme.Night.WithAlpha(0.35f));
        canvas.Rim(size.Inset(3), 8, Theme.Cream.WithAlpha(0.35f), 3);
    }

    static void drawStand(SKCanvas canvas, Vector2 size)
    {
        canvas.Slab(size.Inset(2), 12, Wash.Wood, ink: 4);
        foreach (var x in (ReadOnlySpan<float>)[16, size.X - 16])
            canvas.Disc(x, size.Y - 14, 4, Wash.Brass, ink: 1.6f);
    }

    static void drawCounter(SKCanvas canvas, Vector2 size) => canvas.Slab(size.Inset(2), 11, Wash.Hollow, ink: 4);
}
