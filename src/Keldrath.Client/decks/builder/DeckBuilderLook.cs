namespace decks;

/// <summary>How the screen is laid out for the screen's shape, and dressed for a lobby event.</summary>
public sealed class DeckBuilderLook(DeckBuilderController builder)
{
    public DeckBuilderController builder { get; } = builder;

    [Inject]
    IMainThreadTimer timer { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    uint pendingViewportUpdate;

    public void SetSkin()
    {
        var view = builder.screenRef;
        var isEvent = builder.isLobbyEventMode;
        foreach (var standard in (Node[])[view.screenBackground, view.filterBar.filterHeaderShadow, view.deckDivider])
            standard.Active = !isEvent;
        foreach (
            var eventOnly in (Node[])
                [
                    view.eventBackground,
                    view.eventHeader,
                    view.eventDeckBackground,
                    view.eventLighting,
                    view.eventBanner,
                    view.eventPanelBelowDeckList,
                ]
        )
            eventOnly.Active = isEvent;
        view.helpButton.Node.Look = isEvent ? new() { tint = Theme.GoldText } : null;
        if (!isEvent)
            return;

        view.tipsButton.SetActive(false);
        if (builder.lobbyHook.IsInLobby)
            view.eventTitle.Text = textManager.GetText(builder.lobbyEvent.EventTitleKey());
    }

    public async Task OnAspectRatioUpdate()
    {
        var size = builder.stage.ScreenSize;
        builder.deckScale = DeckBuilderLayout.DeckScale(size.X, size.Y);
        builder.cardScale = DeckBuilderLayout.CardScale(size.X, size.Y);
        var view = builder.screenRef;
        view.cardListRoot.Position = new(0, builder.isLobbyEventMode ? -20 : 0, 0);
        builder.deckListPanel.UpdateDeckListSize();
        view.leftArea.Placement.Margin = view.leftArea.Placement.Margin with
        {
            right = DeckBuilderController.BASE_DECK_DISPLAY_WIDTH * builder.deckScale,
        };
        scaleFilterBar();
        scheduleViewportUpdate();
        view.deckColumn.Sized(DeckBuilderScreen.RightColumnWidth * builder.deckScale);
        builder.inspection.FitToColumn();
        // The deck's rows shrink with the column; a fixed margin would leave them less room than their width.
        view.deckEditContent.Placement.Margin = view.deckEditContent.Placement.Margin with
        {
            left = DeckBuilderScreen.DeckEditInset * builder.deckScale,
            right = DeckBuilderScreen.DeckEditInset * builder.deckScale,
        };
        await builder.filters.FilterUpdateCollections();
        builder.deckCardList.ScheduleFillMiniCardsClean();
    }

    /// <summary>
    /// The bar's buttons shrink with the column while the bar still spans the collection. The bar runs on under the
    /// column's edge and its brass corner, so its last button keeps clear of them.
    /// </summary>
    void scaleFilterBar()
    {
        const float inset = CollectionFilterBar.Inset;
        const float underColumn =
            DeckBuilderScreen.RightColumnWidth - DeckBuilderController.BASE_DECK_DISPLAY_WIDTH + columnCornerWidth;
        var row = builder.screenRef.filterBar.filterRow;
        var barWidth = builder.screenRef.filterBar.filtersGroup.Width;
        var rowWidth = barWidth - 2 * inset - underColumn * builder.deckScale;
        row.Scale = new(builder.deckScale);
        row.Placement.Margin = new(inset, 0, barWidth - inset - rowWidth / builder.deckScale, 0);
    }

    /// <summary>How far the brass corner of the column's frame reaches over its edge.</summary>
    const float columnCornerWidth = 16;

    /// <summary>The grid measures its window once the new width has been laid out.</summary>
    void scheduleViewportUpdate()
    {
        timer.CancelTimeout(ref pendingViewportUpdate);
        pendingViewportUpdate = timer.SetTimeoutMs(1, () =>
        {
            pendingViewportUpdate = 0;
            if (!builder.IsDestroyed)
                builder.grid.UpdateCardListViewportCache();
        });
    }
}
