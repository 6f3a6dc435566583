using System.Diagnostics.CodeAnalysis;

// Members whose names are the ones the game's documents give them. They keep those names as they stand, so that code
// and documents read alike, though the naming rules would spell them otherwise. Every other name follows the rules.

[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~F:network.TCPHandler._isAuthed"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~F:network.WebSocketsLayer._connectionIterator"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~F:progression.LeaderboardManager._leaderboardDatas"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:audio.DialogSoundPlayer.VOEventCallback(engine.SoundInstance)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:audio.DialogSoundPlayer.queueCompleteEvent"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:audio.DialogSoundPlayer.queueDisposeEvent"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:battle.MapObjectAuraDisplay.showAura(battle.MapObjectDisplay,battle.AuraDisplayDetails,System.Boolean,System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardCountDisplay.getCardCount(progression.CardLocator)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardCountDisplay.syncCardDisplay(visuals.CardDisplay,decks.CardCount,System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardCountDisplay.syncCardQuantity(visuals.CardDisplay,decks.CardCount,System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardCountDisplay.syncNewFlag(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.clearInspects"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.markAsSeen(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.onAssociatedInspectCardClick(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.onCancelInspect"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.onCardClick(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.onCardPointerEnter(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.onCardPointerExit(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.onClickInspectBackground"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.onInspectCardClick(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.onInspectCardRightClick(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.onRightClickCard(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.proceedToNextCard"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.releaseDetailCards"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.scrollToCard(System.Int32,System.Single,System.Int32)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.setCurrentInspect(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.setCurrentMiniInspect(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.setInspectContainer(System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CardInspection.syncInspectContainer"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.clearFilters"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.closeOthers(decks.DeckBuilderFilter)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.doSaveFilters"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.filterUpdateCollections"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.hasAdvancedFilter(System.String)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.listMatches``1(System.Collections.Generic.List{``0},System.Collections.Generic.List{``0})"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.loadFilters"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.onClearFilters"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.onClickAdvancedFilterGuide"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.onFactionButton(decks.FactionFilterButton)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.onFilterOpenStateChanged(decks.DeckBuilderFilter)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.onGoldButton(decks.GoldFilterButton)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.onPanelClose"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.onRarityButton(decks.RarityFilterButton)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.onSearchTextDeselected(System.String)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.onSearchTextSelected(engine.PointerEvent)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.onSetButton(decks.SetFilterButton)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.onTypeButton(decks.TypeFilterButton)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.onValueChanged(System.String)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.reloadFilters"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.resetAdvancedFilterGuideTracking"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.saveFilters"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.setOverrideShowUnowned"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.showAdvancedFilters(System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.toggleHideUnowned"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.toggleShinies"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.updateClearButton"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.updateFactionFilters"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.updateFiltersDisplay"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.updateGoldFilters"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.updateIsFilterBrowsing"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.updateRarityFilters"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.updateSetFilters"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.updateShinyButton"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.updateTypeFilters"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionFilters.updateUnownedButton"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.applySizing(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.collectionSort(progression.InventoryCardRecord,progression.InventoryCardRecord)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.doSyncCollection(System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.fillCollection"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.findAvailableCard(System.Boolean,System.Collections.Generic.HashSet{visuals.CardDisplay})"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.getCardCollectionColumnCount"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.getCardDisplay(progression.CardLocator)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.getCardDisplayOffsetX"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.getCardHeight"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.getCardWidth"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.onCardListScroll(System.Single)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.onScrollCardsDown"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.onScrollCardsUp"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.queueSyncCollection(System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.resetCardListPool"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.scrollCollection(System.Int32)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.setCardButtons(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.syncWholeCollectionQuantity"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionGrid.updateCardListViewportCache"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionSummary.isShowingCurrencyWithPopup"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionSummary.onCurrencyUpdate"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionSummary.updateCleanupButton"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionSummary.updateCollectionScore"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CollectionSummary.updatePrereleaseButton"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CraftingPanel.checkDECoreCommonRestriction(staticData.Card,System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CraftingPanel.checkDECurrencyCap"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CraftingPanel.getCopyLimit(staticData.Card)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CraftingPanel.onCleanup"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CraftingPanel.onClickCraftButton"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CraftingPanel.onClickDisenchantButton"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CraftingPanel.updateCurrencyTitleColor"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CraftingPanel.updateInspectCosts"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.CraftingPanel.updateWildcardDisplay"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckAutobuild.onAutobuild"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderController.loadDeckData"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderController.onInventoryUpdate"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderController.onStateUpdate"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderController.rebuildMiniCardDisplayData"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderDragging.alignToTouchPointer"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderDragging.alignToTouchPointer(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderDragging.alignToTouchPointer(visuals.MiniCardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderDragging.getInterfacePixelRatio"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderDragging.getPointerPosition"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderDragging.manageTouchDetection"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderDragging.releaseCardDraggingOnTarget"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderDragging.releaseMiniCardDraggingOnTarget"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderDragging.setCardDraggingMode(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderDragging.setMiniCardDraggingMode(visuals.MiniCardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderDragging.syncCardListScrollLock"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderDragging.syncMiniCardListScrollLock"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderDragging.tryPlaceAboveTutorial(engine.Node)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderFilter.onPanelClose"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderFilter.setOpen(System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderLook.onAspectRatioUpdate"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderLook.setSkin"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderModes.onCardsHeaderButton"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderModes.onCraftHeaderButton"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderModes.onDecksHeaderButton"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderModes.setMode(decks.DeckBuilderMode,System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderModes.setOptionsMenu(System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderModes.updateAutobuildButton"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderModes.updateNewDeckButton"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderModes.updateTabs"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckBuilderModes.updateTipsButton"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCardList.fillMiniCards(System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCardList.fillMiniCardsClean"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCardList.getMiniCardGroup(System.Int32,System.Boolean,staticData.Card,System.Boolean@)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCardList.onMiniCardPointerEnter(visuals.MiniCardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCardList.onMiniCardPointerExit(visuals.MiniCardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCardList.onMiniCardRightClick(visuals.MiniCardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCardList.setCurrentDeckCardQuickInspect(visuals.MiniCardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCardList.setDeckCardSize(visuals.MiniCardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCardList.showMiniCardFlyAway(progression.CardLocator)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCardList.showMiniCardFlyIn(progression.CardLocator,visuals.CardDisplay,System.Boolean,System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCardList.syncMiniCardCost(visuals.MiniCardDisplay,System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCardList.syncMiniCardMaterial(visuals.MiniCardDisplay,decks.MiniCardGroup)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCreation.autoFilter(System.Collections.Generic.IEnumerable{staticData.Faction})"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCreation.onNewDeck"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCreation.onCreateDeck"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckCreation.onDeckRecipe"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.doAddCard(visuals.CardDisplay,System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.doAddCard(visuals.MiniCardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.doRemoveCard(visuals.MiniCardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.getAllFactionsIncludingSplash(battle.UserDeckInstance)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.getColorSplashLimit"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.getDeckFactionLimit"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.onCardClick(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.onMiniCardClick(visuals.MiniCardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.onMiniCardQuantityClick(visuals.MiniCardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.onMiniCardQuantityRightClick(visuals.MiniCardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.onNewFlagClick(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.removeCard(System.Int32,System.Boolean,decks.MiniCardGroup@)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.silentMarkAsSeen(visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.syncCollectionQuantity(progression.CardLocator)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.syncCollectionQuantityFromDeck"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.testFactionValidity(battle.UserDeckInstance,staticData.Card)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.tryAddCard(staticData.Card,System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckEditing.updateDeckCounters"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckListPanel.editDeck(battle.UserDeckInstance)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckListPanel.fillDeckList"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckListPanel.releaseDecks"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckListPanel.updateDeckListSize"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckOptions.onChangeBox"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckOptions.onChangeCastle"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckOptions.onCloseOptions"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckOptions.onCollectionScore"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckOptions.onDeckBuilderTips"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckOptions.onDelete"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckOptions.onNameEntrySubmit(System.String)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckOptions.onOptions"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckOptions.updateCustomBox"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckOptions.updateCustomCastle"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckOptions.updateFactionListDisplay"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckReordering.manageDeckDragging"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckReordering.setDeckDraggingMode(decks.DeckDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckSaving.closeCurrentDeck"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckSaving.hasUnsavedChanged"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckSaving.onBackButton"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckSharing.doImport(System.String)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckSharing.onExport"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.DeckSharing.onImportDeck"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.LobbyEventDeckMode.getTimeRemaining"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.LobbyEventDeckMode.getTimerDisplayAt"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.LobbyEventDeckMode.onEventLockIn"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.LobbyEventDeckMode.showTimerTurnTick"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.LobbyEventDeckMode.startLobbyEventMode"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:decks.LobbyEventDeckMode.updateEventTimer"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:lobby.ChatBlacklistManager.scan(System.String,System.Collections.Generic.IReadOnlyList{System.String},System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:lobby.LobbyDraftPickedColumn.showMiniCardFlyIn(System.ValueTuple{System.Int32,System.Boolean},visuals.CardDisplay)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:lobby.LobbyDraftPickedColumn.updateDeckContainer"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:lobby.LobbyDraftPickedColumn.updateInventory(protocol.LobbyEventMemberPrivateData,System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:lobby.LobbyDraftTable.drawTable"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:lobby.LobbyDraftTable.updateTable"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:lobby.LobbyEventPanel.onEventEditDeck"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:lobby.LobbyEventPanel.onStartEvent"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:lobby.LobbyEventPanel.updateEventOverview"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:lobby.LobbyPlayerContextWindow.onSendChallenge(System.UInt32)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:lobby.LobbyPlayerContextWindow.onSendChallengeAck(lobby.RequestMatchResult)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:menus.AdvancedButton.forcePointerExit"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:menus.PopupDisplay.close(System.Action)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:menus.PreorderAdPopup.removeAll(engine.Node)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:menus.ShopItemPriceButtons.setPriceText(engine.Label,System.Int32)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:menus.ShopItemPriceButtons.setPriceText(engine.Label,System.String)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:menus.ShopPriceDisplay.drawPrice(staticData.CurrencyType,System.Int32,System.Boolean,System.Int32,System.Int32)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:menus.ShopPriceDisplay.setPriceText(engine.Label,System.Int32)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:modes.AsyncDraftScreenController.cardPickScale"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:modes.AsyncDraftScreenController.cardPickSpacing"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:modes.DraftMatchPage.updateCastle"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:modes.DraftMatchPage.updateFactions"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:modes.DraftMatchPage.updateMatches"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:modes.DraftOffer.isMatch``1(``0[],``0[])"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:modes.DraftOffer.releaseFactionPicks"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:modes.DraftOffer.releasePicks"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:modes.DraftOffer.updatePicks"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:network.TCPHandler.disconnect"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:network.TCPHandler.fullReset"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:progression.OpenPacksScreenController.showOpeningView(System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:progression.OpenPacksScreenController.showOverview(System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:progression.OpenPacksScreenController.showShards(System.Boolean)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:progression.OpenPacksScreenController.updateButtons"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:progression.PackReveal.onContinue"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:progression.PackReveal.releaseCards"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:progression.PackReveal.showCardsEarned(progression.OpenPackResult)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:progression.PackReveal.updateContinueButton"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:progression.RewardPopups.showWeeklyLeaderboardUpdatePopup(System.Int32,System.Int32)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:shop.ShopContentsInspector.getDisplayCount(staticData.Reward)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:shop.ShopPurchaseFlows.onBuyResult(shop.PurchaseResult)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:shop.ShopPurchaseFlows.onClickDailyCard(menus.ShopItemDailyDealCard,staticData.CurrencyType)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:shop.ShopPurchaseFlows.onClickShopCastle(menus.ShopCastleOffer)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:shop.ShopPurchaseFlows.onClickShopDeck(menus.ShopItemDeck)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:shop.ShopPurchaseFlows.onGiftCode"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:shop.ShopPurchaseFlows.standardItemClick(staticData.Shop)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:shop.ShopPurchaseFlows.standardItemClickWithCurrency(staticData.Shop,staticData.CurrencyType)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:shop.ShopScreenController.gatherItemList"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:shop.ShopScreenController.getTabItems(staticData.ShopTab)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:shop.ShopScreenController.onUpdateItems"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:tutorial.DeckBuilderLessons.canDoDeckCardTutorial(System.Int32)"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~M:tutorial.DeckBuilderLessons.getDeckCardTutorialDeck"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:lobby.LobbyDraftScreenController._cardDisplayManager"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:lobby.LobbyDraftScreenController._lobbyHook"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:lobby.LobbyEventDeckManager._decksHelper"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:lobby.LobbyEventDeckManager._lobbyEventInventory"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:lobby.LobbyEventDeckManager._lobbyHook"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:lobby.LobbyEventDeckManager._popupsController"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:lobby.LobbyEventDeckManager._signalBus"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:lobby.LobbyEventDeckManager._staticDataManager"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:lobby.LobbyEventDeckManager._tcpServices"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:lobby.LobbyEventInventory._cardInventoryHelper"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:lobby.LobbyEventInventory._lobbyHook"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:lobby.LobbyEventInventory._staticDataManager"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:lobby.LobbyScreenController._battleServerManager"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:lobby.LobbyScreenController._userCustomizeManager"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:lobby.LobbySearchScreenController._matchmakingService"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:modes.AsyncDraftScreen._eventManager"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:modes.AsyncDraftScreen._staticDataLoader"
)]
[assembly: SuppressMessage(
    "Style",
    "IDE1006",
    Justification = "A documented name.",
    Scope = "member",
    Target = "~P:modes.AsyncDraftScreen._timer"
)]
