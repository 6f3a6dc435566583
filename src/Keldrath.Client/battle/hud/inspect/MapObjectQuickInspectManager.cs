namespace battle;

/// <inheritdoc cref="IMapObjectQuickInspectManager"/>
public sealed class MapObjectQuickInspectManager : IMapObjectQuickInspectManager
{
    public required InspectionCards cards { get; init; }
    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required HudGraphics hudGraphics { get; init; }
    public required IMapObjectDisplayManager mapObjectDisplays { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required ITouchInterfaceManager touchInterface { get; init; }
    public required ITextManager textManager { get; init; }

    readonly SignalListeners listeners = new();

    /// <summary>Those that are fading out too.</summary>
    readonly List<CardDisplay> shownCards = [];

    (MapObjectInstance? instance, SpellRuneInstance? rune) currentHover;
    QuickInspectAnchors? anchors;

    public void Setup(QuickInspectAnchors places)
    {
        anchors = places;
        listeners.Add(signalBus, StorytellingSignalId.showing, releaseCards);
    }

    public void SetQuickInspect(MapObjectInstance? instance, SpellRuneInstance? spellRuneInstance)
    {
        if (anchors is not { } places || currentHover == (instance, spellRuneInstance))
            return;

        currentHover = (instance, spellRuneInstance);
        places.orders.Hide();
        if (currentHover == (null, null))
        {
            shownCards.ForEach(animateHide);
            return;
        }

        releaseCards();
        if (instance != null)
            showObject(instance, places);
        else if (cards.Of(spellRuneInstance!) is { } face)
            slideIn(face, isMine(spellRuneInstance!.owner) ? places.containerLeft : places.containerRight);
    }

    public void ExitBattle()
    {
        listeners.Clear();
        releaseCards();
        anchors = null;
    }

    bool isMine(PlayerId owner) => owner == localPlayer.LocalPlayerId;

    /// <summary>The tooltips, and a castle's row of auras, reach towards the middle of the screen.</summary>
    void showObject(MapObjectInstance instance, QuickInspectAnchors places)
    {
        var (face, isLeft) = (cards.Of(instance), isMine(instance.owner));
        slideIn(face, isLeft ? places.containerLeft : places.containerRight);
        face.Tooltips.SetTooltipIfAvailableDelayed(
            true,
            new(time: hudGraphics.cardTooltipFade, uiModeLeftSide: !isLeft, uiModeRightSide: isLeft)
        );
        if (isLeft && ordersKey(instance) is { } orders)
            tellOrders(instance, orders, places.orders, face);
        if (instance.mapObjectData.mapObjectType != MapObjectType.castle)
            return;

        var (low, high, inwards) = isLeft
            ? (places.auraContainerLeft, places.auraContainerLeftHigh, 1)
            : (places.auraContainerRight, places.auraContainerRightHigh, -1);
        var auras = cards.CollectSpecialAuras(instance);
        float xOf(int index) => inwards * index * hudGraphics.quickInspectAuraCardSpacing;
        var row = numbersCovered(auras, high, xOf) < numbersCovered(auras, low, xOf) ? high : low;
        foreach (var (index, aura) in auras.Index())
            slideIn(aura, row, x: xOf(index));
    }

    // The tiles lit around one's own unit under the pointer are only what it could do: it takes its orders once chosen.
    string? ordersKey(MapObjectInstance unit)
    {
        if (battleSim.Model.IsWatched || !battleSim.IsOnTurn(localPlayer.LocalPlayerId))
            return null;
        var reach = unit.ReachShown(mapObjectDisplays.GetDisplay(unit)?.displayDetails);
        if (reach == FriendlyReach.none)
            return null;
        return $"battle.orders.{reach}" + (touchInterface.IsTouchInterface() ? ".touch" : "");
    }

    // Over the unit, where the player looks, and only there: the card's caption is left to what the card alone tells,
    // such as its health.
    // Where the tag would hide a neighbour's head or numbers, or the words beside the card, it stands above the board
    // instead.
    void tellOrders(MapObjectInstance unit, string ordersKey, OrdersTag tag, CardDisplay face)
    {
        if (mapObjectDisplays.GetDisplay(unit) is not { } display)
            return;
        tag.Show(textManager.GetText(ordersKey), display.Rig.yellowarrow.ToScreen());
        var area = tag.Area;
        var others = mapObjectDisplays.GetAllDisplays().Where(other => other != display && other.Node.IsVisible);
        if (
            others.Any(other => area.Contains(other.Rig.yellowarrow.ToScreen()) || badgesOf(other).Any(area.Overlaps))
            || coversTheTooltips(area, face)
        )
            tag.StandAboveTheBoard();
    }

    // One's own card stands at the left with its keywords and flavour to its right, over the board's first columns; the
    // column fades in a frame later, so its place is reckoned from the card and the lines it will show.
    static bool coversTheTooltips(Rect area, CardDisplay face) =>
        face.Tooltips.hasTooltip && area.Overlaps(face.Tooltips.ColumnAreaOnScreen(onTheRight: true));

    static IEnumerable<Rect> badgesOf(MapObjectDisplay display) =>
        ((UnitBadge[])[display.Rig.attackGroup, display.Rig.healthGroup])
            .Select(badge => badge.Node.Find<StatBadge>())
            .Where(badge => badge is { Node.IsVisible: true })
            .Select(badge => badge!.Node.ScreenRect());

    /// <summary>How many numbers of the units on the board the cards, laid out in that row, would hide.</summary>
    int numbersCovered(List<CardDisplay> faces, Node row, Func<int, float> xOf)
    {
        var badges = mapObjectDisplays
            .GetAllDisplays()
            .Where(display => display.instance is { mapObjectData.mapObjectType: not MapObjectType.castle })
            .SelectMany(badgesOf)
            .ToList();
        var shown = faces.Select((face, index) => face.Under(row).At(xOf(index), 0).Node.ScreenRect()).ToList();
        return badges.Count(badge => shown.Exists(badge.Overlaps));
    }

    void slideIn(CardDisplay face, Node container, float x = 0)
    {
        var seconds = hudGraphics.quickInspectAlphaTweenTime;
        shownCards.Add(face.Under(container).At(x, -hudGraphics.quickInspectOffset).Faded(0));
        face.Look.AlphaTween = face.TweenAlpha(1, seconds).SetEase(Ease.OutCirc);
        face.Motion.AnimationPosition(new(new(x, 0, 0)), seconds, ease: Ease.OutCirc);
    }

    void animateHide(CardDisplay face)
    {
        face.Motion.CancelTweens();
        face.Look.KillAlphaTween();
        face.Look.AlphaTween = face.TweenAlpha(0, hudGraphics.quickInspectHideTime)
            .SetDelay(hudGraphics.quickInspectHideDelay)
            .OnComplete(() =>
            {
                shownCards.Remove(face);
                cardDisplayManager.Release(face);
            });
    }

    void releaseCards()
    {
        anchors?.orders.Hide();
        shownCards.ForEach(cardDisplayManager.Release);
        shownCards.Clear();
    }
}
