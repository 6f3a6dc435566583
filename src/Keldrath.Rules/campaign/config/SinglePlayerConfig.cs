using System.Numerics;

namespace campaign;

/// <summary>The root of all single-player content.</summary>
public sealed class SinglePlayerConfig
{
    /// <summary>All campaigns, in display order.</summary>
    public List<CampaignConfig> campaigns = [];

    /// <summary>The fixed decks (premade and computer decks).</summary>
    public List<DeckConfig> decks = [];

    /// <summary>All dialogue scenes.</summary>
    public List<StorytellingConfig> storytellings = [];

    /// <summary>All speaking characters.</summary>
    public List<CharacterConfig> characters = [];

    /// <summary>The named places shown on the campaign map.</summary>
    public List<LocationConfig> locations = [];

    /// <summary>Drops the disabled missions, then numbers the rest and tells each its campaign.</summary>
    public void Normalize()
    {
        var index = 0;
        foreach (var campaign in campaigns.Where(campaign => !campaign.devOnly))
        {
            campaign.missions.RemoveAll(mission => mission.isDisabled);
            foreach (var mission in campaign.missions.Where(mission => !mission.devOnly))
            {
                mission.campaignOwner = campaign;
                mission.index = ++index;
            }
        }
    }
}

/// <summary>A series of missions.</summary>
public sealed class CampaignConfig
{
    /// <summary>
    /// The campaign's name; its title's text key is "campaign.title." followed by the name (the older selector also
    /// uses "campaign.fullTitle." and "campaign.fullDesc." with the name).
    /// </summary>
    public string campaignName = "";

    /// <summary>The campaign's icon.</summary>
    public string icon = "";

    /// <summary>The campaign's icon when selected.</summary>
    public string iconSelected = "";

    /// <summary>The missions in play order.</summary>
    public List<MissionConfig> missions = [];

    /// <summary>A mission unlocks only when the previous mission of the list is complete.</summary>
    public bool sequentialUnlock = true;

    /// <summary>Campaign that must be complete before this one unlocks.</summary>
    public CampaignConfig? prereqCampaign;

    /// <summary>The campaign map does not advance to the next mission after a result.</summary>
    public bool replayableMode;

    /// <summary>A camera position for replayable mode.</summary>
    public Vector3 replayableModeCamera;

    /// <summary>
    /// The campaign is a pool of bot-battle configurations, not a playable campaign: when the server starts a bot
    /// battle, one of the missions of the first campaign with isBot whose isDraftBot matches the battle's draft flag is
    /// picked at random.
    /// </summary>
    public bool isBot;

    /// <summary>With isBot: the pool serves draft bot battles.</summary>
    public bool isDraftBot;

    /// <summary>The campaign is never shown as complete on the campaign list.</summary>
    public bool isUncompletable;

    /// <summary>
    /// The campaign is offered on the campaign selector (which lists only enabled campaigns that are neither bot pools
    /// nor the tutorial campaign).
    /// </summary>
    public bool isEnabled;

    /// <summary>The campaign holds the tutorial missions.</summary>
    public bool isTutorialCampaign;

    /// <summary>Development-only campaign: skipped by Normalize and hidden from players.</summary>
    public bool devOnly;
}
