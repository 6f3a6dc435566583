/*
 * Registers the campaign's services in the app's context: progress, mission results and story
 * playback, with only the story loader not marked shared here.
 */
namespace campaign;

/// <summary>Missions and their story scenes.</summary>
public static class CampaignBindings
{
    public static void BindCampaign(this Context app)
    {
        app.BindCampaignProgress();
        app.Bind<IMissionResult, MissionResult>().Shared();
        app.Bind<IStorytellingManager, StorytellingManager>().Shared();
        app.Bind<IStorytellingLoader, StorytellingLoader>();
    }
}
