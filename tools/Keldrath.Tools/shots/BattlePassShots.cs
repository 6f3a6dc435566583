/*
 * Goes through the battle pass screen in one game and saves a picture after each step. The steps
 * share that game, so each popup is cleared before the next click, and the claim comes last
 * because it changes the track that the earlier pictures show.
 */
using progression;

namespace tools;

/// <summary>The battle pass track, its popups, and the track once the premium track is bought.</summary>
sealed class BattlePassShots : IShots
{
    public void Take(Studio studio)
    {
        if (!studio.WantsFamily("pass-"))
            return;

        using var game = studio.NewGame().ToMainMenu();
        var host = game.Host;
        var popups = game.Get<IPopupsController>();
        var pass = game.ToBattlePass();
        shoot("pass-track");
        host.Do(() => pass.screenRef.scrollRect.Progress = 1);
        shoot("pass-track-end");
        host.Do(() => pass.screenRef.scrollRect.Progress = 0);

        host.Click(pass.track.PremiumTiles[3].button);
        shoot("pass-inspect");
        host.Do(popups.ClearAll);
        host.Click(pass.track.PremiumTiles[1].button);
        shoot("pass-inspect-packs");
        host.Do(popups.ClearAll);

        host.Click(pass.screenRef.buyButton);
        shoot("pass-unlock");
        host.Do(popups.ClearAll);

        host.Do(() => popups.Show<BattlePassCompletePopup>());
        shoot("pass-complete");
        host.Do(popups.ClearAll);

        host.Click(pass.track.FreeTiles[1].button);
        // Saves after 0.1 seconds instead of going through shoot, whose 0.6 seconds would let the
        // claim run further before the picture.
        host.RunFor(0.1);
        studio.Save("pass-claiming", host);
        game.DismissPopups();
        shoot("pass-claimed");

        void shoot(string name)
        {
            host.RunFor(0.6);
            studio.Save(name, host);
        }
    }
}
