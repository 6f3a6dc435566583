namespace battle;

/// <summary>
/// What is laid out round a figure to be read: the attack and health badges, the counter, the status icons' column,
/// the trap marks, the target arrow and the mark of a tile it may not go to.
/// </summary>
public sealed class MapObjectBadges
{
    const int iconsPerColumn = 3;
    const float castleBadgeSide = 96;
    const float castleBadgeRise = -2;
    const float iconsSide = 56;
    const float iconsBottom = 28;
    const float trapHeightShare = 0.92f;

    // A badge is 51 units high; the lifted pair keeps a little air above the figure in front.
    const float badgeHalfHeight = 26;
    const float liftClearance = 6;

    // Lifted badges stay beside the lower half of their own figure, where they still read as its own.
    const float liftLimitShare = 0.5f;
    const float liftSpeed = 600;

    readonly MapObjectRig rig;
    readonly MapObjectPlacement placement;
    readonly MapObjectAuras auras;
    readonly BoardGraphics boardGraphics;
    readonly List<TrapDisplay> trapDisplays = [];
    ClassDisplayOption statDisplayOption;
    bool inspectMode;
    bool override_HideStats;
    float badgeLiftGoal;

    public MapObjectBadges(
        MapObjectRig rig,
        MapObjectPlacement placement,
        MapObjectAuras auras,
        BoardGraphics boardGraphics
    )
    {
        (this.rig, this.placement, this.auras, this.boardGraphics) = (rig, placement, auras, boardGraphics);
        placement.Reshaped += syncMarks;
        auras.IconsChanged += syncMarks;
    }

    /// <summary>The factions of the trap marks that can be seen.</summary>
    public IReadOnlyList<Faction> trapList { get; private set; } = [];

    /// <summary>How far the badges stand above the feet, in the units of the art.</summary>
    public float BadgeLift { get; private set; }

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
    public void SetCounter(string? text) => rig.counterText.SetActive(text != null).Text = text ?? "";

    public void ArrangeBadges(bool healthOnly, bool scaleUpHealth)
    {
        rig.attackGroup.SetActive(!healthOnly);
        // Health keeps its corner when there is no attack, off the face of the figure in the row in front.
        var health =
            rig.kind == MapObjectType.castle
                ? castleBadgePlace
                : new Vector2(MapObjectRig.badgeSpread, MapObjectRig.badgeDrop);
        rig.healthGroup.At(health.X, health.Y).Scaled(scaleUpHealth ? 1.3f : 1);
        rig.counterText.At(0, MapObjectRig.badgeDrop - 4);
    }

    /// <summary>
    /// How high the badges climb to clear a figure in front whose top is shown at the pixel, and how much of this
    /// figure that one covers, as a share of its height.
    /// </summary>
    public (float lift, float covered) LiftToClear(Vector2 frontTop)
    {
        var height = Math.Max(1, placement.FigureHeight / MapObjectRig.artScale);
        var top = rig.hudCanvas.FromScreen(frontTop).Y;
        var needed = Math.Max(0, top + badgeHalfHeight + liftClearance - MapObjectRig.badgeDrop);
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

    /// <summary>Moves the badges a frame's step toward the height they are climbing to.</summary>
    public void FollowBadgeLift()
    {
        if (BadgeLift == badgeLiftGoal)
            return;
        var step = liftSpeed * (float)rig.Stage.DeltaTime;
        placeBadges(
            Math.Abs(badgeLiftGoal - BadgeLift) <= step
                ? badgeLiftGoal
                : BadgeLift + Math.Sign(badgeLiftGoal - BadgeLift) * step
        );
    }

    public void SetInvalidIndicator(bool show) => rig.invalidDisplay.SetActive(show);

    public void SetTargetReticleMode(bool value) => rig.yellowarrow.Active = rig.spinnyreticle.Active = value;

    public void SetTrapIndicator(bool show, IReadOnlyList<Faction> list)
    {
        rig.trapIndicator.Active = show;
        trapList = show ? [.. list] : [];
        if (!show)
            return;

        while (trapDisplays.Count < list.Count)
            trapDisplays.Add(new TrapDisplay().Under(rig.trapIndicator));
        foreach (var spare in trapDisplays[list.Count..])
            spare.Node.Destroy();
        trapDisplays.RemoveRange(list.Count, trapDisplays.Count - list.Count);

        for (var i = 0; i < list.Count; i++)
            trapDisplays[i].At(placeOnTrapArc(i, list.Count).AsVector3()).SetFaction(list[i]);
    }

    // Icons climb the side that the figure turns its back to, where they cover neither its face nor a neighbour's numbers.
    void syncMarks()
    {
        var top = placement.FigureHeight / MapObjectRig.artScale;
        var facing = placement.facing;
        rig.yellowarrow.At(rig.config.yellowArrowOffset + new Vector3(0, top, 0));
        rig.trapIndicator.At(0, top * trapHeightShare);
        rig.invalidDisplay.At(0, top * 0.45f);
        syncIconsPlace();
        var i = 0;
        foreach (var icon in auras.Icons)
        {
            icon.At(new Vector3(facing * (i / iconsPerColumn), i % iconsPerColumn, 0) * (StatusIcon.Width - 4));
            i++;
        }
    }

    void placeBadges(float lift)
    {
        rig.badges.At(0, BadgeLift = lift);
        syncIconsPlace();
    }

    Vector2 placeOnTrapArc(int index, int count)
    {
        var width = boardGraphics.trapsDisplaycurveWidth;
        var spread = Math.Min(boardGraphics.trapsDisplaySpreadDistance, width / count);
        var x = spread * (index - 0.5f * (count - 1));
        var radius = width * width / (2 * boardGraphics.trapsDisplaycurveHeight);
        var drop = radius - MathF.Sqrt(radius * radius - x * x);
        return boardGraphics.trapDisplayOffset + new Vector2(x, rig.config.yellowArrowOffset.Y - drop);
    }

    // A castle stands at the end of the board, so its health goes on the outer side of its wall, where no unit can stand
    // and cover it, and where it covers none of the neighbours.
    Vector2 castleBadgePlace => new(Math.Sign(rig.Node.X) * castleBadgeSide, castleBadgeRise);

    void syncBadges() =>
        rig.badges.Active =
            !override_HideStats
            && (
                statDisplayOption == ClassDisplayOption.always
                || (statDisplayOption == ClassDisplayOption.mouseover && inspectMode)
            );

    void syncIconsPlace()
    {
        var facing = placement.facing;
        rig.auraIconContainer.At(
            new Vector3(-facing * iconsSide, iconsBottom + BadgeLift, 0)
                + (facing == 1 ? rig.config.auraIconsOffset : rig.config.auraIconsOffsetReverse)
        );
    }
}
