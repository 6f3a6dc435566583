namespace harness;

public sealed partial class HeadlessGame
{
    /// <summary>From the main menu, clicks on to the choice of a battle.</summary>
    public modes.BattleSearchScreen ToBattleSearch()
    {
        Host.Click(WaitForScreen<MainMenuController>().screenRef.playButton.theButton);
        var screen = WaitForScreen<modes.BattleSearchController>().screenRef;
        Host.RunFor(0.5);
        return screen;
    }
}
