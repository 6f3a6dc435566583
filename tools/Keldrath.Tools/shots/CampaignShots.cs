/*
 * Saves the campaign screen before and after some missions are won, then a story scene, all in one
 * game whose progress carries over from step to step. The sheet of actors is separate: studio.Shot
 * gives showCast a host, and it loads the art itself.
 */
using campaign;
using visuals;

namespace tools;

/// <summary>Choosing a story mission, and its scenes.</summary>
sealed class CampaignShots : IShots
{
    public void Take(Studio studio)
    {
        if (!studio.Wants("campaign-start", "campaign-later", "campaign-scene", "campaign-cast"))
            return;

        using var game = studio.NewGame();
        var host = game.Host;
        var screen = game.ToMainMenu().ToCampaign();
        shoot("campaign-start");

        var progress = game.Get<IUserCampaignManager>();
        var missions = screen.missionButtons.ConvertAll(button => button.missionConfig);
        // Reports the first four missions as won, so there must be at least four. Going back and
        // entering again gives a screen opened after that progress.
        host.Do(() => missions[..4].ForEach(mission => progress.ReportMatchVictory(mission, screen.staticVersion)));
        host.Click(screen.backButton);
        screen = game.ToCampaign();
        shoot("campaign-later");

        host.Click(screen.playButton);
        var story = game.Get<IStorytellingManager>();
        host.RunUntil(() => story.IsShowing, seconds: 60);
        // Three rounds of waiting and clicking the middle of the screen move the scene on from its
        // opening before the picture.
        for (var line = 0; line < 3; line++)
        {
            host.RunFor(1.5);
            host.Click(host.ScreenSize / 2);
        }
        shoot("campaign-scene");

        studio.Shot("campaign-cast", showCast);

        void shoot(string name)
        {
            host.RunFor(1.5);
            studio.Save(name, host);
        }
    }

    static void showCast(HeadlessHost host)
    {
        string[] names = ["hedge_knight", "bare_king", "apple_granny", "toll_troll", "captain_brine", "storm_queen"];
        string[] moods = ["", "happy", "pleased", "angry", "stern", "shocked", "sad", "sly"];
        // Keys run name by name, and the grid is as wide as the list of moods, so each row is one
        // actor: 6 rows of 8, or 48 pictures.
        var keys = names.SelectMany(name => moods.Select(mood => ArtKeys.Actor(name, mood))).ToList();

        host.Do(() => ArtSource.Install(host.Stage.Assets));
        host.Await(() => Task.WhenAll(keys.Select(host.Stage.Assets.Load<Sprite>)));
        host.Show(Screen(Backdrop(), Grid(new(220, 164), moods.Length, keys.Select(key => Picture(key).Scaled(1.3f)))));
        host.RunFor(0.2);
    }
}
