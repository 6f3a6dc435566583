/*
 * Pictures the hub's popups first and then two whole screens, all from one game that has reached
 * the main menu. The local shoot serves both: for a popup it runs the opening action, for a screen
 * that GoToScreenAsync has already brought up it is given none. It clears the popups after each
 * picture.
 */
namespace tools;

/// <summary>The account screen, and the hub's popups for icons, replays and news.</summary>
sealed class ProfileShots : IShots
{
    /// <summary>
    /// Each has to match a name given to shoot, which adds the same "profile-" prefix.
    /// </summary>
    static readonly string[] names = ["icons", "icon-offer", "no-replays", "replays", "news", "account", "page"];

    public void Take(Studio studio)
    {
        if (!studio.Wants([.. names.Select(name => "profile-" + name)]))
            return;

        using var game = studio.NewGame().ToMainMenu();
        var (host, popups) = (game.Host, game.Get<IPopupsController>());
        var data = game.Get<IStaticDataLoader>();
        var opts = new PopupOptions { staticVersion = data.LatestVersion };
        var forSale = data.Latest.PlayerIconsOrdered.First(icon => !icon.isNotBuyable);

        shoot("icons", () => popups.Show<CustomizePopup>(opts: opts));
        shoot("icon-offer", () => popups.Show<PlayerIconUnlockPopup>(offer => offer.Load(forSale), opts));
        shoot("no-replays", () => popups.Show<ReplayPopup>(opts: opts));
        // Has to come after the no-replays picture, which needs the list still empty.
        storeReplays(game.Get<IFileDataSystem>());
        shoot("replays", () => popups.Show<ReplayPopup>(opts: opts));
        // The news is fetched before its popup opens, so that the picture does not depend on how
        // long loading takes.
        host.Await(game.Get<INewsManager>().RequireNewsData);
        shoot("news", () => popups.Show<NewsPopup>());

        var state = game.Get<IMasterStateController>();
        host.Await(() => state.GoToScreenAsync(ScreenId.account));
        shoot("account");
        host.Await(() => state.GoToScreenAsync(ScreenId.playerProfile));
        shoot("page");

        void shoot(string name, Action? open = null)
        {
            host.Do(() => open?.Invoke());
            host.RunFor(0.6);
            studio.Save("profile-" + name, host);
            host.Do(popups.ClearAll);
        }
    }

    static void storeReplays(IFileDataSystem files)
    {
        // Index counts from 0, so the three rivals get icons 4, 5 and 6 and factions 2, 3 and 4.
        foreach (var (index, rival) in ((string[])["Sir Bramble", "Goosekeeper of Upper Fen", "Mab"]).Index())
        {
            var file = new ReplayDataFile
            {
                playerName1 = "Hild",
                playerName2 = rival,
                playerIcon1 = 3,
                playerIcon2 = 4 + index,
                factions1 = [1, 6],
                factions2 = [2 + index],
                timeString = $".03-0{index + 1}-2026_9-05-PM",
            };
            files.SaveFile(SaveReplay.Directory + ReplayFileName.Of(file), file);
        }
    }
}
