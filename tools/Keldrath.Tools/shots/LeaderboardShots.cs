using progression;

namespace tools;

/// <summary>Both leaderboards, and the popups that show a board or a score.</summary>
sealed class LeaderboardShots : IShots
{
    public void Take(Studio studio)
    {
        if (!studio.WantsFamily("leaderboard-"))
            return;

        using var game = studio.NewGame().ToMainMenu();
        var host = game.Host;
        var board = game.ToLeaderboard();
        host.RunUntil(() => board.EntryLines.Count > 0);
        shoot("leaderboard-global");

        host.Click(board.screenRef.friendsTabButton.button);
        host.RunUntil(() =>
            board.currentTab == LeaderboardScreenController.TabId.friends && board.EntryLines.Count > 0
        );
        shoot("leaderboard-friends");

        var popups = game.Get<IPopupsController>();
        host.Do(() => popups.Show<LeaderboardScoreUpdatePopup>(popup => popup.SetScores(1200, 1250, 0)));
        shoot("leaderboard-score-update");
        host.Do(popups.ClearAll);
        host.Do(() => popups.Show<LeaderboardPopup>());
        shoot("leaderboard-popup");

        void shoot(string name)
        {
            host.RunFor(0.6);
            studio.Save(name, host);
        }
    }
}
