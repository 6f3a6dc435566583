/*
 * Composes the app's container by letting each area add its bindings to this one context, the
 * framework's first. AppStartup later asks it for the hook updater and AppInit, which brings
 * nearly every service into being.
 */
namespace framework;

/// <summary>The services that live as long as the game runs. A battle's context sees those marked as shared.</summary>
public sealed class MasterContext : Context
{
    public MasterContext(Stage stage, AppSettings settings)
    {
        // Lets a service take the context itself, as AppInit does to look up services by type.
        BindInstance<Context>(this);
        this.BindFramework(stage, settings);
        this.BindMenuFramework();
        this.BindMenus();
        this.BindAudio();
        this.BindCards();
        this.BindHttp();
        this.BindSockets();
        this.BindMatches();
        this.BindAccount();
        this.BindProgression();
        this.BindDecks();
        this.BindCrafting();
        this.BindLobby();
        this.BindFriends();
        this.BindSocial();
        this.BindEmotes();
        this.BindLobbySearch();
        this.BindLobbyScreens();
        this.BindCampaign();
        this.BindModes();
        this.BindShop();
        this.BindTutorial();
        this.BindBattleLifetime(stage);
        this.BindBattlePopups();
        this.BindTouchInterface(settings);
        this.BindBoardLoaders();
        this.BindEffectLoaders();
    }
}
