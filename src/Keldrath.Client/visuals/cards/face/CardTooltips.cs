namespace visuals;

/// <summary>The column of tooltips beside a card, that explains its keywords and gives its flavour.</summary>
public sealed class CardTooltips(CardDisplay card)
{
    /// <summary>From the middle of the card to the middle of the column beside it.</summary>
    const float tooltipDistance = 412;

    /// <summary>A column that would reach this far across the screen goes to the card's left.</summary>
    const float tooltipScreenLimit = 0.99f;

    const int tooltipAboveOrder = 1000;

    readonly List<CardTooltipDisplay> lines = [];

    /// <summary>The card has keywords or flavour to explain, whatever the player's option says.</summary>
    public bool hasTooltip { get; private set; }

    /// <summary>The column is wanted; <see cref="CardDisplay.tooltip"/> is active once it is shown.</summary>
    public bool isShowTooltip { get; private set; }

    public IReadOnlyList<CardTooltipDisplay> tooltips => lines;

    public void SetTooltip(bool showTooltip, TooltipOpts opts = default)
    {
        isShowTooltip = showTooltip;
        syncTooltip(opts);
    }

    public void SetTooltipIfAvailable(bool showTooltip, TooltipOpts opts = default)
    {
        if (hasTooltip)
            SetTooltip(showTooltip, opts);
    }

    /// <summary>Acts a frame later, on the last wish made by then.</summary>
    public void SetTooltipDelayed(bool showTooltip, TooltipOpts opts = default)
    {
        isShowTooltip = showTooltip;
        card.Stage.MainThread.Post(() => syncTooltip(opts));
    }

    public void SetTooltipIfAvailableDelayed(bool showTooltip, TooltipOpts opts = default)
    {
        if (hasTooltip)
            SetTooltipDelayed(showTooltip, opts);
    }

    /// <summary>Draws the column of a flat card over its neighbours.</summary>
    public void ForceUISortTooltipAbove() => card.tooltip.Sorted(SortLayer.tooltip, tooltipAboveOrder);

    public void ShowTooltipLines(IReadOnlyList<CardTooltipData.Tooltip> wanted, bool hasAny)
    {
        hasTooltip = hasAny;
        while (lines.Count < wanted.Count)
            lines.Add(new CardTooltipDisplay().Under(card.tooltip));
        foreach (var (index, line) in lines.Index())
            line.Show(index < wanted.Count ? wanted[index] : null);
    }

    void syncTooltip(TooltipOpts opts)
    {
        if (card.IsDestroyed || card.tooltip.Active == isShowTooltip)
            return;
        foreach (var line in lines)
            line.CancelTweens();
        card.tooltip.Active = isShowTooltip;
        if (!isShowTooltip)
            return;

        card.tooltip.X = tooltipPlace(opts);
        if (opts.overrideSorting)
            ForceUISortTooltipAbove();
        foreach (var line in lines)
            line.FadeIn(opts.time, opts.delay);
    }

    float tooltipPlace(TooltipOpts opts) =>
        opts switch
        {
            { uiModeLeftSide: true } => -tooltipDistance,
            { uiModeRightSide: true } => tooltipDistance,
            { staticPosition: true } => tooltipDistance + (card.Is3dMode ? 0 : opts.offset),
            _ => hasRoomOnTheRight() ? tooltipDistance : -tooltipDistance,
        };

    /// <summary>The side the column takes unless told otherwise: the right, where it stays on the screen.</summary>
    public bool TooltipGoesRight => hasRoomOnTheRight();

    /// <summary>The pixels that the column would stand on beside the card: a line's width, and the card's height.</summary>
    public Rect TooltipAreaOnScreen(bool onTheRight)
    {
        var (side, halfWidth) = (onTheRight ? 1 : -1, CardTooltipDisplay.Width * card.tooltip.Scale.X / 2);
        var (near, far) = (
            card.body.ToScreen(new(side * (tooltipDistance - halfWidth), card.body.Rect.Bottom)),
            card.body.ToScreen(new(side * (tooltipDistance + halfWidth), card.body.Rect.Top))
        );
        return new(Vector2.Min(near, far), Vector2.Abs(far - near));
    }

    /// <summary>
    /// The pixels that the column stands on beside the card as its lines now are: a line's width, from the column's top
    /// down as far as its lines reach, which seldom is the card's whole height.
    /// </summary>
    public Rect ColumnAreaOnScreen(bool onTheRight)
    {
        var (beside, column) = (TooltipAreaOnScreen(onTheRight), card.tooltip.ScreenRect());
        return new(new(beside.min.X, column.min.Y), new(beside.Width, column.Height));
    }

    bool hasRoomOnTheRight()
    {
        var farEdge = tooltipDistance + CardTooltipDisplay.Width * card.tooltip.Scale.X / 2;
        return card.body.ToScreen(new(farEdge, 0)).X / card.Stage.ScreenSize.X < tooltipScreenLimit;
    }

    public void Reset()
    {
        SetTooltip(false);
        card.tooltip.SortOrder = null;
    }

    /// <summary>When the tooltip column fades in, and where. By default it takes the side that has room.</summary>
    public record struct TooltipOpts(
        float delay = 0,
        float time = 0,
        bool staticPosition = false,
        float offset = 0,
        bool uiModeLeftSide = false,
        bool uiModeRightSide = false,
        bool overrideSorting = false
    );
}
