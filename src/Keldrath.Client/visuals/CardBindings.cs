/*
 * Registers the implementations behind card faces, decks, packs, materials, fonts and screenshots
 * with the app's context, which has to happen before any of them is asked for.
 */
namespace visuals;

/// <summary>Card faces, their texts and their art.</summary>
public static class CardBindings
{
    public static void BindCards(this Context app)
    {
        // One CardImageManager registration serves both interfaces, so that the caches belong to
        // the manager that displays the cards.
        app.Bind<ICardDisplayManager, CardImageManager>().Also<ICardCaches>().Shared();
        app.Bind<ICardFontSizeCache, CardFontSizeCache>();
        app.Bind<ICardSprites, CardSprites>().Shared();
        app.Bind<ICardConfigLoader, CardConfigLoader>().Shared();
        app.Bind<CardArt>().Shared();
        app.Bind<IMiniCardManager, MiniCardManager>().Shared();
        app.Bind<IDeckCardManager, DeckCardManager>().Shared();
        app.Bind<MiniCardFiller>();
        app.Bind<IDeckBoxSprites, DeckBoxSprites>().Shared();
        app.Bind<IPackSprites, PackSprites>().Shared();

        app.Bind<IMaterialManager, MaterialManager>().Shared();
        app.Bind<IFontsManager, FontsManager>().Shared();
        app.Bind<IScreenshotManager, ScreenshotManager>().Shared();
    }
}
