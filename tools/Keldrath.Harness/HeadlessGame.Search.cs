namespace harness;

public sealed partial class HeadlessGame
{
    /// <summary>From the main menu, clicks on to the choice of a battle.</summary>
    /// <param name="practice">Goes on to the practice tab, where the screen opens on the search for an opponent.</param>
    public modes.BattleSearchScreen ToBattleSearch(bool practice = true)
    {
        Host.Click(WaitForScreen<MainMenuController>().screenRef.playButton.theButton);
        var screen = WaitForScreen<modes.BattleSearchController>().screenRef;
        Host.RunFor(0.5);
        if (practice && !screen.practiceTabButton.isSelected)
        {
            Host.Click(screen.practiceTabButton.button);
            Host.RunFor(0.5);
        }
        return screen;
    }
}
