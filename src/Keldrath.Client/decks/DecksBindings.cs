/*
 * Wires the deck services, popups and the deck builder screen into the app's context through one
 * extension method, BindDecks, which only registers and creates nothing itself.
 */
namespace decks;

/// <summary>The player's decks.</summary>
public static class DecksBindings
{
    public static void BindDecks(this Context app)
    {
        // The decks, their order and the copies last taken by the server live in fields of the
        // manager, so it is shared, and it is bound as the stored-decks port too, so that whoever
        // asks through either interface reads the same decks.
        app.Bind<IUserDecksManager, UserDecksManager>().Also<IStoredDecksPort>().Shared();
        app.Bind<LoadDecksExecutor>();
        app.Bind<IDecksHelper, DecksHelper>().Shared();
        app.Bind<UnownedCopies>().Shared();
        app.Bind<IDeckExporter, DeckExporter>().Shared();
        app.Bind<IAutobuildService, AutobuildService>().Shared();
        app.Bind<IDeckDisplayHelper, DeckDisplayHelper>();
        app.Bind<IDeckDisplayShared, DeckDisplayShared>();
        app.Bind<IDeckBuilderSettings, DeckBuilderSettings>().Shared();
        app.Bind<DeckBuilderEntry>().Shared();
        app.Bind<DeckCovers>().Shared();
        app.AddPopup<DeckRecipePopup>();
        app.AddPopup<NewDeckPopup>();
        app.AddPopup<DeckBoxSelectPopup>();
        app.AddPopup<DeckCastleSelectPopup>();
        app.AddPopup<CastleUnlockPopup>();
        app.AddPopup<DeckBoxUnlockPopup>();
        app.AddPopup<DeckCodeImportPopup>();
        app.AddPopup<DeckCodeInvalidPopup>();
        app.AddPopup<DeckCodePopup>();
        app.AddPopup<DeckBuilderTipsPopup>();
        app.AddScreen<DeckBuilderScreen, DeckBuilderController>(ScreenId.deckBuilder);
    }
}
