namespace decks;

/// <summary>Reordering the deck list by picking a tile up and letting it go where another deck stands.</summary>
public sealed class DeckReordering(DeckBuilderController builder)
{
    public DeckBuilderController builder { get; } = builder;
    public Vector2 startDeckDragPosition { get; set; }
    public DeckDisplay? startDeckDragTarget { get; set; }
    public DeckDisplay? currentDeckDrag { get; set; }

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    IPopupsController popupsController { get; init; } = null!;

    DeckBuilderScreen view => builder.screenRef;
    IUserDecksManager userDecks => builder.userDecksManager;

    /// <summary>
    /// A press on a tile that moves sideways picks the deck up; one that moves up or down first scrolls the list. The
    /// deck lands where the pointer lets go.
    /// </summary>
    public void ManageDeckDragging()
    {
        if (builder.mode != DeckBuilderMode.deckList || popupsController.HasPopupExcluding("TutorialPopup"))
        {
            SetDeckDraggingMode(null);
            return;
        }

        var pointer = builder.stage.Input.PointerPosition;
        if (currentDeckDrag is { } dragged)
        {
            if (isGone(dragged))
            {
                SetDeckDraggingMode(null);
                return;
            }
            alignToPointer(dragged, pointer);
            if (!builder.isPointerDown)
            {
                placeDeckFromDrag(pointer);
                SetDeckDraggingMode(null);
            }
            return;
        }
        if (!builder.isPointerDown)
            return;

        if (!builder.wasPointerDown)
        {
            (startDeckDragPosition, startDeckDragTarget) = (pointer, builder.deckListPanel.pointerOverDeckDisplay);
            return;
        }
        if (startDeckDragTarget is not { } pressed)
            return;
        if (isGone(pressed))
        {
            startDeckDragTarget = null;
            return;
        }

        var distance =
            builder.dragging.GetInterfacePixelRatio() * builder.deckBuilderGraphics.deckBuilderDragDeck_distance;
        var moved = pointer - startDeckDragPosition;
        if (Math.Abs(moved.X) >= distance)
        {
            startDeckDragTarget = null;
            SetDeckDraggingMode(pressed);
        }
        else if (Math.Abs(moved.Y) >= 1.3f * distance)
            startDeckDragTarget = null;
    }

    float lockedScrollOffset;

    /// <param name="tile">None ends a drag.</param>
    public void SetDeckDraggingMode(DeckDisplay? tile)
    {
        if (tile == null)
        {
            if (currentDeckDrag is { IsDestroyed: false } dropped)
                (dropped.Node.SortOrder, dropped.Node.Position) = (null, Vector3.Zero);
            currentDeckDrag = null;
            return;
        }
        if (builder.mode != DeckBuilderMode.deckList || tile == currentDeckDrag)
            return;

        SetDeckDraggingMode(null);
        audioSystem.PlayUISound(SoundKey.ui_card_flip);
        currentDeckDrag = tile;
        tile.Node.SortOrder = 10000;
        lockedScrollOffset = view.deckListScrollArea.Offset;
        alignToPointer(tile, builder.stage.Input.PointerPosition);
    }

    /// <summary>A list built anew while a tile was pressed or dragged, as by a filter, has taken that tile away.</summary>
    static bool isGone(DeckDisplay tile) => tile.IsDestroyed || tile.Node.Parent == null;

    /// <summary>The dragged tile's centre under the pointer; the list under it stays where it was.</summary>
    void alignToPointer(DeckDisplay tile, Vector2 pointer)
    {
        view.deckListScrollArea.Offset = lockedScrollOffset;
        var node = tile.Node;
        var resting = node.Parent!.ToLocal(node.WorldPosition) - node.Position;
        var target = new Vector3(node.Parent.FromScreen(pointer), resting.Z);
        node.Position = target - resting;
    }

    Vector2 screenCentreOf(DeckDisplay tile)
    {
        var node = tile.Node;
        return node.ToScreen(node.Rect.Centre);
    }

    /// <summary>
    /// Into the place of the deck under the pointer, or beside the decks left and right of it in its row; above every
    /// row to the front, below them all to the end. Between rows nothing moves.
    /// </summary>
    void placeDeckFromDrag(Vector2 pointer)
    {
        if (currentDeckDrag is not { deck: { } dragged } draggedTile)
            return;

        var others = builder.deckListPanel.decks.Where(tile => tile != draggedTile && !tile.IsDestroyed).ToList();
        var rect = draggedTile.Node.Rect;
        var height = Math.Abs(
            draggedTile.Node.ToScreen(rect.At(Anchor.Top)).Y - draggedTile.Node.ToScreen(rect.At(Anchor.Bottom)).Y
        );
        var all = userDecks.GetDecks();
        int? newIndex = null;

        var row = others
            .Select(tile => screenCentreOf(tile).Y)
            .Where(y => Math.Abs(y - pointer.Y) < height / 2)
            .OrderBy(y => Math.Abs(y - pointer.Y))
            .Cast<float?>()
            .FirstOrDefault();
        if (row is { } rowY)
        {
            var target =
                builder.deckListPanel.pointerOverDeckDisplay is { deck: { } } over && over != draggedTile ? over : null;
            var inRow = others.Where(tile => Math.Abs(screenCentreOf(tile).Y - rowY) <= 2).ToList();
            var left = inRow
                .Where(tile => screenCentreOf(tile).X <= pointer.X)
                .MinBy(tile => pointer.X - screenCentreOf(tile).X);
            var right = inRow
                .Where(tile => screenCentreOf(tile).X >= pointer.X)
                .MinBy(tile => screenCentreOf(tile).X - pointer.X);
            var from = all.IndexOf(dragged);
            for (var i = 0; i < all.Count && newIndex == null; i++)
            {
                if (all[i] == target?.deck)
                    newIndex = i;
                else if (left?.deck != null && all[i] == left.deck)
                    newIndex = from >= i ? i + 1 : i;
                else if (right?.deck != null && all[i] == right.deck)
                    newIndex = from < i ? i - 1 : i;
            }
        }
        else if (!others.Exists(tile => screenCentreOf(tile).Y < pointer.Y))
            newIndex = all.Count;
        else if (!others.Exists(tile => screenCentreOf(tile).Y > pointer.Y))
            newIndex = 0;

        if (newIndex is not { } index)
            return;
        SetDeckDraggingMode(null);
        userDecks.SetSortPosition(dragged, index);
    }
}
