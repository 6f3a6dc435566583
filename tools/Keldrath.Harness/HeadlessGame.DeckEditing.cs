/*
 * Gets a deck's list on show in two ways. EditDeck puts a deck into an existing deck builder and
 * switches it to edit mode; ShowDeckPanel builds a bare screen around the shared panel, handing it
 * the widgets and callbacks it works with. Neither clicks through menus.
 */
using static menus.Widgets;

namespace harness;

public sealed partial class HeadlessGame
{
    /// <summary>Opens a deck in the deck builder for editing, as picking its tile would, and waits for its list.</summary>
    public decks.DeckBuilderController EditDeck(decks.DeckBuilderController builder, UserDeckInstance deck)
    {
        Host.Do(() =>
        {
            (builder.currentDeck, builder.originalDeckState) = (deck, deck.Clone());
            // The builder holds the caller's own deck, with a clone as its original state, before
            // the list is rebuilt and the mode changes.
            builder.RebuildMiniCardDisplayData();
            builder.modes.SetMode(decks.DeckBuilderMode.deckEdit);
        });
        Host.RunFor(0.5);
        return builder;
    }

    /// <summary>A screen that shows a deck's list through the shared panel, as another screen than the deck builder would.</summary>
    public decks.DeckDisplayShared ShowDeckPanel(List<UserCard> cards, Func<int> hero)
    {
        // The cast is needed for the members set below, so a replacement bound to the interface
        // must derive from this class.
        var panel = (decks.DeckDisplayShared)Get<decks.IDeckDisplayShared>();
        var content = Column(6).Packed(Anchor.Top);
        var scroll = Scrolling(content);
        var (mini, large) = (new decks.CurveDisplay(36, textSize: 18), new decks.CurveDisplay(48, textSize: 24));
        var popup = Panel(large.Sized(440, 260)).Anchored(Anchor.Centre);
        var button = Pressable(mini.Sized(352, 72));
        // The assignments inside the tree both place a widget and hand it to the panel.
        var anchor = Screen(
            Panel(
                    panel.aboveCards = Column(6),
                    Row(panel.totalCardsCounter = Outlined(), panel.factionTileList = new decks.FactionRow(48)),
                    scroll.Sized(420, 620),
                    button
                )
                .Anchored(Anchor.Right, -24),
            popup,
            panel.quickInspectBackground = Dimmer(0.5f).Node.Hidden()
        );
        anchor.Under(Get<Stage>().Root);
        (panel.miniCardsContent, panel.editModeScrollArea, panel.quickInspectAnchor) = (content, scroll, anchor);
        (panel.deckCardFlyinContainer, panel.goldCurveMiniDisplay, panel.goldCurveLargeDisplay) = (anchor, mini, large);
        (panel.goldCurveButton, panel.goldCurvePopup) = (button, popup);
        (panel.GetCardList, panel.GetHero, panel.GetDeckSizeLimit) = (() => cards, hero, () => 30);
        // Worked out from the caller's list at each call, so later changes count: red, red, blue
        // gives two factions.
        panel.GetFactionList = () => [.. cards.Select(entry => entry.cardData.color).Distinct()];
        panel.staticVersion = Get<IStaticDataLoader>().LatestVersion;
        // Comes after the widgets, callbacks and version are assigned.
        panel.Setup();
        panel.SyncAll(true);
        return panel;
    }
}
