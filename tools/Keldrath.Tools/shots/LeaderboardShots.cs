/*
 * Saves pictures of the global and friends leaderboards and of two popups, all from one headless
 * game. Each board is shot only once its entries have come in. The long names are done last,
 * because other games must first join the same server and rename their players.
 */
using account;
using progression;

namespace tools;

/// <summary>Both leaderboards, and the popups that show a board or a score.</summary>
sealed class LeaderboardShots : IShots
{
    /// <summary>Twenty letters, the most a name may have; the wide ones first.</summary>
    static readonly string[] longestNames =
    [
        "WWWWWWWWWWWWWWWWWWWW",
        "Wilhelmina Mossgrave",
        "Goosekeeper of Fenby",
        "MMMMMMMMMM MMMMMMMMM",
    ];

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
        // Both halves are needed: the lines of the global board could satisfy the count alone
        // before the tab has changed.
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
        host.Do(popups.ClearAll);

        // Asked for separately, since this picture costs one more game for each of the four names.
        if (studio.Wants("leaderboard-long-names"))
        {
            foreach (var name in longestNames)
                joinAs(name);
            host.Click(board.screenRef.backButton);
            // The board has been loaded already, so the cache is emptied before it is opened
            // again; otherwise the old entries could come back without the new names.
            game.Get<ILeaderboardManager>().ClearCache();
            board = game.ToLeaderboard();
            // More than four means at least five lines: room for the four renamed players and one
            // more.
            host.RunUntil(() => board.EntryLines.Count > longestNames.Length);
            shoot("leaderboard-long-names");
        }

        // Another player on the same server, under a name as long as the game allows.
        void joinAs(string name)
        {
            using var other = studio.NewGame(sharesServerOf: game).ToMainMenu();
            var version = other.Get<IStaticDataLoader>().LatestVersion;
            var accounts = other.Get<IUserAccountManager>();
            // A refused name stops the run here, where the message tells which it was, and not
            // later in a wait for lines that cannot come.
            if (!other.Host.Await(() => accounts.TryChangeUsername(name, version)))
                throw new InvalidOperationException($"The server would not rename a player {name}.");
        }

        void shoot(string name)
        {
            host.RunFor(0.6);
            studio.Save(name, host);
        }
    }
}
