namespace modes;

/// <summary>The ways to choose and start a battle.</summary>
public static class ModesBindings
{
    public static void BindModes(this Context app)
    {
        app.Bind<IUserDraftManager, UserDraftManager>().Shared();
        app.Bind<LoadDraftExecutor>();
        app.Bind<IEventManager, EventManager>().Shared();
        app.Bind<LoadEventExecutor>();
        app.AddScreen<BattleSearchScreen, BattleSearchController>(ScreenId.battleSearch);
        app.AddScreen<CampaignSelectorScreen, CampaignSelectorController>(ScreenId.campaignSelector);
        // Each entry of the draft screen gets an offer and a match page of its own.
        app.Bind<DraftOffer>().PerRequest().Shared();
        app.Bind<DraftMatchPage>().PerRequest().Shared();
        app.AddScreen<AsyncDraftScreen, AsyncDraftScreenController>(ScreenId.asyncDraft);
        app.AddPopup<DeckSelectPopup>();
        app.AddPopup<AsyncDraftStartPopup>();
        app.AddPopup("AsyncDraftProgressPopup", () => new AsyncDraftCompletePopup());
        app.AddPopup("AsyncDraftCompletePopup", () => new AsyncDraftCompletePopup());
        app.AddPopup<SystemEventBeginPopup>();
    }
}
