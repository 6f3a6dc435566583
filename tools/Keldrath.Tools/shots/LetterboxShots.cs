/*
 * Resizes a headless game's window to three shapes and saves the main menu, a list of other menus
 * and a battle in each. One game serves them all, so the order is main menu, then each wanted
 * screen, then back to the main menu to enter the battle.
 */
namespace tools;

/// <summary>
/// The menus and a battle after the window has taken another shape: bars frame the battle, and each menu's controls
/// keep to the widest shape the menus are laid out for.
/// </summary>
sealed class LetterboxShots : IShots
{
    /// <summary>
    /// Width over height runs from about 2.37 for "wide" through 1 for "square" to 1.33 for "tall".
    /// The name ends the picture's name, as in "letterbox-menu-wide".
    /// </summary>
    static readonly (string name, int width, int height)[] shapes =
    [
        ("wide", 2560, 1080),
        ("square", 1080, 1080),
        ("tall", 1024, 768),
    ];

    static readonly ScreenId[] menus =
    [
        ScreenId.deckBuilder,
        ScreenId.account,
        ScreenId.playerProfile,
        ScreenId.shop,
        ScreenId.openPacks,
        ScreenId.battlePass,
        ScreenId.leaderboard,
        ScreenId.battleSearch,
        ScreenId.campaignSelector,
        ScreenId.lobbySearch,
        ScreenId.asyncDraft,
    ];

    public void Take(Studio studio)
    {
        if (!studio.WantsFamily("letterbox-"))
            return;

        studio.Playing("letterbox-", game =>
        {
            game.ToMainMenu();
            foreach (var (name, width, height) in shapes)
                shoot(game.Host, "letterbox-menu-" + name, width, height);

            var state = game.Get<IMasterStateController>();
            // A screen is visited only if one of its pictures is wanted, which spares the trip and
            // the wait for the others.
            foreach (var screen in menus.Where(screen => studio.WantsFamily($"letterbox-{screen}-")))
            {
                game.Host.Await(() => state.GoToScreenAsync(screen));
                game.Host.RunFor(1);
                foreach (var (name, width, height) in shapes)
                    shoot(game.Host, $"letterbox-{screen}-{name}", width, height);
                game.DismissPopups();
                // The studio's own size is put back, so that the next screen is not entered in the
                // last shape used here.
                game.Host.Do(() => game.Host.ScreenSize = new(studio.Size.width, studio.Size.height));
            }

            game.Host.Await(() => state.GoToScreenAsync(ScreenId.main));
            game.EnterBattle();
            foreach (var (name, width, height) in shapes)
                shoot(game.Host, "letterbox-battle-" + name, width, height);
        });

        void shoot(HeadlessHost host, string name, int width, int height)
        {
            // Checked before resizing, so an unwanted picture costs neither a change of shape nor
            // the second of game time that lets the layout settle.
            if (!studio.Wants(name))
                return;
            host.Do(() => host.ScreenSize = new(width, height));
            host.RunFor(1);
            studio.Save(name, host);
        }
    }
}
