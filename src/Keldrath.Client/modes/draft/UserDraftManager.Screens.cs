/*
 * Shows the player how a draft run stands once one of its matches has ended, and brings them back
 * into the draft screen when asked to. showProgress reloads the run first, hands a copy of it to
 * fill through the popup controller, and completes the run if that match was the last.
 */
namespace modes;

// What the player is shown after a match of the run, and when the server disagrees about it.
public sealed partial class UserDraftManager
{
    public required IEventManager eventManager { get; init; }
    public required IPopupsController popups { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required IMainThreadTimer timer { get; init; }

    async Task showProgress()
    {
        WriteLog("DRAFT MATCH ENDED");
        if (!await this.Reload())
            return;

        // The popup gets a clone, because it is presented later and a server answer overwrites
        // Data in place. Whether the run is over is also settled here, before EndDraft can change
        // its state.
        var (run, isFinal) = (Data.Clone(), IsAllMatchesComplete());
        var name = isFinal ? "AsyncDraftCompletePopup" : "AsyncDraftProgressPopup";
        if (popups.Exists(name))
            popups
                .PresentAfterBattle<IAsyncDraftCompletePopup>(name, staticDataLoader.LatestVersion, popup =>
                    fill(popup, run, isFinal)
                )
                .Forget();
        if (isFinal)
            EndDraft();
    }

    void fill(IAsyncDraftCompletePopup popup, DraftData run, bool isFinal)
    {
        popup.title.Text = textManager.GetText("systemEvent.title." + eventManager.Data.eventType);
        if (!isFinal)
            popup.body.Text = textManager
                .GetText("draftProgress.body")
                .Replace("##wins##", $"{economy.draft_maxWins}")
                .Replace("##losses##", $"{economy.draft_maxLosses}");
        popup.ShowMatches(run, transition: true, isFinal);
    }

    async Task reenterDraftScreen()
    {
        // Going by way of the main screen makes the player enter the draft screen again.
        await stateController.GoToScreenAsync(ScreenId.main);
        await timer.AwaitSec(1);
        await stateController.GoToScreenAsync(ScreenId.asyncDraft);
    }
}
