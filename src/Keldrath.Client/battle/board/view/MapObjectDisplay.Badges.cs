namespace battle;

public sealed partial class MapObjectDisplay
{
    const int iconsPerColumn = 3;

    // A badge is 51 units high; the lifted pair keeps a little air above the figure in front.
    const float badgeHalfHeight = 26;
    const float liftClearance = 6;

    // Lifted badges stay beside the lower half of their own figure, where they still read as its own.
    const float liftLimitShare = 0.5f;
    const float liftSpeed = 600;

    readonly List<TrapDisplay> trapDisplays = [];
    ClassDisplayOption statDisplayOption;
    bool inspectMode;
    bool override_HideStats;

    /// <summary>The factions of the trap marks that can be seen.</summary>
    public IReadOnlyList<Faction> trapList { get; private set; } = [];

    public void SetClassDisplay(ClassDisplayOption option)
    {
        statDisplayOption = option;
        syncBadges();
    }

    public void SetInspectMode(bool value)
    {
        inspectMode = value;
        syncBadges();
    }

    public void OverrideHideStats(bool value)
    {
        override_HideStats = value;
        syncBadges();
    }

    /// <summary>Null hides the counter.</summary>
    public void SetCounter(string? text) => counterText.SetActive(text != null).Text = text ?? "";

    public void ArrangeBadges(bool healthOnly, bool scaleUpHealth)
    {
        attackGroup.SetActive(!healthOnly);
        // Health keeps its corner when there is no attack, off the face of the figure in the row in front.
        var health = kind == MapObjectType.castle ? castleBadgePlace : new Vector2(badgeSpread, badgeDrop);
        healthGroup.At(health.X, health.Y).Scaled(scaleUpHealth ? 1.3f : 1);
        counterText.At(0, badgeDrop - 4);
    }

    /// <summary>How far the badges stand above the feet, in the units of the art.</summary>
    public float BadgeLift { get; private set; }

    float badgeLiftGoal;

    /// <summary>The pixel at the top of the figure, above the middle of its feet.</summary>
    public Vector2? FigureTopPixel =>
        animationHandler is { } figure && !isLeaving ? figure.Node.ToScreen(new(0, figure.Height)) : null;

    /// <summary>
    /// How high the badges climb to clear a figure in front whose top is shown at the pixel, and how much of this
    /// figure that one covers, as a share of its height.
    /// </summary>
    public (float lift, float covered) LiftToClear(Vector2 frontTop)
    {
        var height = Math.Max(1, FigureHeight / artScale);
        var top = hudCanvas.FromScreen(frontTop).Y;
        var needed = Math.Max(0, top + badgeHalfHeight + liftClearance - badgeDrop);
        return (Math.Min(needed, liftLimitShare * height), Math.Clamp(top / height, 0, 1));
    }

    /// <summary>
    /// A figure in front covers the feet, and the badges with them: the badges climb beside the body, over the top of
    /// that figure, so that they sit on their own unit and not by the face of the one in front.
    /// </summary>
    public void SetBadgeLift(float lift, bool instant = false)
    {
        badgeLiftGoal = lift;
        if (instant)
            placeBadges(lift);
    }

    void followBadgeLift()
    {
        if (BadgeLift == badgeLiftGoal)
            return;
        var step = liftSpeed * (float)Stage.DeltaTime;
        placeBadges(
            Math.Abs(badgeLiftGoal - BadgeLift) <= step
                ? badgeLiftGoal
                : BadgeLift + Math.Sign(badgeLiftGoal - BadgeLift) * step
        );
    }

    void placeBadges(float lift)
    {
        badges.At(0, BadgeLift = lift);
        syncIconsPlace();
    }

    public void SetInvalidIndicator(bool show) => invalidDisplay.SetActive(show);

    public void SetTargetReticleMode(bool value) => yellowarrow.Active = spinnyreticle.Active = value;

    public void SetTrapIndicator(bool show, IReadOnlyList<Faction> list)
    {
        trapIndicator.Active = show;
        trapList = show ? [.. list] : [];
        if (!show)
            return;

        while (trapDisplays.Count < list.Count)
            trapDisplays.Add(new TrapDisplay().Under(trapIndicator));
        foreach (var spare in trapDisplays[list.Count..])
            spare.Node.Destroy();
        trapDisplays.RemoveRange(list.Count, trapDisplays.Count - list.Count);

        for (var i = 0; i < list.Count; i++)
            trapDisplays[i].At(placeOnTrapArc(i, list.Count).AsVector3()).SetFaction(list[i]);
    }

    Vector2 placeOnTrapArc(int index, int count)
    {
        var width = graphicsConfig.trapsDisplaycurveWidth;
        var spread = Math.Min(graphicsConfig.trapsDisplaySpreadDistance, width / count);
        var x = spread * (index - 0.5f * (count - 1));
        var radius = width * width / (2 * graphicsConfig.trapsDisplaycurveHeight);
        var drop = radius - MathF.Sqrt(radius * radius - x * x);
        return graphicsConfig.trapDisplayOffset + new Vector2(x, config.yellowArrowOffset.Y - drop);
    }

    // A castle stands at the end of the board, so its health goes on the outer side of its wall, where no unit can stand
    // and cover it, and where it covers none of the neighbours.
    Vector2 castleBadgePlace => new(Math.Sign(Node.X) * castleBadgeSide, castleBadgeRise);

    void syncBadges() =>
        badges.Active =
            !override_HideStats
            && (
                statDisplayOption == ClassDisplayOption.always
                || (statDisplayOption == ClassDisplayOption.mouseover && inspectMode)
            );

    void syncIconsPlace() =>
        auraIconContainer.At(
            new Vector3(-facing * iconsSide, iconsBottom + BadgeLift, 0)
                + (facing == 1 ? config.auraIconsOffset : config.auraIconsOffsetReverse)
        );

    // Icons climb the side that the figure turns its back to, where they cover neither its face nor a neighbour's numbers.
    void syncMarks()
    {
        var top = FigureHeight / artScale;
        yellowarrow.At(config.yellowArrowOffset + new Vector3(0, top, 0));
        trapIndicator.At(0, top * trapHeightShare);
        invalidDisplay.At(0, top * 0.45f);
        syncIconsPlace();
        for (var i = 0; i < auraIcons.Count; i++)
            auraIcons
                .GetAt(i)
                .Value.At(new Vector3(facing * (i / iconsPerColumn), i % iconsPerColumn, 0) * (StatusIcon.Width - 4));
    }
}
