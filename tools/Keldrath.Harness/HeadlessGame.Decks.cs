namespace harness;

public sealed partial class HeadlessGame
{
    /// <summary>From the main menu, clicks on Cards and waits for the deck builder.</summary>
    /// <param name="settle">Runs a moment more, until what the screen starts has come to rest.</param>
    public decks.DeckBuilderController ToDeckBuilder(bool settle = true)
    {
        Host.Click(WaitForScreen<MainMenuController>().screenRef.cardsButton.theButton);
        var builder = WaitForScreen<decks.DeckBuilderController>();
        if (settle)
            Host.RunFor(0.5);
        return builder;
    }
}
