namespace campaign;

/// <summary>How far the player has come in the campaign.</summary>
public static class CampaignProgressBindings
{
    public static void BindCampaignProgress(this Context app)
    {
        app.Bind<IUserCampaignManager, UserCampaignManager>().Also<ICampaignProgressPort>().Shared();
        app.Bind<LoadUserCampaignDataExecutor>();
        app.Bind<CampaignProgressFile>();
        app.Bind<ICampaignScreenUIState, CampaignScreenUIState>().Shared();
    }
}
