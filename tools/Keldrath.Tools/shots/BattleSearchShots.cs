/*
 * Walks one game through the battle search screen, from the practice tab with its missions to the
 * multiplayer tab and two popups. A deck is chosen before the missions are clicked, and the deck
 * popup is cleared before the matchmaking popup opens, so the order of steps matters.
 */
using modes;

namespace tools;

/// <summary>Choosing a deck and a battle.</summary>
sealed class BattleSearchShots : IShots
{
    public void Take(Studio studio)
    {
        if (
            !studio.Wants(
                "search-practice",
                "search-opponent-",
                "search-multiplayer",
                "search-deck-popup",
                "search-matchmaking"
            )
        )
            return;

        using var game = studio.NewGame();
        var (host, screen) = (game.Host, game.ToMainMenu().ToBattleSearch());
        shoot("search-practice");

        host.Click(screen.decks.Tiles[0].button);
        foreach (var choice in screen.missionButtons)
        {
            host.Click(choice.button);
            // Takes the pointer off the button just clicked, so that the picture shows the choice
            // without a pointer resting on it.
            host.MoveTo(Vector2.Zero);
            shoot("search-opponent-" + choice.missionConfig.referenceName);
        }

        host.Click(screen.multiplayerTabButton.button);
        shoot("search-multiplayer");

        var popups = game.Get<IPopupsController>();
        host.Do(() => popups.Show<DeckSelectPopup>(popup => popup.SetMode(GameModeType.none)));
        shoot("search-deck-popup");

        host.Do(() => popups.ClearAll());
        host.Do(() => popups.Show<MatchmakingPopup>(_ => { }));
        shoot("search-matchmaking");

        void shoot(string name)
        {
            host.RunFor(0.6);
            studio.Save(name, host);
        }
    }
}
