namespace lobby;

/// <summary>
/// The column of the cards that the player has picked in a lobby draft, one row a card and copy, in faction, cost and
/// title order. A pick flies into its row; a row under the pointer shows its card whole beside the column.
/// </summary>
public sealed class LobbyDraftPickedColumn
{
    const float slideSec = 0.2f;

    public required ICardDisplayManager _cardDisplayManager { get; init; }
    public required IDeckCardManager _deckCardManager { get; init; }
    public required IStaticDataLoader staticDataManager { get; init; }
    public required ITouchInterfaceManager touchInterface { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required Stage stage { get; init; }

    MiniCardDisplay? currentDeckCardHover,
        currentDeckCardQuickInspect;
    CardDisplay? miniMouseoverInspectCardDisplay;
    Tween? quickInspectAlphaTween;

    readonly List<MiniCardGroup> currentDeckDisplay = [];
    readonly List<MiniCardDisplay> miniCards = [];
    readonly Dictionary<(int, bool), MiniCardDisplay> deckCardDisplays = [];
    LobbyDraftScreen screenRef = null!;
    int staticVersion;

    public IReadOnlyList<MiniCardGroup> PickedGroups => currentDeckDisplay;
    public IReadOnlyList<MiniCardDisplay> PickedRows => miniCards;

    public void Setup(LobbyDraftScreen view, int version) => (screenRef, staticVersion) = (view, version);

    public void Destroy()
    {
        quickInspectAlphaTween?.Kill();
        if (miniMouseoverInspectCardDisplay != null)
            _cardDisplayManager.Release(miniMouseoverInspectCardDisplay);
        foreach (var mini in deckCardDisplays.Values)
            _deckCardManager.Release(mini);
        deckCardDisplays.Clear();
        miniCards.Clear();
        screenRef.cardsContainer.DestroyChildren();
    }

    /// <param name="mine">The player's own part of the event; without it the column keeps what it shows.</param>
    public void UpdateInventory(LobbyEventMemberPrivateData? mine, bool initialDraw)
    {
        var cards = staticDataManager.GetVersion(staticVersion).Cards;
        if (mine is { } data)
        {
            currentDeckDisplay.Clear();
            foreach (var (signedId, count) in data.cards)
            {
                var key = (Math.Abs(signedId), signedId < 0);
                if (currentDeckDisplay.Find(group => (group.cardId, group.isShiny) == key) is { } group)
                    group.quantity += count;
                else if (cards.GetValueOrDefault(key.Item1) is { } card)
                    currentDeckDisplay.Add(
                        new MiniCardGroup
                        {
                            cardData = card,
                            cardId = key.Item1,
                            isShiny = key.Item2,
                            quantity = count,
                        }
                    );
            }
        }
        UpdateDeckContainer();
        for (var at = miniCards.Count - 1; at >= 0; at--)
        {
            var mini = miniCards[at];
            var key = (mini.baseCardId, mini.isShiny);
            if (currentDeckDisplay.Any(group => (group.cardId, group.isShiny) == key))
                continue;
            deckCardDisplays.Remove(key);
            if (currentDeckCardQuickInspect == mini)
                setCurrentDeckCardQuickInspect(null);
            _deckCardManager.Release(mini);
            miniCards.RemoveAt(at);
        }
        currentDeckDisplay.Sort(pickedOrder);
        // Where each row is seen now, so that a row the new order moves can slide from there to its new slot.
        var shownAt = initialDraw ? [] : miniCards.ToDictionary(mini => mini, mini => mini.Node.WorldPosition);
        var sibling = 0;
        foreach (var group in currentDeckDisplay)
        {
            var key = (group.cardId, group.isShiny);
            if (!deckCardDisplays.TryGetValue(key, out var mini))
                deckCardDisplays[key] = mini = createDeckCardDisplay(group);
            mini.SetCount(group.quantity);
            if (!miniCards.Contains(mini))
            {
                mini.Node.SetParent(screenRef.cardsContainer, keepWorldPose: false);
                miniCards.Add(mini);
            }
            mini.Node.Scale = new(0.77f * deckScale());
            mini.Node.SiblingIndex = sibling++;
        }
        slideToSlots(shownAt);
    }

    /// <summary>
    /// Rows laid out afresh start where they were seen and move to their new slots over 0.2 s; with nothing to start
    /// from (a first drawing, a pick's own update), every row stands in its slot at once.
    /// </summary>
    void slideToSlots(Dictionary<MiniCardDisplay, Vector3> shownAt)
    {
        screenRef.cardsContainer.Placement.Rebuild();
        foreach (var mini in miniCards)
        {
            var isMoved = shownAt.TryGetValue(mini, out var was);
            if (isMoved)
                mini.Node.WorldPosition = was;
            if (mini.Node.Position.LengthSquared() > 0.01f)
                mini.AnimatePosition(Vector3.Zero, isMoved ? slideSec : 0);
            else
                mini.Node.Position = Vector3.Zero;
        }
    }

    MiniCardDisplay createDeckCardDisplay(MiniCardGroup group)
    {
        var mini = _deckCardManager.Create(group.cardId, group.isShiny, staticVersion);
        if (!touchInterface.IsTouchInterface())
            mini.OnButton = mini.OnRightClickButton = _ => audioSystem.PlayUISound(SoundKey.deckbuilder_inspect);
        mini.OnPointerEnter = onDeckCardPointerEnter;
        mini.OnPointerExit = onDeckCardPointerExit;
        mini.SetActive(true);
        return mini;
    }

    // A picked card under the pointer shows whole beside the column.

    void onDeckCardPointerEnter(MiniCardDisplay mini)
    {
        currentDeckCardHover = mini;
        if (!touchInterface.IsTouchInterface() || currentDeckCardQuickInspect != null)
            setCurrentDeckCardQuickInspect(mini);
    }

    void onDeckCardPointerExit(MiniCardDisplay mini)
    {
        if (currentDeckCardHover == mini)
            currentDeckCardHover = null;
        if (!touchInterface.IsTouchInterface() && currentDeckCardQuickInspect == mini)
            setCurrentDeckCardQuickInspect(null);
    }

    void setCurrentDeckCardQuickInspect(MiniCardDisplay? mini)
    {
        if (mini == currentDeckCardQuickInspect)
            return;
        currentDeckCardQuickInspect = mini;
        if (miniMouseoverInspectCardDisplay != null)
        {
            miniMouseoverInspectCardDisplay.Node.Alpha = 1;
            _cardDisplayManager.Release(miniMouseoverInspectCardDisplay);
            miniMouseoverInspectCardDisplay = null;
        }
        quickInspectAlphaTween?.Kill();
        var backdrop = screenRef.quickInspectBackground;
        if (mini == null)
        {
            quickInspectAlphaTween = backdrop
                .TweenAlpha(0, 0.2f)
                .SetDelay(0.05f)
                .OnComplete(() => backdrop.SetActive(false));
            return;
        }
        var face = _cardDisplayManager.Create(mini.baseCardId, new(PoolId.uiCombined), staticVersion);
        face.SetActive(true);
        face.SetMode(false);
        face.Look.SetShiny(mini.isShiny);
        face.Hover.SetMouseoverButtonResponse(false);
        // The card shown must not take the pointer from the row that shows it.
        face.Node.IgnoresPointer = true;
        var anchor = screenRef.quickInspectAnchor;
        face.Node.SetParent(anchor, keepWorldPose: false);
        // Left of the column, at the height of the row, kept inside the screen.
        var row = mini.Node.Rect;
        var at = anchor.ToLocal(mini.Node.ToWorld(new Vector3(row.Left, row.Bottom + row.size.Y / 2, 0)));
        var half = CardDisplay.Size / 2;
        var box = anchor.Rect;
        var x = Math.Max(box.Left + half.X, at.X - half.X - 30);
        var y = Math.Clamp(at.Y, box.Bottom + half.Y + 20, box.Top - half.Y - HeaderHeight - 20);
        face.Node.Position = new(x, y, 0);
        face.Look.SetSort(LobbyDraftScreen.InspectSortOrder + 1);
        face.Node.Alpha = 0;
        _ = face.TweenAlpha(1, 0.05f);
        miniMouseoverInspectCardDisplay = face;
        backdrop.SetActive(true);
        backdrop.Alpha = 0;
        quickInspectAlphaTween = backdrop.TweenAlpha(1, 0.2f).SetEase(Ease.Linear);
    }

    /// <summary>By faction, then cost, then title, the plain copy before the shiny one.</summary>
    static int pickedOrder(MiniCardGroup a, MiniCardGroup b)
    {
        var (first, second) = (a.cardData, b.cardData);
        if (first.color != second.color)
            return first.color.CompareTo(second.color);
        if (first.cost != second.cost)
            return first.cost.CompareTo(second.cost);
        var byTitle = string.CompareOrdinal(first.name, second.name);
        return byTitle != 0 ? byTitle : a.isShiny.CompareTo(b.isShiny);
    }

    /// <summary>A copy of the picked card flies from its face into its row of the column.</summary>
    public void ShowMiniCardFlyIn((int cardId, bool isShiny) key, CardDisplay source)
    {
        var target = deckCardDisplays.GetValueOrDefault(key);
        var isNewTarget = target is { Count: 1 };
        var scale = 0.77f * deckScale();
        var layer = screenRef.editMode;
        var flying = _deckCardManager.Create(key.cardId, key.isShiny, staticVersion);
        flying.SetUnclickable();
        flying.SetCount(1);
        flying.Node.SetParent(layer, keepWorldPose: false);
        flying.Node.Scale = new(scale);
        flying.SetActive(true);
        var destination = target != null ? layer.ToLocal(target.Node.WorldPosition) : Vector3.Zero;
        flying.Node.Position = layer.ToLocal(source.Node.WorldPosition) + new Vector3(scale * 5, 0, 0);
        if (isNewTarget)
            target!.Node.Alpha = 0;
        else if (target != null)
        {
            destination.X += scale * 10;
            target.SetSecondCardActive(false);
        }
        flying.AnimatePosition(destination, 0.2f, () =>
        {
            if (isNewTarget)
                target!.Node.Alpha = 1;
            else
                target?.SyncShinyStackDisplay();
            _deckCardManager.Release(flying);
        });
    }

    float aspectRatio() => stage.ScreenSize.Y > 0 ? stage.ScreenSize.X / stage.ScreenSize.Y : 16f / 9;

    /// <summary>Deck scale of the picked column: from 0.68 at 4:3 to 1 from 16:9 up.</summary>
    float deckScale()
    {
        var ratio = aspectRatio();
        var t =
            ratio < 1.2f ? 0
            : ratio > 1.7777778f ? 1
            : (ratio - 1.2f) / 0.57777774f;
        return 1 - 0.32f * (1 - t);
    }

    public void UpdateDeckContainer() => screenRef.cardsContainer.Scale = new(1);
}
