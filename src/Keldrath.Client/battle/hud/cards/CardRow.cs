namespace battle;

/// <summary>The faces that a panel lays out side by side. They tip under the pointer, and a right click explains them.</summary>
sealed class CardRow(IBattleCardCreator creator, Node cardsAnchor)
{
    /// <summary>In the units of a panel's anchor: nearly the screen's width.</summary>
    const float widestRow = 20.6f;

    const float hoverDimming = 0.1f;

    public List<CardDisplay> Faces { get; } = [];

    /// <summary>The place of a card among others that are some layout units apart. A row too long for the screen shrinks.</summary>
    public static CardDisplay.Position Slot(int index, int count, float spacing, float scale)
    {
        var step = spacing * HandFan.MODIFIER;
        var fit = Math.Min(1, widestRow / (step * (count - 1) + scale * CardDisplay.Size.X * CardDisplay.WorldScale));
        return new(new((index - (count - 1) / 2f) * step * fit, 0, 0), scale * fit);
    }

    /// <summary>The place of a card that is offered or revealed.</summary>
    public static CardDisplay.Position OfferSlot(int index, int count) =>
        count switch
        {
            < 3 => Slot(index, count, 300, 0.9f),
            3 => Slot(index, count, 250, 1),
            _ => Slot(index, count, 200, 0.9f),
        };

    /// <summary>The pose of a card that comes out of, or goes into, the deck or tile at that point.</summary>
    public static CardDisplay.Position Tucked(Vector3 point, BoardGraphics board) =>
        new(point, 0.2f, new(200, -board.battleCameraAngle, 0));

    /// <summary>Puts a face at the end of the row, or in place of another, which is released.</summary>
    public CardDisplay Add(CardDisplay face, int? replacing = null)
    {
        face.Under(cardsAnchor).Look.SetSortLayer(SortLayer.uiCardOver);
        face.Look.SetSort(replacing ?? Faces.Count);
        if (replacing is { } slot)
        {
            creator.Release(Faces[slot]);
            Faces[slot] = face;
        }
        else
            Faces.Add(face);
        return face;
    }

    public void Listen(Action<CardDisplay> onPress) => Faces.ForEach(face => listenTo(face, onPress));

    public void StopListening() => Faces.ForEach(stopListeningTo);

    /// <summary>The face is now the caller's to release.</summary>
    public void HandOver(CardDisplay face)
    {
        stopListeningTo(face);
        face.Look.KillAlphaTween();
        face.Look.Alpha = 1;
        Faces.Remove(face);
    }

    public void Clear() => creator.ReleaseAll(Faces);

    static void listenTo(CardDisplay face, Action<CardDisplay> onPress)
    {
        face.Hover.HoverReactUISound = true;
        face.Hover.onPointerEnter = highlight;
        face.Hover.onPointerExit = relax;
        face.Hover.onRightClickButton = _ => face.Tooltips.SetTooltip(!face.Tooltips.isShowTooltip);
        face.uiButton.onPointerDown = _ =>
        {
            if (!face.Stage.Input.WasPressed(PointerButton.right))
                onPress(face);
        };
    }

    static void stopListeningTo(CardDisplay face)
    {
        relax(face);
        face.Hover.HoverReaction(false);
        face.Hover.HoverReactUISound = face.Hover.HoverReactMotion2 = false;
        face.Hover.onPointerEnter = face.Hover.onPointerExit = face.Hover.onRightClickButton = null;
        face.uiButton.onPointerDown = null;
    }

    static void highlight(CardDisplay face)
    {
        face.Hover.HoverReactMotion2 = !face.Motion.isAnimating;
        face.bgRenderer.Color = Color.Grey(1 - hoverDimming);
    }

    static void relax(CardDisplay face)
    {
        face.Tooltips.SetTooltip(false);
        face.bgRenderer.Color = Color.White;
    }
}
