namespace harness;

public sealed partial class HeadlessGame
{
    /// <summary>From the main menu, clicks on Cards and waits for the deck builder.</summary>
    public decks.DeckBuilderController ToDeckBuilder()
    {
        Host.Click(WaitForScreen<MainMenuController>().screenRef.cardsButton.theButton);
        var builder = WaitForScreen<decks.DeckBuilderController>();
        Host.RunFor(0.5);
        return builder;
    }
}
