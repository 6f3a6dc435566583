namespace decks;

/// <summary>One cost's bar of a gold curve, with its count above it and, if it has one, its cost below.</summary>
public sealed class CurveLine : Component
{
    /// <param name="textSize">Of the count and the cost; 0 draws the bar alone.</param>
    public CurveLine(float width, float textSize)
    {
        labelHeight = textSize == 0 ? 0 : textSize + 6;
        filled = new Drawing((canvas, size) => canvas.Slab(size.Inset(2), Math.Min(size.X / 2, 8), Wash.Brass, 3))
            .Anchored(Anchor.Bottom, y: labelHeight)
            .Sized(width, 0);
        empty = new Drawing((canvas, size) => canvas.Slab(size.Inset(2), 4, Theme.Ink.WithAlpha(0.25f)))
            .Anchored(Anchor.Bottom, y: labelHeight)
            .Sized(width, 6);
        if (textSize > 0)
        {
            fillText = Outlined(size: textSize).Literal().Anchored(Anchor.Bottom).Sized(width + 24, labelHeight);
            costText = Strong(size: textSize - 2).Literal().Anchored(Anchor.Bottom).Sized(width + 24, labelHeight);
        }
        this.With(empty, filled, fillText, costText);
    }

    /// <summary>The room under the bar for its cost, and over it for its count.</summary>
    public float labelHeight { get; }

    public Drawing filled { get; }
    public Label? fillText { get; }
    public Drawing empty { get; }
    public Label? costText { get; }

    /// <summary>A bar of that height; its count just above its top.</summary>
    public void Show(float height, int count)
    {
        filled.Node.SetActive(true);
        filled.Node.Size = filled.Node.Size with { Y = height };
        if (fillText == null)
            return;

        fillText.Text = count.ToString();
        fillText.Node.Position = new(0, labelHeight + height, 0);
    }

    public void Hide()
    {
        filled.Node.SetActive(false);
        if (fillText != null)
            fillText.Text = "";
    }
}

/// <summary>A deck's copies by cost as bars, 0 to 7 and more. A bar stops growing at ten copies; its count does not.</summary>
public sealed class CurveDisplay : Component
{
    public const int START = DeckDisplayHelper.CURVE_START;
    public const int END = DeckDisplayHelper.CURVE_END;
    const int tallestShown = 10;

    readonly float lineWidth;
    readonly float textSize;
    readonly Node lineContainer = Row(8).Named("Lines");

    /// <param name="textSize">Of each bar's count and cost; 0 shows bars alone.</param>
    public CurveDisplay(float lineWidth, float textSize)
    {
        (this.lineWidth, this.textSize) = (lineWidth, textSize);
        this.With(lineContainer.Fill());
    }

    public Dictionary<int, CurveLine> lines { get; } = [];
    public bool isSetup { get; private set; }
    public float heightPerCard { get; private set; }
    public float baseHeight { get; private set; }

    /// <summary>Once; later calls change nothing.</summary>
    public void Setup(float baseHeight, float heightPerCard)
    {
        if (isSetup)
            return;

        (isSetup, this.baseHeight, this.heightPerCard) = (true, baseHeight, heightPerCard);
        lineContainer.DestroyChildren();
        for (var cost = START; cost <= END; cost++)
        {
            var line = new CurveLine(lineWidth, textSize).Sized(lineWidth, Node.Size.Y).Under(lineContainer);
            line.costText?.Text = cost == END ? cost + "+" : cost.ToString();
            lines[cost] = line;
        }
    }

    public void SetData(Dictionary<int, int> curveData)
    {
        foreach (var (cost, line) in lines)
        {
            var count = curveData.GetValueOrDefault(cost);
            var shown = Math.Min(count, tallestShown);
            if (baseHeight != 0 || shown != 0)
                line.Show(baseHeight + heightPerCard * shown, count);
            else
                line.Hide();
        }
    }
}
