namespace tools;

/// <summary>The main menu and a battle after the window has taken another shape: bars frame the battle.</summary>
sealed class LetterboxShots : IShots
{
    static readonly (string name, int width, int height)[] shapes = [("wide", 2560, 1080), ("square", 1080, 1080)];

    public void Take(Studio studio)
    {
        if (!studio.WantsFamily("letterbox-"))
            return;

        studio.Playing("letterbox-", game =>
        {
            game.ToMainMenu();
            foreach (var (name, width, height) in shapes)
                shoot(game.Host, "letterbox-menu-" + name, width, height);

            game.EnterBattle();
            foreach (var (name, width, height) in shapes)
                shoot(game.Host, "letterbox-battle-" + name, width, height);
        });

        void shoot(HeadlessHost host, string name, int width, int height)
        {
            host.Do(() => host.ScreenSize = new(width, height));
            host.RunFor(1);
            studio.Save(name, host);
        }
    }
}
