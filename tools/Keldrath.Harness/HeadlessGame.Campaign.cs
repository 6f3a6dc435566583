using modes;

namespace harness;

public sealed partial class HeadlessGame
{
    /// <summary>From the main menu, clicks on to the choice of a story mission.</summary>
    public CampaignSelectorScreen ToCampaign()
    {
        Host.Click(WaitForScreen<MainMenuController>().screenRef.campaignButton.theButton);
        var screen = WaitForScreen<CampaignSelectorController>().screenRef;
        Host.RunFor(0.5);
        return screen;
    }
}
